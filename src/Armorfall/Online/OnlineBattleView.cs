using System.Net;
using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.State;

namespace Armorfall.Online;

/// <summary>
/// A team battle played on a battle server, inside today's battle scene. The own tank is driven by today's controls,
/// sent to the server and shown where the predictor puts it; every other tank is a puppet shown where the server's
/// snapshots put it (a little in the past, between two of them), and fires when the server says it fired. Shells
/// here only show: every hit and death comes from the server, and a death the server reports runs the tank's own
/// death here, so the HUD, the radar, the tally and the result page count exactly the server's kills.
/// </summary>
public sealed class OnlineBattleView : Component, IServerWallet
{
    /// <summary>Others are shown this many ticks behind the newest snapshot, so there is a later state to move toward.</summary>
    public const float InterpolationTicks = 3f;

    private const int MaxSeats = 32;

    private readonly Tank?[] bySeat = new Tank?[MaxSeats];
    private readonly float[] scale = new float[MaxSeats];
    private readonly byte[] shells = new byte[MaxSeats];
    private readonly byte[] bullets = new byte[MaxSeats];
    private OnlineTarget? target;
    private string playerName = "";
    private bool mapped;
    private int killsShown;
    private float clock;
    private float pending;
    private Vector2 aimAtSend;
    private int firesAtSend, switchesAtSend;
    private bool over;
    private bool leaving;
    private int walletsShown;
    private int namesShown;
    private readonly string?[] rosterNames = new string?[MaxSeats];
    private LoadedShell loadedShown;

    /// <summary>The connection; made at the start of the scene, closed with it.</summary>
    public BattleClient? Client { get; private set; }

    /// <summary>The seat this player drives on the server; null until welcomed.</summary>
    public byte? Seat => Client?.Seat;

    /// <summary>The local tank that shows server seat <paramref name="seat"/>, once the seats are matched.</summary>
    public Tank? TankOf(int seat) => seat >= 0 && seat < MaxSeats ? bySeat[seat] : null;

    /// <summary>Puts an online battle into the team battle scene being built.</summary>
    public static OnlineBattleView Attach(OnlineTarget target)
    {
        var o = new GameObject("OnlineBattle");
        OnlineBattleView view = o.AddComponent<OnlineBattleView>();
        view.target = target;
        return view;
    }

    protected override void Start()
    {
        if (target == null)
            return;
        if (GameManager.Instance is { } manager)
        {
            manager.OutcomesFromNetwork = true;
            manager.ServerWallet = this;
        }
        string name = GameDataHandler.Instance?.GameData?.playerName?.Trim() ?? "";
        playerName = PlayerNameRule.Refusal(name) == null ? name : "Tanker";
        // A loopback battle stays on loopback; any other address needs the machine's own.
        IPAddress local = IPAddress.TryParse(target.Address, out IPAddress? a) && IPAddress.IsLoopback(a) ? IPAddress.Loopback : IPAddress.Any;
        Client = new BattleClient(local);
        Client.Connect(target.Address, target.Port, target.Key, playerName, battle: target.Battle);
        Log.Info($"Online: joining {target.Address}:{target.Port} as {playerName}");
    }

    protected override void Update()
    {
        if (Client is not { } client || leaving)
            return;
        client.Poll();
        GameManager? manager = GameManager.Instance;
        if (manager == null)
            return;
        if (client.Seat == null)
        {
            if (client.Disconnected != null)
                GiveUp(client);
            return;
        }
        if (!mapped)
            Match(manager, client.Seat.Value);
        if (!mapped)
            return;
        float dt = Time.UnscaledDeltaTime;
        AdvanceClock(client, dt);
        SendControls(client, dt);
        ShowOwn(client);
        ShowOthers(client);
        ShowKills(client);
        ShowNames(client);
        ShowWallet(client);
        ShowEnd(manager, client);
    }

    protected override void OnDestroy()
    {
        Client?.Dispose();
        Client = null;
        if (GameManager.Instance is { } manager)
        {
            manager.OutcomesFromNetwork = false;
            if (manager.ServerWallet == this)
                manager.ServerWallet = null;
        }
    }

    public bool Known => Client?.Wallet != null;

    public int Cash => Client?.Wallet?.Cash ?? 0;

    public int Shells4x => Client?.Wallet?.Shells4x ?? 0;

    public int Missiles => Client?.Wallet?.Missiles ?? 0;

    public int HealthPacks => Client?.Wallet?.HealthPacks ?? 0;

