using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxForm = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

internal enum ShapeKind { None, Polygon, Circle, Chain }

/// <summary>A collider's outline in its body's space: what its fixtures are built from.</summary>
internal sealed class ShapeBuild
{
    public ShapeKind kind;
    /// <summary>Polygon outline (counter-clockwise, maybe concave) or chain points.</summary>
    public readonly List<Vector2> points = new();
    public Vector2 center;
    public float radius;

    public void Clear()
    {
        kind = ShapeKind.None;
        points.Clear();
        center = default;
        radius = 0f;
    }

    public bool SameAs(ShapeBuild o)
    {
        const float eps = 1e-6f;
        if (kind != o.kind || points.Count != o.points.Count) return false;
        if (MathF.Abs(radius - o.radius) > eps || Vector2.DistanceSquared(center, o.center) > eps * eps) return false;
        for (int i = 0; i < points.Count; i++)
            if (Vector2.DistanceSquared(points[i], o.points[i]) > eps * eps) return false;
        return true;
    }

    public void CopyFrom(ShapeBuild o)
    {
        kind = o.kind;
        center = o.center;
        radius = o.radius;
        points.Clear();
        points.AddRange(o.points);
    }

    /// <summary>Takes a polygon outline, reversed when it runs clockwise. Whether it makes a shape at all is
    /// decided when the fixtures are built (and logged there).</summary>
    public void SetPolygon(ReadOnlySpan<Vector2> outline)
    {
        Clear();
        kind = ShapeKind.Polygon;
        for (int i = 0; i < outline.Length; i++) points.Add(outline[i]);
        if (outline.Length >= 3 && Geometry.SignedArea(outline) < 0f) points.Reverse();
    }
}

