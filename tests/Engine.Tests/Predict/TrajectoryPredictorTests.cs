/*
 * Checks TrajectoryPredictor against the closed-form parabola of a 45 degree throw from the
 * origin. Throw45 builds a predictor whose rayCast is a FakeWorld's Cast; Predict then steps the
 * throw, casts between neighbouring points and fills an array or a list, and the tests compare the
 * outcome with hand formulas. FakeWorld counts its casts, which ties the number of casts to the
 * number of points. The count is never reset, so a test must read it before using the same world
 * for a second throw.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Predict;

public class TrajectoryPredictorTests
{
    const float G = 9.81f;

    /// <summary>A floor (solid below y = floorY) and an optional wall (solid right of x = wallX);
    /// reports the nearer of the two along the segment, like a closest-hit line cast.</summary>
    sealed class FakeWorld(float floorY, float wallX = float.PositiveInfinity)
    {
        public int Casts;

        public bool Cast(Vector2 from, Vector2 to, out Vector2 hit)
        {
            Casts++;
            float best = float.PositiveInfinity;
            // The fraction of the segment at which it crosses the floor: from y = 1 to y = -1 with
            // the floor at 0 gives 1 / 2. A start exactly on the floor counts as above it, so a
            // throw that rises from y = 0 gets no hit on its first segment. The strict test on
            // to.Y keeps the divisor above zero.
            if (from.Y >= floorY && to.Y < floorY) best = (from.Y - floorY) / (from.Y - to.Y);
            // With the default infinite wallX the second test is false, so there is no wall.
            if (from.X <= wallX && to.X > wallX) best = MathF.Min(best, (wallX - from.X) / (to.X - from.X));
            if (float.IsPositiveInfinity(best)) { hit = default; return false; }
            hit = from + (to - from) * best;
            return true;
        }
    }

    /// <summary>
    /// Dividing the equal components by √2 keeps the length at speed: 10 gives about 7.07 each way.
    /// </summary>
    static TrajectoryPredictor Throw45(float speed, FakeWorld world, float accuracy = 0.02f, int limit = 500) => new()
    {
        startPoint = Vector2.Zero,
        startVelocity = new Vector2(speed, speed) / MathF.Sqrt(2f),
        gravity = new Vector2(0f, -G),
        accuracy = accuracy,
        iterationLimit = limit,
        rayCast = world.Cast,
    };

    [Theory]
    [InlineData(10f, 0.005f)]
    [InlineData(10f, 0.02f)]
    [InlineData(10f, 0.05f)]
    [InlineData(25f, 0.02f)]
    public void A_45_degree_throw_lands_where_the_parabola_does_within_one_step(float speed, float accuracy)
    {
        var world = new FakeWorld(0f);
        var points = new Vector2[500];
        var r = Throw45(speed, world, accuracy).Predict(points);

        // At speed 10 the range is about 10.19 units and the flight 1.44 s, which is 72 steps of
        // 0.02 and well inside the 500 points.
        float range = speed * speed / G;
        float flight = 2f * speed / MathF.Sqrt(2f) / G;
        float step = speed * accuracy;              // how far one step travels
        Assert.True(r.hit);
        Assert.Equal(0f, r.hitPoint.Y, 4);
        Assert.True(MathF.Abs(r.hitPoint.X - range) <= step, $"landed at {r.hitPoint.X}, parabola {range}");
        // stepping like the physics world (velocity first) comes down about one step early
        Assert.True(MathF.Abs(r.time - flight) <= 1.5f * accuracy, $"flight {r.time}, parabola {flight}");
        Assert.Equal(r.hitPoint, points[r.pointCount - 1]);
        Assert.Equal(Vector2.Zero, points[0]);
        Assert.True(r.velocity.Y < 0f);
        // the apex is where the parabola's is
        float apex = 0f;
        // Stops at pointCount because the rest of the array holds no predicted points.
        for (int i = 0; i < r.pointCount; i++) apex = MathF.Max(apex, points[i].Y);
        Assert.True(MathF.Abs(apex - speed * speed / (4f * G)) <= step);
    }

    [Fact]
    public void The_first_thing_in_the_way_stops_the_prediction()
    {
        var world = new FakeWorld(0f, wallX: 5f);
        var points = new Vector2[500];
        var r = Throw45(10f, world).Predict(points);

        // analytic height at x = 5: t = 5 / vx, y = vy t - g t^2 / 2
        float t = 5f / (10f / MathF.Sqrt(2f));
        // t is about 0.707 s, so y is 5 - 2.45 = 2.55; the 0.2 allowed below is one step's travel.
        float y = 10f / MathF.Sqrt(2f) * t - G * t * t / 2f;
        Assert.True(r.hit);
        Assert.Equal(5f, r.hitPoint.X, 4);
        Assert.True(MathF.Abs(r.hitPoint.Y - y) <= 0.2f, $"hit at {r.hitPoint.Y}, parabola {y}");
        Assert.Equal(r.pointCount - 1, world.Casts);   // nothing cast past the hit
    }

    [Fact]
    public void Drag_shortens_the_throw()
    {
        float Range(float drag)
        {
            var p = Throw45(10f, new FakeWorld(0f));
            p.drag = drag;
            var r = p.Predict(new Vector2[500]);
            Assert.True(r.hit);
            return r.hitPoint.X;
        }

        float none = Range(0f), light = Range(0.5f), heavy = Range(3f);
        Assert.True(light < none - 0.5f, $"{light} vs {none}");
        Assert.True(heavy < light - 0.5f, $"{heavy} vs {light}");
    }

    [Theory]
    // iteration limit, array length, points written
    [InlineData(10, 500, 10)]
    [InlineData(500, 7, 7)]
    [InlineData(1, 500, 1)]
    [InlineData(0, 500, 0)]
    public void The_iteration_limit_and_the_array_bound_the_points(int limit, int length, int expected)
    {
        var world = new FakeWorld(0f);
        var points = new Vector2[length];
        var r = Throw45(10f, world, 0.02f, limit).Predict(points);

        Assert.False(r.hit);
        Assert.Equal(expected, r.pointCount);
        // The start is a point but not a step: 10 points mean 9 steps, 0.18 s and 9 casts. Max
        // covers limit 0, where not even the start is written.
        Assert.Equal(Math.Max(0, expected - 1) * 0.02f, r.time, 4);
        Assert.Equal(Math.Max(0, expected - 1), world.Casts);
    }

    [Fact]
    public void No_hit_when_the_floor_is_out_of_reach_or_nothing_casts()
    {
        var far = new FakeWorld(-50f);
        var list = new List<Vector2>();
        var r = Throw45(10f, far, 0.02f, 100).Predict(list);
        Assert.False(r.hit);
        Assert.Equal(100, list.Count);
        Assert.Equal(99, far.Casts);
        Assert.True(list[^1].Y > -50f);

        var blind = Throw45(10f, far);
        blind.rayCast = null;
        // The list still holds 100 points here, so a count of 500 afterwards shows that Predict
        // replaces the contents instead of appending.
        var r2 = blind.Predict(list);
        Assert.False(r2.hit);
        Assert.Equal(500, list.Count);
        Assert.True(list[^1].Y < -50f);              // fell through where the floor would be
    }

    [Fact]
    public void Predicting_again_allocates_nothing()
    {
        var world = new FakeWorld(0f);
        var p = Throw45(10f, world);
        var array = new Vector2[500];
        var list = new List<Vector2>(500);
        // One run of each overload beforehand keeps one-time costs out of the count, and the
        // list's capacity of 500 spares it from growing.
        p.Predict(array);
        p.Predict(list);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            p.startVelocity = new Vector2(5f + i, 8f);
            p.Predict(array);
            p.Predict(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
