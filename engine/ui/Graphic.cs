using System.Numerics;

namespace Engine;

/// <summary>
/// Something a canvas draws: a rect with a colour. Colours are RGBA 0..1 (x = red, w = alpha).
/// The renderer reads <see cref="screenRect"/> and <see cref="drawColor"/>; only live graphics on a
/// live root canvas are drawn (see <see cref="UiSystem.CollectGraphics"/>).
/// </summary>
public abstract class Graphic : Behaviour
{
    public static readonly Vector4 White = Vector4.One;

    internal Selectable? tintSource;

    /// <summary>The graphic's own colour; buttons tint it and canvas groups fade it on top.</summary>
    public Vector4 color = White;

    /// <summary>False: pointers pass through this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>The object's RectTransform, added on first use when it has none.</summary>
    public RectTransform rectTransform => sceneObject.GetRectTransform();

    public UiRect screenRect => rectTransform.screenRect;

    public Canvas? canvas => rectTransform.canvas;

    /// <summary>Product of the canvas groups' alphas above (and on) this object.</summary>
    public float groupAlpha { get { CanvasGroup.Resolve(transform, out var a, out _, out _); return a; } }

    /// <summary>The colour to draw with: own colour × the button's state tint, alpha × the groups' alpha.</summary>
    public Vector4 drawColor
    {
        get
        {
            var c = color;
            if (tintSource is { destroyed: false } s && s.targetGraphic == this) c *= s.currentTint;
            c.W *= groupAlpha;
            return c;
        }
    }

    /// <summary>The canvas's pixels per reference unit times the scales above: multiply reference sizes
    /// (font sizes, outlines) by this to get pixels.</summary>
    public float pixelScale
    {
        get
        {
            var f = UiFrame.Resolve(transform);
            return f.scaleFactor * MathF.Abs(f.scale.Y);
        }
    }
}

/// <summary>A picture or a flat rect, optionally partly filled (cooldown overlays, health bars).</summary>
public class Image : Graphic
{
    public enum Type { Simple, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    float fill = 1f;

    /// <summary>What to draw: a sprite object or a drawable's name, read by the renderer; null draws a flat rect.</summary>
    public object? sprite;

    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Cast of <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/>
    /// by <see cref="fillMethod"/>.</summary>
    public int fillOrigin;
    /// <summary>Radial fills only: clockwise as seen on screen.</summary>
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>0..1; out-of-range values are clamped, NaN is ignored.</summary>
    public float fillAmount { get => fill; set { if (!float.IsNaN(value)) fill = Mathf.Clamp01(value); } }

    public bool isFilled => type == Type.Filled;

    /// <summary>The part of the screen rect a horizontal or vertical fill covers (all of it for other kinds).</summary>
    public UiRect GetFillRect()
    {
        var r = screenRect;
        if (type != Type.Filled) return r;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * fill;
                return fillOrigin == (int)OriginHorizontal.Right ? new UiRect(r.xMax - w, r.y, w, r.height) : new UiRect(r.x, r.y, w, r.height);
            }
            case FillMethod.Vertical:
            {
                // screen y grows down: a fill from the bottom keeps the bottom edge
                float h = r.height * fill;
                return fillOrigin == (int)OriginVertical.Top ? new UiRect(r.x, r.y, r.width, h) : new UiRect(r.x, r.yMax - h, r.width, h);
            }
            default:
                return r;
        }
    }

    /// <summary>A radial fill as a pie about the rect's centre, clipped by the renderer to the rect.
    /// Angles in degrees on screen: 0 points right, 90 points down; a positive sweep turns clockwise
    /// as seen. An unfilled image gives a sweep of ±360.</summary>
    public void GetRadialFill(out Vector2 center, out float startAngle, out float sweep)
    {
        center = screenRect.center;
        startAngle = (Origin360)fillOrigin switch
        {
            Origin360.Right => 0f,
            Origin360.Bottom => 90f,
            Origin360.Left => 180f,
            _ => 270f,
        };
        float amount = type == Type.Filled && fillMethod == FillMethod.Radial360 ? fill : 1f;
        sweep = 360f * amount * (fillClockwise ? 1f : -1f);
    }
}
