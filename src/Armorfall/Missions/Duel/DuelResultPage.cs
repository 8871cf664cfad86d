using System.Globalization;
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultWidgets;
using Armorfall.Battle.Manager;
using Armorfall.Missions.Result;
using Armorfall.Services;
using Armorfall.State;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
namespace Armorfall.Missions.Duel;

/// <summary>
/// The duel's result panel: the trophy and the prize of a won duel, paid once when claimed, or the defeat.
/// The prize is paid from the record's <c>pvpBetReward</c>, which the claim clears in the same save that credits the
/// cash, so a second claim, a claim after a restart or a panel opened again pays nothing, and a kill at any moment
/// leaves either the prize owed or the cash paid. Play again is a rematch with the same opponent for the same stake,
/// taken from the wallet as the menu's battle button takes it (a won prize is paid first).
/// </summary>
public sealed class DuelResultPage : BasePopup, IDuelResultPanel
{
    public const float HomeDelay = 1f;

    public CodePicture? CupImg;
    public Label? txt_win;
    public Label? txt_Reward;
    public int rewardAmount;
    public IReadOnlyList<PictureShape> sprit_FailCup = DuelPictures.FailCup;
    public Label? txt_btnClaim;
    public Button? playAgainButton;
    public Label? txt_Rematch;

    /// <summary>The stake of the duel just played (half its prize), which a rematch stakes again.</summary>
    public int Stake { get; private set; }

    private PageCompleteController? page;
    private bool won;
    private bool claimed;

    public static GameObject Build(Transform root, PageCompleteController page)
    {
        var panel = new GameObject("PanelPVPLC", root);
        panel.AddComponent<UIRect>().Stretch();
        Image box = Box(panel.Transform, "Box", new Vector2(0f, 6f), new Vector2(680f, 460f), Panel, 22f);
        PopUpAnimation pop = panel.AddComponent<PopUpAnimation>();
        pop.mPop = box.Transform;
        DuelResultPage p = panel.AddComponent<DuelResultPage>();
        p.page = page;
        Transform b = box.Transform;
        Box(b, "Header Band", new Vector2(0f, 172f), new Vector2(680f, 116f), Band, 22f);
        p.txt_win = Text(b, "Title", "VICTORY !", new Vector2(0f, 180f), new Vector2(620f, 62f), 50f, TextAlign.Middle, Accent, bold: true);
        p.txt_win.ShadowColor = new Color(0, 0, 0, 140);
        p.CupImg = Rect(b, "Cup", new Vector2(0f, 40f), new Vector2(140f, 140f)).GameObject.AddComponent<CodePicture>();
        p.CupImg.Show(DuelPictures.WinCup);
        Text(b, "Prize", "Prize", new Vector2(-90f, -70f), new Vector2(200f, 40f), 24f, TextAlign.MiddleLeft, Dim);
        p.txt_Reward = Text(b, "Prize Value", "", new Vector2(100f, -70f), new Vector2(180f, 40f), 30f, TextAlign.MiddleRight, Coin, bold: true);
        Button claim = ResultWidgets.Button(b, "Claim Button", "Claim", new Vector2(-215f, -170f), new Vector2(200f, 60f), Accent, p.OnClaimClicked);
        p.txt_btnClaim = claim.GetComponentInChildren<Label>();
        p.playAgainButton = ResultWidgets.Button(b, "Play Again Button", "Play again", new Vector2(0f, -170f), new Vector2(200f, 60f), Muted, p.OnPlayAgainClicked);
        p.txt_Rematch = Text(b, "Rematch", "", new Vector2(0f, -118f), new Vector2(620f, 30f), 20f, TextAlign.Middle, Dim);
        page.WatchReplayButton(b, new Vector2(220f, -170f), new Vector2(190f, 50f));
        panel.SetActive(false);
        return panel;
    }

