using System.Numerics;
using Engine;
using Game.Hud;

namespace Game.Menus.Guide;

/// <summary>How a pad button is drawn: a face button in its usual colour, a shoulder bar, or the D-pad.</summary>
public enum PadMark { South, East, West, North, LeftShoulder, RightShoulder, Dpad }

/// <summary>The pictures the lessons and hints share: a keyboard key, a pad button, in the game's ink.</summary>
public static class GuideMarks
{
    /// <summary>The letter printed on a pad mark.</summary>
    public static string Letter(PadMark m) => m switch
    {
        PadMark.South => "A", PadMark.East => "B", PadMark.West => "X", PadMark.North => "Y",
        PadMark.LeftShoulder => "LB", PadMark.RightShoulder => "RB", _ => "",
    };

    /// <summary>The face buttons keep the colours players know them by, a little inked down.</summary>
    public static Color FaceColour(PadMark m) => m switch
    {
        PadMark.South => Color.Hex("3E8E41"),
        PadMark.East => Color.Hex("B8352B"),
        PadMark.West => Color.Hex("2F5FA8"),
        PadMark.North => Color.Hex("C9A227"),
        _ => Color.Hex("2A2622"),
    };

    /// <summary>A pad mark in a unit box around the origin (y up), letters left to the caller.</summary>
    public static void Pad(IPainter g, PadMark m, Color ink, Color paper)
    {
        switch (m)
        {
            case PadMark.LeftShoulder:
            case PadMark.RightShoulder:
                g.RoundedRect(new Vector2(-0.95f, -0.42f), new Vector2(1.9f, 0.84f), 0.4f, ink);
                g.RoundedRect(new Vector2(-0.85f, -0.32f), new Vector2(1.7f, 0.64f), 0.32f, FaceColour(m));
                break;
            case PadMark.Dpad:
                g.Circle(Vector2.Zero, 0.98f, ink.WithAlpha(0.9f * ink.a));
                var arm = paper.WithAlpha(0.92f * paper.a);
                g.RoundedRect(new Vector2(-0.24f, -0.72f), new Vector2(0.48f, 1.44f), 0.1f, arm);
                g.RoundedRect(new Vector2(-0.72f, -0.24f), new Vector2(1.44f, 0.48f), 0.1f, arm);
                g.Triangle(new Vector2(-0.66f, 0f), new Vector2(-0.4f, 0.16f), new Vector2(-0.4f, -0.16f), ink);
                g.Triangle(new Vector2(0.66f, 0f), new Vector2(0.4f, 0.16f), new Vector2(0.4f, -0.16f), ink);
                break;
            default:
                g.Circle(Vector2.Zero, 0.98f, ink);
                g.Circle(Vector2.Zero, 0.84f, FaceColour(m));
                g.Circle(new Vector2(-0.2f, 0.3f), 0.3f, Color.White.WithAlpha(0.12f * paper.a));
                break;
        }
    }

    /// <summary>A keyboard key in a box (y up): paper top on an ink side.</summary>
    public static void Key(IPainter g, Vector2 min, Vector2 size, Color ink, Color paper)
    {
        float r = MathF.Min(size.X, size.Y) * 0.18f;
        g.RoundedRect(min, size, r, ink);
        float e = size.Y * 0.07f;
        g.RoundedRect(min + new Vector2(e, e * 2.2f), size - new Vector2(2f * e, 3f * e), r * 0.8f, paper);
    }
}

/// <summary>A keyboard key on a lesson board; its label is a text child.</summary>
public sealed class KeyCap : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        // the UI is y down: draw the key upside down into a flipped box so its deep side is at the bottom
        g.Push(Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, r.y * 2f + r.height));
        GuideMarks.Key(g, r.min, r.size, style.Ink * tint, style.Paper * tint);
        g.Pop();
    }
}

/// <summary>A pad button on a lesson board; its letter is a text child.</summary>
public sealed class PadFace : Graphic, IUiDrawable
{
    public PadMark mark;
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        g.Push(Matrix3x2.CreateScale(radius, -radius) * Matrix3x2.CreateTranslation(r.center));
        GuideMarks.Pad(g, mark, style.Ink * tint, style.Paper * tint);
        g.Pop();
    }
}

/// <summary>The resume button's wait: a thin ink groove that fills with vermilion until the button opens.</summary>
public sealed class WaitBar : Graphic, IUiDrawable
{
    public HudStyle style;
    /// <summary>0 at the start of the wait, 1 when the button opens.</summary>
    public float fill;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float h = r.height;
        g.RoundedRect(r.min, r.size, h * 0.5f, style.Ink.WithAlpha(0.25f) * tint);
        if (fill > 0f) g.RoundedRect(r.min, new Vector2(MathF.Max(h, r.width * fill), h), h * 0.5f, style.Seal * tint);
    }
}

/// <summary>
/// The hint's picture in the world: a paper card on a bamboo stake beside the way, with the control's
/// on-screen button, its key and its pad button, and a line that says what to do. A pulsing frame marks it as
/// the thing to touch (or Enter) to put it away.
/// </summary>
public sealed class HintCardSprite : Sprite
{
    public HudStyle style;
    public HudGlyph glyph;
    public string key = "", line = "";
    public PadMark pad;
    public int seed;

