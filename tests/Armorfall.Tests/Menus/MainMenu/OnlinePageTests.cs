/*
 * Plays the menu's online page as a player would, from typed address to chosen battle. One test
 * feeds strings straight to OnlineAddress.Refusal; the others build a MenuSceneWorld, press
 * buttons, run frames, then read which panels show, where the focus lies and what OnlineSession
 * holds as its target. The join tests start a real HostedBattle on the loopback address and type
 * its port and key into the page. The page is reached from the team card or from the duel panel,
 * and the entry decides which kind of battle it accepts and where a join leads.
 */
using Armorfall.Menus.MainMenu;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Menus.MainMenu;

public class OnlinePageTests
{
    /// <summary>
    /// A null refusal means the address is accepted. The ports 0, 70000 and -5 fall outside 1 to
    /// 65535, while "bad host!" comes with a good port so that the host alone causes its refusal.
    /// Spaces around the text are allowed, and an IPv6 host stands in brackets so its colons are
    /// not taken for the one before the port.
    /// </summary>
    [Theory]
    [InlineData("", "Please enter the battle's address")]
    [InlineData("192.168.1.20", "Write the address and the port, like 192.168.1.20:47120")]
    [InlineData("192.168.1.20:", "Write the address and the port, like 192.168.1.20:47120")]
    [InlineData("192.168.1.20:0", "The port is a number from 1 to 65535")]
    [InlineData("192.168.1.20:70000", "The port is a number from 1 to 65535")]
    [InlineData("192.168.1.20:-5", "The port is a number from 1 to 65535")]
    [InlineData("bad host!:47120", "That is not an address")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789:1", "The address is too long")]
    [InlineData(" 127.0.0.1:47120 ", null)]
    [InlineData("[::1]:47120", null)]
    [InlineData("tanks.example.org:5000", null)]
    public void An_address_needs_a_host_and_a_port(string typed, string? refusal)
    {
        Assert.Equal(refusal, OnlineAddress.Refusal(typed, out string host, out int port));
        // Host and port are checked for accepted addresses alone; what a refusal leaves in them is
        // not part of the rule.
        if (refusal == null)
        {
            Assert.NotEmpty(host);
            Assert.InRange(port, 1, 65535);
        }
    }

    [Fact]
    public void The_team_card_opens_the_online_page_and_join_goes_on_to_the_garage_for_that_battle()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 8); d.isSinglePlayerPlayedOnce = true; });
        UISystem ui = UISystem.Of(w.Host);
        UIManager m = w.Menu;
        m.buttonOnline!.Focus();
        // Focus and press are separate steps, and the two frames after them let the page open and
        // move the focus to its Host button.
        m.buttonOnline.Press();
        w.Host.Frames(2);
        Assert.True(w.Shown(m.panelOnline));
        Assert.Same(m.buttonHost, ui.Focused);

        // A refused address says why under the fields and goes nowhere.
        m.InputFieldAddress!.Text = "192.168.1.20";
        m.InputFieldKey!.Text = "abc";
        m.buttonJoin!.Press();
        // No frame runs between the press and this check, so the refusal has to be written by the
        // press itself, before anything is sent.
        Assert.Equal("Write the address and the port, like 192.168.1.20:47120", m.txt_OnlineHint!.Text);
        Assert.True(w.Shown(m.panelOnline));

        // Nobody there: the question times out with a line.
        m.InputFieldAddress.Text = "127.0.0.1:9";
        m.buttonJoin.Press();
        // The question is answered over later frames, so the test waits for the line. The
        // assertion after it repeats the text so that a failure prints what the hint said instead.
        w.Host.Until(() => m.txt_OnlineHint.Text == "No battle answered at that address", 400);
        Assert.Equal("No battle answered at that address", m.txt_OnlineHint.Text);

        using HostedBattle server = HostedBattle.Start(out string problem, listen: "127.0.0.1", dataFolder: Path.Combine(w.Dir, "server"), scene: "GameMainCity")
            ?? throw new InvalidOperationException(problem);
        // Port and key are read from the running server, as the test chooses neither. A server
        // that could not start has already ended the test with its own problem text.
        m.InputFieldAddress.Text = "127.0.0.1:" + server.Port;
        m.InputFieldKey.Text = server.Key;
        m.buttonJoin.Press();
        // The server runs in real time and answers once its battle has seats: frames with a moment of real time each.
        w.Host.Until(() =>
        {
            Thread.Sleep(5);
            return w.Shown(m.panelGarage);
        }, 600);
        Assert.True(w.Shown(m.panelGarage));
        Assert.False(w.Shown(m.panelOnline));
        Assert.Equal(GameMode.multiplayer, w.Record.battleMode);
        // The test names the scene to the server and types just address and key into the page, so
        // this also checks that the target carries the right scene.
        Assert.Equal(new OnlineTarget("127.0.0.1", server.Port, server.Key, "GameMainCity"), OnlineSession.Of(w.Host).Target);

        // Back in the menu, the bots' battle is the card's again.
        w.Press(Key.Escape);
        // Choosing the team card's mode again must drop the target; otherwise the next battle from
        // that card would still point at the server.
        m.ModeSelection(3);
        Assert.Null(OnlineSession.Of(w.Host).Target);
    }

    [Fact]
    public void Escape_closes_the_online_page_and_the_focus_goes_back_to_its_button()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 8); d.isSinglePlayerPlayedOnce = true; });
        UIManager m = w.Menu;
        // The button takes the focus before the page opens, because that is the place the focus
        // has to return to after Escape.
        m.buttonOnline!.Focus();
        m.buttonOnline.Press();
        w.Host.Frames(2);
        w.Press(Key.Escape);
        w.Host.Frames(2);
        Assert.False(w.Shown(m.panelOnline));
        Assert.Same(m.buttonOnline, UISystem.Of(w.Host).Focused);
    }

    [Fact]
    public void The_duel_panel_opens_the_page_for_duels_joins_only_a_duel_and_goes_back_to_the_stake()
    {
        using var w = new MenuSceneWorld(d => { d.isNameSet = true; MenuSceneWorld.OpenMissions(d, 8); d.isSinglePlayerPlayedOnce = true; d.Cash = 5000; d.eventDateToPlay = ""; });
        UISystem ui = UISystem.Of(w.Host);
        UIManager m = w.Menu;
        // Past the menu's medal check of its first half second, which a duel record would answer.
        w.Host.Frames(60);
        m.ModeSelection(4);
        w.Host.Frames(2);
        // With mode 4 chosen, the battle click opens the duel panel with its stake, and the online
        // page is reached from there.
        m.OnBattleClick();
        w.Host.Frames(1);
        Assert.True(w.Shown(m.panelPVSP));
        m.buttonDuelOnline!.Focus();
        m.buttonDuelOnline.Press();
        w.Host.Frames(2);
        Assert.True(w.Shown(m.panelOnline));
        // One page serves both kinds of battle: this flag marks the duel entry, and exactly one of
        // the two titles may be visible with it.
        Assert.True(m.OnlineForDuels);
        Assert.True(w.Shown(m.txt_OnlineTitleDuel!.GameObject));
        Assert.False(w.Shown(m.txt_OnlineTitleTeam!.GameObject));
        Assert.Same(m.buttonHost, ui.Focused);
        Assert.Equal("", m.txt_OnlineFound!.Text);

        // Waits for the expected hint or for the page to close, whichever comes first, so that a
        // join that unexpectedly succeeds ends the wait early. A true result therefore does not
        // tell which happened, and the callers check hint and panels afterwards.
        bool Answered(string hint) => w.Host.Until(() =>
        {
            // The servers run in real time: frames with a moment of real time each.
            Thread.Sleep(5);
            return m.txt_OnlineHint!.Text == hint || !w.Shown(m.panelOnline);
        }, 600);

        // A team battle's address is not a duel.
        using (HostedBattle team = HostedBattle.Start(out string problem, listen: "127.0.0.1", dataFolder: Path.Combine(w.Dir, "team"), scene: "GameMainCity")
            ?? throw new InvalidOperationException(problem))
        {
            m.InputFieldAddress!.Text = "127.0.0.1:" + team.Port;
            m.InputFieldKey!.Text = team.Key;
            m.buttonJoin!.Press();
            Assert.True(Answered("That address serves a team battle, not a duel"));
            Assert.Equal("That address serves a team battle, not a duel", m.txt_OnlineHint!.Text);
            Assert.True(w.Shown(m.panelOnline));
            // A refused join must leave no target behind, or the duel panel would go on with a
            // battle of the wrong kind.
            Assert.Null(OnlineSession.Of(w.Host).Target);
        }

        using HostedBattle duel = HostedBattle.Start(out string why, listen: "127.0.0.1", dataFolder: Path.Combine(w.Dir, "duel"), scene: "GameMainCity", duel: true)
            ?? throw new InvalidOperationException(why);
        m.InputFieldAddress.Text = "127.0.0.1:" + duel.Port;
        m.InputFieldKey.Text = duel.Key;
        m.buttonJoin.Press();
        // The result is not asserted, since the panel checks that follow decide whether the join
        // went through.
        Answered("");
        // Back on the duel panel with its stake, and the focus on the button that opened the page.
        Assert.False(w.Shown(m.panelOnline));
        Assert.True(w.Shown(m.panelPVSP));
        // The same Join button that set multiplayer from the team card has to leave the duel mode
        // in place here.
        Assert.Equal(GameMode.playerVsPlayer, w.Record.battleMode);
        Assert.Equal(new OnlineTarget("127.0.0.1", duel.Port, duel.Key, "GameMainCity"), OnlineSession.Of(w.Host).Target);
        w.Host.Frames(2);
        Assert.Same(m.buttonDuelOnline, ui.Focused);

        // Leaving the duel panel leaves the online duel too.
        m.PvsPBack();
        Assert.Null(OnlineSession.Of(w.Host).Target);
    }
}
