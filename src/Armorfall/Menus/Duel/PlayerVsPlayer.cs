using System.Globalization;
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultWidgets;
using Armorfall.Battle.AI;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Result;
using Armorfall.Services;
using Armorfall.State;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
namespace Armorfall.Menus.Duel;

/// <summary>
/// The duel panel of the menu: the player against a drawn opponent, the stake set in steps of 1,000 up to 10,000,
/// and the battle button that takes the stake from the wallet and starts the duel.
/// </summary>
public sealed class PlayerVsPlayer : Component
{
    public const int StakeStep = 1000, MaxStake = 10000, SearchSeconds = 3;
    private const int SearchDots = 8;
    private const float DotsPerSecond = 10f;
    public const string MaxStakeToast = "Maximum stake reached";

    public Label? text_playerName, text_opponentName;
    public CodePicture? playerFlag, playerPic, opponent_Flag, OpponentPic;
    public int GetCash;
    public Label? txt_TotalCash, txt_BatCash, txt_BetReward;
    public GameObject? loadRotator;
    public GameObject? oppSearch, OpponentMain;
    public Button? battleButton, plusButton;
    public Label? stakeHint;
    public int BetAmount;

    // The empty flag and portrait of an opponent not found yet.
    private static readonly Color Slot = new(48, 56, 44);

    /// <summary>"Guest", then 21 given names (Mika twice); the last entry is never drawn.</summary>
    public List<string> duelOpponentNames = new();

    private UIManager? menu;
    private readonly Image?[] searchDots = new Image?[SearchDots];
    private float searchClock;

    protected override void Awake()
    {
        duelOpponentNames.Clear();
        duelOpponentNames.AddRange(
        [
            "Guest", "Viktor", "Hans", "Lucia", "Joao", "Mika", "Sasha", "Rafael", "Ingrid", "Tomas", "Olga",
            "Amara", "Jun", "Saskia", "Dmitri", "Elena", "Pablo", "Greta", "Mika", "Ruben", "Leila", "Nadia",
        ]);
    }

