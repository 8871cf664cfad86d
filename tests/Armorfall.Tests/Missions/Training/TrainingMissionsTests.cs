/*
 * Walks the training missions through a loaded battle scene by moving tanks, dealing damage,
 * tapping keys and stepping time by hand, then checks messages, radar goals, hints, rewards and
 * the save. Apart from two checks of static helpers, a test begins with Play, which fills the
 * record, loads the scene and attaches a result page that counts its openings. From there it
 * alternates an action, often Ok on the instructor's message, with Seconds or Frames, because the
 * game reacts only as time is stepped. Record, Modules and the mission singletons carry the shared
 * state, so several tests read a value before acting and compare afterwards.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Settings;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Training;

/// <summary>The training missions played in a real battle scene with a scripted player.</summary>
public sealed class TrainingMissionsTests : BattleWorld
{
    private const string Forest = "GameMainForest";

    /// <summary>
    /// Counts its openings instead of keeping a flag, so a check for 1 fails both when the page
    /// stays shut and when it opens twice.
    /// </summary>
    private sealed class ResultPage : Component, IResultPage
    {
        public int Opened;

        public void CallStart() => Opened++;

        /// <summary>
        /// The interface asks for this method, but it leaves the count alone: only CallStart
        /// registers as an opening.
        /// </summary>
        public void PlayerTankLost()
        {
        }
    }

    private ResultPage page = null!;

    /// <summary>
    /// The name and mission go into the record before the scene loads, so the mission's scripts
    /// find them when they start. The page can be attached only afterwards, since its canvas
    /// belongs to the loaded scene. The closing 0.6 seconds bring up the first message of the two
    /// lessons; later missions show theirs only after a further wait. No mission is unlocked here,
    /// so an opened one must come from a win.
    /// </summary>
    private GameManager Play(int mission)
    {
        Record.playerName = "Ava";
        Record.currentMission = mission;
        GameManager gm = LoadBattle(Forest, GameMode.Training);
        page = gm.CanvasComplete!.AddComponent<ResultPage>();
        gm.pageCompleteController = page;
        Seconds(0.6f);
        return gm;
    }

    private static PanelInstructor Panel(GameManager gm) => gm.panelInstructor!.GetComponent<PanelInstructor>()!;

    private static bool PanelUp(GameManager gm) => gm.panelInstructor!.ActiveSelf;

    private static Tank Mine(GameManager gm) => gm.TankControl!.TargetTank!;

    /// <summary>
    /// Reads the save from disk and not from the record, so a check on it proves that the win was
    /// written and not only set in memory.
    /// </summary>
    private GameData Saved()
    {
        GameData? d = SaveStore.Load(GameConstants.LocalGameDataPath);
        Assert.NotNull(d);
        return d!;
    }

    /// <summary>
    /// Requires the panel to be up before clicking, so a message that failed to appear is reported
    /// here and not as a puzzling state several steps later.
    /// </summary>
    private void Ok(GameManager gm)
    {
        Assert.True(PanelUp(gm));
        Panel(gm).ButtonOkClick();
    }

    [Fact]
    public void The_messages_carry_the_name_and_the_kill_target_with_their_own_spacing()
    {
        var list = new List<string>();
        PanelInstructor.InformationInGame(list, "Ava", 4);
        Assert.Equal(10, list.Count);
        // The greeting has no space after its comma while message 3 has one; both are pinned
        // exactly as they are shown.
        Assert.Equal("Hi,Ava Destroy the <color=yellow>tank</color> within the Time limit.", list[0]);
        Assert.Equal("Hi, Ava It's pleasure to see you again. Launching this missile destroys the target in one shot.", list[3]);
        Assert.Equal("Good Job Soldier!\nNow, Go to the damaged tank and collect the STAR as your reward!.", list[1]);
        Assert.Equal("Now your target is to Destroy 4 Enemy Tanks.", list[9]);
    }

    /// <summary>
    /// Compares to two decimals, because scaled sizes such as 101.7 times 1.5 need not be exact in
    /// a float.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    // canvas width, height -> left, top of the box with the scene's offsets (-283, -220.05)
    [InlineData(1280f, 720f, 282f, 64.95f)]
    [InlineData(1281f, 721f, 282f, 64.95f)]
    [InlineData(1282f, 722f, 283f, 65.95f)]
    [InlineData(1706.67f, 720f, 495f, 64.95f)]
    [InlineData(1280f, 960f, 282f, 184.95f)]
    public void The_navigation_box_sits_at_its_offset_from_the_canvas_middle_less_75_in_whole_pixels(float w, float h, float left, float top)
    {
        // Half the canvas loses its fraction before the offset and the 75 are applied. For 1281 by
        // 721, 640.5 becomes 640 and 640 - 283 - 75 = 282, while 360.5 becomes 360 and 360 -
        // 220.05 - 75 = 64.95. The offset keeps its own decimals, so only the halved canvas size
        // is whole.
        RectF box = MissionsOne.NavigationBox(new Vector2(w, h), -283f, -220.05f, 689f, 101.7f);
        AssertRect(new RectF(left, top, 689f, 101.7f), box);
    }

    [Fact]
    public void First_mission_box_then_tutorial_tank_then_star_then_ok_wins_and_opens_the_second_once()
    {
        GameManager gm = Play(0);
        MissionsOne one = MissionsOne.Instance!;
        Assert.NotNull(one);
        Assert.Null(MissionTwo.Instance);
        Assert.True(PanelUp(gm));
        Assert.StartsWith("Hi,Ava", Panel(gm).textDescription);
        // The crosshair and radar are checked before and after the OK, so a build in which they
        // were on from the start would fail too.
        Assert.False(Modules.drawCrossHair);
        RadarOverlay radar = gm.CameraIngame!.GetComponent<RadarOverlay>()!;
        Assert.False(radar.Enabled);
        Ok(gm);
        Assert.True(Modules.drawCrossHair);
        Assert.True(radar.Enabled);
        Assert.False(PanelUp(gm));
        Assert.True(one.isnavMsgs);
        Assert.Equal(MissionsOne.ReachBox, one.stringToEdit);
        // The line stands in its box, 50 pixels high at the reference size and scaled with the window.
        Frames(1);
        var labels = new List<Label>();
        one.GameObject.GetComponentsInChildren(labels);
        // Single throws unless exactly one label below the lesson's object carries this name, so a
        // second label named the same would break the test here.
        Label line = labels.Single(l => l.GameObject.Name == "Text");
        // It waits for the battle's briefing, which stands in its place for the first seconds.
        TankHUD hud = gm.HUD!.GetComponent<TankHUD>()!;
        Assert.True(hud.BriefingShowing);
        Assert.False(line.Enabled);
        while (hud.BriefingShowing)
            Frames(1);
        // One more frame passes after the briefing ends, so the label has had an update of its own
        // whichever component runs first.
        Frames(1);
        Assert.True(line.Enabled);
        Assert.Equal("Reach the Green Box", line.Text);
        Assert.Equal((50f, true, new Color(255, 235, 4)), (line.FontSize, line.Bold, line.Color));
        AssertRect(new RectF(282f, 140f, 689f, 101.7f), UIRect.ScreenRectAt(line.GameObject, new Vector2(1280f, 720f)));
        // A window of 1920 by 1080 is 1.5 times the reference size, and the whole box scales with
        // it: 282 becomes 423, 140 becomes 210, 689 becomes 1033.5 and 101.7 becomes 152.55.
        AssertRect(new RectF(423f, 210f, 1033.5f, 152.55f), UIRect.ScreenRectAt(line.GameObject, new Vector2(1920f, 1080f)));

        // Drive into the green box: the tutorial tank sets out.
        GameObject box = gm.missions[0]!.Transform.Find(MarkerKinds.GreenBox)!.GameObject;
        Tank tank = Mine(gm);
        // The tank is put straight into the box instead of being driven there; the short wait lets
        // the lesson notice it, hide the box and change its line.
        tank.Transform.Position = box.Transform.Position;
        Seconds(0.2f);
        Assert.False(box.ActiveSelf);
        Assert.Equal(MissionsOne.DestroyTank, one.stringToEdit);
        // The radar's goal moves from the box to the tutorial tank, and later to the star on its wreck.
        Frames(1);
        // Pickups can be radar goals too and are filtered out. Exactly one goal must remain, which
        // also proves that the green box has left the list.
        Assert.Same(one.Enemy, Assert.Single(RadarGoals.Current.Goals, g => !g.Pickup).GameObject);
        TutorialEnemy tutor = one.Enemy!.GetComponent<TutorialEnemy>()!;
        // So soon after the start the tank may still be driving or may already stand at its stop;
        // either is right. The eight seconds that follow must bring it there.
        Assert.True(tutor.CanMove || tutor.Transform.Position == one.target!.Position);
        Seconds(8f);
        Vector3 stop = one.target!.Position;
        Assert.True(Vector3.Distance(one.Enemy.Transform.Position, stop) < 0.01f, $"tutorial tank at {one.Enemy.Transform.Position}, stop {stop}");

        // Shoot it: a wreck, then the star, then the instructor.
        int stars = Record.totalStarCount, cash = Modules.TotalCash;
        // The damage is large enough to fell the tank in one hit, with the player's tank given as
        // its source. The wait covers the wreck, the star and the instructor's message that
        // follow.
        one.Enemy.GetComponent<Tank>()!.ApplyDamage(new DamagePack(100000, tank.GameObject));
        Seconds(2.5f);
        Assert.True(gm.Outcome.isTutorialCompleted);
        Assert.True(PanelUp(gm));
        Assert.Equal(Panel(gm).informationStrings[1], Panel(gm).textDescription);
        Assert.Equal(MissionsOne.CollectStar, one.stringToEdit);
        // OK before the star only closes the panel.
        Ok(gm);
        Assert.False(PanelUp(gm));
        Seconds(1f);
        Assert.Equal(0, page.Opened);

        var pickups = new List<StarPowerup>();
        GameObject.FindObjectsOfType(pickups);
        // The star rides on the tutorial tank's wreck.
        StarPowerup star = Assert.Single(pickups, p => p.isstar && p.GameObject.Name.StartsWith("Tutorial Star", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(star.Transform.Position, one.Enemy.Transform.Position) < 0.5f);
        Assert.Same(star.GameObject, Assert.Single(RadarGoals.Current.Goals, g => !g.Pickup).GameObject);
        Assert.Contains(gm.CameraIngame!.GetComponent<RadarOverlay>()!.Blips.ToArray(), b => b.IsGoal);
        // Touched directly: the wreck may also have dropped a pickup of its own beside it.
        star.Touched(tank.GameObject);
        Seconds(0.2f);
        Assert.True(one.isTutorialStarCollected);
        Assert.Equal(stars + 1, Record.totalStarCount);
        // The cash was read before the tank was shot, so a rise of exactly 100 shows that the star
        // pays and that the kill itself adds nothing.
        Assert.Equal(cash + 100, Modules.TotalCash);
        Assert.True(gm.HUD!.GetComponentInChildren<CountDownTimer>(true)!.gameCompleted);
        Assert.Equal(Panel(gm).informationStrings[2], Panel(gm).textDescription);

        // The clock is already marked as completed, yet the next mission is still shut: taking the
        // star does not win the lesson until the last message is confirmed.
        Assert.False(Record.unlockMissions[1]);
        int victories = Record.totalVictories;
        Ok(gm);
        Seconds(2.5f);
        Assert.Equal(1, page.Opened);
        Assert.Equal("VICTORY !", gm.Outcome.textHeaderComplete);
        Assert.Equal("Well! All the best for next level", gm.Outcome.appreciationText);
        Assert.True(Record.unlockMissions[1]);
        Assert.True(Saved().unlockMissions[1]);
        Assert.Equal(victories + 1, Record.totalVictories);
    }

    private static BattleOverlay Overlay(GameManager gm) => gm.HUD!.GetComponentInChildren<BattleOverlay>(true)!;

    /// <summary>The goal's mark on the radar, as an angle from the player's heading (clockwise, degrees).</summary>
    private static float GoalBearingOnRadar(GameManager gm)
    {
        // X comes first in the arctangent, so a mark straight up gives 0 and one to the right
        // gives 90. Single also demands that the radar shows just one goal.
        RadarBlip goal = Assert.Single(gm.CameraIngame!.GetComponent<RadarOverlay>()!.Blips.ToArray(), b => b.IsGoal);
        return MathF.Atan2(goal.Position.X, goal.Position.Y) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Works out from world positions the angle the radar should show, as the goal's bearing less
    /// the tank's heading, wrapped to half a turn. With a heading of 170 and a bearing of -170 the
    /// result is 20, not -340.
    /// </summary>
    private static float BearingFrom(Tank tank, GameObject goal)
    {
        Vector3 d = goal.Transform.Position - tank.Transform.Position;
        Vector3 f = tank.Transform.Forward;
        return MathUtil.DeltaAngle(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
    }

    // mission, how many instructor messages open it
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    public void A_missions_goal_is_on_the_radar_and_an_edge_arrow_points_to_it_while_it_is_behind(int mission, int messages)
    {
        GameManager gm = Play(mission);
        // The opening messages must be confirmed first, and the wait between them lets the next
        // one appear, as Ok fails on a hidden panel.
        for (int i = 0; i < messages; i++)
        {
            Ok(gm);
            Seconds(0.6f);
        }
        GameObject goal = mission == 0 ? gm.missions[0]!.Transform.Find(MarkerKinds.GreenBox)!.GameObject : MissionTwo.Instance!.baseCamp!;
        Tank tank = Mine(gm);
        BattleOverlay overlay = Overlay(gm);
        var screen = new Vector2(1280f, 720f);
        // The turn is how far the tank faces past the goal. With the goal at bearing 30 and a turn
        // of 90 the tank heads 120, so the goal lies at -90, to its left, and the arrow must point
        // left.
        foreach (float turn in (ReadOnlySpan<float>)[180f, 90f, -90f])
        {
            Vector3 d = goal.Transform.Position - tank.Transform.Position;
            tank.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg + turn, 0f);
            Seconds(1.5f);
            Assert.Equal(BearingFrom(tank, goal), GoalBearingOnRadar(gm), 1f);
            BattleOverlay.EdgeArrow arrow = Assert.Single(overlay.Arrows.ToArray());
            Assert.Same(goal, arrow.Target);
            // Behind points down, to the left points left, to the right points right.
            Vector2 expected = turn == 180f ? new Vector2(0f, -1f) : new Vector2(turn > 0f ? -1f : 1f, 0f);
            // For a direction of length one, a dot product above 0.8 allows about 37 degrees
            // either side, enough to tell down, left and right apart.
            Assert.True(Vector2.Dot(expected, arrow.Direction) > 0.8f, $"turned {turn}: arrow points {arrow.Direction}");
            RectF drawn = UIRect.ScreenRectAt(overlay.Transform.Find("GoalArrow")!.GameObject, screen);
            foreach (string part in new[] { "ScorePanel", "Objective", "HealthPanel", "Radar", "WeaponPanel" })
            {
                RectF other = UIRect.ScreenRectAt(GameObject.Find(part)!, screen);
                // The width is checked as well, because an arrow without size would overlap
                // nothing and pass unseen.
                Assert.True(drawn.Width > 0f && RectF.Intersect(drawn, other).IsEmpty, $"turned {turn}: the arrow {drawn} covers {part} {other}");
            }
        }
        // Facing it, the goal is in view and needs no arrow.
        Vector3 ahead = goal.Transform.Position - tank.Transform.Position;
        tank.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(ahead.X, ahead.Z) * MathUtil.Rad2Deg, 0f);
        Seconds(1.5f);
        Assert.Equal(0f, GoalBearingOnRadar(gm), 1f);
        Assert.Equal(0, overlay.ArrowsShown);
    }

    [Fact]
    public void Second_mission_briefs_three_times_and_wins_only_after_the_base_camp_falls()
    {
        // The lesson raises a purse of 1000 to 2500, the price of the missile it asks the player
        // to buy.
        Modules.TotalCash = 1000;
        GameManager gm = Play(1);
        MissionTwo two = MissionTwo.Instance!;
        Assert.Null(MissionsOne.Instance);
        Assert.Equal(2500, Modules.TotalCash);
        PanelInstructor panel = Panel(gm);
        var seen = new List<string> { panel.textDescription };
        Ok(gm);
        Seconds(0.6f);
        seen.Add(panel.textDescription);
        Ok(gm);
        Seconds(0.6f);
        seen.Add(panel.textDescription);
        Ok(gm);
        Seconds(0.6f);
        Assert.Equal(panel.informationStrings.GetRange(3, 3), seen);
        Assert.False(PanelUp(gm));
        Seconds(2.5f);
        // Closing the third briefing message must not win the mission, even after the time a
        // result page would need to open.
        Assert.Equal(0, page.Opened);

        // The missile: fire at the camp (a hit that fells it).
        two.baseCamp!.GetComponent<DamageManagerObjects>()!.ApplyDamage(new DamagePack(100000, Mine(gm).GameObject));
        Seconds(1.5f);
        Assert.True(PanelUp(gm));
        Assert.Equal(panel.informationStrings[6], panel.textDescription);
        Ok(gm);
        Seconds(2.5f);
        Assert.Equal(1, page.Opened);
        // The camp was felled by direct damage and no missile was fired, so the usual praise
        // appears and not the line about a refund.
        Assert.Equal("Your training skills are awesome!", gm.Outcome.appreciationText);
        Assert.True(Saved().unlockMissions[2]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Later_missions_announce_their_target_release_exactly_that_many_and_are_won_on_the_kills(int mission)
    {
        GameManager gm = Play(mission);
        MissionsManagement mm = MissionsManagement.Instance!;
        int target = GameContent.Current.Missions[mission].EnemyCount;
        Assert.Equal(target, mm.Targets);
        Assert.All(mm.MissionEnemies, e => Assert.False(e!.ActiveSelf));
        // Together the two waits bracket the moment of the announcement: the panel is still down
        // after the first and up after the second.
        Seconds(1f);
        Assert.False(PanelUp(gm));
        Seconds(1.2f);
        PanelInstructor panel = Panel(gm);
        // The third mission puts two messages of its own before the kill target; the other case
        // starts with the target at once.
        if (mission == 2)
        {
            Assert.Equal(panel.informationStrings[7], panel.textDescription);
            Ok(gm);
            Seconds(0.3f);
            Assert.Equal(panel.informationStrings[8], panel.textDescription);
            Ok(gm);
            Seconds(0.3f);
        }
        Assert.Equal($"Now your target is to Destroy {target} Enemy Tanks.", panel.textDescription);
        // The enemies stay inactive while the target is being read; the OK below releases them,
        // and exactly as many as announced.
        Assert.Equal(0, mm.MissionEnemies.Count(e => e!.ActiveSelf));
        Ok(gm);
        Seconds(0.3f);
        Assert.Equal(target, mm.MissionEnemies.Count(e => e!.ActiveSelf));

        // Sets the kills directly and has the HUD recount, so the win is tested without fighting
        // the released tanks.
        gm.Outcome.playerScore = target;
        TankHUD.Instance!.UpdateScore();
        Seconds(4.5f);
        Assert.Equal(1, page.Opened);
        Assert.True(Saved().unlockMissions[mission + 1]);
    }

    [Fact]
    public void A_mission_is_lost_when_its_time_runs_out()
    {
        GameManager gm = Play(3);
        CountDownTimer timer = TankHUD.Instance!.countDownTimer!;
        Assert.InRange(timer.totalTime, GameContent.Current.Missions[3].TimeLimit - 1f, GameContent.Current.Missions[3].TimeLimit);
        // Brings the clock near its end instead of playing the whole mission; five seconds cover
        // the last two and the opening of the result page.
        timer.totalTime = 2f;
        Seconds(5f);
        Assert.True(timer.TimeOver);
        Assert.Equal(1, page.Opened);
        Assert.False(Record.unlockMissions[4]);
    }

    /// <summary>
    /// The player's tag alone does not entitle a tank to the pickup: another tank with that tag
    /// neither collects nor removes it. An enemy removes it without any reward, and an untagged
    /// object leaves it in place.
    /// </summary>
    public static TheoryData<string, bool, bool> Touches => new()
    {
        // who touches, collected, removed
        { "mine", true, true },
        { "other player", false, false },
        { "enemy", false, true },
        { "scenery", false, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_pickup_is_taken_only_by_the_players_own_tank_and_a_star_outside_the_first_mission_only_pays(string who, bool collected, bool removed)
    {
        GameManager gm = Play(3);
        var obj = new GameObject("Pickup");
        StarPowerup p = StarPowerup.AddTo(obj, MarkerKinds.Star);
        // The pickup is a star and a missile at once, so a single touch must give one star, 100
        // cash and one missile together.
        p.ismissile = true;
        int stars = Record.totalStarCount, cash = Modules.TotalCash, missiles = Modules.TotalBullets_8X;
        var toucher = who == "mine" ? Mine(gm).GameObject : new GameObject(who);
        if (who == "other player")
            toucher.Tag = Tags.Player;
        if (who == "enemy")
            toucher.Tag = Tags.Enemy;
        p.Touched(toucher);
        // The removal is looked at only after two frames, because the object need not be gone at
        // the moment of the touch.
        Frames(2);
        Assert.Equal(removed, !GameObject.Exists(obj));
        Assert.Equal(collected ? stars + 1 : stars, Record.totalStarCount);
        Assert.Equal(collected ? cash + 100 : cash, Modules.TotalCash);
        Assert.Equal(collected ? missiles + 1 : missiles, Modules.TotalBullets_8X);
        // Only in the first lesson does a star complete the clock and call the instructor; in this
        // mission it must do neither.
        Assert.False(TankHUD.Instance!.countDownTimer!.gameCompleted);
        Assert.False(PanelUp(gm));
    }
    [Fact]
    public void A_mission_missing_its_objects_logs_and_plays_on_without_them()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        IDisposable hearing = Log.Listen(OnLine);
        try
        {
            GameManager gm = Play(4);
            MissionsManagement mm = MissionsManagement.Instance!;
            // The scene lost one enemy and holds fewer than the mission asks for.
            mm.MissionEnemies = [null, mm.MissionEnemies[1]];
            Seconds(2.2f);
            Ok(gm);
            Frames(2);
            Assert.True(mm.MissionEnemies[1]!.ActiveSelf);
            // The logged count includes the empty slot: the list has two entries, though only the
            // second holds a tank that can be released.
            Assert.Contains(lines, l => l.Contains("has 2"));

            // A first lesson without its tutorial tank still starts and talks.
            var bare = new GameObject("Bare lesson");
            // The object is switched off before it is wired, so the lesson starts only when it is
            // activated below, with its setup complete.
            bare.SetActive(false);
            TrainingObjects.Wire(bare, 0, []);
            Assert.Contains(lines, l => l.Contains("no tutorial tank"));
            // The panel is hidden first, so finding it up afterwards proves that the bare lesson
            // opened it.
            gm.panelInstructor!.SetActive(false);
            bare.SetActive(true);
            Seconds(3f);
            Assert.True(PanelUp(gm));
            // A tutorial tank that is absent must not count as one that was destroyed.
            Assert.False(bare.GetComponent<MissionsOne>()!.EnemyDown);
        }
        finally
        {
            // Ends the listening even when a check fails, so this list does not go on gathering
            // the log lines of later tests.
            hearing.Dispose();
        }
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so a second tap of the same key
    /// counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void The_missile_lesson_moves_its_arrows_from_the_shop_to_the_choice_to_the_shot_with_the_players_keys()
    {
        GameManager gm = Play(1);
        MissionTwo two = MissionTwo.Instance!;
        while (PanelUp(gm))
        {
            Ok(gm);
            Seconds(0.6f);
        }
        // A missing object counts as off, and so does an active one under a hidden parent, since
        // the test is on what can be seen.
        static bool On(GameObject? o) => o is { ActiveInHierarchy: true };
        Assert.True(On(two.missileArrow) && On(two.imgDummy));
        Assert.False(On(two.btnmissileSelectArrow) || On(two.imgBGMissile) || On(two.firingArrow));
        Assert.Equal("Buy a missile (5)", two.missileArrow!.GetComponent<HintArrow>()!.Text);

        // A shell fired before the purchase is not the lesson's shot: the shop's arrow stays.
        Tap(Key.Space);
        Assert.False(two.isMissileUsed);
        Assert.True(On(two.missileArrow));

        Tap(Key.Alpha5);
        Assert.Equal(1, Modules.TotalBullets_8X);
        Assert.False(On(two.missileArrow) || On(two.imgDummy));
        Assert.True(On(two.btnmissileSelectArrow) && On(two.imgBGMissile) && On(two.btnMissileSelect));
        Assert.Equal("Select the missile (3)", two.btnmissileSelectArrow!.GetComponent<HintArrow>()!.Text);

        Tap(Key.Alpha3);
        Assert.False(On(two.btnmissileSelectArrow) || On(two.imgBGMissile));
        Assert.True(On(two.firingArrow));
        Assert.Equal("Aim at the base camp and fire (Space)", two.firingArrow!.GetComponent<HintArrow>()!.Text);

        Seconds(2f);
        Tap(Key.Space);
        Assert.True(two.isMissileUsed);
        Assert.False(On(two.firingArrow));
        Assert.Equal(0, Modules.TotalBullets_8X);
        // A second purchase after the lesson's shot leaves the arrows alone.
        Tap(Key.Alpha5);
        Assert.False(On(two.btnmissileSelectArrow));
    }

    [Fact]
    public void A_message_that_names_controls_shows_the_players_current_keys()
    {
        GameManager gm = Play(2);
        Seconds(2.2f);
        PanelInstructor panel = Panel(gm);
        Assert.Contains("4x shells: 2", panel.textKeys);
        // The key is changed while the first message is up, so the second can name J only if its
        // text is built from the bindings current when it is shown.
        Assert.True(ControlBindings.Rebind(ControlAction.BuyHealthPack, Key.J));
        try
        {
            Ok(gm);
            Seconds(0.3f);
            Assert.Equal(panel.informationStrings[8], panel.textDescription);
            Assert.Contains("Buy health pack: J", panel.textKeys);
            Ok(gm);
            Seconds(0.3f);
            // The kill target names no controls, so the key text must be emptied and not left over
            // from the message before.
            Assert.Equal("", panel.textKeys);
        }
        finally
        {
            // The bindings are shared beyond this test, so they are restored even when a check
            // above fails.
            ControlBindings.ResetToDefaults();
        }
    }
}
