/*
 * Rasterises painter calls on the CPU into an array of colours that tests can read pixel by pixel.
 * The filled shapes all end up in Fill, which maps the shape's box to a range of pixels through
 * the current transform and asks a callback for the colour at each sample. Push, Pop and Blend set
 * state that applies to the calls after them, and each shape blends over what is already in
 * Pixels, so the drawing order matters.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Art.Pickups;

/// <summary>
/// Fills shapes into a small colour grid, one sample at each pixel's centre, so a test can look at what a
/// sprite puts on screen. World units map to <see cref="PixelsPerUnit"/> pixels around the grid's centre, y up.
/// Texts and pictures are not drawn.
/// </summary>
sealed class RasterPainter : IPainter
{
    public readonly int Size;
    public readonly float PixelsPerUnit;
    /// <summary>
    /// Stored row by row with row 0 at the bottom, because y points up. Each entry holds red, green
    /// and blue; there is no alpha, since the grid starts out opaque.
    /// </summary>
    public readonly Vector3[] Pixels;
    readonly Stack<Matrix3x2> stack = new();
    Matrix3x2 current = Matrix3x2.Identity;

    public RasterPainter(int size, float pixelsPerUnit, Color background)
    {
        Size = size;
        PixelsPerUnit = pixelsPerUnit;
        Pixels = new Vector3[size * size];
        Array.Fill(Pixels, new Vector3(background.r, background.g, background.b));
    }

    public Vector3 this[int x, int y] => Pixels[y * Size + x];

    public Matrix3x2 Transform => current;
    public BlendMode Blend { get; set; }
    /// <summary>
    /// Vectors are multiplied from the left, so m acts first and the outer transform after it,
    /// which makes nested pushes relative to their parent.
    /// </summary>
    public void Push(in Matrix3x2 m) { stack.Push(current); current = m * current; }
    /// <summary>
    /// An extra Pop on an empty stack leaves the current transform as it is.
    /// </summary>
    public void Pop() { if (stack.Count > 0) current = stack.Pop(); }

    /// <summary>Runs <paramref name="colourAt"/> for every pixel whose centre, taken back to the shape's own space,
    /// lies in the box; it returns the colour there, or null outside the shape.</summary>
    void Fill(Vector2 min, Vector2 max, Func<Vector2, Color?> colourAt)
    {
        // With 128 pixels at 64 per unit, the world point (1, 0) lands on (128, 64), so such a
        // grid shows -1 to 1 on both axes.
        var toPixels = current * Matrix3x2.CreateScale(PixelsPerUnit) * Matrix3x2.CreateTranslation(Size / 2f, Size / 2f);
        // A transform that flattens the shape, such as a scale of zero in x, has no inverse and
        // covers no area, so nothing is drawn.
        if (!Matrix3x2.Invert(toPixels, out var back)) return;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        // All four corners are needed because a rotation can make any of them the outermost one.
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            var p = Vector2.Transform(corner, toPixels);
            lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p);
        }
        // Clamping to the grid keeps the index valid. A shape wholly off the grid gives a start
        // above its end, for example 200 to 127, and the loops do not run.
        int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(hi.X));
        int y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(hi.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), back);
                if (colourAt(local) is not { } c) continue;
                ref var d = ref Pixels[y * Size + x];
                var src = new Vector3(c.r, c.g, c.b);
                // Additive adds the weighted colour and stops at 1; any other mode mixes by alpha.
                // White at alpha 0.25 over a 0.5 grey gives 0.75 when additive and 0.625 when
                // mixed.
                d = Blend == BlendMode.Additive ? Vector3.Min(Vector3.One, d + src * c.a) : src * c.a + d * (1f - c.a);
            }
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The point is inside when it lies on the same side of every edge, so either winding works and
    /// a point on an edge counts as inside. For the unit square, (2, 0.5) is left of the bottom
    /// edge but right of the right edge, so it is outside. The points must form a convex outline.
    /// </summary>
    static bool InConvex(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        bool pos = false, neg = false;
        for (int i = 0; i < pts.Length; i++)
        {
            float c = Cross(pts[(i + 1) % pts.Length] - pts[i], p - pts[i]);
            if (c > 0) pos = true; else if (c < 0) neg = true;
        }
        return !(pos && neg);
    }

    static (Vector2, Vector2) Bounds(ReadOnlySpan<Vector2> pts)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var p in pts) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
        return (lo, hi);
    }

    public void Rect(Vector2 min, Vector2 size, Color color) => Fill(min, min + size, _ => color);
    /// <summary>
    /// The radius is ignored, so the corners come out square.
    /// </summary>
    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color) => Rect(min, size, color);

    public void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01)
        => Fill(min, min + size, p =>
        {
            // u runs from left to right and v from bottom to top, so c00 is the colour at min and
            // c11 the one at the opposite corner.
            float u = (p.X - min.X) / size.X, v = (p.Y - min.Y) / size.Y;
            return Color.Lerp(Color.Lerp(c00, c10, u), Color.Lerp(c01, c11, u), v);
        });

    public void Circle(Vector2 center, float radius, Color color) => Ellipse(center, radius, radius, color);

    public void CircleGradient(Vector2 center, float radius, Color inner, Color outer)
        => Fill(center - new Vector2(radius), center + new Vector2(radius), p =>
        {
            float d = Vector2.Distance(p, center) / radius;
            return d <= 1f ? Color.Lerp(inner, outer, d) : null;
        });

    public void Ellipse(Vector2 center, float rx, float ry, Color color)
        => Fill(center - new Vector2(rx, ry), center + new Vector2(rx, ry), p =>
        {
            // Dividing by the radii turns the ellipse into a unit circle, so a single length check
            // is enough.
            var q = (p - center) / new Vector2(rx, ry);
            return q.LengthSquared() <= 1f ? color : null;
        });

    public void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color)
        => Fill(center - new Vector2(outer), center + new Vector2(outer), p =>
        {
            float d = Vector2.Distance(p, center);
            if (d < inner || d > outer) return null;
            if (endDeg - startDeg >= 360f) return color;
            float a = MathF.Atan2(p.Y - center.Y, p.X - center.X) * 180f / MathF.PI;
            // Both remainders are shifted into 0 to 360, as % keeps the sign. For a ring from 300
            // to 420 degrees, a pixel at 30 gives 30 - 300 = -270, then 90, which is within the
            // sweep of 120.
            float from = ((startDeg % 360f) + 360f) % 360f, rel = ((a - from) % 360f + 360f) % 360f;
            return rel <= endDeg - startDeg ? color : null;
        });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygon(new[] { a, b, c }, color);

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        // The whole quad gets the average of its four corner colours instead of a gradient.
        var mid = Color.Lerp(Color.Lerp(ca, cb, 0.5f), Color.Lerp(cc, cd, 0.5f), 0.5f);
        Polygon(new[] { a, b, c }, mid);
        Polygon(new[] { a, c, d }, mid);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // The callback is a lambda, which cannot capture a span, so the points are copied to an
        // array first.
        var pts = points.ToArray();
        var (lo, hi) = Bounds(pts);
        Fill(lo, hi, p => InConvex(pts, p) ? color : null);
    }

    /// <summary>A band with square ends, as the window draws it.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        float len = d.Length();
        // A line without length has no direction, and dividing by len below would give NaN.
        if (len < 1e-6f) return;
        // The sideways offset of half the thickness: a line from (0, 0) to (2, 0) with thickness
        // 0.2 gives (0, 0.1), so the band reaches from y = -0.1 to 0.1.
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        Polygon(new[] { a - n, b - n, b + n, a + n }, color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        // Each segment is a band of its own with no joint added, and fewer than two points draw
        // nothing.
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], thickness, color);
    }

    public void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0, float lineSpacing = 1) { }
    public Vector2 MeasureText(string text, float size, float wrapWidth = 0, float lineSpacing = 1) => Vector2.Zero;
    public void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false) { }
}
