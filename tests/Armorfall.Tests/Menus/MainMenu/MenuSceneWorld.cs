using Armorfall.Battle.Manager;
using Armorfall.Menus.Garage;
using Armorfall.Menus.MainMenu;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>
/// The menu scene as the game opens it: a booted run (record, translations, sounds, services) with the game's
/// controls and scenes registered, "GameMenu" loaded and the toasts it shows recorded. Frames are 1/60 s.
/// </summary>
public sealed class MenuSceneWorld : MenuWorld
{
    private readonly Func<bool> internet = UIManager.InternetAvailable;

    public MenuSceneWorld(Action<GameData>? before = null, bool online = true, GameContent? content = null)
        : base(content: content)
    {
        Online = online;
        UIManager.InternetAvailable = () => Online;
        Start(before);
    }

    public bool Online { get; set; }

    public List<string> Toasts { get; } = new();

    public UIManager Menu => UIManager.Instance!;

    public PageGarageController Garage => Menu.panelGarage!.GetComponent<PageGarageController>()!;

    private sealed class ToastLog(List<string> into) : INativeToast
    {
        public void ShowToast(string msg) => into.Add(msg);
    }

    private void Start(Action<GameData>? before)
    {
        UIManager.ResetInstance();
        BulletsUpgradeManager.ResetInstance();
        GameManager.ResetInstance();
        MenuCameraOrbit.isCanRotate = false;
        GameInput.Register(Host);
        GameBoot.RegisterScenes(Host);
        if (PluginManager.Instance is { } p)
        {
            p.toastPopUp = null;
            p.nativeBridge = new ToastLog(Toasts);
        }
        before?.Invoke(Record);
        Load(MenuScene.Name);
        Host.Frames(2);
    }

    /// <summary>A new run with the same data folder, back in the menu.</summary>
    public void RestartGame(Action<GameData>? before = null)
    {
        Host.Quit();
        Restart();
        Start(before);
    }

    /// <summary>A record whose first <paramref name="n"/> training missions are open.</summary>
    public static void OpenMissions(GameData d, int n)
    {
        for (int i = 0; i < d.unlockMissions.Count; i++)
            d.unlockMissions[i] = i < n;
    }

    public bool Shown(GameObject? page) => page is { ActiveInHierarchy: true };

    /// <summary>Steps until the active scene is <paramref name="scene"/> (or a limit); returns the loading bar's fills seen.</summary>
    public List<float> UntilScene(string scene)
    {
        var fills = new List<float>();
        LoadingBar? bar = Menu.panelLoading?.GetComponent<LoadingBar>();
        Host.Until(() =>
        {
            // The bar's last frame is the one that ends the load; the bar goes with the menu then.
            if (bar?.loadbar != null && (fills.Count == 0 || fills[^1] != bar.loadbar.FillAmount))
                fills.Add(bar.loadbar.FillAmount);
            return SceneManager.ActiveScene.Name == scene;
        }, 600);
        return fills;
    }

    public void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Frames(1);
        Host.Input.SetKey(key, false);
        Host.Frames(1);
    }

    public override void Dispose()
    {
        UIManager.InternetAvailable = internet;
        MenuCameraOrbit.isCanRotate = false;
        base.Dispose();
    }
}
