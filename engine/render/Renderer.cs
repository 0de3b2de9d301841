using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything the world pass draws. Draw order: sorting layer, then sorting order, then depth
/// (larger z is further away and draws first), then creation order.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int registrationOrder;

    int layer, orderInLayer;
    bool isBackdrop;

    public int sortingLayer
    {
        get => layer;
        set { if (layer != value) { layer = value; world?.OrderChanged(); } }
    }

    public int sortingOrder
    {
        get => orderInLayer;
        set { if (orderInLayer != value) { orderInLayer = value; world?.OrderChanged(); } }
    }

    /// <summary>Set false to skip drawing while keeping the behaviour running.</summary>
    public bool visible = true;

    /// <summary>Drawn before everything else into a reduced-resolution backdrop (skies, far scenery):
    /// full-screen layers cost fill rate, and distance hides the softness. Backdrop renderers are never culled.</summary>
    public bool backdrop
    {
        get => isBackdrop;
        set { if (isBackdrop != value) { isBackdrop = value; world?.BackdropChanged(this); } }
    }

    /// <summary>The body that moves this renderer, found when it is enabled or re-parented; drawn interpolated.</summary>
    internal Rigidbody2D? body;

    // ---- kept by the render world ----
    internal RenderWorld? world;
    /// <summary>Next renderer on the same transform, told together when the pose changes.</summary>
    internal Renderer? nextOnTransform;
    internal Transform? watched;
    internal bool poseMoved;
    internal float sortZ;
    internal int sortIndex;
    /// <summary>Where the view index keeps it: loose (checked every pass) or in grid cells.</summary>
    internal int looseIndex = -1;
    internal int cellLo, cellHi;
    internal bool inGrid;
    internal int stamp;
    internal int stillPasses;
    /// <summary>Local bounds measured from what it drew, widened over time; min &gt; max until first measured.</summary>
    internal Vector2 measuredMin = new(float.MaxValue), measuredMax = new(float.MinValue);
    internal int measuredDraws, draws;
    /// <summary>World bounds as last placed in the view index.</summary>
    internal Vector2 worldMin, worldMax;

    protected internal override void OnEnable()
    {
        body = GetComponentInParent<Rigidbody2D>();
        runtime.Rendering.Register(this);
    }

    protected internal override void OnDisable() => runtime.Rendering.Unregister(this);

    internal override void OnParentChanged() => body = GetComponentInParent<Rigidbody2D>();

    /// <summary>Draws in the object's local space; the world pass has pushed its matrix.</summary>
    public abstract void Draw(IPainter painter, in RenderContext context);

    /// <summary>Draw in world space instead (particles, trails): the pass does not push the object's matrix.</summary>
    public virtual bool drawsInWorldSpace => false;

    /// <summary>
    /// The box that holds everything <see cref="Draw"/> paints, in the space it draws in (local, or world for
    /// <see cref="drawsInWorldSpace"/>); min &gt; max when it draws nothing. False when not known: a local-space
    /// renderer is then measured from what it draws (and drawn until measured), a world-space one always drawn.
    /// An override whose box changes while the transform stays put calls <see cref="BoundsChanged"/>.
    /// </summary>
    public virtual bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>Its box changes every frame (particles): tested every pass rather than placed in the view index.</summary>
    internal virtual bool reshapesEveryFrame => false;

    /// <summary>Its box comes from earlier measurements rather than being declared, so the world pass keeps
    /// measuring now and then and hands what it saw to <see cref="Measured"/>.</summary>
    internal virtual bool boundsFromMeasurements => false;

    /// <summary>What one measured draw covered, in the renderer's local space.</summary>
    internal virtual void Measured(Vector2 min, Vector2 max) { }

    /// <summary>The picture changed shape: forget what was measured and let the view index place it again.</summary>
    protected void BoundsChanged()
    {
        measuredMin = new Vector2(float.MaxValue);
        measuredMax = new Vector2(float.MinValue);
        measuredDraws = 0;
        world?.BoundsChanged(this);
    }
}

/// <summary>What a drawable may read while drawing.</summary>
public readonly struct RenderContext
{
    public readonly Runtime Runtime;
    /// <summary>Game time for poses; real time for things that move while paused.</summary>
    public readonly float Time, RealTime;
    /// <summary>Fraction of a physics step since the last step, for interpolation.</summary>
    public readonly float StepAlpha;
    public readonly Camera2D? Camera;

    public RenderContext(Runtime rt, float time, float realTime, float stepAlpha, Camera2D? camera)
    {
        Runtime = rt; Time = time; RealTime = realTime; StepAlpha = stepAlpha; Camera = camera;
    }
}

/// <summary>A named thing a sprite renderer can draw (a procedural picture).</summary>
public abstract class Sprite
{
    public string name { get; }
    protected Sprite(string name) => this.name = name;

