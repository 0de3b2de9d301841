using System.Numerics;
using Engine;

namespace Engine.Tests.Render;

/// <summary>The world pass with a camera: what lies outside the view is not drawn, and the draw order is kept
/// without sorting every pass.</summary>
public class RenderCullingTests
{
    /// <summary>A square of side <see cref="Size"/> centred on its object, measured from what it draws
    /// unless it says its box up front.</summary>
    sealed class Square : Renderer
    {
        public List<string> Journal = null!;
        public float Size = 2f;
        public bool SaysBox;
        public override void Draw(IPainter painter, in RenderContext context)
        {
            Journal.Add(name);
            painter.Rect(new Vector2(-Size / 2), new Vector2(Size), Color.White);
        }
        public override bool TryGetBounds(out Vector2 min, out Vector2 max)
        {
            min = new Vector2(-Size / 2); max = new Vector2(Size / 2);
            return SaysBox;
        }
    }

    /// <summary>Draws in world space; with a box when <see cref="Box"/> is set, covering the screen otherwise.</summary>
    sealed class WorldThing : Renderer
    {
        public List<string> Journal = null!;
        public (Vector2 min, Vector2 max)? Box;
        public override bool drawsInWorldSpace => true;
        public override void Draw(IPainter painter, in RenderContext context) => Journal.Add(name);
        public override bool TryGetBounds(out Vector2 min, out Vector2 max)
        {
            (min, max) = Box ?? default;
            return Box.HasValue;
        }
    }

    /// <summary>A 1920×1080 screen and a camera at the origin showing 10 units of height: the view is
    /// x ±8.89, y ±5, and the pass keeps what reaches within the margin of it.</summary>
    sealed class Fixture
    {
        public readonly Runtime Rt = new(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        public readonly List<string> Journal = new();
        public readonly Camera2D Camera;
        public readonly RecordingPainter Painter = new();

        public Fixture()
        {
            Rt.UI.screenSize = new Vector2(1920, 1080);
            Camera = Rt.CreateObject("camera").AddComponent<Camera2D>();
            Camera.orthographicSize = 5f;
        }

        public Square Add(string name, float x, float y, float size = 2f, bool saysBox = false, int order = 0, float z = 0)
        {
            var o = Rt.CreateObject(name);
            o.transform.position = new Vector3(x, y, z);
            var s = o.AddComponent<Square>();
            s.Journal = Journal; s.Size = size; s.SaysBox = saysBox; s.sortingOrder = order;
            return s;
        }

        public WorldThing AddWorld(string name, (Vector2, Vector2)? box, bool backdrop = false)
        {
            var w = Rt.CreateObject(name).AddComponent<WorldThing>();
            w.Journal = Journal; w.Box = box; w.backdrop = backdrop;
            return w;
        }

        /// <summary>One frame's passes; returns the names drawn, in order.</summary>
        public string[] Draw()
        {
            Journal.Clear();
            Painter.Reset();
            Rt.Rendering.DrawWorld(Painter, Camera);
            Assert.Equal(Journal.Count, Journal.Distinct().Count()); // each at most once a frame
            return Journal.ToArray();
        }

        /// <summary>Enough frames for still renderers to be measured and settle into the view index.</summary>
        public void Settle() { for (int i = 0; i < 40; i++) Draw(); }
    }

