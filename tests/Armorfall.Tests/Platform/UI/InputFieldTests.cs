using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.UIFixture;
namespace Armorfall.Tests.Platform;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });
    private readonly InputField field;
    private readonly Label shown;
    private readonly Label hint;

    public InputFieldTests()
    {
        Canvas canvas = NewCanvas();
        UIRect r = Rect(canvas.Transform, "name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        r.GameObject.AddComponent<Image>();
        field = r.GameObject.AddComponent<InputField>();
        shown = new GameObject("text", r.Transform).AddComponent<Label>();
        shown.FontSize = 28f;
        hint = new GameObject("hint", canvas.Transform).AddComponent<Label>();
        field.TextLabel = shown;
        field.HintLabel = hint;
        host.Frames(1);
    }

    public void Dispose() => host.Dispose();

    private void Edit(string start)
    {
        field.Text = start;
        Click(host, Screen(Vector2.Zero));
        Assert.True(field.IsEditing);
    }

    private void Chord(Key modifier, Key key)
    {
        host.Input.SetKey(modifier, true);
        Tap(host, key);
        host.Input.SetKey(modifier, false);
        host.Frames(1);
    }

    /// <summary>Runs a script: key names are tapped, "'text" is typed, "paste" and "copy" use Ctrl.</summary>
    private void Run(string script)
    {
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '\'')
            {
                foreach (char c in step[1..].Replace('_', ' '))
                    host.Input.AddTyped(c);
                host.Frames(1);
            }
            else if (step == "paste")
            {
                Chord(Key.LeftControl, Key.V);
            }
            else if (step == "copy")
            {
                Chord(Key.LeftControl, Key.C);
            }
            else
            {
                Tap(host, Enum.Parse<Key>(step));
            }
        }
    }

    [Theory]
    [InlineData("abc", "Left Left 'X", "aXbc", 2)]
    [InlineData("abc", "Home 'X", "Xabc", 1)]
    [InlineData("abc", "Home End 'X", "abcX", 4)]
    [InlineData("abc", "Left Left Backspace", "bc", 0)]
    [InlineData("abc", "Home Delete Delete", "c", 0)]
    [InlineData("abc", "Delete Right Right", "abc", 3)]
    [InlineData("abc", "Home Backspace Left", "abc", 0)]
    [InlineData("a😀b", "Left Backspace", "ab", 1)]
    [InlineData("ab", "Left paste", "aPASTED_b", 8)]
    public void Keys_move_the_caret_and_edit_there(string start, string script, string expected, int caret)
    {
        host.Clipboard.SetText("PASTED_");
        Edit(start);
        Run(script);
        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void Paste_takes_one_line_and_copy_puts_the_whole_text_on_the_clipboard()
    {
        host.Clipboard.SetText("Red\r\nBaron\t1");
        Edit("");
        Run("paste");
        Assert.Equal("Red Baron 1", field.Text);
        host.Clipboard.SetText("");
        Run("copy");
        Assert.Equal("Red Baron 1", host.Clipboard.Text);
        // An empty clipboard pastes nothing.
        host.Clipboard.Text = null;
        Run("paste");
        Assert.Equal("Red Baron 1", field.Text);
    }

    [Fact]
    public void A_held_key_repeats_after_a_delay_and_a_slow_frame_gets_every_repeat_due()
    {
        Edit(new string('x', 30));
        host.FrameDelta = 0.021f;
        host.Input.SetKey(Key.Backspace, true);
        host.Frames(24); // about half a second: the press, no repeat yet
        Assert.Equal(29, field.Text.Length);
        host.Frames(24); // to 1.0 s: 15 repeats at 30 a second
        Assert.Equal(14, field.Text.Length);
        host.Input.SetKey(Key.Backspace, false);
        host.Frames(10);
        Assert.Equal(14, field.Text.Length);

        // At four frames a second the repeats due in each frame all come.
        host.FrameDelta = 0.31f;
        host.Input.SetKey(Key.Backspace, true);
        host.Frames(3); // the press, then 0.31 and 0.62 s later: 4 repeats due by then (0.5, 0.533, 0.567, 0.6)
        host.Input.SetKey(Key.Backspace, false);
        host.Frames(1);
        Assert.Equal(14 - 1 - 4, field.Text.Length);
    }

    [Fact]
    public void Every_queued_press_counts_even_many_in_one_frame()
    {
        Edit(new string('x', 50));
        for (int i = 0; i < 40; i++)
        {
            host.Input.AddKeyPress(Key.Backspace);
            if (i % 8 == 7)
            {
                host.Input.SetKey(Key.Backspace, false);
                host.Frames(1);
            }
        }
        Assert.Equal(10, field.Text.Length);
    }

    [Fact]
    public void Characters_the_font_cannot_draw_are_refused_with_a_hint_that_goes_away()
    {
        Edit("");
        Run("'a😀b中ё");
        Assert.Equal("abё", field.Text);
        Assert.True(hint.Enabled);
        Assert.Equal(field.RefusedHint, hint.Text);
        host.Seconds((float)InputField.HintSeconds + 0.1f);
        Assert.False(hint.Enabled);

        host.Clipboard.SetText("日本x");
        Run("paste");
        Assert.Equal("abёx", field.Text);
        Assert.True(hint.Enabled);
    }

    [Fact]
    public void Typing_stops_at_the_limit_and_a_long_text_scrolls_on_one_line()
    {
        field.MaxLength = 16;
        Edit("");
        Run("'WWWWWWWWWWWWWWWWWWWW");
        Assert.Equal(16, field.Text.Length);
        host.Clipboard.SetText("more");
        Run("paste");
        Assert.Equal(16, field.Text.Length);

        // Sixteen wide letters are wider than the box: the end with the caret is shown, on one line.
        host.Frames(1);
        float width = Width(shown.Text);
        Assert.True(width <= 300f, $"shown text is {width} px wide");
        Assert.True(shown.Text.Length < 16);
        Assert.EndsWith("W", shown.Text);
        Assert.Equal(1, shown.Layout.LineCount);
        Assert.True(field.ScrollPosition > 0);

        // Home brings the start back into view.
        Run("Home");
        host.Frames(1);
        Assert.Equal(0, field.ScrollPosition);
        Assert.True(Width(shown.Text) <= 300f);

        // Short again: shown whole.
        field.Text = "Ann";
        host.Frames(1);
        Assert.Equal("Ann", shown.Text);
    }

    private float Width(string s)
    {
        ITextMeasurer m = UISystem.Of(host).TextMeasurer;
        float w = 0f;
        foreach (char c in s)
            w += m.Advance(c, shown.FontSize, false);
        return w;
    }
}
