/*
 * Wraps a painter so that one drawing run yields both the picture and its extent. Begin sets the
 * target and empties the box; each drawing call then grows Min and Max before handing the same
 * arguments on. Push and Pop go to the inner painter too, while a private matrix mirrors them from
 * identity, so the box ignores transforms the inner painter already had. Min and Max mean
 * something only once Empty is false.
 */
using System.Numerics;

namespace Engine;

/// <summary>Passes drawing on to another painter and keeps the box of what was drawn, in the space it started in
/// (a renderer's local space): how the world pass learns how big a procedural picture is.</summary>
internal sealed class BoundsPainter : IPainter
{
    /// <summary>
    /// Null until Begin runs, so Begin must come before any drawing, Push, Pop or Transform call.
    /// </summary>
    IPainter inner = null!;
    readonly Stack<Matrix3x2> stack = new();
    Matrix3x2 local = Matrix3x2.Identity;
    public Vector2 Min, Max;

    public void Begin(IPainter to)
    {
        inner = to;
        stack.Clear();
        local = Matrix3x2.Identity;
        // The inverted start makes the first point replace both corners, and leaves Min above Max
        // while nothing has been added.
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
    }

    public bool Empty => Min.X > Max.X;

    public void Push(in Matrix3x2 m)
    {
        stack.Push(local);
        // Row-vector order: a point goes through m first, then through the transforms pushed
        // earlier.
        local = m * local;
        inner.Push(m);
    }

    public void Pop()
    {
        // A Pop without a matching Push leaves local unchanged but is still forwarded.
        if (stack.Count > 0) local = stack.Pop();
        inner.Pop();
    }

    /// <summary>
    /// The inner painter's full transform, which can differ from local when something was pushed
    /// before Begin.
    /// </summary>
    public Matrix3x2 Transform => inner.Transform;
    public BlendMode Blend { get => inner.Blend; set => inner.Blend = value; }

    void P(Vector2 p) { var w = Vector2.Transform(p, local); Min = Vector2.Min(Min, w); Max = Vector2.Max(Max, w); }
    /// <summary>
    /// All four corners are needed because a rotation can make any of them the extreme one.
    /// </summary>
    void Box(Vector2 min, Vector2 max) { P(min); P(max); P(new Vector2(min.X, max.Y)); P(new Vector2(max.X, min.Y)); }
    void Around(Vector2 c, float rx, float ry) => Box(c - new Vector2(rx, ry), c + new Vector2(rx, ry));

    public void Rect(Vector2 min, Vector2 size, Color color) { Box(min, min + size); inner.Rect(min, size, color); }
    public void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01) { Box(min, min + size); inner.RectGradient(min, size, c00, c10, c11, c01); }
    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color) { Box(min, min + size); inner.RoundedRect(min, size, radius, color); }
    public void Circle(Vector2 center, float radius, Color color) { Around(center, radius, radius); inner.Circle(center, radius, color); }
    public void CircleGradient(Vector2 center, float radius, Color a, Color b) { Around(center, radius, radius); inner.CircleGradient(center, radius, a, b); }
    public void Ellipse(Vector2 center, float rx, float ry, Color color) { Around(center, rx, ry); inner.Ellipse(center, rx, ry, color); }
    /// <summary>
    /// Start and end angles are ignored: an arc counts as its whole outer circle, so the box may be
    /// larger than what shows.
    /// </summary>
    public void Ring(Vector2 center, float innerR, float outerR, float startDeg, float endDeg, Color color) { Around(center, outerR, outerR); inner.Ring(center, innerR, outerR, startDeg, endDeg, color); }
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) { P(a); P(b); P(c); inner.Triangle(a, b, c, color); }
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd) { P(a); P(b); P(c); P(d); inner.Quad(a, b, c, d, ca, cb, cc, cd); }
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) { foreach (var p in points) P(p); inner.Polygon(points, color); }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float h = thickness * 0.5f;
        // A square of half the thickness around each end holds the stroke at any angle: thickness
        // 2 from (0,0) to (10,0) gives (-1,-1) to (11,1).
        Around(a, h, h); Around(b, h, h);
        inner.Line(a, b, thickness, color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        float h = thickness * 0.5f;
        foreach (var p in points) Around(p, h, h);
        inner.Polyline(points, thickness, color);
    }

    public void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0f, float lineSpacing = 1f)
    {
        // any anchor: the text's whole extent either side of the anchor point
        var ext = inner.MeasureText(text, size, wrapWidth, lineSpacing);
        // Text measuring 40 by 10 at (0,0) gives (-40,-10) to (40,10), up to twice its real size
        // each way.
        Around(at, ext.X, ext.Y);
        inner.Text(text, at, size, color, anchor, wrapWidth, lineSpacing);
    }

    public Vector2 MeasureText(string text, float size, float wrapWidth = 0f, float lineSpacing = 1f) => inner.MeasureText(text, size, wrapWidth, lineSpacing);

    public void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false)
    {
        Box(min, min + size);
        inner.Picture(picture, min, size, tint, flipX, flipY);
    }
}
