using System.Collections.Immutable;
using System.Globalization;
using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>
/// How each of the game's languages writes numbers and picks the form of a counted word. Languages are the columns
/// of the translation table, in its order: English, Russian, German, Spanish, Portuguese (Brazil). The menu's
/// language handler tells <see cref="CurrentLanguage"/> which one is chosen.
/// </summary>
public static class TextRules
{
    public const int English = 0, Russian = 1, German = 2, Spanish = 3, Portuguese = 4;

    /// <summary>Separates the forms of a counted text in the table: "{0} missile|{0} missiles".</summary>
    public const char FormSeparator = '|';

    /// <summary>The chosen language's column.</summary>
    public static Func<int> CurrentLanguage
    {
        get => currentLanguage.Value;
        set => currentLanguage.Value = value;
    }

    private static readonly HostValue<Func<int>> currentLanguage = new(static () => English);

    // Russian groups with a no-break space so a figure never breaks over two lines.
    private static readonly ImmutableArray<string> groupSeparators = [",", "\u00A0", ".", ".", "."];

    private static readonly ImmutableArray<NumberFormatInfo> formats = [.. BuildFormats()];

    private static NumberFormatInfo[] BuildFormats()
    {
        var all = new NumberFormatInfo[groupSeparators.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var f = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
            f.NumberGroupSeparator = groupSeparators[i];
            f.NumberDecimalSeparator = i == English ? "." : ",";
            all[i] = NumberFormatInfo.ReadOnly(f);
        }
        return all;
    }

    private static int Known(int language) => (uint)language < (uint)formats.Length ? language : English;

    /// <summary>A sum of cash, or any count shown with its thousands grouped, in the chosen language.</summary>
    public static string Money(int value) => Money(value, CurrentLanguage());

    /// <summary>Thousands grouped by the language's mark: 25,000 / 25 000 / 25.000. Spanish leaves four-digit
    /// figures whole (2500, 25.000), as its usage has it.</summary>
    public static string Money(int value, int language)
    {
        language = Known(language);
        if (language == Spanish && value > -10000 && value < 10000)
            return value.ToString(CultureInfo.InvariantCulture);
        return value.ToString("N0", formats[language]);
    }

    /// <summary>
    /// Which form of a counted word the language uses for <paramref name="count"/>: 0 for one (English "1 tank"),
    /// 1 for the rest in languages with two forms; Russian has three (1, 21 ракета; 2-4, 22 ракеты; 5-20, 0 ракет).
    /// </summary>
    public static int PluralForm(int count, int language)
    {
        long n = Math.Abs((long)count);
        switch (Known(language))
        {
            case Russian:
                long last = n % 10, lastTwo = n % 100;
                if (last == 1 && lastTwo != 11)
                    return 0;
                if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14)
                    return 1;
                return 2;
            case Portuguese:
                // Brazilian usage: zero takes the singular too.
                return n <= 1 ? 0 : 1;
            default:
                return n == 1 ? 0 : 1;
        }
    }

    /// <summary>
    /// Picks the form for <paramref name="count"/> out of a table text whose forms are separated by "|" and puts
    /// the count for "{0}". A text with fewer forms than the language needs uses its last one.
    /// </summary>
    public static string Counted(string forms, int count) => Counted(forms, count, CurrentLanguage());

    public static string Counted(string forms, int count, int language)
    {
        int form = PluralForm(count, language);
        int start = 0;
        for (int i = 0; i < form; i++)
        {
            int bar = forms.IndexOf(FormSeparator, start);
            if (bar < 0)
                break;
            start = bar + 1;
        }
        int end = forms.IndexOf(FormSeparator, start);
        string chosen = end < 0 ? forms[start..] : forms[start..end];
        return chosen.Replace("{0}", count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
