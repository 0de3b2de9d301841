using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Hud;

public enum HudGlyph { None, Left, Right, Jump, Attack, Throw, Dash, Disguise, Checkpoint, Pause, Play }

/// <summary>
/// The control icons, brushed in a unit disc (radius 1, y up) so they scale with their button. Each keeps
/// within radius 0.6, leaving the rim and the key hint clear.
/// </summary>
static class HudGlyphs
{
    /// <param name="fg">The glyph's ink.</param>
    /// <param name="hole">What shows through cut-outs (the disc's body).</param>
    /// <param name="mark">A second colour for the flag and the sword's grip.</param>
    public static void Draw(IPainter g, HudGlyph glyph, Color fg, Color hole, Color mark)
    {
        switch (glyph)
        {
            case HudGlyph.Left: Arrow(g, -1f, fg); break;
            case HudGlyph.Right: Arrow(g, 1f, fg); break;
            case HudGlyph.Jump:
                g.Polyline(stackalloc[] { new Vector2(-0.42f, 0.02f), new Vector2(0f, 0.44f), new Vector2(0.42f, 0.02f) }, 0.17f, fg);
                g.Polyline(stackalloc[] { new Vector2(-0.34f, -0.34f), new Vector2(0f, 0.0f), new Vector2(0.34f, -0.34f) }, 0.13f, fg.Fade(0.6f));
                break;
            case HudGlyph.Attack: Blade(g, fg, mark); break;
            case HudGlyph.Throw: Shuriken(g, fg, hole); break;
            case HudGlyph.Dash: Dash(g, fg); break;
            case HudGlyph.Disguise: Leaf(g, fg, hole); break;
            case HudGlyph.Checkpoint: Flag(g, fg, mark); break;
            case HudGlyph.Pause:
                g.RoundedRect(new Vector2(-0.3f, -0.36f), new Vector2(0.2f, 0.72f), 0.06f, fg);
                g.RoundedRect(new Vector2(0.1f, -0.36f), new Vector2(0.2f, 0.72f), 0.06f, fg);
                break;
            case HudGlyph.Play:
                g.Triangle(new Vector2(-0.3f, 0.42f), new Vector2(-0.3f, -0.42f), new Vector2(0.45f, 0f), fg);
                break;
        }
    }

    /// <summary>A brush-tipped arrow pointing along <paramref name="dir"/> (−1 left, +1 right).</summary>
    static void Arrow(IPainter g, float dir, Color c)
    {
        g.Triangle(new Vector2(0.58f * dir, 0f), new Vector2(0f, 0.44f), new Vector2(0f, -0.44f), c);
        // the shaft swells a little into the head, as a loaded brush would
        Strokes.Taper(g, new Vector2(-0.52f * dir, 0f), new Vector2(0.04f * dir, 0f), 0.19f, 0.25f, c);
        g.Circle(new Vector2(-0.52f * dir, 0f), 0.095f, c);
    }

    /// <summary>A katana on the diagonal: edge, guard and a red-wrapped grip, with the arc of its cut.</summary>
    static void Blade(IPainter g, Color c, Color grip)
    {
        g.Ring(Vector2.Zero, 0.5f, 0.58f, 10f, 100f, c.Fade(0.45f));
        var guard = new Vector2(-0.2f, -0.2f);
        Strokes.Taper(g, guard, new Vector2(0.52f, 0.52f), 0.2f, 0.03f, c);
        g.Line(guard + new Vector2(-0.15f, 0.15f), guard + new Vector2(0.15f, -0.15f), 0.11f, c);
        g.Line(guard + new Vector2(-0.05f, -0.05f), new Vector2(-0.5f, -0.5f), 0.15f, grip);
    }

    /// <summary>A four-bladed star with hooked points and a hole in the middle.</summary>
    static void Shuriken(IPainter g, Color c, Color hole)
    {
        for (int i = 0; i < 4; i++)
        {
            float a = 20f + i * 90f;
            var tip = Strokes.Polar(Vector2.Zero, 0.6f, a);
            var lead = Strokes.Polar(Vector2.Zero, 0.2f, a - 38f);
            var back = Strokes.Polar(Vector2.Zero, 0.17f, a + 90f);
            g.Triangle(lead, tip, back, c);
        }
        g.Circle(Vector2.Zero, 0.21f, c);
        g.Circle(Vector2.Zero, 0.075f, hole);
    }

