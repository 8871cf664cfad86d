using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Text in an interface rectangle, with colour markup (see <see cref="RichText"/>), alignment and word wrap.
/// The text is parsed once per change and laid out once per change of text, size or box, so drawing an unchanged
/// label costs no allocation.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<int> codepoints = new();
    private readonly List<ushort> styleOf = new();
    private readonly List<TextStyle> styles = new();
    private readonly TextLayout textLayout = new();
    private string text = "";
    private bool parsed;
    private bool laidOut;
    private bool bold;
    private bool richText = true;

    // Key of the current layout.
    private Vector2 layoutBox;
    private float layoutFont, layoutMin, layoutSpacing;
    private TextAlign layoutAlign;
    private bool layoutWrap, layoutFit;
    private ITextMeasurer? layoutMeasurer;

    internal InputField? caretOwner;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text)
                return;
            text = value;
            parsed = false;
            laidOut = false;
        }
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleLeft;

    public bool WordWrap { get; set; } = true;

    /// <summary>The whole label in the bold face.</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value)
                return;
            bold = value;
            parsed = false;
            laidOut = false;
        }
    }

    /// <summary>Reads markup tags; when off, tags show as typed.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value)
                return;
            richText = value;
            parsed = false;
            laidOut = false;
        }
    }

    /// <summary>Multiplies the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the box.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>A drop shadow drawn under the text; transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in reference pixels, y up like the rest of the layout: (2, -2) is right and down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>The text as shown, without markup.</summary>
    public string PlainText => richText ? global::Armorfall.Platform.RichText.Strip(text) : text;

    /// <summary>The parsed characters and their styles (parsed on demand).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureParsed();
            return codepoints.Count;
        }
    }

    public TextStyle StyleAt(int index)
    {
        EnsureParsed();
        return styles[styleOf[index]];
    }

    /// <summary>The layout for the label's last laid-out box.</summary>
    public TextLayout Layout => textLayout;

    /// <summary>Lays the text out for a box of <paramref name="box"/> reference pixels (cached).</summary>
    public TextLayout LayoutFor(Vector2 box, ITextMeasurer measurer)
    {
        EnsureParsed();
        if (laidOut && box == layoutBox && FontSize == layoutFont && MinFontSize == layoutMin && LineSpacing == layoutSpacing
            && Alignment == layoutAlign && WordWrap == layoutWrap && BestFit == layoutFit && ReferenceEquals(measurer, layoutMeasurer))
        {
            return textLayout;
        }
        textLayout.Build(codepoints, styleOf, styles, measurer, FontSize, LineSpacing, box, Alignment, WordWrap, BestFit, MinFontSize);
        laidOut = true;
        layoutBox = box;
        layoutFont = FontSize;
        layoutMin = MinFontSize;
        layoutSpacing = LineSpacing;
        layoutAlign = Alignment;
        layoutWrap = WordWrap;
        layoutFit = BestFit;
        layoutMeasurer = measurer;
        return textLayout;
    }

    private void EnsureParsed()
    {
        if (parsed)
            return;
        global::Armorfall.Platform.RichText.Parse(text, richText, codepoints, styleOf, styles, bold);
        parsed = true;
    }
}
