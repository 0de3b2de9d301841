/*
 * Checks the order in which the world renderer draws, how it splits the backdrop from the scene,
 * how it copes with a drawable that throws, and the offset it computes for interpolated bodies.
 * Add creates an object with a Mark and hands it the test's journal. DrawWorld then reaches
 * Mark.Draw, which appends its name, so the journal's content is the draw order. It keeps growing
 * across draws unless a test clears it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Render;

public class RenderWorldTests
{
    sealed class Mark : Renderer
    {
        /// <summary>
        /// Has no usable default: Add must assign it before the first draw.
        /// </summary>
        public List<string> Journal = null!;
        public bool Throw;
        public override void Draw(IPainter painter, in RenderContext context)
        {
            // Throws before the journal entry is made, so a failed draw leaves no name behind.
            if (Throw) throw new InvalidOperationException("broken drawable");
            Journal.Add(name);
            painter.Rect(Vector2.Zero, Vector2.One, Color.White);
        }
    }

    static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    static Mark Add(Runtime rt, List<string> journal, string name, int layer = 0, int order = 0, float z = 0, bool backdrop = false)
    {
        var o = rt.CreateObject(name);
        o.transform.position = new Vector3(0, 0, z);
        var m = o.AddComponent<Mark>();
        m.Journal = journal; m.sortingLayer = layer; m.sortingOrder = order; m.backdrop = backdrop;
        return m;
    }

    /// <summary>
    /// Creation order differs from the expected order, so insertion order alone cannot pass.
    /// "front-layer" is made first with the lowest order, yet its layer puts it last. "far"
    /// overtakes "near" because z 3 lies deeper than z -1, while "near" and "first-of-two" tie on
    /// everything but creation.
    /// </summary>
    [Fact]
    public void Draw_order_is_layer_then_order_then_far_depth_first_then_creation()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        Add(rt, journal, "front-layer", layer: 1, order: -50);
        Add(rt, journal, "near", order: 5, z: -1);
        Add(rt, journal, "far", order: 5, z: 3);
        Add(rt, journal, "first-of-two", order: 5, z: -1);
        Add(rt, journal, "behind", order: -10);
        rt.Rendering.DrawWorld(new RecordingPainter(), null);
        Assert.Equal(new[] { "behind", "far", "near", "first-of-two", "front-layer" }, journal);
    }

    [Fact]
    public void Backdrop_renderers_draw_only_in_the_backdrop_pass_and_before_the_rest()
    {
        var rt = NewRuntime();
        var journal = new List<string>();
        Add(rt, journal, "sky", order: -100, backdrop: true);
        Add(rt, journal, "hero", order: 10);
        Add(rt, journal, "mountains", order: 50, backdrop: true); // a high order does not pull it out of the backdrop

        rt.Rendering.DrawWorld(new RecordingPainter(), null, WorldPass.Backdrop);
        Assert.Equal(new[] { "sky", "mountains" }, journal);
        journal.Clear();
        rt.Rendering.DrawWorld(new RecordingPainter(), null, WorldPass.Scene);
        Assert.Equal(new[] { "hero" }, journal);
        journal.Clear();
        // With no pass named, both groups are drawn, the backdrop first: "mountains" at order 50
        // still precedes "hero" at order 10.
        rt.Rendering.DrawWorld(new RecordingPainter(), null);
        Assert.Equal(new[] { "sky", "mountains", "hero" }, journal);
        Assert.True(rt.Rendering.HasBackdrop);
    }

    [Fact]
    public void A_throwing_drawable_is_hidden_and_logged_while_the_others_draw()
    {
        var rt = NewRuntime();
        var errors = new List<string>();
        rt.Log.AddListener((l, m) => { if (l == LogLevel.Error) errors.Add(m); });
        var journal = new List<string>();
        // Its order of 0 puts it ahead of "good" at 1, so "good" is drawn after the exception in
        // the same pass.
        var bad = Add(rt, journal, "bad");
        bad.Throw = true;
        Add(rt, journal, "good", order: 1);
        rt.Rendering.DrawWorld(new RecordingPainter(), null);
        // The second draw shows that hiding lasts: "good" is journalled again, while "bad" is not
        // tried again and adds no second error.
        rt.Rendering.DrawWorld(new RecordingPainter(), null);
        Assert.Equal(new[] { "good", "good" }, journal);
        Assert.Single(errors);
        Assert.False(bad.visible);
    }

    [Fact]
    public void Interpolating_body_draws_between_its_last_two_physics_states()
    {
        var rt = NewRuntime();
        var o = rt.CreateObject("ball");
        var body = o.AddComponent<Rigidbody2D>();
        // Without gravity the velocity stays purely horizontal.
        body.gravityScale = 0f;
        body.interpolation = RigidbodyInterpolation2D.Interpolate;
        o.AddComponent<CircleCollider2D>().radius = 0.5f;
        body.velocity = new Vector2(10f, 0f);
        rt.Step(3);                       // 0.2 units per step
        var now = body.position;
        var half = RenderWorld.InterpolationOffset(body, 0.5f);
        Assert.Equal(-0.1f, half.X, 3);   // halfway back along the last step
        // A fraction of 1 means the newest physics state, so nothing is left to offset.
        Assert.Equal(Vector2.Zero, RenderWorld.InterpolationOffset(body, 1f));
        body.interpolation = RigidbodyInterpolation2D.None;
        Assert.Equal(Vector2.Zero, RenderWorld.InterpolationOffset(body, 0.5f));
        // Computing offsets must leave the simulated position untouched.
        Assert.Equal(now, body.position);
    }
}
