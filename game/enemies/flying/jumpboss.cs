using System.Numerics;
using Engine;

namespace Game.Enemies.Flying;

/// <summary>
/// A workbench for the boss's leap: each press of T launches its body along <see cref="dir"/>, turned toward
/// <see cref="target"/>. Never placed in a level, so the key is in no shipped control.
/// </summary>
#pragma warning disable CS8981 // the scene names the behaviour so
public sealed class jumpboss : Behaviour
#pragma warning restore CS8981
{
    public const Key LaunchKey = Key.T;

    public Transform dir = null!;
    public Transform target = null!;
    /// <summary>Launch angle above the horizontal, degrees.</summary>
    public float gocban = 45f;
    public float force = 10f;
    public float minfoce, maxforce, minstep, maxstep;
    /// <summary>Set up like the bomb thrower's and kept for trying throws; nothing asks it.</summary>
    public TrajectoryPredictor? predictor;
    public float predictionLineWidth;
    public bool debugLine;

    Rigidbody2D? body;

    protected override void Start()
    {
        predictor = new TrajectoryPredictor { accuracy = 0.99f, iterationLimit = 300 };
        predictionLineWidth = 0.025f;
        debugLine = false;
        body = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        if (body == null || !Input.GetKeyDown(LaunchKey)) return;
        body.velocity = Vector2.Zero;
        float angle = target.position.X < transform.position.X ? 180f - gocban : gocban;
        dir.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        body.velocity = dir.right.XY() * force;
    }
}
