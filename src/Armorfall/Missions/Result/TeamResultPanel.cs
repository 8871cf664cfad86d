/*
 * Shows a team battle's outcome as a title, a line of comment and five counters. Build creates the
 * panel hidden and keeps its labels and the observers of its two titles. CallStart then pops the
 * box up and copies the figures from the battle's tally, the game manager and the saved data,
 * while PlayerWin, OpponentWin and PlayerDedComfirm change only the wording. The panel just
 * displays: it credits no cash and counts no victory or defeat.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.ResultWidgets;

namespace Armorfall;

/// <summary>
/// The team battle's result in its plain form: the outcome, the two sides' losses, the player's kills and the cash
/// they paid during the battle, and the number of team battles played.
/// </summary>
public sealed class TeamResultPanel : Component, ITeamResultPanel
{
    public Label? txt_Victory;
    public Label? txt_Appriciation;
    public Label? txt_EnemiesDestroyed, txt_AlliesLost, txt_Kills, txt_Cash, txt_Played;

    /// <summary>
    /// The observers that own the wording of the two titles, fetched once in Build. New wording
    /// goes through them, not through the labels.
    /// </summary>
    private UITextObserver? title;
    private UITextObserver? line;

    public static GameObject Build(Transform root, PageCompleteController page)
    {
        var panel = new GameObject("PanelMultiplayerLC", root);
        panel.AddComponent<UIRect>().Stretch();
        Image box = Box(panel.Transform, "Box", new Vector2(0f, 6f), new Vector2(760f, 560f), Panel, 22f);
        PopUpAnimation pop = panel.AddComponent<PopUpAnimation>();
        // The pop-up is given the box, not the panel, which is stretched over its parent.
        pop.mPop = box.Transform;
        TeamResultPanel p = panel.AddComponent<TeamResultPanel>();
        Transform b = box.Transform;
        Box(b, "Header Band", new Vector2(0f, 222f), new Vector2(760f, 116f), Band, 22f);
        p.txt_Victory = Text(b, "Title", "Team battle", new Vector2(0f, 240f), new Vector2(700f, 62f), 50f, TextAlign.Middle, Accent, bold: true);
        p.txt_Victory.ShadowColor = new Color(0, 0, 0, 140);
        // Text attaches an observer only for a non-empty key, so both titles need a starting text
        // for this lookup to find one.
        p.title = p.txt_Victory.GetComponent<UITextObserver>();
        p.txt_Appriciation = Text(b, "Appreciation", "Battle over", new Vector2(0f, 190f), new Vector2(700f, 34f), 24f, TextAlign.Middle, Ink);
        p.line = p.txt_Appriciation.GetComponent<UITextObserver>();
        // Rows are 52 apart and 44 high, which leaves gaps of 8; a further counter would go at
        // -150.
        p.txt_EnemiesDestroyed = Counter(b, "Enemy tanks destroyed", 110f);
        p.txt_AlliesLost = Counter(b, "Allied tanks lost", 58f);
        p.txt_Kills = Counter(b, "Your kills", 6f);
        p.txt_Cash = Counter(b, "Cash earned in battle", -46f);
        p.txt_Played = Counter(b, "Team battles played", -98f);
        ResultWidgets.Button(b, "Home Button", "Home", new Vector2(0f, -222f), new Vector2(260f, 60f), Muted, page.HomeClicked);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the row's box and translated caption and returns the value label, which has no key
    /// and so can be written directly by Set.
    /// </summary>
    private static Label Counter(Transform box, string key, float y)
    {
        Box(box, key + " Row", new Vector2(0f, y), new Vector2(600f, 44f), Row, 8f);
        Text(box, key, key, new Vector2(-130f, y), new Vector2(320f, 40f), 21f, TextAlign.MiddleLeft, Dim);
        return Text(box, key + " Value", "", new Vector2(190f, y), new Vector2(180f, 40f), 22f, TextAlign.MiddleRight, Ink, bold: true);
    }

    /// <summary>
    /// Fills the counters afresh on each call. With no tally the two loss counters keep what they
    /// had; with no manager or saved data the others show 0.
    /// </summary>
    public void CallStart()
    {
        GetComponent<PopUpAnimation>()?.ShowAnimation();
        MultiplayerHandler? tally = MultiplayerHandler._inst;
        GameManager? gm = GameManager.Instance;
        GameData? data = GameDataHandler.Instance?.GameData;
        if (tally != null)
        {
            // Tanks lost out of the size of the side, taken from the length of the tally's list:
            // three of five gives "3 / 5".
            Set(txt_EnemiesDestroyed, ResultRewards.Plain(tally.EnemyDedCount) + " / " + ResultRewards.Plain(tally.enemysDed.Count));
            Set(txt_AlliesLost, ResultRewards.Plain(tally.playerDedCout) + " / " + ResultRewards.Plain(tally.playerDed.Count));
        }
        int kills = gm?.playerScore ?? 0;
        Set(txt_Kills, ResultRewards.Plain(kills));
        // A display figure only: 4 kills show 1000, without a thousands separator.
        Set(txt_Cash, ResultRewards.Plain(kills * ResultRewards.CashPerKill));
        Set(txt_Played, ResultRewards.Plain(data?.howManytimesMultiplayerPlayed ?? 0));
    }

    public void PlayerWin() => Declare("Victory!", "Great team work.");

    public void OpponentWin() => Declare("Defeated!", "Try again.");

    /// <summary>
    /// Hides the second line, since only the player's own tank is gone and no side has won yet.
    /// Declare brings it back once the outcome is known.
    /// </summary>
    public void PlayerDedComfirm()
    {
        SetKey(title, "You'r Destroyed!");
        txt_Appriciation?.GameObject.SetActive(false);
    }

    private void Declare(string header, string appreciation)
    {
        SetKey(title, header);
        // PlayerDedComfirm may have hidden this line earlier in the battle.
        txt_Appriciation?.GameObject.SetActive(true);
        SetKey(line, appreciation);
    }

    // The titles are translated texts: the observer shows the new key now and after a change of language.
    private static void SetKey(UITextObserver? observer, string key)
    {
        if (observer == null)
            return;
        observer.key = key;
        observer.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
