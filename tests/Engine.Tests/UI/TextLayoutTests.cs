/*
 * Checks how a Text component breaks, aligns, truncates and sizes its lines. NewText puts a text
 * on a fresh canvas, GetLayout computes the lines, and LineTexts turns their start and length back
 * into strings. Tests change a property and call GetLayout again to see its effect.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    static Text NewText(Runtime rt, Vector2 size, string s, int fontSize = 20)
    {
        var canvas = UiKit.Canvas(rt);
        var t = UiKit.Rect(rt, canvas.transform, new Vector2(960, 540), size, "text").sceneObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>
    /// Lines hold offsets into the text, so this must run while t.text is still the string the
    /// layout was made from.
    /// </summary>
    static string[] LineTexts(Text t, TextLayout l)
    {
        var r = new string[l.lines.Count];
        for (int i = 0; i < r.Length; i++) r[i] = t.text.Substring(l.lines[i].start, l.lines[i].length);
        return r;
    }

    [Theory]
    [InlineData("the ninja runs along the bamboo and over the river to the mountain gate")]
    [InlineData("supercalifragilisticexpialidocious is too long for one line")]
    [InlineData("忍者は竹林を走り山の門へ向かう忍者は竹林を走り")]
    public void Wrapped_lines_fit_the_width_and_keep_every_character(string s)
    {
        var rt = UiKit.NewRuntime();
        var t = NewText(rt, new Vector2(200, 1000), s);
        var layout = t.GetLayout();
        var lines = LineTexts(t, layout);

        Assert.True(lines.Length > 1);
        foreach (var l in layout.lines) Assert.True(l.width <= 200.01f, $"line of {l.width} px");
        Assert.All(lines, l => Assert.False(l.StartsWith(' ')));
        // Spaces are removed from both sides because a break may swallow one; what remains must
        // match in content and order.
        Assert.Equal(s.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void Lines_are_aligned_in_the_rect_and_dropped_when_they_do_not_fit()
    {
        var rt = UiKit.NewRuntime();
        var t = NewText(rt, new Vector2(300, 60), "one\ntwo\nthree\nfour");
        t.alignment = TextAnchor.MiddleCenter;
        var layout = t.GetLayout();
        var rect = layout.rect;

        Assert.True(layout.truncated);
        // Two lines take 46 px and a third would need 69, so "three" and "four" are dropped.
        Assert.Equal(new[] { "one", "two" }, LineTexts(t, layout)); // 23 px per line in 60 px
        foreach (var l in layout.lines) Assert.Equal(rect.center.X, l.x + l.width / 2, 3);
        float blockMid = layout.lines[0].y + layout.lines.Count * layout.lineHeight / 2;
        Assert.Equal(rect.center.Y, blockMid, 3);

        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.GetLayout().lines.Count);
    }

    [Theory]
    [InlineData("GO")]
    [InlineData("You have died 12 times, try the checkpoint")]
    [InlineData("忍者は竹林を走り山の門へ向かう")]
    public void Best_fit_picks_the_largest_size_that_fits(string s)
    {
        var rt = UiKit.NewRuntime();
        var t = NewText(rt, new Vector2(200, 60), s);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 40;
        var layout = t.GetLayout();
        int chosen = (int)MathF.Round(layout.fontSize); // one pixel per unit at 1920x1080

        Assert.InRange(chosen, 10, 40);
        Assert.False(layout.truncated);
        // "GO" is stopped by the maximum of 40, not by the rect, so size 41 need not overflow and
        // the check below would prove nothing.
        if (s == "GO") Assert.Equal(40, chosen);
        else
        {
            // With best fit off, fontSize decides the size; one step larger must truncate, which
            // shows the chosen size was the largest.
            t.resizeTextForBestFit = false;
            t.fontSize = chosen + 1;
            Assert.True(t.GetLayout().truncated, $"{chosen + 1} fits too");
        }
    }
}
