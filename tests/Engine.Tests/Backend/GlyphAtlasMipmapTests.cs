using Engine;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine.Tests.Backend;

/// <summary>The atlas is made without a window (beside the opening one): its glyphs are rasterised and its
/// mipmaps shrunk on the CPU, the chain laid out the way the texture upload reads it.</summary>
public unsafe class GlyphAtlasMipmapTests
{
    static string Fonts
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets", "fonts");
            throw new DirectoryNotFoundException("assets/fonts");
        }
    }

    /// <summary>A grey-and-alpha picture whose pixel (x, y) holds grey 20x + 10y and alpha 255 less that.</summary>
    static RlImage Picture(int w, int h)
    {
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * 2));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                data[(y * w + x) * 2] = (byte)(20 * x + 10 * y);
                data[(y * w + x) * 2 + 1] = (byte)(255 - 20 * x - 10 * y);
            }
        return new RlImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    [Theory]
    // size, expected level sizes down to 1x1
    [InlineData(4, 4, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]   // odd sides round down, as the GL levels do
    [InlineData(8, 1, new[] { 8, 1, 4, 1, 2, 1, 1, 1 })] // a one-pixel side stays one pixel
    public void Every_level_down_to_one_pixel_follows_the_picture_in_one_block(int w, int h, int[] sizes)
    {
        var m = GlyphAtlas.WithMipmaps(Picture(w, h));
        try
        {
            Assert.Equal(sizes.Length / 2, m.Mipmaps);
            Assert.Equal((w, h), (m.Width, m.Height));
            var px = (byte*)m.Data;
            // the first level is the picture itself
            Assert.Equal(20 * (w - 1) + 10 * (h - 1), px[((h - 1) * w + w - 1) * 2]);
            // the second starts right after it; its first pixel averages the 2x2 block (both rows when
            // there are two, the one row twice when there is one)
            byte* level1 = px + w * h * 2;
            int y1 = h > 1 ? 1 : 0;
            int grey = (0 + 20 + 10 * y1 + 20 + 10 * y1 + 2) >> 2;
            Assert.Equal(grey, level1[0]);
            Assert.InRange(level1[1], 254 - grey, 256 - grey);
        }
        finally { Raylib.UnloadImage(m); }
    }

    [Fact]
    public void A_picture_of_another_format_is_left_alone()
    {
        var data = (byte*)Raylib.MemAlloc(16);
        var img = new RlImage { Data = data, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var m = GlyphAtlas.WithMipmaps(img);
        Assert.Equal(1, m.Mipmaps);
        Assert.True(m.Data == img.Data);
        Raylib.UnloadImage(m);
    }

    [Fact]
    public void The_atlas_is_made_without_a_window_and_measures_with_its_glyphs()
    {
        var log = new Log { ToConsole = false };
        using var atlas = new GlyphAtlas(log);
        // no window and no GL context in a test host: this must stay on the CPU
        atlas.Prepare(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"), Path.Combine(Fonts, "DroidSansFallbackFull.ttf"), new[] { "复活次数" });
        Assert.True(atlas.Has('A') && atlas.Has('复') && atlas.Has('数'));
        Assert.Equal(0u, atlas.TextureId);
        // real advances: a CJK character is wider than a Latin 'i'
        Assert.True(atlas.Advance('复', 64) > atlas.Advance('i', 64));
    }
}