    /// <summary>Builds the panel over the menu's duel popup.</summary>
    public static PlayerVsPlayer Build(GameObject popup, UIManager menu)
    {
        Transform box = popup.GetComponent<PopUpAnimation>()?.mPop ?? popup.Transform;
        // Opaque: it covers the popup's own plain card.
        Image face = Box(box, "Duel Stake", Vector2.Zero, new Vector2(800f, 420f), new Color(30, 36, 28), 18f);
        Transform b = face.Transform;
        PlayerVsPlayer p = popup.AddComponent<PlayerVsPlayer>();
        p.menu = menu;
        Text(b, "Duel", "Duel", new Vector2(0f, 178f), new Vector2(600f, 44f), 34f, TextAlign.Middle, Accent, bold: true);
        p.playerFlag = Picture(b, "Player Flag", new Vector2(-300f, 110f), new Vector2(90f, 58f));
        p.playerPic = Picture(b, "Player Portrait", new Vector2(-200f, 100f), new Vector2(84f, 84f));
        p.text_playerName = Text(b, "Player Name", "", new Vector2(-250f, 40f), new Vector2(280f, 36f), 26f, TextAlign.Middle, Ink, bold: true);
        Text(b, "VS", "VS", new Vector2(0f, 100f), new Vector2(100f, 70f), 52f, TextAlign.Middle, Accent, bold: true);
        p.OpponentMain = Rect(b, "Opponent", new Vector2(250f, 80f), new Vector2(300f, 140f)).GameObject;
        Transform o = p.OpponentMain.Transform;
        p.opponent_Flag = Picture(o, "Opponent Flag", new Vector2(-50f, 30f), new Vector2(90f, 58f));
        p.OpponentPic = Picture(o, "Opponent Portrait", new Vector2(50f, 20f), new Vector2(84f, 84f));
        p.text_opponentName = Text(o, "Opponent Name", "", new Vector2(0f, -40f), new Vector2(280f, 36f), 26f, TextAlign.Middle, Ink, bold: true);
        // While the search lasts, the opponent's side is laid out as it will be once found: an empty flag in which
        // a row of dots chase one another, an empty portrait with a question mark, and the search where the name goes.
        p.oppSearch = Rect(b, "Opponent Search", new Vector2(250f, 80f), new Vector2(300f, 140f)).GameObject;
        Transform search = p.oppSearch.Transform;
        Image flag = Box(search, "Unknown Flag", new Vector2(-50f, 30f), new Vector2(90f, 58f), Slot, 6f);
        for (int i = 0; i < SearchDots; i++)
            p.searchDots[i] = Box(flag.Transform, "Dot " + i, new Vector2((i - (SearchDots - 1) / 2f) * 10f, 0f), new Vector2(7f, 7f), Accent, 3.5f);
        p.loadRotator = flag.GameObject;
        Image portrait = Box(search, "Unknown Portrait", new Vector2(50f, 20f), new Vector2(84f, 84f), Slot, 10f);
        // Not a word: set after the helper, so no translation is looked up for it.
        Text(portrait.Transform, "Unknown", "", Vector2.Zero, new Vector2(84f, 84f), 48f, TextAlign.Middle, Dim, bold: true).Text = "?";
        Text(search, "Searching", "Searching for an opponent", new Vector2(0f, -40f), new Vector2(300f, 30f), 20f, TextAlign.Middle, Dim);
        Row(b, "Cash", -20f, out p.txt_TotalCash);
        Row(b, "Stake", -60f, out p.txt_BatCash);
        Row(b, "Prize", -100f, out p.txt_BetReward);
        ResultWidgets.Button(b, "Stake Minus", "-", new Vector2(-250f, -60f), new Vector2(60f, 40f), Muted, p.onBetMinus);
        p.plusButton = ResultWidgets.Button(b, "Stake Plus", "+", new Vector2(250f, -60f), new Vector2(60f, 40f), Muted, p.onBetPlus);
        p.stakeHint = Text(b, "Stake Hint", "Set a stake to fight", new Vector2(0f, -129f), new Vector2(500f, 22f), 16f, TextAlign.Middle, Dim);
        ResultWidgets.Button(b, "Back", "Back", new Vector2(-250f, -168f), new Vector2(200f, 56f), Muted, menu.PvsPBack);
        // A duel against a person on another computer; the stake stays a bet on this wallet.
        menu.buttonDuelOnline = ResultWidgets.Button(b, "Online", "Play online", new Vector2(0f, -168f), new Vector2(200f, 56f), Muted, menu.OpenDuelOnline);
        p.battleButton = ResultWidgets.Button(b, "Battle", "Battle!", new Vector2(250f, -168f), new Vector2(200f, 56f), Accent, p.onBattleClickPvsP);
        return p;
    }

    private static void Row(Transform box, string key, float y, out Label? value)
    {
        Text(box, key, key, new Vector2(-80f, y), new Vector2(200f, 34f), 22f, TextAlign.MiddleLeft, Dim);
        value = Text(box, key + " Value", "", new Vector2(90f, y), new Vector2(160f, 34f), 22f, TextAlign.MiddleRight, Coin, bold: true);
    }

    private static CodePicture Picture(Transform parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, position, size).GameObject.AddComponent<CodePicture>();

    /// <summary>Shows the player and draws an opponent behind the search animation (the menu's duel entry).</summary>
    public void Open(GameData data, GameRandom random)
    {
        Set_playerDetails(data.playerName ?? "", PlayerPictures.Pick(PlayerPictures.Flags, data.selectedFlagNum, "flag"),
            PlayerPictures.Pick(PlayerPictures.Portraits, data.selectedPicNum, "portrait"));
        // The list's last entry is never drawn.
        int last = Math.Min(21, duelOpponentNames.Count - 1);
        data.duelOpponentName = last > 0 ? duelOpponentNames[random.Range(0, last)] : duelOpponentNames.Count > 0 ? duelOpponentNames[0] : "";
        data.duelOpponentFlag = random.Range(0, 4);
        data.duelOpponentPicture = random.Range(0, 4);
        SetOpponentDetails(data.duelOpponentName, PlayerPictures.Pick(PlayerPictures.Flags, data.duelOpponentFlag, "flag"),
            PlayerPictures.Pick(PlayerPictures.Portraits, data.duelOpponentPicture, "portrait"));
        SearchEnable();
    }

    public void Set_playerDetails(string name, IReadOnlyList<PictureShape> flag, IReadOnlyList<PictureShape> portrait)
    {
        BetAmount = 0;
        GetCash = GameDataHandler.Instance?.GameData?.Cash ?? 0;
        Refresh();
        SetText(text_playerName, name);
        playerFlag?.Show(flag);
        playerPic?.Show(portrait);
    }

