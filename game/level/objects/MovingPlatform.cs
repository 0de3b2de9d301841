/*
 * Start records the two ends, and each FixedUpdate moves one step towards the current goal in x
 * and y, flipping OnTheMove on arrival.
 */
using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>Shuttles between where it starts and <see cref="MovePosition"/> at a steady speed, forever.</summary>
public sealed class MovingPlatform : Behaviour
{
    /// <summary>Units per second.</summary>
    public float speed;
    public Transform? MovePosition;
    Vector3 StartPosition, EndPosition;
    /// <summary>Heading back to the start.</summary>
    bool OnTheMove;

    public bool headingBack => OnTheMove;

    protected override void Start()
    {
        StartPosition = transform.position;
        // The end is copied once, so a marker parented to the platform does not drag it along;
        // without a marker both ends coincide.
        EndPosition = MovePosition != null ? MovePosition.position : StartPosition;
    }

    protected override void FixedUpdate()
    {
        var goal = OnTheMove ? StartPosition : EndPosition;
        var p = transform.position;
        var to = new Vector2(goal.X - p.X, goal.Y - p.Y);
        float step = speed * Time.deltaTime, d = to.Length();
        // Within one step it lands exactly on the goal, as the equality tests below need: step
        // 0.04 with 0.03 left does not overshoot.
        var n = d <= step || d < 1e-6f ? new Vector2(goal.X, goal.Y) : new Vector2(p.X, p.Y) + to / d * step;
        transform.position = new Vector3(n, p.Z);

        if (!OnTheMove && n.X == EndPosition.X && n.Y == EndPosition.Y) OnTheMove = true;
        else if (OnTheMove && n.X == StartPosition.X && n.Y == StartPosition.Y) OnTheMove = false;
    }
}
