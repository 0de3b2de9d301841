namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Font metrics in pixels. The backend plugs in its font's; tests and headless runs use
/// <see cref="EstimatedTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of <paramref name="c"/> at <paramref name="fontSize"/> pixels.</summary>
    float Advance(char c, float fontSize);
    /// <summary>Distance between baselines at <paramref name="fontSize"/> pixels (before line spacing).</summary>
    float LineHeight(float fontSize);
}

/// <summary>Rough metrics of a proportional Latin font with full-width CJK: good enough to lay out
/// without a font loaded.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Advance(char c, float fontSize)
    {
        if (c == ' ') return 0.28f * fontSize;
        if (Text.IsWide(c)) return fontSize;
        if (c is 'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';') return 0.28f * fontSize;
        if (c is 'm' or 'w' or 'M' or 'W') return 0.85f * fontSize;
        return 0.55f * fontSize;
    }

    public float LineHeight(float fontSize) => 1.15f * fontSize;
}

/// <summary>One laid-out line: characters [start, start + length) of the text, its box's top-left
/// corner on screen and its width, pixels.</summary>
public struct TextLine
{
    public int start, length;
    public float x, y, width;
}

/// <summary>Where a Text's lines go on screen this frame; owned and reused by its Text.</summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> lineList = new();

    /// <summary>Font size in pixels (after best fit and the canvas scale).</summary>
    public float fontSize { get; internal set; }
    /// <summary>Pixels from one line's top to the next (line spacing applied).</summary>
    public float lineHeight { get; internal set; }
    public UiRect rect { get; internal set; }
    /// <summary>Some lines did not fit the height and were dropped.</summary>
    public bool truncated { get; internal set; }
    public IReadOnlyList<TextLine> lines => lineList;
}

/// <summary>
/// A text block in its rect. Sizes are reference units (the canvas scales them). Lines break at spaces
/// and around wide (CJK) characters; a word longer than the line breaks between characters. With
/// vertical truncation, lines that do not fit the rect's height are dropped, as on the phone.
/// </summary>
public class Text : Graphic
{
    string value = "";
    readonly TextLayout layout = new();
    // what the cached layout was made from
    string? keyText;
    UiRect keyRect;
    float keyScale, keySpacing;
    int keySize, keyMin, keyMax;
    TextAnchor keyAlign;
    HorizontalWrapMode keyH;
    VerticalWrapMode keyV;
    bool keyFit, hasLayout;
    ITextMeasurer? keyMeasurer;

    public string text { get => value; set => this.value = value ?? ""; }
    public int fontSize = 14;
    /// <summary>A font name for the renderer; null is the default font.</summary>
    public string? font;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1f;
    /// <summary>Only lines wholly inside this rect are drawn (a scroll view's viewport); null draws all.</summary>
    public RectTransform? clipRect;
    /// <summary>Picks the largest size in [min, max] at which the text fits its rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    /// <summary>Unwrapped width of the longest line at <see cref="fontSize"/>, reference units.</summary>
    public float preferredWidth
    {
        get
        {
            var m = runtime.UI.textMeasurer;
            float best = 0f, w = 0f;
            foreach (char c in value)
            {
                if (c == '\n') { best = MathF.Max(best, w); w = 0f; continue; }
                w += m.Advance(c, fontSize);
            }
            return MathF.Max(best, w);
        }
    }

    internal static bool IsWide(char c) => c >= '\u2E80' && c <= '\uFFEF' && !(c >= '\uFF61' && c <= '\uFF9F');

