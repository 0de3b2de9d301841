using System.Numerics;
using Engine;

namespace Game.Enemies.Ranged;

/// <summary>
/// The bomb thrower's trajectory line: predicts a ballistic flight from a start point and reports where it
/// first meets a collider on <see cref="mask"/>. <see cref="accuracy"/> sets the step: points are
/// (1 − accuracy) seconds apart, so 0.95 steps 0.05 s and the 150-point limit follows a flight for 7.5 s.
/// A flight that meets nothing within the limit reports the last point it reached. Nothing is allocated per
/// prediction.
/// </summary>
public sealed class ThrowPredictor
{
    public bool predict2D = true;
    /// <summary>The flight ends at the first collider it meets.</summary>
    public bool stopAtFirstCollision = true;
    public float accuracy = 0.95f;
    public int iterationLimit = 150;
    /// <summary>The prediction draws no line of its own; kept as configured for the aim art.</summary>
    public bool debugLineOnPrediction;
    public float lineWidth = 0.025f;
    /// <summary>How long a debug line would stay drawn.</summary>
    public float debugLineDuration;
    /// <summary>What the flight stops on.</summary>
    public int mask;

    readonly PhysicsWorld physics;
    readonly TrajectoryPredictor predictor = new();
    Vector2[] points = Array.Empty<Vector2>();

    /// <summary>Predictions made so far (the thrower makes at most 24 per throw).</summary>
    public int predictions { get; private set; }
    /// <summary>The last flight's points, start first.</summary>
    public ReadOnlySpan<Vector2> lastPoints => points.AsSpan(0, lastCount);
    int lastCount;

    public ThrowPredictor(PhysicsWorld physics)
    {
        this.physics = physics;
        predictor.rayCast = Cast;
    }

    /// <summary>Step length in seconds for an accuracy: finer as it nears 1, never below a thousandth.</summary>
    public static float StepFor(float accuracy) => MathF.Max(1e-3f, 1f - Math.Clamp(accuracy, 0f, 1f));

    bool Cast(Vector2 from, Vector2 to, out Vector2 hitPoint)
    {
        var hit = physics.Linecast(from, to, mask);
        hitPoint = hit.point;
        return stopAtFirstCollision && hit.collider != null;
    }

    /// <summary>The point where the flight from <paramref name="start"/> at <paramref name="velocity"/> first meets a
    /// collider, or where it got to when it met none.</summary>
    public Vector2 Predict(Vector2 start, Vector2 velocity, Vector2 gravity, float drag)
    {
        int limit = Math.Max(2, iterationLimit);
        if (points.Length < limit) points = new Vector2[limit];
        predictor.startPoint = start;
        predictor.startVelocity = velocity;
        predictor.gravity = gravity;
        predictor.drag = drag;
        predictor.accuracy = StepFor(accuracy);
        predictor.iterationLimit = limit;
        var r = predictor.Predict(points.AsSpan(0, limit));
        predictions++;
        lastCount = r.pointCount;
        return r.hit ? r.hitPoint : points[Math.Max(0, r.pointCount - 1)];
    }
}
