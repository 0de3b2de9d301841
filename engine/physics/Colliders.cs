using System.Numerics;

namespace Engine;

/// <summary>A rectangle centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 size
    {
        get => sizeValue;
        set { sizeValue = value; ShapeChanged(); }
    }

    internal override void Build(in Matrix4x4 toBody, Vector3 scale, ShapeBuild into)
    {
        into.Clear();
        var c = Vector2.Transform(offset, toBody);
        var u = Vector2.TransformNormal(new Vector2(MathF.Abs(sizeValue.X) * 0.5f, 0f), toBody);
        var v = Vector2.TransformNormal(new Vector2(0f, MathF.Abs(sizeValue.Y) * 0.5f), toBody);
        // a mirrored box is the same box: keep the corners counter-clockwise and in one order
        if (Geometry.Cross(u, v) < 0f) u = -u;
        if (Geometry.Cross(u, v) < 1e-8f) return; // zero-sized: no shape
        Span<Vector2> corners = stackalloc Vector2[4] { c - u - v, c + u - v, c + u + v, c - u + v };
        into.SetPolygon(corners);
    }
}

/// <summary>A circle; the radius scales with the larger of the transform's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = MathF.Max(0f, value); ShapeChanged(); }
    }

    internal override void Build(in Matrix4x4 toBody, Vector3 scale, ShapeBuild into)
    {
        into.Clear();
        float r = radiusValue * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (r <= 1e-5f) return;
        into.kind = ShapeKind.Circle;
        into.center = Vector2.Transform(offset, toBody);
        into.radius = r;
    }
}

/// <summary>A closed outline in local units. Convex outlines are used as they are; concave ones are split
/// into convex pieces; an outline that crosses itself is refused with an error in the log.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] pointsValue =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline; assign a new array to change it (edits inside the array are not seen).</summary>
    public Vector2[] points
    {
        get => pointsValue;
        set { pointsValue = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    public int pathCount => 1;

    public void SetPath(int index, Vector2[] path)
    {
        if (index != 0) { runtime.Log.Error("PolygonCollider2D keeps one path"); return; }
        points = path;
    }

    public Vector2[] GetPath(int index) => index == 0 ? pointsValue : Array.Empty<Vector2>();

    internal override void Build(in Matrix4x4 toBody, Vector3 scale, ShapeBuild into)
    {
        int n = pointsValue.Length;
        Span<Vector2> pts = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(pointsValue[i] + offset, toBody);
        into.SetPolygon(pts);
    }
}

/// <summary>An open chain of line segments; collides on both sides and contains no area.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] pointsValue = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>At least two points; assign a new array to change it.</summary>
    public Vector2[] points
    {
        get => pointsValue;
        set { pointsValue = value ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    public int pointCount => pointsValue.Length;
    public int edgeCount => Math.Max(0, pointsValue.Length - 1);

    internal override void Build(in Matrix4x4 toBody, Vector3 scale, ShapeBuild into)
    {
        into.Clear();
        if (pointsValue.Length < 2) return;
        into.kind = ShapeKind.Chain;
        for (int i = 0; i < pointsValue.Length; i++)
        {
            var p = Vector2.Transform(pointsValue[i] + offset, toBody);
            // drop repeated points: a zero-length segment is no edge
            if (into.points.Count > 0 && Vector2.DistanceSquared(into.points[^1], p) < 1e-10f) continue;
            into.points.Add(p);
        }
        if (into.points.Count < 2) into.Clear();
    }
}
