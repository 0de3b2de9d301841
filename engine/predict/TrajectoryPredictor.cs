using System.Numerics;

namespace Engine;

/// <summary>Casts a segment; true with the first point hit. The game wires it to the physics world's
/// line cast with the layer mask of what the throw should stop on.</summary>
public delegate bool RayCast(Vector2 from, Vector2 to, out Vector2 hitPoint);

/// <summary>What one prediction found.</summary>
public readonly struct TrajectoryResult
{
    /// <summary>Points written, the start point first; with a hit the last one is the hit point.</summary>
    public readonly int pointCount;
    public readonly bool hit;
    public readonly Vector2 hitPoint;
    /// <summary>Seconds of flight to the hit (or to the last point without one).</summary>
    public readonly float time;
    /// <summary>Velocity over the last segment (the one that hit, with a hit).</summary>
    public readonly Vector2 velocity;

    internal TrajectoryResult(int pointCount, bool hit, Vector2 hitPoint, float time, Vector2 velocity)
    {
        this.pointCount = pointCount; this.hit = hit; this.hitPoint = hitPoint; this.time = time; this.velocity = velocity;
    }
}

/// <summary>
/// Predicts the flight of a thrown body as a polyline, stopping at the first thing the ray cast hits.
/// Each step integrates the way the physics world does, semi-implicit Euler with its linear
/// damping: <c>v = (v + gravity * dt) * clamp(1 - drag * dt, 0, 1); p += v * dt</c>. With <see cref="accuracy"/> equal to the
/// physics step (0.02 s) the points are where the body will be after each step, so an aim line
/// matches the real throw. Gravity is the acceleration of this body (world gravity times its gravity
/// scale). Nothing is allocated per call.
/// </summary>
public sealed class TrajectoryPredictor
{
    public Vector2 startPoint;
    public Vector2 startVelocity;
    /// <summary>Acceleration in units per second squared.</summary>
    public Vector2 gravity = new(0f, -9.81f);
    /// <summary>Linear drag per second (the body's linear damping); 0 for none.</summary>
    public float drag;
    /// <summary>Seconds between predicted points.</summary>
    public float accuracy = GameTime.FixedStep;
    /// <summary>Most points written, the start point included.</summary>
    public int iterationLimit = 100;
    /// <summary>Segments are cast between successive points; null predicts through everything.</summary>
    public RayCast? rayCast;

    /// <summary>Fills <paramref name="points"/> (up to its length and <see cref="iterationLimit"/>).</summary>
    public TrajectoryResult Predict(Span<Vector2> points)
    {
        int limit = Math.Min(points.Length, iterationLimit);
        if (limit <= 0) return default;
        float dt = accuracy > 1e-4f ? accuracy : 1e-4f;
        float damping = drag > 0f ? Math.Clamp(1f - drag * dt, 0f, 1f) : 1f;
        var p = startPoint;
        var v = startVelocity;
        points[0] = p;
        int count = 1;
        float t = 0f;
        while (count < limit)
        {
            var nv = (v + gravity * dt) * damping;
            var np = p + nv * dt;
            if (rayCast != null && rayCast(p, np, out var hitAt))
            {
                points[count++] = hitAt;
                float seg = Vector2.Distance(p, np);
                float along = seg > 0f ? Math.Clamp(Vector2.Distance(p, hitAt) / seg, 0f, 1f) : 0f;
                return new TrajectoryResult(count, true, hitAt, t + along * dt, nv);
            }
            p = np;
            v = nv;
            t += dt;
            points[count++] = p;
        }
        return new TrajectoryResult(count, false, default, t, v);
    }

    /// <summary>Clears <paramref name="points"/> and adds the prediction (no allocation once its capacity
    /// holds <see cref="iterationLimit"/> points).</summary>
    public TrajectoryResult Predict(List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        int limit = Math.Max(0, iterationLimit);
        points.Clear();
        if (points.Capacity < limit) points.Capacity = limit;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(points, limit);
        var r = Predict(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(points, r.pointCount);
        return r;
    }
}
