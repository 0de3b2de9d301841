/*
 * Reduces drawing to counters and a bounding box, so a caller can check what was drawn without any
 * pixels. Shape methods pass their points to P, directly or through Box; P maps each one through
 * the current matrix and widens Min and Max. Push and Pop change that matrix, so they must
 * surround the draws they apply to. Totals build up until Reset, which leaves Blend and KeepTexts
 * as they were.
 */
using System.Numerics;

namespace Engine;

/// <summary>A painter that draws nothing and counts what it was asked to draw (tests, headless runs, benches).</summary>
public sealed class RecordingPainter : IPainter
{
    readonly Stack<Matrix3x2> stack = new();
    Matrix3x2 current = Matrix3x2.Identity;

    public int Calls;
    public int TextCalls;
    public int Pictures;
    public int MaxDepth;
    /// <summary>Texts drawn since the last <see cref="Reset"/> (only when <see cref="KeepTexts"/> is on).</summary>
    public readonly List<string> Texts = new();
    public bool KeepTexts;
    /// <summary>Bounding box of every drawn point in the painter's root space.</summary>
    public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);

    public Matrix3x2 Transform => current;
    public BlendMode Blend { get; set; }

    public void Reset()
    {
        Calls = TextCalls = Pictures = MaxDepth = 0;
        Texts.Clear();
        // An inverted box: the first point drawn replaces both ends, and Min above Max means
        // nothing was drawn.
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
        stack.Clear();
        current = Matrix3x2.Identity;
    }

    public void Push(in Matrix3x2 m)
    {
        stack.Push(current);
        // The new matrix goes on the left so it applies before the outer ones: scale 2 pushed
        // inside a move of (10, 0) takes (1, 0) to (12, 0), where the reverse order would give
        // (22, 0).
        current = m * current;
        if (stack.Count > MaxDepth) MaxDepth = stack.Count;
    }

    /// <summary>
    /// A Pop without a matching Push leaves the matrix unchanged.
    /// </summary>
    public void Pop() { if (stack.Count > 0) current = stack.Pop(); }

    void P(Vector2 p) { var w = Vector2.Transform(p, current); Min = Vector2.Min(Min, w); Max = Vector2.Max(Max, w); }
    /// <summary>
    /// All four corners are needed because the matrix may rotate: at 45 degrees a unit square's
    /// widest points come from the last two.
    /// </summary>
    void Box(Vector2 min, Vector2 size) { Calls++; P(min); P(min + size); P(new Vector2(min.X + size.X, min.Y)); P(new Vector2(min.X, min.Y + size.Y)); }

    public void Rect(Vector2 min, Vector2 size, Color color) => Box(min, size);
    public void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01) => Box(min, size);
    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color) => Box(min, size);
    public void Circle(Vector2 center, float radius, Color color) => Box(center - new Vector2(radius), new Vector2(radius * 2));
    public void CircleGradient(Vector2 center, float radius, Color inner, Color outer) => Box(center - new Vector2(radius), new Vector2(radius * 2));
    public void Ellipse(Vector2 center, float rx, float ry, Color color) => Box(center - new Vector2(rx, ry), new Vector2(rx * 2, ry * 2));
    /// <summary>
    /// Bounds cover the full outer circle, even for a short arc.
    /// </summary>
    public void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color) => Box(center - new Vector2(outer), new Vector2(outer * 2));
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Calls++; P(a); P(b); P(c); }
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd) { Calls++; P(a); P(b); P(c); P(d); }
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) { Calls++; foreach (var p in points) P(p); }
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) { Calls++; P(a); P(b); }
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color) { Calls++; foreach (var p in points) P(p); }

    public void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0, float lineSpacing = 1)
    {
        // Only the anchor point reaches the bounds, not the text's extent.
        Calls++; TextCalls++;
        if (KeepTexts) Texts.Add(text);
        P(at);
    }

    /// <summary>
    /// A fixed estimate without a font: 10 characters at size 20 measure 110 by 20, and wrapWidth
    /// has no effect.
    /// </summary>
    public Vector2 MeasureText(string text, float size, float wrapWidth = 0, float lineSpacing = 1)
        => new(text.Length * size * 0.55f, size * lineSpacing);

    public void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false)
    {
        // Box also raises Calls, so a picture counts in both totals.
        Pictures++;
        Box(min, size);
    }
}
