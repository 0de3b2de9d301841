/*
 * Checks where a text mesh puts its lines and how large they come out, using the calls a ShapeLog
 * records in world units. At builds a runtime with one labelled object; each test adjusts the
 * mesh, draws the world and reads the recorded texts. World y points up, so later lines have
 * smaller y values.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Render.RenderKit;

namespace Engine.Tests.Render;

public class TextMeshTests
{
    static (Runtime rt, TextMesh tm) At(float x, float y, string text)
    {
        var rt = NewRuntime();
        var tm = rt.CreateObject("label").AddComponent<TextMesh>();
        tm.transform.position = new Vector3(x, y, 0f);
        tm.text = text;
        return (rt, tm);
    }

    /// <summary>
    /// With font size 0 the height is character size times scale, as in 1 * 2 = 2. The row with
    /// font size 20 expects 0.1 * 20 / 10 = 0.2.
    /// </summary>
    [Theory]
    // anchor, font size, character size, object scale, expected world height of a line
    [InlineData(TextAnchor.UpperLeft, 0, 0.5f, 1f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 20, 0.1f, 1f, 0.2f)]
    [InlineData(TextAnchor.LowerRight, 0, 1f, 2f, 2f)]
    public void Draws_its_text_at_its_anchor_in_world_units(TextAnchor anchor, int fontSize, float characterSize, float scale, float expectedSize)
    {
        var (rt, tm) = At(3f, 4f, "x 10");
        tm.anchor = anchor;
        // Takes the alignment from the anchor's column, given anchor values that run left, center,
        // right in rows of three. Block and lines then share one reference point, so the text
        // lands exactly on the object's position.
        tm.alignment = (TextAlignment)((int)anchor % 3);
        tm.fontSize = fontSize;
        tm.characterSize = characterSize;
        tm.transform.localScale = new Vector3(scale, scale, 1f);
        var log = new ShapeLog();
        rt.Rendering.DrawWorld(log, null);

        var t = Assert.Single(log.Texts);
        Assert.Equal("x 10", t.Text);
        Assert.Equal(anchor, t.Anchor);
        Assert.Equal(new Vector2(3f, 4f), t.At);
        Assert.Equal(expectedSize, t.Size, 1e-4f);
    }

    /// <summary>
    /// x and top are offsets from the object to the line's reference point. A block centred on the
    /// object has its left edge at -1 and its top at 1; one anchored lower right has its middle at
    /// -1 and its top at 2.
    /// </summary>
    [Theory]
    // "ab\nabcd" at size 1: the block is 2 wide and 2 tall, lines 1 apart (see ShapeLog.MeasureText)
    [InlineData(TextAnchor.MiddleCenter, TextAlignment.Left, -1f, 1f, TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperLeft, TextAlignment.Right, 2f, 0f, TextAnchor.UpperRight)]
    [InlineData(TextAnchor.LowerRight, TextAlignment.Center, -1f, 2f, TextAnchor.UpperCenter)]
    public void Lines_align_inside_the_block_the_anchor_placed(TextAnchor anchor, TextAlignment alignment, float x, float top, TextAnchor lineAnchor)
    {
        var (rt, tm) = At(3f, 4f, "ab\nabcd");
        tm.anchor = anchor;
        tm.alignment = alignment;
        var log = new ShapeLog();
        rt.Rendering.DrawWorld(log, null);

        Assert.Equal(new[] { "ab", "abcd" }, log.Texts.Select(t => t.Text));
        Assert.All(log.Texts, t => Assert.Equal(lineAnchor, t.Anchor));
        Assert.Equal(new Vector2(3f + x, 4f + top), log.Texts[0].At);
        Assert.Equal(new Vector2(3f + x, 4f + top - 1f), log.Texts[1].At);
    }

    [Fact]
    public void Empty_or_invisible_text_draws_nothing()
    {
        // Both draws go into one log, so the single check at the end covers the empty string and
        // the fully transparent colour.
        var (rt, tm) = At(0f, 0f, "");
        var log = new ShapeLog();
        rt.Rendering.DrawWorld(log, null);
        tm.text = "hidden";
        tm.color = Color.Clear;
        rt.Rendering.DrawWorld(log, null);
        Assert.Empty(log.Texts);
    }
}
