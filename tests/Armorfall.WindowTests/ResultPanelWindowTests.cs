/*
 * Runs the game in a real window with a scripted component standing in for the user, then checks
 * for exit code 0 and a 1280x720 picture. Each test points the data folder at a temporary
 * directory and clears static instances, then boots the game and adds its component inside the
 * callback given to Run. The component polls in Update until the objects it needs exist, waits one
 * second, acts once and sets Done, which the test reads after Run returns. The asserts cover the
 * picture's size, not what it shows.
 */
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Menus.Duel;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Duel;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Armorfall.Presentation;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.WindowTests;

/// <summary>
/// The team battle's result panel and the duel's result panel drawn in a real window: the battle is ended by the
/// player destroying the other side, and the picture is taken with the panel open.
/// </summary>
public sealed class ResultPanelWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder;
    /// eight hex digits of a fresh Guid keep the names apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "armorfall-panels-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // The instance is static and would otherwise carry this test's game data into the next
        // one.
        GameDataHandler.Instance = null;
        try
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so it passes quietly as well.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A moment into the battle the player's shots destroy every enemy tank of the mode.</summary>
    private sealed class Ender : Component
    {
        /// <summary>
        /// Negative means the wait has not begun; the first frame with a living player replaces it
        /// with the current time.
        /// </summary>
        private float startedAt = -1f;
        public bool Done;

        protected override void Update()
        {
            GameManager? gm = GameManager.Instance;
            Tank? player = gm?.TankControl?.TargetTank;
            if (Done || gm == null || player == null || !player.Alive)
                return;
            if (startedAt < 0f)
                startedAt = Time.RealtimeSinceStartup;
            if (Time.RealtimeSinceStartup - startedAt < 1f)
                return;
            // Set before the damage is dealt, so later frames return early and the enemies are hit
            // only once.
            Done = true;
            // A separate list, so the loop below still works if destroying a tank changes
            // multiplayerEnemies.
            var targets = new List<GameObject?>(gm.multiplayerEnemies);
            // In a duel the only target is the entry of duelEnemies at duelOpponentFlag, which
            // replaces the team list.
            if (GameDataHandler.Instance?.GameData is { battleMode: GameMode.playerVsPlayer } d && gm.playerVsplayer != null)
                targets = [gm.playerVsplayer.duelEnemies[d.duelOpponentFlag]];
            var pack = new DamagePack(100000, player.GameObject);
            foreach (GameObject? t in targets)
            {
                if (t == null || !t.ActiveSelf)
                    continue;
                // ToList takes a snapshot, so a receiver may add or remove components while being
                // damaged without breaking the loop.
                foreach (IDamageReceiver r in t.Components.OfType<IDamageReceiver>().ToList())
                    r.ApplyDamage(pack);
            }
        }
    }

    [DisplayTheory]
    [InlineData("multiplayer")]
    [InlineData("playerVsPlayer")]
    public void A_won_battle_shows_its_result_panel(string mode)
    {
        DataFolder.Use(folder);
        DataFolder.Ensure();
        GameDataHandler.Instance = null;
        GameManager.ResetInstance();
        // Dispose deletes only the temporary folder, so pictures sent elsewhere through this
        // variable remain after the test.
        string keep = Environment.GetEnvironmentVariable("ARMORFALL_PANEL_SHOTS") ?? folder;
        string shot = Path.Combine(keep, mode + "-result.png");
        Ender? ender = null;
        // The picture is due at 6.5 seconds and the exit at 7, so loading, the one-second wait and
        // the panel's opening must all fit before 6.5.
        var window = new RaylibHost(new WindowOptions
        {
            Title = GameInfo.Name,
            FirstScene = "GameMainCity",
            VSync = false,
            Audio = false,
            ScreenshotPath = shot,
            ScreenshotDelay = 6.5f,
            ExitAfterSeconds = 7,
            CreateUi = () => new RaylibUIRenderer(FontSizesAhead.FirstFrame),
            HostOptions = new GameHostOptions { Seed = 5 },
        });
        int code = window.Run(host =>
        {
            GameBoot.Boot(host, new LaunchChoice { Mode = mode });
            var o = new GameObject("Ender");
            // Keeps the component alive when a scene change destroys the other objects.
            GameObject.DontDestroyOnLoad(o);
            ender = o.AddComponent<Ender>();
        });
        Assert.Equal(0, code);
        Assert.True(ender!.Done);
        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }

    /// <summary>In the menu, opens the duel panel and sets a stake of 2,000.</summary>
    private sealed class DuelOpener : Component
    {
        private float startedAt = -1f;
        public bool Done;

        protected override void Update()
        {
            if (Done || UIManager.Instance is not { } menu || GameDataHandler.Instance?.GameData is not { } d)
                return;
            if (startedAt < 0f)
                startedAt = Time.RealtimeSinceStartup;
            if (Time.RealtimeSinceStartup - startedAt < 1f)
                return;
            // Set ahead of the menu calls, so the panel is opened and the stake raised only once.
            Done = true;
            // Changes the loaded game data directly, so the duel can be reached without playing
            // through missions or entering a name.
            for (int i = 0; i < d.unlockMissions.Count; i++)
                d.unlockMissions[i] = true;
            d.isNameSet = true;
            d.playerName = "Ann";
            d.Cash = 25000;
            d.eventDateToPlay = "";
            menu.panelPlayerDetails?.SetActive(false);
            // The mode is chosen first, because the battle click that follows acts on the current
            // selection.
            menu.ModeSelection(4);
            menu.OnBattleClick();
            if (menu.panelPVSP?.GetComponent<PlayerVsPlayer>() is { } duel)
            {
                duel.onBetPlus();
                duel.onBetPlus();
            }
        }
    }

    [DisplayFact]
    public void The_duel_panel_shows_both_sides_and_the_stake()
    {
        DataFolder.Use(folder);
        DataFolder.Ensure();
        GameDataHandler.Instance = null;
        GameManager.ResetInstance();
        // DuelOpener starts its wait as soon as UIManager.Instance is set, so one left by an
        // earlier test would start it too soon.
        UIManager.ResetInstance();
        string keep = Environment.GetEnvironmentVariable("ARMORFALL_PANEL_SHOTS") ?? folder;
        string shot = Path.Combine(keep, "duel-panel.png");
        DuelOpener? opener = null;
        var window = new RaylibHost(new WindowOptions
        {
            Title = GameInfo.Name,
            FirstScene = "GameMenu",
            VSync = false,
            Audio = false,
            ScreenshotPath = shot,
            ScreenshotDelay = 6.5f,
            ExitAfterSeconds = 7,
            CreateUi = () => new RaylibUIRenderer(FontSizesAhead.FirstFrame),
            HostOptions = new GameHostOptions { Seed = 5 },
        });
        int code = window.Run(host =>
        {
            GameBoot.Boot(host, new LaunchChoice());
            var o = new GameObject("DuelOpener");
            GameObject.DontDestroyOnLoad(o);
            opener = o.AddComponent<DuelOpener>();
        });
        Assert.Equal(0, code);
        Assert.True(opener!.Done);
        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }
}
