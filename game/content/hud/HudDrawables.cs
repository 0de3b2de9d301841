using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Hud;

/// <summary>
/// A round on-screen control: a see-through ink disc in a brushed ring with its icon. While its control
/// is held the disc fills with the chapter's accent and the icon turns to ink, so a thumb can feel
/// the press without looking.
/// </summary>
public sealed class ControlDisc : Graphic, IUiDrawable
{
    public HudGlyph glyph;
    public HudStyle style;
    /// <summary>Different brush marks per button, so a row of them does not look stamped.</summary>
    public int seed;

    Selectable? control;

    public bool pressed
    {
        get
        {
            control ??= GetComponent<Selectable>();
            return control is { } c && c.currentState == SelectionState.Pressed;
        }
    }

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        bool down = pressed;
        float radius = MathF.Min(r.width, r.height) * 0.5f * (down ? 0.94f : 1f);
        g.Push(Matrix3x2.CreateScale(radius, -radius) * Matrix3x2.CreateTranslation(r.center));
        g.Circle(new Vector2(0.03f, -0.06f), 0.97f, new Color(0f, 0f, 0f, 0.22f * tint.a));
        var body = down ? style.Accent.WithAlpha(0.85f) : style.Ink.WithAlpha(0.42f);
        g.Circle(Vector2.Zero, 0.93f, body * tint);
        HudGlyphs.Enso(g, 0.86f, 0.16f, (down ? style.Ink : style.Paper).WithAlpha(0.9f) * tint, seed);
        var fg = (down ? style.Ink : style.Paper).WithAlpha(0.95f) * tint;
        g.Push(Matrix3x2.CreateTranslation(0f, 0.08f));
        HudGlyphs.Draw(g, glyph, fg, body * tint, style.Seal * tint);
        g.Pop();
        g.Pop();
    }
}

/// <summary>A cooldown's dark pie over a round button, drawn as a disc sector rather than the image's
/// square, with the waiting part of the rim lit so it reads at a glance on a dark level too.</summary>
public sealed class CooldownSweep : Image, IUiDrawable
{
    /// <summary>The pie's radius as a share of half the rect's shorter side (the disc's body).</summary>
    public float radiusScale = 0.93f;
    /// <summary>The rim arc and the leading edge.</summary>
    public Color edge = Game.Art.Ink.Paper.WithAlpha(0.9f);

    /// <summary>An empty pie filling <paramref name="o"/>, starting at the top and running clockwise.</summary>
    public static CooldownSweep AddTo(SceneObject o, Vector4 color)
    {
        var sweep = o.AddComponent<CooldownSweep>();
        sweep.color = color;
        sweep.type = Type.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = (int)Origin360.Top;
        sweep.fillClockwise = true;
        sweep.fillAmount = 0f;
        sweep.raycastTarget = false;
        return sweep;
    }

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        if (fillAmount <= 0f) return;
        GetRadialFill(out var center, out float start, out float sweep);
        float radius = MathF.Min(r.width, r.height) * 0.5f * radiusScale;
        g.Ring(center, 0f, radius, start, start + sweep, tint);
        var e = edge.Fade(groupAlpha);
        g.Ring(center, radius * 0.86f, radius * 1.02f, start, start + sweep, e);
        float end = (start + sweep) * Mathf.Deg2Rad;
        g.Line(center, center + new Vector2(MathF.Cos(end), MathF.Sin(end)) * radius, MathF.Max(1.5f, radius * 0.05f), e);
    }
}

/// <summary>A bar with rounded ends; a horizontal or vertical fill shortens it.</summary>
public sealed class InkBar : Image, IUiDrawable
{
    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        var f = GetFillRect();
        if (f.width <= 0.5f || f.height <= 0.5f) return;
        g.RoundedRect(f.min, f.size, MathF.Min(f.width, f.height) * 0.5f, tint);
    }
}

/// <summary>The hold bar's frame: an ink outline around a dim trough.</summary>
public sealed class InkFrame : Image, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale, edge = 5f * k;
        g.RoundedRect(r.min, r.size, r.height * 0.5f, style.Paper.WithAlpha(0.85f) * tint);
        g.RoundedRect(r.min + new Vector2(edge), r.size - new Vector2(2f * edge), r.height * 0.5f - edge, style.Ink.WithAlpha(0.75f) * tint);
    }
}

