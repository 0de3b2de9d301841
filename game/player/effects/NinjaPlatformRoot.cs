using Engine;

namespace Game.Player;

/// <summary>The hero's anchor on moving things: it sits where the platform is, and the hero rides as its child.</summary>
public sealed class NinjaPlatformRoot : Behaviour
{
    public SceneObject? RootedTo;

    protected override void Update()
    {
        if (RootedTo != null) transform.position = RootedTo.transform.position;
    }
}
