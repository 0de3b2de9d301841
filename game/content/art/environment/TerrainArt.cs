/*
 * Builds and caches, per chapter, two repeating pictures and three matching colours for the
 * ground. Get is the way in: on the first request for a chapter it calls Build, which derives the
 * colours and gives Fill and Cap callbacks that scale the painter to units and run PaintFill or
 * PaintCap once per neighbouring copy. Both must put down the same shapes on every run, so they
 * take their variation from the seed and loop indices. The finished object is shared by later
 * callers, so changing its fields changes it for all of them.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Per-chapter terrain pictures: a fill tile that wraps both ways (stones, strata, roots) and a cap strip
/// that wraps sideways (grass, moss, snow, scorched crust). Painted once, in units at the picture's scale.
/// </summary>
internal sealed class TerrainArt
{
    /// <summary>
    /// These are in units. At 32 pixels per unit the fill is 192 by 192 pixels and the cap 128 by
    /// 28, since the cast drops the fraction of 28.8.
    /// </summary>
    public const float Tile = 6f, CapWidth = 4f, CapHeight = 0.9f;
    const int Ppu = 32;

    public Picture Fill = null!, Cap = null!;
    public Color Body, Lip, Shadow;

    /// <summary>
    /// Indexed by the chapter's numeric value, so the array needs a slot for each chapter; a value
    /// outside 0 to 3 throws.
    /// </summary>
    static readonly TerrainArt?[] cache = new TerrainArt?[4];

    public static TerrainArt Get(Chapter c) => cache[(int)c] ??= Build(c);

    /// <summary>The ground colour the fill tile is painted over; snow hides violet rock on the mountain.</summary>
    public static Color BodyColour(in ChapterPalette pal, Chapter c)
        => c == Chapter.Nui ? EnvMath.Mix(pal.Ground, pal.Mid, 0.32f) : pal.Ground;

    static TerrainArt Build(Chapter ch)
    {
        var pal = Palettes.Of(ch);
        var body = BodyColour(pal, ch);
        var t = new TerrainArt
        {
            Body = body,
            Lip = body.Shade(ch == Chapter.Nui ? 0.25f : 0.08f),
            Shadow = body.Shade(-0.35f),
        };
        // Steps of 13 keep the fill seeds and the cap's seed + 5 from colliding: value 0 uses 900
        // and 905, value 1 uses 913 and 918.
        int seed = 900 + (int)ch * 13;
        t.Fill = new Picture($"terrain-{ch}", (int)(Tile * Ppu), (int)(Tile * Ppu), p =>
        {
            p.Push(Matrix3x2.CreateScale(Ppu));
            p.Rect(Vector2.Zero, new Vector2(Tile), body);
            // Nine copies, offset by up to one tile each way, so a shape crossing one edge is also
            // drawn entering at the opposite one. A stone centred at x = 5.9 gets a copy at -0.1
            // from the kx = -1 pass. This only covers shapes that reach less than one tile past
            // the edge.
            for (int ky = -1; ky <= 1; ky++)
                for (int kx = -1; kx <= 1; kx++)
                {
                    p.PushTranslate(new Vector2(kx * Tile, ky * Tile));
                    PaintFill(p, ch, pal, body, seed);
                    p.Pop();
                }
            p.Pop();
        });
        t.Cap = new Picture($"terrain-cap-{ch}", (int)(CapWidth * Ppu), (int)(CapHeight * Ppu), p =>
        {
            p.Push(Matrix3x2.CreateScale(Ppu));
            // Copies go sideways only, because the strip does not repeat in height.
            for (int kx = -1; kx <= 1; kx++)
            {
                p.PushTranslate(new Vector2(kx * CapWidth, 0));
                PaintCap(p, ch, pal, body, seed + 5);
                p.Pop();
            }
            p.Pop();
        });
        return t;
    }

    static void PaintFill(IPainter p, Chapter ch, in ChapterPalette pal, Color body, int seed)
    {
        // strata: faint bands that wrap with the tile
        for (int i = 0; i < 3; i++)
        {
            // Bands start at y = 0.6, 2.6 and 4.6 and are at most 0.38 thick, so none crosses the
            // top or bottom edge; spanning the full width lets them meet sideways.
            float y = Tile * (i + 0.3f) / 3f;
            p.Rect(new Vector2(0, y), new Vector2(Tile, 0.18f + 0.1f * i), body.Shade(i % 2 == 0 ? -0.12f : 0.05f));
        }
        // stones
        for (int i = 0; i < 14; i++)
        {
            // The last hash argument separates the values: without it x, y and radius of one stone
            // would be drawn from the same number. New details need arguments of their own for the
            // same reason.
            var at = new Vector2(EnvMath.H01(seed, i) * Tile, EnvMath.H01(seed, i, 1) * Tile);
            float r = 0.12f + 0.3f * EnvMath.H01(seed, i, 2);
            var stone = ch switch
            {
                Chapter.Nui => EnvMath.Mix(body, pal.Far, 0.35f),
                Chapter.Boss => body.Shade(0.12f),
                _ => EnvMath.Mix(body, pal.Mid, 0.18f),
            };
            p.Ellipse(at + new Vector2(0.03f, -0.04f), r * 1.35f, r, body.Shade(-0.3f));
            p.Ellipse(at, r * 1.3f, r * 0.9f, stone);
            p.Ellipse(at + new Vector2(-r * 0.3f, r * 0.3f), r * 0.5f, r * 0.3f, stone.Shade(0.15f));
        }
        switch (ch)
        {
            case Chapter.Truc:
            case Chapter.Rung:
            {
                // roots wandering down from the surface
                var root = EnvMath.Mix(body, pal.Near, ch == Chapter.Truc ? 0.5f : 0.6f);
                Span<Vector2> pts = stackalloc Vector2[6];
                for (int r = 0; r < 3; r++)
                {
                    float x = EnvMath.H01(seed, r, 7) * Tile;
                    // Six points run from y = 6 down to 0 in steps of 1.2. The sine's phase
                    // advances 6.5 over that run, close to a full turn, so a root leaves the
                    // bottom within 0.08 units of the x where it enters at the top when tiles
                    // stack.
                    for (int j = 0; j < pts.Length; j++)
                        pts[j] = new Vector2(x + MathF.Sin(j * 1.3f + r) * 0.35f, Tile - j * Tile / (pts.Length - 1));
                    p.Polyline(pts, 0.07f, root);
                }
                break;
            }
            case Chapter.Nui:
                // frost glints in the rock
                for (int i = 0; i < 8; i++)
                {
                    var at = new Vector2(EnvMath.H01(seed, i, 20) * Tile, EnvMath.H01(seed, i, 21) * Tile);
                    p.Line(at - new Vector2(0.12f, 0), at + new Vector2(0.12f, 0), 0.035f, pal.Ground.WithAlpha(0.7f));
                    p.Line(at - new Vector2(0, 0.12f), at + new Vector2(0, 0.12f), 0.035f, pal.Ground.WithAlpha(0.7f));
                }
                break;
            default:
            {
                // glowing cracks
                Span<Vector2> pts = stackalloc Vector2[5];
                for (int r = 0; r < 3; r++)
                {
                    var at = new Vector2(EnvMath.H01(seed, r, 30) * Tile, EnvMath.H01(seed, r, 31) * Tile);
                    for (int j = 0; j < pts.Length; j++)
                        pts[j] = at + new Vector2(j * 0.35f, EnvMath.HSigned(seed, r, j) * 0.25f);
                    // The wide faint line goes first and the narrow bright one over it, which
                    // reads as glow around a hot core.
                    p.Polyline(pts, 0.12f, pal.Accent.WithAlpha(0.18f));
                    p.Polyline(pts, 0.04f, EnvMath.Mix(pal.Accent, Color.Yellow, 0.3f).WithAlpha(0.75f));
                }
                break;
            }
        }
    }

    static void PaintCap(IPainter p, Chapter ch, in ChapterPalette pal, Color body, int seed)
    {
        const float w = CapWidth, h = CapHeight;
        switch (ch)
        {
            case Chapter.Truc:
            case Chapter.Rung:
            {
                var turf = ch == Chapter.Truc ? EnvMath.Mix(pal.Near, pal.Ground, 0.35f) : EnvMath.Mix(pal.Near, pal.Mid, 0.2f);
                var tip = EnvMath.Mix(turf, pal.Mid, 0.3f);
                p.Rect(Vector2.Zero, new Vector2(w, h * 0.45f), turf);
                p.Rect(Vector2.Zero, new Vector2(w, h * 0.12f), body.Shade(-0.2f));
                int blades = 40;
                for (int i = 0; i < blades; i++)
                {
                    float x = (i + EnvMath.H01(seed, i)) * w / blades;
                    float bh = h * (0.6f + 0.4f * EnvMath.H01(seed, i, 1));
                    float lean = EnvMath.HSigned(seed, i, 2) * 0.15f;
                    // Blades start at 0.35h, inside the turf that ends at 0.45h, so no gap opens
                    // at their feet.
                    p.Triangle(new Vector2(x - 0.05f, h * 0.35f), new Vector2(x + 0.05f, h * 0.35f), new Vector2(x + lean, bh), i % 4 == 0 ? tip : turf);
                }
                if (ch == Chapter.Rung)
                    for (int i = 0; i < 5; i++) // moss lumps over the edge
                        p.Ellipse(new Vector2((i + 0.5f) * w / 5, h * 0.35f), 0.45f, 0.16f, tip);
                break;
            }
            case Chapter.Nui:
            {
                var snow = pal.Ground;
                p.Rect(Vector2.Zero, new Vector2(w, h * 0.72f), snow);
                for (int i = 0; i < 6; i++)
                    p.Ellipse(new Vector2((i + 0.5f) * w / 6 + EnvMath.HSigned(seed, i) * 0.1f, h * 0.72f), 0.42f, h * 0.26f, snow);
                // blue shadow under the snow lip and a few icicle drips
                p.Rect(Vector2.Zero, new Vector2(w, h * 0.1f), EnvMath.Mix(snow, pal.SkyBottom, 0.4f));
                for (int i = 0; i < 4; i++)
                {
                    float x = (i + EnvMath.H01(seed, i, 3)) * w / 4;
                    // Icicles hang from the top of the shadow strip and end at y = 0, the bottom
                    // edge of the picture, so they cannot be made longer by moving the tip down.
                    p.Triangle(new Vector2(x - 0.08f, h * 0.1f), new Vector2(x + 0.08f, h * 0.1f), new Vector2(x, 0), EnvMath.Mix(snow, pal.SkyTop, 0.5f));
                }
                break;
            }
            default:
            {
                var crust = EnvMath.Mix(body, Color.Black, 0.3f);
                p.Rect(Vector2.Zero, new Vector2(w, h * 0.5f), crust);
                for (int i = 0; i < 8; i++)
                {
                    float x = (i + EnvMath.H01(seed, i)) * w / 8;
                    // The bases sit at 0.45h, below the crust's top at 0.5h, so the jagged teeth
                    // grow out of it in one piece.
                    p.Triangle(new Vector2(x - 0.2f, h * 0.45f), new Vector2(x + 0.2f, h * 0.45f), new Vector2(x + 0.05f, h * (0.55f + 0.2f * EnvMath.H01(seed, i, 4))), crust);
                }
                // ember seams along the burnt top
                p.Rect(new Vector2(0, h * 0.44f), new Vector2(w, 0.05f), pal.Accent.WithAlpha(0.55f));
                for (int i = 0; i < 6; i++)
                    p.Circle(new Vector2(EnvMath.H01(seed, i, 5) * w, h * (0.2f + 0.2f * EnvMath.H01(seed, i, 6))), 0.04f, EnvMath.Mix(pal.Accent, Color.Yellow, 0.4f));
                break;
            }
        }
    }
}
