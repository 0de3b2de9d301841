using System.Numerics;
using Engine;
using Game.Controls;

namespace Game.Menus.Start;

/// <summary>
/// A scroll view over a tall text: the content hangs from the viewport's top and slides up as the player
/// reads. The mouse wheel, the up and down keys (held, they keep scrolling), the pad's d-pad and its left
/// stick move it; it never scrolls past either end.
/// </summary>
public sealed class DocumentView : Behaviour
{
    /// <summary>Canvas units one wheel notch scrolls, and the speed of a held key or a full stick, units per second.</summary>
    public const float WheelStep = 120f, KeySpeed = 900f;
    /// <summary>Space kept below the text's last line, canvas units.</summary>
    public const float BottomMargin = 40f;

    public RectTransform viewport = null!;
    public RectTransform content = null!;

    /// <summary>How far the content is scrolled, canvas units from the top.</summary>
    public float offset => content.anchoredPosition.Y;

    /// <summary>The furthest it can scroll: the content's height less the viewport's.</summary>
    public float maxOffset => MathF.Max(0f, content.sizeDelta.Y - ViewportHeight());

    float ViewportHeight()
    {
        var r = viewport.screenRect;
        float k = viewport.sceneObject.GetComponent<Graphic>()?.pixelScale ?? 1f;
        return k > 0f ? r.height / k : r.height;
    }

    /// <summary>The height, in canvas units, of a text laid out across the viewport's width.</summary>
    public float HeightOf(Text text)
    {
        var layout = text.GetLayout();
        float k = text.pixelScale;
        if (k <= 0f) return 0f;
        return layout.lines.Count * layout.lineHeight / k + BottomMargin;
    }

    public void ScrollBy(float units)
    {
        float y = Math.Clamp(offset + units, 0f, maxOffset);
        if (y != offset) content.anchoredPosition = new Vector2(0f, y);
    }

    protected override void Update()
    {
        var k = Input;
        float move = -k.mouseScrollDelta * WheelStep;
        float dt = Time.unscaledDeltaTime;
        var m = InputMap.Current;
        if (m.Held(k, GameAction.MenuDown)) move += KeySpeed * dt;
        if (m.Held(k, GameAction.MenuUp)) move -= KeySpeed * dt;
        float stick = k.padLeftStick.Y;
        if (MathF.Abs(stick) > 0.25f) move -= stick * KeySpeed * dt;
        if (move != 0f) ScrollBy(move);
    }
}

/// <summary>The scroll view's bar: a track with a thumb as long as the share of the text in view.</summary>
public sealed class ScrollThumb : Graphic, IUiDrawable
{
    public DocumentView view = null!;
    public Color track, thumb;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        g.RoundedRect(r.min, r.size, r.width * 0.5f, track * tint);
        float total = view.content.sizeDelta.Y;
        float max = view.maxOffset;
        if (total <= 0f || max <= 0f) return;
        float share = Math.Clamp((total - max) / total, 0.08f, 1f);
        float h = r.height * share;
        float y = r.y + (r.height - h) * (view.offset / max);
        g.RoundedRect(new System.Numerics.Vector2(r.x, y), new System.Numerics.Vector2(r.width, h), r.width * 0.5f, thumb * tint);
    }
}
