using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A label's text broken into lines and placed in its rectangle. Positions are in reference pixels from the
/// rectangle's top-left, y down: glyph <c>i</c> has its pen position at (<see cref="X"/>[i], line top
/// <see cref="Y"/>[i]). Spaces and line breaks are not glyphs.
/// </summary>
public sealed class TextLayout
{
    private int[] codepoints = new int[16];
    private float[] x = new float[16];
    private float[] y = new float[16];
    private ushort[] style = new ushort[16];
    private readonly List<(int Start, int End, float Width)> lines = new();

    public int GlyphCount { get; private set; }

    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, GlyphCount);

    public ReadOnlySpan<float> X => x.AsSpan(0, GlyphCount);

    public ReadOnlySpan<float> Y => y.AsSpan(0, GlyphCount);

    public ReadOnlySpan<ushort> StyleIndex => style.AsSpan(0, GlyphCount);

    public IReadOnlyList<TextStyle> Styles { get; private set; } = Array.Empty<TextStyle>();

    /// <summary>The font size used (smaller than the label's when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Pen position after the last character (line top), for a caret.</summary>
    public Vector2 End { get; private set; }

    /// <summary>Lays out parsed text. With <paramref name="wrap"/>, lines break at spaces, or inside a word too long
    /// for a line.</summary>
    public void Build(List<int> text, List<ushort> styleOf, List<TextStyle> styles, ITextMeasurer measurer,
        float fontSize, float lineSpacing, Vector2 box, TextAlign align, bool wrap, bool bestFit, float minFontSize)
    {
        Styles = styles;
        float size = MathF.Max(1f, fontSize);
        float min = MathF.Max(1f, MathF.Min(minFontSize, size));
        while (true)
        {
            bool fits = Lines(text, styleOf, styles, measurer, size, box.X, wrap);
            float lh = measurer.LineHeight(size) * lineSpacing;
            float height = lines.Count * lh;
            if (!bestFit || size <= min || (fits && height <= box.Y + 0.01f))
                break;
            size = MathF.Max(min, size - 1f);
        }
        Place(text, styleOf, styles, measurer, size, lineSpacing, box, align);
    }

    /// <summary>Breaks into lines; false when something is wider than the box.</summary>
    private bool Lines(List<int> text, List<ushort> styleOf, List<TextStyle> styles, ITextMeasurer m, float size, float maxWidth, bool wrap)
    {
        lines.Clear();
        bool fits = true;
        int n = text.Count;
        int lineStart = 0;
        float width = 0f;
        int breakAt = -1; // index of the first character after the last space run in this line
        float widthAtBreak = 0f; // width up to (not including) that space run
        for (int i = 0; i < n; i++)
        {
            int cp = text[i];
            if (cp == '\n')
            {
                lines.Add((lineStart, i, width));
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }
            float adv = m.Advance(cp, size, styles[styleOf[i]].Bold);
            if (cp == ' ')
            {
                if (breakAt != i)
                    widthAtBreak = TrimmedWidth(text, lineStart, i, styleOf, styles, m, size);
                width += adv;
                breakAt = i + 1;
                continue;
            }
            if (wrap && width + adv > maxWidth + 0.01f && i > lineStart)
            {
                if (breakAt > lineStart && widthAtBreak <= 0f)
                {
                    // Only spaces before this word: it starts the line instead.
                    lineStart = breakAt;
                    width = Width(text, lineStart, i, styleOf, styles, m, size);
                }
                else if (breakAt > lineStart)
                {
                    lines.Add((lineStart, breakAt, widthAtBreak));
                    lineStart = breakAt;
                    width = Width(text, lineStart, i, styleOf, styles, m, size);
                }
                else
                {
                    // One word longer than the line: break inside it.
                    fits = false;
                    lines.Add((lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += adv;
            if (!wrap && width > maxWidth + 0.01f)
                fits = false;
        }
        lines.Add((lineStart, n, TrimmedWidth(text, lineStart, n, styleOf, styles, m, size)));
        return fits;
    }

    private static float Width(List<int> text, int from, int to, List<ushort> styleOf, List<TextStyle> styles, ITextMeasurer m, float size)
    {
        float w = 0f;
        for (int i = from; i < to; i++)
            w += m.Advance(text[i], size, styles[styleOf[i]].Bold);
        return w;
    }

    private static float TrimmedWidth(List<int> text, int from, int to, List<ushort> styleOf, List<TextStyle> styles, ITextMeasurer m, float size)
    {
        while (to > from && text[to - 1] == ' ')
            to--;
        return Width(text, from, to, styleOf, styles, m, size);
    }

    private void Place(List<int> text, List<ushort> styleOf, List<TextStyle> styles, ITextMeasurer m, float size, float lineSpacing, Vector2 box, TextAlign align)
    {
        FontSize = size;
        LineHeight = m.LineHeight(size) * lineSpacing;
        LineCount = lines.Count;
        int col = (int)align % 3;
        int row = (int)align / 3;
        float blockHeight = lines.Count * LineHeight;
        float top = row switch
        {
            0 => 0f,
            1 => (box.Y - blockHeight) * 0.5f,
            _ => box.Y - blockHeight,
        };
        Ensure(text.Count);
        int g = 0;
        float widest = 0f;
        Vector2 end = new(col switch { 0 => 0f, 1 => box.X * 0.5f, _ => box.X }, top);
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, stop, width) = lines[li];
            widest = MathF.Max(widest, width);
            float pen = col switch
            {
                0 => 0f,
                1 => (box.X - width) * 0.5f,
                _ => box.X - width,
            };
            float lineTop = top + li * LineHeight;
            for (int i = start; i < stop; i++)
            {
                int cp = text[i];
                if (cp == '\n')
                    continue;
                if (cp != ' ')
                {
                    codepoints[g] = cp;
                    x[g] = pen;
                    y[g] = lineTop;
                    style[g] = styleOf[i];
                    g++;
                }
                pen += m.Advance(cp, size, styles[styleOf[i]].Bold);
            }
            end = new Vector2(pen, lineTop);
        }
        GlyphCount = g;
        Size = new Vector2(widest, blockHeight);
        End = end;
    }

    private void Ensure(int n)
    {
        if (codepoints.Length >= n)
            return;
        int cap = Math.Max(n, codepoints.Length * 2);
        Array.Resize(ref codepoints, cap);
        Array.Resize(ref x, cap);
        Array.Resize(ref y, cap);
        Array.Resize(ref style, cap);
    }
}
