/*
 * Checks the translation table, the look-ups made through LanguageHandler, and the interface
 * elements that follow the chosen language. Parser tests feed small tables to Parse, while the
 * others use the packaged table and the persistent objects that the booted fixture provides.
 * Element builds a label with an observer attached, so a test can change the language and read the
 * text that reaches the label. Several tests remove entries from the loaded table or restart the
 * fixture, to reach fallbacks and first-start behaviour.
 */
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Settings;
using Armorfall.State;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Presentation.Languages;

public sealed class LocalizationTests : MenuWorld
{
    /// <summary>
    /// Splits at line feeds only, so a carriage return reaches the parser as part of the line's
    /// last field.
    /// </summary>
    private static List<Localization.Language> Parse(string table)
    {
        var languages = new List<Localization.Language>();
        Localization.TextReader.Parse(table.Split('\n'), languages);
        return languages;
    }

    /// <summary>
    /// With active set to false the object is switched off before its components are added, so the
    /// label stays empty until the object is first shown.
    /// </summary>
    private static Label Element(string key, bool active = true)
    {
        var o = new GameObject("Element " + key);
        o.SetActive(active);
        Label label = o.AddComponent<Label>();
        Observer.Attach<UITextObserver>(o, key);
        return label;
    }

    [Fact]
    public void The_table_splits_at_line_feeds_trims_language_names_and_keeps_texts_as_written()
    {
        // Covers several cases at once: padded and mixed-case language names, a carriage return
        // after the last name and after a text, and the key "No" given twice.
        List<Localization.Language> l = Parse("Key\t english \tRUSSIAN\r\nYes\t Yes \tДа\r\nNo\tNo\tНет\nNo\tLater\tПозже\n");

        Assert.Equal(["ENGLISH", "RUSSIAN"], l.Select(x => x.name));
        // The carriage return stays on the last text of its line; blanks around texts stay too.
        Assert.Equal(" Yes ", l[0].ValueOfKey("Yes"));
        Assert.Equal("Да\r", l[1].ValueOfKey("Yes"));
        // A key's first line wins, in every language.
        Assert.Equal(("No", "Нет"), (l[0].ValueOfKey("No"), l[1].ValueOfKey("No")));
        // An unknown key gives an empty string here; falling back to English or to the key is left
        // to LanguageHandler.
        Assert.Equal("", l[0].ValueOfKey("Maybe"));
        // Three text lines but two entries, because the second "No" is dropped.
        Assert.Equal(2, l[0].keyValuePair.Count);
    }

    [Fact]
    public void A_short_line_is_logged_and_its_missing_texts_fall_back_to_English_while_later_lines_still_count()
    {
        // The "Yes" line has only two of its three texts. The Russian one is still kept, and
        // German gets no entry at all, which is what lets a later look-up fall back.
        List<Localization.Language> l = Parse("Key\tEnglish\tRussian\tGerman\nYes\tYes\tДа\nNo\tNo\tНет\tNein\n");

        Assert.Equal("Да", l[1].ValueOfKey("Yes"));
        Assert.False(l[2].keyValuePair.ContainsKey("Yes"));
        Assert.Equal("Nein", l[2].ValueOfKey("No"));
        Assert.Contains(Errors, e => e.Contains("line 2 ('Yes') has 2 of 3 texts"));
    }

    [Fact]
    public void The_packaged_table_has_five_languages_every_key_in_each_and_English_texts_spelled_right()
    {
        Localization.TextReader reader = Localization.TextReader.Instance!;
        Assert.Equal(["ENGLISH", "RUSSIAN", "GERMAN", "SPANISH", "PORTUGUESE"], reader.allLanguages.Select(l => l.name));
        // The parser would keep a carriage return on the last column, which here is Portuguese.
        Assert.DoesNotContain('\r', reader.allLangCombinedText);
        Assert.Empty(Errors);
        // Keys that must exist in the packaged table, joined below by the label keys of the
        // control bindings, so a new binding needs a row in the table.
        string[] quoted = ["Do you want to exit", "Yes", "No", "Internet Not Available", "Please Update The Game To Latest Version", "Update", "Cancel",
            "Play", "Quit", "Settings", "Tank battles in the open field", "Sound on", "Sound off", "Close", "More games", "Privacy policy"];
        foreach (string key in quoted.Concat(ControlBindings.All.Select(d => d.LabelKey)))
        {
            // ValueOfKey returns an empty string for a missing key, so this one check catches both
            // absent and blank texts.
            foreach (Localization.Language language in reader.allLanguages)
                Assert.True(language.ValueOfKey(key).Length > 0, $"{language.name} lacks '{key}'");
        }
        Localization.Language english = reader.allLanguages[0];
        // Keys keep the wording the code looks up; what players read is spelled and punctuated properly.
        string[] misspelt = ["You'r ", "Amry", "with in ", "Your will", "Like wise", "Hi,{0}", "control Tank", " !", "!.", "..,", ".Good", ".Enjoy", "Time limit",
            "Not having", "4Xbullets", "4xbullet", "Good Luck", "Unlock Event"];
        foreach ((string key, string text) in english.keyValuePair)
        {
            // The match is case-sensitive and the blanks count: " !" finds a space before an
            // exclamation mark, and "Good Luck" does not match "Good luck".
            foreach (string wrong in misspelt)
                Assert.False(text.Contains(wrong, StringComparison.Ordinal), $"English '{text}' (key '{key}') has '{wrong}'");
        }
        Assert.Equal("Do you want to exit?", english.ValueOfKey("Do you want to exit"));
        // The other columns are translations, not copies.
        for (int j = 1; j < 5; j++)
            Assert.NotEqual(english.ValueOfKey("Settings"), reader.allLanguages[j].ValueOfKey("Settings"));
    }

