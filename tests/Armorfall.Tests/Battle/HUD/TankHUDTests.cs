/*
 * Runs real battles in the forest scene and checks what the HUD shows and decides: purchases,
 * health, ammunition, the countdown, wins and losses, the pause menu and the enemies' health bars.
 * Tests start with Battle, which loads the scene and puts a counting result page in place. They
 * then change Modules, Record, the tank or gm.Outcome, step time and read the labels. Modules
 * events and key bindings are static and outlive a test, so the tests that touch them undo the
 * change in a finally block.
 */
using Armorfall.Battle.Building;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Wallet;
using Armorfall.Scenes;
using Armorfall.Services;
using Armorfall.Services.Analytics;
using Armorfall.Services.Bridge;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Tests.Battle.HUD;

/// <summary>The battle HUD in real battle scenes: the wallet's buttons, health, the goals it decides, the menu.</summary>
public sealed class TankHUDTests : BattleWorld
{
    private const string Forest = "GameMainForest";

    /// <summary>
    /// Takes the place of the battle's result page and counts how often it is opened, so that a
    /// test can tell a battle that ends once from one that ends twice.
    /// </summary>
    private sealed class ResultPage : Component, IResultPage
    {
        public int Opened;

        public void CallStart() => Opened++;

        public void PlayerTankLost()
        {
        }
    }

    /// <summary>
    /// Starts a battle in the given mode and returns its manager, HUD and counting page. Level and
    /// mission go into Record before the scene loads, so the battle starts on them. After the 0.6 s
    /// the HUD instance and the player's tank can be relied on.
    /// </summary>
    private (GameManager Gm, TankHUD Hud, ResultPage Page) Battle(GameMode mode, int level = 0, int mission = 0)
    {
        Record.currentLevel = level;
        Record.currentMission = mission;
        GameManager gm = LoadBattle(Forest, mode);
        ResultPage page = gm.CanvasComplete!.AddComponent<ResultPage>();
        gm.pageCompleteController = page;
        Seconds(0.6f);
        return (gm, TankHUD.Instance!, page);
    }

    private static Tank PlayerTank(GameManager gm) => gm.TankControl!.TargetTank!;

