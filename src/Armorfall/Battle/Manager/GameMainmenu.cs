using Armorfall.Battle.HUD;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Battle.Manager;

/// <summary>The buttons of the in-battle menu: continue, restart, settings, back to the menu, quit.</summary>
public sealed class GameMainmenu : Component
{
    /// <summary>The menu scene a battle goes back to.</summary>
    public const string MenuScene = SceneNames.Menu;

    protected override void Awake() => Time.TimeScale = 1f;

    /// <summary>Hides the in-battle menu and lets the game clock run again.</summary>
    public void Continue()
    {
        TankHUD.Instance?.ShowMenu(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Plays the same battle again from fresh objects.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    /// <summary>Opens the settings page over the menu.</summary>
    public void Settings() => TankHUD.Instance?.OpenSettings();

    /// <summary>Loads the menu scene; without one, the first scene of the game.</summary>
    public void BackToMainmenu()
    {
        Time.TimeScale = 1f;
        SceneDirector scenes = Engine.Host.Scenes;
        if (scenes.IsRegistered(MenuScene))
        {
            SceneManager.LoadScene(MenuScene);
            return;
        }
        IReadOnlyList<string> names = scenes.RegisteredNames;
        if (names.Count == 0)
        {
            Log.Error($"There is no scene \"{MenuScene}\" nor any other scene to go back to");
            return;
        }
        Log.Info($"There is no scene \"{MenuScene}\"; going back to \"{names[0]}\" instead");
        SceneManager.LoadScene(names[0]);
    }

    public void ExitGame() => Engine.Host.Quit();
}
