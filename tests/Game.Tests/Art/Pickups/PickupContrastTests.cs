using System.Numerics;
using Engine;
using Game.Art;
using Game.Levels;

namespace Game.Tests.Art.Pickups;

/// <summary>
/// A pickup has to stand out from every chapter's colours: the edge of its shape must contrast with the
/// background it floats over, whatever that colour is.
/// </summary>
public class PickupContrastTests
{
    const int Size = 128;
    const float PixelsPerUnit = 64f;
    /// <summary>How far in from the shape's edge (pixels) a contrasting colour still outlines it.</summary>
    const int Band = 3;
    /// <summary>The contrast ratio a shape's outline needs to read against what lies behind it.</summary>
    const float Readable = 3f;

    static Sprite SpriteOf(string name) => name switch
    {
        "Coin" => new CoinSprite(),
        "BigCoin" => new BigCoinSprite(),
        "Diamond" => new DiamondSprite(),
        "Scroll" => new ScrollSprite(),
        "Health" => new HealthSprite(),
        _ => new ShieldSprite(),
    };

    static RasterPainter Render(Sprite s, Color background, float time)
    {
        var g = new RasterPainter(Size, PixelsPerUnit, background);
        s.Draw(g, new SpriteDrawArgs(null, Color.White, time, default));
        return g;
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    static float Luminance(Vector3 c)
    {
        static float L(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * L(c.X) + 0.7152f * L(c.Y) + 0.0722f * L(c.Z);
    }

    static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The share of the shape's outer edge that reads against <paramref name="background"/>: the shape is what the
    /// sprite covers fully (the same over black and over white, so glows do not count); its edge, the covered
    /// pixels next to the open space around it; an edge pixel reads when a covered pixel within the band contrasts.
    /// </summary>
    static float ReadableEdge(Sprite s, Color background, float time)
    {
        var black = Render(s, Color.Black, time);
        var white = Render(s, Color.White, time);
        var over = Render(s, background, time);
        var solid = new bool[Size * Size];
        for (int i = 0; i < solid.Length; i++)
            solid[i] = Vector3.Distance(black.Pixels[i], white.Pixels[i]) < 0.02f;

        // the open space around the shape, flooded in from the border
        var outside = new bool[Size * Size];
        var todo = new Stack<int>();
        for (int i = 0; i < Size; i++)
            foreach (int j in new[] { i, (Size - 1) * Size + i, i * Size, i * Size + Size - 1 })
                if (!solid[j] && !outside[j]) { outside[j] = true; todo.Push(j); }
        while (todo.Count > 0)
        {
            int j = todo.Pop(), x = j % Size, y = j / Size;
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (nx < 0 || ny < 0 || nx >= Size || ny >= Size) continue;
                int n = ny * Size + nx;
                if (solid[n] || outside[n]) continue;
                outside[n] = true;
                todo.Push(n);
            }
        }

        var bg = new Vector3(background.r, background.g, background.b);
        int edge = 0, reads = 0;
        for (int y = 1; y < Size - 1; y++)
            for (int x = 1; x < Size - 1; x++)
            {
                int j = y * Size + x;
                if (!solid[j] || !(outside[j - 1] || outside[j + 1] || outside[j - Size] || outside[j + Size])) continue;
                edge++;
                bool ok = false;
                for (int dy = -Band; dy <= Band && !ok; dy++)
                    for (int dx = -Band; dx <= Band && !ok; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Size || ny >= Size || dx * dx + dy * dy > Band * Band) continue;
                        int n = ny * Size + nx;
                        ok = solid[n] && Contrast(over.Pixels[n], bg) >= Readable;
                    }
                if (ok) reads++;
            }
        Assert.True(edge > 20, $"{s.name}: no shape found");
        return reads / (float)edge;
    }

    public static TheoryData<string> Kinds => new() { "Coin", "BigCoin", "Diamond", "Scroll", "Health", "Shield" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_pickup_keeps_a_readable_outline_over_every_chapter_colour(string kind)
    {
        var sprite = SpriteOf(kind);
        var poor = new List<string>();
        foreach (var chapter in Enum.GetValues<Chapter>())
        {
            var p = Palettes.Of(chapter);
            var colours = new (string, Color)[]
            {
                ("sky top", p.SkyTop), ("sky bottom", p.SkyBottom), ("far", p.Far), ("mid", p.Mid), ("near", p.Near),
                ("ground", p.Ground), ("accent", p.Accent),
            };
            // a few moments: the coins turn edge-on, the heart beats
            foreach (float t in new[] { 0.1f, 0.45f, 1.3f })
                foreach (var (what, colour) in colours)
                {
                    float share = ReadableEdge(sprite, colour, t);
                    // a twinkle passing over a corner may hide a little of the edge for a moment
                    if (share < 0.9f) poor.Add($"{chapter} {what} at {t}s: {share:P0}");
                }
        }
        Assert.True(poor.Count == 0, $"{kind} blends in: " + string.Join("; ", poor));
    }
}
