/*
 * Checks the achievement badges against the achievement names in the loaded content, tying words
 * in a name to the emblems allowed for it, and makes sure that no two badges are drawn from the
 * same parts.
 */
using Armorfall.Definitions;
using Armorfall.Missions.Achievements;
using Emblem = Armorfall.Missions.Achievements.HonourPictures.Emblem;
using Armorfall.Battle.Vehicles;

namespace Armorfall.Tests.Missions.Achievements;

public sealed class HonourPicturesTests
{
    // A word of an achievement's name and the emblems its badge may show for it.
    public static TheoryData<string, Emblem[]> Words() => new()
    {
        { "Tank", [Emblem.Tank, Emblem.Target] },
        { "Star", [Emblem.Star, Emblem.Stars] },
        { "Constellation", [Emblem.Stars] },
        { "Million", [Emblem.Coins] },
        { "Chest", [Emblem.Coins] },
        { "Tycoon", [Emblem.Coins] },
        { "Arsenal", [Emblem.Shells] },
        { "Duel", [Emblem.Duel] },
        { "Team", [Emblem.Tanks] },
        { "Hunter", [Emblem.Target] },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void A_badge_shows_what_its_achievements_name_says(string word, Emblem[] allowed)
    {
        IReadOnlyList<string> names = HonoursContent.Current!.Achievements;
        int matched = 0;
        for (int i = 0; i < names.Count; i++)
        {
            // The match is case-sensitive and finds parts of words. A name holding two of the
            // listed words has to satisfy both rows.
            if (!names[i].Contains(word, StringComparison.Ordinal))
                continue;
            matched++;
            Assert.True(allowed.Contains(HonourPictures.EmblemOf(i)), $"\"{names[i]}\" shows {HonourPictures.EmblemOf(i)}");
        }
        // Without this count a word that no name contains would pass without checking anything.
        Assert.True(matched > 0, $"no achievement named with \"{word}\"");
    }

    [Fact]
    public void No_two_badges_look_alike()
    {
        // Each badge becomes one string of its parts, and Add returns false when an equal string
        // is already in the set.
        var seen = new HashSet<string>();
        foreach (var badge in HonourPictures.Achievements)
            Assert.True(seen.Add(string.Join(";", badge)), "two badges are drawn the same");
    }
}
