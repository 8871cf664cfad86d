/*
 * Plays the duel event from the menu panel through the battle to the result page, and checks the
 * wallet at each step. Tests build a world with Menu, open the panel with OpenDuel through the
 * menu's own buttons, and move time forward with the host's frames and seconds. The state they
 * share is the game record: starting a battle takes the stake from Cash and notes the prize in
 * duelBetReward, and the result page later pays it out. Money is checked in the live record, and
 * in several tests also in the save file or after RestartGame, because a duel must survive the
 * game closing.
 */
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Menus.Duel;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Duel;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Menus.MainMenu;

namespace Armorfall.Tests.Menus.Duel;

public sealed class PlayerVsPlayerTests
{
    private static MenuSceneWorld Menu(int cash) => new(d =>
    {
        MenuSceneWorld.OpenMissions(d, 8);
        d.isNameSet = true;
        d.playerName = "Ann";
        d.Cash = cash;
        d.eventDateToPlay = "";
    });

    /// <summary>The duel panel as the menu's battle button opens it in the Event mode.</summary>
    private static PlayerVsPlayer OpenDuel(MenuSceneWorld w)
    {
        w.Menu.ModeSelection(4);
        w.Host.Frames(2);
        // The panel is reached only in this order: mode 4 is chosen first, then the battle button
        // opens the duel panel instead of starting a battle.
        w.Menu.OnBattleClick();
        w.Host.Frames(1);
        // Checked here so that a panel that failed to open stops the test at this point, not later
        // at a component lookup on a hidden panel.
        Assert.True(w.Shown(w.Menu.panelPVSP));
        return w.Menu.panelPVSP!.GetComponent<PlayerVsPlayer>()!;
    }

    /// <summary>
    /// Zero times presses nothing, which the rows without minus presses rely on.
    /// </summary>
    private static void Press(Action button, int times)
    {
        for (int i = 0; i < times; i++)
            button();
    }

    [Fact]
    public void The_duel_panel_shows_the_chosen_tank_turning_on_the_turntable_through_a_camera_of_its_own()
    {
        using var w = Menu(5000);
        List<GameObject> tanks = w.Menu.allTanks;
        // Read before the panel opens, so the expectation is the menu's own choice and not
        // something the panel may have changed.
        int chosen = w.Menu.selectedTankNumber;
        OpenDuel(w);
        RenderTextureConsumer preview = w.Menu.panelPVSP!.GetComponentInChildren<RenderTextureConsumer>()!;
        Assert.True(preview.Target.InUse);
        Assert.NotNull(preview.Source);
        Assert.NotSame(preview.Source, RenderWorld.Of(w.Host).MainCamera);
        // Compares the whole row of tanks, so it fails both when the chosen tank is hidden and
        // when a second one is left showing.
        Assert.Equal(Enumerable.Range(0, tanks.Count).Select(i => i == chosen), tanks.Select(t => t.ActiveSelf));

        // Closed, the camera draws nothing; a tank hidden while the panel was open stays as the panel found it.
        tanks[chosen].SetActive(false);
        w.Menu.panelPVSP!.SetActive(false);
        w.Host.Frames(1);
        Assert.False(preview.Target.InUse);
        Assert.True(tanks[chosen].ActiveSelf);
    }

