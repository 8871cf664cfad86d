namespace Armorfall.Platform;

/// <summary>
/// Label markup. Known tags: &lt;color=name&gt; and &lt;color=#rrggbb[aa]&gt; with &lt;/color&gt;, &lt;b&gt; with
/// &lt;/b&gt;, and &lt;i&gt;, &lt;u&gt;, &lt;s&gt;, &lt;size=…&gt; and their closings, which are accepted and ignored. Tags
/// nest; a closing tag ends the latest open tag of its kind. An opening tag that is never closed runs to the end
/// of the text (so a label being typed out letter by letter is already coloured). Anything else, a tag with an
/// unknown name or bad colour, a closing tag with nothing open, or a '&lt;' without a '&gt;', stays as plain text.
/// </summary>
public static class RichText
{
    private enum Kind : byte { Color, Bold }

    private struct Open
    {
        public Kind Kind;
        public Color Color;
    }

    /// <summary>
    /// Splits <paramref name="text"/> into codepoints and a style per codepoint (an index into
    /// <paramref name="styles"/>). Lists are cleared first; nothing is allocated once they are big enough.
    /// </summary>
    public static void Parse(string? text, bool markup, List<int> codepoints, List<ushort> styleOf, List<TextStyle> styles, bool bold = false)
    {
        codepoints.Clear();
        styleOf.Clear();
        styles.Clear();
        styles.Add(new TextStyle(null, bold));
        if (string.IsNullOrEmpty(text))
            return;
        Span<Open> stackBuf = stackalloc Open[32];
        int depth = 0;
        int overflow = 0;
        ushort current = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<' && markup && TryTag(text, i, stackBuf, ref depth, ref overflow, out int end))
            {
                current = StyleIndex(styles, Fold(stackBuf, depth, bold));
                i = end;
                continue;
            }
            int cp;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = ch;
                i++;
            }
            if (cp == '\r')
                continue;
            if (cp == '\t')
                cp = ' ';
            codepoints.Add(cp);
            styleOf.Add(current);
        }
    }

    /// <summary>The text without markup, as a label shows it.</summary>
    public static string Strip(string? text)
    {
        var cps = new List<int>();
        Parse(text, true, cps, new List<ushort>(), new List<TextStyle>());
        var sb = new System.Text.StringBuilder(cps.Count);
        foreach (int cp in cps)
            sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    private static TextStyle Fold(Span<Open> stack, int depth, bool bold)
    {
        Color? color = null;
        for (int k = 0; k < depth; k++)
        {
            if (stack[k].Kind == Kind.Color)
                color = stack[k].Color;
            else
                bold = true;
        }
        return new TextStyle(color, bold);
    }

    private static ushort StyleIndex(List<TextStyle> styles, TextStyle s)
    {
        for (int k = 0; k < styles.Count; k++)
        {
            if (styles[k] == s)
                return (ushort)k;
        }
        if (styles.Count >= ushort.MaxValue)
            return 0;
        styles.Add(s);
        return (ushort)(styles.Count - 1);
    }

    /// <summary>Reads a tag at <paramref name="start"/>; false leaves the '&lt;' as text.</summary>
    private static bool TryTag(string text, int start, Span<Open> stack, ref int depth, ref int overflow, out int end)
    {
        end = start;
        int close = -1;
        for (int j = start + 1; j < text.Length && j - start <= 64; j++)
        {
            char c = text[j];
            if (c == '>')
            {
                close = j;
                break;
            }
            if (c == '<' || c == '\n')
                return false;
        }
        if (close < 0)
            return false;
        // A tag starts right after the '<' ("a < b > c" is text).
        ReadOnlySpan<char> body = text.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Length == 0)
            return false;
        bool closing = body[0] == '/';
        if (closing)
            body = body[1..];
        ReadOnlySpan<char> name = body;
        ReadOnlySpan<char> value = default;
        int eq = body.IndexOf('=');
        if (eq >= 0)
        {
            name = body[..eq];
            value = body[(eq + 1)..].Trim();
        }
        if (Is(name, "color"))
        {
            if (closing)
                return eq < 0 && Pop(stack, ref depth, ref overflow, Kind.Color);
            if (eq < 0 || !Color.TryParse(value.ToString(), out Color color))
                return false;
            return Push(stack, ref depth, ref overflow, new Open { Kind = Kind.Color, Color = color });
        }
        if (Is(name, "b"))
        {
            if (eq >= 0)
                return false;
            return closing ? Pop(stack, ref depth, ref overflow, Kind.Bold) : Push(stack, ref depth, ref overflow, new Open { Kind = Kind.Bold });
        }
        // Accepted and ignored.
        if (Is(name, "i") || Is(name, "u") || Is(name, "s"))
            return eq < 0;
        if (Is(name, "size"))
            return closing ? eq < 0 : eq >= 0;
        return false;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private static bool Push(Span<Open> stack, ref int depth, ref int overflow, Open o)
    {
        if (depth >= stack.Length)
        {
            // Too deep to track: swallow the tag (and later one closing tag), keep the current style.
            overflow++;
            return true;
        }
        stack[depth++] = o;
        return true;
    }

    private static bool Pop(Span<Open> stack, ref int depth, ref int overflow, Kind kind)
    {
        if (overflow > 0)
        {
            overflow--;
            return true;
        }
        for (int k = depth - 1; k >= 0; k--)
        {
            if (stack[k].Kind != kind)
                continue;
            for (int m = k; m < depth - 1; m++)
                stack[m] = stack[m + 1];
            depth--;
            return true;
        }
        return false;
    }
}