/// <summary>
/// A board: warm paper in a black ink frame with a drop shadow, a broad brush band across the top for
/// the title and a red seal at its end.
/// </summary>
public sealed class InkBoard : Graphic, IUiDrawable
{
    public HudStyle style;
    public int seed;

    /// <summary>The title band's centre below the top edge and its height, canvas units.</summary>
    public const float BandCentre = 82f, BandHeight = 104f;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale;
        float round = 30f * k, frame = 9f * k;
        g.RoundedRect(r.min + new Vector2(10f, 16f) * k, r.size, round, new Color(0f, 0f, 0f, 0.38f * tint.a));
        g.RoundedRect(r.min, r.size, round, style.Ink * tint);
        var pMin = r.min + new Vector2(frame);
        var pSize = r.size - new Vector2(2f * frame);
        g.RoundedRect(pMin, pSize, round - frame, style.Paper * tint);
        // the paper darkens a little towards the bottom
        float inset = round;
        g.RectGradient(new Vector2(pMin.X + inset * 0.5f, pMin.Y + pSize.Y * 0.45f), new Vector2(pSize.X - inset, pSize.Y * 0.55f - inset * 0.5f),
            style.Paper.WithAlpha(0f) * tint, style.Paper.WithAlpha(0f) * tint, style.PaperShade.WithAlpha(0.5f) * tint, style.PaperShade.WithAlpha(0.5f) * tint);
        // a thin ruled line inside the frame
        var line = style.Ink.WithAlpha(0.3f) * tint;
        float d = 22f * k, t = 2.5f * k;
        g.Rect(new Vector2(r.x + d + round * 0.3f, r.yMax - d - t), new Vector2(r.width - 2f * d - round * 0.6f, t), line);
        g.Rect(new Vector2(r.x + d, r.y + d + round * 0.3f), new Vector2(t, r.height - 2f * d - round * 0.6f), line);
        g.Rect(new Vector2(r.xMax - d - t, r.y + d + round * 0.3f), new Vector2(t, r.height - 2f * d - round * 0.6f), line);

        Band(g, r, k, tint);
    }

    void Band(IPainter g, UiRect r, float k, Color tint)
    {
        float cy = r.y + BandCentre * k, h = BandHeight * k;
        float x0 = r.x + 46f * k, x1 = r.xMax - 46f * k;
        var ink = style.Band.Shade(-0.15f) * tint;
        // the body of the stroke, with a blunt landing on the left and a tapering drag to the right
        g.Quad(new Vector2(x0 + 14f * k, cy - h * 0.5f), new Vector2(x1 - 60f * k, cy - h * 0.46f),
               new Vector2(x1 - 60f * k, cy + h * 0.42f), new Vector2(x0 + 8f * k, cy + h * 0.5f), ink, ink, ink, ink);
        g.Ellipse(new Vector2(x0 + 16f * k, cy), 22f * k, h * 0.5f, ink);
        g.Quad(new Vector2(x1 - 60f * k, cy - h * 0.46f), new Vector2(x1, cy - h * 0.12f),
               new Vector2(x1 - 6f * k, cy + h * 0.1f), new Vector2(x1 - 60f * k, cy + h * 0.42f), ink, ink, ink, ink);
        // dry-brush streaks where the bristles ran out
        for (int i = 0; i < 5; i++)
        {
            float y = cy - h * 0.36f + i * h * 0.18f;
            float len = (40f + 50f * Noise.Hash01(seed * 7 + i)) * k;
            g.Line(new Vector2(x1 - 40f * k, y), new Vector2(x1 - 40f * k + len * 0.5f, y + (i - 2) * 2f * k), 3f * k, ink.Fade(0.55f));
        }
        // the seal at the band's end: a red square with a paper border and a mark that is no character
        float s = 46f * k, b = 3.5f * k, m = s * 0.18f;
        var seal = new Vector2(x1 - 98f * k, cy - s * 0.5f);
        var paper = style.Paper.WithAlpha(0.9f) * tint;
        g.RoundedRect(seal, new Vector2(s), 6f * k, style.Seal * tint);
        g.Rect(seal + new Vector2(m, m), new Vector2(s - 2f * m, b), paper);
        g.Rect(seal + new Vector2(m, s - m - b), new Vector2(s - 2f * m, b), paper);
        g.Rect(seal + new Vector2(m, m), new Vector2(b, s - 2f * m), paper);
        g.Rect(seal + new Vector2(s - m - b, m), new Vector2(b, s - 2f * m), paper);
        g.Circle(seal + new Vector2(s * 0.5f), s * 0.13f, paper);
    }
}

