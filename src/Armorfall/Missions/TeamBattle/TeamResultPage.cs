/*
 * Builds and runs the result panel of a team battle. Build creates it hidden and fills the page's
 * row lists, and Wire gives the battle's tally the same labels, so what the tally writes appears
 * in the table. CallStart refreshes stars, flags, wrecks and the player's row and starts the
 * animations; Update keeps marking wrecks while the page is shown. PlayerWin and OpponentWin
 * declare the end, and CountOutcome adds at most one victory or defeat to the game data, even when
 * the player's death was counted before the battle ended.
 */
using System.Globalization;
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultWidgets;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Missions.Result;
using Armorfall.Services;
using Armorfall.State;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
namespace Armorfall.Missions.TeamBattle;

/// <summary>
/// The team battle's result panel: both sides' lists with flags and wrecks, the player's row, the stars of the
/// battle and the declared outcome with its victory or defeat counter.
/// </summary>
public sealed class TeamResultPage : Component, ITeamResultPanel, ITeamScoreTable
{
    public const int RowsPerSide = 5;
    /// <summary>
    /// Rows start at x = -1000 and follow each other 0.1 seconds apart: the fifth sets off after
    /// 0.4 seconds and is home at 0.6.
    /// </summary>
    private const float SlideFrom = -1000f, SlideSeconds = 0.2f, SlideStep = 0.1f;

    public Label? txt_Victory;
    public Label? txt_Appreciation;
    public GameObject? statusInfo;
    public IReadOnlyList<PictureShape> deadTank = TeamPictures.DeadTank;
    /// <summary>
    /// This list and the flag, tank, name, kills and reward lists run in step: one index means one
    /// row of a side, from the top. Row 0 of the player's side is the player's own.
    /// </summary>
    public List<GameObject> ranksPlayer = new();
    public List<GameObject> ranksOpponent = new();
    public List<CodePicture> playerFlags = new();
    public List<CodePicture> opponentFlags = new();
    public List<CodePicture> imgPlayerTanks = new();
    public List<CodePicture> imgOppTanks = new();
    public List<GameObject> stars = new();
    public int starCount;
    public bool playerTeamWin, opponentTeamWin;

    /// <summary>The same team battle again.</summary>
    public Button? playAgainButton;

    /// <summary>The name, kills and reward columns, handed to the battle's tally when the team battle is set up.</summary>
    public readonly List<Label?> playerNames = new(), playerKills = new(), playerRewards = new();
    public readonly List<Label?> enemyNames = new(), enemyKills = new(), enemyRewards = new();

    private UITextObserver? title;
    private UITextObserver? line;

    // One outcome counts once per battle, whichever of loss or win is declared first.
    private bool outcomeCounted;
    /// <summary>
    /// True only when the counted outcome was a defeat; PlayerWin reads it to choose its message.
    /// </summary>
    private bool defeatCounted;

