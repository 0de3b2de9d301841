using System.Numerics;
using Engine;

namespace Game.Tests.Content;

/// <summary>A real level drawn with its camera: the cost stays with what is on screen, and nothing on screen goes missing.</summary>
[Collection("GameStatics")]
public class LevelCullingTests
{
    /// <summary>Counts calls (and those made far off, where only copies are) and keeps where each object-space
    /// renderer was drawn (its first pushed matrix).</summary>
    sealed class ProbePainter : IPainter
    {
        readonly Stack<Matrix3x2> stack = new();
        Matrix3x2 current = Matrix3x2.Identity;
        public int Calls, FarCalls;
        void Count() { Calls++; if (current.Translation.X > 900f || current.Translation.Y > 400f) FarCalls++; }
        public readonly List<Vector2> Placed = new();
        public void Reset() { Calls = FarCalls = 0; Placed.Clear(); stack.Clear(); current = Matrix3x2.Identity; }
        public void Push(in Matrix3x2 m)
        {
            stack.Push(current);
            current = m * current;
            if (stack.Count == 1) Placed.Add(current.Translation);
        }
        public void Pop() { if (stack.Count > 0) current = stack.Pop(); }
        public Matrix3x2 Transform => current;
        public BlendMode Blend { get; set; }
        public void Rect(Vector2 min, Vector2 size, Color color) => Count();
        public void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01) => Count();
        public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color) => Count();
        public void Circle(Vector2 center, float radius, Color color) => Count();
        public void CircleGradient(Vector2 center, float radius, Color inner, Color outer) => Count();
        public void Ellipse(Vector2 center, float radiusX, float radiusY, Color color) => Count();
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) => Count();
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Count();
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd) => Count();
        public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Count();
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Count();
        public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color) => Count();
        public void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0, float lineSpacing = 1) => Count();
        public Vector2 MeasureText(string text, float size, float wrapWidth = 0, float lineSpacing = 1) => new(text.Length * size * 0.55f, size * lineSpacing);
        public void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false) => Count();
    }

    /// <summary>Draws another renderer's picture at its own place: the level's scenery again, somewhere else.</summary>
    sealed class Copy : Renderer
    {
        public Renderer Of = null!;
        public override void Draw(IPainter painter, in RenderContext context) => Of.Draw(painter, context);
    }

    static int DrawFrame(Runtime rt, ProbePainter p)
    {
        p.Reset();
        rt.Rendering.DrawWorld(p, rt.Rendering.mainCamera);
        return p.Calls;
    }

    [Theory]
    [InlineData("Truc1")]
    [InlineData("Truc3")]
    public void Copies_of_the_scenery_far_off_screen_add_nothing_to_a_frame_and_what_is_on_screen_is_drawn(string id)
    {
        var r = new LevelSceneRig(id);
        var rt = r.Rt;
        var p = new ProbePainter();
        for (int i = 0; i < 60; i++) { rt.Step(); DrawFrame(rt, p); }
        int alone = DrawFrame(rt, p);
        Assert.True(alone > 50, $"{alone} calls");

        // everything whose origin is in the view was drawn there; the hero and the pickups around him among them
        var (vmin, vmax) = rt.Rendering.mainCamera!.ViewRect(16f / 9f);
        int onScreen = 0;
        foreach (var ren in rt.Rendering.Sorted())
        {
            if (ren.drawsInWorldSpace || ren.backdrop || !ren.visible || !ren.isActiveAndEnabled) continue;
            var at = ren.transform.position.XY();
            if (at.X < vmin.X || at.X > vmax.X || at.Y < vmin.Y || at.Y > vmax.Y) continue;
            onScreen++;
            Assert.True(p.Placed.Exists(q => Vector2.Distance(q, at) < 0.5f), $"{ren.GetType().Name} on '{ren.name}' at {at} was not drawn");
        }
        Assert.True(onScreen > 3, $"{onScreen} renderers on screen");
        var hero = r.Hero.transform.position.XY();
        Assert.InRange(hero.X, vmin.X, vmax.X);

        // the level's object-space scenery sixteen more times, far to the right and far above
        var originals = rt.Rendering.Sorted().Where(x => !x.drawsInWorldSpace && !x.backdrop).ToList();
        for (int k = 1; k <= 16; k++)
            foreach (var o in originals)
            {
                var c = rt.CreateObject("copy").AddComponent<Copy>();
                c.Of = o;
                c.sortingLayer = o.sortingLayer; c.sortingOrder = o.sortingOrder;
                c.transform.position = o.transform.position + new Vector3(k * 1000f, k % 2 == 0 ? 500f : 0f, 0f);
            }
        Assert.True(rt.Rendering.liveCount > 16 * originals.Count);
        // the same moment drawn again: once the copies are measured they cost nothing, in the view index or not
        Assert.True(DrawFrame(rt, p) > alone, "copies not yet measured are drawn once");
        Assert.InRange(DrawFrame(rt, p), alone * 0.95, alone * 1.05);
        for (int i = 0; i < 40; i++) DrawFrame(rt, p);
        Assert.InRange(DrawFrame(rt, p), alone * 0.95, alone * 1.05);
        for (int i = 0; i < 60; i++) { rt.Step(); DrawFrame(rt, p); }
        Assert.True(p.Placed.Exists(q => Vector2.Distance(q, r.Hero.transform.position.XY()) < 2f), "the hero was not drawn");
        Assert.Equal(0, p.FarCalls);
    }
}
