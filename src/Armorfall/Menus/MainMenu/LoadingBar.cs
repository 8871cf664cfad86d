using System.Collections;
using System.Globalization;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;

namespace Armorfall.Menus.MainMenu;

/// <summary>A loading panel: loads a scene asynchronously and shows its progress on a bar and a label.</summary>
public sealed class LoadingBar : Component
{
    /// <summary>The running load.</summary>
    public SceneLoad? async;

    public Image? loadbar;
    public Label? txt_loadAmount;

    private int shownPercent = -1;

    public bool IsLoading => async is { IsDone: false };

    /// <summary>Loads <paramref name="name"/> behind the bar; a second call while loading is ignored.</summary>
    public void LoadScene(string name)
    {
        if (IsLoading || Engine.Host.Scenes.IsLoading)
        {
            Log.Info($"Loading '{name}' asked again while a load runs; ignored");
            return;
        }
        if (!Engine.Host.Scenes.IsRegistered(name))
        {
            Log.Error($"There is no scene \"{name}\" to load");
            return;
        }
        StartRoutine(LoadingScreen(name));
    }

    public IEnumerator LoadingScreen(string name)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        async = SceneManager.LoadSceneAsync(name);
        async.Completed += _ => Log.Info($"Loading '{name}': {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms from the start of the load to the new scene");
        Show(0f);
        while (!async.IsDone)
        {
            Show(async.Progress);
            yield return null;
        }
    }

    /// <summary>The bar and label for a progress of <paramref name="p"/> (0 to 1); past 0.85 they show 100.</summary>
    public void Show(float p)
    {
        int percent = p > 0.85f ? 100 : (int)Math.Round(Math.Round((double)p, 2, MidpointRounding.ToEven) * 100.0);
        if (loadbar != null)
            loadbar.FillAmount = p > 0.85f ? 1f : p;
        if (txt_loadAmount != null && percent != shownPercent)
        {
            shownPercent = percent;
            txt_loadAmount.Text = LanguageHandler.GetCurrentLanguageText("Loading...") + " " + percent.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }
}
