using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxForm = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

// Queries: ray and line casts, point, circle and box overlaps. They read the bodies as of the last step
// (or SyncTransforms) and work anywhere outside the Aether step, contact handlers included.
public sealed partial class PhysicsWorld
{
    /// <summary>Casts longer than this (units) are cut here; an infinite ray would give Aether NaNs.</summary>
    const float MaxCastDistance = 100000f;

    readonly QueryReportFixtureDelegate overlapQueryCallback, startInsideCallback;
    readonly RayCastReportFixtureDelegate rayClosestCallback, rayAllCallback;
    readonly CircleShape queryCircle;
    readonly Dictionary<(float, float), DistanceProxy> queryBoxes = new();
    readonly Dictionary<float, DistanceProxy> queryCircles = new();
    readonly List<Collider2D> overlapHits = new();
    readonly List<RaycastHit2D> rayHits = new();
    static readonly Comparison<RaycastHit2D> ByDistance = static (x, y) => x.distance.CompareTo(y.distance);

    // state of the query in progress (queries do not nest: callbacks run no user code)
    int queryMask;
    int queryStamp;
    bool queryHasShape;
    DistanceProxy queryProxy;
    AxForm queryXf;
    AVec queryPoint;
    Collider2D? insideHit;
    RaycastHit2D rayBest;
    float rayLength;

    bool Accepts(Collider2D c, int layerMask)
        => (layerMask & (1 << c.sceneObject.layer)) != 0 && (queriesHitTriggers || !c.isTrigger);

    // ---- casts ----