    /// <summary>
    /// The rows sit on both sides of each price: 1499 is refused while 1500 buys one 4x shell and
    /// leaves 0. A health pack bought with 10000 leaves 7500.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, string> Purchases => new()
    {
        // button, cash, then: cash, 4x shells, missiles, health packs (changes), notice
        { "4x", 1499, 1499, 0, 0, 0, "Not enough cash" },
        { "4x", 1500, 0, 1, 0, 0, "1500 Cash Deducted" },
        { "missile", 2499, 2499, 0, 0, 0, "Not enough cash" },
        { "missile", 2500, 0, 0, 1, 0, "2500 Cash Deducted" },
        { "health", 2499, 2499, 0, 0, 0, "Not enough cash" },
        { "health", 10000, 7500, 0, 0, 1, "2500 Cash Deducted" },
        { "health", 0, 0, 0, 0, 0, "Not enough cash" },
        // A save that somehow holds debt buys nothing and keeps it.
        { "4x", -50, -50, 0, 0, 0, "Not enough cash" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_takes_its_price_for_one_supply_or_is_refused_with_the_wallet_untouched(string button, int cash,
        int cashAfter, int more4x, int moreMissiles, int moreHealth, string notice)
    {
        var (_, hud, _) = Battle(GameMode.singleplayer);
        Modules.TotalCash = cash;
        // The supplies are compared with these starting counts, because the wallet's stock at the
        // start is not set by the test.
        int shells = Modules.TotalBullets_4X, missiles = Modules.TotalBullets_8X, packs = Modules.TotalHealth;
        int events = 0;
        void Count() => events++;
        // The event is static, so the handler must come off again even if a purchase throws, or it
        // would go on counting in later tests.
        Modules.UpdateTextData += Count;
        try
        {
            switch (button)
            {
                case "4x":
                    hud.Buy4xBullets_inGame();
                    break;
                case "missile":
                    hud.BuyMissiles_inGame();
                    break;
                default:
                    hud.BuyHealthPackInGame();
                    break;
            }
        }
        finally
        {
            Modules.UpdateTextData -= Count;
        }
        Assert.Equal(cashAfter, Modules.TotalCash);
        Assert.Equal(shells + more4x, Modules.TotalBullets_4X);
        Assert.Equal(missiles + moreMissiles, Modules.TotalBullets_8X);
        Assert.Equal(packs + moreHealth, Modules.TotalHealth);
        Assert.Equal(notice, TankHUD.LastNotice);
        // A purchase writes through the wallet (two writes: the supply and the cash); a refusal writes nothing.
        Assert.Equal(cashAfter == cash ? 0 : 2, events);
        Assert.Equal(HUDText.Cash(Modules.TotalCash), hud.CashText!.Text);
    }

    /// <summary>
    /// One frame down and one frame up, so that a second tap of the same key is again a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void The_purchase_keys_follow_the_players_bindings_and_their_buttons_name_them()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        Modules.TotalCash = 5000;
        int shells = Modules.TotalBullets_4X;
        Assert.Equal("4", hud.KeyCaptionOf(ControlAction.Buy4x));
        Assert.Equal("H", hud.KeyCaptionOf(ControlAction.UseHealthPack));
        Tap(Key.Alpha4);
        Assert.Equal(shells + 1, Modules.TotalBullets_4X);
        Assert.Equal(3500, Modules.TotalCash);

        // Rebound from the settings page, opened from the in-battle menu.
        hud.Pause();
        try
        {
            Assert.True(ControlBindings.Rebind(ControlAction.Buy4x, Key.B));
            // The menu has to be closed before the keys are tried, since a paused battle ignores
            // them. The old key must then do nothing, leaving 3500, and B must buy a second shell
            // for 1500, leaving 2000.
            gm.HUD!.GetComponent<GameMainmenu>()!.Continue();
            Assert.Equal("B", hud.KeyCaptionOf(ControlAction.Buy4x));
            Tap(Key.Alpha4);
            Assert.Equal(3500, Modules.TotalCash);
            Tap(Key.B);
            Assert.Equal(2000, Modules.TotalCash);
            Assert.Equal(shells + 2, Modules.TotalBullets_4X);
        }
        finally
        {
            // Bindings are static, so the defaults are put back for the tests that follow.
            ControlBindings.ResetToDefaults();
        }
    }

    [Fact]
    public void A_health_pack_restores_the_chassis_strength_only_when_the_tank_is_damaged_and_one_is_left()
    {
        Record.inGameSelectedTank = 3;
        // The upgrade is recorded before the battle loads, so the tank starts with the strength at
        // index 1 of its table and not the basic one.
        Record.tankUpgrades[3] = new TankUpgrade { chassisLevel = 1 };
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        Tank tank = PlayerTank(gm);
        int full = (int)GameContent.Current.Tank(3).Data.chassisStrength[1];
        Assert.Equal(full, tank.HP);

        // The two refusals are tried one at a time: first a damaged tank without packs, then a
        // full tank with two packs. Only the last call meets both conditions, and it takes one
        // pack, from 2 to 1.
        Modules.TotalHealth = 0;
        tank.HP = 40;
        hud.UseHealthPack();
        Assert.Equal("Not having enough Health Packs", TankHUD.LastNotice);
        Assert.Equal(40, tank.HP);

        Modules.TotalHealth = 2;
        tank.HP = full;
        hud.UseHealthPack();
        Assert.Equal("Use it when your health is Low", TankHUD.LastNotice);
        Assert.Equal(2, Modules.TotalHealth);

        tank.HP = 40;
        hud.UseHealthPack();
        Assert.Equal(full, tank.HP);
        Assert.Equal(1, Modules.TotalHealth);
    }

    [Fact]
    public void Health_fills_the_bar_against_the_tanks_own_strength_and_counts_out_of_200_in_the_battle_figures()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        Tank tank = PlayerTank(gm);
        int full = tank.HP;
        Assert.True(full < 200, "the first tank is weaker than the fully upgraded one");
        Frames(1);
        Assert.Equal(1f, hud.HealthFill, 3);
        // Integer division can lose half a point here, hence the looser comparison of the fill.
        tank.HP = full / 2;
        Frames(1);
        Assert.Equal(0.5f, hud.HealthFill, 2);
        tank.HP = 150;
        Frames(1);
        Assert.Equal("150", hud.HPText!.Text);
        // The battle figures measure against 200 and not against the tank's own strength: 150 /
        // 200 gives 75.
        Assert.Equal(75f, gm.Outcome.healthCount, 3);
        Assert.Equal(75, gm.Outcome.bonusHealthCount);
    }

