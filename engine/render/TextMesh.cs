using System.Numerics;

namespace Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text placed in the world (damage numbers, signs, speech). Drawn in the object's local space, so it moves,
/// turns and scales with the transform; the painter turns text upright in the y-up world pass itself.
/// <see cref="anchor"/> says which point of the text block sits at the object's origin,
/// <see cref="alignment"/> how lines of different widths line up inside the block.
/// </summary>
public class TextMesh : Renderer
{
    public string text = "";
    /// <summary>World units per font-size unit: one line is <c>fontSize × characterSize / 10</c> tall,
    /// or <see cref="characterSize"/> tall when <see cref="fontSize"/> is 0.</summary>
    public float characterSize = 1f;
    public int fontSize;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    public TextAlignment alignment = TextAlignment.Left;
    public Color color = Color.White;
    /// <summary>Line advance as a multiple of the line height.</summary>
    public float lineSpacing = 1f;

    // lines are split once per text change, not per frame
    string? splitFor;
    string[] lines = Array.Empty<string>();

    /// <summary>Height of one line in local units.</summary>
    public float lineHeight => fontSize > 0 ? fontSize * characterSize * 0.1f : characterSize;

    public override void Draw(IPainter painter, in RenderContext context)
    {
        var s = text;
        if (string.IsNullOrEmpty(s) || color.a <= 0f) return;
        float size = lineHeight;
        if (size <= 0f) return;

        int col = (int)anchor % 3, row = (int)anchor / 3, align = (int)alignment;
        // the painter lines up the lines of a block by its anchor's column: one call when the two agree
        if (align == col || s.IndexOf('\n') < 0)
        {
            painter.Text(s, Vector2.Zero, size, color, anchor, 0f, lineSpacing);
            return;
        }

        // otherwise place the block by the anchor and draw each line from its own aligned edge
        if (!ReferenceEquals(splitFor, s)) { lines = s.Split('\n'); splitFor = s; }
        var box = painter.MeasureText(s, size, 0f, lineSpacing);
        float first = painter.MeasureText(lines[0], size, 0f, lineSpacing).Y;
        float advance = lines.Length > 1 ? (box.Y - first) / (lines.Length - 1) : 0f;
        if (advance <= 0f) advance = size * lineSpacing;
        // y up: the block's top is above the origin by the part of its height the anchor row leaves above
        float top = row * box.Y * 0.5f;
        float x = -col * box.X * 0.5f + align * box.X * 0.5f;
        var lineAnchor = (TextAnchor)align; // UpperLeft, UpperCenter, UpperRight
        for (int i = 0; i < lines.Length; i++)
            painter.Text(lines[i], new Vector2(x, top - i * advance), size, color, lineAnchor, 0f, lineSpacing);
    }
}
