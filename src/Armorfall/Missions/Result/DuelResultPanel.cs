/*
 * Builds the duel's result panel in code and fills it when the result is shown. Build has to run
 * first: it creates the widgets, keeps the labels and their language observers, wires Next to the
 * page's HomeClicked and returns the panel inactive. CallStart, the IDuelResultPanel entry point,
 * then reads the outcome from GameManager and the count from the saved record, and SetKey writes
 * the title and the line in the player's language.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.ResultWidgets;

namespace Armorfall;

/// <summary>The duel's result in its plain form: won or lost, the duels won so far, and the way home.</summary>
public sealed class DuelResultPanel : Component, IDuelResultPanel
{
    public Label? txt_win;
    public Label? txt_Appriciation;
    public Label? txt_DuelsWon;

    private UITextObserver? title;
    private UITextObserver? line;

    public static GameObject Build(Transform root, PageCompleteController page)
    {
        var panel = new GameObject("PanelPVPLC", root);
        panel.AddComponent<UIRect>().Stretch();
        Image box = Box(panel.Transform, "Box", new Vector2(0f, 6f), new Vector2(680f, 420f), Panel, 22f);
        PopUpAnimation pop = panel.AddComponent<PopUpAnimation>();
        pop.mPop = box.Transform;
        DuelResultPanel p = panel.AddComponent<DuelResultPanel>();
        Transform b = box.Transform;
        Box(b, "Header Band", new Vector2(0f, 152f), new Vector2(680f, 116f), Band, 22f);
        p.txt_win = Text(b, "Title", "DEFEATED", new Vector2(0f, 170f), new Vector2(620f, 62f), 50f, TextAlign.Middle, Accent, bold: true);
        p.txt_win.ShadowColor = new Color(0, 0, 0, 140);
        // CallStart changes this text through the observer and its language key, not through
        // txt_win; if the lookup gives null, SetKey skips it and the label keeps the text given
        // here.
        p.title = p.txt_win.GetComponent<UITextObserver>();
        p.txt_Appriciation = Text(b, "Appreciation", "Try again", new Vector2(0f, 120f), new Vector2(620f, 34f), 24f, TextAlign.Middle, Ink);
        p.line = p.txt_Appriciation.GetComponent<UITextObserver>();
        Box(b, "Duels Row", new Vector2(0f, 20f), new Vector2(520f, 44f), Row, 8f);
        Text(b, "Duels won", "Duels won", new Vector2(-100f, 20f), new Vector2(300f, 40f), 21f, TextAlign.MiddleLeft, Dim);
        p.txt_DuelsWon = Text(b, "Duels won Value", "", new Vector2(160f, 20f), new Vector2(160f, 40f), 22f, TextAlign.MiddleRight, Ink, bold: true);
        ResultWidgets.Button(b, "Next Button", "Next", new Vector2(0f, -142f), new Vector2(260f, 60f), Muted, page.HomeClicked);
        panel.SetActive(false);
        return panel;
    }

    public void CallStart()
    {
        GetComponent<PopUpAnimation>()?.ShowAnimation();
        // With no GameManager the pattern does not match, so the duel is shown as lost.
        bool won = GameManager.Instance is { isPVPWon: true };
        SetKey(title, won ? "VICTORY !" : "DEFEATED");
        SetKey(line, won ? "You won the duel" : "Try again");
        // A missing handler or record gives 0 here instead of an exception.
        if (txt_DuelsWon != null)
            txt_DuelsWon.Text = ResultRewards.Plain(GameDataHandler.Instance?.GameData?.howManyTimesPvsPplayed ?? 0);
    }

    private static void SetKey(UITextObserver? observer, string key)
    {
        if (observer == null)
            return;
        // The observer needs the key as well as the translated text: given the text alone, it
        // would still hold the key of the earlier outcome.
        observer.key = key;
        observer.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
    }
}
