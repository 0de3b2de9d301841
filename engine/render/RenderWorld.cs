using System.Numerics;

namespace Engine;

public enum WorldPass { All, Backdrop, Scene }

/// <summary>
/// The live renderers and cameras of a runtime, and the world pass that draws them in order.
/// The backend calls <see cref="DrawWorld"/> with its painter; nothing here knows Raylib.
/// </summary>
public sealed class RenderWorld
{
    readonly Runtime rt;
    readonly List<Renderer> live = new();
    readonly List<Renderer> sorted = new();
    readonly List<Camera2D> cameras = new();
    readonly List<Renderer> backdrops = new();
    int order;
    bool orderDirty;

    // ---- view index ----
    // Renderers that stood still with a known box sit in columns of the grid; the rest (moving, unmeasured,
    // world-space, backdrop) are loose and tested every pass. A pass draws the loose ones and the grid columns
    // it overlaps, in sorted order, so its cost follows what is on screen rather than what the level holds.
    readonly List<Renderer> loose = new();
    readonly List<Renderer> moved = new();
    readonly Dictionary<int, List<Renderer>> columns = new();
    readonly BoundsPainter measure = new();
    int[] picked = new int[64];
    int stamp;

    /// <summary>World units a column of the view index spans.</summary>
    public const float CellWidth = 16f;
    /// <summary>World units around the view that still count as on screen: what is drawn a little past the box,
    /// and the slack of interpolation and of boxes measured on earlier frames.</summary>
    public const float ViewMargin = 2f;
    /// <summary>Passes a renderer must stand still before it goes into the grid.</summary>
    const int SettlePasses = 30;
    /// <summary>Draws measured each time at first; after that one in <see cref="RemeasureEvery"/>.</summary>
    const int FirstMeasures = 8, RemeasureEvery = 16;
    /// <summary>Wider boxes stay loose rather than fill many columns.</summary>
    const int MaxColumns = 64;

    internal RenderWorld(Runtime rt) => this.rt = rt;

    public int liveCount => live.Count;
    /// <summary>Renderers the last pass with a camera drew (for tests and benches).</summary>
    public int drawnLastPass { get; private set; }

    public Camera2D? mainCamera
    {
        get
        {
            Camera2D? best = null;
            for (int i = 0; i < cameras.Count; i++)
                if (best is null || cameras[i].depth > best.depth) best = cameras[i];
            return best;
        }
    }

    internal void Register(Renderer r)
    {
        r.registrationOrder = order++;
        r.world = this;
        live.Add(r);
        if (r.backdrop) backdrops.Add(r);
        var t = r.transform;
        r.watched = t;
        r.nextOnTransform = t.renderers;
        t.renderers = r;
        r.stillPasses = 0;
        AddLoose(r);
        orderDirty = true;
    }

    internal void Unregister(Renderer r)
    {
        if (r.world != this) return;
        live.Remove(r);
        backdrops.Remove(r);
        if (r.inGrid) RemoveFromGrid(r);
        else RemoveLoose(r);
        if (r.poseMoved) { moved.Remove(r); r.poseMoved = false; }
        var t = r.watched!;
        if (t.renderers == r) t.renderers = r.nextOnTransform;
        else for (var p = t.renderers; p != null; p = p.nextOnTransform)
            if (p.nextOnTransform == r) { p.nextOnTransform = r.nextOnTransform; break; }
        r.nextOnTransform = null;
        r.watched = null;
        r.world = null;
        orderDirty = true;
    }

    internal void AddCamera(Camera2D c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera2D c) => cameras.Remove(c);

    internal void OrderChanged() => orderDirty = true;

    internal void BackdropChanged(Renderer r)
    {
        if (r.backdrop) { backdrops.Add(r); if (r.inGrid) { RemoveFromGrid(r); AddLoose(r); } }
        else backdrops.Remove(r);
    }

    /// <summary>The transform under <paramref name="r"/> moved (or an ancestor did): looked at on the next pass.</summary>
    internal void PoseChanged(Renderer r)
    {
        if (r.poseMoved) return;
        r.poseMoved = true;
        moved.Add(r);
    }

    internal void BoundsChanged(Renderer r)
    {
        r.stillPasses = 0;
        if (r.inGrid) { RemoveFromGrid(r); AddLoose(r); }
    }

    void AddLoose(Renderer r)
    {
        r.looseIndex = loose.Count;
        loose.Add(r);
    }

    void RemoveLoose(Renderer r)
    {
        int i = r.looseIndex;
        if (i < 0) return;
        int last = loose.Count - 1;
        var tail = loose[last];
        loose[i] = tail;
        tail.looseIndex = i;
        loose.RemoveAt(last);
        r.looseIndex = -1;
    }

    void RemoveFromGrid(Renderer r)
    {
        for (int c = r.cellLo; c <= r.cellHi; c++)
            if (columns.TryGetValue(c, out var list)) list.Remove(r);
        r.inGrid = false;
    }