    public void SetOpponentDetails(string name, IReadOnlyList<PictureShape> flag, IReadOnlyList<PictureShape> portrait)
    {
        SetText(text_opponentName, name);
        opponent_Flag?.Show(flag);
        OpponentPic?.Show(portrait);
    }

    public void SearchEnable()
    {
        oppSearch?.SetActive(true);
        OpponentMain?.SetActive(false);
        CancelInvoke(nameof(SearchDisable));
        Invoke(nameof(SearchDisable), SearchDisable, SearchSeconds);
        ShowBattleButton();
    }

    public void SearchDisable()
    {
        oppSearch?.SetActive(false);
        OpponentMain?.SetActive(true);
        ShowBattleButton();
    }

    /// <summary>Whether there is an opponent and a stake to fight for.</summary>
    public bool CanFight => oppSearch is not { ActiveSelf: true } && BetAmount >= StakeStep;

    // Battle! waits for both, and the line above it says what is missing while the stake is.
    private void ShowBattleButton()
    {
        if (battleButton != null)
            battleButton.Interactable = CanFight;
        if (stakeHint != null && stakeHint.GameObject.ActiveSelf != BetAmount < StakeStep)
            stakeHint.GameObject.SetActive(BetAmount < StakeStep);
    }

    protected override void Update()
    {
        if (oppSearch is not { ActiveInHierarchy: true })
            return;
        searchClock = (searchClock + Time.DeltaTime * DotsPerSecond) % SearchDots;
        for (int i = 0; i < SearchDots; i++)
        {
            if (searchDots[i] is not { } dot)
                continue;
            // The lead dot is brightest; those behind it fade out.
            float behind = (searchClock - i + SearchDots) % SearchDots;
            dot.Color = new Color(Accent.R, Accent.G, Accent.B, (byte)(255f * MathF.Max(0.12f, 1f - behind / SearchDots * 1.4f)));
        }
    }

    /// <summary>The brightness of the search ring's dots, lead first (for tests).</summary>
    public IEnumerable<byte> SearchDotAlphas => searchDots.Select(d => d?.Color.A ?? (byte)0);

    public void onBetPlus()
    {
        if (GetCash < StakeStep)
        {
            Log.Info("Not Enough cahs");
        }
        else if (BetAmount < MaxStake)
        {
            GetCash -= StakeStep;
            BetAmount += StakeStep;
            Refresh();
        }
        else if (PluginManager.Instance is { } p)
        {
            p.ShowToast(LanguageHandler.GetCurrentLanguageText(MaxStakeToast));
        }
        SoundsManager.instance?.PlaySound(0);
    }

    public void onBetMinus()
    {
        if (BetAmount >= StakeStep)
        {
            BetAmount -= StakeStep;
            GetCash += StakeStep;
            Refresh();
        }
        // At no stake the button does nothing; a press is no event worth a log line.
        SoundsManager.instance?.PlaySound(0);
    }

    /// <summary>
    /// Takes the stake from the wallet, records the prize and the next event date, writes the record at once (a
    /// crash or a quit in the duel must not give the stake back or lose it twice), then loads the battle.
    /// </summary>
    public void onBattleClickPvsP()
    {
        SoundsManager.instance?.PlaySound(0);
        if (BetAmount < StakeStep || GameDataHandler.Instance is not { GameData: { } data } handler)
            return;
        if (data.Cash < BetAmount)
        {
            Log.Error($"Duel stake {BetAmount} exceeds the wallet's {data.Cash}; the stake is reset");
            Set_playerDetails(data.playerName ?? "", playerFlag?.Shown ?? [], playerPic?.Shown ?? []);
            return;
        }
        data.duelBetReward = 2 * BetAmount;
        data.Cash -= BetAmount;
        SetText(txt_TotalCash, Separated(data.Cash));
        data.eventDateToPlay = UIManager.Now.AddDays(2).ToString();
        handler.SetLocalData(GameConstants.LocalGameDataPath, data);
        BetAmount = 0;
        (menu ?? UIManager.Instance)?.GotoPlayGame();
    }

    private void Refresh()
    {
        SetText(txt_TotalCash, Separated(GetCash));
        SetText(txt_BatCash, Separated(BetAmount));
        SetText(txt_BetReward, Separated(2 * BetAmount));
        ShowBattleButton();
    }

    public static string Separated(int cash) => Armorfall.State.TextRules.Money(cash);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