    /// <summary>Draws at the origin of the current space, one world unit being one unit.</summary>
    public abstract void Draw(IPainter painter, in SpriteDrawArgs args);

    /// <summary>The box it draws in, when known up front; a renderer measures unknown ones from what they draw.</summary>
    public virtual bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>What sprite renderers measured it covering (about the origin, both ways round); empty until drawn.</summary>
    internal Vector2 seenMin = new(float.MaxValue), seenMax = new(float.MinValue);

    public override string ToString() => name;
}

public readonly struct SpriteDrawArgs
{
    /// <summary>The renderer drawing the sprite; null when the UI or a particle system draws it.</summary>
    public readonly SpriteRenderer? Renderer;
    public readonly Color Tint;
    public readonly float Time;
    public readonly RenderContext Context;

    public SpriteDrawArgs(SpriteRenderer? renderer, Color tint, float time, in RenderContext context)
    {
        Renderer = renderer; Tint = tint; Time = time; Context = context;
    }
}

/// <summary>Draws a sprite with a tint, optionally mirrored.</summary>
public class SpriteRenderer : Renderer
{
    Sprite? picture;

    public Sprite? sprite
    {
        get => picture;
        set { if (!ReferenceEquals(picture, value)) { picture = value; BoundsChanged(); } }
    }
    public Color color = Color.White;
    public bool flipX, flipY;

    static readonly Matrix3x2 FlipXM = Matrix3x2.CreateScale(-1, 1), FlipYM = Matrix3x2.CreateScale(1, -1), FlipXYM = Matrix3x2.CreateScale(-1, -1);

    public override void Draw(IPainter painter, in RenderContext context)
    {
        if (sprite == null) return;
        bool flip = flipX || flipY;
        if (flip) painter.Push(flipX && flipY ? FlipXYM : flipX ? FlipXM : FlipYM);
        sprite.Draw(painter, new SpriteDrawArgs(this, color, context.Time, context));
        if (flip) painter.Pop();
    }

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (picture == null) { min = new Vector2(1); max = Vector2.Zero; return true; }
        if (!picture.TryGetBounds(out min, out max))
        {
            // what any renderer saw this picture cover: an animation's frames are measured once each, not
            // every time the animator swaps them in, so off-screen animated sprites stay culled
            if (picture.seenMin.X > picture.seenMax.X) return false;
            min = picture.seenMin;
            max = picture.seenMax;
            return true;
        }
        Symmetric(ref min, ref max);
        return true;
    }

    internal override bool boundsFromMeasurements => picture != null && !picture.TryGetBounds(out _, out _);

    internal override void Measured(Vector2 min, Vector2 max)
    {
        if (picture == null) return;
        Symmetric(ref min, ref max);
        picture.seenMin = Vector2.Min(picture.seenMin, min);
        picture.seenMax = Vector2.Max(picture.seenMax, max);
    }

    /// <summary>Either way round about the origin, so flipping needs no re-placing.</summary>
    static void Symmetric(ref Vector2 min, ref Vector2 max)
    {
        if (min.X > max.X) return;
        float x = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), y = MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y));
        min = new Vector2(-x, -y);
        max = new Vector2(x, y);
    }
}

/// <summary>The world camera: orthographic, <see cref="orthographicSize"/> world units from centre to top.</summary>
public sealed class Camera2D : Behaviour
{
    /// <summary>Half the visible height in world units (7 shows 14 units).</summary>
    public float orthographicSize = 7f;
    public Color backgroundColor = Color.Black;
    public int depth;

    protected internal override void OnEnable() => runtime.Rendering.AddCamera(this);
    protected internal override void OnDisable() => runtime.Rendering.RemoveCamera(this);

    /// <summary>World point under a screen pixel (origin top-left), for a screen of the given size.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        float unitsPerPixel = orthographicSize * 2f / screenSize.Y;
        var c = transform.position;
        return new Vector2(c.X + (screen.X - screenSize.X * 0.5f) * unitsPerPixel, c.Y - (screen.Y - screenSize.Y * 0.5f) * unitsPerPixel);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        float pixelsPerUnit = screenSize.Y / (orthographicSize * 2f);
        var c = transform.position;
        return new Vector2(screenSize.X * 0.5f + (world.X - c.X) * pixelsPerUnit, screenSize.Y * 0.5f - (world.Y - c.Y) * pixelsPerUnit);
    }

    /// <summary>Visible world rect for a screen aspect (width / height).</summary>
    public (Vector2 min, Vector2 max) ViewRect(float aspect)
    {
        var c = transform.position;
        var half = new Vector2(orthographicSize * aspect, orthographicSize);
        return (new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half);
    }
}

/// <summary>A UI graphic that draws itself (round buttons, hearts, panels): called with its screen rect
/// in pixels (y down) and its resolved colour (tint, button state, canvas-group alpha).</summary>
public interface IUiDrawable
{
    void DrawUi(IPainter painter, UiRect screenRect, Color color, in RenderContext context);
}
