using System.Diagnostics;
using System.Numerics;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services;
using Armorfall.Services.Consent;
using Armorfall.Services.Social;
using Armorfall.Settings;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Services;

/// <summary>
/// The first minute as a new player has it, with no services server (the default), through clicks and keys: the
/// first start asks once, the second goes straight to the menu.
/// </summary>
public sealed class FirstStartFlowTests
{
    private const int Portuguese = 4;

    private sealed class Run : IDisposable
    {
        public readonly MenuWorld World = new(boot: false);
        public readonly List<string> Entered = new();

        public HeadlessHost Host => World.Host;

        public string Active => SceneManager.ActiveScene.Name;

        /// <summary>The game's start: its controls and scenes registered, the start-up scene loaded.</summary>
        public void Start()
        {
            Entered.Clear();
            GameInput.Register(Host);
            GameBoot.RegisterScenes(Host);
            Host.Scenes.SceneLoaded += s => Entered.Add(s.Name);
            // As the program starts: the persistent objects, then at once the first scene.
            World.Boot();
            Host.Scenes.LoadScene(StartupScene.Name);
        }

        public void Restart()
        {
            World.Restart(boot: false);
            Start();
        }

        /// <summary>Steps frames paced to the real clock (the probe's refusal arrives in real time).</summary>
        public bool Pump(Func<bool> condition, double realSeconds = 10)
        {
            var watch = Stopwatch.StartNew();
            double hostStart = Host.Clock.RealTime;
            while (!condition())
            {
                if (watch.Elapsed.TotalSeconds > realSeconds)
                    return false;
                Host.Frames(1);
                double ahead = Host.Clock.RealTime - hostStart - watch.Elapsed.TotalSeconds;
                Thread.Sleep(ahead > 0 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
            }
            return true;
        }

        /// <summary>A left click in the middle of <paramref name="control"/>, where the last layout put it.</summary>
        public void Click(Selectable control)
        {
            // Laid out once more: a control that has just appeared has no place yet.
            Host.Frames(1);
            RectF r = control.ScreenRect;
            Host.Input.MousePosition = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            Host.Input.SetMouseButton(MouseButton.Left, true);
            Host.Frames(1);
            Host.Input.SetMouseButton(MouseButton.Left, false);
            Host.Frames(1);
        }

        public void Click(string caption) => Click(ButtonShowing(caption));

        public void Type(string text)
        {
            foreach (char c in text)
                Host.Input.AddTyped(c);
            Host.Frames(1);
        }

        public void Tap(Key key)
        {
            Host.Input.SetKey(key, true);
            Host.Frames(1);
            Host.Input.SetKey(key, false);
            Host.Frames(1);
        }

        public void Dispose() => World.Dispose();
    }

    private static Button ButtonShowing(string caption)
    {
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        return buttons.Single(b => b.GameObject.ActiveInHierarchy && b.GetComponentInChildren<Label>()?.Text == caption);
    }

    private static string Text(string key) => LanguageHandler.GetCurrentLanguageText(key);

    private static bool Showing(string text)
    {
        var labels = new List<Label>();
        GameObject.FindObjectsOfType(labels);
        return labels.Any(l => l.GameObject.ActiveInHierarchy && l.Text == text);
    }