    [Fact]
    public void The_magazine_then_the_reload_rising_to_100_percent_shows_on_the_label_and_both_gauges()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        WeaponLauncher gun = PlayerTank(gm).weapon!.CurrentLauncher!;
        Frames(1);
        Assert.Equal(gun.AmmoMax.ToString(), hud.AmmoText!.Text);
        ReloadImage gauges = ReloadImage._inst!;
        Assert.Equal(1f, gauges.reload_img1!.FillAmount);
        // With one round left the next shot empties the magazine and starts the reload. The wait
        // that follows gets past the fire rate, which could otherwise refuse the shot.
        gun.Ammo = 1;
        Seconds(gun.FireRate + 0.1f);
        Assert.True(gun.Shoot());
        Frames(1);
        Assert.True(gun.Reloading);
        int early = int.Parse(hud.AmmoText.Text.TrimEnd('%'));
        // Half the reload time has now passed on top of one frame, so the label should read near
        // 50%. The range allows 5 points either way for whole frames.
        Seconds(gun.ReloadTime * 0.5f);
        int later = int.Parse(hud.AmmoText.Text.TrimEnd('%'));
        Assert.InRange(early, 0, 10);
        Assert.InRange(later, 45, 55);
        Assert.Equal(later / 100f, gauges.reload_img1.FillAmount, 3);
        Assert.Equal(gauges.reload_img1.FillAmount, gauges.img_reload2!.FillAmount);
        // A full reload time on top of the half already spent is more than the reload needs, so
        // the label must be back to the magazine count.
        Seconds(gun.ReloadTime);
        Assert.Equal(gun.AmmoMax.ToString(), hud.AmmoText.Text);
    }

    [Fact]
    public void Special_ammunition_is_chosen_only_while_the_wallet_holds_it_and_the_last_missile_fired_goes_back_to_shells()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        GameBulletManagement ammo = GameBulletManagement._inst!;
        WeaponLauncher gun = PlayerTank(gm).cannon75mm!.GetComponent<WeaponLauncher>()!;
        Assert.Same(ammo.Bullet2x, gun.Missile);

        // Without 4x shells the choice is refused with a notice, and the gun keeps the standard
        // shell.
        Modules.TotalBullets_4X = 0;
        ammo.Bullet4xSelect();
        Assert.Equal("Not enough 4X-bullets.", TankHUD.LastNotice);
        Assert.Same(ammo.Bullet2x, gun.Missile);

        // Two missiles let the test see both cases. The first shot leaves one and keeps the
        // missile loaded, while the second leaves none and puts the standard shell and selection 0
        // back.
        Modules.TotalBullets_8X = 2;
        ammo.BulletMissileSelect();
        Assert.Same(ammo.MissileBullet, gun.Missile);
        Assert.Equal(2, ammo.Selected);
        int shots = Record.shootRatio;
        // The magazine is filled so that a shot is not refused for lack of rounds. The pauses
        // between shots do the same for the fire rate.
        gun.Ammo = gun.AmmoMax;
        Assert.True(gun.Shoot());
        Assert.Equal(1, Modules.TotalBullets_8X);
        Assert.Same(ammo.MissileBullet, gun.Missile);
        Seconds(gun.FireRate + 0.05f);
        Assert.True(gun.Shoot());
        Assert.Equal(0, Modules.TotalBullets_8X);
        Assert.Same(ammo.Bullet2x, gun.Missile);
        Assert.Equal(0, ammo.Selected);
        Assert.Equal("Not enough missiles", TankHUD.LastNotice);
        Assert.True(hud.messageBox!.ActiveSelf);
        Assert.True(hud.missile!.ActiveSelf);

        // Standard shells cost nothing and count as shots too.
        Seconds(gun.FireRate + 0.05f);
        Assert.True(gun.Shoot());
        Assert.Equal(0, Modules.TotalBullets_8X);
        Assert.Equal(shots + 3, Record.shootRatio);

        // One 4x shell is enough for the key 2 to select it.
        Modules.TotalBullets_4X = 1;
        Input.SetKey(Key.Alpha2, true);
        Frames(1);
        Input.SetKey(Key.Alpha2, false);
        Assert.Same(ammo.Bullet4x, gun.Missile);
    }

    /// <summary>
    /// The time is rounded to whole seconds, with halves going to the even number: 61.5 becomes 62
    /// but 60.5 becomes 60, and 59.5 also becomes 60. Negative time and NaN read as zero, and the
    /// minutes may grow to three digits.
    /// </summary>
    [Theory]
    [InlineData(95.4f, "01:35")]
    [InlineData(61.5f, "01:02")]
    [InlineData(60.5f, "01:00")]
    [InlineData(59.5f, "01:00")]
    [InlineData(9f, "00:09")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(6000f, "100:00")]
    public void The_countdown_reads_minutes_and_seconds_with_two_digits_each(float seconds, string shown)
    {
        var (_, hud, _) = Battle(GameMode.singleplayer);
        hud.countDownTimer!.UpdateLevelTimer(seconds);
        Assert.Equal(shown, hud.TimerText!.Text);
    }

    [Fact]
    public void A_timed_level_counts_down_and_is_lost_with_one_second_left()
    {
        var (gm, hud, page) = Battle(GameMode.singleplayer, level: 1);
        CountDownTimer timer = hud.countDownTimer!;
        Assert.True(timer.isTimerStart);
        int defeats = Record.totalDefeats;
        // After 1 s about 2 s are left. After another 1.2 s the time has passed the one-second
        // mark, which ends the level while the label still reads 00:01.
        timer.totalTime = 3f;
        Seconds(1f);
        Assert.Equal("00:02", hud.TimerText!.Text);
        Seconds(1.2f);
        Assert.Equal("00:01", hud.TimerText.Text);
        Assert.True(timer.TimeOver);
        Assert.Equal("Time Over !", gm.Outcome.textHeaderComplete);
        Assert.Equal("Play again", gm.Outcome.appreciationText);
        Assert.Equal(Record.targetKills, gm.TargetKills);
        Assert.Equal(defeats + 1, Record.totalDefeats);
        Assert.False(gm.HUD!.ActiveSelf);
        // The HUD goes at once but the result page opens after a delay. The wait covers that delay
        // and shows that the defeat is not counted a second time.
        Seconds(2.5f);
        Assert.Equal(1, page.Opened);
        Assert.Equal(defeats + 1, Record.totalDefeats);
    }

    /// <summary>
    /// Winning leads to the next level and wraps to the first after the last: level 0 leads to 1,
    /// and in a list of twelve level 11 leads back to 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_timed_level_is_won_once_on_its_target_which_stops_the_countdown_and_moves_to_the_next_level(int level)
    {
        var (gm, hud, page) = Battle(GameMode.singleplayer, level);
        int victories = Record.totalVictories, time = Record.gameTime;
        Record.singlePlayerWins = 2;
        Assert.StartsWith(LanguageHandler.GetCurrentLanguageText("Still to destroy"), hud.ObjectiveLine);
        // One kill short of the target must not end the level.
        gm.Outcome.playerScore = Record.targetKills - 1;
        hud.UpdateScore();
        Assert.False(hud.countDownTimer!.gameCompleted);
        gm.Outcome.playerScore = Record.targetKills;
        hud.UpdateScore();
        // The repeated call checks that the same win is not counted or rewarded twice.
        hud.UpdateScore();
        Assert.True(hud.countDownTimer.gameCompleted);
        Assert.Equal("VICTORY !", gm.Outcome.textHeaderComplete);
        Assert.Equal(150, gm.Outcome.singlePlayerCompleteReward);
        Assert.Equal(victories + 1, Record.totalVictories);
        Assert.Equal(time + 30, Record.gameTime);
        int next = level + 1 < gm.levelData.Count ? level + 1 : 0;
        Assert.Equal(next, Record.currentLevel);
        // From here on Record.targetKills belongs to the next level, as the win has already moved
        // the record on. A test that needs the old target must read it before the win.
        Assert.Equal(GameContent.Current.Levels[next].TargetEnemy.Count, Record.targetKills);
        Assert.Equal(Record.targetKills - 1, gm.TargetKills);
        Assert.Equal(3, Record.singlePlayerWins);
        // The countdown stops where it was and never ends the won battle in a loss.
        hud.countDownTimer.totalTime = 1f;
        Seconds(3f);
        Assert.False(hud.countDownTimer.TimeOver);
        Assert.Equal(1, page.Opened);
        Assert.Equal(victories + 1, Record.totalVictories);
    }

    [Fact]
    public void A_second_kill_within_two_seconds_of_reaching_a_missions_target_wins_it_once()
    {
        var (gm, hud, page) = Battle(GameMode.Training, mission: 2);
        int target = hud.MissionTargets;
        Assert.Equal(GameContent.Current.Missions[2].EnemyCount, target);
        int victories = Record.totalVictories;
        gm.Outcome.playerScore = target;
        hud.UpdateScore();
        Assert.Equal($"{target} / {target}", hud.ScoreText!.Text);
        // The win is not settled at once, so the extra kill arrives while it is still pending. The
        // 4 s that follow are long enough for a second win to show up if that kill had started
        // one.
        Seconds(1f);
        gm.Outcome.playerScore = target + 1;
        hud.UpdateScore();
        Seconds(4f);
        // Missions are counted from 0, so finishing index 2 opens index 3.
        Assert.True(Record.unlockMissions[3]);
        Assert.Equal(50, gm.Outcome.rewardCompleteMission3);
        Assert.Equal(victories + 1, Record.totalVictories);
        Assert.Equal(1, page.Opened);
    }

    [Fact]
    public void The_menu_stops_the_game_clock_and_continue_starts_it_again()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        Tank tank = PlayerTank(gm);
        Input.SetKey(Key.Escape, true);
        Frames(1);
        Input.SetKey(Key.Escape, false);
        Assert.True(hud.MenuShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Input.CursorLocked);

        // Nothing moves, counts down or is bought by key while it shows.
        float left = hud.countDownTimer!.totalTime;
        System.Numerics.Vector3 at = tank.Transform.Position;
        Modules.TotalCash = 5000;
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.Alpha4, true);
        Frames(30);
        Input.SetKey(Key.W, false);
        Input.SetKey(Key.Alpha4, false);
        Assert.Equal(at, tank.Transform.Position);
        Assert.Equal(left, hud.countDownTimer.totalTime);
        Assert.Equal(5000, Modules.TotalCash);

        gm.HUD!.GetComponent<GameMainmenu>()!.Continue();
        Assert.False(hud.MenuShowing);
        Assert.Equal(1f, Time.TimeScale);
        Seconds(0.5f);
        Assert.True(hud.countDownTimer.totalTime < left);
        // The pointer goes back to aiming without a click in the window.
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void With_the_native_bridge_Escape_pauses_and_continues_through_the_back_action_stack_settings_closing_first()
    {
        // The services object is created before the battle loads, so that the HUD finds the stack
        // when it starts. It is kept across scene loads, or loading the battle would remove it.
        var services = new GameObject("PluginManager");
        GameObject.DontDestroyOnLoad(services);
        services.AddComponent<NativeBridge>();
        StackManager stack = services.AddComponent<StackManager>();
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        void Escape()
        {
            Input.SetKey(Key.Escape, true);
            Frames(1);
            Input.SetKey(Key.Escape, false);
            Frames(1);
        }
        // The battle alone has put one back action on the stack. Opening the settings adds a
        // second, and Escape runs the top one, so the settings close while the menu stays.
        Assert.Single(stack.pages);
        Escape();
        Assert.True(hud.MenuShowing);
        Assert.Equal(0f, Time.TimeScale);

        hud.OpenSettings();
        Frames(1);
        Assert.Equal(2, stack.pages.Count);
        Escape();
        Assert.Single(stack.pages);
        Assert.True(hud.MenuShowing);
        // The page's closing movement runs in real time over the paused game.
        Frames(30);

        Escape();
        Assert.False(hud.MenuShowing);
        Assert.Equal(1f, Time.TimeScale);

        // Once the HUD goes (the battle's end), back has nothing of the battle's left to run.
        gm.HUD!.SetActive(false);
        Assert.Empty(stack.pages);
        // Scene changes leave this object alive, so the test has to destroy it.
        GameObject.Destroy(services);
    }

    [Fact]
    public void Back_to_the_menu_without_a_menu_scene_goes_to_the_first_scene_and_unpauses()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        hud.Pause();
        Assert.Equal(0f, Time.TimeScale);
        // The time scale is global. If it stayed at 0, the scene loaded next would start frozen.
        gm.HUD!.GetComponent<GameMainmenu>()!.BackToMainmenu();
        Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Host.Scenes.RegisteredNames[0], SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_battles_end_hides_the_whole_HUD_with_the_aiming_cross_and_radar()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        BattleOverlay overlay = gm.HUD!.GetComponentInChildren<BattleOverlay>(includeInactive: true)!;
        Assert.True(overlay.IsActiveAndEnabled);
        // No frame is stepped after this call, so the HUD has to be hidden immediately and not
        // when the 2 s are over. The overlay sits under the HUD object and goes with it.
        gm.LevelDone(false, 2f);
        Assert.False(overlay.IsActiveAndEnabled);
        Assert.False(hud.IsActiveAndEnabled);
    }

    [Fact]
    public void Enemy_tanks_get_a_health_bar_full_at_their_own_strength_named_by_their_kind()
    {
        var (gm, _, _) = Battle(GameMode.singleplayer);
        GameObject enemy = new BattleTemplates(GameContent.Current).EnemyObject(
            new MapMarker { Kind = nameof(EnemyVehicleType.TankSmall), Position = new System.Numerics.Vector3(0f, 0f, -400f) }, null!);
        Tank tank = enemy.GetComponent<Tank>()!;
        Seconds(0.6f);
        HealthBar bar = enemy.GetComponent<HealthBar>()!;
        Assert.Equal(1f, bar.img_health!.FillAmount, 3);
        int full = tank.HP;
        // The division drops the remainder, so the fill is compared to one decimal.
        tank.HP = full / 4;
        Frames(1);
        Assert.Equal(0.25f, bar.img_health.FillAmount, 1);
        // The name comes from the kind of enemy: TankSmall is shown as "Light tank".
        Assert.Equal("Light tank", HitMarkerOverlay.ShownName(enemy));
    }

    [Fact]
    public void A_steady_battle_frame_builds_no_HUD_text()
    {
        var (gm, hud, _) = Battle(GameMode.singleplayer);
        // Spawned enemies are new objects; the HUD's own text is what is measured.
        HoldTheFight();
        Tank tank = PlayerTank(gm);
        WeaponLauncher gun = tank.weapon!.CurrentLauncher!;
        // Each of the five rounds empties the magazine, waits out the reload and takes one point
        // of health, so the ammunition, reload, health and countdown labels all change.
        void Play()
        {
            for (int i = 0; i < 5; i++)
            {
                gun.Ammo = 1;
                Seconds(gun.FireRate);
                gun.Shoot();
                tank.HP -= 1;
                Seconds(gun.ReloadTime + 0.1f);
            }
        }

        // The first run is a warm-up, so that one-time allocations fall outside the measurement.
        // The second run goes on to five lower health values, so new numbers must also appear
        // without a new string being built.
        Play();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        // The total is taken before the message below is formatted, as that string would count
        // too.
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(spent == 0, $"{spent} bytes while the countdown, reload and health changed");
        Assert.Equal(HUDText.Number(tank.HP), hud.HPText!.Text);
    }
}