    /// <summary>Closest collider along the ray within <paramref name="distance"/> units. A ray that starts inside
    /// a collider reports it at distance 0 with the normal facing back along the ray.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!PrepareRay(direction, distance, out var dir, out float length)) return default;
        if (queriesStartInColliders && StartsInside(origin, layerMask) is Collider2D inside)
            return new RaycastHit2D { collider = inside, point = origin, normal = -dir, distance = 0f, fraction = 0f };
        if (length <= 0f) return default;
        queryMask = layerMask;
        rayBest = default;
        rayLength = length;
        world.RayCast(rayClosestCallback, ToA(origin), ToA(origin + dir * length));
        return rayBest;
    }

    /// <summary>Every collider along the ray, nearest first (one hit per collider).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectRay(origin, direction, distance, layerMask);
        return rayHits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectRay(origin, direction, distance, layerMask);
        int n = Math.Min(results.Length, rayHits.Count);
        rayHits.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Closest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-6f)
        {
            var inside = queriesStartInColliders ? StartsInside(start, layerMask) : null;
            return inside is null ? default : new RaycastHit2D { collider = inside, point = start, distance = 0f, fraction = 0f };
        }
        return Raycast(start, d, len, layerMask);
    }

    static bool PrepareRay(Vector2 direction, float distance, out Vector2 dir, out float length)
    {
        float l = direction.Length();
        dir = default;
        length = 0f;
        if (!(l > 1e-9f) || !(distance >= 0f)) return false;
        dir = direction / l;
        length = distance > MaxCastDistance ? MaxCastDistance : distance;
        return true;
    }

    void CollectRay(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        rayHits.Clear();
        if (!PrepareRay(direction, distance, out var dir, out float length)) return;
        queryStamp++;
        queryMask = layerMask;
        if (queriesStartInColliders)
        {
            // every collider holding the origin, at distance 0
            queryHasShape = false;
            queryPoint = ToA(origin);
            var box = PointBox(origin);
            overlapHits.Clear();
            world.QueryAABB(overlapQueryCallback, ref box);
            for (int i = 0; i < overlapHits.Count; i++)
                rayHits.Add(new RaycastHit2D { collider = overlapHits[i], point = origin, normal = -dir, distance = 0f, fraction = 0f });
            overlapHits.Clear();
        }
        if (length > 0f)
        {
            rayLength = length;
            world.RayCast(rayAllCallback, ToA(origin), ToA(origin + dir * length));
        }
        if (rayHits.Count > 1) rayHits.Sort(ByDistance);
    }

    float RayClosestReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, queryMask)) return -1f;
        if (rayBest.collider is null || fraction < rayBest.fraction)
            rayBest = new RaycastHit2D { collider = c, point = ToN(point), normal = ToN(normal), fraction = fraction, distance = fraction * rayLength };
        // clip the ray here: only closer hits are reported from now on
        return fraction;
    }

    float RayAllReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, queryMask)) return -1f;
        var hit = new RaycastHit2D { collider = c, point = ToN(point), normal = ToN(normal), fraction = fraction, distance = fraction * rayLength };
        if (c.queryStamp == queryStamp)
        {
            // another piece of a collider we already have: keep the nearer hit
            for (int i = 0; i < rayHits.Count; i++)
                if (ReferenceEquals(rayHits[i].collider, c) && fraction < rayHits[i].fraction) { rayHits[i] = hit; break; }
            return 1f;
        }
        c.queryStamp = queryStamp;
        rayHits.Add(hit);
        return 1f;
    }

    Collider2D? StartsInside(Vector2 point, int layerMask)
    {
        queryMask = layerMask;
        queryPoint = ToA(point);
        insideHit = null;
        var box = PointBox(point);
        world.QueryAABB(startInsideCallback, ref box);
        var hit = insideHit;
        insideHit = null;
        return hit;
    }

    bool StartInsideReport(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, queryMask)) return true;
        if (!f.TestPoint(ref queryPoint)) return true;
        insideHit = c;
        return false;
    }

    static AABB PointBox(Vector2 p)
    {
        const float e = 1e-4f;
        return new AABB(new AVec(p.X - e, p.Y - e), new AVec(p.X + e, p.Y + e));
    }

    // ---- overlaps ----

    /// <summary>A collider containing the point (the one nearest the camera, lowest z, if several), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        CollectPoint(point, layerMask);
        return Frontmost();
    }

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        CollectPoint(point, layerMask);
        return TakeHits();
    }

    /// <summary>A collider overlapping the circle (lowest z if several), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        CollectCircle(point, radius, layerMask);
        return Frontmost();
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        CollectCircle(point, radius, layerMask);
        return TakeHits();
    }

    /// <summary>Fills <paramref name="results"/> (as many as fit); returns how many were written.</summary>
    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        CollectCircle(point, radius, layerMask);
        return CopyHits(results);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every overlapping collider; returns the count.</summary>
    public int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        CollectCircle(point, radius, layerMask);
        results.Clear();
        results.AddRange(overlapHits);
        overlapHits.Clear();
        return results.Count;
    }

    /// <summary>A collider overlapping the box (centre, size in units, angle in degrees), or null.</summary>
    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        CollectBox(point, size, angle, layerMask);
        return Frontmost();
    }

    public Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        CollectBox(point, size, angle, layerMask);
        return TakeHits();
    }

    public int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers)
    {
        CollectBox(point, size, angle, layerMask);
        return CopyHits(results);
    }

    void CollectPoint(Vector2 point, int layerMask)
    {
        BeginOverlap(layerMask, default);
        queryHasShape = false;
        queryPoint = ToA(point);
        var box = PointBox(point);
        world.QueryAABB(overlapQueryCallback, ref box);
    }

    void CollectCircle(Vector2 point, float radius, int layerMask)
    {
        if (!(radius >= 0f)) { overlapHits.Clear(); return; }
        // a zero radius still needs a shape Aether can test
        float r = MathF.Max(radius, 1e-5f);
        // one proxy per distinct radius: callers use a handful, and building one allocates
        if (!queryCircles.TryGetValue(r, out var proxy))
        {
            queryCircle.Radius = r;
            queryCircles[r] = proxy = new DistanceProxy(queryCircle, 0);
        }
        BeginOverlap(layerMask, proxy);
        queryXf = new AxForm(ToA(point), 0f);
        var box = new AABB(new AVec(point.X - radius, point.Y - radius), new AVec(point.X + radius, point.Y + radius));
        world.QueryAABB(overlapQueryCallback, ref box);
    }

    void CollectBox(Vector2 point, Vector2 size, float angleDeg, int layerMask)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        if (hx < 1e-5f || hy < 1e-5f) { CollectPoint(point, layerMask); return; }
        // one shape per distinct size: callers use a handful, and Aether copies vertices on every change
        if (!queryBoxes.TryGetValue((hx, hy), out var proxy))
            queryBoxes[(hx, hy)] = proxy = new DistanceProxy(new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 0f), 0);
        BeginOverlap(layerMask, proxy);
        float a = angleDeg * Mathf.Deg2Rad;
        queryXf = new AxForm(ToA(point), a);
        float ex = MathF.Abs(MathF.Cos(a)) * hx + MathF.Abs(MathF.Sin(a)) * hy;
        float ey = MathF.Abs(MathF.Sin(a)) * hx + MathF.Abs(MathF.Cos(a)) * hy;
        var box = new AABB(new AVec(point.X - ex, point.Y - ey), new AVec(point.X + ex, point.Y + ey));
        world.QueryAABB(overlapQueryCallback, ref box);
    }

    void BeginOverlap(int layerMask, in DistanceProxy shape)
    {
        overlapHits.Clear();
        queryStamp++;
        queryMask = layerMask;
        queryHasShape = true;
        queryProxy = shape;
    }

    bool OverlapQueryReport(Fixture f)
    {
        if (f.Tag is not Collider2D c || c.queryStamp == queryStamp || !Accepts(c, queryMask)) return true;
        bool hit = !queryHasShape ? f.TestPoint(ref queryPoint) : Geometry.Overlap(queryProxy, ref queryXf, f);
        if (hit)
        {
            c.queryStamp = queryStamp;
            overlapHits.Add(c);
        }
        return true;
    }

    Collider2D? Frontmost()
    {
        Collider2D? best = null;
        float bestZ = float.PositiveInfinity;
        for (int i = 0; i < overlapHits.Count; i++)
        {
            float z = overlapHits[i].transform.position.Z;
            if (z < bestZ) { bestZ = z; best = overlapHits[i]; }
        }
        overlapHits.Clear();
        return best;
    }

    Collider2D[] TakeHits()
    {
        var arr = overlapHits.ToArray();
        overlapHits.Clear();
        return arr;
    }

    int CopyHits(Collider2D[] results)
    {
        int n = Math.Min(results.Length, overlapHits.Count);
        overlapHits.CopyTo(0, results, 0, n);
        overlapHits.Clear();
        return n;
    }
}
