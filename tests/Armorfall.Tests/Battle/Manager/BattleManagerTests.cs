/*
 * Loads whole battle scenes and checks how the battle manager sets up, runs and ends a battle in
 * each mode. A typical test writes its choices into Record, loads a scene with LoadBattle, swaps
 * in recording components for the result page, countdown or radio, and then steps time. Set-up
 * happens half a second into the battle, so anything it should use must be in place before then,
 * and its results are read afterwards. Losing the player's tank fills Outcome at once, while the
 * result page follows about two seconds later. Totals kept in Record are compared with a reading
 * taken beforehand.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Manager;

public sealed class BattleManagerTests : BattleWorld
{
    private const string Forest = "GameMainForest";

    /// <summary>Stands in for the result page and records what the battle manager asks of it.</summary>
    private sealed class ResultPage : Component, IResultPage
    {
        /// <summary>
        /// A count rather than a flag, so a page opened twice shows up as 2.
        /// </summary>
        public int Opened;
        public int PlayerLost;

        public void CallStart() => Opened++;

        public void PlayerTankLost() => PlayerLost++;
    }

    private sealed class Countdown : Component, IBattleCountdown
    {
        /// <summary>
        /// Written by the battle's set-up and read back by the tests as the time limit in seconds.
        /// </summary>
        public float totalTime { get; set; }

        public int Started;

        public void CallStart() => Started++;
    }

    /// <summary>
    /// Keeps the game time beside each clip number, so tests can measure the gap between two
    /// messages as well as which clips were drawn.
    /// </summary>
    private sealed class Radio : Component, IBattleSounds
    {
        public int Clips = 3;
        public readonly List<(double Time, int Clip)> Played = new();
        public int MusicStopped;

        /// <summary>
        /// The manager learns the number of clips here, so a test that changes Clips changes the
        /// range it draws from.
        /// </summary>
        public int radioSoundsLength => Clips;

        public void PlyRadioSounds(int index) => Played.Add((Time.GameTime, index));

        public void StopBg_v() => MusicStopped++;
    }

    /// <summary>
    /// Puts the recorder on the result canvas and points the manager at it. Call it before the
    /// battle ends, or the opening goes unrecorded.
    /// </summary>
    private ResultPage ResultOf(GameManager gm)
    {
        var page = gm.CanvasComplete!.AddComponent<ResultPage>();
        gm.pageCompleteController = page;
        return page;
    }

    /// <summary>
    /// Usable only while the player's tank lives, because TargetTank becomes null once the tank is
    /// lost.
    /// </summary>
    private static GameObject LiveTank(GameManager gm) => gm.TankControl!.TargetTank!.GameObject;

    [Fact]
    public void A_battle_counts_itself_spawns_the_chosen_tank_with_its_upgrades_and_sets_the_mode_up_half_a_second_later()
    {
        Record.inGameSelectedTank = 2;
        // The upgrades sit at the index of the selected tank, and the levels count from zero into
        // its data: chassis level 1 reads chassisStrength[1], turret level 1 reads
        // turretStrength[1].
        Record.tankUpgrades[2] = new TankUpgrade { engineLevel = 2, chassisLevel = 1, turretLevel = 1 };
        int battles = Record.totalBattles;
        // Left on by an earlier battle: the new one must clear it.
        Modules.drawCrossHair = true;
        GameManager gm = LoadBattle(Forest, GameMode.multiplayer);
        Assert.False(Modules.drawCrossHair);
        Frames(1);

        Assert.Equal(battles + 1, Record.totalBattles);
        Tank tank = gm.TankControl!.TargetTank!;
        Assert.Same(gm.PlayerTankObject, tank.GameObject);
        TankData data = GameContent.Current.Tank(2).Data;
        // Engine level 2 of the third tank is 3.2, plus the base 9.5.
        Assert.Equal(12.7f, tank.TankSpeed, 0.001f);
        Assert.Equal((int)data.chassisStrength[1], tank.HP);
        Assert.Equal(data.turretStrength[1], tank.TurretSpeed);
        Vector3 p = tank.Transform.Position;
        // The spawn point may be any in the list, so the tank has to match one of them in X and Z.
        // Height is left out of the comparison.
        Assert.Contains(gm.tankHeroSpawnPoints, s => MathF.Abs(s.Position.X - p.X) < 0.01f && MathF.Abs(s.Position.Z - p.Z) < 0.01f);
        Assert.Equal(data.tankName, tank.GetComponent<TankPlayer>()!.Name);

        // Set-up waits half a second.
        Assert.True(Host.Until(() => Time.GameTime >= 0.48f));
        Assert.All(gm.multiplayerSupporters, s => Assert.False(s!.ActiveSelf));
        Assert.Equal(0, gm.soldiersParent!.Transform.ChildCount);
        Seconds(0.06f);
        Assert.Equal(4, gm.multiplayerSupporters.Count);
        Assert.Equal(5, gm.multiplayerEnemies.Count);
        Assert.All(gm.multiplayerSupporters, s => Assert.True(s!.ActiveSelf));
        Assert.All(gm.multiplayerEnemies, s => Assert.True(s!.ActiveSelf));
        Assert.All(gm.multiplayerSupporters, s => Assert.Equal(Tags.Player, s!.Tag));
        Assert.All(gm.multiplayerEnemies, s => Assert.Equal(Tags.Enemy, s!.Tag));
        Assert.True(Modules.drawCrossHair);
        Assert.Equal(GameManager.SoldierCount, gm.soldiersParent.Transform.ChildCount);
        // The flags come from each tank's name tag, made from the team roster.
        TeamRoster roster = GameContent.Current.Teams;
        // The player's own flag leads the list and the supporters follow in roster order. The
        // enemy list has no such extra entry.
        Assert.Equal([Record.selectedFlagNum, .. roster.Supporters.Select(t => t.FlagNumber)], gm.getPlayerFlagNumMultiplayer);
        Assert.Equal(roster.Enemies.Select(t => t.FlagNumber), gm.getOppFlagNumMultiplayer);
        Assert.Same(gm.CameraIngame!.GetComponent<TankCamera>()!.OwnCamera, Camera.Main);
        // The interface camera is stacked over the tank's own view.
        Assert.Same(gm.cameraUI, Assert.Single(tank.cameraFPS!.OverlayCameras));

        // Another battle scene counts another battle, finished or not.
        LoadBattle(Forest, GameMode.multiplayer);
        Frames(1);
        // Two more than the reading taken before the first load: one for each battle scene.
        Assert.Equal(battles + 2, Record.totalBattles);
    }

    [Theory]
    [InlineData("GameMainForest")]
    [InlineData("GameMainCity")]
    [InlineData("Military Base Environment")]
    public void Every_battle_scene_holds_a_whole_battle_and_runs_it(string scene)
    {
        GameManager gm = LoadBattle(scene, GameMode.multiplayer);
        // Tanks and missions are picked by index, so a scene must hold as many of each as the game
        // content lists.
        Assert.Equal(GameContent.Current.Tanks.Count, gm.tanksInGame.Count);
        Assert.Equal(GameContent.Current.Missions.Count, gm.missions.Count);
        Assert.All(gm.missions, m => Assert.True(m!.Transform.ChildCount > 0));
        Assert.Equal(4, gm.playerVsplayer!.duelEnemies.Count);
        Assert.NotEmpty(gm.levelData);
        Assert.NotEmpty(gm.tankHeroSpawnPoints);
        Assert.NotEmpty(gm.spawnPointSoldiers);
        Assert.NotNull(gm.soldierAIHero);
        Assert.NotNull(gm.soldierAIEnemy);
        Assert.NotNull(gm.parentClonedObjects);
        Assert.False(gm.CanvasComplete!.ActiveSelf);

        // Key and button are held down for the full three seconds, so the tank drives and fires
        // throughout.
        Input.SetKey(Key.W, true);
        Input.SetMouseButton(MouseButton.Left, true);
        Seconds(3f);
        Tank tank = gm.TankControl!.TargetTank!;
        Assert.True(tank.weapon!.CurrentLauncher!.ShotsFired > 0);
        Assert.True(gm.multiplayerEnemies.All(e => e!.ActiveSelf));
        // Still on the ground and upright after driving into whatever stood ahead.
        Assert.InRange(tank.Transform.Position.Y, -0.5f, 1.5f);
        // A dot product above 0.7 means the tank leans less than about 46 degrees from upright.
        Assert.True(Vector3.Dot(tank.Transform.Up, Vector3.UnitY) > 0.7f);
    }

    [Fact]
    public void A_battle_built_for_on_screen_controls_shows_them_and_drives_with_them()
    {
        // Chosen before the load, since the scene is built with or without the on-screen controls.
        BattleScenes.UseMobileControl = true;
        GameManager gm = LoadBattle(Forest, GameMode.singleplayer);
        Frames(2);
        Assert.True(gm.mobileController!.ActiveSelf);
        Assert.True(gm.TankControl!.UseMobileControl);
        Tank tank = gm.TankControl.TargetTank!;
        Vector3 start = tank.Transform.Position;
        // No key or mouse button is set in this test, so the movement and the shots can only come
        // from the virtual controls.
        Input.SetVirtualAxis("Vertical", 1f);
        Input.SetVirtualButton("Fire3", true);
        Seconds(1f);
        Assert.True(Vector3.Distance(start, tank.Transform.Position) > 3f);
        Assert.True(tank.weapon!.CurrentLauncher!.ShotsFired > 0);
        Assert.False(Input.CursorLocked);

        // The battle's end hides them.
        GameObject.Destroy(tank.GameObject);
        Frames(1);
        Assert.False(gm.mobileController.ActiveSelf);
    }

    [Fact]
    public void The_battle_view_starts_behind_the_player_gun_and_the_view_button_goes_to_the_gun_sight_and_back()
    {
        GameManager gm = LoadBattle(Forest, GameMode.singleplayer);
        Frames(3);
        TankCamera rig = gm.CameraIngame!.GetComponent<TankCamera>()!;
        Tank tank = gm.TankControl!.TargetTank!;
        Transform gun = tank.MainGun!.Transform;
        // The expected place is worked out from the gun: back along its forward direction by the
        // rig's distance, then shifted by its offset.
        Vector3 behind = gun.Position - gun.Forward * rig.Distance + rig.Offset;
        Assert.True(Vector3.Distance(behind, rig.Transform.Position) < 0.5f);
        Assert.Same(rig.OwnCamera, Camera.Main);

        Input.SetMouseButton(MouseButton.Right, true);
        Frames(1);
        Assert.Same(tank.cameraFPS, Camera.Main);
        // The release gets a frame of its own, so the next press counts as a new one and switches
        // the view back.
        Input.SetMouseButton(MouseButton.Right, false);
        Frames(1);
        Input.SetMouseButton(MouseButton.Right, true);
        Frames(1);
        Assert.Same(rig.OwnCamera, Camera.Main);
    }

    [Fact]
    public void A_training_mission_shows_its_objects_and_puts_the_tank_on_its_start()
    {
        // Counts from zero: 3 selects the fourth mission object and the fourth entry in the game
        // content.
        Record.currentMission = 3;
        GameManager gm = LoadBattle(Forest, GameMode.Training);
        // The countdown has to be on the HUD before set-up runs, or its start would not be
        // recorded. The 0.6 seconds that follow take the clock past that moment.
        var timer = gm.HUD = new GameObject("HUD");
        Countdown countdown = timer.AddComponent<Countdown>();
        Seconds(0.6f);
        Assert.Equal(GameContent.Current.Missions.Count, gm.missions.Count);
        for (int m = 0; m < gm.missions.Count; m++)
            Assert.Equal(m == 3, gm.missions[m]!.ActiveSelf);
        // The first child of a mission object marks where the tank starts.
        Transform start = gm.missions[3]!.Transform.GetChild(0);
        Vector3 p = LiveTank(gm).Transform.Position;
        Assert.Equal(start.Position.X, p.X, 2);
        Assert.Equal(start.Position.Z, p.Z, 2);
        Assert.Equal(1, countdown.Started);
        Assert.Equal(GameContent.Current.Missions[3].TimeLimit, countdown.totalTime);
        Assert.Equal(0, gm.soldiersParent!.Transform.ChildCount);
        Assert.False(Modules.drawCrossHair);
    }

    [Fact]
    public void A_timed_level_briefs_its_task_with_the_time_loads_its_targets_and_places_the_infantry_in_turn()
    {
        Record.currentLevel = 1;
        GameManager gm = LoadBattle(Forest, GameMode.singleplayer);
        // The number of kills needed is already known when the scene has loaded, ahead of the
        // delayed set-up.
        Assert.Equal(gm.levelData[1].targetEnemy.Count, Record.targetKills);
        // Changed between load and set-up, so the briefing must show the new time: 95 seconds
        // reads as 01:35. The copy made by the with expression keeps the same target list, which
        // the identity check below relies on.
        gm.levelData[1] = gm.levelData[1] with { timeToFinish = 95 };
        var hud = gm.HUD = new GameObject("HUD");
        Countdown countdown = hud.AddComponent<Countdown>();
        // Only five points are left for 24 soldiers, which forces the placement to wrap round:
        // soldier 7 goes to point 2.
        gm.spawnPointSoldiers.RemoveRange(5, gm.spawnPointSoldiers.Count - 5);

        Assert.True(Host.Until(() => gm.soldiersParent!.Transform.ChildCount > 0));
        Assert.Equal(gm.levelData[1].levelTarget + " 01:35", gm.LevelBriefing);
        Assert.Same(gm.levelData[1].targetEnemy, Modules.enemyVehicleType);
        Assert.Equal(95f, countdown.totalTime);
        Assert.Equal(1, countdown.Started);

        Transform soldiers = gm.soldiersParent!.Transform;
        Assert.Equal(24, soldiers.ChildCount);
        for (int k = 0; k < 24; k++)
        {
            GameObject s = soldiers.GetChild(k).GameObject;
            // Soldiers 0 to 12 are the 13 heroes, and 13 to 23 are the 11 enemies.
            Assert.Equal(k < 13 ? "SoldierHero" : "SoldierEnemy", s.Name);
            Assert.Equal(Tags.Soldiers, s.Tag);
            Vector3 spawn = gm.spawnPointSoldiers[k % 5].Position;
            Vector3 d = s.Transform.Position - spawn;
            // Each soldier may stand up to six units from its point along X and along Z, but keeps
            // the point's height.
            Assert.InRange(d.X, -6f, 6f);
            Assert.InRange(d.Z, -6f, 6f);
            Assert.Equal(spawn.Y, s.Transform.Position.Y, 3);
        }
    }

    /// <summary>
    /// The cases cover zero, the last second below a minute, a mix of minutes and seconds, and
    /// minutes that need two digits.
    /// </summary>
    [Theory]
    [InlineData(95, "01:35")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    public void Level_time_is_written_as_minutes_and_seconds(int seconds, string text)
        => Assert.Equal(text, GameManager.TimeText(seconds));

    [Fact]
    public void A_duel_brings_in_the_opponent_of_the_chosen_flag_only()
    {
        // The flag number doubles as the index into the duel opponents, so 2 wakes the third and
        // leaves the others inactive.
        Record.duelOpponentFlag = 2;
        GameManager gm = LoadBattle(Forest, GameMode.playerVsPlayer);
        Seconds(0.6f);
        List<GameObject?> opponents = gm.playerVsplayer!.duelEnemies;
        Assert.Equal(4, opponents.Count);
        for (int f = 0; f < 4; f++)
            Assert.Equal(f == 2, opponents[f]!.ActiveSelf);
        Assert.All(gm.multiplayerEnemies, e => Assert.False(e!.ActiveSelf));
        // A duel still gets the full infantry, although the tanks of the team battle stay
        // inactive.
        Assert.Equal(24, gm.soldiersParent!.Transform.ChildCount);
    }

    [Fact]
    public void Losing_the_tank_in_a_timed_level_is_one_defeat_and_the_result_follows_two_seconds_later()
    {
        GameManager gm = LoadBattle(Forest, GameMode.singleplayer);
        ResultPage page = ResultOf(gm);
        // Lets set-up finish before the tank is lost. The count of defeats is read after it, so
        // only the loss itself can change the difference.
        Seconds(1f);
        int defeats = Record.totalDefeats;
        Tank tank = gm.TankControl!.TargetTank!;
        // Damage equal to the remaining hit points is just enough to destroy the tank, and no
        // attacker needs to be named.
        tank.ApplyDamage(new DamagePack(tank.HP, null));
        Frames(1);
        Assert.True(gm.Outcome.isPlayerDead);
        Assert.Null(gm.TankControl.TargetTank);
        Assert.Equal("Defeated!", gm.Outcome.textHeaderComplete);
        Assert.Equal("Try again", gm.Outcome.appreciationText);
        Assert.False(gm.mobileController!.ActiveSelf);
        Assert.False(gm.CameraIngame!.GetComponent<RadarOverlay>()!.Enabled);

        // The canvas must still be hidden about 1.9 seconds after the loss and visible at about
        // 2.1, which brackets the two-second delay.
        Seconds(1.9f);
        Assert.False(gm.CanvasComplete!.ActiveSelf);
        Seconds(0.2f);
        Assert.True(gm.CanvasComplete.ActiveSelf);
        // The tank stays gone for five more seconds, in which neither a second defeat nor a second
        // opening may be counted.
        Seconds(5f);
        Assert.Equal(defeats + 1, Record.totalDefeats);
        Assert.Equal(1, page.Opened);
        // With the player's tank gone the rig's own view is the one showing.
        Assert.Same(gm.CameraIngame.GetComponent<TankCamera>()!.OwnCamera, Camera.Main);
    }

    /// <summary>
    /// Training counts a defeat and writes its own texts. Duel and team battle leave the texts and
    /// the defeat count alone but still open the result, and with no mode nothing opens.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Training, "Mission Failed!", "Try again", 1, 1)]
    [InlineData(GameMode.playerVsPlayer, "", "", 0, 1)]
    [InlineData(GameMode.multiplayer, "", "", 0, 1)]
    [InlineData(GameMode.None, "", "", 0, 0)]
    public void What_losing_the_tank_means_in_each_mode(GameMode mode, string header, string line, int defeats, int results)
    {
        // A scene opened with no mode would take the launch default, so the mode is set once it is loaded.
        GameManager gm = LoadBattle(Forest, mode == GameMode.None ? GameMode.singleplayer : mode);
        Record.battleMode = mode;
        ResultPage page = ResultOf(gm);
        Seconds(1f);
        // Set to true beforehand so that clearing it can be seen: a lost duel resets it, while the
        // other modes leave it as it was.
        gm.Outcome.isPVPWon = true;
        int before = Record.totalDefeats;
        GameObject.Destroy(LiveTank(gm));
        // Longer than the two-second delay, so a result that is going to open has done so.
        Seconds(3f);
        Assert.True(gm.Outcome.isPlayerDead);
        Assert.Equal(header, gm.Outcome.textHeaderComplete);
        Assert.Equal(line, gm.Outcome.appreciationText);
        Assert.Equal(before + defeats, Record.totalDefeats);
        Assert.Equal(results, page.Opened);
        Assert.Equal(mode != GameMode.playerVsPlayer, gm.Outcome.isPVPWon);
        // A team battle tells the result panel once per teammate still fighting.
        Assert.Equal(mode == GameMode.multiplayer ? 4 : 0, page.PlayerLost);
    }

    [Fact]
    public void A_team_battle_watched_after_the_loss_does_not_end_again_with_the_lost_tank()
    {
        GameManager gm = LoadBattle(Forest, GameMode.multiplayer);
        ResultPage page = ResultOf(gm);
        Seconds(1f);
        // Set before the loss, this makes the team battle go on: the player counts as dead, but no
        // result page follows.
        gm.isSwitch = true;
        GameObject.Destroy(LiveTank(gm));
        Seconds(3f);
        Assert.True(gm.Outcome.isPlayerDead);
        Assert.Equal(0, page.Opened);
        Assert.False(gm.CanvasComplete!.ActiveSelf);
        // The rig follows the last teammate still standing.
        TankCamera rig = gm.CameraIngame!.GetComponent<TankCamera>()!;
        Assert.Same(gm.multiplayerSupporters[^1]!.GetComponent<Tank>()!.MainGun, rig.Target);
        // A later end (one side wiped out) still opens the result page.
        gm.LevelDone(true, 2f);
        Seconds(2.1f);
        Assert.Equal(1, page.Opened);
    }

    [Fact]
    public void Radio_messages_start_after_five_seconds_come_every_twenty_never_use_the_last_clip_and_stop_with_the_result()
    {
        var sounds = new GameObject("SoundsManager").AddComponent<Radio>();
        // The radio is created before the scene and has to survive the load, so that the manager
        // can reach it from its first frame.
        GameObject.DontDestroyOnLoad(sounds.GameObject);
        GameManager gm = LoadBattle(Forest, GameMode.None);
        Frames(1);
        Assert.Equal(1, sounds.MusicStopped);
        // With the next 0.05 seconds this brackets the first message between 4.97 and about 5.02
        // seconds.
        Assert.True(Host.Until(() => Time.GameTime >= 4.97f));
        Assert.Empty(sounds.Played);
        Seconds(0.05f);
        Assert.Single(sounds.Played);
        Seconds(20.1f);
        Assert.Equal(2, sounds.Played.Count);
        Assert.InRange(sounds.Played[1].Time - sounds.Played[0].Time, 19.99, 20.03);
        // With three clips only 0 and 1 may be drawn.
        Assert.All(sounds.Played, p => Assert.InRange(p.Clip, 0, 1));
        Assert.Equal(sounds.Played[^1].Clip, gm.LastRadioClip);

        // Showing the result canvas is enough to silence the radio. The 41 seconds leave room for
        // two more messages, and none may come.
        gm.CanvasComplete!.SetActive(true);
        Seconds(41f);
        Assert.Equal(2, sounds.Played.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_radio_draws_every_clip_but_the_last(int clips)
    {
        var sounds = new GameObject("SoundsManager").AddComponent<Radio>();
        sounds.Clips = clips;
        GameObject.DontDestroyOnLoad(sounds.GameObject);
        // The manager runs on a bare object here, with no battle scene loaded, so its radio has to
        // work without tanks or spawn points.
        var manager = new GameObject("GameManager");
        manager.SetActive(false);
        GameManager gm = manager.AddComponent<GameManager>();
        manager.SetActive(true);
        // The first message at 5 seconds and 59 gaps of 20 make 60 messages. The last 5 seconds
        // are slack, too short for another one.
        Seconds(5f + 20f * 59f + 5f);
        Assert.Equal(60, sounds.Played.Count);
        var drawn = sounds.Played.Select(p => p.Clip).Distinct().Order().ToArray();
        // Three clips give 0 and 1. A single clip is the exception to the rule: the lower bound of
        // 1 keeps clip 0 in use. Sixty draws leave ample room for both values to turn up.
        Assert.Equal(Enumerable.Range(0, Math.Max(1, clips - 1)), drawn);
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void A_second_battle_manager_in_the_scene_removes_itself()
    {
        GameManager gm = LoadBattle(Forest, GameMode.singleplayer);
        Frames(1);
        var second = new GameObject("Another").AddComponent<GameManager>();
        // The newcomer is gone after one frame. The first manager must remain the instance, and
        // the single player tank shows that no second one was spawned.
        Frames(1);
        Assert.False(second.GameObject.Alive);
        Assert.Same(gm, GameManager.Instance);
        Assert.NotNull(gm.PlayerTankObject);
        Assert.Single(FindTanks());
    }

    private static List<TankPlayer> FindTanks()
    {
        var list = new List<TankPlayer>();
        GameObject.FindObjectsOfType(list);
        return list;
    }

    /// <summary>
    /// A level given without a mode means single player. Choices left out fall back to mission 1
    /// and level 0.
    /// </summary>
    [Theory]
    [InlineData("Training", 2, null, GameMode.Training)]
    [InlineData(null, null, 1, GameMode.singleplayer)]
    [InlineData("multiplayer", null, null, GameMode.multiplayer)]
    public void A_battle_opened_from_the_command_line_takes_its_mode_from_the_launch_choice(string? mode, int? mission, int? level, GameMode expected)
    {
        // The choice is handed over before the scene loads, because the mode must be settled when
        // the load returns, with no frame run in between.
        new LaunchChoice { Mode = mode, Mission = mission, Level = level }.HandTo(Host);
        BattleScenes.Register(Host);
        Host.Scenes.LoadScene(Forest);
        Assert.Equal(expected, Record.battleMode);
        Assert.Equal(mission ?? 1, Record.currentMission);
        Assert.Equal(level ?? 0, Record.currentLevel);

        // A mode chosen in the menu wins over the launch choice.
        Record.battleMode = GameMode.playerVsPlayer;
        // The host still holds the launch choice on this second load, yet the mode already in the
        // record must stay.
        Host.Scenes.LoadScene(Forest);
        Assert.Equal(GameMode.playerVsPlayer, Record.battleMode);
    }

    // Training turns the sight on at the instructor's OK; the other modes wait for nothing.
    [Theory]
    [InlineData(GameMode.singleplayer)]
    [InlineData(GameMode.multiplayer)]
    [InlineData(GameMode.playerVsPlayer)]
    public void A_battle_outside_training_has_the_sight_on_once_set_up(GameMode mode)
    {
        GameManager gm = LoadBattle(Forest, mode);
        // Off directly after the load and on after 0.6 seconds, so it is the delayed set-up that
        // switches the sight on.
        Assert.False(Modules.drawCrossHair);
        Seconds(0.6f);
        Assert.True(Modules.drawCrossHair);
        Assert.False(gm.panelInstructor!.ActiveSelf);
    }
}
