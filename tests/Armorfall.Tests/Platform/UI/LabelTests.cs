using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class LabelTests
{
    // Expected styles per shown character: '.' the label's colour, 'Y' yellow, 'R' red, 'G' green,
    // 'E' #EFEB80, 'b' bold in the label's colour, 'y' bold yellow; "*" all in the label's colour.
    [Theory]
    [InlineData("Destroy the <color=yellow>tank</color> now", "Destroy the tank now", "............YYYY....")]
    [InlineData("<color=#ff0000>red</color>", "red", "RRR")]
    [InlineData("<color=\"#EFEB80\">Tanks</color>", "Tanks", "EEEEE")]
    [InlineData("<COLOR=Yellow>a</Color>", "a", "Y")]
    [InlineData("<color=red>a<color=#00ff00>b</color>c</color>d", "abcd", "RGR.")]
    [InlineData("<b>x<color=yellow>y</color></b>z", "xyz", "by.")]
    [InlineData("<color=yellow>open to the end", "open to the end", "YYYYYYYYYYYYYYY")]
    [InlineData("<i>it</i><u>u</u><size=30>s</size>", "itus", "....")]
    [InlineData("a <color=notacolor>b</color>", "a <color=notacolor>b</color>", "*")]
    [InlineData("<unknown>x", "<unknown>x", "*")]
    [InlineData("x</color>", "x</color>", "*")]
    [InlineData("<color=yellow", "<color=yellow", "*")]
    [InlineData("a < b > c", "a < b > c", "*")]
    [InlineData("<>", "<>", "..")]
    [InlineData("<color=yellow>a<b</color>", "a<b", "YYY")]
    [InlineData("", "", "")]
    public void Markup_is_read_and_malformed_tags_stay_as_text(string text, string plain, string styles)
    {
        // Markup is parsed from the text alone, so PlainText, CharacterCount and StyleAt can be
        // read without a layout having run.
        var label = new Label { Text = text };
        Assert.Equal(plain, label.PlainText);
        // The asterisk expands to one dot per plain character, which saves counting the length of
        // rows where a malformed tag survives as text.
        if (styles == "*")
            styles = new string('.', plain.Length);
        // Comparing the lengths first keeps the loop from passing over extra characters or asking
        // for a style past the end. In the first row both are 20, spaces included.
        Assert.Equal(styles.Length, label.CharacterCount);
        for (int i = 0; i < styles.Length; i++)
        {
            // A null colour means the character keeps the label's own colour. In
            // "a<color>b</color>c" style nesting, a closing tag must bring back the outer colour,
            // which is why the fifth row expects R, G, R and then none.
            TextStyle s = label.StyleAt(i);
            (Color? color, bool bold) = styles[i] switch
            {
                'Y' => ((Color?)new Color(255, 255, 0), false),
                'y' => (new Color(255, 255, 0), true),
                'R' => (new Color(255, 0, 0), false),
                'G' => (new Color(0, 255, 0), false),
                'E' => (new Color(0xEF, 0xEB, 0x80), false),
                'b' => (null, true),
                _ => (null, false),
            };
            Assert.True(s.Color == color && s.Bold == bold, $"character {i} of \"{text}\": {s}");
        }
    }

    [Fact]
    public void Markup_off_shows_tags_and_deep_or_odd_input_never_throws()
    {
        // With RichText off even well-formed tags count as plain text, so nothing is removed.
        var label = new Label { Text = "<color=red>x</color>", RichText = false };
        Assert.Equal("<color=red>x</color>", label.PlainText);
        // This opens 200 tags around one character and closes them in reverse order, so a parser
        // with a fixed nesting limit would fail here.
        string deep = string.Concat(Enumerable.Repeat("<color=red><b>", 100)) + "x" + string.Concat(Enumerable.Repeat("</b></color>", 100));
        label = new Label { Text = deep };
        Assert.Equal("x", label.PlainText);
        // Empty and bad colour values, stray brackets, a null character and a lone surrogate are
        // all laid out. There is no assertion because an exception is the failure.
        label = new Label { Text = "<<<>>><color=><color=#12>\u0000\uD800 end" };
        _ = label.LayoutFor(new Vector2(50, 50), new ApproximateTextMeasurer());
    }

    [Fact]
    public void Words_wrap_at_spaces_and_a_long_word_breaks_inside()
    {
        var m = new ApproximateTextMeasurer();
        // At size 20 an 'a' is 11.2 wide and a space 6.4: "aaaa aaaa" is 96 wide.
        var label = new Label { Text = "aaaa aaaa", FontSize = 20, Alignment = TextAlign.TopLeft };
        Assert.Equal(1, label.LayoutFor(new Vector2(100, 100), m).LineCount);
        // 96 does not fit in 90, so the line breaks at the space. Entry 4 then starts at the left
        // edge, one line height of 20 down.
        TextLayout two = label.LayoutFor(new Vector2(90, 100), m);
        Assert.Equal(2, two.LineCount);
        Assert.Equal(0f, two.X[4], 3);
        Assert.Equal(20f, two.Y[4], 3);

        label.Text = "aaaaaaaaaaaa"; // 134.4 wide in a 50 box: 4 per line
        TextLayout broken = label.LayoutFor(new Vector2(50, 100), m);
        Assert.Equal(3, broken.LineCount);

        label.Text = "aaaa aaaa";
        label.WordWrap = false;
        Assert.Equal(1, label.LayoutFor(new Vector2(50, 100), m).LineCount);

        // Three line breaks give four lines, the empty one included. The box is 500 wide so that
        // wrapping adds none.
        label.Text = "line one\nline two\n\nfour";
        label.WordWrap = true;
        Assert.Equal(4, label.LayoutFor(new Vector2(500, 100), m).LineCount);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Middle, 27.6f, 40f)]
    [InlineData(TextAlign.BottomRight, 55.2f, 80f)]
    public void Alignment_places_the_block_in_the_box(TextAlign align, float x, float y)
    {
        // "aa a " is 11.2 * 3 + 6.4 = 40 wide plus a trailing space that does not count; one line of 20.
        var label = new Label { Text = "aa a ", FontSize = 20, Alignment = align };
        // The box is 95.2 wide, leaving 55.2 beside the 40 wide text and 80 below its 20 high
        // line. Middle takes half of each, 27.6 and 40.
        TextLayout l = label.LayoutFor(new Vector2(80 + 15.2f, 100), new ApproximateTextMeasurer());
        Assert.Equal(x, l.X[0], 2);
        Assert.Equal(y, l.Y[0], 2);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var label = new Label { Text = "one two three four five six", FontSize = 40, BestFit = true, MinFontSize = 8 };
        TextLayout l = label.LayoutFor(new Vector2(120, 40), new ApproximateTextMeasurer());
        // The bounds are tested rather than one exact size, with 0.01 of slack for rounding.
        Assert.True(l.FontSize < 40);
        Assert.True(l.LineCount * l.LineHeight <= 40.01f);
        Assert.True(l.Size.X <= 120.01f);
    }
}
