/*
 * Checks the ribbon a trail renderer leaves behind a moving object: its length in time, its gaps,
 * its taper, its self-removal and its allocations. NewTrail sets up the trail, and Walk moves it
 * and steps the runtime once per move. The tests then draw the world and inspect either the
 * painter's bounds and call count or the quads in a ShapeLog. The expected numbers rest on frames
 * of 0.02 seconds, so a walk of 0.2 units per frame runs at 10 units per second.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Render.RenderKit;

namespace Engine.Tests.Render;

public class TrailRendererTests
{
    static TrailRenderer NewTrail(Runtime rt, float time)
    {
        var tr = rt.CreateObject("trail").AddComponent<TrailRenderer>();
        tr.time = time;
        // Smaller than the 0.15 and 0.2 units the tests move per frame, so an ordinary move is
        // long enough to earn a new point.
        tr.minVertexDistance = 0.1f;
        tr.startWidth = 1f;
        tr.endWidth = 0.2f;
        return tr;
    }

    /// <summary>One frame per 0.2 units, from just past <paramref name="from"/> to <paramref name="to"/>.</summary>
    static void Walk(Runtime rt, TrailRenderer tr, float from, float to)
    {
        // Rounding guards against a float quotient just under a whole number, which a plain cast
        // would cut by one step.
        int steps = (int)MathF.Round((to - from) / 0.2f);
        // Moves before stepping, so the frame sees the new position. Computing each x from the
        // start avoids adding up float error.
        for (int i = 1; i <= steps; i++) { MoveTo(tr, from + i * 0.2f); rt.Step(); }
    }

    [Fact]
    public void Points_age_out_after_time_and_the_tail_ends_where_the_trail_was_time_seconds_ago()
    {
        var rt = NewRuntime();
        var tr = NewTrail(rt, 0.5f);
        Walk(rt, tr, 0f, 8f); // 10 units/s
        var painter = new RecordingPainter();
        rt.Rendering.DrawWorld(painter, null);
        Assert.Equal(3f, painter.Min.X, 0.05f); // 8 - 0.5 s × 10 u/s
        Assert.Equal(8f, painter.Max.X, 0.05f);

        // 20 frames take 0.4 s of the 0.5 s lifetime, which leaves 0.1 s * 10 units/s = 1 unit
        // behind the head at 8.
        rt.Step(20); // standing still: the ribbon shrinks towards the head
        painter.Reset();
        rt.Rendering.DrawWorld(painter, null);
        Assert.Equal(7f, painter.Min.X, 0.05f); // 0.1 s of the path left

        // Six more frames bring the standstill to 0.52 s, past the lifetime, so the last points
        // are gone.
        rt.Step(6);
        Assert.Equal(0, tr.positionCount);
        painter.Reset();
        rt.Rendering.DrawWorld(painter, null);
        Assert.Equal(0, painter.Calls);
    }

    public enum Gap { Teleport, FastMove, Clear, EmittingPaused }

    [Theory]
    [InlineData(Gap.Teleport, 26f, false)]
    [InlineData(Gap.FastMove, 4f, true)] // 4 units in a frame is a dash, not a teleport: it stays joined
    [InlineData(Gap.Clear, 4f, false)]
    [InlineData(Gap.EmittingPaused, 4f, false)]
    public void Breaks_in_the_trail_are_not_bridged(Gap gap, float middle, bool joined)
    {
        var rt = NewRuntime();
        // Five seconds outlasts the whole run, so a missing stretch comes from the gap under test
        // and not from ageing.
        var tr = NewTrail(rt, 5f);
        Walk(rt, tr, 0f, 2f);
        // The middle column lies halfway across the jump from 2: 26 for a resume at 50, and 4 for
        // a resume at 6.
        float resume = gap == Gap.Teleport ? 50f : 6f;
        switch (gap)
        {
            case Gap.Clear: tr.Clear(); MoveTo(tr, resume); rt.Step(); break;
            // The object really travels from 2 to 6 here, but with emission off that path must
            // stay empty.
            case Gap.EmittingPaused: tr.emitting = false; Walk(rt, tr, 2f, resume); tr.emitting = true; break;
            default: MoveTo(tr, resume); rt.Step(); break;
        }
        Walk(rt, tr, resume, resume + 2f);

        var log = new ShapeLog();
        rt.Rendering.DrawWorld(log, null);
        static float MinX(ShapeLog.QuadCall q) => MathF.Min(MathF.Min(q.A.X, q.B.X), MathF.Min(q.C.X, q.D.X));
        static float MaxX(ShapeLog.QuadCall q) => MathF.Max(MathF.Max(q.A.X, q.B.X), MathF.Max(q.C.X, q.D.X));
        // A quad that starts before the middle and ends after it is a bridge across the gap.
        Assert.Equal(joined, log.Quads.Any(q => MinX(q) < middle && MaxX(q) > middle));
        Assert.Contains(log.Quads, q => MinX(q) > resume - 0.01f);
        // Clear also removes the stretch walked before the gap; the other cases keep it.
        Assert.Equal(gap != Gap.Clear, log.Quads.Any(q => MaxX(q) < 2.01f));
    }

    [Fact]
    public void Width_and_colour_taper_from_head_to_tail()
    {
        var rt = NewRuntime();
        var tr = NewTrail(rt, 1f);
        tr.startColor = Color.White;
        tr.endColor = Color.White.WithAlpha(0f);
        // 100 frames last 2 s, twice the trail's time, so the tail has reached its full age and
        // shows the end width and colour.
        Walk(rt, tr, 0f, 20f);
        var log = new ShapeLog();
        rt.Rendering.DrawWorld(log, null);

        // along +x the head is the right end; each quad runs from its older end (A, D) to its newer end (B, C)
        var quads = log.Quads.OrderBy(q => q.B.X).ToList();
        Assert.True(quads.Count > 20);
        float Width(Vector2 l, Vector2 r) => Vector2.Distance(l, r);
        Assert.Equal(0.2f, Width(quads[0].A, quads[0].D), 0.02f);
        Assert.Equal(1f, Width(quads[^1].B, quads[^1].C), 0.02f);
        Assert.Equal(0f, quads[0].CA.a, 0.02f);
        Assert.Equal(1f, quads[^1].CB.a, 0.02f);
        for (int i = 0; i < quads.Count; i++)
        {
            Assert.True(Width(quads[i].A, quads[i].D) <= Width(quads[i].B, quads[i].C) + 1e-4f);
            Assert.True(quads[i].CA.a <= quads[i].CB.a + 1e-4f);
            if (i > 0) Assert.Equal(Width(quads[i - 1].B, quads[i - 1].C), Width(quads[i].A, quads[i].D), 1e-3f); // no steps between quads
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Autodestruct_removes_the_object_once_it_stood_still_for_time(bool autodestruct)
    {
        var rt = NewRuntime();
        var tr = NewTrail(rt, 0.3f);
        tr.autodestruct = autodestruct;
        // Standing idle for 0.1 s before the first move must not count as a finished trail.
        rt.Step(5);
        Walk(rt, tr, 0f, 2f);
        Assert.False(tr.sceneObject.IsDestroyed);
        // 20 frames are 0.4 s, longer than the 0.3 s lifetime. The false row shows that the object
        // survives the same wait without the flag.
        rt.Step(20);
        Assert.Equal(autodestruct, tr.sceneObject.IsDestroyed);
    }

    [Fact]
    public void A_warmed_up_trail_allocates_nothing_per_frame()
    {
        var rt = NewRuntime();
        var tr = NewTrail(rt, 2f);
        var painter = new RecordingPainter();
        void Frame(int i)
        {
            tr.transform.position = new Vector3(i * 0.15f, MathF.Sin(i * 0.1f) * 2f, 0f);
            rt.Step();
            painter.Reset();
            rt.Rendering.DrawWorld(painter, null);
        }
        // 200 frames cover 4 s, twice the trail's time, so its point count has levelled off before
        // allocations are measured.
        for (int i = 0; i < 200; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 400; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(painter.Calls, 90, 101); // 2 s of 50 frames a second, one quad per segment
    }
}
