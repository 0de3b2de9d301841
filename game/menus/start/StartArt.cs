using System.Globalization;
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Menus.Start;

/// <summary>An age-rating picture: the youngest age the game is rated for.</summary>
public sealed record AgeRating(int Years)
{
    public string Label { get; } = Years.ToString(CultureInfo.InvariantCulture) + "+";

    /// <summary>Green for 8+, blue for 12+, amber for 16+, as the rating marks are printed.</summary>
    public Color Colour => Years switch { <= 8 => StartColours.Rated8, <= 12 => StartColours.Rated12, _ => StartColours.Rated16 };
}

/// <summary>One look of the consent tick box.</summary>
public sealed record TickMark(bool Ticked);

/// <summary>Draws the age-rating picture its <see cref="Image.sprite"/> holds; nothing until the SDK names one.</summary>
public sealed class AgeBadge : Image, IUiDrawable
{
    public const string Caption = "适龄提示";

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        if (sprite is not AgeRating age) return;
        float k = pixelScale;
        float side = MathF.Min(r.width, r.height * 0.78f);
        var min = new Vector2(r.center.X - side * 0.5f, r.y);
        g.RoundedRect(min + new Vector2(4f, 6f) * k, new Vector2(side), 18f * k, new Color(0f, 0f, 0f, 0.3f * tint.a));
        g.RoundedRect(min, new Vector2(side), 18f * k, Color.White.Fade(tint.a));
        g.RoundedRect(min + new Vector2(7f * k), new Vector2(side - 14f * k), 13f * k, age.Colour.Fade(tint.a));
        g.Text(age.Label, min + new Vector2(side * 0.5f), side * 0.44f, Color.White.Fade(tint.a), TextAnchor.MiddleCenter);
        var under = new Vector2(r.center.X, min.Y + side + 8f * k);
        g.RoundedRect(under - new Vector2(side * 0.5f, 0f), new Vector2(side, r.height * 0.2f), 8f * k, new Color(0f, 0f, 0f, 0.45f * tint.a));
        g.Text(Caption, under + new Vector2(0f, 2f * k), r.height * 0.15f, Color.White.Fade(tint.a), TextAnchor.UpperCenter);
    }
}

/// <summary>The consent tick box, drawn from the tick mark its <see cref="Image.sprite"/> holds.</summary>
public sealed class TickBox : Image, IUiDrawable
{
    public Color ink, paper, tick;

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale;
        float side = MathF.Min(r.width, r.height);
        var min = r.center - new Vector2(side * 0.5f);
        g.RoundedRect(min, new Vector2(side), 10f * k, ink * tint);
        g.RoundedRect(min + new Vector2(5f * k), new Vector2(side - 10f * k), 7f * k, paper * tint);
        if (sprite is TickMark { Ticked: true })
        {
            // a brush tick that overshoots the box a little
            var a = min + new Vector2(side * 0.2f, side * 0.52f);
            var b = min + new Vector2(side * 0.42f, side * 0.76f);
            var c = min + new Vector2(side * 0.95f, side * 0.08f);
            Strokes.Taper(g, a, b, 9f * k, 12f * k, tick * tint);
            Strokes.Taper(g, b, c, 12f * k, 3f * k, tick * tint);
        }
    }
}

/// <summary>The title in brush ink: the two big characters on a red seal's shadow, the name and the way below.</summary>
public sealed class TitleArt : Graphic, IUiDrawable
{
    public const string Big = "墨影", Name = "INKSHADE", Way = "忍 者 之 道";