    [Fact]
    public void Every_honour_name_condition_and_rank_is_in_every_language()
    {
        Armorfall.Definitions.HonoursContent h = Armorfall.Definitions.HonoursContent.Current!;
        List<Localization.Language> all = Localization.TextReader.Instance!.allLanguages;
        // The two names appended at the end are looked up like the others but are not taken from
        // the content lists.
        foreach (string key in h.Achievements.Concat(h.Conditions).Concat(h.Medals).Concat(h.Ranks).Append("Army").Append("Colonel Brannock"))
        {
            foreach (Localization.Language language in all)
                Assert.True(language.ValueOfKey(key).Length > 0, $"{language.name} lacks '{key}'");
        }
    }

    [Fact]
    public void Counted_texts_have_as_many_forms_as_each_language_needs_and_each_names_the_count()
    {
        string[] counted = ["4X-Bullets added", "Missiles added", "Health packs added"];
        List<Localization.Language> all = Localization.TextReader.Instance!.allLanguages;
        foreach (string key in counted)
        {
            for (int j = 0; j < all.Count; j++)
            {
                string[] forms = all[j].ValueOfKey(key).Split(Armorfall.State.TextRules.FormSeparator);
                // Russian needs three forms, as for 1, 2 and 5 of a thing, and the other four
                // languages need two. The column index is compared with TextRules.Russian, so the
                // order of languages in the table matters.
                Assert.True(forms.Length == (j == Armorfall.State.TextRules.Russian ? 3 : 2), $"{all[j].name} '{key}' has {forms.Length} forms");
                Assert.All(forms, f => Assert.Contains("{0}", f));
            }
        }
    }

    [Fact]
    public void Every_text_of_every_language_is_drawn_from_glyphs_the_interface_font_has()
    {
        // The atlas of the window's font: Basic Latin, Latin-1, Latin Extended-A, Cyrillic without its combining
        // signs, and a short list of punctuation and symbols.
        static bool InAtlas(int cp) => cp is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0x17F
            || (cp is >= 0x400 and <= 0x4FF && cp is < 0x483 or > 0x489) || FontMetrics.ExtraCodepoints.Contains(cp);
        // A character must pass two checks: lie within the ranges that the atlas draws, and have a
        // glyph in the font file itself. Lying in a range does not prove the font has it.
        var font = new FontGlyphs(ContentFiles.ReadBytes("Fonts/DejaVuSans.ttf"));
        foreach (Localization.Language language in Localization.TextReader.Instance!.allLanguages)
        {
            foreach ((string key, string text) in language.keyValuePair)
            {
                // Goes by whole code points, so a surrogate pair is checked as one character and
                // not as two halves.
                foreach (System.Text.Rune r in text.EnumerateRunes())
                {
                    Assert.True(InAtlas(r.Value), $"{language.name} '{key}': U+{r.Value:X4} is not in the font atlas");
                    Assert.True(font.Has(r.Value), $"{language.name} '{key}': U+{r.Value:X4} is not in DejaVu Sans");
                }
            }
        }
    }

