/*
 * Builds the result page's widgets in code and stores them in the fields that the page's other
 * methods later fill, show and hide. Build adds the page component to the canvas, then makes the
 * panel for missions and levels, the team and duel panels, the achievement panel and the loading
 * line. The two breakdown blocks must be built before the wallet: their total rows put coin
 * animations into walletFlights, and BuildWallet then points those at the wallet's coin. The
 * panel, its blocks, the achievement panel and the loading line end up inactive until the page
 * needs them.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultWidgets;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Duel;
using Armorfall.Missions.TeamBattle;
using Armorfall.Presentation.Animation;
namespace Armorfall.Missions.Result;

public sealed partial class PageCompleteController
{
    /// <summary>
    /// Shared by both blocks and their rows. Half of it places the total row's coins: 560 × 0.5 −
    /// 14 = 266, just inside the right edge.
    /// </summary>
    private const float BlockWidth = 560f;

    /// <summary>
    /// Makes the page on the battle's result canvas: the panel of missions and levels with its two breakdown
    /// blocks, the team-battle and duel panels, the achievement pop-up's place, the wallet and the loading line.
    /// </summary>
    public static PageCompleteController Build(GameObject canvasObject)
    {
        Canvas canvas = canvasObject.GetComponent<Canvas>() ?? canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 20;
        Transform root = canvasObject.Transform;
        var shade = new GameObject("Shade", root);
        shade.AddComponent<UIRect>().Stretch();
        Image dim = shade.AddComponent<Image>();
        dim.Color = new Color(6, 8, 6, 200);

        // The component has to exist before the panels, because the builders below store into its
        // fields or take it as an argument.
        PageCompleteController page = canvasObject.AddComponent<PageCompleteController>();
        page.BuildSinglePlayerPanel(root);
        page.PanelMultiplayerLC = TeamResultPage.Build(root, page);
        page.panelPVPLC = DuelResultPage.Build(root, page);
        // ShowAchievementPop looks for an IAchievementPop on this very object; without one it logs
        // the matter and the page goes home.
        var achievement = new GameObject("PanelAchievementUnlock", root);
        achievement.AddComponent<UIRect>().Stretch();
        AchievementPopLayout.Build(achievement);
        achievement.SetActive(false);
        page.panelAchievementUnlock = achievement;
        page.txt_Loading = Text(root, "Loading", "", new Vector2(0f, 34f), new Vector2(600f, 36f), 24f, TextAlign.Middle, Ink, bold: true);
        // Anchors the line to the middle of the canvas's bottom edge, 34 units up. LoadingScreen
        // switches it on.
        page.txt_Loading.GameObject.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(600f, 36f));
        page.txt_Loading.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Training missions and timed levels share this panel; only the breakdown block differs. The
    /// panel is switched off at the end, and ShowSinglePlayerPanel switches it on.
    /// </summary>
    private void BuildSinglePlayerPanel(Transform root)
    {
        var panel = new GameObject("PanelSinglePlayerLC", root);
        panel.AddComponent<UIRect>().Stretch();
        panelSinglePlayerLC = panel;
        Image box = Box(panel.Transform, "Box", new Vector2(0f, 6f), new Vector2(1000f, 640f), Panel, 22f);
        // ShowSinglePlayerPanel looks this component up on the panel, so it sits there, although
        // what it is given to move is the box.
        PopUpAnimation pop = panel.AddComponent<PopUpAnimation>();
        pop.mPop = box.Transform;
        Transform b = box.Transform;

        Box(b, "Header Band", new Vector2(0f, 262f), new Vector2(1000f, 116f), Band, 22f);
        txt_Header = Text(b, "Header", "", new Vector2(0f, 280f), new Vector2(560f, 62f), 50f, TextAlign.Middle, Accent, bold: true);
        txt_Header.ShadowColor = new Color(0, 0, 0, 140);
        txt_Appreciation = Text(b, "Appreciation", "", new Vector2(0f, 230f), new Vector2(560f, 34f), 24f, TextAlign.Middle, Ink);

        // The player's card: flag, portrait, name, stars.
        Box(b, "Card", new Vector2(-320f, -8f), new Vector2(300f, 392f), Row, 16f);
        Box(b, "Flag Frame", new Vector2(-320f, 128f), new Vector2(160f, 106f), Muted, 4f);
        // CodePicture lays its shapes out by anchors inside its own rectangle, so the size given
        // here is the size of the drawn flag.
        UIRect flag = Rect(b, "Flag", new Vector2(-320f, 128f), new Vector2(PlayerPictures.FlagWidth, PlayerPictures.FlagHeight));
        img_flag = flag.GameObject.AddComponent<CodePicture>();
        UIRect pic = Rect(b, "Portrait", new Vector2(-320f, -8f), new Vector2(140f, 140f));
        img_pic = pic.GameObject.AddComponent<CodePicture>();
        txt_PlayerName = Text(b, "Player Name", "", new Vector2(-320f, -100f), new Vector2(270f, 34f), 24f, TextAlign.Middle, Ink, bold: true);
        // The index in the list must equal the number of stars, since SinglePlayerStarsReward uses
        // the count as the index: two stars show stars[2]. The four displays share one position,
        // so Open hides them all before one is revealed. A count outside 0 to 3 shows none.
        for (int n = 0; n <= 3; n++)
            stars.Add(StarDisplay(b, n, new Vector2(-320f, -160f)));

        // Both blocks take the same place in the box, so no more than one may be active at a time.
        pageTutorialAttributes = BuildTutorialBlock(b);
        pageSinglePlayerAttributes = BuildLevelBlock(b);

        homeButton = ResultWidgets.Button(b, "Home Button", "Home", new Vector2(-385f, -262f), new Vector2(190f, 60f), Muted, HomeClicked);
        playAgainButton = ResultWidgets.Button(b, "Play Again Button", "Play again", new Vector2(-165f, -262f), new Vector2(230f, 60f), Muted, PlayAgainClicked);
        nextButton = ResultWidgets.Button(b, "Next Button", "Next", new Vector2(45f, -262f), new Vector2(170f, 60f), Accent, NextClicked);
        // The lambda reads doubleRewardButton at the click, not now: the field is set only on the
        // next line, once the button's object exists.
        var doubleButton = ResultWidgets.Button(b, "Double Reward Button", "Double reward", new Vector2(315f, -262f), new Vector2(330f, 60f), Accent, () => doubleRewardButton?.DoubleReward());
        // The offer switches its own object off when enabled with nothing to offer; the page's
        // Update switches it on again.
        doubleRewardButton = doubleButton.GameObject.AddComponent<DoubleRewardOffer>();
        WatchReplayButton(b, new Vector2(-380f, 272f), new Vector2(200f, 48f));
        Disc(doubleButton.Transform, "Coin", new Vector2(-138f, 0f), 26f, Coin);
        // Comes after both blocks, whose coin flights still lack a target.
        BuildWallet(b);
        panel.SetActive(false);
    }

    /// <summary>
    /// Rows are 50 apart, from 168 down to -32, with a wider gap before the total. The labels
    /// handed out here are written by TutorialReward and Missions3ToResult.
    /// </summary>
    private GameObject BuildTutorialBlock(Transform box)
    {
        UIRect block = Rect(box, "PageTutorialAttributes", new Vector2(170f, -8f), new Vector2(BlockWidth, 392f));
        SinglePlayerContentAnimations reveal = block.GameObject.AddComponent<SinglePlayerContentAnimations>();
        Transform t = block.Transform;
        BreakdownRow(t, reveal, "Enemies destroyed", 168f, BlockWidth, false, out txt_tutDestroyedCount, out txt_tutDestroyedBonus);
        BreakdownRow(t, reveal, "Destroyed by others", 118f, BlockWidth, false, out txt_tutOthersCount, out txt_tutOthersCash);
        BreakdownRow(t, reveal, "Time remaining", 68f, BlockWidth, false, out txt_tutTimeremaining, out txt_tutTimeBonus);
        BreakdownRow(t, reveal, "Health", 18f, BlockWidth, false, out tx_tutHealthCount, out txt_tutHealthBonus);
        BreakdownRow(t, reveal, "Mission reward", -32f, BlockWidth, false, out txt_tutreward, out txt_tutBonus);
        GameObject total = BreakdownRow(t, reveal, "Total reward", -108f, BlockWidth, true, out _, out txt_tutFinalReward);
        // Entry 0 belongs to the kills row because that row is made first. A row added above it
        // would shift the index and send the coin off from the wrong row.
        TotalFlights(total, reveal.allAttributes[0].Transform.Parent!.GameObject);
        block.GameObject.SetActive(false);
        return block.GameObject;
    }

    /// <summary>
    /// One row more than the missions' block, so the rows stand 48 apart, from 168 down to -72.
    /// SinglePlayerResult writes the labels.
    /// </summary>
    private GameObject BuildLevelBlock(Transform box)
    {
        UIRect block = Rect(box, "PageSinglePlayerAttributes", new Vector2(170f, -8f), new Vector2(BlockWidth, 392f));
        SinglePlayerContentAnimations reveal = block.GameObject.AddComponent<SinglePlayerContentAnimations>();
        Transform t = block.Transform;
        // The target is a number of kills, not cash, so the row has no coin and its second label
        // is dropped.
        BreakdownRow(t, reveal, "Target", 168f, BlockWidth, false, out txt_target, out _, coin: false);
        BreakdownRow(t, reveal, "Enemies destroyed", 120f, BlockWidth, false, out txt_DestroyedCount, out txt_DestroyedReward);
        BreakdownRow(t, reveal, "Destroyed by others", 72f, BlockWidth, false, out txt_OthersCount, out txt_OthersCash);
        BreakdownRow(t, reveal, "Time remaining", 24f, BlockWidth, false, out txt_TimeRemaining, out txt_TimeBonus);
        BreakdownRow(t, reveal, "Health", -24f, BlockWidth, false, out txt_HealthCount, out txt_HealthBonus);
        BreakdownRow(t, reveal, "Level reward", -72f, BlockWidth, false, out txt_RewardCount, out txt_RewardFinal);
        GameObject total = BreakdownRow(t, reveal, "Grand total", -144f, BlockWidth, true, out _, out txt_GrandTotal);
        // Entry 1 here, since the target row takes entry 0 and the kills row comes second.
        TotalFlights(total, reveal.allAttributes[1].Transform.Parent!.GameObject);
        block.GameObject.SetActive(false);
        return block.GameObject;
    }

    /// <summary>
    /// The total row's coins: one flies in from the kills row when the total appears, one flies on to the wallet.
    /// </summary>
    private void TotalFlights(GameObject total, GameObject killsSlot)
    {
        // Both coins rest at the same point of the total row: the first ends its flight where the
        // second begins.
        Image arriving = Disc(total.Transform, "Cash Coin", new Vector2(BlockWidth * 0.5f - 14f, 0f), 22f, Coin);
        arriving.GameObject.AddComponent<CashCollectionAnimation>().FromPositions = killsSlot;
        Image leaving = Disc(total.Transform, "Reward Coin", new Vector2(BlockWidth * 0.5f - 14f, 0f), 22f, Coin);
        walletFlights.Add(leaving.GameObject.AddComponent<RewardClaimAnimation>());
    }

    /// <summary>
    /// Filled by TotalFlights, once per block, and read by BuildWallet. A flight added after
    /// BuildWallet has run would get no target.
    /// </summary>
    private readonly List<RewardClaimAnimation> walletFlights = new();

    /// <summary>
    /// The parent passed in is the panel's box, so the wallet is placed relative to the box and
    /// appears and disappears with the panel.
    /// </summary>
    private void BuildWallet(Transform root)
    {
        UIRect wallet = Rect(root, "Wallet", new Vector2(370f, 262f), new Vector2(210f, 50f));
        Image back = wallet.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 24f;
        back.RaycastTarget = false;
        back.Color = Row;
        Image coin = Disc(wallet.Transform, "Wallet Coin", new Vector2(-78f, 0f), 30f, Coin);
        Label cash = Text(wallet.Transform, "Wallet Cash", "", new Vector2(18f, 0f), new Vector2(150f, 40f), 26f, TextAlign.MiddleRight, Ink, bold: true);
        cash.GameObject.AddComponent<WalletCounter>();
        foreach (RewardClaimAnimation flight in walletFlights)
            flight.target = coin.GameObject;
    }
}
