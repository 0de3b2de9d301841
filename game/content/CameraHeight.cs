using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The camera's height. The follower only moves sideways, so this eases the camera up and down after
/// the hero, never showing below the map's bottom row nor above the play area.
/// </summary>
public sealed class CameraHeight : Behaviour
{
    public Transform? target;
    /// <summary>Blend rate per second.</summary>
    public float speed = 3f;
    /// <summary>How far above the target the view centres.</summary>
    public float offset = 2.5f;
    public float minY, maxY = 30f;
    /// <summary>While he is dead his body is moved far up; the camera stays on the corpse meanwhile.</summary>
    public Game.Player.NinjaMovementScript? hero;

    protected override void FixedUpdate()
    {
        if (target == null || hero != null && hero.isDieing && !hero.invincible) return;
        var p = transform.position;
        float goal = Math.Clamp(target.position.Y + offset, minY, MathF.Max(minY, maxY));
        float y = p.Y + (goal - p.Y) * Mathf.Clamp01(speed * Time.deltaTime);
        transform.position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Jumps to the goal height at once (the level's first frame).</summary>
    public void Snap()
    {
        if (target == null) return;
        var p = transform.position;
        transform.position = new Vector3(p.X, Math.Clamp(target.position.Y + offset, minY, MathF.Max(minY, maxY)), p.Z);
    }
}
