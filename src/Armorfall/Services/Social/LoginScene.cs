/*
 * Builds the login screen's widgets and wires them to a LoginSceneCalls component on the canvas,
 * which holds the behaviour. That component is added before the controls because they take its
 * methods as listeners; its fields are then filled with the check boxes, the language panel and
 * the loading cover. The entry button calls Guest, which checks both boxes and asks LoginHandler
 * to sign in. The resulting Authenticated event shows the loading cover and moves on to the next
 * scene.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.State;

namespace Armorfall.Services.Social;

/// <summary>The login scene: the two agreements to accept, the language and the entry, over the game's colours.</summary>
public static class LoginScene
{
    public const string Name = SceneNames.Login;

    /// <summary>The entry button's text.</summary>
    public const string EnterText = "Continue";

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = ServicesUI.Canvas("Login Canvas", 0);
        Transform root = canvas.Transform;
        ServicesUI.Backdrop(root, new Color(44, 54, 36));
        // Centred 50 below the middle and 360 high, the band runs from 130 above the middle to 230
        // below, behind the agreement rows, the entry button and the note.
        var band = ServicesUI.Rect("Band", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(1400f, 360f));
        ServicesUI.Box(band, new Color(62, 74, 48), 0f);

        Label title = ServicesUI.Label(root, "Title", "Armorfall", 96f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 120f), bold: true);
        // The title is the one label here that is not localized, and it stays on one line.
        title.WordWrap = false;
        Localized(ServicesUI.Label(root, "Welcome", "", 30f, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(1000f, 44f)), "Welcome, commander");

        LoginSceneCalls calls = canvas.GameObject.AddComponent<LoginSceneCalls>();
        calls.privacyPolicyCheckbox = AgreementRow(root, "Privacy", "I accept the", "Privacy policy", 50f, calls.PrivacyPolicy);
        calls.userAgreementCheckbox = AgreementRow(root, "Agreement", "I accept the", "User agreement", -20f, calls.UserAgreements);
        // Asked once: a player who accepted before finds both ticked.
        if (PlayerProfile.AgreementsAccepted)
        {
            // Ticked without raising the change event. The stored acceptance is written by
            // PlayerProfile.RememberEntry when the player enters, not when a box is ticked.
            calls.privacyPolicyCheckbox.SetIsOnWithoutNotify(true);
            calls.userAgreementCheckbox.SetIsOnWithoutNotify(true);
        }

        // The entry itself: the name (or a guest's) is asked in the menu, so the guest choice is offered once.
        Button guest = ServicesUI.Button(root, EnterText, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(340f, 72f), ServicesUI.Gold);
        // The button already shows the English key; this replaces it with the translation. The
        // lookup relies on the caption child that ServicesUI.Button makes.
        Localized(guest.GetComponentInChildren<Label>()!, EnterText);
        guest.OnClick.AddListener(calls.Guest);
        Localized(ServicesUI.Label(root, "Note", "", 22f, new Vector2(0.5f, 0.5f), new Vector2(0f, -186f), new Vector2(900f, 34f)), "Your progress is kept on this computer.");

        Button language = ServicesUI.Button(root, "Language", new Vector2(1f, 1f), new Vector2(-130f, -50f), new Vector2(220f, 56f), new Color(52, 84, 120));
        Localized(language.GetComponentInChildren<Label>()!, "Language");
        language.OnClick.AddListener(calls.OnLanguageSelectionClick);
        calls.LanguageSelection = LanguagePanel(root);

        // Made after the other widgets so that it covers them, and kept inactive until
        // LoginSceneCalls.OnAuthenticated shows it.
        var loading = new GameObject("Loading", root).AddComponent<UIRect>();
        loading.Stretch();
        Image dim = loading.GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 170);
        Localized(ServicesUI.Label(loading.Transform, "Text", "", 40f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f), bold: true), "Loading...");
        loading.GameObject.SetActive(false);
        calls.Loading = loading.GameObject;

        calls.privacyPolicyCheckbox.Focus();
    }

    private static Label Localized(Label label, string key) => ServicesUI.Localize(label, key);

    /// <summary>The languages of the table, each named in its own words; a pick changes every text at once.</summary>
    private static GameObject LanguagePanel(Transform root)
    {
        // Without a loaded table the list is empty, and the panel is built with no buttons and a
        // height of 16.
        List<Localization.Language> all = Localization.TextReader.Instance?.allLanguages ?? [];
        float width = 260f;
        float row = 54f;
        // The offset drops by half the panel's height, so with a centred pivot the top edge stays
        // at -90 however many languages there are. Four languages give a height of 4 * 54 + 16 =
        // 232 and an offset of -206.
        UIRect panel = ServicesUI.Rect("Language Panel", root, new Vector2(1f, 1f), new Vector2(-130f, -90f - (all.Count * row + 16f) / 2f),
            new Vector2(width, all.Count * row + 16f));
        ServicesUI.Box(panel, new Color(30, 36, 28, 245), 14f);
        UIRect board = ServicesUI.Rect("Board", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, panel.SizeDelta);
        LanguageSelection selection = panel.GameObject.AddComponent<LanguageSelection>();
        selection.Board = board.GameObject;
        for (int j = 0; j < all.Count; j++)
        {
            // A language that does not give its own name in the table is listed under the name of
            // its entry.
            string name = all[j].ValueOfKey("Language name");
            if (name.Length == 0)
                name = all[j].name;
            // The click handler needs its own copy: a for loop has a single j, which would equal
            // the count by the time a button is clicked.
            int index = j;
            // Spreads the rows evenly around the middle, the first on top: four languages land at
            // 81, 27, -27 and -81. Dividing by 2f keeps the half step an even count needs.
            float y = ((all.Count - 1) / 2f - j) * row;
            Button b = ServicesUI.Button(board.Transform, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width - 20f, row - 8f), ServicesUI.Grey);
            b.OnClick.AddListener(() =>
            {
                // The index is the position in allLanguages, so the buttons must be made in that
                // list's order.
                selection.OnLanguageSelect(index);
                selection.OnCloseClick();
            });
        }
        // Back closes the panel instead of asking to quit the game from under it.
        panel.GameObject.AddComponent<BackCloses>();
        // Starts hidden; LoginSceneCalls.OnLanguageSelectionClick flips it from the language
        // button.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes one agreement line: a check box, a lead text and a button that opens the document.
    /// Opening the document does not tick the box. The returned toggle must be stored in
    /// LoginSceneCalls, which refuses entry while it is null or off.
    /// </summary>
    private static Toggle AgreementRow(Transform root, string name, string lead, string linkText, float y, Action open)
    {
        var row = ServicesUI.Rect(name + " Row", root, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(600f, 56f));
        Toggle toggle = ServicesUI.Toggle(row.Transform, name + " Checkbox", new Vector2(0f, 0.5f), new Vector2(22f, 0f));
        Label leadLabel = Localized(ServicesUI.Label(row.Transform, "Lead", "", 28f, new Vector2(0f, 0.5f), new Vector2(78f, 0f), new Vector2(200f, 50f), TextAlign.MiddleLeft), lead);
        // The lead and the link have boxes of fixed width, 200 and 300, while the length of their
        // texts changes with the language.
        leadLabel.BestFit = true;
        Button link = ServicesUI.Button(row.Transform, linkText, new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(300f, 50f), new Color(52, 84, 120));
        Label linkLabel = Localized(link.GetComponentInChildren<Label>()!, linkText);
        linkLabel.BestFit = true;
        link.OnClick.AddListener(open);
        return toggle;
    }
}
