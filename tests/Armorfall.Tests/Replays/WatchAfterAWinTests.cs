using Armorfall.Battle.Manager;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Replays;
using Armorfall.State;
using Armorfall.Tests.Battle;
using Armorfall.Tests.Missions.Training;

namespace Armorfall.Tests.Replays;

/// <summary>A newcomer wins the first training mission; Watch replay on its result page plays the same win in the same run.</summary>
public sealed class WatchAfterAWinTests : BattleWorld
{
    [Fact]
    public void Watch_replay_after_a_win_plays_the_same_battle_to_the_bit_in_the_run_that_played_it()
    {
        BattleReplays.RecordInto(Host, Path.Combine(Dir, BattleReplays.FolderName));
        Record.playerName = "Ava";
        Record.currentMission = 0;
        Record.unlockMissions[0] = true;
        GameManager gm = LoadBattle(TrainingCampaignTests.SceneOf(0), GameMode.Training);
        var player = new ScriptedPlayer(this, 70);
        float t = 0f;
        PageCompleteController page = gm.CanvasComplete!.GetComponent<PageCompleteController>()!;
        while (!page.WatchReplayButtons.Any(b => b.GameObject.ActiveInHierarchy) && t < 200f)
        {
            player.Step(t);
            Frames(1);
            t += Frame;
        }
        Assert.True(gm.Outcome.Won, $"the newcomer did not win in {t:0} s");
        List<string> won = ReplayTests.State();
        int cash = Record.Cash;
        Button watch = Assert.Single(page.WatchReplayButtons, b => b.GameObject.ActiveInHierarchy);

        watch.Press();
        Host.Frame(Frame);
        ReplayPlayback playback = BattleReplays.Of(Host).Playback ?? throw new Xunit.Sdk.XunitException("no replay playing");
        // As in the window, each window frame starts from the watcher's own keys (none held), not the replayed ones.
        for (int i = 0; i < 5000 && !playback.Finished; i++)
        {
            Input.ReleaseAll();
            Host.Frame(Frame);
        }
        Assert.True(playback.Finished, $"frame {playback.Frame} of {playback.Replay.FrameCount}, driver {Host.FrameDriver}, scene {SceneManager.ActiveScene.Name}, tap {Host.InputTap}");
        Assert.Equal(won, ReplayTests.State());
        GameManager replayed = GameManager.Instance!;
        Assert.NotSame(gm, replayed);
        Assert.True(replayed.Outcome.Won);

        // The watcher's bar leaves the replayed result page whole once it shows.
        UIRect? Shown(string name)
        {
            var rects = new List<UIRect>();
            GameObject.FindObjectsOfType(rects);
            return rects.SingleOrDefault(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);
        }
        for (int i = 0; i < 600 && Shown("PanelSinglePlayerLC") == null; i++)
            Host.Frame(Frame);
        // Past the page's pop-up, at its full size.
        for (int i = 0; i < 120; i++)
            Host.Frame(Frame);
        var screen = new System.Numerics.Vector2(1280, 720);
        RectF bar = UIRect.ScreenRectAt(Shown("Replay Bar")!.GameObject, screen);
        UIRect replayedPage = Shown("PanelSinglePlayerLC") ?? throw new Xunit.Sdk.XunitException("no result page");
        var parts = new List<UIRect>();
        replayedPage.GameObject.GetComponentsInChildren(parts);
        RectF panel = UIRect.ScreenRectAt(parts.First(r => r.GameObject.Name == "Box").GameObject, screen);
        bool overlap = bar.Left < panel.Left + panel.Width && panel.Left < bar.Left + bar.Width && bar.Y < panel.Y + panel.Height && panel.Y < bar.Y + bar.Height;
        Assert.False(overlap, $"the replay's bar {bar} covers the result page {panel}");

        // The win paid once, in the battle; watching it paid into the replay's copy only.
        BattleReplays.Of(Host).StopPlayback();
        Assert.Equal(cash, Record.Cash);
    }
}
