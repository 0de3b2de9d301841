using Engine;

namespace Game.Level;

/// <summary>Always faces the camera, whatever its parent does.</summary>
public sealed class BillBoard : Behaviour
{
    protected override void Update()
    {
        var cam = runtime.Rendering.mainCamera;
        if (cam != null) transform.rotation = cam.transform.rotation;
    }
}