/// <summary>Small geometry helpers and conversions between our shapes and Aether's.</summary>
internal static class Geometry
{
    // Aether's polygons hold at most this many vertices (Settings.MaxPolygonVertices)
    const int MaxVertices = 8;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) a += Cross(pts[j], pts[i]);
        return a * 0.5f;
    }

    public static float SignedArea(List<Vector2> pts) => SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts));

    /// <summary>Counter-clockwise outline with no reflex corner (collinear corners allowed).</summary>
    public static bool IsConvex(List<Vector2> pts)
    {
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % n]; var c = pts[(i + 2) % n];
            if (Cross(b - a, c - b) < -1e-7f) return false;
        }
        return true;
    }

    /// <summary>True when no two non-adjacent edges cross.</summary>
    public static bool IsSimple(List<Vector2> pts)
    {
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var a1 = pts[i]; var a2 = pts[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                if (j == i || (j + 1) % n == i || (i + 1) % n == j) continue;
                var b1 = pts[j]; var b2 = pts[(j + 1) % n];
                if (SegmentsCross(a1, a2, b1, b2)) return false;
            }
        }
        return true;
    }

    static bool SegmentsCross(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(p2 - p1, q1 - p1), d2 = Cross(p2 - p1, q2 - p1);
        float d3 = Cross(q2 - q1, p1 - q1), d4 = Cross(q2 - q1, p2 - q1);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    /// <summary>Splits a polygon outline into convex pieces Aether accepts. Concave outlines are decomposed;
    /// self-crossing ones are refused (null, with <paramref name="error"/> set).</summary>
    public static List<Vertices>? ConvexPieces(List<Vector2> outline, out string? error)
    {
        error = null;
        if (outline.Count < 3 || MathF.Abs(SignedArea(outline)) < 1e-6f)
        {
            error = "its outline has no area";
            return null;
        }
        // a star turns the same way at every corner yet crosses itself: rule that out before trusting IsConvex
        if (!IsSimple(outline))
        {
            error = "its outline crosses itself";
            return null;
        }
        var result = new List<Vertices>();
        if (IsConvex(outline))
        {
            FanSplit(outline, result);
            return result;
        }
        var verts = new Vertices(outline.Count);
        for (int i = 0; i < outline.Count; i++) verts.Add(ToA(outline[i]));
        List<Vertices> parts;
        try { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception e) { error = "decomposition failed: " + e.Message; return null; }
        var piece = new List<Vector2>();
        foreach (var part in parts)
        {
            piece.Clear();
            for (int i = 0; i < part.Count; i++) piece.Add(ToN(part[i]));
            if (piece.Count < 3 || MathF.Abs(SignedArea(piece)) < 1e-8f) continue;
            if (SignedArea(piece) < 0f) piece.Reverse();
            FanSplit(piece, result);
        }
        if (result.Count == 0) error = "nothing was left after decomposition";
        return result.Count > 0 ? result : null;
    }

    /// <summary>Cuts a convex outline into fans of at most <see cref="MaxVertices"/> vertices.</summary>
    static void FanSplit(List<Vector2> convex, List<Vertices> into)
    {
        int n = convex.Count;
        if (n <= MaxVertices)
        {
            var v = new Vertices(n);
            for (int i = 0; i < n; i++) v.Add(ToA(convex[i]));
            into.Add(v);
            return;
        }
        for (int start = 1; start < n - 1; start += MaxVertices - 2)
        {
            int end = Math.Min(n - 1, start + MaxVertices - 2);
            var v = new Vertices(end - start + 2) { ToA(convex[0]) };
            for (int i = start; i <= end; i++) v.Add(ToA(convex[i]));
            into.Add(v);
        }
    }

    /// <summary>World-space points, normal and separations of a touching contact, for a receiver on
    /// <paramref name="selfIsB"/>'s side. The manifold normal runs from fixture A to fixture B.</summary>
    public static int ContactPoints(Contact c, bool selfIsB, Span<Vector2> points, Span<float> separations, out Vector2 normal)
    {
        ref Manifold m = ref c.Manifold;
        normal = default;
        int n = Math.Min(m.PointCount, points.Length);
        if (n == 0) return 0;
        c.FixtureA.Body.GetTransform(out AxForm xfA);
        c.FixtureB.Body.GetTransform(out AxForm xfB);
        float rA = c.FixtureA.Shape.Radius, rB = c.FixtureB.Shape.Radius;
        Vector2 nAB;
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pA = Mul(xfA, m.LocalPoint);
                var pB = Mul(xfB, m.Points[0].LocalPoint);
                nAB = Vector2.DistanceSquared(pA, pB) > 1e-12f ? Vector2.Normalize(pB - pA) : Vector2.UnitX;
                var cA = pA + rA * nAB;
                var cB = pB - rB * nAB;
                points[0] = 0.5f * (cA + cB);
                separations[0] = Vector2.Dot(cB - cA, nAB);
                n = 1;
                break;
            }
            case ManifoldType.FaceA:
            {
                nAB = Rot(xfA, m.LocalNormal);
                var plane = Mul(xfA, m.LocalPoint);
                for (int i = 0; i < n; i++)
                {
                    var clip = Mul(xfB, m.Points[i].LocalPoint);
                    var cA = clip + (rA - Vector2.Dot(clip - plane, nAB)) * nAB;
                    var cB = clip - rB * nAB;
                    points[i] = 0.5f * (cA + cB);
                    separations[i] = Vector2.Dot(cB - cA, nAB);
                }
                break;
            }
            default:
            {
                var nBA = Rot(xfB, m.LocalNormal);
                var plane = Mul(xfB, m.LocalPoint);
                for (int i = 0; i < n; i++)
                {
                    var clip = Mul(xfA, m.Points[i].LocalPoint);
                    var cB = clip + (rB - Vector2.Dot(clip - plane, nBA)) * nBA;
                    var cA = clip - rA * nBA;
                    points[i] = 0.5f * (cA + cB);
                    separations[i] = Vector2.Dot(cA - cB, nBA);
                }
                nAB = -nBA;
                break;
            }
        }
        // the receiver's normal points from the other collider towards it
        normal = selfIsB ? nAB : -nAB;
        return n;
    }

    static Vector2 Rot(in AxForm xf, AVec v) => new(xf.q.R * v.X - xf.q.i * v.Y, xf.q.i * v.X + xf.q.R * v.Y);
    static Vector2 Mul(in AxForm xf, AVec v) => Rot(xf, v) + new Vector2(xf.p.X, xf.p.Y);

    public static AVec ToA(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(AVec v) => new(v.X, v.Y);

    /// <summary>Exact box around every child of every fixture, in world space.</summary>
    public static AABB FixturesBox(List<Fixture> fixtures, Body body)
    {
        body.GetTransform(out AxForm xf);
        AABB total = default;
        bool any = false;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var shape = fixtures[i].Shape;
            for (int c = 0; c < shape.ChildCount; c++)
            {
                shape.ComputeAABB(out AABB box, ref xf, c);
                if (!any) { total = box; any = true; }
                else total.Combine(ref box);
            }
        }
        return total;
    }

    /// <summary>True when any child of any fixture of one list overlaps any of the other's.</summary>
    /// <summary>Whether the two colliders' shapes overlap (touching counts). Aether's own overlap test builds two
    /// distance proxies per call, which allocates; the colliders keep theirs.</summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        a.fixtureBody!.GetTransform(out AxForm xfA);
        b.fixtureBody!.GetTransform(out AxForm xfB);
        var pa = a.proxies;
        var pb = b.proxies;
        for (int i = 0; i < pa.Count; i++)
            for (int j = 0; j < pb.Count; j++)
                if (Overlap(pa[i], ref xfA, pb[j], ref xfB)) return true;
        return false;
    }

    /// <summary>A query shape (its proxy) placed at <paramref name="queryXf"/> against one fixture of a collider.</summary>
    public static bool Overlap(in DistanceProxy query, ref AxForm queryXf, Fixture f)
    {
        if (f.Tag is not Collider2D c) return false;
        int k = c.fixtures.IndexOf(f);
        if (k < 0 || k >= c.proxies.Count) return false;
        f.Body.GetTransform(out AxForm xf);
        return Overlap(query, ref queryXf, c.proxies[k], ref xf);
    }

    static bool Overlap(in DistanceProxy a, ref AxForm xfA, in DistanceProxy b, ref AxForm xfB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = true };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        // as Aether's own test: touching within a hair counts
        return output.Distance < 10f * 1.192092896e-07f; // ten times float epsilon
    }

    /// <summary>The distance proxy of each fixture (ours have one child each: chains are laid as separate edges).</summary>
    public static void BuildProxies(Collider2D c)
    {
        c.proxies.Clear();
        for (int i = 0; i < c.fixtures.Count; i++) c.proxies.Add(new DistanceProxy(c.fixtures[i].Shape, 0));
    }
}
