using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon left behind by the moving transform: points dropped every <see cref="minVertexDistance"/> live
/// for <see cref="time"/> seconds of game time, drawn in world space as a strip of quads that narrows and
/// fades from the head (<see cref="startWidth"/>, <see cref="startColor"/>) to the tail. Points sit in a ring
/// buffer that only grows while warming up. A jump further than <see cref="teleportDistance"/> in one frame,
/// a <see cref="Clear"/> or a pause in <see cref="emitting"/> starts a new strip instead of a streak.
/// </summary>
public class TrailRenderer : Renderer
{
    /// <summary>Seconds a point lives.</summary>
    public float time = 0.5f;
    /// <summary>World units the transform must move before a new point is dropped.</summary>
    public float minVertexDistance = 0.1f;
    public float startWidth = 0.5f, endWidth = 0f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    /// <summary>False drops no new points; the old ones age out.</summary>
    public bool emitting = true;
    /// <summary>Destroys the object once its trail has emptied (it stood still for <see cref="time"/> seconds).</summary>
    public bool autodestruct;
    /// <summary>A move longer than this within one frame is a teleport: no segment joins the two places.</summary>
    public float teleportDistance = 5f;
    public BlendMode blend = BlendMode.Alpha;

    struct Point
    {
        public Vector2 position;
        public float born;
        /// <summary>No segment joins this point to the one before it.</summary>
        public bool breakBefore;
    }

    // ring buffer: oldest at head index, newest at (head + count - 1)
    Point[] points = new Point[32];
    int head, count;
    const int MaxPoints = 8192;

    Vector2 lastFramePos, lastDropped;
    bool hasLastFrame;
    bool breakNext = true;
    bool hadPoints;

    // scratch for one strip while drawing; grows with the ring buffer
    Vector2[] stripPos = new Vector2[33];
    float[] stripAge = new float[33];

    /// <summary>Points currently in the trail (the live head at the transform is not counted).</summary>
    public int positionCount => count;

    public override bool drawsInWorldSpace => true;

    /// <summary>The points and the live head, widened by the widest part of the ribbon.</summary>
    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        var at = transform.position.XY();
        float w = MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * MathF.Abs(widthMultiplier) * 0.5f;
        min = max = at;
        for (int i = 0; i < count; i++)
        {
            var p = points[(head + i) % points.Length].position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(w);
        max += new Vector2(w);
        return true;
    }

    public Vector2 GetPosition(int index) => points[(head + index) % points.Length].position;

    /// <summary>Forgets every point; the trail starts again from wherever the transform is next.</summary>
    public void Clear()
    {
        count = 0;
        head = 0;
        breakNext = true;
        hasLastFrame = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // coming back (pooled object, respawn) must not join the old trail to the new place
        Clear();
    }

    float Now => Time.time;

    protected internal override void LateUpdate()
    {
        float now = Now;
        Expire(now);

        var pos = transform.position.XY();
        if (hasLastFrame && Vector2.DistanceSquared(pos, lastFramePos) > teleportDistance * teleportDistance) breakNext = true;
        lastFramePos = pos;
        hasLastFrame = true;

        if (!emitting) { breakNext = true; }
        else
        {
            // measured from the last dropped point even once it aged out, so standing still lets the trail empty
            bool far = breakNext || Vector2.DistanceSquared(lastDropped, pos) >= minVertexDistance * minVertexDistance;
            if (far) { Add(pos, now, breakNext); lastDropped = pos; }
            breakNext = false;
        }

        if (count > 0) hadPoints = true;
        else if (autodestruct && hadPoints) Destroy(sceneObject);
    }

    void Add(Vector2 pos, float now, bool broken)
    {
        if (count == points.Length)
        {
            if (points.Length >= MaxPoints) { head = (head + 1) % points.Length; count--; }
            else Grow();
        }
        ref var p = ref points[(head + count) % points.Length];
        p.position = pos;
        p.born = now;
        p.breakBefore = broken || count == 0;
        count++;
    }

    void Grow()
    {
        var next = new Point[points.Length * 2];
        for (int i = 0; i < count; i++) next[i] = points[(head + i) % points.Length];
        points = next;
        head = 0;
        stripPos = new Vector2[next.Length + 1];
        stripAge = new float[next.Length + 1];
    }

    /// <summary>Drops points older than <see cref="time"/>, keeping the last expired one of a strip whose next
    /// point still lives: the tail is cut between them while drawing, so it shrinks smoothly instead of popping.</summary>
    void Expire(float now)
    {
        float life = MathF.Max(time, 1e-4f);
        while (count > 0)
        {
            ref var oldest = ref points[head];
            if (now - oldest.born < life) break;
            if (count > 1)
            {
                ref var next = ref points[(head + 1) % points.Length];
                if (!next.breakBefore && now - next.born < life) break;
            }
            head = (head + 1) % points.Length;
            count--;
            if (count > 0) points[head].breakBefore = true;
        }
        if (count == 0) head = 0;
    }

    public override void Draw(IPainter painter, in RenderContext context)
    {
        if (count == 0) return;
        float now = context.Time;
        float life = MathF.Max(time, 1e-4f);
        // the live head follows the drawn (interpolated) body, not last frame's dropped point
        var headPos = transform.position.XY() + RenderWorld.InterpolationOffset(body, context.StepAlpha);
        bool drawHead = emitting && !breakNext;

        var keepBlend = painter.Blend;
        painter.Blend = blend;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref points[(head + i) % points.Length];
            if (p.breakBefore && n > 0) { Strip(painter, n, life); n = 0; }
            stripPos[n] = p.position;
            stripAge[n] = now - p.born;
            n++;
        }
        if (drawHead && Vector2.DistanceSquared(headPos, stripPos[n - 1]) > 1e-8f)
        {
            stripPos[n] = headPos;
            stripAge[n] = 0f;
            n++;
        }
        Strip(painter, n, life);
        painter.Blend = keepBlend;
    }

    void Strip(IPainter painter, int n, float life)
    {
        if (n < 2) return;
        // cut an expired tail point back to where the age reaches the trail's life
        if (stripAge[0] > life && stripAge[1] < life)
        {
            float k = (life - stripAge[1]) / (stripAge[0] - stripAge[1]);
            stripPos[0] = Vector2.Lerp(stripPos[1], stripPos[0], k);
            stripAge[0] = life;
        }

        Vector2 prevL = default, prevR = default;
        Color prevC = default;
        for (int i = 0; i < n; i++)
        {
            float u = Mathf.Clamp01(stripAge[i] / life);
            float w = Mathf.LerpUnclamped(startWidth, endWidth, u) * widthMultiplier * 0.5f;
            var c = Color.Lerp(startColor, endColor, u);
            // mitre-free join: the side at a point follows the average of its two segments
            var a = stripPos[i > 0 ? i - 1 : i];
            var b = stripPos[i < n - 1 ? i + 1 : i];
            var along = (b - a).Normalized();
            var side = new Vector2(-along.Y, along.X) * w;
            var l = stripPos[i] + side;
            var r = stripPos[i] - side;
            if (i > 0) painter.Quad(prevL, l, r, prevR, prevC, c, c, prevC);
            prevL = l; prevR = r; prevC = c;
        }
    }
}
