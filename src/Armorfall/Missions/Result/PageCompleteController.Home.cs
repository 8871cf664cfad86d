using System.Collections;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services.Ads;
using Armorfall.State;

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
        if (i < 0 || i >= data.unlockAchievements.Count || i >= data.showAchievements.Count)
        {
            Log.Error($"Achievement index {i} is outside the record's {data.unlockAchievements.Count} achievements; going home");
            return false;
        }
        // Open already (Home pressed again): the achievement stays waiting and the page goes home.
        if (!data.unlockAchievements[i] || data.showAchievements[i] || panelAchievementUnlock is { ActiveSelf: true })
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

    /// <summary>The battle again: the same mode, mission or level, in the same scene.</summary>
    public void PlayAgainClicked()
    {
        if (leaving || Record is not { } data || GameManager.Instance is not { } manager)
            return;
        BattleOutcome o = manager.Outcome;
        if (o.StartedMission >= 0)
            data.currentMission = o.StartedMission;
        if (o.StartedLevel >= 0)
            data.currentLevel = o.StartedLevel;
        Replay(manager);
    }

    /// <summary>After a won mission or level, the next one (the record already names the next level).</summary>
    public void NextClicked()
    {
        if (leaving || Record is not { } data || GameManager.Instance is not { } manager || !NextOffered(data, manager))
            return;
        if (data.battleMode == GameMode.Training)
            data.currentMission = manager.Outcome.StartedMission + 1;
        Replay(manager);
    }

    /// <summary>Next is offered after a won training mission with one after it, or a won timed level.</summary>
    public static bool NextOffered(GameData data, GameManager manager)
    {
        BattleOutcome o = manager.Outcome;
        if (!o.Won || o.isPlayerDead)
            return false;
        return data.battleMode switch
        {
            GameMode.Training => o.StartedMission >= 0 && o.StartedMission + 1 < GameContent.Current.Missions.Count
                && o.StartedMission + 1 < data.unlockMissions.Count && data.unlockMissions[o.StartedMission + 1],
            GameMode.singleplayer => true,
            _ => false,
        };
    }

    // What Home does before it leaves, then the battle scene again; a new achievement waits for the next Home.
    private void Replay(GameManager manager)
    {
        manager.UnlockAchievements();
        LevelEndAds.HideMREC();
        Save();
        Leave(SceneManager.ActiveScene.Name);
    }

    /// <summary>Shows the loading panel and loads the menu behind it (the first scene when there is no menu).</summary>
    public void Home()
    {
        if (leaving)
            return;
        Leave(MenuScene);
    }

    private void Leave(string scene)
    {
        if (leaving)
            return;
        SceneDirector scenes = Engine.Host.Scenes;
        if (!scenes.IsRegistered(scene))
        {
            IReadOnlyList<string> names = scenes.RegisteredNames;
            if (names.Count == 0)
            {
                Log.Error($"No scene \"{scene}\" and no other scene to go to");
                return;
            }
            string wanted = scene;
            scene = names[0];
            Log.Info($"No scene \"{wanted}\"; going to \"{scene}\"");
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