    /// <summary>Speed streaks behind a forward wedge.</summary>
    static void Dash(IPainter g, Color c)
    {
        Strokes.Taper(g, new Vector2(-0.55f, 0.24f), new Vector2(0.02f, 0.24f), 0.02f, 0.1f, c.Fade(0.7f));
        Strokes.Taper(g, new Vector2(-0.6f, 0f), new Vector2(0.05f, 0f), 0.02f, 0.13f, c);
        Strokes.Taper(g, new Vector2(-0.55f, -0.24f), new Vector2(0.02f, -0.24f), 0.02f, 0.1f, c.Fade(0.7f));
        g.Triangle(new Vector2(0.08f, 0.4f), new Vector2(0.58f, 0f), new Vector2(0.08f, -0.4f), c);
    }

    /// <summary>A leaf on a slant (the disguise): a lens with its midrib and stem.</summary>
    static void Leaf(IPainter g, Color c, Color vein)
    {
        const int n = 9;
        Span<Vector2> pts = stackalloc Vector2[2 * n];
        float cs = MathF.Cos(0.7f), sn = MathF.Sin(0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float x = -0.5f + t, y = 0.27f * MathF.Sin(t * MathF.PI);
            pts[i] = Rot(x, y, cs, sn);
            pts[2 * n - 1 - i] = Rot(x, -y, cs, sn);
        }
        g.Polygon(pts, c);
        g.Line(Rot(-0.44f, 0f, cs, sn), Rot(0.4f, 0f, cs, sn), 0.045f, vein);
        g.Line(Rot(-0.5f, 0f, cs, sn), Rot(-0.66f, -0.04f, cs, sn), 0.07f, c);
    }

    static Vector2 Rot(float x, float y, float cs, float sn) => new(x * cs - y * sn, x * sn + y * cs);

    /// <summary>A pole with a red pennant catching the wind.</summary>
    static void Flag(IPainter g, Color pole, Color cloth)
    {
        g.Line(new Vector2(-0.32f, -0.55f), new Vector2(-0.32f, 0.52f), 0.09f, pole);
        g.Circle(new Vector2(-0.32f, 0.54f), 0.07f, pole);
        g.Quad(new Vector2(-0.28f, 0.46f), new Vector2(0.1f, 0.38f), new Vector2(0.1f, 0.02f), new Vector2(-0.28f, 0.08f), cloth, cloth, cloth, cloth);
        var tail = cloth.Shade(-0.18f);
        g.Quad(new Vector2(0.1f, 0.38f), new Vector2(0.5f, 0.44f), new Vector2(0.5f, 0.1f), new Vector2(0.1f, 0.02f), tail, tail, tail, tail);
    }

    /// <summary>An open brush circle (ensō) around the origin: thick where the brush lands, thinning and
    /// drying out towards the tail, with a gap at the top left. Unit space, angles counter-clockwise.</summary>
    public static void Enso(IPainter g, float radius, float width, Color c, int seed)
    {
        const int n = 40;
        const float start = 118f, span = 328f;
        for (int i = 0; i < n; i++)
        {
            float u0 = i / (float)n, u1 = (i + 1) / (float)n;
            float u = (u0 + u1) * 0.5f;
            float landing = MathF.Min(1f, u * 9f);
            float w = width * (0.5f + 0.5f * (1f - u)) * (0.55f + 0.45f * landing) * (0.88f + 0.24f * Noise.Value(u * 7f + seed));
            float dry = u > 0.8f ? 1f - (u - 0.8f) / 0.2f * 0.65f : 1f;
            // clockwise on screen: the painter's y is up here, so angles run down
            float a0 = start - span * u0, a1 = start - span * u1;
            g.Ring(Vector2.Zero, radius - w * 0.6f, radius + w * 0.4f, a0, a1, c.Fade(dry));
        }
    }
}