    public void Ask(SupplyAsk what) => Client?.RequestSupply(RequestOf(what));

    public static SupplyRequest RequestOf(SupplyAsk what) => what switch
    {
        SupplyAsk.Buy4x => SupplyRequest.Buy4x,
        SupplyAsk.BuyMissile => SupplyRequest.BuyMissile,
        SupplyAsk.BuyHealthPack => SupplyRequest.BuyHealthPack,
        SupplyAsk.UseHealthPack => SupplyRequest.UseHealthPack,
        SupplyAsk.Load4x => SupplyRequest.Load4x,
        SupplyAsk.LoadMissile => SupplyRequest.LoadMissile,
        _ => SupplyRequest.LoadStandard,
    };

    /// <summary>Today's notice for the server's answer to a request; null where today's HUD says nothing.</summary>
    public static string? NoticeOf(SupplyRequest request, SupplyAnswer answer) => (request, answer) switch
    {
        (SupplyRequest.Buy4x, SupplyAnswer.Done) => "1500 Cash Deducted",
        (SupplyRequest.BuyMissile or SupplyRequest.BuyHealthPack, SupplyAnswer.Done) => "2500 Cash Deducted",
        (_, SupplyAnswer.NotEnoughCash) => "Not enough cash",
        (SupplyRequest.UseHealthPack, SupplyAnswer.NoneLeft) => "Not having enough Health Packs",
        (SupplyRequest.UseHealthPack, SupplyAnswer.HealthNotLow) => "Use it when your health is Low",
        (SupplyRequest.Load4x, SupplyAnswer.NoneLeft) => "Not enough 4X-bullets.",
        (SupplyRequest.LoadMissile, SupplyAnswer.NoneLeft) => "Not enough Missiles",
        (_, SupplyAnswer.NotInThisBattle) => TankHUD.NotOnlineNotice,
        _ => null,
    };

    /// <summary>Seats driven by players show the players' names (checked by the server); a bot's seat shows the roster's.</summary>
    private void ShowNames(BattleClient client)
    {
        if (client.NameMessages == namesShown)
            return;
        namesShown = client.NameMessages;
        byte own = client.Seat!.Value;
        for (int n = 0; n < MaxSeats; n++)
        {
            if (n == own || bySeat[n] is not { } t || !t.Alive || t.GetComponent<PlayerNames>() is not { } tag)
                continue;
            rosterNames[n] ??= tag.FinalNameOfThePlayer;
            string name = client.NameOf(n);
            string shown = name.Length > 0 ? name : rosterNames[n]!;
            if (tag.FinalNameOfThePlayer == shown)
                continue;
            tag.FinalNameOfThePlayer = shown;
            tag.NameSet();
        }
    }

    /// <summary>A new wallet message: the HUD's counts, the loaded shell, and the answer's notice and sound.</summary>
    private void ShowWallet(BattleClient client)
    {
        if (client.WalletMessages == walletsShown || client.Wallet is not { } wallet)
            return;
        walletsShown = client.WalletMessages;
        TankHUD.Instance?.ShowWallet();
        if (wallet.Loaded != loadedShown)
        {
            loadedShown = wallet.Loaded;
            GameBulletManagement._inst?.ShowLoaded((int)wallet.Loaded);
        }
        if (wallet.Answered is not { } request)
            return;
        if (NoticeOf(request, wallet.Answer) is { } notice)
            TankHUD.Notice(notice);
        if (wallet.Answer == SupplyAnswer.Done)
        {
            if (request is SupplyRequest.Buy4x or SupplyRequest.BuyMissile or SupplyRequest.BuyHealthPack)
                SoundsManager.instance?.PlaySound(SoundEnum.Coins);
            else if (request == SupplyRequest.UseHealthPack)
                SoundsManager.instance?.PlaySound(SoundEnum.Respawn);
        }
    }

