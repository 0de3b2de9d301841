using System.Numerics;

namespace Engine;

/// <summary>
/// A screen-space overlay drawn over the world. Laid out in reference units (1920x1080 by default) and
/// scaled to the screen by matching width and height half-and-half: the scale factor is the geometric
/// mean of screenWidth/referenceWidth and screenHeight/referenceHeight (at match 0.5), so a wider screen
/// gives a slightly wider and shorter canvas and nothing is ever cut off the screen. The canvas always
/// covers the whole screen. Canvases draw by <see cref="sortingOrder"/> (higher on top; ties by the
/// order they were enabled). A canvas below another canvas is a plain rect of its parent canvas.
/// </summary>
public sealed class Canvas : Behaviour
{
    int order;
    internal long serial;

    /// <summary>Higher draws on top and is hit first.</summary>
    public int sortingOrder
    {
        get => order;
        set { if (order == value) return; order = value; if (IsAttached) runtime.UI.CanvasOrderChanged(); }
    }

    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 matches width, 1 matches height, between blends them on a log scale.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per reference unit at the current screen size.</summary>
    public float scaleFactor => ScaleFactorFor(runtime.UI.screenSize);

    /// <summary>The canvas size in reference units at the current screen size.</summary>
    public Vector2 size => runtime.UI.screenSize / scaleFactor;

    public float ScaleFactorFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float lw = MathF.Log2(screen.X / referenceResolution.X);
        float lh = MathF.Log2(screen.Y / referenceResolution.Y);
        float m = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>True when no canvas sits above this one; only root canvases draw on their own.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.sceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal UiFrame RootFrame()
    {
        var screen = runtime.UI.screenSize;
        float k = ScaleFactorFor(screen);
        var sz = screen / k;
        GetComponent<RectTransform>()?.DriveAsCanvas(sz);
        return new UiFrame
        {
            origin = sz * 0.5f,
            scale = Vector2.One,
            local = new UiRect(-sz.X * 0.5f, -sz.Y * 0.5f, sz.X, sz.Y),
            canvas = this,
            scaleFactor = k,
            screenHeight = screen.Y,
        };
    }

    protected internal override void OnEnable() => runtime.UI.AddCanvas(this);
    protected internal override void OnDisable() => runtime.UI.RemoveCanvas(this);
}

/// <summary>
/// Fades and locks a UI subtree. Nested groups multiply their alpha and AND their flags, unless a group
/// ignores its parents. A disabled group counts as absent.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaV = 1f;

    /// <summary>0..1, multiplied into every graphic below.</summary>
    public float alpha { get => alphaV; set => alphaV = float.IsNaN(value) ? alphaV : Mathf.Clamp01(value); }

    /// <summary>False makes every button and slider below non-interactable (they still block pointers).</summary>
    public bool interactable = true;

    /// <summary>False lets pointers pass through the graphics below to whatever lies under them.</summary>
    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    /// <summary>The combined group state seen by <paramref name="from"/> (its own object included).</summary>
    public static void Resolve(Transform from, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f; interactable = true; blocksRaycasts = true;
        for (var t = from; t is not null; t = t.parent)
        {
            var cs = t.sceneObject.components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not CanvasGroup g || !g.live) continue;
                alpha *= g.alphaV;
                interactable &= g.interactable;
                blocksRaycasts &= g.blocksRaycasts;
                if (g.ignoreParentGroups) return;
            }
        }
    }
}
