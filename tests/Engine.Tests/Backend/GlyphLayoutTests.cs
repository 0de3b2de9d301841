using Engine;

namespace Engine.Tests.Backend;

public class GlyphLayoutTests
{
    // at font size 64 (the atlas's base size) Latin letters advance 32 px, a space 16, CJK 64
    static GlyphAtlas Atlas()
    {
        var log = new Log { ToConsole = false };
        var a = new GlyphAtlas(log);
        var m = new Dictionary<int, float> { [' '] = 16, ['?'] = 32 };
        foreach (var c in "abcdefghijklmnopqrstuvwxyz+0123456789") m[c] = 32;
        foreach (var c in "复活次数金币上限请明天再来") m[c] = 64;
        a.UseMetrics(m);
        return a;
    }

    [Theory]
    // text, wrap width (0 = none), expected width, expected lines
    [InlineData("abc", 0, 96, 1)]
    [InlineData("复活次数  +1", 0, 64 * 4 + 16 * 2 + 32 * 2, 1)]
    [InlineData("ab\ncd", 0, 64, 2)]
    [InlineData("abc abc abc", 250, 208, 2)]      // breaks at the second space: "abc abc" | "abc"
    [InlineData("abcabcabc", 100, 96, 3)]         // one long word breaks where it must
    [InlineData("金币上限请明天再来", 200, 192, 3)] // CJK breaks between any two characters
    [InlineData("ab\n", 0, 64, 2)]
    public void Measure_wraps_latin_at_spaces_and_cjk_anywhere(string text, float wrap, float width, int lines)
    {
        var size = Atlas().Measure(text, GlyphAtlas.BaseSize, wrap, 1f);
        Assert.Equal(width, size.X, 3);
        Assert.Equal(lines, (int)MathF.Round(size.Y / Atlas().LineHeightFor(GlyphAtlas.BaseSize)));
    }

    [Fact]
    public void A_character_missing_from_the_atlas_falls_back_and_is_reported_once()
    {
        var log = new Log { ToConsole = false };
        var warnings = new List<string>();
        log.AddListener((l, m) => { if (l == LogLevel.Warning) warnings.Add(m); });
        var a = new GlyphAtlas(log);
        a.UseMetrics(new Dictionary<int, float> { ['?'] = 32, ['a'] = 20 });
        Assert.Equal(32 + 20 + 32, a.Measure("ΩaΩ", GlyphAtlas.BaseSize, 0, 1).X, 3);
        Assert.Single(warnings);
        Assert.Contains("U+03A9", warnings[0]);
    }
}