    public void DrawUi(IPainter g, UiRect r, Color tint, in RenderContext ctx)
    {
        float k = pixelScale;
        var c = r.center;
        var ink = StartColours.TitleInk.Fade(tint.a);
        var paper = Ink.Paper.Fade(tint.a);
        // one wide brush stroke behind the title: a blunt landing on the left, a dry drag to the right
        float h = 190f * k, x0 = c.X - 430f * k, x1 = c.X + 450f * k, cy = c.Y + 6f * k;
        var band = StartColours.TitleInk.Shade(0.1f).Fade(tint.a);
        g.Quad(new Vector2(x0 + 20f * k, cy - h * 0.5f), new Vector2(x1 - 90f * k, cy - h * 0.44f),
               new Vector2(x1 - 90f * k, cy + h * 0.4f), new Vector2(x0 + 12f * k, cy + h * 0.5f), band, band, band, band);
        g.Ellipse(new Vector2(x0 + 22f * k, cy), 34f * k, h * 0.5f, band);
        g.Quad(new Vector2(x1 - 90f * k, cy - h * 0.44f), new Vector2(x1, cy - h * 0.1f),
               new Vector2(x1 - 8f * k, cy + h * 0.12f), new Vector2(x1 - 90f * k, cy + h * 0.4f), band, band, band, band);
        for (int i = 0; i < 7; i++)
        {
            float y = cy - h * 0.4f + i * h * 0.13f;
            float len = (50f + 70f * Noise.Hash01(i * 7 + 3)) * k;
            g.Line(new Vector2(x1 - 40f * k, y), new Vector2(x1 - 40f * k + len, y + (i - 3) * 3f * k), 5f * k, band.Fade(0.6f));
        }
        g.Text(Big, c + new Vector2(6f, 8f) * k, 230f * k, new Color(0f, 0f, 0f, 0.45f * tint.a), TextAnchor.MiddleCenter);
        g.Text(Big, c, 230f * k, paper, TextAnchor.MiddleCenter);
        // the seal after the name
        var seal = c + new Vector2(300f, -80f) * k;
        g.RoundedRect(seal, new Vector2(70f * k), 8f * k, Ink.Scarf.Fade(tint.a));
        g.Text("忍", seal + new Vector2(35f * k), 50f * k, paper, TextAnchor.MiddleCenter);
        // the name and the way stand on the sky below the stroke: ink on a pale wash
        g.RoundedRect(c + new Vector2(-250f, 122f) * k, new Vector2(500f, 136f) * k, 40f * k, paper.Fade(0.6f));
        g.Text(Name, c + new Vector2(0f, 160f * k), 56f * k, ink, TextAnchor.MiddleCenter);
        g.Text(Way, c + new Vector2(0f, 225f * k), 40f * k, ink.Fade(0.85f), TextAnchor.MiddleCenter);
    }
}

/// <summary>A dark ink ledge the title's hero stands on (world units, top edge at y = 0).</summary>
public sealed class InkLedge : Renderer
{
    public float width = 9f, depth = 6f;
    public Color color = StartColours.LedgeInk;

    public override void Draw(IPainter g, in RenderContext ctx)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        const int n = 16;
        float prevX = -width * 0.5f, prevY = Top(prevX);
        for (int i = 1; i <= n; i++)
        {
            float x = -width * 0.5f + width * i / n;
            float y = Top(x);
            quad[0] = new Vector2(prevX, prevY); quad[1] = new Vector2(x, y); quad[2] = new Vector2(x, -depth); quad[3] = new Vector2(prevX, -depth);
            g.Polygon(quad, color);
            prevX = x; prevY = y;
        }
        // tufts of grass along the edge
        for (int i = 0; i < 30; i++)
        {
            float x = -width * 0.5f + width * (i + 0.5f) / 30f;
            float h = 0.12f + 0.14f * Noise.Hash01(i * 7);
            float sway = 0.05f * MathF.Sin(ctx.Time * 2f + i);
            g.Triangle(new Vector2(x - 0.06f, Top(x) - 0.02f), new Vector2(x + sway, Top(x) + h), new Vector2(x + 0.06f, Top(x) - 0.02f), color);
        }
    }

    float Top(float x)
    {
        float edge = MathF.Abs(x) / (width * 0.5f);
        return -0.9f * edge * edge * edge * edge + 0.06f * Noise.Signed(x * 1.7f);
    }
}

/// <summary>The start screen's colours, parsed once.</summary>
static class StartColours
{
    public static readonly Color Rated8 = Color.Hex("3FA34D");
    public static readonly Color Rated12 = Color.Hex("2F7FC1");
    public static readonly Color Rated16 = Color.Hex("E08A1E");
    public static readonly Color TitleInk = Color.Hex("0E1116");
    public static readonly Color LedgeInk = Color.Hex("121A12");
}
