using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>A flat panel with rounded corners; the radius is in canvas units.</summary>
public sealed class RoundedPanel : Graphic, IUiDrawable
{
    public float radius = 24f;

    public void DrawUi(IPainter painter, UiRect screenRect, Color color, in RenderContext context)
        => painter.RoundedRect(screenRect.min, screenRect.size, radius * pixelScale, color);
}

/// <summary>Builds the bridge's and the advert overlay's UI in code (canvas units, 1920x1080 reference).</summary>
static class PlatformUi
{
    public static SceneObject Rect(Runtime rt, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        var r = o.GetRectTransform();
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = new Vector2(0.5f);
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return o;
    }

    public static SceneObject FullScreen(Runtime rt, Transform parent, string name)
    {
        var o = rt.CreateObject(name, parent);
        o.GetRectTransform().Stretch();
        return o;
    }

    /// <summary>A dimming layer over the whole screen, where a board stands; it also keeps clicks off what is under it.</summary>
    public static SceneObject Shade(Runtime rt, Transform parent, string name, float alpha)
    {
        var o = FullScreen(rt, parent, name);
        Fill(o, new Vector4(0f, 0f, 0f, alpha));
        return o;
    }

    public static Image Fill(SceneObject o, Vector4 color)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Label(Runtime rt, Transform parent, string name, string text, int fontSize, Vector4 color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = rt.CreateObject(name, parent);
        o.GetRectTransform().Stretch();
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }
}
