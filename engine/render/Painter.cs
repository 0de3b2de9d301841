using System.Numerics;

namespace Engine;

public enum BlendMode { Alpha, Additive, Multiply }

/// <summary>
/// Immediate-mode drawing in the current space. In the world pass the space is world units with y up
/// (a drawable draws in its object's local space: the renderer pushes the object's matrix); in the UI
/// pass it is screen pixels with y down. Angles are degrees, counter-clockwise in y-up space.
/// Implemented by the desktop backend and by a recording painter for tests.
/// </summary>
public interface IPainter
{
    /// <summary>Multiplies <paramref name="m"/> onto the current transform until the matching Pop.</summary>
    void Push(in Matrix3x2 m);
    void Pop();
    Matrix3x2 Transform { get; }

    BlendMode Blend { get; set; }

    void Rect(Vector2 min, Vector2 size, Color color);
    /// <summary>Corner colours in the order (min.x,min.y), (max.x,min.y), (max.x,max.y), (min.x,max.y).</summary>
    void RectGradient(Vector2 min, Vector2 size, Color c00, Color c10, Color c11, Color c01);
    void RoundedRect(Vector2 min, Vector2 size, float radius, Color color);
    void Circle(Vector2 center, float radius, Color color);
    /// <summary>A disc fading from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim (glows).</summary>
    void CircleGradient(Vector2 center, float radius, Color inner, Color outer);
    void Ellipse(Vector2 center, float radiusX, float radiusY, Color color);
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd);
    /// <summary>A convex polygon (points in order, either winding).</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Color color);
    void Line(Vector2 a, Vector2 b, float thickness, Color color);
    void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color);

    /// <summary>Text of height <paramref name="size"/> (current units) anchored at <paramref name="at"/>.
    /// <paramref name="wrapWidth"/> &gt; 0 wraps lines at that width.</summary>
    void Text(string text, Vector2 at, float size, Color color, TextAnchor anchor = TextAnchor.UpperLeft, float wrapWidth = 0f, float lineSpacing = 1f);
    Vector2 MeasureText(string text, float size, float wrapWidth = 0f, float lineSpacing = 1f);

    /// <summary>Draws a cached picture stretched over the rect; rendered once (again when its version changes).</summary>
    void Picture(Picture picture, Vector2 min, Vector2 size, Color tint, bool flipX = false, bool flipY = false);
}

/// <summary>
/// A picture drawn once into an offscreen texture and then reused (terrain tiles, far parallax layers).
/// <see cref="Paint"/> draws in pixel space: (0,0) bottom-left, (Width,Height) top-right, y up.
/// </summary>
public sealed class Picture
{
    public readonly string Name;
    public readonly int Width, Height;
    public readonly Action<IPainter> Paint;
    /// <summary>Bump to have the backend render it again.</summary>
    public int Version;
    /// <summary>Backend's handle for the rendered texture.</summary>
    public object? BackendData;

    public Picture(string name, int width, int height, Action<IPainter> paint)
    {
        Name = name; Width = Math.Max(1, width); Height = Math.Max(1, height); Paint = paint;
    }
}

public static class PainterExtensions
{
    public static void PushTranslate(this IPainter p, Vector2 by) => p.Push(Matrix3x2.CreateTranslation(by));
    public static void PushRotate(this IPainter p, float degrees, Vector2 around)
        => p.Push(Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, around));
    public static void PushScale(this IPainter p, Vector2 scale, Vector2 around)
        => p.Push(Matrix3x2.CreateScale(scale, around));
    /// <summary>Translate, then rotate and scale about that point (a limb's joint).</summary>
    public static void PushJoint(this IPainter p, Vector2 at, float degrees, float scale = 1f)
        => p.Push(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(at));
}
