/*
 * Pins how TextRules formats money, chooses a plural form and fills a counted text for a given
 * language code. Each row is a single call compared with a literal result, and no state is shared,
 * so rows can run in any order.
 */
using Armorfall.State;

namespace Armorfall.Tests.State;

public sealed class TextRulesTests
{
    /// <summary>
    /// The Russian separator is a no-break space, so an ordinary space fails. Spanish leaves 2500
    /// ungrouped but groups 25000, and the unlisted code 99 expects the English result.
    /// </summary>
    [Theory]
    [InlineData(TextRules.English, 25000, "25,000")]
    [InlineData(TextRules.English, 2500, "2,500")]
    [InlineData(TextRules.English, 999, "999")]
    [InlineData(TextRules.English, -1234567, "-1,234,567")]
    [InlineData(TextRules.Russian, 55200, "55\u00A0200")]
    [InlineData(TextRules.Russian, 2500, "2\u00A0500")]
    [InlineData(TextRules.German, 25000, "25.000")]
    [InlineData(TextRules.German, 2500, "2.500")]
    [InlineData(TextRules.Spanish, 25000, "25.000")]
    [InlineData(TextRules.Spanish, 2500, "2500")]
    [InlineData(TextRules.Portuguese, 1000000, "1.000.000")]
    [InlineData(99, 25000, "25,000")]
    public void Money_groups_thousands_as_each_language_writes_them(int language, int value, string shown) =>
        Assert.Equal(shown, TextRules.Money(value, language));

    /// <summary>
    /// forms[i] is the index expected for counts[i], so both arrays need the same length. In
    /// Russian 21 gives form 0, yet 11 and 111 give 2: the teens override the last digit.
    /// </summary>
    [Theory]
    [InlineData(TextRules.English, new[] { 0, 1, 2, 21 }, new[] { 1, 0, 1, 1 })]
    [InlineData(TextRules.Russian, new[] { 1, 2, 4, 5, 11, 12, 14, 21, 22, 25, 101, 111, 0 }, new[] { 0, 1, 1, 2, 2, 2, 2, 0, 1, 2, 0, 2, 2 })]
    [InlineData(TextRules.German, new[] { 0, 1, 3 }, new[] { 1, 0, 1 })]
    [InlineData(TextRules.Spanish, new[] { 0, 1, 6 }, new[] { 1, 0, 1 })]
    [InlineData(TextRules.Portuguese, new[] { 0, 1, 2 }, new[] { 0, 0, 1 })]
    public void Each_language_picks_its_form_for_a_count(int language, int[] counts, int[] forms) =>
        Assert.Equal(forms, counts.Select(n => TextRules.PluralForm(n, language)));

    /// <summary>
    /// Forms are split at the bar and indexed as above: Russian 3 takes form 1, the second text,
    /// and 12 takes form 2, the third.
    /// </summary>
    [Theory]
    [InlineData("{0} missile added|{0} missiles added", 1, TextRules.English, "1 missile added")]
    [InlineData("{0} missile added|{0} missiles added", 12, TextRules.English, "12 missiles added")]
    [InlineData("Добавлена {0} ракета|Добавлено {0} ракеты|Добавлено {0} ракет", 3, TextRules.Russian, "Добавлено 3 ракеты")]
    [InlineData("Добавлена {0} ракета|Добавлено {0} ракеты|Добавлено {0} ракет", 12, TextRules.Russian, "Добавлено 12 ракет")]
    // Too few forms: the last one serves; no forms at all: the text as it is.
    [InlineData("{0} ракета|{0} ракеты", 5, TextRules.Russian, "5 ракеты")]
    [InlineData("{0} missiles", 1, TextRules.English, "1 missiles")]
    public void A_counted_text_shows_the_form_for_its_count(string forms, int count, int language, string shown) =>
        Assert.Equal(shown, TextRules.Counted(forms, count, language));
}
