/*
 * Runs the game's battle scene as a client of a separate server process and checks that the scene
 * shows and pays only what that server decides. OnlineSceneWorld starts the server, puts a lossy
 * link in between if asked, stores the address and key in the session and then loads the scene,
 * which joins by itself. The tests advance frames with RunUntil, reach the connection through the
 * scene's OnlineBattleView, and compare tanks, HUD, wallet and result with the client's last
 * messages. The player's own record lives in Modules and must stay apart from the seat's wallet on
 * the server.
 */
using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Menus.MainMenu;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Online;

/// <summary>
/// Today's team battle scene joined to a battle server. The server is the real battle-server program in a process of
/// its own (a battle scene's managers are single per process), on loopback, playing faster than real time so its bots
/// fight within seconds; the scene runs on the headless host here.
/// </summary>
public sealed class OnlineSceneWorld : BattleWorld
{
    /// <summary>
    /// The order matters: the server must be running before its port is known, the link needs that
    /// port, and the target has to be set before the scene loads. A null key means the server's
    /// own, so passing any other text makes the join fail.
    /// </summary>
    public OnlineSceneWorld(string? key = null, int speed = 6, int seed = 3, int latencyMs = 0, int lossPercent = 0, bool duel = false)
        : base(seed)
    {
        Server = HostedBattle.Start(out string problem, key: "scene-test", listen: "127.0.0.1", speed: speed, seed: seed, dataFolder: Path.Combine(Dir, "server"),
            extra: duel ? ["--battles", "0", "--duels", "1"] : null) ?? throw new InvalidOperationException(problem);
        int port = Server.Port;
        if (latencyMs > 0 || lossPercent > 0)
        {
            Link = new LossyLink(port, latencyMs, lossPercent, seed);
            port = Link.Port;
        }
        // The scene connects to the link's port if there is a link, and otherwise straight to the
        // server.
        OnlineSession.Of(Host).Target = new OnlineTarget("127.0.0.1", port, key ?? Server.Key);
        LoadBattle("GameMainForest", duel ? GameMode.playerVsPlayer : GameMode.multiplayer);
    }

    public HostedBattle Server { get; }

    /// <summary>
    /// Null when neither delay nor loss was asked for.
    /// </summary>
    public LossyLink? Link { get; }

    /// <summary>Frames take their own length of real time, as in a window: for a server that plays in real time.</summary>
    public bool RealTime { get; set; }

    /// <summary>
    /// Searched for anew at each call, and null while the scene holds no view. That is why the
    /// tests match it against a pattern, which a null simply fails.
    /// </summary>
    public OnlineBattleView? View => GameObject.FindObjectOfType<OnlineBattleView>();

