/*
 * Checks the counts and the distinct medal names of the packaged honours, then feeds faulty JSON
 * to the parser to see that the error names the file and the key.
 */
using Armorfall.Definitions;
using Armorfall.Missions.Achievements;

namespace Armorfall.Tests.Definitions;

public sealed class HonoursContentTests
{
    [Fact]
    public void The_packaged_file_names_twenty_achievements_with_their_conditions_twenty_medals_and_the_ranks()
    {
        HonoursContent c = HonoursContent.Current!;
        Assert.Equal((20, 20, 20), (c.Achievements.Count, c.Conditions.Count, c.Medals.Count));
        Assert.Equal(c.Medals.Count, c.Medals.Distinct().Count());
        Assert.DoesNotContain(c.Medals, m => m.StartsWith("Medal ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row gives one achievement where twenty are needed. The second has an empty list as
    /// well as the unknown key, and the message must still name medalz.
    /// </summary>
    [Theory]
    [InlineData("""{ "achievements": ["A"], "ranks": ["R"], "conditions": [], "medals": [] }""", "achievements")]
    [InlineData("""{ "achievements": [], "ranks": ["R"], "medalz": [] }""", "medalz")]
    public void A_short_list_or_an_unknown_key_is_refused_naming_the_file(string json, string named)
    {
        ContentException e = Assert.Throws<ContentException>(() => HonoursContent.Parse("Menus/honours.json", json));
        Assert.Contains("Menus/honours.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
