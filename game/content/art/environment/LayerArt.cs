/*
 * Builds and caches the art for one backdrop layer of one chapter, painted from palette colours
 * and hashed noise. Get looks in the cache and on a miss calls Build, which sets colours, fog and
 * baseline, then lets one chapter builder fill in heights, sway, live anchors, particles and paint
 * delegates. MakePicture turns those delegates into tiling pictures last, because their sizes come
 * from the heights the builder chose. ParallaxLayerRenderer reads the finished object every frame
 * and adds the motion, so a cached LayerArt is shared and should be treated as read-only.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Leaves and Moss repeat upwards with the column tiles; Lanterns are placed once per period
/// against the base picture.
/// </summary>
internal enum LiveKind { None, Leaves, Moss, Lanterns }
/// <summary>
/// The renderer draws Fireflies and Embers additively, Leaves and Snow in the painter's current
/// blend mode.
/// </summary>
internal enum ParticleKind { None, Leaves, Fireflies, Snow, Embers }

/// <summary>
/// What one backdrop layer of one chapter is made of: a picture of one horizontal period painted once
/// (and, for stalks and trunks that run out of the top of the view, a second picture that repeats
/// upwards), plus the few things drawn live each frame: swaying foliage and drifting particles.
/// Built on first use and kept for the life of the process.
/// </summary>
internal sealed class LayerArt
{
    /// <summary>
    /// A different count needs matching entries in Factors and Parallax.LayerNames, which are
    /// indexed by layer, and a check of the formulas that scale with it: Period loses 3 units per
    /// layer and must stay above zero because the renderer divides by it.
    /// </summary>
    public const int Layers = 6;

    /// <summary>
    /// Tile width in world units, from 46 at layer 0 down to 31 at layer 5; as the widths differ,
    /// the layers do not repeat in step.
    /// </summary>
    public float Period;
    /// <summary>Local y of the layer's ground line; the base picture starts one unit below it.</summary>
    public float Baseline;
    /// <summary>
    /// Stays null until the end of Build, once the chapter builder has set the height its size
    /// depends on.
    /// </summary>
    public Picture Base = null!;
    /// <summary>
    /// Height of the painted content without the clear rows. Column tiles start exactly this far
    /// above the picture's foot, so stalks and trunks must be painted right up to it.
    /// </summary>
    public float BaseHeight;
    /// <summary>The base picture keeps clear rows above and below its content, or filtering wraps its
    /// opaque foot onto its top edge as a thin line; it is drawn this much lower and taller.</summary>
    public float BaseDrawOffset, BaseDrawHeight;
    /// <summary>
    /// Set for bamboo layers 1 to 5 and forest layers 2 to 5; when null, the renderer draws nothing
    /// above the base picture.
    /// </summary>
    public Picture? Column;
    /// <summary>
    /// Doubles as the step of the renderer's upward tile loops, so it must be above zero whenever
    /// Column is set or those loops would not advance.
    /// </summary>
    public float ColumnHeight;
    /// <summary>
    /// Fill is Colour already mixed with Fog, because the plain ground rectangle under the picture
    /// has to match the picture's fogged foot.
    /// </summary>
    public Color Colour, Fill, Fog;
    public float FogAlpha, FogHeight;
    /// <summary>How far the layer leans in the wind, x units per unit of height.</summary>
    public float Sway;
    public LiveKind Live;
    /// <summary>Live items within one period: x, y (column space for leaves and moss, above the baseline otherwise), size, seed.</summary>
    public Vector4[] Anchors = Array.Empty<Vector4>();
    public ParticleKind Particles;
    /// <summary>
    /// Counted per view, not per period: the renderer wraps this many particles into whatever the
    /// camera shows.
    /// </summary>
    public int ParticleCount;
    public bool Shafts;

    /// <summary>
    /// One slot per chapter and layer, 24 in all; a chapter value outside 0 to 3 would index
    /// outside the array and throw.
    /// </summary>
    static readonly LayerArt?[] cache = new LayerArt?[4 * Layers];

    /// <summary>
    /// Slots run chapter by chapter: chapter value 2 with layer 4 is slot 2 * 6 + 4 = 16. The first
    /// call for a slot pays for the build, later ones return the same instance.
    /// </summary>
    public static LayerArt Get(Chapter chapter, int layer)
    {
        // Without the clamp, layer 6 of chapter 0 would land on slot 6, which belongs to layer 0
        // of the next chapter.
        layer = Math.Clamp(layer, 0, Layers - 1);
        int i = (int)chapter * Layers + layer;
        return cache[i] ??= Build(chapter, layer);
    }

    /// <summary>Parallax factors, far to near: the far hills almost ride with the camera.</summary>
    public static readonly float[] Factors = { 0.95f, 0.86f, 0.74f, 0.62f, 0.48f, 0.32f };

    /// <summary>The camera height the layer heights are tuned for (hero on the ground, camera a little above).</summary>
    public const float TypicalCameraY = 4f;

    /// <summary>
    /// Walks from near the sky colour to near the foreground colour, so distance reads as haze:
    /// layer 0 is 60% sky bottom, layer 2 is pure Far, layer 4 pure Mid, and layer 5 goes 75% of
    /// the way from Mid to Near.
    /// </summary>
    static Color LayerColour(in ChapterPalette pal, int layer) => layer switch
    {
        0 => EnvMath.Mix(pal.Far, pal.SkyBottom, 0.6f),
        1 => EnvMath.Mix(pal.Far, pal.SkyBottom, 0.3f),
        2 => pal.Far,
        3 => EnvMath.Mix(pal.Far, pal.Mid, 0.6f),
        4 => pal.Mid,
        _ => EnvMath.Mix(pal.Mid, pal.Near, 0.75f),
    };

    /// <summary>
    /// Shared values come first because the chapter builders read Colour and Period from the new
    /// object; the pictures come last because they need what the builders set.
    /// </summary>
    static LayerArt Build(Chapter ch, int layer)
    {
        var pal = Palettes.Of(ch);
        // 0 for the farthest layer, 1 for the nearest. It thins the fog from 0.55 to 0.25 alpha
        // while its band grows from 2.5 to 5 units.
        float depth = layer / (float)(Layers - 1);
        var a = new LayerArt
        {
            Period = 46f - layer * 3f,
            Colour = LayerColour(pal, layer),
            Fog = EnvMath.Mix(pal.SkyBottom, ch == Chapter.Boss ? pal.Accent : pal.SkyTop, 0.25f - 0.15f * depth),
            FogAlpha = 0.55f - 0.3f * depth,
            FogHeight = 2.5f + 2.5f * depth,
        };
        a.Fill = EnvMath.Mix(a.Colour, a.Fog, a.FogAlpha);
        // screen height of the ground line at the typical camera height: far layers sit a little higher
        float screenBase = -2.4f - 0.5f * layer;
        // Cancels the camera share the renderer adds later. At camera height 4, layer 5 gets -4.9
        // + 4 * 0.68 = -2.18; the renderer adds 4 * 0.32 = 1.28, giving -0.9, which is 4.9 below
        // the camera as screenBase asked. This holds while the renderer's parallax equals
        // Factors[layer].
        a.Baseline = screenBase + TypicalCameraY * (1f - Factors[layer]);
        a.Shafts = layer is 2 or 4;
        // Pixels per world unit, 26 to 41: nearer layers get finer pictures, and their shorter
        // periods keep the pixel width similar (46 * 26 = 1196 against 31 * 41 = 1271).
        int ppu = 26 + layer * 3;
        // Depends on chapter and layer alone, so a layer is painted the same way on every run.
        int seed = (int)ch * 31 + layer * 7 + 3;
        var c = a.Colour;
        float W = a.Period;

        switch (ch)
        {
            case Chapter.Truc: BuildBamboo(a, pal, layer, seed); break;
            case Chapter.Rung: BuildForest(a, pal, layer, seed); break;
            case Chapter.Nui: BuildMountain(a, pal, layer, seed); break;
            default: BuildArena(a, pal, layer, seed); break;
        }
        const int clearRows = 3;
        a.Base = MakePicture($"bg-{ch}-{layer}", W, a.BaseHeight, ppu, a.paintBase!, clearRows);
        // Pixel rows turned back into world units: 3 rows at 26 pixels per unit lower the picture
        // by about 0.115, which puts the content's foot back where it belongs.
        a.BaseDrawOffset = clearRows / (float)ppu;
        // Taken from the real pixel height, which includes rounding and both clear margins, so the
        // content is not stretched.
        a.BaseDrawHeight = a.Base.Height / (float)ppu;
        // Columns get no clear rows, since tiles stacked on each other would show them as gaps.
        if (a.paintColumn != null) a.Column = MakePicture($"bg-{ch}-{layer}-col", W, a.ColumnHeight, ppu, a.paintColumn, 0);
        // The pictures' own lambdas hold the delegate they were given, so clearing these fields
        // does not affect them.
        a.paintBase = a.paintColumn = null;
        return a;
    }

    // painters used only while building; dropped afterwards
    Action<IPainter>? paintBase, paintColumn;

    /// <summary>
    /// Content is painted in world units with y = 0 at the foot; the pixel size is w and h times
    /// ppu, plus a clear margin at both ends. Wrapping is sideways only, so whatever passes the top
    /// or bottom is cut off.
    /// </summary>
    static Picture MakePicture(string name, float w, float h, int ppu, Action<IPainter> content, int clearRows)
        => new(name, (int)MathF.Round(w * ppu), (int)MathF.Round(h * ppu) + clearRows * 2, p =>
        {
            // Scale is applied before translation, so the shift counts in pixels: content begins
            // exactly clearRows rows in.
            p.Push(Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(0, clearRows));
            // paint three copies so shapes crossing either edge wrap onto the other
            for (int k = -1; k <= 1; k++)
            {
                p.PushTranslate(new Vector2(k * w, 0));
                content(p);
                p.Pop();
            }
            p.Pop();
        });

    /// <summary>
    /// Runs half a unit past both sides so the wrapped copies overlap without a seam, and its top
    /// at 1.05 sits just over the ground line at 1.
    /// </summary>
    static void Ground(IPainter p, float w, Color c) => p.Rect(new Vector2(-0.5f, 0f), new Vector2(w + 1f, 1.05f), c);

    // ---- bamboo grove ----

    static void BuildBamboo(LayerArt a, ChapterPalette pal, int layer, int seed)
    {
        var c = a.Colour;
        float W = a.Period;
        // The farthest bamboo layer is two overlapping ridges with no column, sway or live leaves.
        if (layer == 0)
        {
            a.BaseHeight = 8f;
            var back = EnvMath.Mix(c, pal.SkyBottom, 0.35f);
            a.paintBase = p =>
            {
                Shapes.Ridge(p, W, 4.2f, 2.2f, seed, back, back);
                Shapes.Ridge(p, W, 2.6f, 1.3f, seed + 1, c, EnvMath.Mix(c, pal.Accent, 0.12f));
            };
            return;
        }
        const float node = 1.2f;
        float spacing = layer switch { 1 => 1.5f, 2 => 2.1f, 3 => 2.9f, 4 => 4.2f, _ => 6.2f };
        float width = 0.1f + 0.1f * layer;
        // Whole stalks per period, at least two. Layer 4 has 34 / 4.2, cut to 8, and placement
        // then uses W / n = 4.25 so the spacing also closes evenly across the tile edge.
        int n = Math.Max(2, (int)(W / spacing));
        var stalks = new Vector4[n];
        // X stays between 0.2 and 0.8 of the stalk's own slot, so neighbours never meet; Y is the
        // width, varied by a quarter either way; Z is a 0 to 1 share of a node that shifts joints
        // and sprays. Base, column and live anchors share this array, which keeps them lined up.
        for (int i = 0; i < n; i++)
            stalks[i] = new Vector4((i + 0.2f + 0.6f * EnvMath.H01(seed, i)) * (W / n), width * (0.75f + 0.5f * EnvMath.H01(seed, i, 1)), EnvMath.H01(seed, i, 2), 0);
        // Both heights are whole multiples of node, so a pattern spaced by node keeps its phase
        // from one tile to the next.
        a.BaseHeight = node * 7;
        a.ColumnHeight = node * 6;
        a.Sway = 0.012f + 0.004f * layer;
        var leaf = EnvMath.Mix(c, pal.Accent, 0.08f);
        // The two nearest layers leave sprays out of their pictures and get moving ones from the
        // renderer instead; painting both would double them.
        bool liveLeaves = layer >= 4;
        a.paintBase = p =>
        {
            if (layer == 1) Shapes.Ridge(p, W, 2.0f, 0.8f, seed, EnvMath.Mix(c, pal.SkyBottom, 0.3f), EnvMath.Mix(c, pal.SkyBottom, 0.3f), 48);
            Ground(p, W, c);
            for (int i = 0; i < n; i++)
            {
                var s = stalks[i];
                // Painted 0.01 past the tile's top, as the column stalks are at both ends, so no
                // hairline shows where tiles meet.
                Shapes.Stalk(p, s.X, 0.5f, a.BaseHeight + 0.01f, s.Y, node, c, s.Z);
                // grass at the foot of each stalk
                for (int g = 0; g < 4; g++)
                {
                    float gx = s.X + (g - 1.5f) * s.Y * 1.4f;
                    p.Triangle(new Vector2(gx - 0.12f, 0.9f), new Vector2(gx + 0.12f, 0.9f), new Vector2(gx + EnvMath.HSigned(seed, i, g) * 0.3f, 1.3f + 0.4f * EnvMath.H01(seed, g, i)), c);
                }
                if (!liveLeaves && EnvMath.H01(seed, i, 5) < 0.6f)
                    Shapes.LeafSpray(p, new Vector2(s.X, node * (5 + s.Z)), 0.9f + layer * 0.25f, (i & 1) == 0 ? 1 : -1, 0, leaf, seed + i);
            }
        };
        a.paintColumn = p =>
        {
            for (int i = 0; i < n; i++)
            {
                var s = stalks[i];
                Shapes.Stalk(p, s.X, -0.01f, a.ColumnHeight + 0.01f, s.Y, node, c, s.Z);
                if (!liveLeaves)
                    for (int j = 0; j < 2; j++)
                        Shapes.LeafSpray(p, new Vector2(s.X, node * (j * 3 + 1 + s.Z)), 0.9f + layer * 0.25f, ((i + j) & 1) == 0 ? 1 : -1, 0, leaf, seed + i * 3 + j);
            }
        };
        if (liveLeaves)
        {
            var anchors = new List<Vector4>();
            for (int i = 0; i < n; i++)
            {
                // i % 3 spreads the sprays over three heights, starting at 1.2, 3.6 and 6 plus up
                // to one node, all inside the 7.2 unit column. W keeps 16 bits of hash, which a
                // float holds exactly.
                var s = stalks[i];
                // one spray per stalk per column tile: the near layers repeat upwards a lot
                anchors.Add(new Vector4(s.X, node * (1 + (i % 3) * 2 + s.Z), 1.1f + layer * 0.3f, (int)EnvMath.Hash(seed, i) & 0xFFFF));
            }
            a.Anchors = anchors.ToArray();
            a.Live = LiveKind.Leaves;
        }
        if (layer >= 3) { a.Particles = ParticleKind.Leaves; a.ParticleCount = 3 + (layer - 3) * 2; }
    }

    // ---- forest ----

    static void BuildForest(LayerArt a, ChapterPalette pal, int layer, int seed)
    {
        var c = a.Colour;
        float W = a.Period;
        // The two far forest layers are closed silhouettes: ridges alone, or a ridge lined with
        // pines, with no trunks running out of view.
        if (layer <= 1)
        {
            a.BaseHeight = layer == 0 ? 9f : 7f;
            a.paintBase = layer == 0
                ? p =>
                {
                    Shapes.Ridge(p, W, 5f, 3f, seed, c, EnvMath.Mix(c, pal.SkyTop, 0.15f));
                    Shapes.Ridge(p, W, 2.5f, 1.2f, seed + 5, EnvMath.Mix(c, pal.Far, 0.3f), EnvMath.Mix(c, pal.Far, 0.3f));
                }
                : p =>
                {
                    Shapes.Ridge(p, W, 1.8f, 0.6f, seed, c, c, 48);
                    int trees = (int)(W / 0.9f);
                    for (int i = 0; i < trees; i++)
                    {
                        float x = (i + EnvMath.H01(seed, i)) * (W / trees);
                        float h = 2.2f + 2.6f * EnvMath.H01(seed, i, 1);
                        // RidgeHeight gets the same arguments as the Ridge call above, so each
                        // pine stands on the painted line, sunk 0.3 to hide its foot. Change both
                        // together.
                        Shapes.Pine(p, x, Shapes.RidgeHeight(x, W, 1.8f, 0.6f, seed) - 0.3f, h * 0.5f, h, c, null, 3);
                    }
                };
            return;
        }
        float spacing = layer switch { 2 => 2.6f, 3 => 3.6f, 4 => 5.5f, _ => 8f };
        float width = 0.18f + 0.2f * (layer - 1);
        int n = Math.Max(2, (int)(W / spacing));
        var trunks = new Vector4[n];
        // Same slot scheme as the bamboo, between 0.15 and 0.85 of a slot; Z and W are unused
        // here.
        for (int i = 0; i < n; i++)
            trunks[i] = new Vector4((i + 0.15f + 0.7f * EnvMath.H01(seed, i)) * (W / n), width * (0.7f + 0.6f * EnvMath.H01(seed, i, 1)), 0, 0);
        a.BaseHeight = 8f;
        a.ColumnHeight = 8f;
        a.Sway = 0.004f;
        var bush = c.Shade(-0.08f);
        a.paintBase = p =>
        {
            Ground(p, W, c);
            // undergrowth mounds
            int mounds = (int)(W / 1.6f);
            for (int i = 0; i < mounds; i++)
            {
                float x = (i + EnvMath.H01(seed, i, 7)) * (W / mounds);
                float r = 0.5f + 0.5f * EnvMath.H01(seed, i, 8) + 0.15f * layer;
                p.Ellipse(new Vector2(x, 1f), r * 1.4f, r * 0.8f, bush);
            }
            for (int i = 0; i < n; i++)
            {
                var t = trunks[i];
                Shapes.Trunk(p, t.X, 0.6f, a.BaseHeight + 0.01f, t.Y, c, true, seed + i);
                float by = 4.5f + 2.5f * EnvMath.H01(seed, i, 4);
                float side = (i & 1) == 0 ? 1 : -1;
                p.Line(new Vector2(t.X, by), new Vector2(t.X + side * (1.2f + layer * 0.3f), by + 0.8f), t.Y * 0.25f, c);
            }
        };
        a.paintColumn = p =>
        {
            for (int i = 0; i < n; i++)
            {
                var t = trunks[i];
                Shapes.Trunk(p, t.X, -0.01f, a.ColumnHeight + 0.01f, t.Y, c, false, seed + i * 5);
                // Below 6, so the branch tip at by + 1.2 and its leaves stay under the 8 unit tile
                // top, where they would be cut.
                float by = 2f + 4f * EnvMath.H01(seed, i, 6);
                float side = (i & 1) == 0 ? -1 : 1;
                p.Line(new Vector2(t.X, by), new Vector2(t.X + side * (1.5f + layer * 0.4f), by + 1.1f), t.Y * 0.22f, c);
                // a clump of leaves on the branch tip
                var tip = new Vector2(t.X + side * (1.6f + layer * 0.4f), by + 1.2f);
                var leaves = EnvMath.Mix(c, pal.Accent, 0.06f);
                for (int j = 0; j < 3; j++)
                    p.Ellipse(tip + new Vector2((j - 1) * 0.45f * side, 0.15f * (j % 2)), 0.45f + 0.08f * layer, 0.25f + 0.05f * layer, j == 1 ? leaves : c);
            }
        };
        if (layer >= 3)
        {
            var anchors = new Vector4[n];
            for (int i = 0; i < n; i++)
            {
                // Height and side must repeat the column painter's formulas, hash salt 6 included,
                // or the moss would hang in empty air. On layer 3 the anchor is 1.9 out on a
                // branch that reaches 2.7 and climbs 1.1, so the branch is about 0.77 up there and
                // the moss starts at 0.75.
                float by = 2f + 4f * EnvMath.H01(seed, i, 6);
                float side = (i & 1) == 0 ? -1 : 1;
                // moss hangs from the branch painted in the column picture
                anchors[i] = new Vector4(trunks[i].X + side * (1.0f + layer * 0.3f), by + 0.75f, 1.6f + 0.5f * layer, (int)EnvMath.Hash(seed, i) & 0xFFFF);
            }
            a.Anchors = anchors;
            a.Live = LiveKind.Moss;
            a.Particles = ParticleKind.Fireflies;
            a.ParticleCount = 3 + (layer - 3) * 2;
        }
    }

    // ---- snowy mountain ----

    static void BuildMountain(LayerArt a, ChapterPalette pal, int layer, int seed)
    {
        var c = a.Colour;
        float W = a.Period;
        var snow = EnvMath.Mix(pal.Ground, pal.SkyTop, 0.3f - 0.05f * layer);
        if (layer <= 1)
        {
            // Leaves headroom over the tallest peak: h reaches 12 of 13 units on layer 0 and 8 of
            // 9 on layer 1.
            a.BaseHeight = layer == 0 ? 13f : 9f;
            int peaks = layer == 0 ? 5 : 7;
            var shade = EnvMath.Mix(c, pal.SkyBottom, 0.45f);
            a.paintBase = p =>
            {
                Ground(p, W, c);
                for (int i = 0; i < peaks; i++)
                {
                    float x = (i + 0.3f + 0.4f * EnvMath.H01(seed, i)) * (W / peaks);
                    float h = (layer == 0 ? 7.5f : 4.5f) + (layer == 0 ? 4.5f : 3.5f) * EnvMath.H01(seed, i, 1);
                    Shapes.Peak(p, x, h * (0.75f + 0.35f * EnvMath.H01(seed, i, 2)), h, c, shade, snow, seed + i);
                }
            };
            return;
        }
        // Grows with the pines: at layer 5 h can reach 7.1 * 1.3, about 9.2, in a picture 13 units
        // high.
        a.BaseHeight = 8f + layer;
        a.Sway = 0.003f + 0.002f * layer;
        int pines = (int)(W / (layer switch { 2 => 1.0f, 3 => 1.8f, 4 => 3.0f, _ => 4.6f }));
        float ridgeH = layer == 2 ? 2.6f : 1.2f;
        var drift = EnvMath.Mix(snow, c, 0.35f + 0.08f * layer);
        a.paintBase = p =>
        {
            Shapes.Ridge(p, W, ridgeH, ridgeH * 0.45f, seed, c, c, 64);
            for (int i = 0; i < pines; i++)
            {
                float x = (i + EnvMath.H01(seed, i)) * (W / pines);
                float h = (1.6f + layer * 1.1f) * (0.7f + 0.6f * EnvMath.H01(seed, i, 1));
                // Uses the ridge's own parameters so the pines follow its slope; the drifts
                // painted afterwards cover the sunk feet.
                float y = Shapes.RidgeHeight(x, W, ridgeH, ridgeH * 0.45f, seed) - 0.35f;
                Shapes.Pine(p, x, y, h * 0.45f, h, c, EnvMath.Mix(snow, c, 0.15f), 4);
            }
            // snow drifts over the pine feet
            Shapes.Ridge(p, W, 0.9f, 0.35f, seed + 9, drift, EnvMath.Mix(drift, snow, 0.4f), 64);
        };
        if (layer >= 3) { a.Particles = ParticleKind.Snow; a.ParticleCount = 6 + (layer - 3) * 5; }
    }

    // ---- boss arena ----

    static void BuildArena(LayerArt a, ChapterPalette pal, int layer, int seed)
    {
        var c = a.Colour;
        float W = a.Period;
        var glow = EnvMath.Mix(pal.Accent, c, 0.35f - 0.05f * layer);
        // No arena layer sets Sway or a column, so this chapter's backdrop does not lean and ends
        // at its base picture.
        switch (layer)
        {
            case 0:
                a.BaseHeight = 10f;
                a.paintBase = p =>
                {
                    Ground(p, W, c);
                    for (int i = 0; i < 9; i++)
                    {
                        float x = (i + EnvMath.H01(seed, i)) * (W / 9);
                        float h = 3.5f + 5f * EnvMath.H01(seed, i, 1);
                        Shapes.Peak(p, x, h * 0.45f, h, c, c.Shade(-0.15f), null, seed + i);
                    }
                };
                break;
            case 1:
                a.BaseHeight = 9f;
                a.paintBase = p =>
                {
                    Shapes.Ridge(p, W, 2.2f, 1.2f, seed, c, c, 64);
                    for (int i = 0; i < 3; i++)
                    {
                        float x = (i + 0.5f) * (W / 3) + EnvMath.HSigned(seed, i) * 2f;
                        Shapes.Pagoda(p, x, Shapes.RidgeHeight(x, W, 2.2f, 1.2f, seed) - 0.3f, 0.9f + 0.4f * EnvMath.H01(seed, i, 1), 3 + i % 3, c, glow);
                    }
                };
                break;
            case 2:
            case 3:
                a.BaseHeight = 8f;
                a.paintBase = p =>
                {
                    Ground(p, W, c);
                    int items = layer == 2 ? 8 : 6;
                    for (int i = 0; i < items; i++)
                    {
                        float x = (i + 0.5f) * (W / items);
                        // Every third item is a gate, the rest dead trees: 0, 3 and 6 of eight on
                        // layer 2, 0 and 3 of six on layer 3.
                        if ((i % 3) == 0) Shapes.Torii(p, x, 0.8f, 0.8f + 0.35f * layer - 0.5f, c);
                        else Shapes.DeadTree(p, x + EnvMath.HSigned(seed, i), 0.8f, 3f + layer + 2f * EnvMath.H01(seed, i, 2), c, seed + i);
                    }
                };
                if (layer == 3)
                {
                    var anchors = new Vector4[4];
                    for (int i = 0; i < anchors.Length; i++)
                        anchors[i] = new Vector4((i + 0.3f + 0.4f * EnvMath.H01(seed, i, 9)) * (W / anchors.Length), 5.5f + EnvMath.H01(seed, i, 10), 0.5f, i * 17);
                    a.Anchors = anchors;
                    a.Live = LiveKind.Lanterns;
                }
                break;
            default:
                a.BaseHeight = 9f;
                a.paintBase = p =>
                {
                    Ground(p, W, c);
                    int items = layer == 4 ? 4 : 3;
                    for (int i = 0; i < items; i++)
                    {
                        float x = (i + 0.5f) * (W / items) + EnvMath.HSigned(seed, i);
                        // Layer 4 alternates gates and broken pillars; layer 5 has three pillars
                        // and no gate.
                        if (layer == 4 && i % 2 == 0) Shapes.Torii(p, x, 0.8f, 1.9f, c);
                        else
                        {
                            // broken pillar and rubble
                            float h = 2.5f + 3f * EnvMath.H01(seed, i, 3);
                            p.Rect(new Vector2(x - 0.4f, 0.8f), new Vector2(0.8f, h), c);
                            p.Triangle(new Vector2(x - 0.4f, 0.8f + h), new Vector2(x + 0.4f, 0.8f + h), new Vector2(x + 0.4f, 0.8f + h + 0.5f), c);
                            p.Rect(new Vector2(x - 0.55f, 0.8f + h * 0.3f), new Vector2(1.1f, 0.15f), c.Shade(-0.2f));
                            Shapes.Peak(p, x + 1.6f, 1.4f, 1.2f, c, c.Shade(-0.2f), null, seed + i);
                        }
                    }
                };
                break;
        }
        // 3, 5, 7 and 9 embers on layers 2 to 5, so the air thickens towards the viewer.
        if (layer >= 2) { a.Particles = ParticleKind.Embers; a.ParticleCount = 3 + (layer - 2) * 2; }
    }
}
