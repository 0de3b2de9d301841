using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>The four places the game visits: bamboo grove, forest, mountain, boss arena.</summary>
public enum Chapter { Truc, Rung, Nui, Boss }

public readonly record struct ChapterPalette(Color SkyTop, Color SkyBottom, Color Far, Color Mid, Color Near, Color Ground, Color Accent);

public static class Palettes
{
    static readonly ChapterPalette[] all =
    {
        new(Color.Hex("F7D58E"), Color.Hex("A9C98C"), Color.Hex("8FB57F"), Color.Hex("4F7F47"), Color.Hex("2C4E2B"), Color.Hex("121A12"), Color.Hex("FFF1C4")),
        new(Color.Hex("9FDCD6"), Color.Hex("2F6F7A"), Color.Hex("3F8A8C"), Color.Hex("24505A"), Color.Hex("16353C"), Color.Hex("0B1A1E"), Color.Hex("D9FFB0")),
        new(Color.Hex("D8CCF0"), Color.Hex("6A5A9A"), Color.Hex("B9AEDB"), Color.Hex("4A3F78"), Color.Hex("2A2350"), Color.Hex("E9E6F2"), Color.Hex("FFFFFF")),
        new(Color.Hex("3A0A0E"), Color.Hex("B0302A"), Color.Hex("6E1A1C"), Color.Hex("40100F"), Color.Hex("220708"), Color.Hex("140406"), Color.Hex("FF5A3A")),
    };

    public static ChapterPalette Of(Chapter c) => all[Math.Clamp((int)c, 0, all.Length - 1)];

    /// <summary>Light ground (the snowy mountain): characters there draw a light rim to stay readable.</summary>
    /// <summary>Whether dark figures need a light edge to stand off this chapter's scenery: the mountain's pale
    /// snow and the forest's dark teal both swallow the navy soldiers.</summary>
    public static bool WantsRim(Chapter c) => c is Chapter.Nui or Chapter.Rung;

    /// <summary>The edge's colour: snow-white on the mountain, a pale leaf green in the forest.</summary>
    public static Color RimOf(Chapter c) => c == Chapter.Rung ? ForestRim : Ink.Rim;

    static readonly Color ForestRim = Color.Hex("C9F0D2", 0.75f);
}

/// <summary>Colours shared by characters, pickups and hazards. Parsed once; Color.Hex is not free.</summary>
public static class Ink
{
    public static readonly Color Hero = Color.Hex("0E1116");
    public static readonly Color Scarf = Color.Hex("E0342F");
    public static readonly Color ScarfDark = Color.Hex("A81F1C");
    public static readonly Color EyeSlit = Color.Hex("F2E9D8");
    public static readonly Color Soldier = Color.Hex("1B2033");
    public static readonly Color SoldierEye = Color.Hex("FFCF3A");
    public static readonly Color Straw = Color.Hex("C9A25A");
    public static readonly Color StrawDark = Color.Hex("8C6A2E");
    public static readonly Color Coin = Color.Hex("FFC21A");
    public static readonly Color CoinLight = Color.Hex("FFE58A");
    public static readonly Color CoinGlow = Color.Hex("FFD54A");
    public static readonly Color Diamond = Color.Hex("5FE3FF");
    public static readonly Color Hazard = Color.Hex("8A1E1E");
    public static readonly Color Blood = Color.Hex("B0161A");
    public static readonly Color Poison = Color.Hex("6FD64A");
    public static readonly Color Spark = Color.Hex("BFF4FF");
    public static readonly Color Flame = Color.Hex("FF8A1E");
    public static readonly Color FlameCore = Color.Hex("FFE27A");
    public static readonly Color Steel = Color.Hex("C9D2DC");
    public static readonly Color Paper = Color.Hex("F1E3C0");
    public static readonly Color Shield = Color.Hex("7CC4FF");
    /// <summary>The thin light edge characters get on light ground.</summary>
    public static readonly Color Rim = Color.Hex("F4F1FF", 0.85f);
}

/// <summary>Deterministic noise: same input, same output, on every machine and every frame.</summary>
public static class Noise
{
    /// <summary>Integer hash (well mixed, cheap).</summary>
    public static uint Hash(int x)
    {
        uint h = (uint)x * 0x9E3779B1u;
        h ^= h >> 15; h *= 0x85EBCA77u;
        h ^= h >> 13; h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return h;
    }

    public static uint Hash(int x, int y) => Hash(x * 73856093 ^ y * 19349663);

