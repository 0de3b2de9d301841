using System.Numerics;
using Engine;

namespace Game.Hud;

/// <summary>Small builders for the level canvas, in canvas units (1920x1080 reference, y up).</summary>
static class HudUi
{
    /// <summary>A rect of a fixed size whose centre sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static SceneObject Rect(Runtime rt, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => Game.Platform.PlatformUi.Rect(rt, parent, name, anchor, position, size);

    public static SceneObject FullScreen(Runtime rt, Transform parent, string name) => Game.Platform.PlatformUi.FullScreen(rt, parent, name);

    public static Image Flat(SceneObject o, Vector4 color) => Game.Platform.PlatformUi.Fill(o, color);

    public static SceneObject Shade(Runtime rt, Transform parent, string name, float alpha) => Game.Platform.PlatformUi.Shade(rt, parent, name, alpha);

    /// <summary>An ink board (paper under its dark title band) of this size, centred in its parent or at
    /// <paramref name="position"/> from the centre.</summary>
    public static SceneObject Board(Runtime rt, Transform parent, string name, Vector2 size, HudStyle style, int seed, Vector2 position = default)
    {
        var o = Rect(rt, parent, name, new Vector2(0.5f), position, size);
        var ink = o.AddComponent<InkBoard>();
        ink.style = style;
        ink.seed = seed;
        return o;
    }

    /// <summary>A text filling its parent. Single-line labels never wrap: a long one spills past its box
    /// instead of losing a line to truncation.</summary>
    public static Text Label(Runtime rt, Transform parent, string name, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var o = rt.CreateObject(name, parent);
        o.GetRectTransform().Stretch();
        return Style(o.AddComponent<Text>(), text, fontSize, color, alignment, wrap);
    }

    /// <summary>A text in its own rect (see <see cref="Rect"/>).</summary>
    public static Text LabelAt(Runtime rt, Transform parent, string name, string text, int fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var o = Rect(rt, parent, name, anchor, position, size);
        return Style(o.AddComponent<Text>(), text, fontSize, color, alignment, wrap);
    }

    static Text Style(Text t, string text, int fontSize, Color color, TextAnchor alignment, bool wrap)
    {
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A board's brush button with its label; the label sits a little high, as the face sinks when held.</summary>
    public static Button FaceButton(Runtime rt, Transform parent, string name, string label, Vector2 position, Vector2 size,
        FaceKind kind, HudStyle style, int font, out Text text)
    {
        var o = Rect(rt, parent, name, new Vector2(0.5f), position, size);
        var face = o.AddComponent<ButtonFace>();
        face.kind = kind;
        face.style = style;
        var b = o.AddComponent<Button>();
        b.colors = Tints;
        var box = Rect(rt, o.transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(size.X - 20f, size.Y - 10f));
        text = Label(rt, box.transform, "Text", label, font, kind == FaceKind.Quiet ? style.Ink : style.Paper);
        return b;
    }

    /// <summary>Tints that leave the drawables' own pressed look to them and grey a switched-off control.</summary>
    public static ColorBlock Tints => new()
    {
        normalColor = Vector4.One,
        highlightedColor = Vector4.One,
        pressedColor = Vector4.One,
        disabledColor = new Vector4(0.75f, 0.75f, 0.75f, 0.45f),
        colorMultiplier = 1f,
    };

    /// <summary>A slider from 0 to 1 at 1: an ink groove, a red fill and a paper knob; the whole row takes the pointer.</summary>
    public static Slider InkSlider(Runtime rt, Transform board, string name, Vector2 centre, Vector2 size, HudStyle style)
    {
        var o = Rect(rt, board, name, new Vector2(0.5f), centre, size);
        Flat(o, new Vector4(0f, 0f, 0f, 0f)); // invisible, but catches the pointer along the whole row
        var slider = o.AddComponent<Slider>();
        slider.transition = Selectable.Transition.None;

        const float groove = 18f;
        var track = Rect(rt, o.transform, "Background", new Vector2(0.5f), Vector2.Zero, new Vector2(size.X, groove));
        var trackBar = track.AddComponent<InkBar>();
        trackBar.color = style.Ink.WithAlpha(0.55f);
        trackBar.raycastTarget = false;

        var fillArea = Rect(rt, o.transform, "Fill Area", new Vector2(0.5f), Vector2.Zero, new Vector2(size.X, groove));
        var fill = rt.CreateObject("Fill", fillArea.transform);
        fill.GetRectTransform().Stretch();
        var fillBar = fill.AddComponent<InkBar>();
        fillBar.color = style.Seal;
        fillBar.raycastTarget = false;

        var handleArea = Rect(rt, o.transform, "Handle Slide Area", new Vector2(0.5f), Vector2.Zero, new Vector2(size.X, size.Y));
        var handle = Rect(rt, handleArea.transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(54f, 54f));
        var knob = handle.AddComponent<Knob>();
        knob.style = style;
        knob.raycastTarget = false;

        slider.fillRect = fill.GetRectTransform();
        slider.handleRect = handle.GetRectTransform();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
