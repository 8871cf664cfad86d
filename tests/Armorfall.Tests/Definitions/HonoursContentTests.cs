using Armorfall.Definitions;
using Armorfall.Missions.Achievements;

namespace Armorfall.Tests.Definitions;

public sealed class HonoursContentTests
{
    [Fact]
    public void The_packaged_file_names_twenty_achievements_and_the_ranks() =>
        Assert.Equal(20, HonoursContent.Current!.Achievements.Count);

    [Theory]
    [InlineData("""{ "achievements": ["A"], "ranks": ["R"] }""", "achievements")]
    [InlineData("""{ "achievements": [], "ranks": ["R"], "medals": [] }""", "medals")]
    public void A_short_list_or_an_unknown_key_is_refused_naming_the_file(string json, string named)
    {
        ContentException e = Assert.Throws<ContentException>(() => HonoursContent.Parse("Menus/honours.json", json));
        Assert.Contains("Menus/honours.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