    /// <summary>
    /// With 3500 the fourth press would need 4000, so the stake stays at 3000 without a toast. With
    /// 50000 the tenth press reaches 10000 and each further one only shows the toast: 13 presses
    /// give 3 toasts, and two minus presses then leave 8000 with a prize of 16000. A wallet of 900
    /// cannot cover one step, and minus stops at zero.
    /// </summary>
    [Theory]
    // Wallet, plus presses, minus presses, stake, available, prize, toasts.
    [InlineData(3500, 4, 0, 3000, 500, 6000, 0)]
    [InlineData(50000, 11, 0, 10000, 40000, 20000, 1)]
    [InlineData(50000, 13, 2, 8000, 42000, 16000, 3)]
    [InlineData(900, 1, 1, 0, 900, 0, 0)]
    [InlineData(5000, 2, 5, 0, 5000, 0, 0)]
    public void The_stake_moves_in_thousands_up_to_ten_thousand_and_within_the_wallet(int cash, int plus, int minus, int stake, int left, int prize, int toasts)
    {
        using var w = Menu(cash);
        PlayerVsPlayer p = OpenDuel(w);
        Press(p.onBetPlus, plus);
        Press(p.onBetMinus, minus);
        Assert.Equal(stake, p.BetAmount);
        // GetCash is the wallet less the stake on the table, 3500 - 3000 = 500 in the first row,
        // while the record's Cash stays untouched.
        Assert.Equal(left, p.GetCash);
        Assert.Equal(PlayerVsPlayer.Separated(left), p.txt_TotalCash!.Text);
        Assert.Equal(PlayerVsPlayer.Separated(stake), p.txt_BatCash!.Text);
        Assert.Equal(PlayerVsPlayer.Separated(prize), p.txt_BetReward!.Text);
        Assert.Equal(Enumerable.Repeat(PlayerVsPlayer.MaxStakeToast, toasts), w.Toasts);
        // Only the battle button touches the wallet.
        Assert.Equal(cash, w.Record.Cash);
    }

    [Fact]
    public void The_opponent_is_drawn_behind_a_three_second_search_and_never_the_last_name()
    {
        using var w = Menu(1000);
        PlayerVsPlayer p = OpenDuel(w);
        Assert.Equal(22, p.duelOpponentNames.Count);
        Assert.Equal("Guest", p.duelOpponentNames[0]);
        Assert.True(p.oppSearch!.ActiveSelf);
        Assert.False(p.OpponentMain!.ActiveSelf);
        Assert.Equal("Ann", p.text_playerName!.Text);
        // The search is drawn moving: the bright dot runs along the row.
        w.Host.Seconds(0.5f);
        // ToArray takes a copy, so the comparison below is between two moments and not between the
        // live values and themselves.
        byte[] before = p.SearchDotAlphas.ToArray();
        w.Host.Seconds(0.25f);
        byte[] after = p.SearchDotAlphas.ToArray();
        // A maximum above the minimum shows that one dot stands out, and the differing sequences
        // show that it has moved.
        Assert.True(after.Max() > after.Min() && !before.SequenceEqual(after), string.Join(",", before) + " / " + string.Join(",", after));
        // Battle! waits for the opponent and for a stake; the line above it asks for the stake.
        Assert.False(p.battleButton!.Interactable);
        p.onBetPlus();
        Assert.False(p.battleButton.Interactable);
        Assert.False(p.stakeHint!.GameObject.ActiveSelf);
        // Back to no stake, so that once the search ends the missing stake is the one thing
        // holding the button.
        p.onBetMinus();
        // Together with the 0.75 seconds already played this makes 3.15, just past the
        // three-second search.
        w.Host.Seconds(2.4f);
        Assert.False(p.oppSearch.ActiveSelf);
        Assert.True(p.OpponentMain.ActiveSelf);
        Assert.False(p.battleButton.Interactable);
        Assert.True(p.stakeHint.GameObject.ActiveInHierarchy);
        p.onBetPlus();
        Assert.True(p.battleButton.Interactable);
        Assert.False(p.stakeHint.GameObject.ActiveSelf);
        var names = new HashSet<string>();
        // Repeats the draw often enough to make the two name checks below meaningful: if the 21
        // allowed names are equally likely, Guest stays out of 300 draws less than once in a
        // million runs.
        for (int i = 0; i < 300; i++)
        {
            p.Open(w.Record, GameRandom.Current);
            names.Add(w.Record.duelOpponentName!);
            // Both ends count, so the flag is one of 0 to 3; the battle uses it as an index into
            // duelEnemies.
            Assert.InRange(w.Record.duelOpponentFlag, 0, 3);
            Assert.InRange(w.Record.duelOpponentPicture, 0, 3);
            Assert.Equal(w.Record.duelOpponentName, p.text_opponentName!.Text);
        }
        Assert.DoesNotContain(p.duelOpponentNames[^1], names);
        Assert.Contains("Guest", names);
    }