    public override void CallStart()
    {
        base.CallStart();
        GameData? data = GameDataHandler.Instance?.GameData;
        won = GameManager.Instance is { Outcome.isPVPWon: true };
        rewardAmount = data?.duelBetReward ?? 0;
        // Opened again after the prize was cleared, the stake is the one first shown.
        if (rewardAmount > 0)
            Stake = rewardAmount / 2;
        ShowRematch(data);
        if (!won)
        {
            SetText(txt_Reward, "0000");
            CupImg?.Show(sprit_FailCup);
            SetKey(txt_win, "DEFEATED");
            SetKey(txt_btnClaim, "Next");
            // A lost duel has nothing left to pay: clear the prize so nothing can pay it later.
            ClearPrize(data);
        }
        else
        {
            SetText(txt_Reward, Armorfall.State.TextRules.Money(rewardAmount));
        }
    }

    public void OnClaimClicked()
    {
        if (PayPrize())
            Invoke(nameof(CallHome), CallHome, HomeDelay);
    }

    /// <summary>Pays a won duel's prize, once (Claim, or leaving the page to watch the duel's replay); false when it was claimed.</summary>
    internal bool PayPrize()
    {
        if (claimed)
            return false;
        claimed = true;
        GameData? data = GameDataHandler.Instance?.GameData;
        // The record's prize is the one still owed: paid once, cleared and credited in one save.
        int owed = data?.duelBetReward ?? 0;
        if (won && owed > 0 && owed == rewardAmount)
        {
            Pay(data!);
        }
        else if (won)
        {
            Log.Info($"Duel prize {rewardAmount} already paid or not owed; nothing added");
        }
        return true;
    }

    /// <summary>The rematch: a won prize paid, the same stake taken and saved, then the same duel again.</summary>
    public void OnPlayAgainClicked()
    {
        if (claimed || GameDataHandler.Instance?.GameData is not { } data || !CanRematch(data))
            return;
        claimed = true;
        if (won)
            Pay(data);
        if (data.Cash < Stake)
        {
            // Only the prize just paid could have covered it; the page said so before the press.
            Log.Info($"Duel rematch for {Stake} with {data.Cash} in the wallet; going home instead");
            Invoke(nameof(CallHome), CallHome, HomeDelay);
            return;
        }
        data.duelBetReward = 2 * Stake;
        data.Cash -= Stake;
        data.eventDateToPlay = (PluginManager.Instance is { TimeKnown: true } plugin ? plugin.CurrentDateTime : DateTime.Now).AddDays(2).ToString();
        Save();
        (page ?? GetComponentInParent<PageCompleteController>())?.PlayAgainClicked();
    }

    /// <summary>A rematch needs a stake and a wallet (with a won prize counted) that covers it.</summary>
    public bool CanRematch(GameData data) => Stake >= 1000 && data.Cash + (won && !claimed ? data.duelBetReward : 0) >= Stake;

    private void ShowRematch(GameData? data)
    {
        bool can = data != null && CanRematch(data);
        if (playAgainButton != null)
            playAgainButton.Interactable = can;
        if (txt_Rematch != null)
        {
            string stake = Armorfall.State.TextRules.Money(Stake);
            txt_Rematch.Text = Stake < 1000 ? ""
                : can ? LanguageHandler.GetCurrentLanguageText("Rematch for the same stake:") + " " + stake
                : LanguageHandler.GetCurrentLanguageText("Not enough cash for a rematch at the same stake:") + " " + stake;
        }
    }

    private void Pay(GameData data)
    {
        int owed = data.duelBetReward;
        if (owed <= 0 || owed != rewardAmount)
            return;
        data.duelBetReward = 0;
        Modules.TotalCash += owed;
        Save();
        PluginManager.Instance?.ShowToast(LanguageHandler.GetCurrentLanguageText("Reward Added"));
    }

    public void CallHome()
    {
        (page ?? GetComponentInParent<PageCompleteController>())?.HomeClicked();
        AdvertisingRegistry.instance?.ShowInterstitial();
    }

    private static void ClearPrize(GameData? data)
    {
        if (data == null || data.duelBetReward == 0)
            return;
        data.duelBetReward = 0;
        Save();
    }

    private static void Save()
    {
        if (GameDataHandler.Instance is { GameData: { } record } handler)
            handler.SetLocalData(GameConstants.LocalGameDataPath, record);
    }

    private static void SetKey(Label? label, string key)
    {
        if (label == null)
            return;
        if (label.GetComponent<UITextObserver>() is { } observer)
        {
            observer.key = key;
            observer.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
        }
        else
        {
            label.Text = LanguageHandler.GetCurrentLanguageText(key);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
