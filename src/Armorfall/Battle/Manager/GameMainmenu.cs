using Armorfall.Platform;

namespace Armorfall;

/// <summary>The buttons of the in-battle menu.</summary>
public sealed class GameMainmenu : Component
{
    protected override void Awake() => Time.TimeScale = 1f;

    /// <summary>Hides the in-battle menu and lets the game clock run again.</summary>
    public void Continue()
    {
        // The HUD's menu is hidden by the HUD itself once it exists.
        Time.TimeScale = 1f;
    }

    public void BackToMainmenu()
    {
        if (Engine.Host.Scenes.IsRegistered("GameMenu"))
            SceneManager.LoadScene("GameMenu");
        else
            Log.Error("There is no scene \"GameMenu\" to go back to");
    }

    public void ExitGame() => Engine.Host.Quit();
}
