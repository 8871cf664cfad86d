/*
 * Plays team battles through to their result page and checks what the page shows against what the
 * battle recorded. Apart from the name-tag draw, each test starts from TeamBattle, takes the page
 * with Panel, and ends or alters the battle, often through Kill. The page stays inactive until
 * some time after the end, so the tests let simulated time pass before reading it. Victories,
 * defeats and cash live in Record, so they are read before the battle and compared as differences.
 */
using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Result;
using Armorfall.Missions.TeamBattle;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.TeamBattle;

/// <summary>
/// On the player's side row 0 is the player and the supporters follow from row 1, in the page's
/// lists as well as in playerSideDead. The enemy lists have no such offset.
/// </summary>
public sealed class TeamResultPageTests : BattleWorld
{
    private GameManager TeamBattle()
    {
        GameManager gm = LoadBattle("GameMainForest", GameMode.multiplayer);
        Seconds(0.6f);
        return gm;
    }

    /// <summary>
    /// The page is inactive during the battle, so a search that skips inactive objects would not
    /// find it.
    /// </summary>
    private static TeamResultPage Panel(GameManager gm) =>
        gm.CanvasComplete!.GetComponentInChildren<TeamResultPage>(includeInactive: true)!;

    /// <summary>Two killing packs at once, as two shells arriving together.</summary>
    private static void Kill(GameObject victim, GameObject? by)
    {
        var pack = new DamagePack(100000, by);
        // The copy keeps the loop valid if taking damage changes the victim's components.
        foreach (IDamageReceiver r in victim.Components.OfType<IDamageReceiver>().ToList())
        {
            r.ApplyDamage(pack);
            // The second hit lands on a tank that is already destroyed and must not be counted
            // again: the tests expect five kills, not ten.
            r.ApplyDamage(pack);
        }
    }

    [Fact]
    public void The_player_destroying_all_five_wins_with_kills_five_and_the_cash_paid_in_battle()
    {
        GameManager gm = TeamBattle();
        TeamResultPage panel = Panel(gm);
        int cash = Record.Cash, victories = Record.totalVictories, defeats = Record.totalDefeats;
        GameObject mine = gm.TankControl!.TargetTank!.GameObject;
        foreach (GameObject? enemy in gm.multiplayerEnemies)
        {
            Kill(enemy!, mine);
            Frames(1);
        }
        Seconds(2.5f);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal("Victory!", panel.txt_Victory!.Text);
        Assert.Equal("Great team work.", panel.txt_Appreciation!.Text);
        Assert.True(panel.txt_Appreciation.GameObject.ActiveSelf);
        Assert.False(panel.statusInfo!.ActiveSelf);
        Assert.Equal(victories + 1, Record.totalVictories);
        Assert.Equal(defeats, Record.totalDefeats);
        // Five kills at 250 each make the 1,250.
        Assert.Equal(["YOU", "5", "1,250"], new[] { panel.playerNames[0], panel.playerKills[0], panel.playerRewards[0] }.Select(l => l!.Text));
        // The kill cash is credited once. If the page paid it again on opening, the difference
        // would be 2500.
        Assert.Equal(cash + 1250, Record.Cash);
        Assert.All(panel.imgOppTanks, t => Assert.Same(panel.deadTank, t.Shown));
        Assert.All(panel.imgPlayerTanks, t => Assert.Same(TeamPictures.Tank, t.Shown));
        TeamRoster roster = GameContent.Current.Teams;
        Assert.Equal(roster.Enemies.Select(e => e.Name), panel.enemyNames.Select(l => l!.Text));
        Assert.Equal(roster.Supporters.Select(e => e.Name), panel.playerNames.Skip(1).Select(l => l!.Text));
        for (int i = 0; i < panel.opponentFlags.Count; i++)
            Assert.Same(PlayerPictures.Flags[roster.Enemies[i].FlagNumber], panel.opponentFlags[i].Shown);
        Assert.Same(PlayerPictures.Flags[Record.selectedFlagNum], panel.playerFlags[0].Shown);
        // The rows slid in from the left, one after another, and stand at their places.
        Seconds(0.5f);
        Assert.All(panel.ranksPlayer.Concat(panel.ranksOpponent), r => Assert.True(r.GetComponent<UIRect>()!.AnchoredPosition.X > -600f));
    }

