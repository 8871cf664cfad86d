/*
 * Looks for menu texts that are too small or too large for their box, across all languages of the
 * text reader. World() builds the menu and gives its UI a measurer with real font metrics, Pages()
 * gathers what can be shown, and ShowOnly() brings up one page at a time. After a layout for the
 * small window, Check() compares each label with its box and adds what it finds to a shared list.
 * The tests assert on that list at the end, so one run reports many faults together. Language and
 * page have to be set before the layout, since Check() reads its results.
 */
using System.Numerics;
using Armorfall.Menus.MainMenu;
using Armorfall.Menus.Profile;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services.Analytics;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>
/// Every text of every menu page and pop-up, in every language, laid out with the game's own font in its real box
/// on a 1024x600 window: none is drawn smaller than can be read, and none runs out of its box.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>The smallest glyph height, in window pixels, a text may be drawn at.</summary>
    private const float MinimumPixels = 10f;

    private static readonly Vector2 Small = new(1024, 600);

    private static MenuSceneWorld World()
    {
        var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            MenuSceneWorld.OpenMissions(d, 8);
            d.isSinglePlayerPlayedOnce = true;
        });
        string fonts = ContentFiles.PathOf("Fonts");
        // Text sizes now come from the regular and bold font files. This has to happen before the
        // layouts that Check() reads, or the labels would be judged by another measurer's widths.
        UISystem.Of(w.Host).TextMeasurer = new FontTextMeasurer(
            FontMetrics.Load(Path.Combine(fonts, "DejaVuSans.ttf")), FontMetrics.Load(Path.Combine(fonts, "DejaVuSans-Bold.ttf")));
        return w;
    }

    /// <summary>The pages and pop-ups, each shown on its own over the menu's bars.</summary>
    private static List<(string Name, GameObject Page)> Pages(UIManager m)
    {
        var pages = new List<(string, GameObject)>();
        // A null page is left out of the list without failing, so the tests cover the pages that
        // the menu really holds.
        void Add(string name, GameObject? page)
        {
            if (page != null)
                pages.Add((name, page));
        }
        Add("main menu", m.panelMenu);
        Add("training missions", m.panelMissionsTraining);
        Add("missions", m.panelMissions);
        Add("garage", m.panelGarage);
        Add("shells", m.panelBullets);
        Add("missiles", m.panelMissiles);
        Add("health packs", m.panelHealth);
        Add("duel", m.panelPVSP);
        Add("training complete", m.panelTrainingCompleted);
        Add("quit", m.panelQuit);
        Add("purchase", m.panelConfirmBuy);
        Add("briefing", m.panelInstructor);
        Add("medal", m.panelMedals);
        Add("name", m.panelPlayerDetails);
        // Settings and profile are opened here by their own classes, so calling Pages() changes
        // the scene. ShowOnly() puts that right for the page under test.
        Add("settings", SettingsPage.Open().GameObject);
        ProfilePage profile = ProfilePageLayout.Open();
        Add("profile achievements", profile.pop_Ach);
        Add("profile medals", profile.pop_Medal);
        Add("profile training", profile.pop_Training);
        Add("profile service record", profile.pop_ServiceRecord);
        return pages;
    }

    private static void ShowOnly(List<(string Name, GameObject Page)> pages, GameObject page)
    {
        // Hiding comes first and the walk up the parents second: a page's parent can itself be in
        // the list and be switched off by this loop, which would hide the page with it.
        foreach ((_, GameObject p) in pages)
            p.SetActive(p == page);
        // A pop-up, a garage offer or a profile tab shows its parents too.
        for (Transform? t = page.Transform.Parent; t != null; t = t.Parent)
            t.GameObject.SetActive(true);
    }

    [Fact]
    public void Every_text_of_every_page_in_every_language_is_readable_and_inside_its_box_at_1024x600()
    {
        using var w = World();
        UISystem ui = UISystem.Of(w.Host);
        List<(string Name, GameObject Page)> pages = Pages(w.Menu);
        // Faults are gathered rather than asserted one by one, so a long word in one language does
        // not hide the next problem.
        var faults = new List<string>();
        var labels = new List<Label>();
        int languages = Localization.TextReader.Instance!.allLanguages.Count;
        for (int language = 0; language < languages; language++)
        {
            LanguageHandler.Instance!.SetLanguageIndex(language);
            foreach ((string name, GameObject page) in pages)
            {
                ShowOnly(pages, page);
                // Lays out after language and page are set, so that the labels' layouts belong to
                // the texts now showing.
                ui.Layout(Small);
                labels.Clear();
                page.GetComponentsInChildren(labels);
                foreach (Label label in labels)
                    Check(label, $"{Localization.TextReader.Instance.allLanguages[language].name} {name}", faults);
            }
        }
        // The number counts every fault found, while the list below it drops repeats and stops at
        // 60 lines.
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults.Distinct().Take(60)));
    }

    [Fact]
    public void The_frame_caps_worded_values_fit_between_the_stepper_buttons_in_every_language()
    {
        using var w = World();
        GameObject page = SettingsPage.Open().GameObject;
        // Past the page's opening animation.
        w.Host.Frames(90);
        var labels = new List<Label>();
        page.GetComponentsInChildren(labels);
        // The value label is found by the caption of the current setting, so this has to come
        // before the language or the text changes. Single fails the test if no label, or more than
        // one, carries that caption.
        Label value = labels.Single(l => l.PlainText == SettingsPage.FrameCapCaption(GameSettings.Get(GameSetting.FrameCap)));
        var faults = new List<string>();
        int languages = Localization.TextReader.Instance!.allLanguages.Count;
        for (int language = 0; language < languages; language++)
        {
            LanguageHandler.Instance!.SetLanguageIndex(language);
            foreach (int cap in new[] { 0, -1, 144 })
            {
                // The caption is made anew after each language change and written straight into
                // the label, which tries all three values without changing the setting.
                value.Text = SettingsPage.FrameCapCaption(cap);
                UISystem.Of(w.Host).Layout(Small);
                Check(value, Localization.TextReader.Instance.allLanguages[language].name, faults);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Adds up to two faults for a label, one for its size in the window and one for its extent in
    /// the box. Hidden labels, blank texts and labels without a rectangle are passed over.
    /// </summary>
    private static void Check(Label label, string where, List<string> faults)
    {
        if (!label.GameObject.ActiveInHierarchy || label.PlainText.Trim().Length == 0 || label.GetComponent<UIRect>() is not { } rect)
            return;
        Vector2 box = rect.Size;
        RectF screen = rect.ScreenRect;
        // An empty box has nothing to measure against, and its height is the divisor further down.
        if (box.X <= 0f || box.Y <= 0f || screen.Height <= 0f)
            return;
        TextLayout layout = label.Layout;
        // Not drawn this layout: scrolled out of its view's mask.
        if (layout.GlyphCount == 0)
            return;
        // Turns the font size from the box's own units into window pixels by the scale at which
        // the box is drawn. A size of 20 in a box 50 units high that covers 25 pixels gives 20 *
        // 25 / 50 = 10, which just passes.
        float pixels = layout.FontSize * screen.Height / box.Y;
        string text = label.PlainText.Replace('\n', ' ');
        // The hundredth absorbs float rounding, so a text meant to be exactly at the minimum is
        // not reported.
        if (pixels < MinimumPixels - 0.01f)
            faults.Add($"{where}: \"{text}\" at {pixels:0.0} px");
        // Text and box are both in the box's units here, and one unit of overhang is allowed: a
        // box 100 wide takes a text of 101.
        if (layout.Size.X > box.X + 1f || layout.Size.Y > box.Y + 1f)
            faults.Add($"{where}: \"{text}\" needs {layout.Size.X:0}x{layout.Size.Y:0} in a {box.X:0}x{box.Y:0} box");
    }
}
