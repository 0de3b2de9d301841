using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Hash noise and small colour helpers for the backdrop and terrain: same input, same look, no state.</summary>
internal static class EnvMath
{
    public static uint Hash(int a, int b = 0, int c = 0)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        return h ^ (h >> 15);
    }

    /// <summary>0..1 from integers.</summary>
    public static float H01(int a, int b = 0, int c = 0) => (Hash(a, b, c) & 0xFFFFFF) / 16777216f;

    /// <summary>-1..1 from integers.</summary>
    public static float HSigned(int a, int b = 0, int c = 0) => H01(a, b, c) * 2f - 1f;

    /// <summary>Smooth 1D value noise, 0..1, continuous in x; periodic when <paramref name="period"/> &gt; 0.</summary>
    public static float Smooth(float x, int seed, int period = 0)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        int i0 = i, i1 = i + 1;
        if (period > 0) { i0 = Wrap(i0, period); i1 = Wrap(i1, period); }
        float t = f * f * (3f - 2f * f);
        return Mathf.LerpUnclamped(H01(i0, seed), H01(i1, seed), t);
    }

    public static int Wrap(int i, int n) { int r = i % n; return r < 0 ? r + n : r; }

    public static float Frac(float x) => x - MathF.Floor(x);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Aspect the view is padded to, so a wider window than 16:9 never shows an edge.</summary>
    public const float CoverAspect = 2.4f;

    public static (Vector2 min, Vector2 max) View(Camera2D? cam)
    {
        if (cam == null) return (new Vector2(-20, -10), new Vector2(20, 20));
        return cam.ViewRect(CoverAspect);
    }
}

internal static class PictureDraw
{
    public static void Draw(IPainter p, Picture pic, Vector2 min, Vector2 size)
        => p.Picture(pic, min, size, Color.White);
}