    [Fact]
    public void The_title_pulses_to_five_times_its_size_as_the_page_opens_and_settles_back()
    {
        GameManager gm = TeamBattle();
        TeamResultPage panel = Panel(gm);
        Transform title = panel.txt_Victory!.Transform;
        // Ends the battle directly as won, with no tank destroyed, so only the page's own
        // animation is under test.
        gm.LevelDone(true, 2f);
        // Stepping by single frames stops on the frame the page opens, which the timing below is
        // measured from.
        while (!panel.GameObject.ActiveInHierarchy)
            Frames(1);
        // Still during the 0.1 s pause, then out to 5 (only x and y), held, then back to 1.
        Assert.Equal(1f, title.LocalScale.X, 3);
        float peak = 0f;
        float peakAt = 0f;
        for (float t = 0f; t < 1.1f; t += Frame)
        {
            Frames(1);
            // The strict comparison keeps the first frame at the largest scale, so the time spent
            // held at 5 does not move peakAt.
            if (title.LocalScale.X > peak)
                (peak, peakAt) = (title.LocalScale.X, t);
        }
        Assert.Equal(5f, peak, 3);
        Assert.InRange(peakAt, 0.35f, 0.45f);
        // About 1.1 s after opening the title is still held at full size; the way back falls in
        // the half second that follows.
        Assert.Equal(5f, title.LocalScale.Y, 3);
        Assert.Equal(1f, title.LocalScale.Z, 3);
        Seconds(0.5f);
        Assert.Equal(new Vector3(1f, 1f, 1f), title.LocalScale);
    }

    [Fact]
    public void A_page_opened_again_while_its_rows_slide_in_still_shows_every_row_filled_in_its_place()
    {
        GameManager gm = TeamBattle();
        TeamResultPage panel = Panel(gm);
        // The resting places must be read before the page opens, because the slide moves the rows
        // away from them.
        var homes = panel.ranksPlayer.Concat(panel.ranksOpponent).Select(r => r.GetComponent<UIRect>()!.AnchoredPosition).ToList();
        Kill(gm.TankControl!.TargetTank!.GameObject, gm.multiplayerEnemies[0]);
        while (!panel.GameObject.ActiveInHierarchy)
            Frames(1);
        // The battle ends a second time a few frames on (the teammates fall at once), as seen in play.
        Frames(3);
        // This second start falls in mid-slide. If it took the rows' current positions as their
        // places, they would come to rest short of them, and the comparison with homes would fail.
        panel.CallStart();
        Seconds(1f);
        Assert.Equal(homes, panel.ranksPlayer.Concat(panel.ranksOpponent).Select(r => r.GetComponent<UIRect>()!.AnchoredPosition));
        foreach (List<Label?> column in new[] { panel.playerNames, panel.playerKills, panel.playerRewards, panel.enemyNames, panel.enemyKills, panel.enemyRewards })
            Assert.All(column, l => Assert.False(string.IsNullOrEmpty(l!.Text), $"{l.GameObject.Name} of {l.Transform.Parent!.GameObject.Name} is empty"));
        // The first enemy destroyed the player once; neither the doubled hit nor the second start
        // may raise its tally.
        Assert.Equal("1", panel.enemyKills[0]!.Text);
    }

