/*
 * Draws the backdrop and the terrain into recording painters, then compares the recorded bounds,
 * rectangles and call counts with the camera's view or the block's size. The backdrop tests get a
 * runtime and camera from World, add the sky and layers with Parallax.Create, and draw either one
 * renderer through Draw or the whole scene through Rendering.DrawWorld. A painter gathers
 * everything drawn since it was made or reset, so it has to be emptied between two draws that are
 * judged apart. RecordingPainter supplies the overall extent and counts, while PictureLog keeps
 * each picture's own rectangle for the tiling checks.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Art.Environment;

public class BackdropTests
{
    const float Aspect = 16f / 9f;

    /// <summary>
    /// Each test gets its own runtime with a fixed seed, so no state carries over from one case to
    /// the next and a failure can be repeated.
    /// </summary>
    static (Runtime rt, Camera2D cam) World(float camX, float camY)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var cam = rt.CreateObject("cam").AddComponent<Camera2D>();
        cam.transform.position = new Vector3(camX, camY, 0);
        return (rt, cam);
    }

    /// <summary>
    /// The default time is not zero, so the cover test also has to hold with the layers leaning in
    /// the wind; tests that compare exact rectangles pass 0f.
    /// </summary>
    static RenderContext Ctx(Runtime rt, Camera2D cam, float t = 3.7f) => new(rt, t, t, 0, cam);

    /// <summary>
    /// Crosses every chapter with five camera positions. The negative x matters because a tile
    /// index rounded towards zero instead of down would leave a gap only there, and y = 28 lifts
    /// the view far above the ground.
    /// </summary>
    public static TheoryData<Chapter, float, float> Views()
    {
        var d = new TheoryData<Chapter, float, float>();
        foreach (var c in Enum.GetValues<Chapter>())
            foreach (var (x, y) in new[] { (0f, 4f), (37.3f, 2f), (500f, 4f), (-263.9f, 9f), (1234.5f, 28f) })
                d.Add(c, x, y);
        return d;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Sky_and_every_layer_cover_the_view(Chapter chapter, float camX, float camY)
    {
        var (rt, cam) = World(camX, camY);
        var root = Parallax.Create(rt, chapter, null);
        var (vmin, vmax) = cam.ViewRect(Aspect);
        var p = new RecordingPainter();

        var sky = root.GetComponentInChildren<SkyRenderer>()!;
        sky.Draw(p, Ctx(rt, cam));
        // Only the sky has been drawn into this painter so far, so the bounds are the sky's alone
        // and no layer can hide a hole at its edge.
        Assert.True(p.Min.X <= vmin.X && p.Min.Y <= vmin.Y && p.Max.X >= vmax.X && p.Max.Y >= vmax.Y, $"sky {p.Min}..{p.Max} vs {vmin}..{vmax}");

        foreach (var layer in root.GetComponentsInChildren<ParallaxLayerRenderer>())
        {
            // Without the reset the sky's bounds, which already span the view, would make every
            // layer pass.
            p.Reset();
            layer.Draw(p, Ctx(rt, cam));
            // a layer whose ground is above the view bottom must fill to both edges and down past the bottom
            // (with the camera high up, near layers sink out of view)
            float ground = layer.Origin(cam).Y + LayerArt.Get(chapter, layer.layer).Baseline - 1f;
            // Only the left, right and bottom edges are checked, since a layer may end below the
            // top of the view and let the sky show.
            if (ground > vmin.Y)
                Assert.True(p.Min.X <= vmin.X && p.Max.X >= vmax.X && p.Min.Y <= vmin.Y, $"layer {layer.layer}: {p.Min}..{p.Max} vs {vmin}..{vmax}");
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Layer_pictures_tile_the_view_without_gaps(Chapter chapter, float camX, float camY)
    {
        var (rt, cam) = World(camX, camY);
        var root = Parallax.Create(rt, chapter, null);
        var (vmin, vmax) = cam.ViewRect(Aspect);
        foreach (var layer in root.GetComponentsInChildren<ParallaxLayerRenderer>())
        {
            var p = new PictureLog();
            layer.Draw(p, Ctx(rt, cam, 0f)); // no wind lean at t = 0 keeps the rects axis-aligned
            // Pictures with the same name at the same height form one row. Rounding Y to three
            // decimals keeps float noise from splitting a row into pieces that would each fail to
            // span the view.
            foreach (var row in p.Rects.GroupBy(r => (r.name, MathF.Round(r.min.Y, 3))))
            {
                var xs = row.OrderBy(r => r.min.X).ToList();
                // After sorting by X the first tile holds the row's left edge and the last one its
                // right edge.
                Assert.True(xs[0].min.X <= vmin.X && xs[^1].min.X + xs[^1].size.X >= vmax.X, $"layer {layer.layer} {row.Key} does not span the view");
                // Each tile must start where the one before it ends, so a gap and an overlap both
                // fail: a tile at 0 that is 8 wide needs its neighbour at 8.000. A row of one tile
                // has nothing to compare and rests on the span check above.
                for (int i = 1; i < xs.Count; i++)
                    Assert.Equal(xs[i - 1].min.X + xs[i - 1].size.X, xs[i].min.X, 3);
            }
            // the part of the layer in view must be drawn from pictures, not only fill and fog
            float baseBottom = layer.Origin(cam).Y + LayerArt.Get(chapter, layer.layer).Baseline - 1f;
            // True when the band from baseBottom up to its BaseHeight overlaps the view. This
            // check is needed because the loop above asserts nothing when no picture was logged.
            if (baseBottom < vmax.Y && baseBottom + LayerArt.Get(chapter, layer.layer).BaseHeight > vmin.Y)
                Assert.NotEmpty(p.Rects);
        }
    }

    [Fact]
    public void Layers_scroll_at_their_parallax()
    {
        var (rt, cam) = World(0, 4);
        var root = Parallax.Create(rt, Chapter.Truc, null);
        // The closing comparison of neighbours relies on the order of this list, which must run
        // from the farthest layer to the nearest.
        var layers = root.GetComponentsInChildren<ParallaxLayerRenderer>();
        foreach (var l in layers)
        {
            var p = new PictureLog();
            // The previous layer's pass left the camera at x = 5, so it goes back to the start
            // before the first measurement.
            cam.transform.position = new Vector3(0, 4, 0);
            l.Draw(p, Ctx(rt, cam, 0f));
            float a = p.Rects.Min(r => r.min.X);
            // The log only appends. If the first draw's tiles stayed in it, Min would still find
            // the old leftmost one and a layer moving right would seem to stand still.
            p.Rects.Clear();
            // a move smaller than a period so the same first tile stays in view
            cam.transform.position = new Vector3(5, 4, 0);
            l.Draw(p, Ctx(rt, cam, 0f));
            float b = p.Rects.Min(r => r.min.X);
            // A layer with parallax 0.8 must shift its leftmost tile by 4 units when the camera
            // moves 5; at parallax 1 it would follow the camera fully.
            Assert.Equal(5f * l.parallax, b - a, 3);
        }
        // far layers follow the camera more than near ones
        Assert.True(layers.Zip(layers.Skip(1)).All(z => z.First.parallax > z.Second.parallax));
    }

    [Fact]
    public void Backdrop_sorts_sky_then_far_to_near_all_behind_the_terrain()
    {
        var (rt, cam) = World(0, 4);
        // The terrain is created before the backdrop, so plain creation order would put it first
        // and fail the test; only real sorting lets it pass.
        var block = rt.CreateObject("ground").AddComponent<TerrainRenderer>();
        Parallax.Create(rt, Chapter.Rung, null);
        var order = rt.Rendering.Sorted();
        var backdrop = order.Where(r => r is SkyRenderer or ParallaxLayerRenderer).ToList();
        Assert.Equal(1 + Parallax.LayerCount, backdrop.Count);
        Assert.IsType<SkyRenderer>(order[0]);
        // Layer numbers must come out as 0, 1, 2 and so on, which ties the layer index to the
        // drawing order: the lowest is drawn first and ends up farthest back.
        Assert.Equal(Enumerable.Range(0, Parallax.LayerCount), backdrop.OfType<ParallaxLayerRenderer>().Select(l => l.layer));
        Assert.True(order.IndexOf(block) > order.IndexOf(backdrop[^1]));
    }

    [Theory]
    [InlineData(Chapter.Truc)]
    [InlineData(Chapter.Rung)]
    [InlineData(Chapter.Nui)]
    [InlineData(Chapter.Boss)]
    public void Whole_frame_stays_in_budget_and_allocates_nothing(Chapter chapter)
    {
        var (rt, cam) = World(0, 4);
        Parallax.Create(rt, chapter, null);
        // The block covers x from -20 to 180 with its top at y = 0, so the camera path below sees
        // frames both with and without ground.
        var t = rt.CreateObject("ground"); t.transform.position = new Vector3(-20, -6, 0);
        var block = t.AddComponent<TerrainRenderer>(); block.chapter = chapter; block.size = new Vector2(200, 6);
        var plat = rt.CreateObject("plat").AddComponent<PlatformRenderer>(); plat.chapter = chapter;
        rt.CreateObject("spikes").AddComponent<SpikesRenderer>().width = 4;
        var p = new RecordingPainter();
        int worst = 0;
        // Moves the camera from x = -100 to 184.7 and y between 2 and 10 to find the costliest
        // frame. These frames also get first-use work, such as building pictures and growing
        // lists, out of the way before allocations are counted.
        for (int i = 0; i < 40; i++)
        {
            cam.transform.position = new Vector3(i * 7.3f - 100f, 2f + i % 9, 0);
            rt.Step();
            p.Reset();
            rt.Rendering.DrawWorld(p, cam);
            worst = Math.Max(worst, p.Calls);
        }
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only drawing is measured here. There is no Step in this loop, so allocations made by the
        // simulation do not count against the renderers.
        for (int i = 0; i < 20; i++)
        {
            cam.transform.position = new Vector3(i * 11.1f, 3f + i % 5, 0);
            p.Reset();
            rt.Rendering.DrawWorld(p, cam);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // the backdrop alone gets ~300 calls; the terrain pieces here are a few dozen more
        Assert.True(worst < 360, $"{chapter}: {worst} calls");
    }

    [Fact]
    public void Every_backdrop_and_terrain_picture_paints()
    {
        // the backend swallows a throwing picture and shows it blank, so paint each one here
        foreach (var c in Enum.GetValues<Chapter>())
        {
            // OfType also drops nulls, so a layer that lacks a Base or a Column picture is skipped
            // instead of failing.
            var pics = Enumerable.Range(0, Parallax.LayerCount).Select(i => LayerArt.Get(c, i))
                .SelectMany(a => new[] { a.Base, a.Column }).OfType<Picture>()
                .Concat(new[] { TerrainArt.Get(c).Fill, TerrainArt.Get(c).Cap });
            foreach (var pic in pics)
            {
                var p = new RecordingPainter();
                pic.Paint(p);
                // Comes before the bounds check because the bounds say nothing until at least one
                // call has been recorded.
                Assert.True(p.Calls > 0, pic.Name);
                // something must land inside the picture's pixels
                Assert.True(p.Min.X < pic.Width && p.Max.X > 0 && p.Min.Y < pic.Height && p.Max.Y > 0, pic.Name);
            }
        }
    }
}

/// <summary>
/// Checks the ground pieces one at a time, placed at known positions so that the expected bounds
/// can be worked out by hand.
/// </summary>
public class TerrainTests
{
    /// <summary>
    /// Pairs a fractional size, a large block without its top edge and a block only half a unit
    /// high, so both whole tiles and cut ones have to fit.
    /// </summary>
    public static TheoryData<Chapter, bool, float, float> Blocks()
    {
        var d = new TheoryData<Chapter, bool, float, float>();
        foreach (var c in Enum.GetValues<Chapter>())
        {
            d.Add(c, true, 7.5f, 3f);
            d.Add(c, false, 40f, 12f);
            d.Add(c, true, 1f, 0.5f);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Terrain_fills_exactly_its_block(Chapter chapter, bool top, float w, float h)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var o = rt.CreateObject("block");
        o.transform.position = new Vector3(3, -2, 0);
        var t = o.AddComponent<TerrainRenderer>();
        t.chapter = chapter; t.topEdge = top; t.size = new Vector2(w, h);
        var p = new RecordingPainter();
        // With no camera the whole block has to be drawn. The object's position is the block's
        // lower left corner, so the 7.5 by 3 case must run from (3, -2) to (10.5, 1), and a
        // decoration that sticks out on any side fails.
        rt.Rendering.DrawWorld(p, null);
        Assert.Equal(3f, p.Min.X, 3); Assert.Equal(-2f, p.Min.Y, 3);
        Assert.Equal(3f + w, p.Max.X, 3); Assert.Equal(-2f + h, p.Max.Y, 3);
    }

    [Fact]
    public void A_long_block_costs_only_the_tiles_in_view()
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var cam = rt.CreateObject("cam").AddComponent<Camera2D>();
        // The block runs from x = 0 to 1000 and the camera stands at its middle, so both sides of
        // the view fall inside it and must be covered.
        cam.transform.position = new Vector3(500, 4, 0);
        var t = rt.CreateObject("block").AddComponent<TerrainRenderer>();
        t.size = new Vector2(1000, 6);
        var p = new RecordingPainter();
        rt.Rendering.DrawWorld(p, cam);
        // The upper limit fails if tiles outside the view are drawn; the lower one keeps an almost
        // empty draw from passing.
        Assert.InRange(p.Pictures, 2, 24);
        var (vmin, vmax) = cam.ViewRect(16f / 9f);
        Assert.True(p.Min.X <= vmin.X && p.Max.X >= vmax.X);
    }

    /// <summary>
    /// The cases agree with about one blade per half unit, in whole blades and never fewer than
    /// one: 3.6 / 0.5 = 7.2 gives 7, and 0.3 still gives 1. The blades then stretch to fill the
    /// width, about 0.514 each for the seven.
    /// </summary>
    [Theory]
    [InlineData(2f, 4)]
    [InlineData(3.6f, 7)]
    [InlineData(0.3f, 1)]
    public void Spikes_span_their_width_with_evenly_sized_blades(float width, int blades)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var s = rt.CreateObject("spikes").AddComponent<SpikesRenderer>();
        s.width = width;
        var p = new RecordingPainter();
        s.Draw(p, default);
        // One call for the whole piece plus two for each blade, so 4 blades make 9 calls and 7
        // make 15.
        Assert.Equal(1 + blades * 2, p.Calls);
        Assert.Equal(0f, p.Min.X, 4); Assert.Equal(width, p.Max.X, 4);
        Assert.Equal(s.height, p.Max.Y, 4);
    }
}

/// <summary>Records where pictures land, so tiling can be checked for gaps and overlaps.</summary>
sealed class PictureLog : IPainter
{
    /// <summary>
    /// The min is in world space but the size is stored as it was passed in, so the entries are
    /// true rectangles only while the transform does no more than move things.
    /// </summary>
    public readonly List<(string name, Vector2 min, Vector2 size)> Rects = new();
    /// <summary>
    /// Used only for its transform stack; no shape or picture is passed on to it.
    /// </summary>
    readonly RecordingPainter inner = new();
    public Matrix3x2 Transform => inner.Transform;
    public BlendMode Blend { get => inner.Blend; set => inner.Blend = value; }
    public void Push(in Matrix3x2 m) => inner.Push(m);
    public void Pop() => inner.Pop();
    /// <summary>
    /// The shape methods do nothing, so a layer that draws only fills and fog leaves the list
    /// empty, which the tiling test depends on.
    /// </summary>
    public void Rect(Vector2 min, Vector2 size, Color color) { }
    public void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01) { }
    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color) { }
    public void Circle(Vector2 center, float radius, Color color) { }
    public void CircleGradient(Vector2 center, float radius, Color inner, Color outer) { }
    public void Ellipse(Vector2 center, float radiusX, float radiusY, Color color) { }
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) { }
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd) { }
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color) { }
    public void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0, float lineSpacing = 1) { }
    public Vector2 MeasureText(string text, float size, float wrapWidth = 0, float lineSpacing = 1) => Vector2.Zero;
    /// <summary>
    /// Moves the corner by the transform in force now: after a push of a (5, 0) translation, a
    /// picture at (2, 1) is logged at (7, 1).
    /// </summary>
    public void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false)
    {
        var a = Vector2.Transform(min, inner.Transform);
        Rects.Add((picture.Name, a, size));
    }
}