    /// <summary>
    /// Matches the server's seats to the local tanks. Locally the player's side is always the player's tank and
    /// the teammates; a player seated on the server's other side sees that side as theirs, so the two sides swap.
    /// The own seat takes the player's tank, and the tank that stood there shows the server's seat of the player's tank.
    /// </summary>
    private void Match(GameManager manager, byte seat)
    {
        if (manager.TankControl?.TargetTank is not { Alive: true } mine || Client!.Others.Count == 0)
            return;
        var local = new List<Tank> { mine };
        int ownSide;
        if (Client!.Duel)
        {
            // A duel has two seats: the own one shows here as the player's tank, the other as the opponent.
            List<GameObject?>? opponents = manager.playerVsplayer?.duelEnemies;
            int flag = GameDataHandler.Instance?.GameData?.duelOpponentFlag ?? -1;
            if (opponents != null && flag >= 0 && flag < opponents.Count && opponents[flag] is { ActiveInHierarchy: true } o
                && (o.GetComponent<Tank>() ?? o.GetComponentInChildren<Tank>()) is { } t)
                local.Add(t);
            ownSide = 1;
        }
        else
        {
            foreach (GameObject? o in manager.multiplayerSupporters)
            {
                if (o != null && o.ActiveInHierarchy && o.GetComponent<Tank>() is { } t)
                    local.Add(t);
            }
            ownSide = local.Count;
            foreach (GameObject? o in manager.multiplayerEnemies)
            {
                if (o != null && o.ActiveInHierarchy && o.GetComponent<Tank>() is { } t)
                    local.Add(t);
            }
        }
        if (local.Count < 2 || ownSide == local.Count)
            return;
        int seats = Math.Min(MaxSeats, Client!.Others.Count);
        for (int n = 0; n < seats; n++)
        {
            int l = Client.Duel ? (n == seat ? 0 : 1) : LocalIndex(n, seat, seats);
            if (l < 0 || l >= local.Count)
                continue;
            Tank t = local[l];
            bySeat[n] = t;
            if (t != mine && t.GetComponent<TankAI>() is { } bot)
                bot.Enabled = false;
            // Hit points shown in the local tank's own scale (the server's tank of a seat may be another model).
            scale[n] = Client.Others.TryLatest((byte)n, out TankState s) && s.HP > 0 ? t.HP / (float)s.HP : 1f;
            shells[n] = s.Shells;
            bullets[n] = s.Bullets;
        }
        aimAtSend = mine.AimedSoFar;
        firesAtSend = mine.FireCalls;
        switchesAtSend = mine.SwitchCalls;
        clock = Client.LatestTick;
        mapped = true;
        Log.Info($"Online: seated in seat {seat}; {seats} seats shown by {local.Count} tanks here");
    }

    /// <summary>The local tank (0 the player's, then the teammates, then the enemies) that shows server seat <paramref name="n"/>.</summary>
    public static int LocalIndex(int n, int own, int seats)
    {
        int sideSize = BattleServer.LastOwnSideSeat + 1;
        int other = Math.Max(0, seats - sideSize);
        bool swap = own > BattleServer.LastOwnSideSeat;
        // On the other side, that side's seats come first: seat 5 is tank 0, seat 0 is the first after them.
        int m = !swap ? n : n >= sideSize ? n - sideSize : n + other;
        int o = !swap ? own : own - sideSize;
        return m == o ? 0 : m == 0 ? o : m;
    }

    private void AdvanceClock(BattleClient client, float dt)
    {
        clock += dt * BattleServer.TickRate;
        // Keep close to the newest snapshot: a long stall or a burst puts the clock back on it.
        float behind = client.LatestTick - clock;
        if (behind > 6f || behind < -6f)
            clock = client.LatestTick;
        else
            clock += behind * 0.05f;
    }

    /// <summary>One input a server tick: the controls' last drive, the aim turned since the last one, a shot if there was one.</summary>
    private void SendControls(BattleClient client, float dt)
    {
        if (TankOf(client.Seat!.Value) is not { Alive: true } mine || mine.HP <= 0)
            return;
        pending += dt;
        const float tick = 1f / BattleServer.TickRate;
        if (pending < tick * 0.95f)
            return;
        Vector2 aim = (mine.AimedSoFar - aimAtSend) / pending;
        aimAtSend = mine.AimedSoFar;
        var buttons = InputButtons.None;
        if (mine.FireCalls != firesAtSend)
            buttons |= InputButtons.Fire;
        if (mine.SwitchCalls != switchesAtSend)
            buttons |= InputButtons.SwitchWeapon;
        firesAtSend = mine.FireCalls;
        switchesAtSend = mine.SwitchCalls;
        Vector2 drive = Time.TimeScale == 0f ? Vector2.Zero : mine.LastDrive;
        client.Send(drive, Vector2.Clamp(aim, new Vector2(-OnlineProtocol.MaxAim), new Vector2(OnlineProtocol.MaxAim)), buttons, pending);
        pending = 0f;
    }

