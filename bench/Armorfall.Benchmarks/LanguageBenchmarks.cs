/*
 * Boots the game headless on a temporary data folder, opens the settings page over the title scene
 * and then measures language work on what is on screen. Setup captures the observers' keys and
 * labels once, and the benchmarks reuse those arrays, so they cover only elements registered by
 * that moment.
 */
using Armorfall.Menus;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Settings;
using BenchmarkDotNet.Attributes;

namespace Armorfall.Benchmarks;

/// <summary>
/// A language change with the settings page open over the title: every localized element on screen refreshed
/// (the choice is stored too, as the page does), and the look-ups alone, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LanguageBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = null!;
    private string[] keys = null!;
    private Label[] labels = null!;
    private int language;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        folder = Directory.CreateTempSubdirectory("armorfall-bench-").FullName;
        DataFolder.Use(folder);
        host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        GameBoot.Boot(host);
        host.Scenes.LoadScene(TitleScene.Name);
        host.Frames(2);
        SettingsPage.Open();
        host.Seconds(0.5f);
        // Read after the page has had half a second to run, since later observers would be missed.
        keys = LanguageHandler.observers.Select(o => o.key).ToArray();
        // Observers without a Label drop out here, so this array can be shorter than the keys.
        labels = LanguageHandler.observers.Select(o => o.GetComponent<Label>()).OfType<Label>().ToArray();
        Console.WriteLine($"// {LanguageHandler.observers.Count} localized elements on screen");
        // Two unmeasured changes take the index from 0 to 2.
        ChangeLanguage();
        ChangeLanguage();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        DataFolder.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "language change: store the choice and refresh every element")]
    public void ChangeLanguage()
    {
        // Steps through 0 to 4 and wraps from 4 to 0, so no call repeats the previous index.
        language = (language + 1) % 5;
        LanguageHandler.Instance!.SetLanguageIndex(language);
    }

    [Benchmark(Description = "refresh every element (texts blanked first, so each one really changes)")]
    public void Refresh()
    {
        foreach (Label label in labels)
            label.Text = string.Empty;
        LanguageHandler.UpdateLanguageText();
    }

    [Benchmark(Description = "look-ups of every element's text")]
    public int LookUps()
    {
        int n = 0;
        foreach (string key in keys)
            n += LanguageHandler.GetCurrentLanguageText(key).Length;
        // Returning the sum keeps the look-ups from being optimized away.
        return n;
    }
}