    static int Column(float x) => (int)MathF.Floor(x / CellWidth);

    /// <summary>A loose renderer that stood still long enough with a known local box goes into the grid.</summary>
    void Settle(Renderer r)
    {
        if (r.backdrop || r.drawsInWorldSpace || r.reshapesEveryFrame || !LocalBox(r, out var lmin, out var lmax) || lmin.X > lmax.X) return;
        WorldBox(r, lmin, lmax, out var wmin, out var wmax);
        int lo = Column(wmin.X), hi = Column(wmax.X);
        if (hi - lo >= MaxColumns) return;
        RemoveLoose(r);
        r.worldMin = wmin; r.worldMax = wmax;
        r.cellLo = lo; r.cellHi = hi;
        for (int c = lo; c <= hi; c++)
        {
            if (!columns.TryGetValue(c, out var list)) columns[c] = list = new List<Renderer>();
            list.Add(r);
        }
        r.inGrid = true;
    }

    static bool LocalBox(Renderer r, out Vector2 min, out Vector2 max)
    {
        if (r.TryGetBounds(out min, out max)) return true;
        min = r.measuredMin; max = r.measuredMax;
        return min.X <= max.X;
    }

    static void WorldBox(Renderer r, Vector2 lmin, Vector2 lmax, out Vector2 min, out Vector2 max)
    {
        var m = WorldMatrix2D(r.transform, Vector2.Zero);
        var a = Vector2.Transform(lmin, m);
        var b = Vector2.Transform(lmax, m);
        var c = Vector2.Transform(new Vector2(lmin.X, lmax.Y), m);
        var d = Vector2.Transform(new Vector2(lmax.X, lmin.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    static readonly Comparison<Renderer> Order = (a, b) =>
    {
        int c = a.sortingLayer.CompareTo(b.sortingLayer);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.sortZ.CompareTo(a.sortZ); // far first
        if (c != 0) return c;
        return a.registrationOrder.CompareTo(b.registrationOrder);
    };

    /// <summary>Takes in what moved since the last pass and re-sorts only when a sorting key changed.</summary>
    void Refresh()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var r = moved[i];
            r.poseMoved = false;
            if (r.transform.position.Z != r.sortZ) orderDirty = true;
            r.stillPasses = 0;
            if (r.inGrid) { RemoveFromGrid(r); AddLoose(r); }
        }
        moved.Clear();
        if (orderDirty)
        {
            sorted.Clear();
            sorted.AddRange(live);
            for (int i = 0; i < sorted.Count; i++) sorted[i].sortZ = sorted[i].transform.position.Z;
            sorted.Sort(Order);
            for (int i = 0; i < sorted.Count; i++) sorted[i].sortIndex = i;
            if (picked.Length < sorted.Count) picked = new int[Math.Max(sorted.Count, picked.Length * 2)];
            orderDirty = false;
        }
    }

    /// <summary>The renderers in draw order; kept sorted, re-sorted only when a sorting key changed.</summary>
    public List<Renderer> Sorted()
    {
        Refresh();
        return sorted;
    }

    /// <summary>Fraction of a physics step elapsed since the last step (0..1).</summary>
    public float StepAlpha
    {
        get
        {
            var t = rt.Time;
            double a = (t.timeAsDouble - t.fixedTime) / GameTime.FixedStep;
            return (float)Math.Clamp(a, 0, 1);
        }
    }

    public bool HasBackdrop
    {
        get { for (int i = 0; i < backdrops.Count; i++) if (backdrops[i].visible) return true; return false; }
    }

    /// <summary>The world rect a camera shows on this screen, widened by <see cref="ViewMargin"/>.</summary>
    public (Vector2 min, Vector2 max) CullRect(Camera2D camera)
    {
        var screen = rt.UI.screenSize;
        var (min, max) = camera.ViewRect(screen.X / screen.Y);
        return (min - new Vector2(ViewMargin), max + new Vector2(ViewMargin));
    }

    /// <summary>Draws every visible renderer in the camera's view space (the painter's current transform is the view).
    /// <paramref name="pass"/> picks the backdrop renderers, the others, or all of them (backdrop first).
    /// With a camera, renderers whose box lies outside its view are skipped; without one, all are drawn.</summary>
    public void DrawWorld(IPainter painter, Camera2D? camera, WorldPass pass = WorldPass.All)
    {
        if (pass == WorldPass.All)
        {
            DrawWorld(painter, camera, WorldPass.Backdrop);
            DrawWorld(painter, camera, WorldPass.Scene);
            return;
        }
        bool wantBackdrop = pass == WorldPass.Backdrop;
        var ctx = new RenderContext(rt, rt.Time.time, rt.Time.realtimeSinceStartup, StepAlpha, camera);
        Refresh();
        var list = sorted;
        if (camera is null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.visible && r.live && r.backdrop == wantBackdrop) DrawOne(painter, r, ctx);
            }
            return;
        }