public enum FaceKind { Primary, Secondary, Quiet }

/// <summary>A board's button: a rounded brush block (vermilion for the main choice, the chapter's ink
/// for the others, an outline for backing out) that sinks a little while held.</summary>
public sealed class ButtonFace : Graphic, IUiDrawable
{
    public FaceKind kind;
    public HudStyle style;
    /// <summary>Set while the board's keys are in use: then the main-choice colour marks the choice in
    /// focus instead, so only one button ever looks picked.</summary>
    public bool navigated, focused;

    /// <summary>The look drawn now.</summary>
    public FaceKind look => !navigated || kind == FaceKind.Quiet ? kind : focused ? FaceKind.Primary : FaceKind.Secondary;

    Selectable? control;

    bool Pressed
    {
        get
        {
            control ??= GetComponent<Selectable>();
            return control is { } c && c.currentState == SelectionState.Pressed;
        }
    }

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale, round = MathF.Min(20f * k, r.height * 0.5f);
        bool down = Pressed;
        float sink = (down ? 5f : 0f) * k, lip = 7f * k;
        var min = r.min + new Vector2(0f, sink);
        var size = new Vector2(r.width, r.height - lip);
        var look = this.look;
        switch (look)
        {
            case FaceKind.Quiet:
                // in focus its outline takes the main-choice colour
                var edge = navigated && focused ? style.Seal : style.Ink.WithAlpha(down ? 0.9f : 0.7f);
                g.RoundedRect(min, size, round, edge * tint);
                g.RoundedRect(min + new Vector2(4f * k), size - new Vector2(8f * k), round - 4f * k, (down ? style.PaperShade : style.Paper) * tint);
                return;
            default:
                var fill = look == FaceKind.Primary ? style.Seal : style.Band.Shade(-0.1f);
                if (down) fill = fill.Shade(-0.2f);
                if (!down) g.RoundedRect(r.min + new Vector2(0f, lip), size, round, fill.Shade(-0.45f) * tint);
                g.RoundedRect(min, size, round, fill * tint);
                // a lighter sweep along the top where the brush loaded most
                g.RoundedRect(min + new Vector2(10f * k, 6f * k), new Vector2(size.X - 20f * k, 6f * k), 3f * k, Color.White.WithAlpha(0.16f) * tint);
                return;
        }
    }
}

/// <summary>A still picture of a pickup (the HUD's counters): drawn frozen, so the icons do not spin and
/// bob beside numbers that change.</summary>
public sealed class StillSprite : Image, IUiDrawable
{
    /// <summary>Extra scale over the sprite's unit square (pickups leave a margin for their glow).</summary>
    public float zoom = 1f;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        if (sprite is not Sprite s) return;
        float side = MathF.Min(r.width, r.height) * zoom;
        g.Push(Matrix3x2.CreateScale(side, -side) * Matrix3x2.CreateTranslation(r.center));
        s.Draw(g, new SpriteDrawArgs(null, tint, 0f, ctx));
        g.Pop();
    }
}

/// <summary>An icon alone, in ink, sized to its rect (the play mark on the video button).</summary>
public sealed class GlyphIcon : Graphic, IUiDrawable
{
    public HudGlyph glyph;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        g.Push(Matrix3x2.CreateScale(radius, -radius) * Matrix3x2.CreateTranslation(r.center));
        HudGlyphs.Draw(g, glyph, tint, Color.Clear, tint);
        g.Pop();
    }
}

