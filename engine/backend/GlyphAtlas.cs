using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine;

/// <summary>
/// One glyph atlas built from a Latin font and a CJK font, holding exactly the characters the game
/// can show, so a mixed line like "复活次数  +1" draws from one texture.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    struct Glyph
    {
        public Rectangle Rec;      // in the atlas, pixels
        public float OffsetX, OffsetY, Advance;
    }

    public const int BaseSize = 64;
    const int Padding = 4;
    // line box height in units of the font size
    const float LineHeight = 1.18f;

    readonly Dictionary<int, int> index = new();
    Glyph[] glyphs = Array.Empty<Glyph>();
    Texture2D texture;
    int fallback;
    readonly HashSet<int> reportedMissing = new();
    readonly Log log;

    public int GlyphCount => glyphs.Length;
    public uint TextureId => texture.Id;
    public bool Has(int codepoint) => index.ContainsKey(codepoint);

    public GlyphAtlas(Log log) => this.log = log;

    /// <summary>The atlas picture with its mipmaps, made without a window; null once uploaded.</summary>
    RlImage pending;

    /// <summary>Latin glyphs come from <paramref name="latinPath"/>; everything from U+2E80 up (and anything
    /// the Latin font lacks) from <paramref name="cjkPath"/>. Rasterises, packs and shrinks on the CPU only,
    /// so it may run on any thread while the window opens; <see cref="Upload"/> then makes the texture.</summary>
    public void Prepare(string latinPath, string cjkPath, IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var extra in "·—–…“”‘’×÷±°•←→↑↓★☆♥■□▲▼◆◇、。，！？：；（）《》「」【】～￥％＋－＝·") set.Add(extra);
        foreach (var t in texts)
        {
            if (t == null) continue;
            for (int i = 0; i < t.Length; i++)
            {
                int cp = char.IsHighSurrogate(t[i]) && i + 1 < t.Length ? char.ConvertToUtf32(t[i], t[++i]) : t[i];
                if (cp >= 32 && !char.IsControl((char)Math.Min(cp, 0xFFFF))) set.Add(cp);
            }
        }
        var latin = new List<int>();
        var cjk = new List<int>();
        foreach (var cp in set) (cp < 0x2E80 && cp != '·' ? latin : cjk).Add(cp);

        byte[] latinData = File.ReadAllBytes(latinPath);
        byte[] cjkData = File.ReadAllBytes(cjkPath);

        GlyphInfo* a = LoadGlyphs(latinData, latin);
        GlyphInfo* b = LoadGlyphs(cjkData, cjk);
        int count = latin.Count + cjk.Count;
        var all = (GlyphInfo*)NativeMemory.Alloc((nuint)count, (nuint)sizeof(GlyphInfo));
        for (int i = 0; i < latin.Count; i++) all[i] = a[i];
        for (int i = 0; i < cjk.Count; i++) all[latin.Count + i] = b[i];

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(all, &recs, count, BaseSize, Padding, 0);
        pending = WithMipmaps(image);

        glyphs = new Glyph[count];
        for (int i = 0; i < count; i++)
        {
            var g = all[i];
            glyphs[i] = new Glyph
            {
                Rec = recs[i],
                OffsetX = g.OffsetX,
                OffsetY = g.OffsetY,
                Advance = g.AdvanceX > 0 ? g.AdvanceX : recs[i].Width,
            };
            index[g.Value] = i;
        }
        fallback = index.TryGetValue('?', out var q) ? q : 0;

        Raylib.MemFree(recs);
        NativeMemory.Free(all);
        if (a != null) Raylib.UnloadFontData(a, latin.Count);
        if (b != null) Raylib.UnloadFontData(b, cjk.Count);
    }

    /// <summary>Makes the texture from what <see cref="Prepare"/> made; needs the window's GL context.</summary>
    public void Upload()
    {
        if (pending.Data == null) return;
        texture = Raylib.LoadTextureFromImage(pending);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(pending);
        pending = default;
    }

    /// <summary>Both steps at once, on the thread that holds the GL context.</summary>
    public void Build(string latinPath, string cjkPath, IEnumerable<string> texts)
    {
        Prepare(latinPath, cjkPath, texts);
        Upload();
    }

    /// <summary>Bytes per pixel of the atlas picture (grey and alpha).</summary>
    const int Channels = 2;

    /// <summary>The picture followed by its halvings down to 1x1, each a 2x2 box average of the one
    /// before, in one block as the texture upload reads them. A software renderer takes longer to
    /// shrink the texture itself than the window takes to open, and here it runs beside it.</summary>
    internal static RlImage WithMipmaps(RlImage image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Width <= 0 || image.Height <= 0) return image;
        int levels = 1;
        long total = 0;
        for (int w = image.Width, h = image.Height; ; levels++)
        {
            total += (long)w * h * Channels;
            if (w == 1 && h == 1) break;
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data == null) return image;
        long first = (long)image.Width * image.Height * Channels;
        Buffer.MemoryCopy(image.Data, data, total, first);
        byte* src = data, dst = data + first;
        for (int w = image.Width, h = image.Height, l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(src, w, h, dst, nw, nh);
            src = dst; dst += (long)nw * nh * Channels;
            w = nw; h = nh;
        }
        Raylib.UnloadImage(image);
        return new RlImage { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
    }

    static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh)
    {
        // a side of one pixel stays one pixel: its two neighbours on the other axis are averaged
        int sx = w > 1 ? 1 : 0, sy = h > 1 ? 1 : 0;
        for (int y = 0; y < nh; y++)
        {
            byte* r0 = src + (long)(2 * y) * w * Channels;
            byte* r1 = src + (long)(2 * y + sy) * w * Channels;
            byte* o = dst + (long)y * nw * Channels;
            for (int x = 0; x < nw; x++)
            {
                int x0 = 2 * x * Channels, x1 = (2 * x + sx) * Channels;
                for (int c = 0; c < Channels; c++)
                    o[x * Channels + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
            }
        }
    }

    /// <summary>Metrics without a texture: the layout can be checked without a window.</summary>
    internal void UseMetrics(IReadOnlyDictionary<int, float> advances)
    {
        glyphs = new Glyph[advances.Count];
        index.Clear();
        int i = 0;
        foreach (var (cp, adv) in advances)
        {
            glyphs[i] = new Glyph { Advance = adv, Rec = new Rectangle(0, 0, adv, BaseSize) };
            index[cp] = i++;
        }
        fallback = index.TryGetValue('?', out var q) ? q : 0;
    }

    static GlyphInfo* LoadGlyphs(byte[] data, List<int> codepoints)
    {
        if (codepoints.Count == 0) return null;
        var cps = codepoints.ToArray();
        fixed (byte* d = data)
        fixed (int* c = cps)
            return Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
    }

    int Find(int cp)
    {
        if (index.TryGetValue(cp, out var i)) return i;
        if (reportedMissing.Add(cp)) log.Warning($"glyph U+{cp:X4} is not in the atlas");
        return fallback;
    }

    public float Advance(int cp, float size) => glyphs.Length == 0 ? size * 0.5f : glyphs[Find(cp)].Advance * size / BaseSize;
    public float LineHeightFor(float size) => size * LineHeight;

    /// <summary>Draws one line slice without layout (the UI has laid it out), top-left at the current origin.</summary>
    public void DrawRun(RaylibPainter p, string s, int start, int length, float size, RlColor color)
    {
        if (glyphs.Length == 0) return;
        float scale = size / BaseSize;
        float x = 0, y = (LineHeight - 1f) * 0.5f * size;
        int k = start, end = Math.Min(s.Length, start + length);
        while (k < end)
        {
            int cp = Next(s, ref k);
            if (cp == '\r' || cp == '\n') continue;
            x += DrawGlyph(p, cp, x, y, scale, color);
        }
    }

    /// <summary>Draws one glyph with its pen at (x, y) in y-down text space; returns its advance.</summary>
    float DrawGlyph(RaylibPainter p, int cp, float x, float y, float scale, RlColor color)
    {
        ref var g = ref glyphs[Find(cp)];
        if (cp != ' ' && g.Rec.Width > 0)
        {
            float tw = texture.Width, th = texture.Height;
            var min = new Vector2(x + g.OffsetX * scale, y + g.OffsetY * scale);
            var max = min + new Vector2(g.Rec.Width, g.Rec.Height) * scale;
            p.TexturedQuad(texture.Id, min, max,
                new Vector2(g.Rec.X / tw, g.Rec.Y / th),
                new Vector2((g.Rec.X + g.Rec.Width) / tw, (g.Rec.Y + g.Rec.Height) / th), color);
        }
        return g.Advance * scale;
    }

    static int Next(string s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    static bool BreaksAnywhere(int cp) => cp >= 0x2E80;

    /// <summary>Width in pixels at <paramref name="size"/> of the line starting at <paramref name="start"/>, and where the next line starts.</summary>
    float LineWidth(string s, int start, float size, float wrap, out int next, out int end)
    {
        float scale = size / BaseSize;
        float x = 0;
        int i = start;
        int lastBreak = -1; float widthAtBreak = 0;
        while (i < s.Length)
        {
            int at = i;
            int cp = Next(s, ref i);
            if (cp == '\n') { next = i; end = at; return x; }
            float adv = cp == '\r' ? 0 : glyphs.Length == 0 ? size * 0.5f : glyphs[Find(cp)].Advance * scale;
            if (wrap > 0 && x + adv > wrap && at > start)
            {
                if (cp == ' ') { next = i; end = at; return x; }
                if (BreaksAnywhere(cp) || lastBreak < 0) { next = at; end = at; return x; }
                next = lastBreak; end = lastBreak; return widthAtBreak;
            }
            if (cp == ' ') { lastBreak = i; widthAtBreak = x; }
            else if (BreaksAnywhere(cp)) { lastBreak = at; widthAtBreak = x; }
            x += adv;
        }
        next = s.Length; end = s.Length;
        return x;
    }

    public Vector2 Measure(string s, float size, float wrap, float lineSpacing)
    {
        if (string.IsNullOrEmpty(s)) return Vector2.Zero;
        float w = 0; int lines = 0;
        int i = 0;
        while (i < s.Length)
        {
            w = MathF.Max(w, LineWidth(s, i, size, wrap, out int next, out _));
            lines++;
            if (next <= i) break;
            i = next;
        }
        if (s[^1] == '\n') lines++;
        return new Vector2(w, size * LineHeight * (1 + (lines - 1) * lineSpacing));
    }

    /// <summary>Draws in the painter's current y-down text space; lines are aligned inside <paramref name="boxWidth"/> by column 0/1/2.</summary>
    public void Draw(RaylibPainter p, string s, float size, RlColor color, float wrap, float lineSpacing, float boxWidth, int column)
    {
        if (glyphs.Length == 0) return;
        float scale = size / BaseSize;
        float y = (LineHeight - 1f) * 0.5f * size;
        int i = 0;
        while (i < s.Length)
        {
            float lw = LineWidth(s, i, size, wrap, out int next, out int end);
            float x = (boxWidth - lw) * column * 0.5f;
            int k = i;
            while (k < end)
            {
                int cp = Next(s, ref k);
                if (cp == '\r') continue;
                x += DrawGlyph(p, cp, x, y, scale, color);
            }
            y += size * LineHeight * lineSpacing;
            if (next <= i) break;
            i = next;
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
        if (pending.Data != null) Raylib.UnloadImage(pending);
        pending = default;
    }

}

/// <summary>UI layout measured with the atlas's real metrics.</summary>
internal sealed class AtlasTextMeasurer : ITextMeasurer
{
    readonly GlyphAtlas atlas;
    public AtlasTextMeasurer(GlyphAtlas atlas) => this.atlas = atlas;
    public float Advance(char c, float fontSize) => atlas.Advance(c, fontSize);
    public float LineHeight(float fontSize) => atlas.LineHeightFor(fontSize);
}