    [Fact]
    public void Look_ups_fall_back_to_English_then_to_the_key_and_a_bad_stored_index_reads_as_the_first_language()
    {
        LanguageHandler handler = LanguageHandler.Instance!;
        handler.SetLanguageIndex(1);
        Assert.Equal("Да", LanguageHandler.GetCurrentLanguageText("Yes"));
        // Removing the Russian text leaves the key in English only, which forces the first
        // fallback.
        Localization.TextReader.Instance!.allLanguages[1].keyValuePair.Remove("Cancel");
        Assert.Equal("Cancel", LanguageHandler.GetCurrentLanguageText("Cancel"));
        Assert.Equal("Not a key", LanguageHandler.GetCurrentLanguageText("Not a key"));
        // Looked up twice on purpose: the single log entry checked below shows that a missing key
        // is reported only once.
        Assert.Equal("Not a key", LanguageHandler.GetCurrentLanguageText("Not a key"));
        Assert.Single(Errors, e => e.Contains("'Not a key' is not in the translation table"));
        Assert.Single(Errors, e => e.Contains("'Cancel' has no RUSSIAN translation"));

        // 5 is the first index past the last language; -1 and 99 lie further out on either side.
        // Each must read as index 0.
        foreach (int bad in new[] { 5, -1, 99 })
        {
            handler.SetLanguageIndex(bad);
            Assert.Equal(0, LanguageHandler.currentLanguageIndex);
            Assert.Equal("Yes", LanguageHandler.GetCurrentLanguageText("Yes"));
        }
        Assert.Contains(Errors, e => e.Contains("LanguageIndex is -1, outside the 5 languages"));
    }

    [Fact]
    public void Without_the_table_every_element_shows_its_key_and_the_log_says_why()
    {
        // Restarted without booting, so that the reader with the missing table exists before the
        // persistent objects are created.
        Restart(boot: false);
        using (Host.BeginBatch())
            new GameObject("Reader").AddComponent<Localization.TextReader>().resourceFileName = "NoSuchTable";
        GameBoot.CreatePersistentObjects(Host);
        // Runs a frame without letting any time pass.
        Host.Step(0f);
        Load("One");

        Assert.Equal(0, Localization.TextReader.numberOfLanguages);
        // With no languages loaded there is no English to fall back to either, so the key itself
        // is shown.
        Assert.Equal("Internet Not Available", LanguageHandler.GetCurrentLanguageText("Internet Not Available"));
        Assert.Equal("Play", Element("Play").Text);
        Assert.Contains(Errors, e => e.Contains("Translation table 'NoSuchTable' is missing"));
    }

    [Theory]
    [InlineData("russian", 1)]
    [InlineData("GERMAN", 2)]
    [InlineData("Portuguese", 4)]
    [InlineData("Klingon", 0)]
    public void The_device_language_chooses_the_first_time_only_and_names_match_in_any_case(string device, int expected)
    {
        // A first start on this device: the English start of the fixture stored its choice, so forget it.
        Prefs.DeleteKey(LanguageHandler.LanguageIndexKey);
        Prefs.Save();
        // Set before the restart, because the device language is consulted only while the game
        // starts.
        DeviceLanguage = device;
        Restart();
        Assert.Equal(expected, LanguageHandler.currentLanguageIndex);
        // "Klingon" matches no language, so the game runs with index 0 but stores no choice.
        Assert.Equal(expected != 0, Prefs.HasKey("LanguageIndex"));

        // Once chosen, the stored language wins over the device.
        LanguageHandler.Instance!.SetLanguageIndex("spanish");
        DeviceLanguage = "Russian";
        Restart();
        // The device now says Russian, index 1, but the stored Spanish, index 3, has to win.
        Assert.Equal(3, LanguageHandler.currentLanguageIndex);
    }

    [Fact]
    public void A_change_rewrites_every_active_text_at_once_and_later_elements_show_the_new_language()
    {
        Load("One");
        Label play = Element("Play");
        Label quit = Element("Quit");
        Label hidden = Element("Yes", active: false);
        Assert.Equal(("Play", "Quit"), (play.Text, quit.Text));

        LanguageHandler.Instance!.SetLanguageIndex(1);
        // No frame is stepped after the change, so the labels must be rewritten inside
        // SetLanguageIndex.
        Assert.Equal(("Играть", "Выход"), (play.Text, quit.Text));
        // Never shown so far, so this label has not received a text in any language.
        Assert.Equal("", hidden.Text);
        hidden.GameObject.SetActive(true);
        Assert.Equal("Да", hidden.Text);
        Assert.Equal("Нет", Element("No").Text);

        // Hidden elements leave the list and miss the change until shown again.
        quit.GameObject.SetActive(false);
        LanguageHandler.Instance.SetLanguageIndex(2);
        // The hidden label keeps its Russian text while the visible one turns German; it catches
        // up when it is shown again.
        Assert.Equal(("Spielen", "Выход"), (play.Text, quit.Text));
        quit.GameObject.SetActive(true);
        Assert.Equal("Beenden", quit.Text);
    }