    [Fact]
    public void The_player_lost_with_teammates_alive_is_destroyed_counted_once_and_the_teams_wipe_declares_the_defeat()
    {
        GameManager gm = TeamBattle();
        TeamResultPage panel = Panel(gm);
        int defeats = Record.totalDefeats, victories = Record.totalVictories;
        Kill(gm.TankControl!.TargetTank!.GameObject, gm.multiplayerEnemies[0]);
        Seconds(2.7f);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal("You'r Destroyed!", panel.txt_Victory!.Text);
        // The line below the title stays hidden while the battle is undecided, and is filled in
        // once the team is wiped out.
        Assert.False(panel.txt_Appreciation!.GameObject.ActiveSelf);
        Assert.Same(panel.deadTank, panel.imgPlayerTanks[0].Shown);
        // The defeat is booked as soon as the player is lost, not when the battle ends.
        Assert.Equal(defeats + 1, Record.totalDefeats);

        // Watching on: the teammates fall one by one, each marked; the last one ends the battle as lost.
        panel.Switch();
        Assert.True(gm.isSwitch);
        for (int i = 0; i < gm.multiplayerSupporters.Count; i++)
        {
            Kill(gm.multiplayerSupporters[i]!, gm.multiplayerEnemies[1]);
            Frames(1);
            // The offset skips the player's own entry at index 0.
            Assert.True(MultiplayerHandler._inst!.playerSideDead[i + 1]);
        }
        Seconds(2.5f);
        Assert.Equal("Defeated!", panel.txt_Victory.Text);
        Assert.Equal("Try again.", panel.txt_Appreciation.Text);
        Assert.All(panel.imgPlayerTanks, t => Assert.Same(panel.deadTank, t.Shown));
        // The team's wipe opens the page again but must not book a second defeat.
        Assert.Equal(defeats + 1, Record.totalDefeats);
        Assert.Equal(victories, Record.totalVictories);
    }

    [Fact]
    public void Teammates_who_win_after_the_player_was_lost_get_a_page_that_tells_the_counted_defeat()
    {
        GameManager gm = TeamBattle();
        TeamResultPage panel = Panel(gm);
        int defeats = Record.totalDefeats, victories = Record.totalVictories;
        Kill(gm.TankControl!.TargetTank!.GameObject, gm.multiplayerEnemies[0]);
        Seconds(2.7f);
        Assert.Equal(defeats + 1, Record.totalDefeats);
        foreach (GameObject? enemy in gm.multiplayerEnemies)
        {
            Kill(enemy!, gm.multiplayerSupporters[0]);
            Frames(1);
        }
        Seconds(2.5f);
        Assert.Equal("Your team won.", panel.txt_Victory!.Text);
        Assert.Equal("Your tank was lost: the battle counts as a defeat.", panel.txt_Appreciation!.Text);
        Assert.True(panel.txt_Appreciation.GameObject.ActiveSelf);
        Assert.Equal(defeats + 1, Record.totalDefeats);
        Assert.Equal(victories, Record.totalVictories);

        // Play again, beside Home, starts the same team battle.
        Assert.True(panel.playAgainButton!.GameObject.ActiveInHierarchy);
        panel.playAgainButton.Press();
        // The new battle uses the same scene, so its name alone could not tell the two apart.
        // Waiting for a different GameManager instance proves that the reload took place.
        Assert.True(Host.Until(() => !Host.Scenes.IsLoading && GameManager.Instance != null && GameManager.Instance != gm));
        Frames(2);
        Assert.Equal("GameMainForest", Host.Scenes.ActiveScene.Name);
        Assert.Equal(GameMode.multiplayer, Record.battleMode);
        Assert.Equal(defeats + 1, Record.totalDefeats);
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(7, new[] { true, true, true })]
    public void The_stars_collected_light_that_many_displays(int collected, bool[] shown)
    {
        GameManager gm = TeamBattle();
        TeamResultPage panel = Panel(gm);
        // The count is set by hand and the page opened without ending the battle, so nothing else
        // influences the stars.
        gm.Outcome.gameStartCount = collected;
        panel.GameObject.SetActive(true);
        panel.CallStart();
        // starCount keeps the full number, 7 in the last row, while only the three displays can
        // light.
        Assert.Equal(collected, panel.starCount);
        Assert.Equal(shown, panel.stars.Select(s => s.ActiveSelf));
    }

