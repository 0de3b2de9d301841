using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Silhouette shapes painted into the backdrop pictures, in units (the picture pushes its pixel scale).
/// They run once per picture, so they favour looks over call counts.
/// </summary>
internal static class Shapes
{
    /// <summary>A rolling ridge from y = 0 to a height made of whole sine waves over <paramref name="width"/>, so it wraps.</summary>
    public static void Ridge(IPainter p, float width, float baseH, float amp, int seed, Color bottom, Color top, int columns = 96)
    {
        float dx = width / columns;
        float prev = RidgeHeight(0, width, baseH, amp, seed);
        for (int i = 0; i < columns; i++)
        {
            float x0 = i * dx, x1 = x0 + dx + 0.01f;
            float h = RidgeHeight(x0 + dx, width, baseH, amp, seed);
            p.Quad(new Vector2(x0, 0), new Vector2(x1, 0), new Vector2(x1, h), new Vector2(x0, prev), bottom, bottom, top, top);
            prev = h;
        }
    }

    public static float RidgeHeight(float x, float width, float baseH, float amp, int seed)
    {
        float u = x / width * MathF.Tau, h = 0;
        for (int k = 0; k < 3; k++)
        {
            int n = 1 + k * 2 + (int)(EnvMath.H01(seed, k) * 2);
            h += MathF.Sin(u * n + EnvMath.H01(seed, k, 1) * 6.283f) / (k + 1);
        }
        return baseH + amp * h * 0.55f;
    }

    /// <summary>A mountain peak with a lit and a shaded face and an optional snow cap.</summary>
    public static void Peak(IPainter p, float x, float w, float h, Color body, Color shade, Color? snow, int seed)
    {
        float skew = EnvMath.HSigned(seed, 1) * w * 0.15f;
        var top = new Vector2(x + skew, h);
        var l = new Vector2(x - w, 0); var r = new Vector2(x + w, 0);
        p.Triangle(l, r, top, body);
        p.Triangle(new Vector2(x + skew * 0.3f + w * 0.12f, 0), r, top, shade);
        if (snow is Color s)
        {
            float c = 0.3f + 0.12f * EnvMath.H01(seed, 2);
            var sl = Vector2.Lerp(top, l, c); var sr = Vector2.Lerp(top, r, c * 0.8f);
            var mid = Vector2.Lerp(top, new Vector2(x, 0), c * 0.75f);
            p.Triangle(sl, mid, top, s);
            p.Triangle(mid, sr, top, EnvMath.Mix(s, shade, 0.25f));
            // ragged lower edge of the cap
            p.Triangle(sl, Vector2.Lerp(sl, mid, 0.5f) + new Vector2(0, -h * 0.06f), mid, s);
        }
    }

    /// <summary>A bamboo stalk from y0 to y1: body, lit strip and joints every <paramref name="node"/> units.</summary>
    public static void Stalk(IPainter p, float x, float y0, float y1, float w, float node, Color body, float phase)
    {
        p.Rect(new Vector2(x - w * 0.5f, y0), new Vector2(w, y1 - y0), body);
        p.Rect(new Vector2(x - w * 0.28f, y0), new Vector2(w * 0.18f, y1 - y0), body.Shade(0.14f));
        p.Rect(new Vector2(x + w * 0.22f, y0), new Vector2(w * 0.16f, y1 - y0), body.Shade(-0.18f));
        var joint = body.Shade(-0.35f);
        for (float y = y0 + node * phase; y < y1; y += node)
        {
            p.Rect(new Vector2(x - w * 0.62f, y), new Vector2(w * 1.24f, Math.Max(0.04f, w * 0.14f)), joint);
            p.Rect(new Vector2(x - w * 0.5f, y + w * 0.14f), new Vector2(w, w * 0.08f), body.Shade(0.22f));
        }
    }

