/*
 * Plays out damage and death in battle scenes and checks what each death adds to the tallies. Most
 * tests call Battle, which loads a mode and swaps in a counting score board and result page; some
 * only lay ground and build a tank by hand. Victims come from MapEnemy or from the mode's own
 * lists, and fall to KillTwice or to pooled shells whose Owner is set after spawning. Frames must
 * then run before results are read. Much of the state is shared and static (Record, Modules,
 * MultiplayerHandler), so tests compare it with figures read before the kill.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Building;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Services.Analytics;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Weapons;

/// <summary>Damage reaching its receiver, deaths and what each death counts for, in real battle scenes.</summary>
public sealed class DeathTests : BattleWorld
{
    private const string Forest = "GameMainForest";

    /// <summary>Stands in for the HUD's score: counts refreshes and wins a timed level once its score is reached.</summary>
    private sealed class ScoreBoard : Component, IScoreBoard
    {
        /// <summary>
        /// Raised before the win check, so a refresh that arrives after the level is won still
        /// shows in the count.
        /// </summary>
        public int Updates;

        /// <summary>
        /// Reads the score from the battle's Outcome and the goal from GameData. On level 1 the
        /// goal is 3, so the call that finds a score of 3 wins the level; in other modes the method
        /// only counts.
        /// </summary>
        public void UpdateScore()
        {
            Updates++;
            GameManager gm = GameManager.Instance!;
            GameData data = GameDataHandler.Instance!.GameData!;
            if (data.battleMode == GameMode.singleplayer && gm.Outcome.playerScore >= data.targetKills && !Won)
            {
                // Set before LevelDone, so a further refresh finds the condition closed and cannot
                // report the win twice.
                Won = true;
                gm.LevelDone(true, 2f);
            }
        }

        public bool Won;
    }

    /// <summary>
    /// Counts how often the battle opens its result page. PlayerTankLost does nothing, so a lost
    /// player tank shows here only if CallStart is reached.
    /// </summary>
    private sealed class ResultPage : Component, IResultPage
    {
        public int Opened;

        public void CallStart() => Opened++;

        public void PlayerTankLost()
        {
        }
    }

    private (GameManager Gm, ScoreBoard Board, ResultPage Page) Battle(GameMode mode, int level = 0)
    {
        // Level and opponent are written before the load that depends on them. Flag 1 makes
        // duelEnemies[1] the opponent that the duel rows look up.
        Record.currentLevel = level;
        Record.duelOpponentFlag = 1;
        GameManager gm = LoadBattle(Forest, mode);
        Frames(1);
        var hud = new GameObject("HUD");
        ScoreBoard board = hud.AddComponent<ScoreBoard>();
        gm.HUD = hud;
        ResultPage page = gm.CanvasComplete!.AddComponent<ResultPage>();
        gm.pageCompleteController = page;
        Seconds(0.6f);
        return (gm, board, page);
    }

    /// <summary>
    /// Goes through the controller's current target, so fetch it while the tank still lives. Tests
    /// that destroy the tank keep the object in a local first.
    /// </summary>
    private static GameObject PlayerTank(GameManager gm) => gm.TankControl!.TargetTank!.GameObject;

    /// <summary>An enemy of that kind made the way the battle scenes make them, standing in open ground.</summary>
    private static GameObject MapEnemy(EnemyVehicleType kind, float x)
        => new BattleTemplates(GameContent.Current).EnemyObject(new MapMarker { Kind = kind.ToString(), Position = new Vector3(x, 0f, -400f) }, null!);

    /// <summary>Two killing packs in the same frame, as two shells arriving together.</summary>
    private static void KillTwice(GameObject victim, GameObject? by)
    {
        // The damage of 100000 is far above the health of the victims passed in, so the first pack
        // kills and the second meets a victim already dead. A null killer means the death belongs
        // to no one.
        var pack = new DamagePack(100000, by);
        // ToList fixes the set of receivers first, so a death that changes the victim's components
        // cannot disturb the loop.
        foreach (IDamageReceiver r in victim.Components.OfType<IDamageReceiver>().ToList())
        {
            r.ApplyDamage(pack);
            r.ApplyDamage(pack);
        }
    }

    /// <summary>
    /// A snapshot of the tallies a death may feed. Two are taken, one on each side of the kill, and
    /// subtracted, so totals left by earlier play do not matter.
    /// </summary>
    private sealed record Figures(int Score, int Reward, int Destroyed, int EnemyDed, int PlayerDead, int Cash, int Medals, int Victories, int Duels);

    /// <summary>
    /// Gathers figures from four places: the battle's Outcome, the saved Record, Modules and the
    /// multiplayer handler.
    /// </summary>
    private Figures Read(GameManager gm)
    {
        // The handler is needed in single player and duels too, since rows of those modes are read
        // as well and expect zero losses on both sides.
        MultiplayerHandler h = MultiplayerHandler._inst!;
        return new Figures(gm.Outcome.playerScore, gm.Outcome.playerReward, Record.totalTanksDestroyed, h.EnemyDedCount, h.playerDeadCount,
            Modules.TotalCash, Record.MedalNumber, Record.totalVictories, Record.duelsPlayed);
    }

    /// <summary>
    /// Each row gives the expected change, not a total. The rules it holds: a map tank counts only
    /// when the player kills it, while a map truck counts whoever does; the destroyed count rises
    /// for tanks the player kills and not for trucks; a team enemy is a loss of its side whoever
    /// shot it, but pays cash only to the player. The reward column is a flag, and the amount is
    /// looked up in the test.
    /// </summary>
    public static TheoryData<GameMode, string, string, int, bool, int, int, int, int, bool> Deaths => new()
    {
        // mode, victim, killer, score, reward?, destroyed, enemy-side losses, player-side losses, cash, ends the battle
        { GameMode.singleplayer, "MapTank", "Player", 1, true, 1, 0, 0, 0, false },
        { GameMode.singleplayer, "MapTank", "Nobody", 0, false, 0, 0, 0, 0, false },
        { GameMode.singleplayer, "MapTruck", "Player", 1, true, 0, 0, 0, 0, false },
        { GameMode.singleplayer, "MapTruck", "Nobody", 1, true, 0, 0, 0, 0, false },
        { GameMode.multiplayer, "TeamEnemy", "Player", 1, false, 1, 1, 0, BattleTally.TeamKillCash, false },
        { GameMode.multiplayer, "TeamEnemy", "Mate", 0, false, 0, 1, 0, 0, false },
        // Lost to a shell whose bot was destroyed before it landed, or to no one: still one loss of its side.
        { GameMode.multiplayer, "TeamEnemy", "GoneMate", 0, false, 0, 1, 0, 0, false },
        { GameMode.multiplayer, "TeamEnemy", "Nobody", 0, false, 0, 1, 0, 0, false },
        { GameMode.multiplayer, "TeamMate", "EnemyBot", 0, false, 0, 0, 1, 0, false },
        { GameMode.multiplayer, "MapTruck", "Player", 0, false, 0, 0, 0, 0, false },
        { GameMode.playerVsPlayer, "Opponent", "Player", 1, false, 1, 0, 0, 0, true },
        { GameMode.playerVsPlayer, "MapTruck", "Player", 0, false, 0, 0, 0, 0, false },
    };

    /// <summary>
    /// Runs one row: picks killer and victim, takes a snapshot, kills the victim several times over
    /// in one frame, then checks that each tally moved by the row's amount. The columns arrive in
    /// the order of the parameters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deaths))]
    public void Each_death_counts_once_toward_each_tally_it_feeds(GameMode mode, string victimKind, string killerKind,
        int score, bool rewarded, int destroyed, int enemyDed, int playerSideDead, int cash, bool ends)
    {
        // Level 1 lists TankSmall, Truck, TankSmall.
        var (gm, board, page) = Battle(mode, level: 1);
        // "Mate" and "GoneMate" name the same bot; they differ only in that the second is
        // destroyed further down, before the shot lands. "Nobody" falls through to null.
        GameObject? killer = killerKind switch
        {
            "Player" => PlayerTank(gm),
            "Mate" or "GoneMate" => gm.multiplayerSupporters[0],
            "EnemyBot" => gm.multiplayerEnemies[0],
            _ => null,
        };
        // A map structure stands in every map; in a team battle and a duel it is scenery (set up before it exists
        // here, so it is untagged the same way the set-up does it).
        GameObject victim = victimKind switch
        {
            "MapTank" => MapEnemy(EnemyVehicleType.TankSmall, 0f),
            "MapTruck" => MapEnemy(EnemyVehicleType.Truck, 0f),
            "TeamEnemy" => gm.multiplayerEnemies[0]!,
            "TeamMate" => gm.multiplayerSupporters[0]!,
            _ => gm.playerVsplayer!.duelEnemies[Record.duelOpponentFlag]!,
        };
        // The prefix covers both map victims. Without its tag the truck is scenery, which is why
        // its rows outside single player expect nothing.
        if (victimKind.StartsWith("Map") && mode != GameMode.singleplayer)
            victim.Tag = "Untagged";
        // The killer is destroyed ahead of the first snapshot. Its own loss is therefore already
        // in the starting figures and does not appear as a player-side loss in the difference.
        if (killerKind == "GoneMate")
            KillTwice(killer!, null);
        Frames(1);
        Figures before = Read(gm);
        int medals = Record.MedalNumber;

        // Two calls give each receiver four packs with no frame between them, so a tally that
        // moved per pack would be off by more than one.
        KillTwice(victim, killer);
        KillTwice(victim, killer);
        Frames(1);
        // The page count is read only after this wait, which gives the ending rows time to open
        // the result page.
        Seconds(2.2f);

        Figures after = Read(gm);
        Assert.False(GameObject.Exists(victim));
        Assert.Equal(score, after.Score - before.Score);
        // Amounts come from BattleTally, so a change of reward there needs no change in the table.
        // Victims that are not map objects pay no reward.
        int reward = victimKind switch
        {
            "MapTank" => BattleTally.RewardOf(EnemyVehicleType.TankSmall),
            "MapTruck" => BattleTally.RewardOf(EnemyVehicleType.Truck),
            _ => 0,
        };
        Assert.Equal(rewarded ? reward : 0, after.Reward - before.Reward);
        Assert.Equal(destroyed, after.Destroyed - before.Destroyed);
        Assert.Equal(enemyDed, after.EnemyDed - before.EnemyDed);
        Assert.Equal(playerSideDead, after.PlayerDead - before.PlayerDead);
        Assert.Equal(cash, after.Cash - before.Cash);
        // Only the duel row ends its battle, and there one death must bring one medal, one victory
        // and one duel played.
        bool duelWon = mode == GameMode.playerVsPlayer && ends;
        Assert.Equal(duelWon ? 1 : 0, Record.MedalNumber - medals);
        Assert.Equal(duelWon ? 1 : 0, after.Victories - before.Victories);
        Assert.Equal(duelWon ? 1 : 0, after.Duels - before.Duels);
        Assert.Equal(duelWon, gm.Outcome.isPVPWon);
        Assert.Equal(ends ? 1 : 0, page.Opened);
        // The HUD hears of every scoring death once.
        Assert.Equal(score > 0 || rewarded ? 1 : 0, board.Updates);
        // A teammate's kill goes to its own counter instead of the player's score. "GoneMate" is
        // left out because that bot no longer exists to be asked. Index 0 is the victim's place in
        // multiplayerEnemies.
        if (killerKind == "Mate")
        {
            Assert.Equal(1, killer!.GetComponent<MultiplayerIndividualKillCount>()!.kills);
            Assert.True(MultiplayerHandler._inst!.enemiesDead[0]);
        }
    }

    /// <summary>
    /// Kills the targets of level 1 one by one and follows the list, the score and the win. Each
    /// kill uses two packs, so a death handled twice would strike off two entries or overshoot the
    /// score of 3.
    /// </summary>
    [Fact]
    public void The_kill_list_empties_in_the_levels_order_and_the_level_is_then_won()
    {
        var (gm, board, page) = Battle(GameMode.singleplayer, level: 1);
        List<EnemyVehicleType> targets = gm.levelData[1].targetEnemy;
        Assert.Equal([EnemyVehicleType.TankSmall, EnemyVehicleType.Truck, EnemyVehicleType.TankSmall], targets);
        // The live list and the level's own list are one object here, so the count of 3 is
        // compared with targetKills before any kill can shorten it.
        Assert.Same(targets, Modules.enemyVehicleType);
        Assert.Equal(targets.Count, Record.targetKills);
        GameObject player = PlayerTank(gm);

        // A kind that is no target gives its reward but no score.
        KillTwice(MapEnemy(EnemyVehicleType.TankBig, 0f), player);
        Frames(1);
        Assert.Equal(0, gm.Outcome.playerScore);
        Assert.Equal(BattleTally.RewardOf(EnemyVehicleType.TankBig), gm.Outcome.playerReward);

        KillTwice(MapEnemy(EnemyVehicleType.TankSmall, 10f), player);
        Frames(1);
        // One entry goes per kill, and it is the first of its kind: from TankSmall, Truck,
        // TankSmall the leading TankSmall is removed and the later one stays.
        Assert.Equal([EnemyVehicleType.Truck, EnemyVehicleType.TankSmall], Modules.enemyVehicleType);
        KillTwice(MapEnemy(EnemyVehicleType.Truck, 20f), player);
        Frames(1);
        Assert.Equal([EnemyVehicleType.TankSmall], Modules.enemyVehicleType);
        Assert.False(board.Won);
        KillTwice(MapEnemy(EnemyVehicleType.TankSmall, 30f), player);
        Frames(1);
        Assert.Empty(Modules.enemyVehicleType!);
        Assert.Equal(3, gm.Outcome.playerScore);
        Assert.True(board.Won);
        // A fourth TankSmall is no longer a target.
        KillTwice(MapEnemy(EnemyVehicleType.TankSmall, 40f), player);
        // The wait covers both the extra kill and the opening of the page, so a fourth point or a
        // second opening would be seen below.
        Seconds(2.2f);
        Assert.Equal(3, gm.Outcome.playerScore);
        Assert.Equal(1, page.Opened);
        Assert.True(gm.CanvasComplete!.ActiveSelf);
    }

    /// <summary>
    /// Fires three shells at a hull, a weak spot and a truck, and follows the health left after
    /// each.
    /// </summary>
    [Fact]
    public void Shells_deliver_their_pack_to_the_part_hit_and_a_weak_spot_multiplies_it()
    {
        Ground();
        Tank target = HandTank("Target", TankType.Enemy, Tags.Enemy);
        target.Transform.Position = new Vector3(0f, 0f, 40f);
        // The hatch has a collider of its own on the vehicle layer, above the turret, so a shell
        // flying at height 2.2 meets it while one at 0.8 meets the hull.
        var spot = new GameObject("Hatch", target.Turret!.Transform) { Layer = Layers.Vehicle };
        spot.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        spot.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 1f);
        HitMultiplier weak = spot.AddComponent<HitMultiplier>();
        weak.DamageMultiplier = 1.5f;
        GameObject truck = MapEnemy(EnemyVehicleType.Truck, 20f);
        truck.Transform.Position = new Vector3(20f, 0f, 40f);
        var shooter = new GameObject("Shooter");
        Template shell = Shell(damage: 15);
        Frames(1);
        // The test does not assign the tank; the weak spot has found it above itself by the end of
        // the first frame. Damage sent to the spot is passed on to that tank.
        Assert.Same(target, weak.Tank);

        // Spawns a shell facing its mark and names the shooter before any frame runs, so the pack
        // it delivers carries that owner. The 30 frames let it cover the 40 m.
        void Fire(Vector3 from, Vector3 at)
        {
            GameObject s = ObjectPool.Spawn(shell, from, MathUtil.LookRotation(at - from));
            s.GetComponent<Projectile>()!.Owner = shooter;
            Frames(30);
        }

        // The hull takes the pack as it is.
        Fire(new Vector3(0f, 0.8f, 0f), new Vector3(0f, 0.8f, 40f));
        // 100 less the shell's 15.
        Assert.Equal(85, target.HP);
        Assert.Same(shooter, target.LatestHit);
        // The weak spot above the turret: 1.5 x 15 cut to 22.
        Fire(new Vector3(0f, 2.2f, 0f), new Vector3(0f, 2.2f, 40f));
        Assert.Equal(63, target.HP);
        // Another receiver on another object is untouched by the tank's hits and takes its own.
        DamageManagerObjects receiver = truck.GetComponent<DamageManagerObjects>()!;
        // Read from the truck instead of assumed, so the check holds whatever health a truck is
        // made with.
        int truckHP = receiver.HP;
        Fire(new Vector3(20f, 1f, 0f), new Vector3(20f, 1f, 40f));
        Assert.Equal(truckHP - 15, receiver.HP);
        Assert.Equal(63, target.HP);
    }

    /// <summary>
    /// Skips the shells and hands the pack straight to the weak spot. 2 x 15 gives 30 exactly; 1.5
    /// x 15 gives 22.5, of which 22 is taken.
    /// </summary>
    [Theory]
    [InlineData(2f, 15, 30)]
    [InlineData(1.5f, 15, 22)]
    public void A_weak_spot_takes_its_multiple_of_the_damage_cut_toward_zero(float multiplier, int damage, int taken)
    {
        Tank tank = HandTank("Target", TankType.Enemy, Tags.Enemy);
        HitMultiplier weak = new GameObject("Spot", tank.Turret!.Transform).AddComponent<HitMultiplier>();
        weak.DamageMultiplier = multiplier;
        var shooter = new GameObject("Shooter");
        // The frame is needed before the hit, so that the spot has found its tank.
        Frames(1);
        weak.ApplyDamage(new DamagePack(damage, shooter));
        Assert.Equal(100 - taken, tank.HP);
        Assert.Same(shooter, tank.LatestHit);
    }

    /// <summary>
    /// Follows one death from the shells to the wreck and on to the power-up the wreck leaves
    /// behind.
    /// </summary>
    [Fact]
    public void Two_shells_in_one_frame_kill_once_and_the_wreck_burns_then_drops_a_power_up()
    {
        var (gm, board, _) = Battle(GameMode.singleplayer, level: 1);
        Ground();
        GameObject enemy = MapEnemy(EnemyVehicleType.TankSmall, 0f);
        enemy.Transform.Position = new Vector3(0f, 0f, 30f);
        Tank tank = enemy.GetComponent<Tank>()!;
        // Equal to the damage of one shell, so the first is enough to kill and the second hits a
        // tank that is already dead.
        tank.HP = 20;
        GameObject player = PlayerTank(gm);
        player.Transform.Position = Vector3.Zero;
        player.Transform.Rotation = Quaternion.Identity;
        Template shell = Shell(damage: 20);
        Frames(1);
        int destroyed = Record.totalTanksDestroyed;
        // Both shells leave in the same frame, 0.2 m apart and 10 m short of the tank, with the
        // player as owner so that the kill scores.
        for (int i = 0; i < 2; i++)
        {
            GameObject s = ObjectPool.Spawn(shell, new Vector3(i * 0.2f, 1f, 20f), Quaternion.Identity);
            s.GetComponent<Projectile>()!.Owner = player;
        }
        Frames(10);
        Assert.False(GameObject.Exists(enemy));
        Assert.Equal(1, gm.Outcome.playerScore);
        Assert.Equal(destroyed + 1, Record.totalTanksDestroyed);
        Assert.Equal(1, board.Updates);

        var wrecks = new List<LifeTime>();
        GameObject.FindObjectsOfType(wrecks);
        // Single also proves that the second shell did not leave a second wreck.
        LifeTime wreck = Assert.Single(wrecks);
        Assert.Equal(3f, wreck.Lifetime);
        // Darkened, burning, and its turret thrown off.
        MeshRenderer part = wreck.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(part.Material.Color.R < 110 && part.Material.Color.G < 110);
        Assert.NotNull(wreck.Transform.Find("BlownTurret"));
        Assert.True(wreck.GetComponentInChildren<ParticleEmitter>()!.AliveCount > 0);
        // Just past the 3 s lifetime. The component is still held after its object is destroyed,
        // so what it dropped can be read from it.
        Seconds(3.2f);
        Assert.False(GameObject.Exists(wreck.GameObject));
        Assert.NotNull(wreck.Dropped);
        Assert.Contains(wreck.Dropped!.Name, new[] { MarkerKinds.HealthPack, MarkerKinds.Bullets4x });
    }

    /// <summary>
    /// With one entry, index 0 is drawn; with three, only 0 and 1 come up and index 2 does not. The
    /// low and high columns are the first and last index expected.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 0, 1)]
    public void The_power_up_drawn_is_never_the_last_of_a_longer_list(int count, int low, int high)
    {
        Record.battleMode = GameMode.singleplayer;
        var drops = new List<Template>();
        for (int i = 0; i < count; i++)
            drops.Add(new Template("Drop" + i, _ => { }));
        var seen = new HashSet<int>();
        // Sixty wrecks are enough that, with two possible results, missing one of them by chance
        // is very unlikely. Each is given just over its 3 s lifetime.
        for (int n = 0; n < 60; n++)
        {
            var o = new GameObject("Wreck");
            LifeTime life = o.AddComponent<LifeTime>();
            life.powerUps.AddRange(drops);
            Seconds(3.05f);
            Assert.False(o.Alive);
            // Cuts the four letters of "Drop" off the name, so "Drop1" gives 1.
            seen.Add(int.Parse(life.Dropped!.Name[4..]));
        }
        // The set has dropped repeats, so for 0 to 1 the expected sequence is 0, 1. Both a missing
        // index and an extra one fail.
        Assert.Equal(Enumerable.Range(low, high - low + 1), seen.Order());
    }

    [Fact]
    public void An_empty_power_up_list_logs_and_drops_nothing_and_training_wrecks_go_sooner()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        // Disposed in the finally block, so a failed assertion cannot leave the listener
        // collecting the log of later tests.
        IDisposable hearing = Log.Listen(OnLine);
        try
        {
            Record.battleMode = GameMode.singleplayer;
            LifeTime empty = new GameObject("Wreck").AddComponent<LifeTime>();
            Seconds(3.05f);
            Assert.False(empty.GameObject.Alive);
            Assert.Null(empty.Dropped);
            Assert.Contains(lines, l => l.Contains("no power-ups to drop"));

            // Mode and mission change before the second wreck is made. Its lifetime then reads 2 s
            // with no frame run, and it drops the star it was given although its list is empty.
            Record.battleMode = GameMode.Training;
            Record.currentMission = 0;
            LifeTime first = new GameObject("Wreck").AddComponent<LifeTime>();
            first.star = PowerUps.Star;
            Assert.Equal(2f, first.Lifetime);
            Seconds(2.05f);
            Assert.Equal(MarkerKinds.Star, first.Dropped!.Name);
        }
        finally
        {
            hearing.Dispose();
        }
    }

    /// <summary>
    /// Looks at each object tagged as an enemy and checks that it belongs under the root its mode
    /// fights: the mission, the enemy team or the chosen opponent.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Training)]
    [InlineData(GameMode.singleplayer)]
    [InlineData(GameMode.multiplayer)]
    [InlineData(GameMode.playerVsPlayer)]
    public void Each_mode_fights_only_its_own_enemies(GameMode mode)
    {
        // Picks missions[2], and must be set before the scene loads. Only the training row looks
        // at it.
        Record.currentMission = 2;
        var (gm, _, _) = Battle(mode, level: 1);
        // A mission's enemies come when the instructor releases them.
        if (mode == GameMode.Training)
            MissionsManagement.ReleaseMissionEnemies();
        var enemies = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(Tags.Enemy, enemies);
        Assert.NotEmpty(enemies);
        foreach (GameObject e in enemies)
        {
            // Single player accepts any enemy here, so it gets a check of its own after the loop.
            bool ok = mode switch
            {
                GameMode.Training => e.Transform.IsChildOf(gm.missions[2]!.Transform),
                GameMode.multiplayer => gm.multiplayerEnemies.Any(t => e.Transform.IsChildOf(t!.Transform)),
                GameMode.playerVsPlayer => e.Transform.IsChildOf(gm.playerVsplayer!.duelEnemies[Record.duelOpponentFlag]!.Transform),
                _ => true,
            };
            Assert.True(ok, $"{e.Name} is an enemy in mode {mode}");
        }
        // Requires at least one enemy carrying ObjectIsDead, since the loop alone proves nothing
        // for this mode.
        if (mode == GameMode.singleplayer)
            Assert.Contains(enemies, e => e.GetComponent<ObjectIsDead>() != null);
    }

    /// <summary>
    /// Follows the hit marker, the target's health bar and the player's own bar through three hits:
    /// one from nobody, one by the player and one on the player.
    /// </summary>
    [Fact]
    public void A_hit_by_the_player_shows_a_marker_and_the_targets_health_and_a_hit_on_the_player_shows_on_his_bar()
    {
        var (gm, _, _) = Battle(GameMode.singleplayer, level: 1);
        HitMarkerOverlay overlay = gm.HitMarkers!;
        Tank player = gm.TankControl!.TargetTank!;
        GameObject enemy = MapEnemy(EnemyVehicleType.TankSmall, 0f);
        Tank tank = enemy.GetComponent<Tank>()!;
        tank.HP = 100;
        Frames(1);
        Assert.False(overlay.MarkerShowing);
        TankHUD hud = TankHUD.Instance!;
        Assert.Equal(1f, hud.HealthFill, 3);

        // Someone else's hit shows nothing.
        tank.ApplyDamage(new DamagePack(10, null));
        Frames(1);
        Assert.False(overlay.MarkerShowing);
        Assert.False(overlay.TargetBarShowing);

        tank.ApplyDamage(new DamagePack(30, player.GameObject));
        Frames(1);
        Assert.True(overlay.MarkerShowing);
        Assert.True(overlay.TargetBarShowing);
        // The unowned hit counts toward health although it showed nothing: 100 - 10 - 30 leaves 60
        // of 100.
        Assert.Equal(0.6f, overlay.TargetFill, 3);
        // The bar stands clear of the score, the timer and the objective line under them.
        var screen = new System.Numerics.Vector2(1280f, 720f);
        RectF bar = UIRect.ScreenRectAt(overlay.Transform.Find("TargetHealth")!.GameObject, screen);
        foreach (string part in new[] { "ScorePanel", "Objective" })
        {
            RectF other = UIRect.ScreenRectAt(GameObject.Find(part)!, screen);
            // The bar must lie wholly below or wholly above the other panel. The height check
            // stops an empty rectangle from passing.
            Assert.True(bar.Height > 0f && (bar.Y >= other.Y + other.Height || bar.Y + bar.Height <= other.Y), $"the target bar {bar} covers {part} {other}");
        }
        // The two fade separately: the marker is gone after half a second, the target's bar after
        // three seconds in all.
        Seconds(0.5f);
        Assert.False(overlay.MarkerShowing);
        Seconds(2.5f);
        Assert.False(overlay.TargetBarShowing);

        int full = player.HP;
        // The quarter is a whole-number division, and the expected fill repeats it, so health that
        // does not divide by four still matches.
        player.ApplyDamage(new DamagePack(full / 4, enemy));
        Frames(1);
        Assert.Equal((full - full / 4) / (float)full, hud.HealthFill, 3);
        Assert.False(overlay.MarkerShowing);
    }

    /// <summary>
    /// Measures the memory allocated by a round of fighting while two wrecks made beforehand are in
    /// the scene.
    /// </summary>
    [Fact]
    public void A_fight_with_burning_wrecks_pooled_bursts_and_hit_markers_allocates_nothing_per_frame()
    {
        var (gm, _, _) = Battle(GameMode.singleplayer, level: 1);
        GameObject player = PlayerTank(gm);
        KillTwice(MapEnemy(EnemyVehicleType.TankSmall, 0f), player);
        KillTwice(MapEnemy(EnemyVehicleType.Truck, 15f), player);
        Tank target = MapEnemy(EnemyVehicleType.TankBig, 30f).GetComponent<Tank>()!;
        // Two rounds deal 20 packs of 5, or 100 damage, so the target survives and no death adds
        // allocations to the measurement.
        target.HP = 1000000;
        Vector3 at = target.Transform.Position;
        void Fight()
        {
            for (int i = 0; i < 10; i++)
            {
                ObjectPool.Spawn(BattleEffects.Sparks, at, Quaternion.Identity);
                target.ApplyDamage(new DamagePack(5, player));
                Frames(5);
            }
        }

        // The first round fills the pool with as many bursts as are alive at once; the second reuses them.
        Fight();
        // Counts only this thread's allocations, and nothing but the second round runs between the
        // two readings. The failure message is built after the second reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(spent == 0, $"{spent} bytes over 50 frames");
    }

    [Fact]
    public void The_players_tank_lost_to_two_shells_at_once_counts_one_injury_and_one_defeat()
    {
        var (gm, _, page) = Battle(GameMode.singleplayer, level: 1);
        GameObject enemy = MapEnemy(EnemyVehicleType.TankSmall, 0f);
        GameObject player = PlayerTank(gm);
        // These totals live in Record beyond one battle, so the test compares against their values
        // before the loss.
        int injuries = Record.totalInjuries, defeats = Record.totalDefeats, destroyed = Record.totalTanksDestroyed;
        KillTwice(player, enemy);
        Seconds(2.5f);
        Assert.False(GameObject.Exists(player));
        Assert.Equal(injuries + 1, Record.totalInjuries);
        Assert.Equal(defeats + 1, Record.totalDefeats);
        // The player's own loss must not count as a tank he destroyed.
        Assert.Equal(destroyed, Record.totalTanksDestroyed);
        Assert.True(gm.Outcome.isPlayerDead);
        Assert.Equal(1, page.Opened);
    }

    /// <summary>
    /// Hits the same tank from the front and from behind at the same height, so only the side
    /// struck differs.
    /// </summary>
    [Fact]
    public void A_battle_tank_takes_double_damage_through_its_engine_grille_from_behind()
    {
        Ground();
        GameObject enemy = MapEnemy(EnemyVehicleType.TankSmall, 0f);
        enemy.Transform.Position = new Vector3(0f, 0f, 30f);
        enemy.Transform.Rotation = Quaternion.Identity;
        Tank tank = enemy.GetComponent<Tank>()!;
        tank.HP = 1000;
        // Held still, so the shots meet the grille where they are aimed.
        enemy.GetComponent<TankAI>()!.Enabled = false;
        var shooter = new GameObject("Shooter");
        Template shell = Shell(damage: 15);
        Frames(2);
        // Taken from the model after two frames, so the shots follow the grille if it is moved.
        Vector3 grille = enemy.Transform.Find("EngineGrille")!.Position;
        void Fire(Vector3 from, Vector3 at)
        {
            GameObject s = ObjectPool.Spawn(shell, from, MathUtil.LookRotation(at - from));
            s.GetComponent<Projectile>()!.Owner = shooter;
            Frames(30);
        }
        // The tank faces +z, so a shell coming from z = 80 meets its front: 1000 - 15 = 985. The
        // next comes from z = 0, behind it, and costs 2 x 15, leaving 955.
        Fire(new Vector3(0f, grille.Y, 80f), new Vector3(0f, grille.Y, 30f));
        Assert.Equal(985, tank.HP);
        Fire(new Vector3(0f, grille.Y, 0f), grille);
        Assert.Equal(955, tank.HP);
    }

    /// <summary>
    /// Destroys the whole enemy team, sharing the kills between the player and one teammate, then
    /// checks who was credited and that the page opened once.
    /// </summary>
    [Fact]
    public void A_team_battle_ends_once_when_the_last_enemy_falls_whoever_shot_them()
    {
        var (gm, _, page) = Battle(GameMode.multiplayer);
        GameObject player = PlayerTank(gm);
        GameObject mate = gm.multiplayerSupporters[0]!;
        MultiplayerHandler h = MultiplayerHandler._inst!;
        int cash = Modules.TotalCash;
        for (int i = 0; i < gm.multiplayerEnemies.Count; i++)
        {
            // Every other one falls to the player, the rest to a teammate.
            KillTwice(gm.multiplayerEnemies[i]!, i % 2 == 0 ? player : mate);
            Frames(1);
            Assert.Equal(i + 1, h.EnemyDedCount);
        }
        Assert.All(h.enemiesDead, Assert.True);
        // Even indices go to the player, so an odd team gives him the extra kill: of five enemies
        // he takes three and the teammate two. Only his share pays cash.
        int byPlayer = (gm.multiplayerEnemies.Count + 1) / 2;
        Assert.Equal(byPlayer, gm.Outcome.playerScore);
        Assert.Equal(cash + byPlayer * BattleTally.TeamKillCash, Modules.TotalCash);
        Assert.Equal(gm.multiplayerEnemies.Count - byPlayer, mate.GetComponent<MultiplayerIndividualKillCount>()!.kills);
        // A teammate lost after the wipe does not end the battle again.
        KillTwice(gm.multiplayerSupporters[1]!, null);
        Seconds(2.5f);
        Assert.Equal(1, page.Opened);
    }

    /// <summary>
    /// Compares the wreck of something in the air with that of something on the ground. Both are
    /// killed by no one, as only the wrecks matter here.
    /// </summary>
    [Fact]
    public void A_helicopter_shot_down_falls_burning_to_the_ground_and_a_truck_wreck_stays_where_it_stood()
    {
        Ground();
        GameObject heli = MapEnemy(EnemyVehicleType.Helicopter, 0f);
        heli.Transform.Position = new Vector3(0f, 20f, 0f);
        GameObject truck = MapEnemy(EnemyVehicleType.Truck, 0f);
        truck.Transform.Position = new Vector3(20f, 0f, 0f);
        Frames(1);
        KillTwice(heli, null);
        KillTwice(truck, null);
        Frames(1);
        var wrecks = new List<LifeTime>();
        GameObject.FindObjectsOfType(wrecks);
        Assert.Equal(2, wrecks.Count);
        // The wrecks are told apart by x: the helicopter fell at 0 and the truck stood at 20, with
        // 10 as the divide.
        LifeTime fallen = wrecks.Single(w => w.Transform.Position.X < 10f);
        LifeTime stood = wrecks.Single(w => w.Transform.Position.X > 10f);
        // Long enough for the fall from 20 m, yet shorter than a wreck's lifetime, so both can
        // still be inspected.
        Seconds(1.8f);
        Assert.Equal(0f, fallen.Transform.Position.Y, 1);
        Assert.True(fallen.GetComponent<WreckPiece>()!.Resting);
        // The truck's wreck has no falling piece, so its height is held to a tighter tolerance
        // than the landed helicopter's.
        Assert.Null(stood.GetComponent<WreckPiece>());
        Assert.Equal(0f, stood.Transform.Position.Y, 3);
    }
}
