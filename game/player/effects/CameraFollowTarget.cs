using System.Numerics;
using Engine;

namespace Game.Player;

/// <summary>
/// Eases the camera sideways towards its target and drags the backdrop layers along by a share of
/// the camera's movement. Height is left to whoever sets it: the camera never climbs here.
/// </summary>
public sealed class CameraFollowTarget : Behaviour
{
    /// <summary>Share of the camera's movement each backdrop layer follows, farthest first.</summary>
    public static readonly float[] ParallaxFactors = { 0.8f, 0.7f, 0.5f, 0.4f, 0.3f, 0.15f };

    public SceneObject? FollowTargetOBJ;
    public float FollowSpeed = 5f;
    public SceneObject?[] BackgroundROOTS = new SceneObject?[6];
    /// <summary>Where the camera's centre may go sideways (world units): the view stops at the map's ends
    /// instead of showing the void past them. Open by default.</summary>
    public float minX = float.NegativeInfinity, maxX = float.PositiveInfinity;

    protected override void FixedUpdate()
    {
        if (FollowTargetOBJ == null) return;
        var old = transform.position;
        var n = Vector3.Lerp(old, FollowTargetOBJ.transform.position, Mathf.Clamp01(FollowSpeed * Time.deltaTime));
        transform.position = new Vector3(ClampX(n.X), old.Y, old.Z);
        var moved = transform.position - old;
        int count = Math.Min(BackgroundROOTS.Length, ParallaxFactors.Length);
        for (int i = 0; i < count; i++)
        {
            var layer = BackgroundROOTS[i];
            if (layer != null) layer.transform.Translate(moved * ParallaxFactors[i], relativeToSelf: false);
        }
    }

    /// <summary>A sideways position kept inside the ends; a map narrower than the view centres it.</summary>
    public float ClampX(float x) => minX <= maxX ? Math.Clamp(x, minX, maxX) : (minX + maxX) / 2f;
}