    // the view is x ±8.89 and y ±5; the margin adds 2 units each way
    public static TheoryData<string, float, float, float, bool> Places => new()
    {
        { "centre", 0f, 0f, 2f, true },
        { "left, far", -30f, 0f, 2f, false },
        { "right, far", 30f, 0f, 2f, false },
        { "above, far", 0f, 20f, 2f, false },
        { "below, far", 0f, -20f, 2f, false },
        { "straddling the left edge", -9.5f, 0f, 2f, true },
        { "straddling the right edge", 9.5f, 0f, 2f, true },
        { "straddling the top", 0f, 5.5f, 2f, true },
        { "straddling the bottom", 0f, -5.5f, 2f, true },
        { "just past the right margin", 12.5f, 0f, 2f, false },
        { "just past the bottom margin", 0f, -8.5f, 2f, false },
        { "corner past both margins", 12f, 8f, 2f, false },
        { "centre far off, box reaching in", 40f, 0f, 70f, true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Only_what_reaches_the_view_is_drawn(string place, float x, float y, float size, bool drawn)
    {
        foreach (bool saysBox in new[] { false, true })
        {
            var f = new Fixture();
            f.Add(place, x, y, size, saysBox);
            f.Add("anchor", 0f, 0f);
            f.Draw(); // an unmeasured box is drawn, and measured
            Assert.Equal(drawn, f.Draw().Contains(place));
            f.Settle();
            Assert.Equal(drawn, f.Draw().Contains(place)); // the same once it sits in the view index
        }
    }

    [Fact]
    public void A_box_not_yet_measured_is_drawn_once_and_then_culled()
    {
        var f = new Fixture();
        f.Add("far", 50f, 0f);
        f.Add("told", 50f, 0f, saysBox: true);
        Assert.Equal(new[] { "far" }, f.Draw());
        Assert.Empty(f.Draw());
    }

    /// <summary>A picture drawn to one side of its origin, counting its draws.</summary>
    sealed class Lopsided : Sprite
    {
        public int Draws;
        readonly float width;
        public Lopsided(string name, float width) : base(name) => this.width = width;
        public override void Draw(IPainter painter, in SpriteDrawArgs args)
        {
            Draws++;
            painter.Rect(Vector2.Zero, new Vector2(width, 1f), Color.White);
        }
    }

    [Fact]
    public void An_animated_sprite_off_screen_stays_culled_and_a_flip_is_covered()
    {
        var f = new Fixture();
        var a = new Lopsided("a", 1f);
        var b = new Lopsided("b", 4f);
        // the animation's frames are seen once near the view
        var near = f.Rt.CreateObject("near").AddComponent<SpriteRenderer>();
        near.sprite = a; f.Draw();
        near.sprite = b; f.Draw();

        // a soldier far off, its animator swapping frames every frame: never drawn
        var far = f.Rt.CreateObject("far").AddComponent<SpriteRenderer>();
        far.transform.position = new Vector3(40f, 0f, 0f);
        int before = a.Draws + b.Draws;
        for (int i = 0; i < 20; i++) { far.sprite = i % 2 == 0 ? a : b; f.Draw(); }
        Assert.Equal(20, a.Draws + b.Draws - before); // only the near one drew

        // just past the right margin, the wide frame points right (away): culled; flipped, it reaches into the
        // view by 1.11 units, so it must be drawn without having been measured that way round
        var edge = f.Rt.CreateObject("edge").AddComponent<SpriteRenderer>();
        edge.transform.position = new Vector3(12f, 0f, 0f);
        edge.sprite = b;
        f.Settle();
        before = b.Draws;
        edge.flipX = true;
        f.Draw();
        Assert.Equal(2, b.Draws - before); // near and edge
    }

    [Fact]
    public void Moving_the_camera_brings_culled_renderers_back_on_both_sides()
    {
        var f = new Fixture();
        f.Add("left", -40f, 0f);
        f.Add("middle", 0f, 0f);
        f.Add("right", 40f, 0f);
        f.Add("up", 0f, 30f);
        f.Settle();
        Assert.Equal(new[] { "middle" }, f.Draw());
        foreach (var (at, seen) in new[] { (new Vector3(40, 0, 0), "right"), (new Vector3(-40, 0, 0), "left"), (new Vector3(0, 30, 0), "up"), (Vector3.Zero, "middle") })
        {
            f.Camera.transform.position = at;
            Assert.Equal(new[] { seen }, f.Draw());
        }
    }

    [Fact]
    public void A_renderer_moved_while_culled_is_drawn_once_it_enters()
    {
        var f = new Fixture();
        var walker = f.Add("walker", 60f, 0f);
        var child = f.Add("carried", 0f, 0f);
        child.transform.parent = walker.transform; // sits on the walker, moved only through its parent
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        f.Settle();
        Assert.Empty(f.Draw());
        // step in from the right, a frame at a time
        for (float x = 60f; x > 0f; x -= 2f)
        {
            walker.transform.position = new Vector3(x, 0f, 0f);
            var drawn = f.Draw();
            bool near = x - 1f <= 8.89f + RenderWorld.ViewMargin;
            Assert.Equal(near, drawn.Contains("walker"));
            Assert.Equal(near, drawn.Contains("carried"));
        }
        // settled again in the middle, then jumped out and back in one frame each
        f.Settle();
        walker.transform.position = new Vector3(0f, -50f, 0f);
        Assert.Empty(f.Draw());
        walker.transform.position = new Vector3(3f, 0f, 0f);
        Assert.Equal(new[] { "walker", "carried" }, f.Draw());
    }

    [Fact]
    public void A_picture_that_grows_is_measured_again_while_drawn()
    {
        var f = new Fixture();
        var banner = f.Add("banner", 0f, 0f, size: 2f);
        f.Settle();
        banner.Size = 40f;                 // unfurls to 20 units either side
        f.Settle();
        f.Camera.transform.position = new Vector3(25f, 0f, 0f); // its box reaches 20; the view starts at 16.1 - 2
        Assert.Equal(new[] { "banner" }, f.Draw());
        f.Camera.transform.position = new Vector3(35f, 0f, 0f);
        Assert.Empty(f.Draw());
    }

    [Fact]
    public void Backdrop_and_screen_covering_world_renderers_are_never_culled_boxed_ones_are()
    {
        var f = new Fixture();
        f.AddWorld("sky", null, backdrop: true);
        f.AddWorld("haze", null);
        f.AddWorld("sparks here", (new Vector2(-1, -1), new Vector2(1, 1)));
        var far = f.AddWorld("sparks far", (new Vector2(99, 0), new Vector2(101, 1)));
        f.Settle();
        f.Camera.transform.position = new Vector3(0f, 500f, 0f);
        Assert.Equal(new[] { "sky", "haze" }, f.Draw());
        f.Camera.transform.position = new Vector3(100f, 0f, 0f);
        Assert.Equal(new[] { "sky", "haze", "sparks far" }, f.Draw());
        far.Box = (new Vector2(-1, 0), new Vector2(1, 1)); // world boxes are asked every pass
        f.Camera.transform.position = Vector3.Zero;
        Assert.Equal(new[] { "sky", "haze", "sparks here", "sparks far" }, f.Draw());
        Assert.True(f.Rt.Rendering.HasBackdrop);
    }

    [Fact]
    public void A_renderer_whose_box_says_it_draws_nothing_is_skipped()
    {
        var f = new Fixture();
        f.Add("blank", 0f, 0f, size: -2f, saysBox: true); // min above max
        f.Add("seen", 0f, 0f, saysBox: true);
        Assert.Equal(new[] { "seen" }, f.Draw());
        f.Settle();
        Assert.Equal(new[] { "seen" }, f.Draw());
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World)]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    public void Particles_are_drawn_while_any_of_them_reaches_the_view(ParticleSystemSimulationSpace space)
    {
        var f = new Fixture();
        var ps = RenderKit.Quiet(f.Rt);
        ps.simulationSpace = space;
        ps.startSize = 0.1f;
        ps.emissionRateOverTime = 100f;
        RenderKit.MoveTo(ps, 0f, 3f);
        ps.Play();
        // world particles stay along the path 0..10; local ones ride at the emitter, at 10
        for (int i = 1; i <= 50; i++) { RenderKit.MoveTo(ps, i * 0.2f, 3f); f.Rt.Step(); }
        ps.Stop();
        f.Settle();
        foreach (var (camX, drawn) in new[] { (30f, false), (19.5f, true), (-10.5f, space == ParticleSystemSimulationSpace.World), (-11.5f, false), (0f, true) })
        {
            f.Camera.transform.position = new Vector3(camX, 0f, 0f);
            f.Draw();
            Assert.True(drawn == f.Painter.Calls > 0, $"camera at {camX}: {f.Painter.Calls} calls");
        }
    }

    [Fact]
    public void A_trail_is_drawn_while_its_ribbon_reaches_the_view()
    {
        var f = new Fixture();
        var tr = f.Rt.CreateObject("trail").AddComponent<TrailRenderer>();
        tr.time = 10f;
        tr.startWidth = 1f;
        for (int i = 0; i <= 40; i++) { RenderKit.MoveTo(tr, i * 0.2f); f.Rt.Step(); } // 0..8
        f.Settle();
        foreach (var (camX, drawn) in new[] { (21f, false), (18.5f, true), (-11f, true), (-12f, false) })
        {
            f.Camera.transform.position = new Vector3(camX, 0f, 0f);
            f.Draw();
            Assert.True(drawn == f.Painter.Calls > 0, $"camera at {camX}: {f.Painter.Calls} calls");
        }
    }

    [Fact]
    public void Without_a_camera_everything_is_drawn()
    {
        var f = new Fixture();
        f.Add("far", 500f, 0f);
        f.Add("near", 0f, 0f, saysBox: true);
        f.Settle();
        f.Journal.Clear();
        f.Rt.Rendering.DrawWorld(f.Painter, null);
        Assert.Equal(new[] { "far", "near" }, f.Journal);
    }

    [Fact]
    public void Changing_a_sorting_key_re_sorts_and_equal_keys_keep_creation_order()
    {
        var f = new Fixture();
        var names = new[] { "a", "b", "c", "d", "e", "f", "g", "h" };
        var all = names.Select((n, i) => f.Add(n, i - 4f, 0f)).ToArray();
        f.Settle();
        Assert.Equal(names, f.Draw());

        all[6].sortingOrder = -1;                    // g to the back
        Assert.Equal(new[] { "g", "a", "b", "c", "d", "e", "f", "h" }, f.Draw());
        all[1].sortingLayer = 2;                     // b to the front layer
        Assert.Equal(new[] { "g", "a", "c", "d", "e", "f", "h", "b" }, f.Draw());
        all[3].transform.position = new Vector3(-1f, 0f, 5f); // d further away than its equals
        Assert.Equal(new[] { "g", "d", "a", "c", "e", "f", "h", "b" }, f.Draw());
        all[3].transform.position = new Vector3(-1f, 0f, 0f);
        all[6].sortingOrder = 0;
        all[1].sortingLayer = 0;                     // all equal again: creation order
        Assert.Equal(names, f.Draw());

        // a late one with the same keys draws after the others; one removed leaves the rest in order
        f.Add("late", 0f, 0f);
        all[2].enabled = false;
        Assert.Equal(new[] { "a", "b", "d", "e", "f", "g", "h", "late" }, f.Draw());
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var f = new Fixture();
        for (int i = 0; i < 200; i++) f.Add("r" + i, i * 3f - 300f, 0f, saysBox: i % 2 == 0);
        var mover = f.Add("mover", 0f, 0f);
        f.AddWorld("sky", null, backdrop: true);
        f.Journal.Capacity = 1000;
        f.Settle();
        long before = 0;
        for (int i = -200; i < 200; i++)
        {
            mover.transform.position = new Vector3(i % 20, 0f, 0f);
            f.Camera.transform.position = new Vector3(i % 50 - 25, 0f, 0f);
            if (i == 0) before = GC.GetAllocatedBytesForCurrentThread(); // after a round of the same frames
            f.Journal.Clear();
            f.Rt.Rendering.DrawWorld(f.Painter, f.Camera);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
