/*
 * Drives the settings page as a player would: it opens the page from the title scene, presses
 * buttons and keys, lets the simulated host run for some frames or seconds, and then reads
 * captions, focus and stored settings. Controls are found by their visible text or their position
 * on a row, so the lookups depend on the current language and layout. A Label fetched once stays
 * usable while its text changes, and several tests rely on that. Most tests wait about half a
 * second after opening, so that the grow-in animation has ended before they press anything.
 */
using System.Numerics;
using Armorfall.Menus;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services;
using Armorfall.Settings;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Settings;

public sealed class SettingsPageTests : MenuWorld
{
    /// <summary>
    /// Goes through the title's own Settings button instead of calling SettingsPage.Open, so focus
    /// has a place to return to when the page closes. It returns after one frame, while the page is
    /// still growing; tests that need the full-size page must let more time pass.
    /// </summary>
    private SettingsPage Open()
    {
        Host.Scenes.Register(TitleScene.Name, TitleScene.Build);
        Load(TitleScene.Name);
        ButtonNamed("Settings").Press();
        Host.Frames(1);
        return GameObject.FindObjectOfType<SettingsPage>()!;
    }

    /// <summary>
    /// Takes the first button whose child label has exactly this text; buttons without a label are
    /// skipped by the null check. First throws when nothing matches, so a call also asserts that
    /// such a button exists.
    /// </summary>
    private static Button ButtonNamed(string text)
    {
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        return buttons.First(b => b.GetComponentInChildren<Label>()?.Text == text);
    }

    /// <summary>
    /// Finds the label on the key button that belongs to an action's caption. It compares anchored
    /// positions directly, which works as long as captions and key buttons are laid out in the same
    /// coordinates; a difference in Y below 1 counts as the same row.
    /// </summary>
    private static Label KeyLabel(string action)
    {
        var labels = new List<Label>();
        GameObject.FindObjectsOfType(labels);
        Label caption = labels.Single(l => l.Text == action);
        Vector2 at = caption.GetComponent<UIRect>()!.AnchoredPosition;
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        // The key button is the nearest one to the right on the caption's row (a second column of keys may follow).
        return buttons.Select(b => b.GetComponent<UIRect>()!).Where(r => MathF.Abs(r.AnchoredPosition.Y - at.Y) < 1f && r.AnchoredPosition.X > at.X)
            .MinBy(r => r.AnchoredPosition.X)!.GetComponentInChildren<Label>()!;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the page sees a whole press and
    /// a later press of the same key starts from the released state.
    /// </summary>
    private void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Frames(1);
        Host.Input.SetKey(key, false);
        Host.Frames(1);
    }