    /// <summary>Frames with a moment of real time each (the server and the sockets run in real time); stops when <paramref name="until"/> holds.</summary>
    public bool RunUntil(Func<bool> until, int frames = 3000)
    {
        // The condition is tested after each frame, and false means that the frames ran out. Tests
        // pass a condition that is never true to play a fixed number of frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Host.Frames(1);
            if (until())
                return true;
            // In real time the wait aims at the moment frame i should end, counted from the start,
            // so small delays do not add up. With frames of 20 ms, the third is due at 60; if 45
            // have passed, it sleeps 15. A late frame gives a negative number and no sleep.
            int wait = RealTime ? (int)((i + 1) * Frame * 1000f - clock.ElapsedMilliseconds) : 3;
            if (wait > 0)
                Thread.Sleep(wait);
        }
        return false;
    }

    /// <summary>
    /// The link goes before the server, so its threads have stopped relaying by the time the other
    /// end disappears.
    /// </summary>
    public override void Dispose()
    {
        Link?.Dispose();
        Server.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// Each test that needs a scene makes a world of its own, and its using declaration ends the server
/// process even when an assertion fails.
/// </summary>
public class OnlineSceneTests
{
    [Fact]
    public void The_scene_shows_the_servers_tanks_and_counts_only_the_servers_kills()
    {
        using var world = new OnlineSceneWorld();
        // Being seated is not enough: the first own state must have arrived and the seat must have
        // its tank in the scene, since the lines below use all three.
        Assert.True(world.RunUntil(() => world.View is { Seat: not null, Client.Own.HasState: true } v && v.TankOf(v.Seat!.Value) != null),
            "not seated");
        OnlineBattleView view = world.View!;
        BattleClient client = view.Client!;
        byte own = view.Seat!.Value;
        Tank mine = world.Manager.TankControl!.TargetTank!;
        Assert.Same(mine, view.TankOf(own));
        Assert.True(world.Manager.OutcomesFromNetwork);

        // Every other tank is a puppet: its bot is off and it stands where the server says, a few ticks behind.
        world.RunUntil(() => false, frames: 60);
        int puppets = 0;
        for (byte n = 0; n < 10; n++)
        {
            // Leaves out the own seat, seats without a living tank here, and seats the server
            // reports as dead or has not yet reported; none of them has two positions to compare.
            if (n == own || view.TankOf(n) is not { Alive: true } t || !client.Others.TryLatest(n, out TankState s) || !s.Alive)
                continue;
            puppets++;
            Assert.False(t.GetComponent<TankAI>()!.Enabled);
            Assert.True(Vector3.Distance(t.Transform.Position, s.Position) < 4f, $"seat {n} at {t.Transform.Position}, server {s.Position}");
        }
        // Without a minimum, the loop could skip every seat and the test would pass without
        // comparing anything.
        Assert.True(puppets >= 5, $"{puppets} puppets");
        // The own tank stands where the server has it (it is not driven here).
        Assert.True(client.Others.TryLatest(own, out TankState me));
        if (me.Alive)
            Assert.True(Vector3.Distance(mine.Transform.Position, me.Position) < 1f, $"own tank at {mine.Transform.Position}, server {me.Position}");

        // The server's bots fight; each kill it reports is one death here, and nothing else dies.
        MultiplayerHandler tally = MultiplayerHandler._inst!;
        Assert.True(world.RunUntil(() => client.Kills.Count >= 3, frames: 6000), $"{client.Kills.Count} kills from the server");
        // A few more frames let the scene play out the kills that have just arrived. The count is
        // read only after that, as further kills may come in meanwhile.
        world.RunUntil(() => false, frames: 5);
        int kills = client.Kills.Count;
        int gone = 0;
        for (byte n = 0; n < 10; n++)
        {
            if (view.TankOf(n) is null || !view.TankOf(n)!.Alive)
                gone++;
        }
        // Each kill is tallied on one side or the other, so the two counts must add up to the
        // server's kills, and as many tanks must be missing.
        Assert.Equal(kills, tally.playerDeadCount + tally.EnemyDedCount);
        Assert.Equal(kills, gone);
        foreach (KillEvent k in client.Kills)
            Assert.False(view.TankOf(k.Victim) is { Alive: true }, $"seat {k.Victim} was destroyed on the server and still stands here");
    }

    [Fact]
    public void The_servers_end_opens_todays_result_page_paying_only_the_servers_kills()
    {
        // A faster server, so that a whole battle ends within the frames allowed.
        using var world = new OnlineSceneWorld(speed: 10, seed: 5);
        Assert.True(world.RunUntil(() => world.View is { Seat: not null, Client.Own.HasState: true }), "not seated");
        OnlineBattleView view = world.View!;
        BattleClient client = view.Client!;
        int cashBefore = Modules.TotalCash;
        // The HUD's supplies go to the server's wallet of the seat: the player's record pays nothing in battle.
        var hud = world.Manager.HUD!.GetComponent<Armorfall.Battle.HUD.TankHUD>()!;
        int shells = Modules.TotalBullets_4X, packs = Modules.TotalHealth;
        // Called directly and compared at once: the record must not change even for a moment
        // before the server answers.
        hud.Buy4xBullets_inGame();
        hud.UseHealthPack();
        Assert.Equal((cashBefore, shells, packs), (Modules.TotalCash, Modules.TotalBullets_4X, Modules.TotalHealth));
        Assert.True(world.RunUntil(() => client.Winner != null, frames: 12000), $"no end after {client.Kills.Count} kills");
        // The page opens two seconds after the end.
        world.RunUntil(() => world.Manager.CanvasComplete!.ActiveInHierarchy, frames: 400);
        Assert.True(world.Manager.CanvasComplete!.ActiveInHierarchy);
        byte own = view.Seat!.Value;
        bool ownSide = own <= BattleServer.LastOwnSideSeat;
        // Winner 0 stands for the side of the lower seats, up to LastOwnSideSeat, and 1 for the
        // other, so the seat's number decides which of the two is a win.
        bool ownSideWon = client.Winner == (ownSide ? 0 : 1);
        // A player whose tank was destroyed does not win, even if the side does.
        Assert.Equal(ownSideWon && !world.Manager.Outcome.isPlayerDead, world.Manager.Outcome.Won);
        // The tank here fired nothing that counts: the wallet moves only by the server's kills of the own seat.
        int ownKills = client.Kills.Count(k => k.Killer == own);
        // Worked out from the server's kill list: three kills by the own seat would add three
        // times TeamKillCash, and none would leave the cash as it was.
        Assert.Equal(cashBefore + ownKills * BattleTally.TeamKillCash, Modules.TotalCash);
    }

    [Fact]
    public void The_huds_purchases_go_to_the_servers_wallet_and_leave_the_players_record_alone()
    {
        // Played at normal speed, which leaves the purchases more time before the battle ends.
        using var world = new OnlineSceneWorld(speed: 1, seed: 6);
        Assert.True(world.RunUntil(() => world.View is { Seat: not null, Known: true }), "no wallet from the server");
        BattleClient client = world.View!.Client!;
        var hud = world.Manager.HUD!.GetComponent<TankHUD>()!;
        // The record holds other counts than a fresh seat, so the HUD shows which one it reads.
        Modules.TotalCash = 9000;
        Modules.TotalBullets_4X = 7;
        // Taken after the odd values are set, and compared at the very end to show that no
        // purchase reached the record.
        var record = (Modules.TotalCash, Modules.TotalBullets_4X, Modules.TotalBullets_8X, Modules.TotalHealth);
        WalletState start = client.Wallet!.Value;
        // The HUD writes its texts during a frame, so one must pass before they are read.
        world.Host.Frames(1);
        Assert.Equal(HUDText.Cash(start.Cash), hud.CashText!.Text);

        // Presses one control and waits for its answer. The message count is read before the
        // press, so an answer that arrives quickly is not missed; the extra frame lets the HUD
        // show the new wallet.
        void Ask(Action press)
        {
            int seen = client.WalletMessages;
            press();
            Assert.True(world.RunUntil(() => client.WalletMessages > seen, frames: 600), "no answer from the server");
            world.Host.Frames(1);
        }

        Ask(hud.Buy4xBullets_inGame);
        // The server takes the price from the seat's wallet and adds one shell: a wallet of 2500
        // is left with 1000 after the 1500 that the notice names.
        Assert.Equal((start.Cash - TankHUD.Price4x, start.Shells4x + 1), (client.Wallet!.Value.Cash, client.Wallet.Value.Shells4x));
        Assert.Equal("1500 Cash Deducted", TankHUD.LastNotice);
        Assert.Equal(HUDText.Cash(start.Cash - TankHUD.Price4x), hud.CashText.Text);

        // What is left does not cover a missile: refused with today's notice, nothing spent.
        Ask(hud.BuyMissiles_inGame);
        // The cash is still what the first purchase left, so a refusal costs nothing.
        Assert.Equal((SupplyAnswer.NotEnoughCash, start.Missiles, start.Cash - TankHUD.Price4x),
            (client.Wallet!.Value.Answer, client.Wallet.Value.Missiles, client.Wallet.Value.Cash));
        Assert.Equal("Not enough cash", TankHUD.LastNotice);

        // The ammunition choice loads what the server's wallet holds, and the HUD shows the server's choice.
        Ask(() => GameBulletManagement._inst!.Bullet4xSelect());
        Assert.Equal(LoadedShell.Shell4x, client.Wallet!.Value.Loaded);
        // The selection is checked as well as the wallet, because the HUD must follow the server's
        // answer and not merely the press.
        Assert.Equal(1, GameBulletManagement._inst!.Selected);

        Assert.Equal(record, (Modules.TotalCash, Modules.TotalBullets_4X, Modules.TotalBullets_8X, Modules.TotalHealth));
    }

    [Fact]
    public void The_own_tank_driven_over_a_slow_lossy_link_follows_the_controls_and_settles_on_the_servers_place()
    {
        // The server plays in real time here, so the frames must too; otherwise the tank would be
        // driven at another pace than the server's.
        using var world = new OnlineSceneWorld(speed: 1, latencyMs: 100, lossPercent: 5) { RealTime = true };
        Assert.True(world.RunUntil(() => world.View is { Seat: not null, Client.Own.HasState: true } v && v.TankOf(v.Seat!.Value) != null), "not seated");
        OnlineBattleView view = world.View!;
        BattleClient client = view.Client!;
        Tank mine = world.Manager.TankControl!.TargetTank!;
        Vector3 start = mine.Transform.Position;
        var errors = new List<float>();
        OwnTankPredictor own = client.Own!;
        // The tick of the last snapshot already counted; it separates new snapshots from frames
        // that merely fall between two of them.
        uint seen = client.LatestTick;
        world.Input.SetKey(Key.W, true);
        world.RunUntil(() =>
        {
            // Holds A for the first 30 ticks of each 90, so the tank drives a bending course. A
            // straight line would be too easy to predict.
            world.Input.SetKey(Key.A, client.LatestTick % 90 < 30);
            // Takes the correction once for each new tick seen; sampling each frame would count
            // the same one several times.
            if (client.LatestTick != seen)
                errors.Add(own.LastError);
            seen = client.LatestTick;
            return false;
        }, frames: 150);
        // With the keys released the tank comes to rest, and the frames played below let the last
        // corrections arrive.
        world.Input.ReleaseAll();
        float driven = Vector3.Distance(start, mine.Transform.Position);
        // Rules out a tank that agrees with the server only because it never moved.
        Assert.True(driven > 5f, $"drove {driven} m");
        Assert.True(client.RoundTripMs >= 80, $"round trip {client.RoundTripMs} ms");
        world.RunUntil(() => false, frames: 100);
        Assert.True(client.Others.TryLatest(view.Seat!.Value, out TankState server));
        float off = Vector3.Distance(mine.Transform.Position, server.Position);
        Assert.True(off < 0.3f, $"own tank {off} m from the server's after stopping");
        // Sorting puts the median in the middle and the worst at the end. The figures are only
        // printed; the limits are asserted above.
        errors.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"Correction at {client.RoundTripMs} ms round trip, 5 % loss, in the scene: mean {errors.Average():F3} m, median {errors[errors.Count / 2]:F3} m, worst {errors[^1]:F3} m over {errors.Count} snapshots, drove {driven:F1} m"));
    }

    [Fact]
    public void A_duel_joined_online_shows_the_servers_opponent_in_todays_duel_scene()
    {
        using var world = new OnlineSceneWorld(seed: 4, duel: true);
        // A duel has seats 0 and 1, so 1 minus the own seat is the opponent's. Waiting for that
        // tank matters, as it is used right after.
        Assert.True(world.RunUntil(() => world.View is { Seat: not null, Client.Own.HasState: true } v && v.TankOf(1 - v.Seat!.Value) != null), "not seated");
        OnlineBattleView view = world.View!;
        BattleClient client = view.Client!;
        Assert.True(client.Duel);
        byte own = view.Seat!.Value;
        Tank opponent = view.TankOf(1 - own)!;
        Assert.Same(world.Manager.TankControl!.TargetTank, view.TankOf(own));
        // The scene's opponent is a puppet of the server's other seat, whoever drives it there.
        world.RunUntil(() => false, frames: 120);
        Assert.False(opponent.GetComponent<TankAI>()!.Enabled);
        Assert.True(client.Others.TryLatest((byte)(1 - own), out TankState s) && s.Alive);
        // Allows 4 m, because a puppet is shown a little behind the newest state, and a moving
        // tank has gone on by then.
        Assert.True(Vector3.Distance(opponent.Transform.Position, s.Position) < 4f, $"opponent at {opponent.Transform.Position}, server {s.Position}");
    }

    [Fact]
    public void Another_players_tank_shows_that_players_name_and_the_rosters_again_once_a_bot_takes_it()
    {
        using var world = new OnlineSceneWorld(speed: 1, seed: 8);
        Assert.True(world.RunUntil(() => world.View is { Seat: not null, Client.Own.HasState: true } v && v.TankOf(v.Seat!.Value) != null), "not seated");
        OnlineBattleView view = world.View!;
        // A second player without a scene of its own. Nothing else drives this client, so it has
        // to be polled by hand in the waits below.
        using var rival = new BattleClient(System.Net.IPAddress.Loopback);
        // The spaces around the name are there on purpose: the name that comes back through the
        // server must be without them.
        rival.Connect("127.0.0.1", world.Server.Port, world.Server.Key, "  Rival One ");
        Assert.True(world.RunUntil(() =>
        {
            rival.Poll();
            return rival.Seat != null && view.Client!.NameOf(rival.Seat.Value) == "Rival One";
        }, frames: 2000), "the server never named the other player");
        world.Host.Frames(1);
        // This component is kept and read again after the player has left, so the same tank is
        // seen to change its name back.
        PlayerNames tag = view.TankOf(rival.Seat!.Value)!.GetComponent<PlayerNames>()!;
        Assert.Equal("Rival One", tag.FinalNameOfThePlayer);
        // The newcomer is told the names of those already seated.
        Assert.True(world.RunUntil(() =>
        {
            rival.Poll();
            return rival.NameOf(view.Seat!.Value).Length > 0;
        }, frames: 600));
        // A bot's seat keeps the roster's name.
        int botSeat = Enumerable.Range(0, 10).First(n => n != view.Seat && n != rival.Seat);
        // The server sends no name for a bot, so the client has an empty one and the tank must
        // keep the name the scene gave it.
        Assert.Equal("", view.Client!.NameOf(botSeat));
        string roster = view.TankOf(botSeat)!.GetComponent<PlayerNames>()!.FinalNameOfThePlayer;
        Assert.NotEqual("", roster);

        rival.Manager.DisconnectAll();
        // The name does not vanish at once: the server must first notice the departure and then
        // tell the remaining client.
        Assert.True(world.RunUntil(() => view.Client!.NameOf(rival.Seat.Value) == "", frames: 4000), "the seat kept the name of a player who left");
        // The tag is renewed in a frame, so one is needed between the message and the check.
        world.Host.Frames(1);
        Assert.NotEqual("Rival One", tag.FinalNameOfThePlayer);
        Assert.NotEqual("", tag.FinalNameOfThePlayer);
    }

    [Theory]
    [InlineData("Rival", true)]
    [InlineData("", true)]
    [InlineData("Bell\u0007", false)]
    [InlineData("A name far too long to show", false)]
    public void A_seat_name_from_the_server_passes_the_name_fields_rule(string name, bool taken)
    {
        name = System.Text.RegularExpressions.Regex.Unescape(name);
        var w = new LiteNetLib.Utils.NetDataWriter();
        // The message is written without complaint even for a bad name, so the refusal being
        // tested belongs to the reading side. An empty name is valid, since it stands for a seat
        // without a player.
        SeatNameMessage.Write(w, 3, name);
        var r = new LiteNetLib.Utils.NetDataReader(w.CopyData());
        // Skips the leading kind byte, which TryRead expects to have been read already.
        r.GetByte();
        Assert.Equal(taken, SeatNameMessage.TryRead(r, out byte seat, out string read));
        if (taken)
            Assert.Equal(((byte)3, name), (seat, read));
    }

    [Fact]
    public void A_server_lost_mid_battle_ends_it_with_the_reason_and_no_result()
    {
        using var world = new OnlineSceneWorld(speed: 1, seed: 7);
        // The battle returns to the menu by itself, so the menu scene must be known to the host
        // beforehand.
        Armorfall.Menus.MainMenu.MenuScene.Register(world.Host);
        Assert.True(world.RunUntil(() => world.View is { Seat: not null, Client.Own.HasState: true }), "not seated");
        GameManager manager = world.Manager;
        int cash = Modules.TotalCash;
        // Ends the server process in mid-battle. The world disposes of the same server again at
        // the end of the test, so a second Dispose has to be harmless.
        world.Server.Dispose();
        Assert.True(world.RunUntil(() => OnlineSession.Of(world.Host).LastProblem != null, frames: 4000), "the lost server went unnoticed");
        Assert.Equal(OnlineBattleView.ConnectionLostText, OnlineSession.Of(world.Host).LastProblem);
        Assert.Equal(OnlineBattleView.ConnectionLostText, TankHUD.LastNotice);
        // Nobody decided the battle: no end is played (that hides the HUD at once) and no result page opens.
        Assert.True(manager.HUD!.ActiveSelf);
        // Stops at whichever comes first, a result page or the menu, so that a page opening
        // wrongly is caught before the menu replaces it.
        world.RunUntil(() => manager.CanvasComplete!.ActiveInHierarchy || world.Host.Scenes.ActiveScene.Name == SceneNames.Menu, frames: 2000);
        // The manager may already be gone with its scene; Alive is asked first, so the page is
        // only looked at while it exists.
        Assert.False(manager.Alive && manager.CanvasComplete!.ActiveInHierarchy, "a result page for a battle nobody ended");
        world.RunUntil(() => world.Host.Scenes.ActiveScene.Name == SceneNames.Menu, frames: 2000);
        Assert.Equal(SceneNames.Menu, world.Host.Scenes.ActiveScene.Name);
        // A battle without a result neither pays nor costs anything.
        Assert.Equal(cash, Modules.TotalCash);
    }

    [Fact]
    public void A_wrong_key_leaves_the_battle_with_the_reason()
    {
        // The server itself runs with its proper key; only the scene is given a different one.
        using var world = new OnlineSceneWorld(key: "not-the-key");
        Armorfall.Menus.MainMenu.MenuScene.Register(world.Host);
        Assert.True(world.RunUntil(() => OnlineSession.Of(world.Host).LastProblem != null, frames: 2000));
        Assert.Equal("The battle's key is wrong", OnlineSession.Of(world.Host).LastProblem);
        world.RunUntil(() => world.Host.Scenes.ActiveScene.Name == SceneNames.Menu, frames: 300);
        Assert.Equal(SceneNames.Menu, world.Host.Scenes.ActiveScene.Name);
        // Leaving must take the battle's manager along, because it is a single instance that the
        // next battle has to be able to fill.
        Assert.Null(GameManager.Instance);
    }
}