    /// <summary>The lines as they fall on screen now; recomputed only when something they depend on changed.</summary>
    public TextLayout GetLayout()
    {
        var f = UiFrame.Resolve(transform);
        var rect = f.ScreenRect;
        float k = f.scaleFactor * MathF.Abs(f.scale.Y);
        var m = runtime.UI.textMeasurer;
        if (hasLayout && ReferenceEquals(keyText, value) && keyRect == rect && keyScale == k && keySize == fontSize
            && keyAlign == alignment && keyH == horizontalOverflow && keyV == verticalOverflow && keySpacing == lineSpacing
            && keyFit == resizeTextForBestFit && keyMin == resizeTextMinSize && keyMax == resizeTextMaxSize && ReferenceEquals(keyMeasurer, m))
            return layout;

        keyText = value; keyRect = rect; keyScale = k; keySize = fontSize; keyAlign = alignment; keyH = horizontalOverflow;
        keyV = verticalOverflow; keySpacing = lineSpacing; keyFit = resizeTextForBestFit; keyMin = resizeTextMinSize;
        keyMax = resizeTextMaxSize; keyMeasurer = m; hasLayout = true;

        int size = fontSize;
        if (resizeTextForBestFit)
        {
            // largest size that fits: fitting only gets easier as the size drops
            int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize)), hi = Math.Max(lo, resizeTextMaxSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid * k, rect, m)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        Lay(size * k, rect, m, place: true);
        return layout;
    }

    bool Fits(float px, UiRect rect, ITextMeasurer m)
    {
        Lay(px, rect, m, place: false);
        if (layout.lineList.Count * layout.lineHeight > rect.height + 0.01f) return false;
        if (horizontalOverflow == HorizontalWrapMode.Overflow)
            for (int i = 0; i < layout.lineList.Count; i++)
                if (layout.lineList[i].width > rect.width + 0.01f) return false;
        return true;
    }

    void Lay(float px, UiRect rect, ITextMeasurer m, bool place)
    {
        var lines = layout.lineList;
        lines.Clear();
        layout.fontSize = px;
        layout.lineHeight = m.LineHeight(px) * lineSpacing;
        layout.rect = rect;
        layout.truncated = false;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxW = rect.width;
        string s = value;

        int p0 = 0;
        while (p0 <= s.Length)
        {
            int p1 = s.IndexOf('\n', p0);
            if (p1 < 0) p1 = s.Length;
            BreakParagraph(s, p0, p1, wrap, maxW, px, m, lines);
            p0 = p1 + 1;
        }
        if (!place) return;

        if (verticalOverflow == VerticalWrapMode.Truncate && layout.lineHeight > 0f)
        {
            int fit = (int)MathF.Floor((rect.height + 0.01f) / layout.lineHeight);
            if (fit < lines.Count) { lines.RemoveRange(Math.Max(0, fit), lines.Count - Math.Max(0, fit)); layout.truncated = true; }
        }

        int a = (int)alignment;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        float blockH = lines.Count * layout.lineHeight;
        float y0 = rect.y + (rect.height - blockH) * ay;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            l.x = rect.x + (rect.width - l.width) * ax;
            l.y = y0 + i * layout.lineHeight;
            lines[i] = l;
        }
    }

    static void BreakParagraph(string s, int p0, int p1, bool wrap, float maxW, float px, ITextMeasurer m, List<TextLine> into)
    {
        int lineStart = p0;
        float width = 0f;
        int breakAt = -1;           // the line may end here (exclusive)
        float widthAtBreak = 0f;
        for (int i = p0; i < p1; i++)
        {
            char c = s[i];
            float adv = m.Advance(c, px);
            if (wrap && i > lineStart && width + adv > maxW)
            {
                if (c == ' ')
                {
                    Emit(into, lineStart, i, width);
                    lineStart = i + 1; width = 0f; breakAt = -1;
                    continue;
                }
                if (breakAt > lineStart)
                {
                    Emit(into, lineStart, breakAt, widthAtBreak);
                    lineStart = breakAt;
                    while (lineStart < i && s[lineStart] == ' ') lineStart++;
                    width = 0f;
                    for (int j = lineStart; j < i; j++) width += m.Advance(s[j], px);
                }
                else
                {
                    Emit(into, lineStart, i, width);
                    lineStart = i; width = 0f;
                }
                breakAt = -1;
            }
            if (c == ' ' && i > lineStart) { breakAt = i; widthAtBreak = width; }
            width += adv;
            if (IsWide(c)) { breakAt = i + 1; widthAtBreak = width; }
            else if (i + 1 < p1 && IsWide(s[i + 1])) { breakAt = i + 1; widthAtBreak = width; }
        }
        Emit(into, lineStart, p1, width);
    }

    static void Emit(List<TextLine> into, int start, int end, float width)
        => into.Add(new TextLine { start = start, length = Math.Max(0, end - start), width = width });
}
