using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The camera's height. The follower only moves sideways, so this eases the camera up and down after
/// the hero, never showing below the map's bottom row nor above the play area. However fast he falls
/// or rises, his whole body stays inside the view with a margin.
/// </summary>
public sealed class CameraHeight : Behaviour
{
    public Transform? target;
    /// <summary>Blend rate per second.</summary>
    public float speed = 3f;
    /// <summary>How far above the target the view centres.</summary>
    public float offset = 2.5f;
    public float minY, maxY = 30f;
    /// <summary>Least room kept between the hero's feet or head and the view's bottom or top edge.</summary>
    public float margin = 1.5f;
    /// <summary>How far his head is above the target (his feet).</summary>
    public float bodyHeight = HeroTuning.Height;
    /// <summary>While he is dead his body is moved far up; the camera stays on the corpse meanwhile.</summary>
    public Game.Player.NinjaMovementScript? hero;
    Camera2D? view;
    Rigidbody2D? targetBody;
    Transform? bodyOf;

    protected override void Awake() => view = GetComponent<Camera2D>();

    protected override void FixedUpdate()
    {
        if (target == null || hero != null && hero.isDieing && !hero.invincible) return;
        var p = transform.position;
        float feet = target.position.Y;
        float goal = Math.Clamp(feet + offset, minY, MathF.Max(minY, maxY));
        float y = p.Y + (goal - p.Y) * Mathf.Clamp01(speed * Time.deltaTime);
        // the easing lags a fall by a whole body or more: the edges hold him in, where this step's physics takes him
        if (view != null)
        {
            if (bodyOf != target) { bodyOf = target; targetBody = target.GetComponent<Rigidbody2D>(); }
            float move = targetBody != null ? targetBody.velocity.Y * Time.deltaTime : 0f;
            float half = view.orthographicSize, room = MathF.Min(margin, MathF.Max(0f, half - bodyHeight / 2f));
            float low = feet + MathF.Max(0f, move) + bodyHeight + room - half, high = feet + MathF.Min(0f, move) - room + half;
            y = Math.Clamp(y, low, MathF.Max(low, high));
        }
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
