using System.Numerics;
using Engine;
using Game.Hud;

namespace Game.Platform;

/// <summary>
/// One half of the sprite arrows (or any round sprite button): the HUD's ink disc with its icon and key tab,
/// in world units. The renderer's tint is the disc's body, so the button's on and off colours are its looks:
/// a light body takes its icon in ink, a dark one in paper.
/// </summary>
public sealed class SpriteDiscArt : Sprite
{
    public HudStyle style;
    public HudGlyph glyph;
    public string key = "";
    public float radius = 1.3f;
    public int seed;
    /// <summary>The controls' fade, 0 to 1 (the HUD's on-screen controls fade during key play).</summary>
    public float alpha = 1f;

    public SpriteDiscArt() : base("SpriteDisc") { }

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(-radius * 1.05f);
        max = new Vector2(radius * 1.05f);
        return true;
    }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        if (alpha <= 0f) return;
        var body = a.Tint.WithAlpha(a.Tint.a * alpha);
        bool light = 0.3f * body.r + 0.59f * body.g + 0.11f * body.b > 0.45f;
        g.Push(Matrix3x2.CreateScale(radius));
        g.Circle(new Vector2(0.03f, -0.06f), 0.97f, new Color(0f, 0f, 0f, 0.22f * alpha));
        g.Circle(Vector2.Zero, 0.93f, body);
        var fg = (light ? style.Ink : style.Paper).WithAlpha(0.95f * alpha);
        HudGlyphs.Enso(g, 0.86f, 0.16f, fg.WithAlpha(0.9f * alpha), seed);
        g.Push(Matrix3x2.CreateTranslation(0f, 0.08f));
        HudGlyphs.Draw(g, glyph, fg, body, style.Seal.WithAlpha(alpha));
        g.Pop();
        if (key.Length > 0)
        {
            // the key tab at the disc's foot, as on the HUD's buttons
            var tab = new Color(0.05f, 0.04f, 0.03f, 0.7f * alpha);
            g.RoundedRect(new Vector2(-0.3f, -0.93f), new Vector2(0.6f, 0.3f), 0.15f, tab);
            g.Text(key, new Vector2(0f, -0.78f), 0.34f, style.Paper.WithAlpha(0.92f * alpha), TextAnchor.MiddleCenter);
        }
        g.Pop();
    }
}

/// <summary>The wide arrow button's backing: one ink pill under both halves, so they read as one control.</summary>
public sealed class SpritePillArt : Sprite
{
    public HudStyle style;
    public Vector2 size = new(6f, 2.7f);
    public float alpha = 1f;

    public SpritePillArt() : base("SpritePill") { }

    public override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = -size * 0.5f;
        max = size * 0.5f;
        return true;
    }

    public override void Draw(IPainter g, in SpriteDrawArgs a)
    {
        if (alpha <= 0f) return;
        g.RoundedRect(-size * 0.5f, size, size.Y * 0.5f, style.Ink.WithAlpha(0.22f * alpha * a.Tint.a));
        // the seam at the centre where the finger crosses from one side to the other
        g.Line(new Vector2(0f, -size.Y * 0.3f), new Vector2(0f, size.Y * 0.3f), 0.05f, style.Paper.WithAlpha(0.35f * alpha));
    }
}
