/*
 * Drives the menu's garage as a player would: browsing and buying tanks, upgrading them, buying
 * supplies, scrolling the carousel and turning the camera. Nearly every test starts from Garage,
 * which fills a record, enters the garage and lets it settle; then it calls the button handlers
 * directly and runs frames where something moves. Results are read from three places that must
 * agree: the game record, the labels and buttons on screen, and the toasts. The rules for
 * confirming a purchase and for the nearest carousel stop are tested as plain functions, without a
 * world.
 */
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Wallet;
using Armorfall.State;
using Armorfall.Tests.Menus.MainMenu;

namespace Armorfall.Tests.Menus.Garage;

public sealed class GarageTests
{
    private static MenuSceneWorld Garage(int cash, Action<GameData>? more = null)
    {
        var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            d.isSinglePlayerPlayedOnce = true;
            MenuSceneWorld.OpenMissions(d, 8);
            d.Cash = cash;
            // Runs last, so a test can override any of the defaults set above.
            more?.Invoke(d);
        });
        // Mode 2 leads to the garage, and the frames that follow let the page finish opening
        // before a test reads it.
        w.Menu.ModeSelection(2);
        w.Host.Frames(40);
        return w;
    }

    [Fact]
    public void Coming_back_to_the_garage_shows_the_tank_in_use_not_the_last_one_browsed()
    {
        using var w = Garage(2500, d => { d.unlockTanks[2] = true; d.inGameSelectedTank = 2; });
        Assert.Equal(2, w.Menu.selectedTankNumber);
        // Two steps from tank 2 reach tank 4, which is locked, so the battle button goes off and
        // the return to tank 2 can be seen.
        w.Menu.NextTank();
        w.Menu.NextTank();
        Assert.False(w.Menu.buttonBattle!.Interactable);
        w.Menu.GarageToBack();
        w.Host.Frames(5);
        w.Menu.ModeSelection(2);
        w.Host.Frames(40);
        Assert.Equal(2, w.Menu.selectedTankNumber);
        Assert.True(w.Menu.buttonBattle.Interactable);
        Assert.True(w.Menu.allTanks[2].ActiveSelf);
    }

    [Fact]
    public void A_new_player_sees_tank_1_for_sale_and_cannot_afford_it()
    {
        using var w = Garage(2500);
        w.Menu.NextTank();
        Assert.Equal(1, w.Menu.selectedTankNumber);
        Assert.Equal("Buy", w.Menu.txt_UpgradeBuy!.Text);
        Assert.Equal("25,000", w.Menu.txt_CostOfTank!.Text);
        Assert.True(w.Shown(w.Menu.txt_CostOfTank.GameObject));
        Assert.False(w.Menu.buttonBattle!.Interactable);
        w.Menu.Btn_BuyTank();
        Assert.Equal(["You don't have enough cash"], w.Toasts);
        Assert.False(w.Record.unlockTanks[1]);
        Assert.Equal(2500, w.Record.Cash);
        // Called although the button is off: the handler has to refuse a locked tank by itself,
        // and the active scene stays the menu.
        w.Menu.OnBattleClick();
        Assert.Equal("Unlock the tank", w.Toasts[^1]);
        Assert.Contains("Battle refused: the selected tank is locked", w.Lines.Select(l => l.Text));
        Assert.Equal(MenuScene.Name, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Buying_a_tank_takes_its_price_and_equips_it_and_a_second_press_does_nothing()
    {
        using var w = Garage(25000);
        w.Menu.NextTank();
        Assert.True(w.Menu.Locks_Tanks[1].ActiveSelf);
        // The whole wallet: asked first; No keeps it, Yes buys.
        w.Menu.Btn_BuyTank();
        Assert.True(w.Shown(w.Menu.panelConfirmBuy));
        Assert.Equal("Buy " + w.Menu.tanksData[1].tankName + " for 25,000?", w.Menu.txt_ConfirmBuy!.Text);
        w.Menu.ConfirmPurchaseNo();
        Assert.False(w.Record.unlockTanks[1]);
        Assert.Equal(25000, w.Record.Cash);
        w.Menu.Btn_BuyTank();
        w.Menu.ConfirmPurchaseYes();
        Assert.False(w.Shown(w.Menu.panelConfirmBuy));
        Assert.True(w.Record.unlockTanks[1]);
        Assert.Equal(0, w.Record.Cash);
        Assert.Equal("Equipped", w.Menu.txt_UpgradeBuy!.Text);
        Assert.False(w.Shown(w.Menu.txt_CostOfTank!.GameObject));
        Assert.False(w.Menu.Locks_Tanks[1].ActiveSelf);
        Assert.True(w.Menu.buttonBattle!.Interactable);
        Assert.Equal(["Your tank is unlocked. Enjoy the game!"], w.Toasts);
        // No price may remain pending once the purchase is done.
        Assert.Equal(0, w.Menu.requiredCashToBuy);

        // Refilled so that a lack of cash cannot be what stops the second press; only the tank
        // being owned already can.
        w.Record.Cash = 90000;
        w.Menu.Btn_BuyTank();
        Assert.Equal(90000, w.Record.Cash);
        Assert.Single(w.Toasts);
    }

    /// <summary>
    /// The limit is strict: a quarter of 100000 is 25000, which passes unasked, while 25001 asks.
    /// Spending all of 4800 asks, and a price of 0 with an empty wallet does not, as 0 is not more
    /// than 0.
    /// </summary>
    [Theory]
    [InlineData(25000, 100000, false)]
    [InlineData(25001, 100000, true)]
    [InlineData(4800, 4800, true)]
    [InlineData(0, 0, false)]
    public void A_purchase_over_a_quarter_of_the_wallet_asks_first(int price, int wallet, bool asks) =>
        Assert.Equal(asks, UIManager.NeedsConfirmation(price, wallet));

    [Fact]
    public void Two_upgrades_reach_the_top_level_and_a_third_costs_nothing()
    {
        using var w = Garage(100000);
        TankData cadet = w.Menu.tanksData[0];
        float before = w.Garage.img_speedFillGreen!.FillAmount;
        w.Menu.ButtonTankSpeedUpgrade();
        // The cost list is indexed by the level before the upgrade: engineCosts[0] pays for level
        // 1 and engineCosts[1] for level 2.
        Assert.Equal(100000 - cadet.engineCosts[0], w.Record.Cash);
        Assert.Equal(1, w.Record.tankUpgrades[0].engineLevel);
        // One upgrade adds a few km/h to the tank's speed, and its bar grows by as much on the one speed scale.
        float step = w.Garage.img_speedFillGreen.FillAmount - before;
        Assert.InRange(step, 0.01f, 0.1f);
        w.Menu.ButtonTankSpeedUpgrade();
        Assert.Equal(100000 - cadet.engineCosts[0] - cadet.engineCosts[1], w.Record.Cash);
        // Kept so that the third press can be shown to leave the wallet alone, with a toast as its
        // one effect.
        int cash = w.Record.Cash;
        w.Menu.ButtonTankSpeedUpgrade();
        Assert.Equal(["Maximum speed level reached"], w.Toasts);
        Assert.Equal(cash, w.Record.Cash);
        Assert.Equal(2, w.Record.tankUpgrades[0].engineLevel);
        // The first tank at its top level is still slower than the fastest tank: its bar stops short of the end.
        Assert.InRange(w.Garage.img_SpeedFillOrange!.FillAmount, 0.5f, 0.95f);
    }

    [Theory]
    [InlineData(1, "Maximum turret level reached")]
    [InlineData(2, "Maximum barrel level reached")]
    [InlineData(3, "Maximum armour level reached")]
    public void Each_upgrade_raises_its_own_level_and_refuses_at_level_2_or_without_the_cash(int k, string max)
    {
        // Starts with an empty wallet to see the refusal for cash first; the refill further down
        // then leaves the level as the only limit.
        using var w = Garage(0);
        Action press = k switch { 1 => w.Menu.ButtonTankTurretUpgrade, 2 => w.Menu.ButtonTankBarrelUpgrade, _ => w.Menu.ButtonTankHPUpgrade };
        press();
        Assert.Equal(["Not enough cash"], w.Toasts);
        Assert.Equal(0, UIManager.LevelOf(w.Record.tankUpgrades[0], k));

        w.Record.Cash = 1_000_000;
        press();
        press();
        // The third press meets level 2 and is refused, so just two costs leave the wallet.
        press();
        Assert.Equal(2, UIManager.LevelOf(w.Record.tankUpgrades[0], k));
        Assert.Equal(max, w.Toasts[^1]);
        IReadOnlyList<int> costs = UIManager.CostsOf(w.Menu.tanksData[0], k);
        Assert.Equal(1_000_000 - costs[0] - costs[1], w.Record.Cash);
        // The other characteristics stay where they were.
        for (int other = 0; other < 4; other++)
            Assert.Equal(other == k ? 2 : 0, UIManager.LevelOf(w.Record.tankUpgrades[0], other));
    }

    [Fact]
    public void A_tank_not_yet_bought_can_be_upgraded_and_keeps_its_levels_when_bought()
    {
        using var w = Garage(1_000_000);
        w.Menu.PickTank(3);
        w.Menu.ButtonTankHPUpgrade();
        Assert.Equal(1, w.Record.tankUpgrades[3].chassisLevel);
        // No answer to a question is needed here, since the price is within a quarter of what
        // remains of the million.
        w.Menu.Btn_BuyTank();
        Assert.True(w.Record.unlockTanks[3]);
        Assert.Equal(1, w.Record.tankUpgrades[3].chassisLevel);
    }

    /// <summary>
    /// Supplies go in fixed counts at set prices: 12 shells cost 12000, so 20000 leaves 8000, and
    /// one coin short of 12000 refuses 6 missiles. A count that is not on offer, such as 6 health
    /// packs or 4 missiles, does nothing and shows no toast, however full the wallet.
    /// </summary>
    [Theory]
    [InlineData("missiles", 6, 12000, 6, "6 missiles added", 0)]
    [InlineData("missiles", 6, 11999, 0, "Not enough cash", 11999)]
    [InlineData("shells", 12, 20000, 12, "12 4x shells added", 8000)]
    [InlineData("shells", 3, 4000, 3, "3 4x shells added", 0)]
    [InlineData("health", 10, 15000, 10, "10 health packs added", 0)]
    [InlineData("health", 5, 9999, 0, "Not enough cash", 9999)]
    [InlineData("health", 6, 50000, 0, "", 50000)]
    [InlineData("missiles", 4, 50000, 0, "", 50000)]
    public void Supplies_are_bought_with_cash_in_the_priced_counts(string kind, int count, int cash, int added, string toast, int cashAfter)
    {
        using var w = Garage(cash);
        // The stock is read first and only the difference is checked, because a record can start
        // with some supplies.
        int before = kind switch { "missiles" => w.Record.missileCount, "shells" => w.Record.bullets4xCount, _ => w.Record.healthPackCount };
        BulletsUpgradeManager shop = BulletsUpgradeManager.Instance!;
        switch (kind)
        {
            case "missiles": shop.BuyMissiles(count); break;
            case "shells": shop.Buy4xBullets(count); break;
            default: shop.BuyHealthPacks(count); break;
        }
        int after = kind switch { "missiles" => w.Record.missileCount, "shells" => w.Record.bullets4xCount, _ => w.Record.healthPackCount };
        Assert.Equal(before + added, after);
        Assert.Equal(cashAfter, w.Record.Cash);
        Assert.Equal(toast.Length == 0 ? [] : [toast], w.Toasts);
    }

    [Fact]
    public void Wallet_labels_follow_the_wallet_and_a_hidden_one_catches_up_when_shown()
    {
        using var w = Garage(2500);
        var labels = new List<UpdateTextData>();
        GameObject.FindObjectsOfType(labels);
        UpdateTextData cash = labels.Single(l => l.mTextType == TextType.Cash);
        UpdateTextData missiles = labels.Single(l => l.mTextType == TextType.Bullets_8X);
        Assert.Equal("2,500", cash.mText!.Text);

        w.Menu.BtnMissileClicked();
        // The wallet is set in both places, the record that pays for the purchase and the total
        // that the labels follow.
        w.Record.Cash = 12000;
        Modules.TotalCash = 12000;
        BulletsUpgradeManager.Instance!.BuyMissiles(6);
        Assert.Equal("0", cash.mText.Text);
        Assert.Equal("6", missiles.mText!.Text);

        cash.GameObject.SetActive(false);
        Modules.TotalCash = 777;
        // A hidden label keeps its old text; it reads the total again when it is switched back on,
        // which gives 777 below.
        Assert.Equal("0", cash.mText.Text);
        cash.GameObject.SetActive(true);
        Assert.Equal("777", cash.mText.Text);
    }

    [Fact]
    public void Money_reads_alike_in_the_buy_panel_the_carousel_and_the_header_in_the_chosen_language()
    {
        using var w = Garage(55200);
        LanguageHandler.currentLanguageIndex = Armorfall.State.TextRules.German;
        LanguageHandler.UpdateLanguageText();
        w.Menu.NextTank();
        var labels = new List<UpdateTextData>();
        GameObject.FindObjectsOfType(labels);
        UpdateTextData cash = labels.Single(l => l.mTextType == TextType.Cash);
        // Refreshed by hand, like the card after it, so that both are written again after the
        // language change.
        cash.Refresh();
        PageGarageController g = w.Menu.panelGarage!.GetComponent<PageGarageController>()!;
        g.RefreshCard(1);
        // German groups thousands with a dot, so all three places must show 25.000 and 55.200 and
        // not a comma.
        Assert.Equal(("25.000", "25.000", "55.200"), (w.Menu.txt_CostOfTank!.Text, g.cardPrices[1].Text, cash.mText!.Text));
    }

    [Fact]
    public void The_arrows_wrap_around_the_tanks_and_show_exactly_the_selected_one()
    {
        using var w = Garage(2500);
        w.Menu.PreviousTank();
        // Tanks run from 0 to 14, so one step back from 0 lands on 14 and one step forward returns
        // to 0.
        Assert.Equal(14, w.Menu.selectedTankNumber);
        Assert.Equal([14], Enumerable.Range(0, 15).Where(i => w.Menu.allTanks[i].ActiveSelf));
        w.Menu.NextTank();
        Assert.Equal(0, w.Menu.selectedTankNumber);
        Assert.Equal("Cadet", w.Menu.txt_TankName!.Text);
        w.Host.Seconds(0.5f);
        // The carousel glides to the tank shown.
        Assert.Equal(0f, w.Garage.mScrollbarGarageHorizontal!.Value, 3);
    }

    /// <summary>
    /// Stops lie 1/14 apart, about 0.071. The value 0.1 is 0.029 from stop 1 and 0.043 from stop 2,
    /// so it goes to 1; 1/28 and 3/28 lie exactly halfway and take the lower stop; 0.96 is 13.44
    /// steps, nearer to 13.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(1f / 28f, 0)]
    [InlineData(3f / 28f, 1)]
    [InlineData(0.96f, 13)]
    [InlineData(1f, 14)]
    public void The_carousel_snaps_to_the_nearer_slot_and_halfway_to_the_lower(float value, int slot)
    {
        // Seventeen entries, as the last two lie beyond 1 and must not be chosen for a value
        // inside the scroll range.
        var slots = Enumerable.Range(0, 17).Select(i => i * (1f / 14f)).ToList();
        var scratch = new List<float>(new float[17]);
        Assert.Equal(slot, PageGarageController.Nearest(slots, scratch, value));
    }

    [Fact]
    public void A_released_carousel_settles_with_a_card_at_its_left_edge_and_keeps_the_tank_on_show()
    {
        using var w = Garage(2500);
        PageGarageController g = w.Garage;
        w.Menu.PickTank(2);
        w.Host.Seconds(0.5f);
        // Between the stops of cards 4 and 5 at the left edge, nearer 4.
        g.mScrollbarGarageHorizontal!.Value = (4.3f * PageGarageController.CardStep) / (15 * PageGarageController.CardStep - PageGarageController.ViewWidth);
        // The bar was set 4.3 card steps along, as a share of the total travel: fifteen steps less
        // the width of the view. With no button held, this wait lets it glide back to the stop of
        // card 4.
        w.Host.Seconds(0.6f);
        Assert.Equal(g.mItemsPosGarage[4], g.mScrollbarGarageHorizontal.Value, 3);
        // Scrolling only moves the view; the selected tank, its model and its card mark stay with
        // tank 2.
        Assert.Equal(2, w.Menu.selectedTankNumber);
        Assert.True(w.Menu.allTanks[2].ActiveSelf);
        Assert.Equal([2], Enumerable.Range(0, 15).Where(i => g.cardMarks[i].ActiveSelf));
        // A card out of view, picked by the keys, brings the view just far enough to show it and the card after it.
        w.Menu.PickTank(12);
        w.Host.Seconds(0.5f);
        // The left card is the one that puts card 13 last in view: with seven visible cards, 12 +
        // 2 - 7 = 7, so cards 7 to 13 show.
        Assert.Equal(g.mItemsPosGarage[12 + 2 - PageGarageController.VisibleCards], g.mScrollbarGarageHorizontal.Value, 3);
        Assert.Equal([12], Enumerable.Range(0, 15).Where(i => g.cardMarks[i].ActiveSelf));
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_carousel_is_filled_from_its_left_edge_to_its_right_end_at_every_window_size(int width, int height)
    {
        using var w = Garage(2500);
        PageGarageController g = w.Garage;
        UISystem ui = UISystem.Of(w.Host);
        var size = new System.Numerics.Vector2(width, height);
        // The mark sits inside its card, so the card's rectangle is taken from the mark's parent.
        RectF Card(int i) => g.cardMarks[i].Transform.Parent!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // Screen rectangles are in window pixels, so the gap has to be scaled the way the canvas
        // scales for this window size.
        float gap = PageGarageController.EdgeGap * Canvas.ScaleFor(size);

        ui.Layout(size);
        RectF view = g.mScrollRectGarage!.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(view.X + gap, Card(0).X, 1);
        Assert.True(Card(PageGarageController.VisibleCards - 1).Right <= view.Right + 0.5f, "the seventh card is cut off");

        // Wraps from the first tank to the last, which sends the carousel to its far end.
        w.Menu.PreviousTank();
        w.Host.Seconds(0.5f);
        // Laid out again because the scroll has moved since the last layout, and the rectangles
        // are read for this window size.
        ui.Layout(size);
        Assert.Equal(1f, g.mScrollbarGarageHorizontal!.Value, 3);
        Assert.Equal(view.Right - gap, Card(14).Right, 1);
    }

    [Fact]
    public void After_a_full_refresh_both_bars_of_each_characteristic_agree()
    {
        using var w = Garage(2500, d => d.tankUpgrades[0].turretLevel = 1);
        PageGarageController g = w.Garage;
        g.TweenProperties(0, -1);
        Assert.Equal(g.img_SpeedFillOrange!.FillAmount, g.img_speedFillGreen!.FillAmount);
        Assert.Equal(g.img_handlingOrange!.FillAmount, g.img_handlingGreen!.FillAmount);
        Assert.Equal(g.img_bulletOrange!.FillAmount, g.img_bulletGreen!.FillAmount);
        Assert.Equal(g.img_damageOrange!.FillAmount, g.img_damageGreen!.FillAmount);
        TankData cadet = w.Menu.tanksData[0];
        // The bars share one scale: the highest turret strength of all tanks at all levels counts
        // as full, and tank 0 at level 1 shows its share of it.
        float best = w.Menu.tanksData.Max(t => t.turretStrength.Max());
        Assert.Equal(cadet.turretStrength[1] / best, g.img_handlingGreen.FillAmount, 4);
    }

    [Fact]
    public void The_tabs_mark_the_chosen_one_in_colour()
    {
        using var w = Garage(2500);
        w.Menu.BtnBulletsClicked();
        Assert.True(w.Shown(w.Menu.panelBullets));
        Assert.False(w.Shown(w.Menu.panelTanks));
        Assert.Equal("<color=#EFEB80>Bullets</color>", w.Menu.BtnBulletImg!.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("<color=#B7B7B7>Tanks</color>", w.Menu.BtnTankImg!.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text);
        Assert.True(w.Shown(w.Menu.panelBG));
        w.Menu.BtnTanksClicked();
        Assert.True(w.Shown(w.Menu.panelTanks));
        Assert.False(w.Shown(w.Menu.panelBG));
    }

    [Fact]
    public void Purchases_upgrades_and_the_chosen_tank_survive_a_save_and_a_new_run()
    {
        using var w = Garage(200000);
        w.Menu.PickTank(2);
        w.Menu.Btn_BuyTank();
        w.Menu.ButtonTankTurretUpgrade();
        BulletsUpgradeManager.Instance!.BuyHealthPacks(3);
        w.Menu.OnBattleClick();
        // Read after the last purchase, so the restart is compared with what was really left.
        int cash = w.Record.Cash;
        // The battle click is what writes the chosen tank into the record; picking it in the
        // garage is not what this relies on.
        Assert.Equal(2, w.Record.inGameSelectedTank);

        w.RestartGame();

        Assert.True(w.Record.unlockTanks[2]);
        Assert.Equal(1, w.Record.tankUpgrades[2].turretLevel);
        // Three packs were bought, so the record started with two.
        Assert.Equal(5, w.Record.healthPackCount);
        Assert.Equal(cash, w.Record.Cash);
        Assert.Equal(2, w.Record.inGameSelectedTank);
        // The menu shows the tank the player last took into battle.
        Assert.Equal(2, w.Menu.selectedTankNumber);
    }

    [Fact]
    public void Dragging_over_the_tank_turns_the_camera_and_leaving_the_garage_puts_it_back()
    {
        using var w = Garage(2500);
        MenuCameraOrbit cam = GameObject.FindObjectOfType<MenuCameraOrbit>()!;
        var start = cam.Transform.Position;
        RectF area = cam.touchArea!.ScreenRect;
        // The cursor is placed over the touch area a frame before the press, so the drag begins
        // inside it.
        w.Host.Input.MousePosition = area.Center;
        w.Host.Frames(1);
        w.Host.Input.SetMouseButton(MouseButton.Left, true);
        for (int i = 0; i < 30; i++)
        {
            w.Host.Input.MouseDelta = new System.Numerics.Vector2(15f, 0f);
            w.Host.Frames(1);
        }
        w.Host.Input.SetMouseButton(MouseButton.Left, false);
        w.Host.Frames(1);
        Assert.True(cam.itsClicked);
        Assert.True(System.Numerics.Vector3.Distance(start, cam.Transform.Position) > 1f);
        w.Menu.GarageToBack();
        w.Host.Frames(1);
        // Compared exactly, without tolerance: leaving the garage must restore the position
        // itself, not come close to it.
        Assert.Equal(start, cam.Transform.Position);
    }

    [Fact]
    public void An_open_garage_with_the_turntable_turning_allocates_nothing_per_frame()
    {
        using var w = Garage(2500, d => d.eventDateToPlay = "");
        MenuCameraOrbit cam = GameObject.FindObjectOfType<MenuCameraOrbit>()!;
        w.Host.Input.MousePosition = cam.touchArea!.ScreenRect.Center;
        w.Host.Input.SetMouseButton(MouseButton.Left, true);
        w.Host.Input.MouseDelta = new System.Numerics.Vector2(6f, 0f);
        w.Host.Seconds(1f);
        w.SettleStartup();
        Transform stand = cam.vehiclePosition!.Transform;
        // Kept to show at the end that the turntable really moved; a still scene could allocate
        // nothing and prove little.
        var turned = stand.Rotation;
        // The counter covers the calling thread alone, so work on other threads does not blur the
        // result. The second of dragging and SettleStartup come first, to keep one-time
        // allocations out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Frames(120);
        long dragging = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Host.Input.SetMouseButton(MouseButton.Left, false);
        // Once the release has settled (the carousel's snap writes its new labels once).
        w.Host.Seconds(3f);
        // A new baseline, since the release and the settling after it may allocate and are not
        // part of the idle figure.
        before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.Frames(120);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        // Both figures are taken before any assertion runs, so the checks' own allocations are not
        // counted.
        Assert.Equal((0L, 0L), (dragging, idle));
        Assert.NotEqual(turned, stand.Rotation);
    }
}