    /// <summary>Hash mapped to 0..1.</summary>
    public static float Hash01(int x) => (Hash(x) & 0xFFFFFF) / 16777215f;
    public static float Hash01(int x, int y) => (Hash(x, y) & 0xFFFFFF) / 16777215f;

    /// <summary>Smooth 1D value noise in 0..1 (wind, flicker, sway).</summary>
    public static float Value(float x)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        f = f * f * (3f - 2f * f);
        return Hash01(i) + (Hash01(i + 1) - Hash01(i)) * f;
    }

    /// <summary>Value noise in -1..1.</summary>
    public static float Signed(float x) => Value(x) * 2f - 1f;
}

/// <summary>Small drawing helpers built from painter primitives. None of them allocate.</summary>
public static class Strokes
{
    /// <summary>A limb: a thick line with round ends (capsule) from a to b.</summary>
    public static void Limb(IPainter p, Vector2 a, Vector2 b, float width, Color color)
    {
        p.Line(a, b, width, color);
        p.Circle(a, width * 0.5f, color);
        p.Circle(b, width * 0.5f, color);
    }

    /// <summary>A limb with only the far end rounded (the near end hides inside the body): one call fewer.</summary>
    public static void LimbEnd(IPainter p, Vector2 a, Vector2 b, float width, Color color)
    {
        p.Line(a, b, width, color);
        p.Circle(b, width * 0.5f, color);
    }

    /// <summary>A stroke tapering from width w0 at a to w1 at b (a convex quad).</summary>
    public static void Taper(IPainter p, Vector2 a, Vector2 b, float w0, float w1, Color color)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        Vector2 n = new Vector2(-d.Y, d.X) / len;
        p.Quad(a + n * (w0 * 0.5f), a - n * (w0 * 0.5f), b - n * (w1 * 0.5f), b + n * (w1 * 0.5f), color, color, color, color);
    }

    /// <summary>Taper with a colour change along its length.</summary>
    public static void Taper(IPainter p, Vector2 a, Vector2 b, float w0, float w1, Color c0, Color c1)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        Vector2 n = new Vector2(-d.Y, d.X) / len;
        p.Quad(a + n * (w0 * 0.5f), a - n * (w0 * 0.5f), b - n * (w1 * 0.5f), b + n * (w1 * 0.5f), c0, c0, c1, c1);
    }

    /// <summary>A soft additive glow fading to nothing at the rim.</summary>
    public static void Glow(IPainter p, Vector2 center, float radius, Color color)
    {
        var old = p.Blend;
        p.Blend = BlendMode.Additive;
        p.CircleGradient(center, radius, color, color.WithAlpha(0f));
        p.Blend = old;
    }

    /// <summary>A four-pointed twinkle (two thin crossed diamonds).</summary>
    public static void Sparkle(IPainter p, Vector2 c, float size, Color color)
    {
        float t = size * 0.18f;
        p.Quad(c + new Vector2(0, size), c + new Vector2(-t, 0), c + new Vector2(0, -size), c + new Vector2(t, 0), color, color, color, color);
        p.Quad(c + new Vector2(size, 0), c + new Vector2(0, t), c + new Vector2(-size, 0), c + new Vector2(0, -t), color, color, color, color);
    }

    /// <summary>A soft ground shadow under a character or pickup.</summary>
    public static void Shadow(IPainter p, Vector2 at, float radiusX, float alpha)
        => p.Ellipse(at, radiusX, radiusX * 0.22f, new Color(0, 0, 0, alpha));

    /// <summary>Point on a polar offset (degrees, counter-clockwise) — handy for joints.</summary>
    public static Vector2 Polar(Vector2 from, float length, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return from + new Vector2(MathF.Cos(r), MathF.Sin(r)) * length;
    }

    /// <summary>Two-bone reach: the elbow/knee for a limb from root to tip with segment lengths l1, l2,
    /// bending to the side given by bendSign (+1 counter-clockwise of root→tip).</summary>
    public static Vector2 Joint(Vector2 root, Vector2 tip, float l1, float l2, float bendSign)
    {
        Vector2 d = tip - root;
        float dist = d.Length();
        float max = l1 + l2 - 1e-4f;
        if (dist < 1e-5f) return root + new Vector2(0, -l1);
        if (dist > max) { return root + d / dist * l1; }
        float a = (l1 * l1 - l2 * l2 + dist * dist) / (2f * dist);
        float h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - a * a));
        Vector2 u = d / dist;
        Vector2 n = new(-u.Y, u.X);
        return root + u * a + n * (h * bendSign);
    }
}
