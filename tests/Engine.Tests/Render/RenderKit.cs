/*
 * Gives rendering tests a repeatable runtime, an idle particle system and a painter that records
 * calls instead of drawing them. A test builds a scene, passes a ShapeLog to the renderer and then
 * reads the lists it filled. Push and Pop maintain the current matrix, and the quad, circle and
 * text calls map their points through it before storing them, so shapes drawn under nested
 * transforms can be compared in one space.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Render;

static class RenderKit
{
    public static Runtime NewRuntime(int seed = 1) => new(new RuntimeOptions { LogToConsole = false, Seed = seed });

    /// <summary>A system that does nothing until told: no auto play, no rate, long-lived still particles.</summary>
    public static ParticleSystem Quiet(Runtime rt, string name = "fx", Transform? parent = null)
    {
        var ps = rt.CreateObject(name, parent).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.emissionRateOverTime = 0f;
        ps.startLifetime = 100f;
        ps.startSpeed = 0f;
        ps.shape = ParticleShape.Point();
        return ps;
    }

    public static ParticleSystem.Particle[] Particles(ParticleSystem ps)
    {
        // GetParticles fills a buffer the caller supplies, so the array is sized from the live
        // count first.
        var all = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(all);
        return all;
    }

    /// <summary>
    /// Also sets z to 0, so a depth given earlier is lost.
    /// </summary>
    public static void MoveTo(Component c, float x, float y = 0f) => c.transform.position = new Vector3(x, y, 0f);
}

/// <summary>Keeps what was drawn, in root space: quads with their colours, circles, texts, and the blend in force.</summary>
sealed class ShapeLog : IPainter
{
    public record struct QuadCall(Vector2 A, Vector2 B, Vector2 C, Vector2 D, Color CA, Color CB, Color CC, Color CD, BlendMode Blend);
    public record struct CircleCall(Vector2 Center, float Radius, Color Color, bool Gradient, BlendMode Blend);
    public record struct TextCall(string Text, Vector2 At, float Size, TextAnchor Anchor);

    public readonly List<QuadCall> Quads = new();
    public readonly List<CircleCall> Circles = new();
    public readonly List<TextCall> Texts = new();
    public int Other;

    readonly Stack<Matrix3x2> stack = new();
    Matrix3x2 current = Matrix3x2.Identity;

    public Matrix3x2 Transform => current;
    public BlendMode Blend { get; set; }
    public int Depth => stack.Count;

    Vector2 T(Vector2 p) => Vector2.Transform(p, current);
    /// <summary>
    /// Scales a length by what the current matrix does to the unit X vector, ignoring translation.
    /// Rotation changes nothing, but under an unrotated scale of (2, 3) only the 2 counts: radius
    /// 0.5 becomes 1.
    /// </summary>
    float S(float r) => r * Vector2.TransformNormal(Vector2.UnitX, current).Length();

    /// <summary>
    /// System.Numerics transforms row vectors, so m * current applies the new matrix first and the
    /// enclosing ones after it. Under a scale of 2, pushing a translation of 3 puts the origin at
    /// 6; with the factors swapped it would land at 3.
    /// </summary>
    public void Push(in Matrix3x2 m) { stack.Push(current); current = m * current; }
    /// <summary>
    /// Throws when no Push is outstanding; a Depth of 0 after drawing means the two were balanced.
    /// </summary>
    public void Pop() => current = stack.Pop();

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
        => Quads.Add(new QuadCall(T(a), T(b), T(c), T(d), ca, cb, cc, cd, Blend));
    public void Circle(Vector2 center, float radius, Color color) => Circles.Add(new CircleCall(T(center), S(radius), color, false, Blend));
    /// <summary>
    /// Only the inner colour is kept; the Gradient flag tells this entry from a plain circle.
    /// </summary>
    public void CircleGradient(Vector2 center, float radius, Color inner, Color outer) => Circles.Add(new CircleCall(T(center), S(radius), inner, true, Blend));
    public void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0, float lineSpacing = 1)
        => Texts.Add(new TextCall(text, T(at), S(size), anchor));

    /// <summary>Half a size per character; each extra line adds a spaced line.</summary>
    public Vector2 MeasureText(string text, float size, float wrapWidth = 0, float lineSpacing = 1)
    {
        var lines = text.Split('\n');
        // The longest line sets the width, and wrapWidth is ignored. For "ab\nabcd" at size 1 that
        // gives 4 * 0.5 = 2 wide and 1 + 1 = 2 tall.
        return new Vector2(lines.Max(l => l.Length) * size * 0.5f, size * (1 + (lines.Length - 1) * lineSpacing));
    }

    /// <summary>
    /// From here on shapes are only counted, so a test can tell that something was drawn but not
    /// where.
    /// </summary>
    public void Rect(Vector2 min, Vector2 size, Color color) => Other++;
    public void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01) => Other++;
    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color) => Other++;
    public void Ellipse(Vector2 center, float radiusX, float radiusY, Color color) => Other++;
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) => Other++;
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Other++;
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Other++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Other++;
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color) => Other++;
    public void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false) => Other++;
}

/// <summary>A particle sprite: a unit disc, so its drawn radius shows the scale the system pushed.</summary>
sealed class DotSprite : Sprite
{
    public DotSprite() : base("dot") { }
    public override void Draw(IPainter painter, in SpriteDrawArgs args) => painter.Circle(Vector2.Zero, 0.5f, args.Tint);
}