        var (vmin, vmax) = CullRect(camera);
        int n = 0;
        if (wantBackdrop)
        {
            // skies and far layers cover the screen: never culled
            for (int i = 0; i < backdrops.Count; i++) picked[n++] = backdrops[i].sortIndex;
        }
        else
        {
            stamp++;
            for (int i = loose.Count - 1; i >= 0; i--)
            {
                var r = loose[i];
                if (r.backdrop) continue;
                r.stamp = stamp; // settling below puts it in the grid: not picked again there
                if (OnScreen(r, vmin, vmax)) picked[n++] = r.sortIndex;
                if (++r.stillPasses >= SettlePasses) Settle(r); // may move the tail into i: walking down keeps it seen
            }
            int c1 = Column(vmax.X);
            for (int c = Column(vmin.X); c <= c1; c++)
            {
                if (!columns.TryGetValue(c, out var col)) continue;
                for (int k = 0; k < col.Count; k++)
                {
                    var r = col[k];
                    if (r.stamp == stamp) continue;
                    r.stamp = stamp;
                    if (r.worldMax.X >= vmin.X && r.worldMin.X <= vmax.X && r.worldMax.Y >= vmin.Y && r.worldMin.Y <= vmax.Y)
                        picked[n++] = r.sortIndex;
                }
            }
        }
        var order = picked.AsSpan(0, n);
        order.Sort();
        int drawn = 0;
        for (int i = 0; i < order.Length; i++)
        {
            var r = list[order[i]];
            if (!r.visible || !r.live) continue;
            DrawOne(painter, r, ctx);
            drawn++;
        }
        drawnLastPass = drawn;
    }

    static bool OnScreen(Renderer r, Vector2 vmin, Vector2 vmax)
    {
        Vector2 min, max;
        if (r.drawsInWorldSpace)
        {
            if (!r.TryGetBounds(out min, out max)) return true;
        }
        else
        {
            if (!LocalBox(r, out var lmin, out var lmax)) return true; // not measured yet: drawn
            if (lmin.X > lmax.X || lmin.Y > lmax.Y) return false;   // says it draws nothing
            WorldBox(r, lmin, lmax, out min, out max);
        }
        return max.X >= vmin.X && min.X <= vmax.X && max.Y >= vmin.Y && min.Y <= vmax.Y;
    }

    void DrawOne(IPainter painter, Renderer r, in RenderContext ctx)
    {
        try
        {
            if (r.drawsInWorldSpace) { r.Draw(painter, ctx); return; }
            painter.Push(WorldMatrix2D(r.transform, InterpolationOffset(r.body, ctx.StepAlpha)));
            int d = r.draws++;
            if ((r.measuredDraws < FirstMeasures || d % RemeasureEvery == 0) && (r.boundsFromMeasurements || !r.TryGetBounds(out _, out _)))
            {
                measure.Begin(painter);
                r.Draw(measure, ctx);
                r.measuredDraws++;
                if (!measure.Empty) r.Measured(measure.Min, measure.Max);
                if (!measure.Empty && (measure.Min.X < r.measuredMin.X || measure.Min.Y < r.measuredMin.Y || measure.Max.X > r.measuredMax.X || measure.Max.Y > r.measuredMax.Y))
                {
                    r.measuredMin = Vector2.Min(r.measuredMin, measure.Min);
                    r.measuredMax = Vector2.Max(r.measuredMax, measure.Max);
                    if (r.inGrid) { RemoveFromGrid(r); AddLoose(r); r.stillPasses = 0; }
                }
            }
            else r.Draw(painter, ctx);
            painter.Pop();
        }
        catch (Exception e)
        {
            r.visible = false; // one bad drawable must not take the frame down every frame
            rt.Log.Exception(e, $"drawing {r.GetType().Name} on '{r.name}'");
        }
    }

    /// <summary>The x/y projection of the object's world matrix (y rotation squeezes, negative scale mirrors),
    /// shifted by <paramref name="offset"/>.</summary>
    public static Matrix3x2 WorldMatrix2D(Transform t, Vector2 offset)
    {
        var m = t.localToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41 + offset.X, m.M42 + offset.Y);
    }

    /// <summary>Where an interpolating body draws between its last two physics states, relative to where it is:
    /// 50 Hz physics looks smooth at any refresh rate.</summary>
    public static Vector2 InterpolationOffset(Rigidbody2D? body, float stepAlpha)
    {
        if (body is null || body.interpolation != RigidbodyInterpolation2D.Interpolate || body.isKinematic && body.velocity == Vector2.Zero) return Vector2.Zero;
        var now = body.position;
        return Vector2.Lerp(body.previousPosition, now, stepAlpha) - now;
    }
}
