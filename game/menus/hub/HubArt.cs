using System.Numerics;
using Engine;
using Game.Hud;

namespace Game.Menus.Hub;

/// <summary>
/// A level's tile on the chapter path: a paper disc in an ink ring with the chapter's accent inside,
/// grey and dim while locked, and a pulsing seal ring while it is the selected level. Below it, three
/// small scrolls show the best haul of the level.
/// </summary>
public sealed class LevelTile : Graphic, IUiDrawable
{
    public HudStyle style;
    /// <summary>Set by the button: playable, and the best scroll count to show.</summary>
    public bool open;
    public int scrolls;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale, radius = MathF.Min(r.width, r.height) * 0.5f;
        var c = r.center;
        g.Circle(c + new Vector2(6f, 10f) * k, radius * 0.9f, new Color(0f, 0f, 0f, 0.3f * tint.a));
        g.Circle(c, radius * 0.9f, style.Ink * tint);
        if (open)
        {
            g.Circle(c, radius * 0.9f - 9f * k, style.Paper * tint);
            g.Ring(c, radius * 0.58f, radius * 0.66f, 0f, 360f, style.Accent.WithAlpha(0.75f) * tint);
        }
        else
        {
            g.Circle(c, radius * 0.9f - 9f * k, style.PaperShade.Shade(-0.25f) * tint);
        }
        // the brush's dry end on the ring, so a row of tiles does not look stamped
        g.Push(Matrix3x2.CreateScale(radius * 0.9f, -radius * 0.9f) * Matrix3x2.CreateTranslation(c));
        HudGlyphs.Enso(g, 1f, 0.06f, style.Ink.WithAlpha(0.55f) * tint, 3);
        g.Pop();
        Pips(g, new Vector2(c.X, r.yMax + 30f * k), k, tint);
    }

    void Pips(IPainter g, Vector2 at, float k, Color tint)
    {
        for (int i = 0; i < 3; i++)
        {
            var p = at + new Vector2((i - 1) * 50f * k, 0f);
            bool lit = i < scrolls;
            var body = lit ? new Color(0.96f, 0.78f, 0.35f, 1f) : style.PaperShade.WithAlpha(0.55f);
            ScrollGlyph(g, p, 17f * k, body * tint, style.Ink.WithAlpha(lit ? 1f : 0.45f) * tint);
        }
    }

    /// <summary>A rolled scroll lying across: a paper body between two dark rods.</summary>
    public static void ScrollGlyph(IPainter g, Vector2 c, float s, Color body, Color rods)
    {
        g.RoundedRect(c - new Vector2(s * 1.1f, s * 0.55f), new Vector2(s * 2.2f, s * 1.1f), s * 0.3f, body);
        g.RoundedRect(c - new Vector2(s * 1.35f, s * 0.75f), new Vector2(s * 0.42f, s * 1.5f), s * 0.2f, rods);
        g.RoundedRect(c + new Vector2(s * 0.93f, -s * 0.75f), new Vector2(s * 0.42f, s * 1.5f), s * 0.2f, rods);
    }
}

/// <summary>The ring around the selected level (shown or hidden by the button).</summary>
public sealed class TileHighlight : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        float pulse = 0.75f + 0.25f * MathF.Sin(ctx.Time * 5f);
        g.Ring(r.center, radius * 0.92f, radius * 1.06f, 15f, 345f, style.Seal.WithAlpha(pulse) * tint);
        g.Ring(r.center, radius * 1.08f, radius * 1.12f, 200f, 330f, style.Seal.WithAlpha(0.5f * pulse) * tint);
    }
}

/// <summary>A padlock in ink over a locked tile.</summary>
public sealed class LockGlyph : Graphic, IUiDrawable
{
    public HudStyle style;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float s = MathF.Min(r.width, r.height);
        var c = r.center;
        var ink = style.Ink * tint;
        g.Circle(c, s * 0.5f, ink);
        g.Circle(c, s * 0.44f, style.PaperShade * tint);
        s *= 0.72f;
        c += new Vector2(0f, -s * 0.06f);
        g.Ring(c + new Vector2(0f, -s * 0.12f), s * 0.15f, s * 0.24f, 180f, 360f, ink);
        g.Rect(c + new Vector2(-s * 0.24f, -s * 0.13f), new Vector2(s * 0.09f, s * 0.12f), ink);
        g.Rect(c + new Vector2(s * 0.15f, -s * 0.13f), new Vector2(s * 0.09f, s * 0.12f), ink);
        g.RoundedRect(c + new Vector2(-s * 0.32f, -s * 0.02f), new Vector2(s * 0.64f, s * 0.44f), s * 0.07f, ink);
        g.Circle(c + new Vector2(0f, s * 0.16f), s * 0.07f, style.PaperShade * tint);
    }
}

/// <summary>The path the tiles sit on: a broad ink stroke through their centres, drawn under them.</summary>
public sealed class TilePath : Graphic, IUiDrawable
{
    public HudStyle style;
    public readonly List<RectTransform> stops = new();

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale;
        var ink = style.Ink.WithAlpha(0.55f) * tint;
        for (int i = 1; i < stops.Count; i++)
        {
            var a = stops[i - 1].screenRect.center;
            var b = stops[i].screenRect.center;
            // dashes, as stepping stones between the levels
            for (int d = 1; d < 6; d++)
            {
                var p = Vector2.Lerp(a, b, d / 6f);
                g.Ellipse(p, 14f * k, 7f * k, ink);
            }
        }
    }
}

/// <summary>A small coin or diamond before a balance.</summary>
public sealed class PurseIcon : Graphic, IUiDrawable
{
    public bool diamond;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float s = MathF.Min(r.width, r.height) * 0.5f;
        var c = r.center;
        if (diamond)
        {
            var top = new Color(0.62f, 0.9f, 1f, 1f) * tint;
            var low = new Color(0.25f, 0.6f, 0.9f, 1f) * tint;
            g.Quad(c + new Vector2(-s * 0.9f, -s * 0.25f), c + new Vector2(-s * 0.45f, -s * 0.8f), c + new Vector2(s * 0.45f, -s * 0.8f), c + new Vector2(s * 0.9f, -s * 0.25f), top, top, top, top);
            g.Triangle(c + new Vector2(-s * 0.9f, -s * 0.25f), c + new Vector2(s * 0.9f, -s * 0.25f), c + new Vector2(0f, s * 0.9f), low);
        }
        else
        {
            g.Circle(c, s * 0.92f, new Color(0.55f, 0.38f, 0.08f, 1f) * tint);
            g.Circle(c, s * 0.78f, new Color(0.98f, 0.78f, 0.28f, 1f) * tint);
            g.Rect(c - new Vector2(s * 0.22f), new Vector2(s * 0.44f), new Color(0.55f, 0.38f, 0.08f, 1f) * tint);
        }
    }
}
