using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>
/// Ground that gives way: <see cref="TimeToFall"/> seconds after the hero lands on it it sinks toward
/// <see cref="EndPos"/>, and 3 s after the landing it starts back up (both counted from the landing).
/// </summary>
public sealed class DatTut : Behaviour
{
    /// <summary>Seconds from the landing until it rises again.</summary>
    public const float UpAfter = 3f;

    /// <summary>Units per second.</summary>
    public float speed;
    public float TimeToFall;
    public bool tg;
    public bool falling;
    public bool uping;
    public Transform? EndPos;
    public Vector3 startPos;
    public float step;

    /// <summary>Touched and about to fall: the art shakes.</summary>
    public bool shaking => tg && !falling && !uping;

    protected override void Start()
    {
        tg = falling = uping = false;
        startPos = transform.position;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (tg || !collision.collider.CompareTag("Player")) return;
        uping = false;
        tg = true;
        Invoke(nameof(FallDown), TimeToFall);
        Invoke(nameof(Up), UpAfter);
    }

    public void FallDown() => falling = true;

    public void Up()
    {
        uping = true;
        tg = false;
        falling = false;
    }

    protected override void FixedUpdate()
    {
        if (falling && EndPos != null) MoveToward(EndPos.position);
        else if (uping) MoveToward(startPos);
    }

    void MoveToward(Vector3 goal)
    {
        var p = transform.position;
        var to = new Vector2(goal.X - p.X, goal.Y - p.Y);
        float most = speed * Time.deltaTime, d = to.Length();
        var n = d <= most || d < 1e-6f ? new Vector2(goal.X, goal.Y) : new Vector2(p.X, p.Y) + to / d * most;
        transform.position = new Vector3(n, p.Z);
    }
}