    [Fact]
    public void The_first_start_asks_for_consent_the_agreements_and_a_name_once_and_the_second_goes_straight_to_the_menu()
    {
        using var run = new Run();
        run.Start();

        // Consent: nothing of advertising starts while the question is open, however long it stays.
        Assert.True(run.Pump(() => AlertDialog.Instance!.IsOpen));
        Assert.Equal(Text("Your privacy"), AlertDialog.Instance!.CurrentTitle);
        run.Host.Seconds(4f);
        Assert.False(ConsentQuestion.Instance!.isInitializationDone);
        run.Click(AlertDialog.Instance.YesButton!);
        Assert.Equal(1, Prefs.GetInt(ConsentQuestion.ConsentKey));
        run.Host.Seconds(1.2f);
        Assert.True(ConsentQuestion.Instance.isInitializationDone);

        // The login scene, offline: the language panel changes every text at once.
        Assert.True(run.Pump(() => run.Active == LoginScene.Name), string.Join("\n", run.World.Lines.ToArray().Select(l => l.Text)));
        run.Click(Text("Language"));
        run.Click("Português");
        Assert.Equal(Portuguese, LanguageHandler.currentLanguageIndex);
        Assert.True(Showing(Text("Welcome, commander")));
        Assert.NotEqual("Welcome, commander", Text("Welcome, commander"));

        // The agreements: a guest entry without them is refused in the chosen language.
        run.Click(Text(LoginScene.EnterText));
        Assert.Equal(Text("Please accept the privacy policy"), ToastPanel.Instance!.CurrentText);
        Assert.Equal(LoginScene.Name, run.Active);
        run.Click(GameObject.Find("Privacy Checkbox")!.GetComponent<Toggle>()!);
        run.Click(GameObject.Find("Agreement Checkbox")!.GetComponent<Toggle>()!);
        run.Click(Text(LoginScene.EnterText));
        Assert.True(run.Pump(() => run.Active == MenuScene.Name && UIManager.Instance != null));
        run.Host.Frames(5);

        // The name, typed into the field that has the focus; Enter confirms.
        UIManager menu = UIManager.Instance!;
        Assert.True(menu.panelPlayerDetails!.ActiveInHierarchy);
        Assert.True(menu.InputFieldName!.IsEditing);
        run.Type("Annax");
        run.Tap(Key.Backspace);
        run.Tap(Key.Left);
        run.Tap(Key.Backspace);
        run.Tap(Key.Enter);
        run.Host.Seconds(0.5f);
        Assert.Equal("Ana", run.World.Record.playerName);
        Assert.True(run.World.Record.isNameSet);
        Assert.False(menu.panelPlayerDetails.ActiveInHierarchy);

        // The second start: no question, no login scene, the menu in Portuguese.
        run.Restart();
        Assert.True(run.Pump(() => run.Active == MenuScene.Name && UIManager.Instance != null));
        run.Host.Seconds(1f);
        Assert.Equal([StartupScene.Name, MenuScene.Name], run.Entered);
        Assert.False(AlertDialog.Instance!.IsOpen);
        Assert.Equal(Portuguese, LanguageHandler.currentLanguageIndex);
        Assert.True(Showing(Text("Choose your battle")));
        Assert.NotEqual("Choose your battle", Text("Choose your battle"));
        Assert.False(UIManager.Instance!.panelPlayerDetails!.ActiveInHierarchy);
        Assert.Equal("Ana", run.World.Record.playerName);

        // A player of an earlier build: a record with a name and a consent answer, no entry remembered.
        Prefs.DeleteKey(PlayerProfile.EnteredKey);
        Prefs.Save();
        run.Restart();
        Assert.True(run.Pump(() => run.Active == MenuScene.Name));
        Assert.DoesNotContain(LoginScene.Name, run.Entered);
    }

    [Fact]
    public void A_player_who_quits_at_the_name_is_still_remembered_and_the_login_scene_shows_the_agreements_ticked()
    {
        using var run = new Run();
        Prefs.SetInt(ConsentQuestion.ConsentKey, 0);
        Prefs.SetInt(PlayerProfile.AgreementsKey, 1);
        run.Start();
        Assert.True(run.Pump(() => run.Active == LoginScene.Name), string.Join("\n", run.World.Lines.ToArray().Select(l => l.Text)));
        Assert.False(AlertDialog.Instance!.IsOpen);
        Assert.True(GameObject.Find("Privacy Checkbox")!.GetComponent<Toggle>()!.IsOn);
        Assert.True(GameObject.Find("Agreement Checkbox")!.GetComponent<Toggle>()!.IsOn);
        // Escape over the language panel closes the panel, and asks nothing.
        run.Click(Text("Language"));
        GameObject panel = GameObject.Find("Language Panel")!;
        Assert.True(panel.ActiveSelf);
        run.Tap(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.False(AlertDialog.Instance!.IsOpen);
        run.Click(Text(LoginScene.EnterText));
        Assert.True(run.Pump(() => run.Active == MenuScene.Name));

        // Quit at the name pop-up: the next start still goes to the menu, where the pop-up asks again.
        run.Restart();
        Assert.True(run.Pump(() => run.Active == MenuScene.Name && UIManager.Instance != null));
        run.Host.Frames(5);
        Assert.DoesNotContain(LoginScene.Name, run.Entered);
        Assert.True(UIManager.Instance!.panelPlayerDetails!.ActiveInHierarchy);
    }
}
