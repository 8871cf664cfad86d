using System.Numerics;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.Services.Config;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Online;

/// <summary>
/// A team battle on the headless host with a battle server over it on a loopback port, and the clients a test
/// connects; all of them are stopped when the test ends. Ticks are the server's 30 Hz; the network runs on real
/// time, so each tick also gives the sockets a moment; the slow links are real sockets too.
/// </summary>
public class OnlineWorld : BattleWorld
{
    public const string Key = "test-battle-key";

    private readonly List<BattleClient> clients = new();
    private readonly List<LossyLink> links = new();
    private readonly List<HeadlessHost> moreHosts = new();

    public OnlineWorld(int seed = 7, GameMode mode = GameMode.multiplayer)
        : base(seed)
    {
        Host.FrameDelta = 1f / BattleServer.TickRate;
        LoadBattle("GameMainForest", mode);
        Server = new BattleServer();
        Server.AddBattle(Host, Key, "GameMainForest", duel: mode == GameMode.playerVsPlayer);
        // Until the seats exist (the bots are placed half a second in).
        for (int i = 0; i < 200 && Server.Seats.Count == 0; i++)
            Server.Step();
        Assert.NotEmpty(Server.Seats);
    }

    public BattleServer Server { get; }

    /// <summary>
    /// Another battle of the same server, on a host of its own with its own record (as the battle-server program
    /// makes them); stepped until its seats exist. The world's own host is current again afterwards.
    /// </summary>
    public ServedBattle AddBattle(string scene, GameMode mode, string key, int seed = 11)
    {
        var host = new HeadlessHost(new GameHostOptions { Seed = seed, FixedDeltaTime = 1f / BattleServer.TickRate, ContainComponentErrors = true }, 1f / BattleServer.TickRate);
        moreHosts.Add(host);
        GameInput.Register(host);
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        host.Frames(1);
        GameDataHandler.Instance!.GameData!.battleMode = mode;
        BattleScenes.Register(host);
        host.Scenes.LoadScene(scene);
        ServedBattle battle = Server.AddBattle(host, key, scene, duel: mode == GameMode.playerVsPlayer);
        for (int i = 0; i < 200 && battle.Seats.Count == 0; i++)
            Server.Step();
        Assert.NotEmpty(battle.Seats);
        Host.MakeCurrent();
        return battle;
    }

    /// <summary>A client, straight to the server or over a link of <paramref name="latencyMs"/> round trip and <paramref name="lossPercent"/> loss each way.</summary>
    public BattleClient Client(string name = "Tester", string key = Key, ushort version = OnlineProtocol.Version, int latencyMs = 0, int lossPercent = 0, ulong rejoinTicket = 0, byte battle = 0)
    {
        var client = new BattleClient(System.Net.IPAddress.Loopback);
        clients.Add(client);
        int port = Server.Port;
        if (latencyMs > 0 || lossPercent > 0)
        {
            var link = new LossyLink(port, latencyMs, lossPercent, seed: links.Count + 1);
            links.Add(link);
            port = link.Port;
        }
        client.Connect("127.0.0.1", port, key, name, version, rejoinTicket, battle);
        return client;
    }

    public IReadOnlyList<LossyLink> Links => links;

    /// <summary>Steps the server and polls every client, <paramref name="perTick"/> between; stops early when <paramref name="until"/> holds.</summary>
    public bool Run(int ticks, Action<int>? perTick = null, Func<bool>? until = null)
    {
        for (int i = 0; i < ticks; i++)
        {
            Server.Step();
            foreach (BattleClient c in clients)
                c.Poll();
            perTick?.Invoke(i);
            if (until != null && until())
                return true;
            Thread.Sleep(2);
        }
        return until == null;
    }

    /// <summary>Runs until every client is seated (bounded).</summary>
    public void Seated(params BattleClient[] which)
    {
        Assert.True(Run(1500, until: () => which.All(c => c.Seat != null)), "clients not seated: " + string.Join(", ", which.Select(c => $"{c.Connected}/{c.Refused}/{c.Disconnected}")));
    }

    public ServerSeat SeatOf(BattleClient c) => Server.Seats[c.Seat!.Value];

    public static void Drive(BattleClient c, Vector2 drive, Vector2 aim = default, InputButtons buttons = InputButtons.None) =>
        c.Send(drive, aim, buttons, 1f / BattleServer.TickRate);

    public override void Dispose()
    {
        foreach (BattleClient c in clients)
            c.Dispose();
        foreach (LossyLink l in links)
            l.Dispose();
        Server.Dispose();
        foreach (HeadlessHost h in moreHosts)
            h.Dispose();
        Host.MakeCurrent();
        base.Dispose();
    }
}
