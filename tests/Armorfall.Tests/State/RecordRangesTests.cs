/*
 * Compares the limits used to repair loaded records with the content tables they must match, so
 * adding a level, flag or portrait without updating its limit fails here.
 */
using Armorfall.Definitions;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Result;
using Armorfall.State;

namespace Armorfall.Tests.State;

public sealed class RecordRangesTests
{
    [Fact]
    public void The_level_range_is_the_level_list_of_the_content()
    {
        Assert.Equal(RecordRanges.TimedLevels, GameContent.Current.Levels.Count);
    }

    [Fact]
    public void The_index_ranges_are_the_sizes_of_the_tables_the_game_draws_from()
    {
        Assert.Equal(
            (PlayerPictures.Flags.Count, PlayerPictures.Portraits.Count, TeamRoster.DuelOpponentCount, UIManager.MaxNameLength),
            (RecordRanges.Flags, RecordRanges.Portraits, RecordRanges.DuelOpponents, RecordRanges.MaxNameLength));
    }

    [Fact]
    public void A_record_in_range_is_left_as_it_is()
    {
        GameData d = Records.Full();
        // The full record selects tank 11 without owning it and holds -3 health packs; both would
        // be repaired, so they are made valid first.
        d.unlockTanks[11] = true;
        d.healthPackCount = 0;
        string before = Records.Text(d);

        RecordRanges.Apply(d);

        Assert.Equal(before, Records.Text(d));
    }
}