    public static GameObject Build(Transform root, PageCompleteController page)
    {
        var panel = new GameObject("PanelMultiplayerLC", root);
        panel.AddComponent<UIRect>().Stretch();
        Image box = Box(panel.Transform, "Box", new Vector2(0f, 6f), new Vector2(1120f, 640f), Panel, 22f);
        PopUpAnimation pop = panel.AddComponent<PopUpAnimation>();
        pop.mPop = box.Transform;
        TeamResultPage p = panel.AddComponent<TeamResultPage>();
        Transform b = box.Transform;
        Box(b, "Header Band", new Vector2(0f, 262f), new Vector2(1120f, 116f), Band, 22f);
        p.txt_Victory = Text(b, "Title", "Team battle", new Vector2(-160f, 280f), new Vector2(640f, 62f), 50f, TextAlign.Middle, Accent, bold: true);
        p.txt_Victory.ShadowColor = new Color(0, 0, 0, 140);
        // Text attached this observer because the key is not empty. It is kept so that SetKey can
        // change the title and still have it translated.
        p.title = p.txt_Victory.GetComponent<UITextObserver>();
        p.txt_Appreciation = Text(b, "Appreciation", "Battle over", new Vector2(-160f, 230f), new Vector2(640f, 34f), 24f, TextAlign.Middle, Ink);
        p.line = p.txt_Appreciation.GetComponent<UITextObserver>();
        p.statusInfo = Text(b, "Status", "The battle goes on", new Vector2(0f, 186f), new Vector2(640f, 30f), 20f, TextAlign.Middle, Dim).GameObject;
        for (int s = 0; s < 3; s++)
        {
            Label star = Text(b, "Star " + s, "", new Vector2(320f + s * 70f, 262f), new Vector2(60f, 60f), 56f, TextAlign.Middle, StarOn);
            star.Text = "\u2605";
            star.ShadowColor = new Color(0, 0, 0, 120);
            // Stars stay hidden until CallStart lights as many as the battle earned.
            star.GameObject.SetActive(false);
            p.stars.Add(star.GameObject);
        }
        // Each side is 520 wide and centred 280 from the middle, so the lists span -540 to -20 and
        // 20 to 540 inside the 1120-wide box.
        Side(b, p, -280f, "Your team", p.ranksPlayer, p.playerFlags, p.imgPlayerTanks, p.playerNames, p.playerKills, p.playerRewards);
        Side(b, p, 280f, "Enemy team", p.ranksOpponent, p.opponentFlags, p.imgOppTanks, p.enemyNames, p.enemyKills, p.enemyRewards);
        ResultWidgets.Button(b, "Home Button", "Home", new Vector2(-300f, -272f), new Vector2(260f, 60f), Muted, page.HomeClicked);
        p.playAgainButton = ResultWidgets.Button(b, "Play Again Button", "Play again", new Vector2(0f, -272f), new Vector2(260f, 60f), Muted, page.PlayAgainClicked);
        ResultWidgets.Button(b, "Watch Button", "Watch", new Vector2(300f, -272f), new Vector2(260f, 60f), Muted, p.Switch);
        page.WatchReplayButton(b, new Vector2(450f, 186f), new Vector2(190f, 44f));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Adds one entry to each list per row, which keeps their indexes in step. The two column
    /// headings use the same offsets, 120 and 200, as the labels in the rows below.
    /// </summary>
    private static void Side(Transform box, TeamResultPage p, float x, string caption, List<GameObject> rows,
        List<CodePicture> flags, List<CodePicture> tanks, List<Label?> names, List<Label?> kills, List<Label?> rewards)
    {
        Text(box, caption, caption, new Vector2(x, 140f), new Vector2(500f, 34f), 24f, TextAlign.Middle, Accent, bold: true);
        Text(box, caption + " Kills", "Kills", new Vector2(x + 120f, 108f), new Vector2(90f, 26f), 18f, TextAlign.Middle, Dim);
        Text(box, caption + " Reward", "Reward", new Vector2(x + 200f, 108f), new Vector2(90f, 26f), 18f, TextAlign.Middle, Dim);
        for (int i = 0; i < RowsPerSide; i++)
        {
            // Rows lie at 64, 2, -60, -122 and -184; being 54 high, they leave gaps of 8, and the
            // last ends at -211, above the buttons, whose tops are at -242.
            float y = 64f - i * 62f;
            Image row = Box(box, caption + " Row " + i, new Vector2(x, y), new Vector2(520f, 54f), i % 2 == 0 ? Row : RowAlt, 8f);
            Transform r = row.Transform;
            flags.Add(Picture(r, "Flag", new Vector2(-222f, 0f), new Vector2(60f, 38f)));
            tanks.Add(Picture(r, "Tank", new Vector2(-150f, 0f), new Vector2(66f, 44f)));
            // The whole tank is drawn at once, while the flag stays without a picture until
            // CallStart knows the flag numbers.
            tanks[^1].Show(TeamPictures.Tank);
            // Name, kills and reward have empty keys, so no translation overwrites what the tally
            // or CallStart writes.
            names.Add(Text(r, "Name", "", new Vector2(-30f, 0f), new Vector2(170f, 40f), 21f, TextAlign.MiddleLeft, Ink, bold: true));
            kills.Add(Text(r, "Kills", "", new Vector2(120f, 0f), new Vector2(80f, 40f), 21f, TextAlign.Middle, Ink));
            rewards.Add(Text(r, "Reward", "", new Vector2(200f, 0f), new Vector2(90f, 40f), 21f, TextAlign.Middle, Coin));
            rows.Add(row.GameObject);
        }
    }

    private static CodePicture Picture(Transform parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, position, size).GameObject.AddComponent<CodePicture>();

    /// <summary>Hands the name, kills and reward columns to the battle's tally, so the name tags and kills land here.</summary>
    public void Wire(MultiplayerHandler tally)
    {
        Fill(tally.txt_playerNames, playerNames);
        Fill(tally.txt_playerkills, playerKills);
        Fill(tally.txt_playerReward, playerRewards);
        Fill(tally.txt_EnemyName, enemyNames);
        Fill(tally.txt_EnemyKills, enemyKills);
        Fill(tally.txt_EnemyReward, enemyRewards);
        tally.panel_Complete = GameObject;
    }

    /// <summary>
    /// Copies references, so both lists point at the same labels. Clearing first makes a second
    /// wiring replace the columns rather than append to them.
    /// </summary>
    private static void Fill(List<Label?> into, List<Label?> from)
    {
        into.Clear();
        into.AddRange(from);
    }

    /// <summary>
    /// Brings the page up to date each time it is opened. Without a game manager it still opens,
    /// with no stars, 0 kills and the flags left as they were.
    /// </summary>
    public void CallStart()
    {
        GetComponent<PopUpAnimation>()?.ShowAnimation();
        GameManager? gm = GameManager.Instance;
        foreach (GameObject star in stars)
            star.SetActive(false);
        starCount = gm?.Outcome.gameStartCount ?? 0;
        // Three displays: more stars than that light all three.
        for (int s = 0; s < starCount && s < stars.Count; s++)
            stars[s].SetActive(true);
        // A missing target tank counts as lost, just like one that is no longer alive.
        if (gm != null && !(gm.TankControl?.TargetTank is { Alive: true }) && imgPlayerTanks.Count > 0)
            imgPlayerTanks[0].Show(deadTank);
        if (gm != null)
        {
            ShowFlags(playerFlags, gm.getPlayerFlagNumMultiplayer, gm);
            ShowFlags(opponentFlags, gm.getOppFlagNumMultiplayer, gm);
        }
        int kills = gm?.Outcome.playerScore ?? 0;
        SetAt(playerNames, 0, "YOU");
        SetAt(playerKills, 0, kills.ToString(CultureInfo.InvariantCulture));
        SetAt(playerRewards, 0, Armorfall.State.TextRules.Money(kills * BattleTally.TeamKillCash));
        // Comes after the player's own row is written, so only labels that are still empty are
        // filled.
        ZeroEmpty(playerKills, playerRewards);
        ZeroEmpty(enemyKills, enemyRewards);
        SlideIn(ranksPlayer);
        SlideIn(ranksOpponent);
        // Marked here as well as in Update, so the wrecks are already in place when the page
        // opens.
        MarkWrecks();
        if (txt_Victory != null)
            VictoryZoom(txt_Victory.GameObject);
        // The player's tank is gone and the enemy still stands: the battle is lost for the player, counted now so
        // that leaving by Home cannot skip the defeat. The title stays "You'r Destroyed!" while teammates fight on.
        if (gm is { Outcome.isPlayerDead: true } && MultiplayerHandler._inst is { } tally && tally.EnemyDedCount < tally.enemiesDead.Count)
            CountOutcome(won: false);
    }

    /// <summary>Shows the flags of one side; the battle's flags are drawn in code, indexed by flag number.</summary>
    private static void ShowFlags(List<CodePicture> pictures, List<int> numbers, GameManager gm)
    {
        // Stops at the shorter list, so rows without a number keep their picture. A number outside
        // the flag list gives the first flag, through Pick.
        for (int i = 0; i < pictures.Count && i < numbers.Count; i++)
            pictures[i].Show(PlayerPictures.Pick(PlayerPictures.Flags, numbers[i], "flag"));
    }

    // Each row's place on the page, kept from when it was built: a page opened again mid-slide (a team battle
    // that ends twice) slides the rows home, not to wherever the first slide had got them.
    private readonly Dictionary<GameObject, Vector2> homes = new();

    private void SlideIn(List<GameObject> rows)
    {
        for (int j = 0; j < rows.Count; j++)
        {
            if (rows[j].GetComponent<UIRect>() is not { } rect)
                continue;
            // Ends a slide still running from an earlier opening before a new one takes hold of
            // the same row.
            Tweens.Kill(rect);
            if (!homes.TryGetValue(rows[j], out Vector2 home))
                homes[rows[j]] = home = rect.AnchoredPosition;
            Tweens.AnchorPos(rect, home, SlideSeconds).From(new Vector2(SlideFrom, home.Y)).SetDelay(SlideStep * j).SetEase(Ease.Linear);
        }
    }

    /// <summary>Rows nobody has scored on yet read 0 kills and 0 cash rather than nothing.</summary>
    private static void ZeroEmpty(List<Label?> kills, List<Label?> rewards)
    {
        for (int i = 0; i < kills.Count && i < rewards.Count; i++)
        {
            // The pattern also skips a missing label, and text the tally has already written
            // stays.
            if (kills[i] is { Text.Length: 0 } k)
                k.Text = "0";
            if (rewards[i] is { Text.Length: 0 } r)
                r.Text = "0";
        }
    }

    /// <summary>
    /// Tanks can still be lost while the page is open, as teammates fight on after the player's
    /// death.
    /// </summary>
    protected override void Update() => MarkWrecks();

    private void MarkWrecks()
    {
        if (MultiplayerHandler._inst is not { } tally)
            return;
        Mark(imgPlayerTanks, tally.playerSideDead);
        Mark(imgOppTanks, tally.enemiesDead);
    }

    /// <summary>
    /// Only ever turns a tank into a wreck: an entry that is false leaves the picture alone, so it
    /// does not undo the wreck CallStart drew for the player.
    /// </summary>
    private void Mark(List<CodePicture> tanks, List<bool> dead)
    {
        for (int i = 0; i < tanks.Count && i < dead.Count; i++)
        {
            if (dead[i])
                tanks[i].Show(deadTank);
        }
    }

    public void PlayerWin()
    {
        playerTeamWin = true;
        // A battle already counted lost at the player's death stays lost: the page tells the same story.
        if (defeatCounted)
        {
            Declare("Your team won.", "Your tank was lost: the battle counts as a defeat.");
        }
        else
        {
            Declare("Victory!", "Great team work.");
            CountOutcome(won: true);
        }
        // The toast appears only if the player's own kills earned cash; a team win with no kills
        // stays silent.
        if ((GameManager.Instance?.Outcome.playerScore ?? 0) * BattleTally.TeamKillCash > 0)
            PluginManager.Instance?.ShowToast(LanguageHandler.GetCurrentLanguageText("You are rewarded."));
        PluginManager.Instance?.ShowLevelFailedInterstitialAd();
    }

    public void OpponentWin()
    {
        opponentTeamWin = true;
        Declare("Defeated!", "Try again.");
        // Does nothing if the defeat was already counted at the player's death, so one battle
        // cannot add two.
        CountOutcome(won: false);
        PluginManager.Instance?.ShowLevelFailedInterstitialAd();
    }

    private void CountOutcome(bool won)
    {
        // Without game data it returns before setting the flag, so a later call can still count
        // the outcome.
        if (outcomeCounted || GameDataHandler.Instance?.GameData is not { } data)
            return;
        outcomeCounted = true;
        defeatCounted = !won;
        if (won)
            data.totalVictories += 1;
        else
            data.totalDefeats += 1;
    }

    /// <summary>
    /// Changes the title and hides the line beneath it without counting anything; Declare shows
    /// that line again when the battle ends.
    /// </summary>
    public void PlayerTankLost()
    {
        txt_Appreciation?.GameObject.SetActive(false);
        SetKey(title, "You'r Destroyed!");
    }

    /// <summary>Grows the object to five times its size, then <see cref="SetNormal"/> shrinks the title back.</summary>
    public void VictoryZoom(GameObject target)
    {
        Tweens.Kill(target.Transform);
        Tweens.Scale(target.Transform, new Vector3(5f, 5f, target.Transform.LocalScale.Z), 0.3f).SetDelay(0.1f).SetEase(Ease.InCirc);
        // The growth ends after 0.4 seconds and the shrinking starts at 1.1, after SetNormal's own
        // delay, so the title stays large for about 0.7 seconds.
        Invoke(nameof(SetNormal), SetNormal, 1f);
    }

    public void SetNormal()
    {
        if (txt_Victory == null)
            return;
        Transform t = txt_Victory.Transform;
        // Both halves of the zoom scale the same transform, so whatever is left of the first is
        // stopped before the second begins.
        Tweens.Kill(t);
        Tweens.Scale(t, new Vector3(1f, 1f, t.LocalScale.Z), 0.3f).SetDelay(0.1f).SetEase(Ease.InCirc);
    }

    /// <summary>Hides the result and lets the battle run on without the player's tank.</summary>
    public void Switch()
    {
        if (GameManager.Instance is not { } gm)
            return;
        gm.CanvasComplete?.SetActive(false);
        gm.isSwitch = true;
    }

    private void Declare(string header, string appreciation)
    {
        SetKey(title, header);
        txt_Appreciation?.GameObject.SetActive(true);
        SetKey(line, appreciation);
        // The status says that the battle goes on, which no longer holds once an outcome is
        // declared.
        statusInfo?.SetActive(false);
    }

    private static void SetKey(UITextObserver? observer, string key)
    {
        if (observer == null)
            return;
        // Storing the key lets a later change of language translate the new text; the call below
        // shows it in the current language at once.
        observer.key = key;
        observer.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
    }

    /// <summary>
    /// A row past the end of the list or a missing label is passed over, so a page with fewer rows
    /// does not fail.
    /// </summary>
    private static void SetAt(List<Label?> labels, int row, string text)
    {
        if (row < labels.Count && labels[row] is { } label)
            label.Text = text;
    }
}