    /// <summary>
    /// With no candidates the tag falls back to YOU, and a single candidate is used although it is
    /// also the last.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "YOU" })]
    [InlineData(new[] { "Solo" }, new[] { "Solo" })]
    [InlineData(new[] { "Ada", "Bo", "Cy" }, new[] { "Ada", "Bo" })]
    public void A_name_tag_draws_any_name_but_the_last(string[] candidates, string[] possible)
    {
        var tag = new GameObject("Tank").AddComponent<PlayerNames>();
        tag.namesOfSupporter.AddRange(candidates);
        var random = new GameRandom(3);
        var drawn = new HashSet<string>();
        // The fixed seed makes the draws repeatable, and 200 of them leave ample room for both
        // possible names to turn up.
        for (int i = 0; i < 200; i++)
        {
            tag.ChooseName(random);
            drawn.Add(tag.FinalNameOfThePlayer);
        }
        Assert.Equal(possible.ToHashSet(), drawn);
    }

    [Fact]
    public void The_view_button_flips_the_players_name_tag_zoom()
    {
        GameManager gm = TeamBattle();
        PlayerNames tag = gm.TankControl!.TargetTank!.GetComponent<PlayerNames>()!;
        Assert.Equal("YOU", tag.FinalNameOfThePlayer);
        Assert.False(tag.isZoomActive);
        // The key is held for one frame and released, and the zoom must stay on afterwards: a
        // press toggles it, holding is not needed.
        Input.SetKey(Key.C, true);
        Frames(1);
        Input.SetKey(Key.C, false);
        Frames(1);
        Assert.True(tag.isZoomActive);
    }

    [Fact]
    public void A_team_battle_fought_out_by_the_bots_keeps_both_tallies_and_declares_one_outcome()
    {
        GameManager gm = TeamBattle();
        TeamResultPage panel = Panel(gm);
        MultiplayerHandler h = MultiplayerHandler._inst!;
        int before = Record.totalVictories + Record.totalDefeats;
        // The player stays put; when its tank is lost the player watches on until a side is wiped out.
        bool Wiped() => h.EnemyDedCount == h.enemiesDead.Count || h.playerDeadCount == h.playerSideDead.Count;
        // 240 steps of 5 s are the 20 minutes named in the failure message, and the loop stops at
        // the first step that finds a side wiped out.
        for (int t = 0; t < 240 && !Wiped(); t++)
        {
            Seconds(5f);
            // An open page with both sides still standing means that only the player was lost, so
            // the test switches to watching and the battle goes on.
            if (gm.CanvasComplete!.ActiveSelf && !Wiped())
                panel.Switch();
        }
        Assert.True(Wiped(), $"after 20 minutes: {h.EnemyDedCount} enemies and {h.playerDeadCount} of the player's side down");
        Seconds(3f);
        // The counters are kept beside the per-tank flags; a tank counted twice would push a
        // counter above its number of flags.
        Assert.Equal(h.enemiesDead.Count(d => d), h.EnemyDedCount);
        Assert.Equal(h.playerSideDead.Count(d => d), h.playerDeadCount);
        // Comparing flag and picture as booleans checks both directions: a dead tank shows the
        // dead picture, and a living one does not.
        for (int i = 0; i < h.enemiesDead.Count; i++)
            Assert.Equal(h.enemiesDead[i], ReferenceEquals(panel.deadTank, panel.imgOppTanks[i].Shown));
        for (int i = 0; i < h.playerSideDead.Count; i++)
            Assert.Equal(h.playerSideDead[i], ReferenceEquals(panel.deadTank, panel.imgPlayerTanks[i].Shown));
        bool won = h.EnemyDedCount == h.enemiesDead.Count;
        Assert.Equal(won ? "Victory!" : "Defeated!", panel.txt_Victory!.Text);
        // The page may have opened twice, at the player's loss and at the end, yet the record
        // grows by one.
        Assert.Equal(before + 1, Record.totalVictories + Record.totalDefeats);
    }
}