    /// <summary>The card's size and how high its bottom stands over the stake's foot, world units.</summary>
    public static readonly Vector2 Size = new(5.2f, 2.6f);
    public const float Lift = 1.7f;

    public HintCardSprite() : base("HintCard") { }

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(-Size.X * 0.5f - 0.3f, -0.1f);
        max = new Vector2(Size.X * 0.5f + 0.3f, Lift + Size.Y + 0.3f);
        return true;
    }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        var t = a.Tint;
        var ink = style.Ink * t;
        var paper = style.Paper * t;
        // the stake
        g.Line(new Vector2(0f, 0f), new Vector2(0f, Lift + 0.3f), 0.16f, Color.Hex("6B5A2E") * t);
        g.Line(new Vector2(-0.09f, Lift * 0.45f), new Vector2(0.09f, Lift * 0.45f), 0.06f, ink.WithAlpha(0.6f * t.a));
        var min = new Vector2(-Size.X * 0.5f, Lift);
        // shadow, ink border, paper
        g.RoundedRect(min + new Vector2(0.1f, -0.12f), Size, 0.3f, new Color(0f, 0f, 0f, 0.3f * t.a));
        g.RoundedRect(min, Size, 0.3f, ink);
        g.RoundedRect(min + new Vector2(0.09f), Size - new Vector2(0.18f), 0.22f, paper);
        // pulsing frame: this is what a touch or Enter puts away
        float pulse = 0.55f + 0.45f * MathF.Sin(a.Context.RealTime * 5f);
        var frame = style.Seal.WithAlpha(pulse * t.a);
        g.Rect(min + new Vector2(-0.12f, -0.12f), new Vector2(Size.X + 0.24f, 0.06f), frame);
        g.Rect(min + new Vector2(-0.12f, Size.Y + 0.06f), new Vector2(Size.X + 0.24f, 0.06f), frame);
        g.Rect(min + new Vector2(-0.12f, -0.12f), new Vector2(0.06f, Size.Y + 0.24f), frame);
        g.Rect(min + new Vector2(Size.X + 0.06f, -0.12f), new Vector2(0.06f, Size.Y + 0.24f), frame);

        float row = Lift + Size.Y * 0.62f;
        // the on-screen button
        var disc = new Vector2(min.X + 0.85f, row);
        g.Push(Matrix3x2.CreateScale(0.6f) * Matrix3x2.CreateTranslation(disc));
        var body = style.Ink.WithAlpha(0.8f) * t;
        g.Circle(Vector2.Zero, 0.93f, body);
        HudGlyphs.Enso(g, 0.86f, 0.16f, paper.WithAlpha(0.9f * t.a), seed);
        g.Push(Matrix3x2.CreateTranslation(0f, 0.08f));
        HudGlyphs.Draw(g, glyph, paper, body, style.Seal * t);
        g.Pop();
        g.Pop();
        // the key
        float keyW = MathF.Max(0.8f, 0.28f * key.Length + 0.4f);
        var keyMin = new Vector2(min.X + 1.75f, row - 0.42f);
        GuideMarks.Key(g, keyMin, new Vector2(keyW, 0.84f), ink, paper.Shade(0.05f));
        g.Text(key, keyMin + new Vector2(keyW * 0.5f, 0.5f), 0.42f, ink, TextAnchor.MiddleCenter);
        // the pad button
        var padAt = new Vector2(keyMin.X + keyW + 0.75f, row);
        g.Push(Matrix3x2.CreateScale(0.44f) * Matrix3x2.CreateTranslation(padAt));
        GuideMarks.Pad(g, pad, ink, paper);
        g.Pop();
        string letter = GuideMarks.Letter(pad);
        if (letter.Length > 0) g.Text(letter, padAt, 0.36f, Color.White * t, TextAnchor.MiddleCenter);
        // what to do, and how to put the card away
        g.Text(line, new Vector2(0f, Lift + Size.Y * 0.24f), 0.36f, ink, TextAnchor.MiddleCenter);
        g.Text("Enter", new Vector2(min.X + Size.X - 0.2f, Lift + Size.Y - 0.22f), 0.22f, ink.WithAlpha(0.55f * t.a), TextAnchor.UpperRight);
    }
}

/// <summary>The on-screen button as a lesson board shows it: the HUD's disc and icon, but in solid ink, since the
/// level's see-through disc would fade into the board's paper.</summary>
public sealed class LessonDisc : Graphic, IUiDrawable
{
    public HudGlyph glyph;
    public HudStyle style;
    public int seed;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        g.Push(Matrix3x2.CreateScale(radius, -radius) * Matrix3x2.CreateTranslation(r.center));
        g.Circle(new Vector2(0.03f, -0.06f), 0.97f, new Color(0f, 0f, 0f, 0.22f * tint.a));
        var body = style.Ink.WithAlpha(0.88f) * tint;
        g.Circle(Vector2.Zero, 0.93f, body);
        var fg = style.Paper.WithAlpha(0.95f) * tint;
        HudGlyphs.Enso(g, 0.86f, 0.16f, fg, seed);
        g.Push(Matrix3x2.CreateTranslation(0f, 0.08f));
        HudGlyphs.Draw(g, glyph, fg, body, style.Seal * tint);
        g.Pop();
        g.Pop();
    }
}
