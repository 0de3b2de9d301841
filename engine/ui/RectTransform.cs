using System.Numerics;

namespace Engine;

/// <summary>
/// Where a UI object sits inside its parent's rect. Canvas space is in reference units (the canvas's
/// 1920x1080 design size), origin at the canvas's bottom-left, y up; screen space is pixels, origin
/// top-left, y down. The object's Transform hierarchy is the UI hierarchy.
///
/// The anchored position is the truth. Each layout writes the pivot's offset from the parent's pivot
/// into <see cref="Transform.localPosition"/> (x, y; z is kept), so code that reads positions sees UI
/// units. Code that writes transform.localPosition after that moves the anchored position by the same
/// amount (tweens on UI objects work). The Transform's localScale scales the rect about the pivot,
/// for itself and its children; rotation is not applied. A child with no RectTransform passes its
/// parent's rect through unchanged.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    Vector2 anchorMinV = new(0.5f), anchorMaxV = new(0.5f), pivotV = new(0.5f);
    Vector2 anchoredPos, sizeDeltaV = new(100f, 100f);
    Vector2 lastLocal;
    bool laidOut;

    public Vector2 anchorMin { get => anchorMinV; set { Absorb(); anchorMinV = value; } }
    public Vector2 anchorMax { get => anchorMaxV; set { Absorb(); anchorMaxV = value; } }
    /// <summary>0..1 within the own rect; (0.5, 0.5) is the centre. Scale pivots here.</summary>
    public Vector2 pivot { get => pivotV; set { Absorb(); pivotV = value; } }
    /// <summary>The pivot's offset from the anchors' reference point, parent units.</summary>
    public Vector2 anchoredPosition { get { Absorb(); return anchoredPos; } set { Absorb(); anchoredPos = value; } }
    /// <summary>Size minus the size the anchors span.</summary>
    public Vector2 sizeDelta { get => sizeDeltaV; set { Absorb(); sizeDeltaV = value; } }

    /// <summary>Bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaV * pivotV;
        set
        {
            var offset = value - offsetMin;
            sizeDeltaV -= offset;
            anchoredPos += offset * (Vector2.One - pivotV);
        }
    }

    /// <summary>Top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaV * (Vector2.One - pivotV);
        set
        {
            var offset = value - offsetMax;
            sizeDeltaV += offset;
            anchoredPos += offset * pivotV;
        }
    }

    /// <summary>Anchors at the parent's corners with no offsets: fills the parent.</summary>
    public void Stretch()
    {
        Absorb();
        anchorMinV = Vector2.Zero; anchorMaxV = Vector2.One;
        anchoredPos = Vector2.Zero; sizeDeltaV = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (reads the parent's current rect).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentFrame().local.size;
        var spanned = parentSize * (anchorMaxV - anchorMinV);
        Absorb();
        if (axis == Axis.Horizontal) sizeDeltaV.X = size - spanned.X;
        else sizeDeltaV.Y = size - spanned.Y;
    }

    /// <summary>The own rect relative to the pivot, in own units (before any scale).</summary>
    public UiRect rect => UiFrame.Resolve(transform).local;

    /// <summary>The rect in canvas reference units, scales applied.</summary>
    public UiRect canvasRect => UiFrame.Resolve(transform).CanvasRect;

    /// <summary>The rect on screen in pixels, origin top-left: what the renderer draws and pointers hit.</summary>
    public UiRect screenRect => UiFrame.Resolve(transform).ScreenRect;

    /// <summary>The root canvas this rect lives on, or null.</summary>
    public Canvas? canvas => UiFrame.Resolve(transform).canvas;

    public bool ContainsScreenPoint(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    UiFrame ParentFrame() => transform.parent is { } p ? UiFrame.Resolve(p) : UiFrame.Outside(runtime.UI);

    /// <summary>Takes in a move that code made through transform.localPosition since the last layout.</summary>
    void Absorb()
    {
        if (!laidOut || !IsAttached) return;
        var lp = transform.localPosition;
        if (lp.X != lastLocal.X || lp.Y != lastLocal.Y)
        {
            anchoredPos.X += lp.X - lastLocal.X;
            anchoredPos.Y += lp.Y - lastLocal.Y;
            lastLocal = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Lays this rect out inside its parent's frame and keeps the Transform in step.</summary>
    internal UiFrame Layout(in UiFrame parent)
    {
        Absorb();
        var pr = parent.local;
        var aMin = pr.min + anchorMinV * pr.size;
        var aMax = pr.min + anchorMaxV * pr.size;
        var size = aMax - aMin + sizeDeltaV;
        var pivotPoint = aMin + (aMax - aMin) * pivotV + anchoredPos;

        var t = transform;
        var lp = t.localPosition;
        if (lp.X != pivotPoint.X || lp.Y != pivotPoint.Y) t.localPosition = new Vector3(pivotPoint.X, pivotPoint.Y, lp.Z);
        lastLocal = pivotPoint;
        laidOut = true;

        var s = t.localScale;
        var f = parent;
        f.origin = parent.origin + parent.scale * pivotPoint;
        f.scale = parent.scale * new Vector2(s.X, s.Y);
        f.local = new UiRect(-pivotV.X * size.X, -pivotV.Y * size.Y, size.X, size.Y);
        return f;
    }

    /// <summary>The root canvas's own rect: anchors, pivot and size are driven to cover the canvas.</summary>
    internal void DriveAsCanvas(Vector2 canvasSize)
    {
        anchorMinV = anchorMaxV = Vector2.Zero;
        pivotV = new Vector2(0.5f);
        sizeDeltaV = canvasSize;
        anchoredPos = canvasSize * 0.5f;
        laidOut = false;
    }
}

/// <summary>A laid-out rect: its pivot in canvas space, the scale it is drawn at and its own rect about
/// the pivot. Resolved from the canvas down; nothing is cached between calls.</summary>
internal struct UiFrame
{
    public Vector2 origin;      // pivot, canvas units
    public Vector2 scale;       // accumulated localScale
    public UiRect local;        // own units, relative to the pivot
    public Canvas? canvas;
    public float scaleFactor;   // screen pixels per canvas unit
    public float screenHeight;  // pixels

    public static UiFrame Outside(UiSystem ui) => new()
    {
        origin = Vector2.Zero, scale = Vector2.One, local = default, canvas = null,
        scaleFactor = 1f, screenHeight = ui.screenSize.Y,
    };

    public readonly UiRect CanvasRect
    {
        get
        {
            var a = origin + scale * local.min;
            var b = origin + scale * local.max;
            return UiRect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public readonly UiRect ScreenRect
    {
        get
        {
            var c = CanvasRect;
            float k = scaleFactor;
            return new UiRect(c.x * k, screenHeight - c.yMax * k, c.width * k, c.height * k);
        }
    }

    /// <summary>The frame of <paramref name="t"/>, walking up to its canvas.</summary>
    public static UiFrame Resolve(Transform t)
    {
        var parent = t.parent is { } p ? Resolve(p) : Outside(t.runtime.UI);
        return Step(t, parent);
    }

    /// <summary>One level down: the first canvas met is the root, deeper canvases are plain rects.</summary>
    public static UiFrame Step(Transform t, in UiFrame parent)
    {
        var o = t.sceneObject;
        if (parent.canvas is null && o.GetComponent<Canvas>() is { } c) return c.RootFrame();
        var rt = o.GetComponent<RectTransform>();
        return rt is null ? parent : rt.Layout(parent);
    }
}

public static class RectTransformExtensions
{
    /// <summary>The object's RectTransform, added when it has none.</summary>
    public static RectTransform GetRectTransform(this SceneObject o)
        => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