    /// <summary>Two killing packs at once, as two shells arriving together.</summary>
    private static void Kill(GameObject victim, GameObject? by)
    {
        var pack = new DamagePack(100000, by);
        // Listed before any damage lands, because OfType reads lazily and a death that changed the
        // components would disturb the loop.
        foreach (IDamageReceiver r in victim.Components.OfType<IDamageReceiver>().ToList())
        {
            r.ApplyDamage(pack);
            r.ApplyDamage(pack);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_duel_takes_the_stake_at_the_start_saved_and_a_win_pays_twice_the_stake_once(bool win)
    {
        using var w = Menu(7000);
        PlayerVsPlayer p = OpenDuel(w);
        // Pressed with no stake yet: the handler itself must refuse, whatever the button shows,
        // and the wallet stays at 7000.
        p.onBattleClickPvsP();
        Assert.Equal(7000, w.Record.Cash);
        Press(p.onBetPlus, 2);
        p.onBattleClickPvsP();
        // Gone from the wallet and from the save file at once, with the prize owed.
        Assert.Equal(5000, w.Record.Cash);
        // Read back from disk, since the live record alone would not show that the start of the
        // duel was saved.
        GameData saved = SaveStore.Load(GameConstants.LocalGameDataPath)!;
        Assert.Equal(5000, saved.Cash);
        Assert.Equal(4000, saved.duelBetReward);

        w.UntilScene("GameMainForest");
        GameManager gm = GameManager.Instance!;
        w.Host.Seconds(0.7f);
        GameObject mine = gm.TankControl!.TargetTank!.GameObject;
        GameObject opponent = gm.playerVsplayer!.duelEnemies[w.Record.duelOpponentFlag]!;
        if (win)
            Kill(opponent, mine);
        else
            Kill(mine, opponent);
        w.Host.Seconds(2.5f);
        var panel = gm.CanvasComplete!.GetComponentInChildren<DuelResultPage>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(win ? "4,000" : "0000", panel.txt_Reward!.Text);
        if (!win)
        {
            Assert.Equal("DEFEATED", panel.txt_win!.Text);
            Assert.Equal("Next", panel.txt_btnClaim!.Text);
            Assert.Same(DuelPictures.FailCup, panel.CupImg!.Shown);
        }
        panel.OnClaimClicked();
        // The second claim must find nothing owed: a win ends at 5000 + 4000 = 9000, not 13000,
        // and shows one toast.
        panel.OnClaimClicked();
        int after = win ? 9000 : 5000;
        Assert.Equal(after, w.Record.Cash);
        Assert.Equal(win ? ["Reward added"] : [], w.Toasts);
        // Opened again (a second page) it owes nothing.
        panel.CallStart();
        panel.OnClaimClicked();
        Assert.Equal(after, w.Record.Cash);
        Assert.Equal(after, SaveStore.Load(GameConstants.LocalGameDataPath)!.Cash);
        w.Host.Seconds(1.5f);
        w.UntilScene(MenuScene.Name);

        w.RestartGame();
        Assert.Equal(after, w.Record.Cash);
        Assert.Equal(0, w.Record.duelBetReward);
    }

    /// <summary>
    /// Staking 2000 of 7000 leaves 5000. After a loss the rematch takes it to 3000; after a win the
    /// 4000 prize comes in first, giving 9000 - 2000 = 7000. Staking all of 3000 leaves nothing, so
    /// a loss offers no rematch, while a win gives 6000 - 3000 = 3000.
    /// </summary>
    [Theory]
    // wallet, stake presses, won → rematch offered, wallet after the rematch's stake is taken
    [InlineData(7000, 2, false, true, 3000)]
    [InlineData(7000, 2, true, true, 7000)]
    [InlineData(3000, 3, false, false, 0)]
    [InlineData(3000, 3, true, true, 3000)]
    public void Play_again_on_the_duel_page_stakes_the_same_again_against_the_same_opponent(int cash, int presses, bool win, bool offered, int after)
    {
        using var w = Menu(cash);
        PlayerVsPlayer p = OpenDuel(w);
        Press(p.onBetPlus, presses);
        p.onBattleClickPvsP();
        int stake = presses * 1000;
        (string name, int flag, int pic) opponent = (w.Record.duelOpponentName!, w.Record.duelOpponentFlag, w.Record.duelOpponentPicture);
        w.UntilScene("GameMainForest");
        GameManager gm = GameManager.Instance!;
        w.Host.Seconds(0.7f);
        GameObject mine = gm.TankControl!.TargetTank!.GameObject;
        GameObject rival = gm.playerVsplayer!.duelEnemies[opponent.flag]!;
        if (win)
            Kill(rival, mine);
        else
            Kill(mine, rival);
        w.Host.Seconds(2.5f);
        var panel = gm.CanvasComplete!.GetComponentInChildren<DuelResultPage>()!;
        Assert.Equal(stake, panel.Stake);
        Assert.Equal(offered, panel.playAgainButton!.Interactable);
        Assert.EndsWith(PlayerVsPlayer.Separated(stake), panel.txt_Rematch!.Text);
        // The prize is not claimed separately, so after a win this press has to pay it before it
        // takes the new stake.
        panel.OnPlayAgainClicked();
        if (!offered)
        {
            w.Host.Seconds(1.5f);
            // The same manager after the wait shows that a refused rematch loaded no battle.
            Assert.Same(gm, GameManager.Instance);
            Assert.Equal(cash - stake, w.Record.Cash);
            return;
        }
        // Taken and saved before the battle loads, with the prize of the new duel owed.
        GameData saved = SaveStore.Load(GameConstants.LocalGameDataPath)!;
        Assert.Equal((after, 2 * stake), (saved.Cash, saved.duelBetReward));
        // Waits for a different manager, because the finished battle's own instance would satisfy
        // a plain null check at once.
        w.Host.Until(() => GameManager.Instance is { } m && m != gm, 600);
        w.Host.Seconds(0.7f);
        GameManager again = GameManager.Instance!;
        Assert.NotSame(gm, again);
        Assert.Equal(GameMode.playerVsPlayer, w.Record.battleMode);
        Assert.Equal(opponent, (w.Record.duelOpponentName!, w.Record.duelOpponentFlag, w.Record.duelOpponentPicture));
        Assert.True(again.playerVsplayer!.duelEnemies[opponent.flag]!.ActiveInHierarchy);
        Assert.Equal(after, w.Record.Cash);
    }

    [Fact]
    public void A_duel_cut_short_by_a_restart_stays_lost_and_the_event_stays_locked_for_two_days()
    {
        using var w = Menu(3000);
        PlayerVsPlayer p = OpenDuel(w);
        p.onBetPlus();
        // Taken before the click, so the lock can be measured from the moment the duel began.
        DateTime start = UIManager.Now;
        p.onBattleClickPvsP();
        w.UntilScene("GameMainForest");
        w.Host.Seconds(1f);

        // The game dies mid-duel: the record as saved when the duel started is what the next run finds.
        w.RestartGame();
        Assert.Equal(2000, w.Record.Cash);
        w.Menu.UpdateCountdown(start);
        // The pattern leaves up to ten seconds below the full 48 hours.
        Assert.Matches("^47:59:5[0-9]$|^48:00:00$", w.Menu.eventText!.Text);
        Assert.False(w.Menu.eventButton!.Interactable);
        // With 59 seconds still to run the button works again, so the lock lifts within its last
        // minute.
        w.Menu.UpdateCountdown(start.AddDays(2).AddSeconds(-59));
        Assert.True(w.Menu.eventButton.Interactable);

        // Choosing the duel again clears the old prize: nothing of the cut-short duel can be paid.
        w.Menu.ModeSelection(4);
        Assert.Equal(0, w.Record.duelBetReward);
        Assert.Equal(2000, w.Record.Cash);
    }
}
