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
    int order;
    bool dirty;

    internal RenderWorld(Runtime rt) => this.rt = rt;

    public int liveCount => live.Count;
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
        live.Add(r);
        dirty = true;
    }

    internal void Unregister(Renderer r)
    {
        live.Remove(r);
        dirty = true;
    }

    internal void AddCamera(Camera2D c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera2D c) => cameras.Remove(c);

    static readonly Comparison<Renderer> Order = (a, b) =>
    {
        int c = a.sortingLayer.CompareTo(b.sortingLayer);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.transform.position.Z.CompareTo(a.transform.position.Z); // far first
        if (c != 0) return c;
        return a.registrationOrder.CompareTo(b.registrationOrder);
    };

    /// <summary>The renderers in draw order this frame.</summary>
    public List<Renderer> Sorted()
    {
        // sorting orders and depths change freely, so sort every frame; insertion-like on nearly sorted data
        if (dirty)
        {
            sorted.Clear();
            sorted.AddRange(live);
            dirty = false;
        }
        sorted.Sort(Order);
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
        get { for (int i = 0; i < live.Count; i++) if (live[i].backdrop && live[i].visible) return true; return false; }
    }

    /// <summary>Draws every visible renderer in the camera's view space (the painter's current transform is the view).
    /// <paramref name="pass"/> picks the backdrop renderers, the others, or all of them (backdrop first).</summary>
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
        var list = Sorted();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.visible || !r.live || r.backdrop != wantBackdrop) continue;
            try
            {
                if (r.drawsInWorldSpace) r.Draw(painter, ctx);
                else
                {
                    painter.Push(WorldMatrix2D(r.transform, InterpolationOffset(r.body, ctx.StepAlpha)));
                    r.Draw(painter, ctx);
                    painter.Pop();
                }
            }
            catch (Exception e)
            {
                r.visible = false; // one bad drawable must not take the frame down every frame
                rt.Log.Exception(e, $"drawing {r.GetType().Name} on '{r.name}'");
            }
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
