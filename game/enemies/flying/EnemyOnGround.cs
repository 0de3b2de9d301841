using System.Numerics;
using Engine;

namespace Game.Enemies.Flying;

/// <summary>A walker pacing between where it stands and <see cref="MovePosition"/>, turning round at each end.
/// It harms no one by itself; what hurts is whatever it carries.</summary>
public sealed class EnemyOnGround : Behaviour
{
    public float speed;
    /// <summary>The far end of its walk.</summary>
    public Transform MovePosition = null!;
    public Vector3 StartPosition, EndPosition;
    /// <summary>Walking back to the start.</summary>
    public bool OnTheMove;

    protected override void Start()
    {
        StartPosition = transform.position;
        EndPosition = MovePosition.position;
    }

    protected override void FixedUpdate()
    {
        var p = transform.position = FlyingMonster.MoveTowards(transform.position, OnTheMove ? StartPosition : EndPosition, speed * Time.deltaTime);
        if (p.X == EndPosition.X && p.Y == EndPosition.Y && !OnTheMove)
        {
            OnTheMove = true;
            Turn();
            return;
        }
        if (p.X == StartPosition.X && p.Y == StartPosition.Y && OnTheMove)
        {
            OnTheMove = false;
            Turn();
        }
    }

    void Turn()
    {
        var s = transform.localScale;
        transform.localScale = new Vector3(-s.X, s.Y, s.Z);
    }
}