/// <summary>The HUD's backing: one dark brush stroke, round where the brush landed on the left and
/// dragged to a point on the right, with a few dry bristle marks trailing off.</summary>
public sealed class InkStrip : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        var c = style.Ink.WithAlpha(0.5f) * tint;
        float h = r.height, round = h * 0.3f, tail = h * 1.4f;
        const int arc = 5;
        // the outline is convex (round corners, straight edges, a narrowing tail), so one polygon draws it
        Span<Vector2> pts = stackalloc Vector2[2 * arc + 4];
        int n = 0;
        for (int i = 0; i < arc; i++)
        {
            float a = MathF.PI + i * (MathF.PI * 0.5f) / (arc - 1); // top-left corner, screen y down
            pts[n++] = new Vector2(r.x + round + MathF.Cos(a) * round, r.y + round + MathF.Sin(a) * round);
        }
        pts[n++] = new Vector2(r.xMax - tail, r.y);
        pts[n++] = new Vector2(r.xMax, r.y + h * 0.42f);
        pts[n++] = new Vector2(r.xMax - h * 0.1f, r.y + h * 0.62f);
        pts[n++] = new Vector2(r.xMax - tail, r.yMax);
        for (int i = 0; i < arc; i++)
        {
            float a = MathF.PI * 0.5f + i * (MathF.PI * 0.5f) / (arc - 1); // bottom-left corner
            pts[n++] = new Vector2(r.x + round + MathF.Cos(a) * round, r.yMax - round + MathF.Sin(a) * round);
        }
        g.Polygon(pts[..n], c);
        float k = h / 100f;
        for (int i = 0; i < 3; i++)
        {
            float y = r.y + h * (0.5f + i * 0.14f);
            g.Line(new Vector2(r.xMax - tail * 0.6f, y), new Vector2(r.xMax + (18f - i * 6f) * k, y + (3f + i * 2f) * k), 2.5f * k, c.Fade(0.6f));
        }
    }
}

/// <summary>The small dark tab a key hint sits on.</summary>
public sealed class HintTab : Graphic, IUiDrawable
{
    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
        => g.RoundedRect(r.min, r.size, r.height * 0.5f, new Color(0.05f, 0.04f, 0.03f, 0.7f) * tint);
}

/// <summary>One of the finish board's scroll places: a faint ink ring, with the scroll in colour once
/// it is found or as a dim shadow while it is not.</summary>
public sealed class ScrollSlot : Graphic, IUiDrawable
{
    static readonly ScrollSprite scroll = new();

    public HudStyle style;
    public bool found;
    public int seed;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        g.Push(Matrix3x2.CreateScale(radius, -radius) * Matrix3x2.CreateTranslation(r.center));
        g.Circle(Vector2.Zero, 0.9f, style.PaperShade.WithAlpha(0.55f) * tint);
        HudGlyphs.Enso(g, 0.86f, 0.13f, style.Ink.WithAlpha(found ? 0.85f : 0.4f) * tint, seed);
        g.Push(Matrix3x2.CreateScale(1.9f));
        var look = found ? tint : new Color(0.2f, 0.18f, 0.16f, 0.35f * tint.a);
        scroll.Draw(g, new SpriteDrawArgs(null, look, 0f, ctx));
        g.Pop();
        g.Pop();
    }
}

/// <summary>The loading mark: an ensō drawn round and round on real time, so it turns even while the
/// game is paused.</summary>
public sealed class LoadingSpinner : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        float turn = ctx.RealTime * 200f;
        g.Push(Matrix3x2.CreateRotation(-turn * Mathf.Deg2Rad) * Matrix3x2.CreateScale(radius, -radius) * Matrix3x2.CreateTranslation(r.center));
        HudGlyphs.Enso(g, 0.8f, 0.2f, style.Paper.WithAlpha(0.9f) * tint, 3);
        g.Circle(Vector2.Zero, 0.16f, style.Seal * tint);
        g.Pop();
    }
}

/// <summary>The slider's knob: a paper bead in an ink ring.</summary>
public sealed class Knob : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        g.Circle(r.center + new Vector2(0f, radius * 0.12f), radius, new Color(0f, 0f, 0f, 0.3f * tint.a));
        g.Circle(r.center, radius, style.Ink * tint);
        g.Circle(r.center, radius * 0.72f, style.Paper * tint);
        g.Circle(r.center, radius * 0.25f, style.Seal * tint);
    }
}