    /// <summary>A spray of narrow leaves fanning from a joint; <paramref name="dir"/> is +1 to the right.</summary>
    public static void LeafSpray(IPainter p, Vector2 at, float len, float dir, float bend, Color c, int seed)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = (-18f - 22f * i + bend) * Mathf.Deg2Rad;
            float l = len * (1f - 0.15f * i) * (0.8f + 0.4f * EnvMath.H01(seed, i));
            var d = new Vector2(MathF.Cos(a) * dir, MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X) * (l * 0.09f);
            var tip = at + d * l;
            var mid = at + d * (l * 0.35f);
            p.Triangle(at, mid + n, tip, c);
            p.Triangle(at, tip, mid - n, c.Shade(-0.12f));
        }
    }

    /// <summary>A conifer of stacked tiers; <paramref name="snow"/> frosts each tier's upper side.</summary>
    public static void Pine(IPainter p, float x, float y, float w, float h, Color c, Color? snow, int tiers = 4)
    {
        p.Rect(new Vector2(x - w * 0.06f, y), new Vector2(w * 0.12f, h * 0.3f), c.Shade(-0.25f));
        for (int i = 0; i < tiers; i++)
        {
            float f = i / (float)tiers;
            float ty = y + h * (0.18f + f * 0.68f);
            float tw = w * (1f - f * 0.72f);
            float th = h * (0.42f - f * 0.1f);
            p.Triangle(new Vector2(x - tw * 0.5f, ty), new Vector2(x + tw * 0.5f, ty), new Vector2(x, ty + th), c);
            p.Triangle(new Vector2(x + tw * 0.04f, ty), new Vector2(x + tw * 0.5f, ty), new Vector2(x, ty + th), c.Shade(-0.15f));
            if (snow is Color s)
                p.Triangle(new Vector2(x - tw * 0.26f, ty + th * 0.45f), new Vector2(x + tw * 0.18f, ty + th * 0.5f), new Vector2(x, ty + th), s);
        }
    }

    /// <summary>A tall trunk from y0 to y1 with bark lines; <paramref name="flare"/> adds roots at the foot.</summary>
    public static void Trunk(IPainter p, float x, float y0, float y1, float w, Color c, bool flare, int seed)
    {
        p.Rect(new Vector2(x - w * 0.5f, y0), new Vector2(w, y1 - y0), c);
        p.Rect(new Vector2(x - w * 0.5f, y0), new Vector2(w * 0.22f, y1 - y0), c.Shade(0.1f));
        var bark = c.Shade(-0.25f);
        for (int i = 0; i < 3; i++)
        {
            float bx = x + w * (EnvMath.H01(seed, i, 3) - 0.5f) * 0.7f;
            p.Line(new Vector2(bx, y0), new Vector2(bx, y1), Math.Max(0.03f, w * 0.06f), bark);
        }
        if (flare)
        {
            p.Triangle(new Vector2(x - w * 1.4f, y0), new Vector2(x - w * 0.2f, y0), new Vector2(x - w * 0.45f, y0 + w * 1.6f), c);
            p.Triangle(new Vector2(x + w * 1.3f, y0), new Vector2(x + w * 0.2f, y0), new Vector2(x + w * 0.45f, y0 + w * 1.3f), c);
        }
    }

    /// <summary>A tiered pagoda: bodies with up-turned eaves, a spire on top.</summary>
    public static void Pagoda(IPainter p, float x, float y, float s, int tiers, Color c, Color glow)
    {
        float ty = y;
        Span<Vector2> roof = stackalloc Vector2[4];
        for (int i = 0; i < tiers; i++)
        {
            float f = 1f - i * 0.14f;
            float bw = 1.3f * s * f, bh = 0.75f * s;
            p.Rect(new Vector2(x - bw * 0.5f, ty), new Vector2(bw, bh), c);
            // a lit window in each storey
            p.Rect(new Vector2(x - bw * 0.12f, ty + bh * 0.2f), new Vector2(bw * 0.24f, bh * 0.4f), glow);
            float ry = ty + bh, rw = bw * 1.45f;
            roof[0] = new(x - rw * 0.5f, ry); roof[1] = new(x + rw * 0.5f, ry);
            roof[2] = new(x + bw * 0.32f, ry + 0.32f * s); roof[3] = new(x - bw * 0.32f, ry + 0.32f * s);
            p.Polygon(roof, c);
            p.Triangle(new Vector2(x - rw * 0.5f, ry), new Vector2(x - rw * 0.62f, ry + 0.18f * s), new Vector2(x - rw * 0.38f, ry + 0.05f * s), c);
            p.Triangle(new Vector2(x + rw * 0.5f, ry), new Vector2(x + rw * 0.62f, ry + 0.18f * s), new Vector2(x + rw * 0.38f, ry + 0.05f * s), c);
            ty = ry + 0.32f * s;
        }
        p.Rect(new Vector2(x - 0.04f * s, ty), new Vector2(0.08f * s, 0.9f * s), c);
        p.Circle(new Vector2(x, ty + 0.25f * s), 0.09f * s, c);
    }

    /// <summary>A torii gate of width about 3s: two pillars, the upswept top beam and the tie beam.</summary>
    public static void Torii(IPainter p, float x, float y, float s, Color c)
    {
        float h = 2.6f * s, half = 1.05f * s, pw = 0.2f * s;
        p.Quad(new Vector2(x - half - pw, y), new Vector2(x - half + pw * 0.6f, y), new Vector2(x - half * 0.92f + pw * 0.5f, y + h), new Vector2(x - half * 0.92f - pw * 0.5f, y + h), c, c, c, c);
        p.Quad(new Vector2(x + half - pw * 0.6f, y), new Vector2(x + half + pw, y), new Vector2(x + half * 0.92f + pw * 0.5f, y + h), new Vector2(x + half * 0.92f - pw * 0.5f, y + h), c, c, c, c);
        p.Rect(new Vector2(x - half * 1.15f, y + h * 0.72f), new Vector2(half * 2.3f, 0.16f * s), c);
        Span<Vector2> beam = stackalloc Vector2[4]
        {
            new(x - half * 1.45f, y + h + 0.32f * s), new(x - half * 1.2f, y + h), new(x + half * 1.2f, y + h), new(x + half * 1.45f, y + h + 0.32f * s),
        };
        p.Polygon(beam, c);
        p.Rect(new Vector2(x - half * 1.3f, y + h + 0.28f * s), new Vector2(half * 2.6f, 0.12f * s), c);
        p.Rect(new Vector2(x - 0.08f * s, y + h * 0.72f), new Vector2(0.16f * s, h * 0.28f), c);
    }

    /// <summary>A leafless tree: trunk and a few forked branches.</summary>
    public static void DeadTree(IPainter p, float x, float y, float h, Color c, int seed)
    {
        var top = new Vector2(x + EnvMath.HSigned(seed, 1) * h * 0.1f, y + h);
        p.Line(new Vector2(x, y), top, h * 0.06f, c);
        p.Triangle(new Vector2(x - h * 0.09f, y), new Vector2(x + h * 0.09f, y), new Vector2(x, y + h * 0.3f), c);
        for (int i = 0; i < 4; i++)
        {
            float f = 0.45f + 0.13f * i;
            var from = Vector2.Lerp(new Vector2(x, y), top, f);
            float side = (i & 1) == 0 ? 1 : -1;
            var to = from + new Vector2(side * h * (0.28f - i * 0.04f), h * (0.12f + 0.06f * EnvMath.H01(seed, i)));
            p.Line(from, to, h * (0.03f - i * 0.004f), c);
            p.Line(to, to + new Vector2(side * h * 0.08f, h * 0.08f), h * 0.012f, c);
        }
    }
}