    [Fact]
    public void An_element_made_while_a_scene_loads_shows_its_text_when_the_load_completes()
    {
        LanguageHandler.Instance!.SetLanguageIndex(2);
        Label? built = null;
        string? duringLoad = null;
        // The callback builds the scene, so the element in it is created while the load is still
        // under way.
        Host.Scenes.Register("Localized", _ =>
        {
            built = Element("Cancel");
        });
        Host.Scenes.Register("Checks", _ =>
        {
            var probe = Element("Update");
            // Captured inside the load, to show that the label is still empty at that point and
            // gets its text only when the load completes.
            duringLoad = probe.Text;
        });
        Load("Localized");
        Assert.Equal("Abbrechen", built!.Text);
        Load("Checks");
        Assert.Equal("", duringLoad);
        // Loading "Checks" replaces the scene that held the first element, so its observer must
        // have left the list.
        Assert.True(LanguageHandler.observers.All(o => o.Alive));
        Assert.False(LanguageHandler.isSceneLoading);
    }

    [Fact]
    public void Picture_observers_show_the_picture_at_the_language_index_whatever_the_key()
    {
        Load("One");
        var o = new GameObject("Flag");
        Image image = o.AddComponent<Image>();
        ImageObserver flag = o.AddComponent<ImageObserver>();
        flag.key = "";
        flag.targetImg = image;
        flag.sourceSprites = ["en", "ru", "de", "es", "pt"];
        // The fields are set only after the component was added to an active object, so switching
        // it off and on makes the observer run again with its pictures in place.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal("en", image.Sprite);
        LanguageHandler.Instance!.SetLanguageIndex(3);
        // Index 3 picks the fourth picture, although the key is empty.
        Assert.Equal("es", image.Sprite);
    }

    [Fact]
    public void The_language_panel_highlights_the_chosen_button()
    {
        Load("One");
        var panel = new GameObject("Languages");
        var board = new GameObject("Board", panel.Transform);
        // Child j stands for language j, so the order in which the buttons are created matters.
        for (int j = 0; j < 5; j++)
            new GameObject("Button " + j, board.Transform).AddComponent<Image>();
        LanguageSelection selection = panel.AddComponent<LanguageSelection>();
        selection.Board = board;
        selection.OnLanguageSelect(4);
        Assert.Equal(4, LanguageHandler.currentLanguageIndex);
        // Just the chosen button may carry the highlight colour; the other four must differ from
        // it.
        Assert.Equal([false, false, false, false, true], Enumerable.Range(0, 5).Select(j => board.Transform.GetChild(j).GameObject.GetComponent<Image>()!.Color == selection.hilighttx));
        selection.OnCloseClick();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Look_ups_allocate_nothing_once_each_missing_key_has_been_logged()
    {
        LanguageHandler.Instance!.SetLanguageIndex(1);
        Localization.TextReader.Instance!.allLanguages[1].keyValuePair.Remove("Update");
        // Covers the different paths of a look-up: found, missing in every language, missing in
        // Russian only, and an empty key.
        string[] keys = ["Play", "Yes", "Not a key", "Update", ""];
        // A first pass takes the cost of logging the missing keys, so that the measured loop sees
        // only repeated look-ups.
        foreach (string k in keys)
            LanguageHandler.GetCurrentLanguageText(k);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int i = 0; i < 1000; i++)
        {
            foreach (string k in keys)
                length += LanguageHandler.GetCurrentLanguageText(k).Length;
        }
        // 5000 look-ups must add no bytes at all, so even one string built per call would show up.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(length > 0);
    }

    [Fact]
    public void The_language_list_chooses_by_the_name_in_its_caption()
    {
        Load("One");
        var o = new GameObject("Language List");
        Label caption = o.AddComponent<Label>();
        SelectLanguageHandler list = o.AddComponent<SelectLanguageHandler>();
        list.dropDownListMultiLanguage = caption;
        Host.Frames(1);
        Assert.Equal("ENGLISH", caption.Text);
        // Going back from the first language wraps round to the last, index 4, and changes the
        // language as well as the caption.
        list.Previous();
        Assert.Equal(("PORTUGUESE", 4), (caption.Text, LanguageHandler.currentLanguageIndex));
        // A caption naming no language changes nothing.
        caption.Text = "Latin";
        list.SelectLanguage();
        Assert.Equal(4, LanguageHandler.currentLanguageIndex);
    }
}
