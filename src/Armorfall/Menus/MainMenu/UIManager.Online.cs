using System.Globalization;
using System.Net;
using System.Text.Json;
using Armorfall.Definitions;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>
/// The online page of the team battle. "Host a battle" starts a battle server beside the game and fills in its
/// address and key; "Join" first asks the address what battle it serves (so the right map is loaded), then goes on
/// to the garage like the bots' battle, and the battle scene plays on that server. "Find battles" asks the local
/// network and the services server's list; picking one fills in its address, and its host gives the key.
/// The duel panel opens the same page for duels: each kind hosts, joins and lists only its own kind, and a duel
/// joined goes back to the duel panel, whose stake stays a bet on the player's own wallet.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>How long a joining player waits for the address to answer.</summary>
    public const float JoinWaitSeconds = 2f;

    public GameObject? panelOnline;
    public Button? buttonHost, buttonJoin, buttonFind, buttonOnline, buttonDuelOnline;
    public Label? txt_OnlineTitleTeam, txt_OnlineTitleDuel;
    public InputField? InputFieldAddress, InputFieldKey;
    public Label? txt_OnlineHosting, txt_OnlineHint, txt_OnlineFound;
    public readonly List<Button> foundButtons = new();

    private readonly List<BattleListing> foundBattles = new();
    private readonly Dictionary<(IPEndPoint, byte), string> listedKeys = new();
    private byte joiningBattle;
    private BattleDiscovery? discovery;
    private float discoveryUntil, askAgainAt;
    private IPEndPoint? joining;
    private string joiningHost = "", joiningKey = "";
    private ServiceRequest? listRequest;
    private bool onlineDuel;

    /// <summary>Whether the online page is open for duels rather than team battles.</summary>
    public bool OnlineForDuels => onlineDuel;

    /// <summary>The team battle card's Online button: the online page, once training is done like the card asks.</summary>
    public void OpenOnline() => OpenOnlinePage(duel: false);

    /// <summary>The duel panel's Online button: the same page for duels.</summary>
    public void OpenDuelOnline() => OpenOnlinePage(duel: true);

    private void OpenOnlinePage(bool duel)
    {
        Click();
        if (Data is not { } d || !TrainingComplete(d))
        {
            Toast(LockedModeText);
            return;
        }
        OnlineSession session = OnlineSession.Of(Engine.Host);
        if (txt_OnlineHint != null)
            txt_OnlineHint.Text = session.LastProblem is { } p ? Text(p) : "";
        session.LastProblem = null;
        if (onlineDuel != duel)
        {
            // What was found or picked for the other kind is not offered here.
            foundBattles.Clear();
            joiningBattle = 0;
            InputFieldAddress?.SetTextWithoutNotify("");
            InputFieldKey?.SetTextWithoutNotify("");
            ShowFound();
            // Nothing was asked yet on this page: no "No battles found" before a search.
            if (txt_OnlineFound != null)
                txt_OnlineFound.Text = "";
        }
        onlineDuel = duel;
        txt_OnlineTitleTeam?.GameObject.SetActive(!duel);
        txt_OnlineTitleDuel?.GameObject.SetActive(duel);
        ShowHosting(Hosted(session));
        Show(panelOnline, true);
        Animate(panelOnline);
        if (panelOnline != null && panelOnline.GetComponent<OnlineWatch>() == null)
            panelOnline.AddComponent<OnlineWatch>().Menu = this;
    }

    public void CloseOnline()
    {
        Click();
        StopSearching();
        Show(panelOnline, false);
    }

    public void HostOnline()
    {
        Click();
        OnlineSession session = OnlineSession.Of(Engine.Host);
        HostedBattle? hosted = Hosted(session);
        if (hosted == null)
        {
            // One hosted battle at a time: a page of the other kind replaces it.
            session.Hosted?.Dispose();
            // Others on the network join it; the first free of the usual port and any other.
            string scene = GameContent.Current.OpeningMap.Scene;
            session.Hosted = hosted = HostedBattle.Start(out string problem, port: HostedBattle.DefaultPort, scene: scene, duel: onlineDuel)
                ?? HostedBattle.Start(out problem, scene: scene, duel: onlineDuel);
            if (hosted == null)
            {
                Hint(problem);
                return;
            }
        }
        ShowHosting(hosted);
        InputFieldAddress?.SetTextWithoutNotify("127.0.0.1:" + hosted.Port.ToString(CultureInfo.InvariantCulture));
        InputFieldKey?.SetTextWithoutNotify(hosted.Key);
        buttonJoin?.Focus();
    }

    // The running hosted battle of this page's kind, if any.
    private HostedBattle? Hosted(OnlineSession session) => session.Hosted is { Running: true } h && h.Duel == onlineDuel ? h : null;

    private void ShowHosting(HostedBattle? hosted)
    {
        if (txt_OnlineHosting == null)
            return;
        txt_OnlineHosting.Text = hosted is { Running: true }
            ? string.Create(CultureInfo.InvariantCulture, $"{Text("Your battle runs on port")} {hosted.Port}. {Text("Others join with the key")} {hosted.Key}")
            : Text("Others on your network can join it");
    }

    public void JoinOnline()
    {
        Click();
        string? refusal = OnlineAddress.Refusal(InputFieldAddress?.Text ?? "", out string host, out int port)
            ?? OnlineAddress.KeyRefusal(InputFieldKey?.Text ?? "");
        if (refusal != null)
        {
            Hint(refusal);
            return;
        }
        IPAddress? address = IPAddress.TryParse(host, out IPAddress? parsed) ? parsed : Resolve(host);
        if (address == null)
        {
            Hint("That is not an address");
            return;
        }
        StopSearching();
        joining = new IPEndPoint(address, port);
        joiningHost = host;
        joiningKey = InputFieldKey!.Text.Trim();
        discovery = new BattleDiscovery(IPAddress.IsLoopback(address) ? IPAddress.Loopback : null);
        discovery.Ask(joining);
        discoveryUntil = Time.RealtimeSinceStartup + JoinWaitSeconds;
        askAgainAt = Time.RealtimeSinceStartup + 0.25f;
        Hint("Asking the battle...");
    }

    private static IPAddress? Resolve(string host)
    {
        try
        {
            return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
        }
        catch (System.Net.Sockets.SocketException)
        {
            return null;
        }
    }

    /// <summary>Battles on the local network (a broadcast on the usual port) and the services server's list.</summary>
    public void FindOnline()
    {
        Click();
        StopSearching();
        foundBattles.Clear();
        ShowFound();
        discovery = new BattleDiscovery();
        discovery.Broadcast(HostedBattle.DefaultPort);
        discoveryUntil = Time.RealtimeSinceStartup + JoinWaitSeconds;
        listRequest = ServiceHttp.Shared.Get(ServicesSettings.BaseUrl + "/battles?kind=" + (onlineDuel ? "duel" : "team"), TimeSpan.FromSeconds(5), 64 * 1024);
        if (txt_OnlineFound != null)
            txt_OnlineFound.Text = Text("Looking for battles...");
    }

    /// <summary>A typed address is battle 0 of its server, whatever was picked before.</summary>
    internal void ForgetPick() => joiningBattle = 0;

    public void PickFound(int row)
    {
        Click();
        if (row < 0 || row >= foundBattles.Count)
            return;
        BattleListing b = foundBattles[row];
        InputFieldAddress?.SetTextWithoutNotify(Endpoint(b.Address));
        joiningBattle = b.Battle;
        // The services server's list gives a battle's key; a battle on the network needs it from its host.
        if (listedKeys.TryGetValue((b.Address, b.Battle), out string? key))
        {
            InputFieldKey?.SetTextWithoutNotify(key);
            buttonJoin?.Focus();
            Hint("");
            return;
        }
        InputFieldKey?.Focus();
        Hint("Ask the battle's host for its key");
    }

    private static string Endpoint(IPEndPoint e) => e.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6
        ? $"[{e.Address}]:{e.Port.ToString(CultureInfo.InvariantCulture)}" : $"{e.Address}:{e.Port.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Each frame while the page is open: answers to a join's question, to a search, and the list.</summary>
    internal void PollOnline()
    {
        if (listRequest is { IsDone: true } list)
        {
            listRequest = null;
            ReadList(list);
        }
        if (discovery == null)
            return;
        discovery.Poll();
        if (joining != null)
        {
            foreach (BattleListing b in discovery.Found)
            {
                if (b.Address.Port == joining.Port && b.Battle == joiningBattle)
                {
                    if (b.Duel != onlineDuel)
                    {
                        Hint(onlineDuel ? "That address serves a team battle, not a duel" : "That address serves a duel, not a team battle");
                        StopSearching();
                        return;
                    }
                    Join(b);
                    return;
                }
            }
            // A question can be lost, and a battle just started answers once its seats exist.
            if (Time.RealtimeSinceStartup > askAgainAt)
            {
                discovery.Ask(joining);
                askAgainAt = Time.RealtimeSinceStartup + 0.25f;
            }
            if (Time.RealtimeSinceStartup > discoveryUntil)
            {
                Hint("No battle answered at that address");
                StopSearching();
            }
            return;
        }
        foreach (BattleListing b in discovery.Found)
        {
            if (b.Duel == onlineDuel && !foundBattles.Exists(f => f.Address.Equals(b.Address) && f.Battle == b.Battle))
                foundBattles.Add(b);
        }
        ShowFound();
        if (Time.RealtimeSinceStartup > discoveryUntil)
        {
            discovery.Dispose();
            discovery = null;
        }
    }

    private void Join(BattleListing battle)
    {
        var target = new OnlineTarget(joiningHost, joining!.Port, joiningKey, battle.Map, battle.Battle);
        joiningBattle = 0;
        StopSearching();
        Show(panelOnline, false);
        Hint("");
        if (onlineDuel)
        {
            // Back on the duel panel: the stake and Battle! follow, and the scene then joins this duel.
            if (Data is { battleMode: GameMode.playerVsPlayer })
                OnlineSession.Of(Engine.Host).Target = target;
            return;
        }
        ModeSelection(3);
        // The garage, briefing and Fight follow as for the bots' battle; the scene then joins this battle.
        if (Data is { battleMode: GameMode.multiplayer })
            OnlineSession.Of(Engine.Host).Target = target;
    }

    private void ReadList(ServiceRequest list)
    {
        if (list.StatusCode != 200)
        {
            Log.Info($"Online: the services server's list: {list.Error ?? list.StatusCode.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(list.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                return;
            foreach (JsonElement row in doc.RootElement.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object
                    || !row.TryGetProperty("address", out JsonElement a) || a.ValueKind != JsonValueKind.String || !IPAddress.TryParse(a.GetString(), out IPAddress? address)
                    || !row.TryGetProperty("port", out JsonElement p) || !p.TryGetInt32(out int port) || port is < 1 or > 65535)
                    continue;
                string map = row.TryGetProperty("map", out JsonElement m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "";
                int players = row.TryGetProperty("players", out JsonElement pl) && pl.TryGetInt32(out int n) ? n : 0;
                int capacity = row.TryGetProperty("capacity", out JsonElement c) && c.TryGetInt32(out int k) ? k : 0;
                int number = row.TryGetProperty("battle", out JsonElement bn) && bn.TryGetInt32(out int bv) && bv is >= 0 and <= 255 ? bv : 0;
                // The list was asked for this page's kind; a row of another (or none) is not offered.
                bool duel = row.TryGetProperty("kind", out JsonElement kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == "duel";
                bool team = row.TryGetProperty("kind", out kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == "team";
                if (onlineDuel ? !duel : !team)
                    continue;
                var listing = new BattleListing(new IPEndPoint(address, port), (byte)number, map.Length > 64 ? map[..64] : map,
                    (byte)Math.Clamp(players, 0, 255), (byte)Math.Clamp(capacity, 0, 255), duel);
                if (row.TryGetProperty("key", out JsonElement key) && key.ValueKind == JsonValueKind.String && OnlineAddress.KeyRefusal(key.GetString() ?? "") == null)
                    listedKeys[(listing.Address, listing.Battle)] = key.GetString()!.Trim();
                if (!foundBattles.Exists(f => f.Address.Equals(listing.Address) && f.Battle == listing.Battle))
                    foundBattles.Add(listing);
            }
        }
        catch (JsonException)
        {
            Log.Info("Online: the services server's list is not JSON");
        }
        ShowFound();
    }

    private void ShowFound()
    {
        for (int i = 0; i < foundButtons.Count; i++)
        {
            Button b = foundButtons[i];
            bool shown = i < foundBattles.Count;
            if (b.GameObject.ActiveSelf != shown)
                b.GameObject.SetActive(shown);
            if (shown && b.GetComponentInChildren<Label>() is { } caption)
            {
                BattleListing f = foundBattles[i];
                caption.Text = string.Create(CultureInfo.InvariantCulture, $"{f.Map} · {f.Players}/{f.Capacity} · {Endpoint(f.Address)}");
            }
        }
        if (txt_OnlineFound != null && discovery == null && listRequest == null)
            txt_OnlineFound.Text = foundBattles.Count == 0 ? Text("No battles found") : "";
    }

    private void StopSearching()
    {
        discovery?.Dispose();
        discovery = null;
        joining = null;
    }

    private void Hint(string key)
    {
        if (txt_OnlineHint != null)
            txt_OnlineHint.Text = key.Length == 0 ? "" : Text(key);
    }

    private static string Text(string key) => LanguageHandler.GetCurrentLanguageText(key);

    /// <summary>Polls the online page's questions while it is open.</summary>
    public sealed class OnlineWatch : Component
    {
        public UIManager? Menu;

        protected override void Update() => Menu?.PollOnline();

        protected override void OnDisable() => Menu?.StopSearching();
    }
}
