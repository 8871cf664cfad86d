using System.Collections;
using Armorfall.Battle.Manager;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services.Ads;

namespace Armorfall.Missions.Result;

public sealed partial class PageCompleteController
{
    /// <summary>Set by the menu when single-player mode is chosen.</summary>
    public const string SinglePlayerClickedKey = "SinglePlayerClicked";

    /// <summary>Tells the menu the first battle has been played, so it stops forcing the first battle scene.</summary>
    public const string FirstLevelPlayKey = "FirstLevelPlay";

    private int shownLoadPercent = -1;

    /// <summary>The Home button: the achievement check, a newly unlocked achievement's pop-up or the menu.</summary>
    public void HomeClicked()
    {
        if (leaving)
            return;
        GameManager? manager = GameManager.Instance;
        manager?.UnlockAchievements();
        if (!ShowAchievementPop(manager))
            Home();
        if (Prefs.GetInt(SinglePlayerClickedKey) == 1)
        {
            Prefs.SetInt(FirstLevelPlayKey, 1);
            Prefs.Save();
        }
        LevelEndAds.HideMREC();
        // Whatever the check unlocked is kept even if the menu never opens.
        Save();
    }

    /// <summary>True when the pop-up of a freshly unlocked, unseen achievement took over.</summary>
    private bool ShowAchievementPop(GameManager? manager)
    {
        if (manager == null || Record is not { } data)
            return false;
        int i = manager.Outcome.achievementIndex;
        if (i < 0 || i >= data.unlockAchiveMents.Count || i >= data.showAchivement.Count)
        {
            Log.Error($"Achievement index {i} is outside the record's {data.unlockAchiveMents.Count} achievements; going home");
            return false;
        }
        // Open already (Home pressed again): the achievement stays waiting and the page goes home.
        if (!data.unlockAchiveMents[i] || data.showAchivement[i] || panelAchievementUnlock is { ActiveSelf: true })
            return false;
        if (panelAchievementUnlock?.GetComponent<IAchievementPop>() is not { } pop)
        {
            Log.Info($"Achievement {i} is new but there is no achievement pop-up; going home");
            return false;
        }
        panelAchievementUnlock.SetActive(true);
        pop.CallStart();
        return true;
    }

    /// <summary>Shows the loading panel and loads the menu behind it (the first scene when there is no menu).</summary>
    public void Home()
    {
        if (leaving)
            return;
        SceneDirector scenes = Engine.Host.Scenes;
        string scene = MenuScene;
        if (!scenes.IsRegistered(scene))
        {
            IReadOnlyList<string> names = scenes.RegisteredNames;
            if (names.Count == 0)
            {
                Log.Error($"No scene \"{MenuScene}\" and no other scene to go home to");
                return;
            }
            scene = names[0];
            Log.Info($"No scene \"{MenuScene}\"; going home to \"{scene}\"");
        }
        if (scenes.IsLoading)
        {
            Log.Info($"Home asked while a scene loads; ignored");
            return;
        }
        leaving = true;
        GameManager.Instance?.panelLoading?.SetActive(true);
        StartRoutine(LoadingScreen(scene));
    }

    private IEnumerator LoadingScreen(string scene)
    {
        SceneLoad load = SceneManager.LoadSceneAsync(scene);
        txt_Loading?.GameObject.SetActive(true);
        while (!load.IsDone)
        {
            ShowLoading(load.Progress);
            yield return null;
        }
    }

    private void ShowLoading(float progress)
    {
        int percent = progress > 0.85f ? 100 : (int)MathF.Round(progress * 100f);
        if (txt_Loading == null || percent == shownLoadPercent)
            return;
        shownLoadPercent = percent;
        txt_Loading.Text = LanguageHandler.GetCurrentLanguageText("Loading...") + " " + ResultRewards.Plain(percent) + " %";
    }
}