    private void ShowOwn(BattleClient client)
    {
        byte seat = client.Seat!.Value;
        if (TankOf(seat) is not { Alive: true } mine || client.Own is not { HasState: true } own)
            return;
        mine.Transform.Position = own.Shown;
        mine.Transform.Rotation = MathUtil.Euler(0f, own.Heading, 0f);
        if (client.Others.TryLatest(seat, out TankState s) && s.Alive)
            mine.HP = Math.Max(1, (int)MathF.Round(s.HP * scale[seat]));
    }

    private void ShowOthers(BattleClient client)
    {
        byte own = client.Seat!.Value;
        for (int n = 0; n < MaxSeats; n++)
        {
            if (n == own || bySeat[n] is not { Alive: true } t || t.IsDead || !client.Others.TryLatest((byte)n, out TankState s))
                continue;
            if (client.Others.TryAt((byte)n, clock - InterpolationTicks, out Vector3 at, out float heading))
            {
                t.Transform.Position = at;
                t.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
            }
            t.ShowAim(s.TurretYaw, s.GunPitch);
            if (s.Alive)
                t.HP = Math.Max(1, (int)MathF.Round(s.HP * scale[n]));
            // The shot the server fired, shown from this copy of the tank (harmless here).
            if (s.Shells != shells[n])
                t.FireWeapon(0);
            if (s.Bullets != bullets[n])
                t.FireWeapon(1);
            shells[n] = s.Shells;
            bullets[n] = s.Bullets;
        }
    }

    private void ShowKills(BattleClient client)
    {
        IReadOnlyList<KillEvent> kills = client.Kills;
        for (; killsShown < kills.Count; killsShown++)
        {
            KillEvent k = kills[killsShown];
            Log.Info($"Online: seat {k.Victim} destroyed by {(k.Killer == 255 ? "no tank" : "seat " + k.Killer)}");
            if (TankOf(k.Victim) is not { Alive: true } victim || victim.IsDead)
                continue;
            // The tank's own death: the wreck, the tally and the score table, with the server's killer as the shooter.
            victim.LatestHit = TankOf(k.Killer) is { Alive: true } killer ? killer.GameObject : null;
            victim.HP = 0;
            victim.Dead();
        }
    }

    private void ShowEnd(GameManager manager, BattleClient client)
    {
        if (over)
            return;
        bool ended = client.Winner != null || client.Disconnected != null;
        if (!ended)
            return;
        over = true;
        if (client.Winner == null)
        {
            ConnectionLost(client);
            return;
        }
        // The local tally ends the battle when its last kill empties a side; the server's end stands for any other.
        if (manager.HUD is { ActiveSelf: false } || manager.Outcome.isPlayerDead)
            return;
        byte ownSide = client.Seat!.Value > BattleServer.LastOwnSideSeat ? (byte)1 : (byte)0;
        bool won = client.Won ?? client.Winner == ownSide;
        Log.Info($"Online: the server ended the battle, side {client.Winner} won");
        manager.LevelDone(won, 2f);
    }

    /// <summary>The player sees this when the link to the battle server goes mid-battle.</summary>
    public const string ConnectionLostText = "The connection to the battle was lost";

    /// <summary>Seconds the notice shows before the menu.</summary>
    public const float LostSeconds = 3f;

    /// <summary>
    /// The server is gone before its end: nobody decided this battle, so it is neither a defeat nor paid. The player
    /// is told why and taken back to the menu, where the online page repeats it.
    /// </summary>
    private void ConnectionLost(BattleClient client)
    {
        leaving = true;
        Log.Info($"Online: the connection closed mid-battle ({client.Disconnected}); no result");
        TankHUD.Notice(ConnectionLostText);
        OnlineSession.Of(Engine.Host).LastProblem = ConnectionLostText;
        InvokeRealtime(nameof(ConnectionLost), () => Engine.Host.Scenes.LoadScene(SceneNames.Menu), LostSeconds);
    }

    private void GiveUp(BattleClient client)
    {
        leaving = true;
        string why = client.Refused switch
        {
            OnlineProtocol.Refusal.WrongKey => "The battle's key is wrong",
            OnlineProtocol.Refusal.WrongVersion => "The battle runs another version of the game",
            OnlineProtocol.Refusal.Full => "The battle is full",
            OnlineProtocol.Refusal.BadName => "The battle refused your name",
            _ => "No battle answered at that address",
        };
        Log.Info($"Online: could not join ({client.Refused?.ToString() ?? client.Disconnected?.ToString()}): {why}");
        OnlineSession.Of(Engine.Host).LastProblem = why;
        Engine.Host.Scenes.LoadScene(SceneNames.Menu);
    }
}
