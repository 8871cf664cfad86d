/*
 * Builds the popup for playing against other people, used for both the team battle and the duel.
 * BuildOnline lays out hosting, joining by address and key, and a fixed set of rows for found
 * battles, and stores the widgets on the UIManager, whose methods do the work on each click. Field
 * makes the two text inputs, which share one hint label.
 */
using System.Numerics;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;

namespace Armorfall.Menus.MainMenu;

public static partial class MenuScene
{
    /// <summary>Found battles the online page lists at once.</summary>
    public const int FoundRows = 4;

    /// <summary>The online page of the team battle or the duel: host a battle, join one by address and key, or pick a found one.</summary>
    private static void BuildOnline(Transform root, UIManager m)
    {
        m.panelOnline = Popup(root, "panelOnline", new Vector2(900f, 600f), out Transform page);
        // The two titles occupy the same spot, so only one may be active at a time; the team title
        // is the one showing at first.
        m.txt_OnlineTitleTeam = Caption(page, "Online team battle", Center, new Vector2(0f, 262f), new Vector2(800f, 44f), 34f, bold: true);
        m.txt_OnlineTitleDuel = Caption(page, "Online duel", Center, new Vector2(0f, 262f), new Vector2(800f, 44f), 34f, bold: true);
        m.txt_OnlineTitleDuel.GameObject.SetActive(false);
        m.buttonHost = MenuWidgets.Button(page, "Host a battle", Center, new Vector2(-220f, 190f), new Vector2(340f, 58f), MenuWidgets.Accent, m.HostOnline);
        m.txt_OnlineHosting = Plain(page, "", Center, new Vector2(170f, 190f), new Vector2(420f, 58f), 18f, TextAlign.MiddleLeft, color: MenuWidgets.MutedInk);
        m.txt_OnlineHosting.WordWrap = true;

        Caption(page, "Join a battle", Center, new Vector2(0f, 120f), new Vector2(800f, 30f), 22f, color: MenuWidgets.MutedInk);
        m.InputFieldAddress = Field(page, "InputFieldAddress", "Address:port", new Vector2(-150f, 66f), new Vector2(420f, 56f), OnlineAddress.MaxLength);
        m.InputFieldKey = Field(page, "InputFieldKey", "Battle key", new Vector2(170f, 66f), new Vector2(200f, 56f), OnlineProtocol.MaxKeyLength);
        m.buttonJoin = MenuWidgets.Button(page, "Join", Center, new Vector2(350f, 66f), new Vector2(140f, 56f), MenuWidgets.Accent, m.JoinOnline);
        // Enter in the key field joins, while Enter in the address field moves on to the key, so
        // both can be filled in and sent without the pointer.
        m.InputFieldKey.OnSubmitText.AddListener(_ => m.JoinOnline());
        m.InputFieldAddress.OnSubmitText.AddListener(_ => m.InputFieldKey?.Focus());
        // A change to the address drops the picked battle, so an earlier pick is not kept
        // alongside a different address.
        m.InputFieldAddress.OnValueChanged.AddListener(_ => m.ForgetPick());
        m.txt_OnlineHint = Plain(page, "", Center, new Vector2(0f, 22f), new Vector2(800f, 26f), 20f, color: MenuWidgets.Accent);
        m.InputFieldAddress.HintLabel = m.txt_OnlineHint;
        m.InputFieldKey.HintLabel = m.txt_OnlineHint;

        m.buttonFind = MenuWidgets.Button(page, "Find battles", Center, new Vector2(-300f, -30f), new Vector2(240f, 50f), MenuWidgets.Steel, m.FindOnline, 22f);
        m.txt_OnlineFound = Plain(page, "", Center, new Vector2(130f, -30f), new Vector2(580f, 50f), 18f, TextAlign.MiddleLeft, color: MenuWidgets.MutedInk);
        // The rows are made once and hidden, then reused for results. They go down in steps of 48,
        // from -86 for row 0 to -230 for row 3.
        for (int i = 0; i < FoundRows; i++)
        {
            // The lambda needs a copy for each row. Capturing i itself would make every row call
            // PickFound(4), the value after the loop.
            int row = i;
            Button b = MenuWidgets.Button(page, "", Center, new Vector2(0f, -86f - i * 48f), new Vector2(760f, 42f), MenuWidgets.Card, () => m.PickFound(row), 20f, localized: false);
            b.GameObject.SetActive(false);
            m.foundButtons.Add(b);
        }
        MenuWidgets.Button(page, "Back", Center, new Vector2(0f, -268f), new Vector2(200f, 50f), MenuWidgets.Steel, m.CloseOnline);
        // Popup has already added the FocusScope, so the lookup finds it; this names Host as the
        // first control to take the focus.
        m.panelOnline.GetComponent<FocusScope>()!.First = m.buttonHost;
    }

    /// <summary>
    /// Makes a boxed input with a typed-text label and a localized placeholder, both 24 narrower
    /// and 10 lower than the box.
    /// </summary>
    private static InputField Field(Transform page, string name, string placeholder, Vector2 at, Vector2 size, int maxLength)
    {
        Image field = MenuWidgets.Box(page, name, Center, at, size, new Color(16, 20, 16), 10f);
        InputField input = field.GameObject.AddComponent<InputField>();
        input.TargetGraphic = field;
        input.Colors = MenuWidgets.ButtonColors;
        input.MaxLength = maxLength;
        Label typed = Plain(field.Transform, "", Center, Vector2.Zero, size - new Vector2(24f, 10f), 24f, TextAlign.MiddleLeft);
        // Keeps typed text at size 24 rather than letting it shrink to fit.
        typed.BestFit = false;
        input.TextLabel = typed;
        input.Placeholder = Caption(field.Transform, placeholder, Center, Vector2.Zero, size - new Vector2(24f, 10f), 22f, TextAlign.MiddleLeft, color: new Color(110, 116, 104));
        // The hint is translated once, here, in the language current at build time.
        input.RefusedHint = LanguageHandler.GetCurrentLanguageText(RefusedCharacterHint);
        return input;
    }
}