    [Fact]
    public void The_title_opens_the_page_as_a_popup_that_grows_in_and_shrinks_away()
    {
        SettingsPage page = Open();
        Transform box = page.mPopUpAnimation!.mPop!;
        Assert.Equal("Close", UISystem.Of(Host).Focused!.GetComponentInChildren<Label>()!.Text);
        // One frame after opening the box is still under half size, which shows that the animation
        // starts small; 0.4 seconds later the scale must be exactly 1, not merely close to it.
        Assert.True(box.LocalScale.X < 0.5f);
        Host.Seconds(0.4f);
        Assert.Equal(1f, box.LocalScale.X);

        // Closing plays the shrink first and deactivates the page afterwards: it is still active
        // after 0.2 seconds and gone after 0.3.
        page.Close_Settings();
        Host.Seconds(0.2f);
        Assert.True(page.GameObject.ActiveSelf);
        Host.Seconds(0.1f);
        Assert.False(page.GameObject.ActiveSelf);
        // The scale is back at 1 once the page is hidden, so the shrunken size does not stay on
        // the box.
        Assert.Equal(1f, box.LocalScale.X);
        // Focus goes back where it was before the page opened.
        Assert.Equal("Play", UISystem.Of(Host).Focused!.GetComponentInChildren<Label>()!.Text);

        // Opened again, the same page comes back; Escape closes it.
        Assert.Same(page, SettingsPage.Open());
        // Waits for the second grow-in to end before Escape is pressed.
        Host.Seconds(0.5f);
        Press(Key.Escape);
        Host.Seconds(0.3f);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_key_is_bound_by_pressing_it_a_taken_key_swaps_and_reset_puts_the_defaults_back()
    {
        SettingsPage page = Open();
        Host.Seconds(0.5f);
        Label fire = KeyLabel("Fire");
        Assert.Equal("Space", fire.Text);

        // The prompt reads on the note line at its own size; the key waits.
        ButtonNamed("Space").Press();
        Host.Frames(1);
        // The page is now waiting for a key. The button's own label shows an ellipsis in place of
        // the old key, and the Label object fetched above is the one that changes.
        Assert.Equal(ControlAction.Fire, page.Capturing);
        Assert.Equal("…", fire.Text);
        Label note = Resources("Press a key, Esc to cancel");
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.Equal(20f, note.FontSize);
        // While a key is awaited, Escape cancels the capture and leaves the page open; with no
        // capture running, the same key closes the page. The old binding and its caption come back
        // and the note is hidden again.
        Press(Key.Escape);
        Assert.Null(page.Capturing);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal("Space", fire.Text);
        Assert.False(note.GameObject.ActiveInHierarchy);

        // W drives forward: taking it for Fire gives Drive forward the Space bar, and the note says so.
        ButtonNamed("Space").Press();
        Host.Frames(1);
        Press(Key.W);
        Assert.Equal(Key.W, ControlBindings.KeyOf(ControlAction.Fire));
        Assert.Equal(Key.Space, ControlBindings.KeyOf(ControlAction.DriveForward));
        Assert.Equal(("W", "Space"), (fire.Text, KeyLabel("Drive forward").Text));
        // A swap must leave no key shared by two actions, so the conflict lookup has to give null
        // for all the declared bindings, not just for the two that changed.
        Assert.All(ControlBindings.All, d => Assert.Null(ControlBindings.ConflictOf(d.Action)));
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.Equal("W was on Drive forward: the keys swapped", note.Text);

        // Before the reset Fire has W and Drive forward has Space; afterwards the pair is the
        // other way round again, and the note about the swap disappears.
        ButtonNamed("Reset keys to defaults").Press();
        Host.Frames(1);
        Assert.Equal(("Space", "W"), (fire.Text, KeyLabel("Drive forward").Text));
        Assert.False(note.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_page_follows_the_language_and_its_links_open_the_services_pages()
    {
        SettingsPage page = Open();
        Host.Seconds(0.5f);
        // The new language is applied inside the press itself: no frame runs before the index and
        // the captions are checked.
        ButtonNamed("Русский").Press();
        Assert.Equal(1, LanguageHandler.currentLanguageIndex);
        Assert.NotNull(ButtonNamed("Закрыть"));
        // The page's own captions change too: the render scale's "Auto" is not left in the last language.
        Assert.True(Resources("Авто").GameObject.ActiveInHierarchy);
        // Goes to a third language to look for Russian text left behind. Contains is used instead
        // of equality, so a caption that merely includes the old word is caught too.
        ButtonNamed("Deutsch").Press();
        var labels = new List<Label>();
        GameObject.FindObjectsOfType(labels);
        Assert.DoesNotContain(labels, l => l.Text.Contains("Авто", StringComparison.Ordinal));
        ButtonNamed("Русский").Press();
        // The caption names what the button will do, not the present state: it offers to turn the
        // sound off while it is on, and to turn it on after SoundsOnOff.
        Assert.Equal("Выключить звук", page.soundText!.Text);
        page.SoundsOnOff();
        Assert.Equal("Включить звук", page.soundText.Text);

        // The next scene comes up in the chosen language.
        Load(TitleScene.Name);
        Assert.NotNull(ButtonNamed("Играть"));
        // The reloaded scene needs a page of its own, so the variable is replaced. The sound
        // caption still offers to turn the sound on, which shows that the muted state outlived the
        // scene.
        page = SettingsPage.Open();
        Host.Seconds(0.5f);
        Assert.Equal("Включить звук", page.soundText!.Text);

        page.PrivacyPolocyClick();
        page.MoreGamesclick();
        // Both sides go through Uri.AbsoluteUri, so a difference in spelling that Uri normalises
        // does not fail the test. The order matters: privacy policy first, then more games.
        Assert.Equal([new Uri(ServicesSettings.PrivacyPolicyUrl).AbsoluteUri, new Uri(ServicesSettings.MoreGamesUrl).AbsoluteUri], Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void An_open_page_allocates_nothing_per_frame_even_while_it_waits_for_a_key()
    {
        SettingsPage page = Open();
        Host.Seconds(0.5f);
        // One-time allocations of the first frames must be over before the counter is read, or
        // they would be charged to the idle page.
        SettleStartup();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Frames(60);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        page.BeginRebind(ControlAction.Fire);
        // Two frames pass outside the measurement, because entering the capture changes the prompt
        // and the key caption and may allocate once. The 60 frames after that are the steady state
        // being tested.
        Host.Frames(2);
        before = GC.GetAllocatedBytesForCurrentThread();
        Host.Frames(60);
        long capturing = GC.GetAllocatedBytesForCurrentThread() - before;
        // Comparing both numbers as one pair makes a failure show the idle and the capturing
        // figure together.
        Assert.Equal((0L, 0L), (idle, capturing));
    }

    [Fact]
    public void The_graphics_rows_store_the_choice_and_say_when_multisampling_waits_for_the_next_start()
    {
        // Sets what the running window has. The note depends on the stored choice differing from
        // this: switching the toggle off makes them differ and shows the note, switching it on
        // again makes them agree and hides it.
        RenderSettings.Of(Host).WindowMsaa = true;
        Open();
        Host.Seconds(0.5f);
        Label note = Resources("Applies at next start");
        Assert.False(note.GameObject.ActiveInHierarchy);
        var toggles = new List<Toggle>();
        GameObject.FindObjectsOfType(toggles);
        Toggle msaa = toggles.Single(t => t.GameObject.Name == "Antialiasing (MSAA 4x) Toggle");
        Assert.True(msaa.IsOn);

        msaa.IsOn = false;
        Host.Frames(1);
        Assert.False(GameSettings.GetBool(GameSetting.Msaa));
        Assert.True(note.GameObject.ActiveInHierarchy);
        msaa.IsOn = true;
        Host.Frames(1);
        Assert.False(note.GameObject.ActiveInHierarchy);

        // Render scale: the game's choice above the range; "-" steps down from the top in tens, applied at once,
        // and "+" climbs back to the game's choice.
        Label scale = Resources("Auto");
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        float row = scale.GetComponent<UIRect>()!.AnchoredPosition.Y;
        // Several rows have buttons with these captions, so the caption alone is ambiguous; the Y
        // position of the render scale's value picks the right row, and Single fails if the row
        // ever holds two of a kind.
        Button Row(string caption) => buttons.Single(b => b.GetComponentInChildren<Label>()?.Text == caption && MathF.Abs(b.GetComponent<UIRect>()!.AnchoredPosition.Y - row) < 1f);
        // The choice is already at the top, so one more step up must leave it at Auto instead of
        // wrapping round.
        Row("+").Press();
        Host.Frames(1);
        Assert.Equal("Auto", scale.Text);
        // Four steps of ten end at 60, so the first press leaves Auto for 90, followed by 80, 70
        // and 60. The preference stores the whole percentage, 60, while the renderer receives the
        // fraction 0.6.
        Row("−").Press();
        Row("−").Press();
        Row("−").Press();
        Row("−").Press();
        Host.Frames(1);
        Assert.Equal(("60%", 0.6f), (scale.Text, RenderSettings.Of(Host).RenderScale));
        Assert.Equal(60, Prefs.GetInt("Settings.RenderScale"));
        // Five presses are enough to climb back from 60% to Auto; a press too many does no harm,
        // since stepping up at Auto stays there.
        for (int i = 0; i < 5; i++)
            Row("+").Press();
        Host.Frames(1);
        Assert.Equal("Auto", scale.Text);

        // Full screen has no window to scale: the window scale's stepper rests.
        float windowRow = Resources("Window scale").GetComponent<UIRect>()!.AnchoredPosition.Y;
        Button less = buttons.Single(b => b.GetComponentInChildren<Label>()?.Text == "−" && MathF.Abs(b.GetComponent<UIRect>()!.AnchoredPosition.Y - windowRow) < 1f);
        // The setting is changed directly and not through its toggle, so the page has to notice
        // the change by itself during the next frame.
        GameSettings.Set(GameSetting.FullScreen, true);
        Host.Frames(1);
        Assert.False(less.Interactable);
        GameSettings.Set(GameSetting.FullScreen, false);
        Host.Frames(1);
        Assert.True(less.Interactable);
    }

    /// <summary>
    /// Makes one test case for each declared setting, so a new setting without a row on the page
    /// fails here without any edit to this class. The name is passed instead of the object, which
    /// keeps the cases readable in the test output.
    /// </summary>
    public static TheoryData<string> Settings() => new(GameSetting.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Settings))]
    public void Every_declared_setting_has_its_row_on_the_page_and_the_row_changes_the_stored_value(string name)
    {
        GameSetting setting = GameSetting.Named(name)!;
        Open();
        Host.Frames(90);
        Vector2 at = Resources(setting.CaptionKey).GetComponent<UIRect>()!.AnchoredPosition;
        // Accepts controls on the caption's row that lie to its right by less than 360 units; the
        // upper limit keeps out the controls of a neighbouring column.
        bool OnRow(Component c) => c.GetComponent<UIRect>()!.AnchoredPosition is var p && MathF.Abs(p.Y - at.Y) < 1f && p.X > at.X && p.X < at.X + 360f;
        var selectables = new List<Selectable>();
        GameObject.FindObjectsOfType(selectables);
        List<Selectable> row = selectables.Where(OnRow).ToList();
        int before = GameSettings.Get(setting);
        switch (setting.Kind)
        {
            case SettingKind.Toggle:
                Toggle toggle = Assert.IsType<Toggle>(Assert.Single(row));
                toggle.IsOn = !toggle.IsOn;
                break;
            case SettingKind.Slider:
                Slider slider = Assert.IsType<Slider>(Assert.Single(row));
                // Jumps to the opposite end of the range: from Max to Min, and from any other
                // value to Max. The value therefore changes wherever it started.
                slider.Value = before == setting.Max ? setting.Min : setting.Max;
                break;
            default:
                Assert.Equal(2, row.Count);
                Button Stepper(string caption) => (Button)row.Single(b => b.GetComponentInChildren<Label>()?.Text == caption);
                // A stepper at its lowest value does not move on "−", so "+" is tried when the
                // value is still the same. One of the two has to change it.
                Stepper("−").Press();
                if (GameSettings.Get(setting) == before)
                    Stepper("+").Press();
                break;
        }
        Host.Frames(1);
        Assert.NotEqual(before, GameSettings.Get(setting));
        // A changed value is not enough: the setting must also count as stored, so the choice is
        // kept as a preference.
        Assert.True(GameSettings.IsStored(setting));
    }

    [Fact]
    public void The_settings_keep_the_preference_keys_stored_files_have()
    {
        string[] stored = ["Settings.MusicVolume", "Settings.EffectsVolume", "Settings.FullScreen", "Settings.WindowScale", "Settings.VSync",
            "Settings.Msaa", "Settings.RenderScale", "Settings.MouseSensitivity", "Settings.InvertAim", "Settings.FrameCap"];
        // The first argument is the superset: settings may be added freely, but removing or
        // renaming a listed key fails, because values already stored under that key would no
        // longer be found.
        Assert.Subset(GameSetting.All.Select(s => s.Key).ToHashSet(), stored.ToHashSet());
    }

    /// <summary>
    /// Searches hidden labels as well, so a test can take hold of the note before it is shown.
    /// Single throws on no match and on two, so the text must be unique across active and inactive
    /// labels.
    /// </summary>
    private static Label Resources(string text)
    {
        var labels = new List<Label>();
        GameObject.FindObjectsOfType(labels, includeInactive: true);
        return labels.Single(l => l.Text == text);
    }
}
