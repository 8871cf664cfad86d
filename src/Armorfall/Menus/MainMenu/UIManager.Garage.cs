/*
 * Runs the garage page around one shared index, selectedTankNumber, which picks the same tank in
 * the models, tank data, prices, unlock flags and upgrade levels, so those lists must keep one
 * order. Choosing a tank redraws everything that depends on it. Buying a tank or an upgrade checks
 * the cash, may park the purchase in a confirmation pop-up, then changes the record and saves it.
 * Supplies skip the question: requiredCashToBuy must already hold the pack's price when they are
 * bought, and RequiredCashHandler takes it.
 */
using System.Collections.Immutable;
using System.Globalization;
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>The garage's operations: the tank on show, buying tanks, the four upgrades, the tabs and the supplies.</summary>
public sealed partial class UIManager
{
    /// <summary>Tank prices by tank index, from the tank content.</summary>
    public static IReadOnlyList<int> costOfTankToBuy => GameContent.Current.TankPrices;

    /// <summary>
    /// The models on show, by tank index; at most the selected one is active after a redraw.
    /// </summary>
    public List<GameObject> allTanks = new();
    public int selectedTankNumber;
    /// <summary>
    /// Lock markers by tank index; InitialTankLocks copes with a list of another length than the
    /// unlock flags.
    /// </summary>
    public List<GameObject> Locks_Tanks = new();
    public Label? txt_UpgradeBuy, txt_CostOfTank, txt_TankName;
    public Button? buttonBuy;
    public GameObject? panelTanks, panelBullets, panelMissiles, panelHealth;
    public Image? BtnTankImg, BtnBulletImg, BtnMissileImg, BtnHealthImg;

    /// <summary>Each tab button's look: entry 0 when selected, entry 1 otherwise.</summary>
    public Color[] sprite_BtnTank = [MenuWidgets.Accent, MenuWidgets.Steel];
    /// <summary>
    /// These arrays hold colours, whatever their names say, and SetTab reads entries 0 and 1, so
    /// each needs both.
    /// </summary>
    public Color[] sprite_BtnBullet = [MenuWidgets.Accent, MenuWidgets.Steel];
    public Color[] sprite_BtnMissiles = [MenuWidgets.Accent, MenuWidgets.Steel];
    public Color[] sprite_BtnHealth = [MenuWidgets.Accent, MenuWidgets.Steel];

    /// <summary>
    /// The price waiting to be taken: CanPay compares it with the wallet, and RequiredCashHandler
    /// subtracts it and sets it back to zero.
    /// </summary>
    public int requiredCashToBuy;

    /// <summary>Per-tank strength and cost tables, in tank order (from the tank content).</summary>
    public List<TankData> tanksData = new();

    /// <summary>Upgrade buttons' price captions and the characteristics' values, by characteristic (speed, handling, bullet power, damage density).</summary>
    public Label?[] txt_UpgradeCost = new Label?[4];
    public Label?[] txt_StatValue = new Label?[4];

    /// <summary>
    /// Hex digits without the leading #, which TabCaption adds when it builds its colour tag.
    /// </summary>
    private const string Selected = "EFEB80", Unselected = "B7B7B7";

    /// <summary>
    /// Looked up on each use; without a garage panel it is null and the calls made through it are
    /// skipped.
    /// </summary>
    private PageGarageController? Garage => panelGarage?.GetComponent<PageGarageController>();

    // ---- The tank on show ----

    public void NextTank()
    {
        // Wraps at the end: with 5 tanks, 4 leads to 0. An empty list is handled apart because a
        // remainder by zero throws.
        selectedTankNumber = allTanks.Count == 0 ? 0 : (selectedTankNumber + 1) % allTanks.Count;
        Garage?.ShowSlot(selectedTankNumber);
        SelectTank();
    }

    public void PreviousTank()
    {
        // The count is added before the remainder because C# keeps the sign of a negative number:
        // with 5 tanks, 0 gives (0 - 1 + 5) % 5 = 4.
        selectedTankNumber = allTanks.Count == 0 ? 0 : (selectedTankNumber - 1 + allTanks.Count) % allTanks.Count;
        Garage?.ShowSlot(selectedTankNumber);
        SelectTank();
    }

    /// <summary>Shows the tank at <paramref name="index"/> (a carousel card).</summary>
    public void PickTank(int index)
    {
        // A card without a tank changes nothing and makes no sound.
        if (index < 0 || index >= allTanks.Count)
            return;
        selectedTankNumber = index;
        Garage?.ShowSlot(index);
        SelectTank();
    }

    /// <summary>
    /// Keeps the click apart from the redraw, so that SelectedTankVisibility can also be called
    /// silently.
    /// </summary>
    public void SelectTank()
    {
        SelectedTankVisibility();
        Click();
    }

    /// <summary>
    /// Brings the models, price, buy and battle buttons, name and upgrade captions in line with
    /// selectedTankNumber; call it after changing that number directly.
    /// </summary>
    public void SelectedTankVisibility()
    {
        int t = selectedTankNumber;
        for (int i = 0; i < allTanks.Count; i++)
        {
            if (allTanks[i].ActiveSelf != (i == t))
                allTanks[i].SetActive(i == t);
        }
        GameData? d = Data;
        // Without a player record the tank counts as not owned, so Buy is shown and battle stays
        // disabled.
        bool owned = d != null && Owned(d, t);
        if (owned)
        {
            if (txt_CostOfTank != null)
                txt_CostOfTank.GameObject.SetActive(false);
            SetBuyCaption("Equipped");
        }
        else
        {
            if (txt_CostOfTank != null)
            {
                txt_CostOfTank.GameObject.SetActive(true);
                // A tank without a price entry shows a blank price.
                txt_CostOfTank.Text = t >= 0 && t < costOfTankToBuy.Count ? MenuWidgets.Grouped(costOfTankToBuy[t]) : "";
            }
            SetBuyCaption("Buy");
        }
        if (buttonBattle != null)
            buttonBattle.Interactable = owned;
        if (buttonBuy != null)
            buttonBuy.Interactable = !owned;
        if (txt_TankName != null && t >= 0 && t < tanksData.Count)
            txt_TankName.Text = tanksData[t].tankName;
        // Upgrade passes a characteristic from 0 to 3 here; -1 stands for none of them, as the
        // whole tank has changed.
        Garage?.TweenProperties(t, -1);
        Garage?.MarkSelected(t);
        RefreshUpgradeCaptions();
    }

    private void SetBuyCaption(string key)
    {
        if (txt_UpgradeBuy == null)
            return;
        // The observer's key must change along with the text, or the next language change would
        // bring back the old caption.
        if (txt_UpgradeBuy.GetComponent<UITextObserver>() is { } o)
            o.key = key;
        txt_UpgradeBuy.Text = LanguageHandler.GetCurrentLanguageText(key);
    }

    public void InitialTankLocks()
    {
        if (Data is not { } d)
            return;
        // The shorter list sets the limit, so neither is read past its end.
        int n = Math.Min(d.unlockTanks.Count, Locks_Tanks.Count);
        for (int i = 0; i < n; i++)
            Locks_Tanks[i].SetActive(!d.unlockTanks[i]);
    }

    // ---- Buying a tank ----

    /// <summary>A purchase dearer than this share of the wallet is asked about first.</summary>
    public const float ConfirmShare = 0.25f;

    /// <summary>The question before a large purchase, and its text.</summary>
    public GameObject? panelConfirmBuy;
    public Label? txt_ConfirmBuy;

    /// <summary>
    /// The purchase waiting for Yes; null while no question is open.
    /// </summary>
    private Action? confirmed;

    /// <summary>Whether spending <paramref name="price"/> out of <paramref name="wallet"/> asks first.</summary>
    public static bool NeedsConfirmation(int price, int wallet) => price > wallet * ConfirmShare;

    // Runs the purchase at once when it is small, else asks "Buy X for N?" and runs it on Yes.
    private bool AskFirst(int price, string what, Action buy)
    {
        // False means no question was asked and the caller must carry on with the purchase itself.
        // The share is strict: with 10,000 in the wallet, 2,500 goes straight through and 2,501
        // asks.
        if (!NeedsConfirmation(price, Modules.TotalCash) || panelConfirmBuy == null)
            return false;
        confirmed = buy;
        if (txt_ConfirmBuy != null)
        {
            // Placeholders let each translation put the item and the price in its own order.
            txt_ConfirmBuy.Text = LanguageHandler.GetCurrentLanguageText("Buy {0} for {1}?")
                .Replace("{0}", what, StringComparison.Ordinal)
                .Replace("{1}", MenuWidgets.Grouped(price), StringComparison.Ordinal);
        }
        Show(panelConfirmBuy, true);
        Animate(panelConfirmBuy);
        Click();
        return true;
    }

    public void ConfirmPurchaseYes()
    {
        // The action is taken out and cleared before it runs, so a second Yes finds nothing to
        // buy.
        Action? buy = confirmed;
        confirmed = null;
        Show(panelConfirmBuy, false);
        buy?.Invoke();
    }

    public void ConfirmPurchaseNo()
    {
        // Forgetting the action is what cancels the purchase; nothing has been paid or unlocked
        // yet.
        confirmed = null;
        Click();
        Show(panelConfirmBuy, false);
    }

    public void Btn_BuyTank() => BuyTank(false);

    /// <summary>
    /// Runs once from the button with asked false and, after a Yes, again with asked true. The
    /// second run repeats every check, since the wallet or record may have changed while the
    /// question was open.
    /// </summary>
    private void BuyTank(bool asked)
    {
        GameData? d = Data;
        if (d == null)
        {
            Log.Error("Buy tank: there is no player record");
            Click();
            return;
        }
        int t = selectedTankNumber;
        if (Owned(d, t) || t < 0 || t >= d.unlockTanks.Count || t >= costOfTankToBuy.Count)
            return;
        int price = costOfTankToBuy[t];
        if (Modules.TotalCash < price)
        {
            Toast("You don't have enough cash");
            Click();
            return;
        }
        // The tank index is captured when the question opens, and Yes buys only if that tank is
        // still selected; otherwise a different tank would be bought than the one named.
        if (!asked && AskFirst(price, t < tanksData.Count ? tanksData[t].tankName : "", () => { if (selectedTankNumber == t) BuyTank(true); }))
            return;
        // The flag and the price are both set before RequiredCashHandler, whose single save then
        // covers the tank and its payment.
        d.unlockTanks[t] = true;
        requiredCashToBuy = price;
        if (txt_CostOfTank != null)
            txt_CostOfTank.GameObject.SetActive(false);
        SetBuyCaption("Equipped");
        RequiredCashHandler();
        InitialTankLocks();
        // The buttons are switched here directly because the selection has not changed and no full
        // redraw follows.
        if (buttonBattle != null)
            buttonBattle.Interactable = true;
        if (buttonBuy != null)
            buttonBuy.Interactable = false;
        Toast("Your tank is unlocked.Enjoy the game");
        Click();
        Garage?.RefreshCard(t);
    }

    /// <summary>Takes the price of what was just added and saves both at once, so a kill keeps neither or both.</summary>
    public void RequiredCashHandler()
    {
        // Clearing the price after taking it keeps a second call from charging it again; the save
        // comes last so that it holds the new balance.
        Modules.TotalCash -= requiredCashToBuy;
        requiredCashToBuy = 0;
        SaveRecord();
    }

    /// <summary>
    /// Writes the whole player record to its local path, and does nothing when there is no handler
    /// or record.
    /// </summary>
    private static void SaveRecord()
    {
        if (GameDataHandler.Instance is { GameData: { } record } handler)
            handler.SetLocalData(GameConstants.LocalGameDataPath, record);
    }

    // ---- Upgrades ----

    public void ButtonTankSpeedUpgrade() => Upgrade(0);

    public void ButtonTankTurretUpgrade() => Upgrade(1);

    public void ButtonTankBarrelUpgrade() => Upgrade(2);

    public void ButtonTankHPUpgrade() => Upgrade(3);

    /// <summary>
    /// The order here is the k used throughout: 0 engine, 1 turret, 2 barrel, 3 chassis level.
    /// MaxTexts, the caption arrays and the four lookup methods below must follow it.
    /// </summary>
    private static readonly ImmutableArray<string> StatKeys = ["Speed", "Handling", "Bullet power", "Damage density"];

    private static readonly ImmutableArray<string> MaxTexts = ["Max Speed Level Reached", "Max Turret Level Reached", "Max Barrel Level Reached", "Max HP Level Reached"];

    /// <summary>One step of characteristic <paramref name="k"/>: 0 speed, 1 handling, 2 bullet power, 3 damage density.</summary>
    private void Upgrade(int k) => Upgrade(k, false);

    /// <summary>
    /// Follows the same ask-then-repeat path as BuyTank, with the level and cost read afresh on the
    /// second run.
    /// </summary>
    private void Upgrade(int k, bool asked)
    {
        GameData? d = Data;
        int t = selectedTankNumber;
        if (d == null || t < 0 || t >= d.tankUpgrades.Count || t >= tanksData.Count)
            return;
        TankUpgrade u = d.tankUpgrades[t];
        int l = LevelOf(u, k);
        // Levels run from 0 to 2, so only 0 and 1 can be raised.
        if (l > 1)
        {
            Toast(MaxTexts[k]);
            return;
        }
        IReadOnlyList<int> costs = CostsOf(tanksData[t], k);
        // The cost at index l pays for the step from l to l + 1. A negative level or a short cost
        // list stops here, before any cash is taken.
        if (l < 0 || l >= costs.Count)
        {
            Log.Error($"Tank {t} has upgrade level {l}, outside its cost list; nothing bought");
            return;
        }
        if (Modules.TotalCash < costs[l])
        {
            Toast("Not Enough Cash");
            return;
        }
        if (!asked && AskFirst(costs[l], LanguageHandler.GetCurrentLanguageText(StatKeys[k]), () => { if (selectedTankNumber == t) Upgrade(k, true); }))
            return;
        // Cash and level both change before the one save, so neither is written without the other.
        Modules.TotalCash -= costs[l];
        SetLevel(u, k, l + 1);
        SaveRecord();
        Garage?.TweenProperties(t, k);
        // The wallet has shrunk, so the other characteristics' prices may need a new colour too.
        RefreshUpgradeCaptions();
    }

    /// <summary>
    /// Any k other than 0, 1 or 2 means the chassis, here and in SetLevel, CostsOf and StrengthsOf.
    /// </summary>
    public static int LevelOf(TankUpgrade u, int k) => k switch
    {
        0 => u.engineLevel,
        1 => u.turretLevel,
        2 => u.barrelLevel,
        _ => u.chassisLevel,
    };

    private static void SetLevel(TankUpgrade u, int k, int level)
    {
        switch (k)
        {
            case 0: u.engineLevel = level; break;
            case 1: u.turretLevel = level; break;
            case 2: u.barrelLevel = level; break;
            default: u.chassisLevel = level; break;
        }
    }

    public static IReadOnlyList<int> CostsOf(TankData t, int k) => k switch
    {
        0 => t.engineCosts,
        1 => t.turretCosts,
        2 => t.barrelCosts,
        _ => t.chassisCosts,
    };

    public static IReadOnlyList<float> StrengthsOf(TankData t, int k) => k switch
    {
        0 => t.engineStrength,
        1 => t.turretStrength,
        2 => t.barrelStrength,
        _ => t.chassisStrength,
    };

    /// <summary>The upgrade buttons' prices and the values they lead to.</summary>
    public void RefreshUpgradeCaptions()
    {
        GameData? d = Data;
        int t = selectedTankNumber;
        // With no record or no data for this tank, the captions keep their previous text.
        if (d == null || t < 0 || t >= d.tankUpgrades.Count || t >= tanksData.Count)
            return;
        TankUpgrade u = d.tankUpgrades[t];
        for (int k = 0; k < 4; k++)
        {
            int l = LevelOf(u, k);
            IReadOnlyList<int> costs = CostsOf(tanksData[t], k);
            if (txt_UpgradeCost[k] is { } cost)
            {
                // Shows the price of the next step, or Max when the cost list has no entry for
                // this level.
                cost.Text = l >= 0 && l < costs.Count ? MenuWidgets.Grouped(costs[l]) : LanguageHandler.GetCurrentLanguageText("Max");
                // Ink when the next step can be paid for, Good when it cannot but the level is
                // above 1, Warn otherwise. With two costs, level 2 gives Max in Good; level 1
                // costing 900 with 500 in the wallet gives Warn.
                cost.Color = l >= 0 && l < costs.Count && Modules.TotalCash >= costs[l] ? MenuWidgets.Ink : l > 1 ? MenuWidgets.Good : MenuWidgets.Warn;
            }
            if (txt_StatValue[k] is { } value)
            {
                IReadOnlyList<float> s = StrengthsOf(tanksData[t], k);
                // This is the strength at the present level, not the one the next step would
                // bring; a missing entry counts as 0.
                float v = l >= 0 && l < s.Count ? s[l] : 0f;
                // Speed adds the base and multiplies by 3.6, the factor from metres per second to
                // km/h, so a sum of 10 reads 36. Hit points are cut to a whole number, so 99.9
                // reads 99, where the other values are rounded.
                value.Text = k switch
                {
                    0 => string.Create(CultureInfo.InvariantCulture, $"{(v + PageGarageController.SpeedBase) * 3.6f:0} ") + LanguageHandler.GetCurrentLanguageText("km/h"),
                    1 => string.Create(CultureInfo.InvariantCulture, $"{v:0}°/s"),
                    2 => string.Create(CultureInfo.InvariantCulture, $"{v:0}"),
                    _ => string.Create(CultureInfo.InvariantCulture, $"{(int)v} HP"),
                };
            }
        }
    }

    // ---- Tabs ----

    public void InitiallyComeWithTankSelection() => SetTabs(0);

    public void BtnTanksClicked()
    {
        SetTabs(0);
        Show(panelBG, false);
        PopupMotion.ShowButton(buttonBattle);
        // This hides the tank panel as well, so it has to come before that panel is shown.
        CloseGaragePanels();
        Show(panelTanks, true);
        Click();
    }

    public void BtnBulletsClicked() => SupplyTab(1, panelBullets);

    public void BtnMissileClicked() => SupplyTab(2, panelMissiles);

    public void BtnHealthClicked() => SupplyTab(3, panelHealth);

    /// <summary>
    /// The shared path of the three supply tabs. Unlike the tank tab it shows panelBG, and the
    /// panels are closed before the chosen one opens because closing hides all four.
    /// </summary>
    private void SupplyTab(int tab, GameObject? panel)
    {
        SetTabs(tab);
        Show(panelBG, true);
        CloseGaragePanels();
        Show(panel, true);
        Animate(panel);
        Click();
    }

    public void CloseGaragePanels() => Hide(panelTanks, panelBullets, panelMissiles, panelHealth);

    private void SetTabs(int selected)
    {
        SetTab(BtnTankImg, sprite_BtnTank, "Tanks", selected == 0);
        SetTab(BtnBulletImg, sprite_BtnBullet, "Bullets", selected == 1);
        SetTab(BtnMissileImg, sprite_BtnMissiles, "Missiles", selected == 2);
        SetTab(BtnHealthImg, sprite_BtnHealth, "Health", selected == 3);
    }

    private static void SetTab(Image? button, Color[] sprites, string name, bool selected)
    {
        if (button == null)
            return;
        button.Color = sprites[selected ? 0 : 1];
        Transform t = button.Transform;
        // Child 1 is the mark shown only on the selected tab and child 0 carries the caption; a
        // button with fewer children just skips that part.
        if (t.ChildCount > 1)
            t.GetChild(1).GameObject.SetActive(selected);
        if (t.ChildCount > 0 && t.GetChild(0).GameObject.GetComponent<TabCaption>() is { } caption)
            caption.Show(name, selected ? Selected : Unselected);
    }

    // ---- Supplies ----

    public void Buy4xBulletsDone(int count)
    {
        Click();
        // Only these pack sizes are sold; any other count clicks and buys nothing.
        if (count is 3 or 6 or 12)
            Bullet4xPurchasedWithGameCash(count);
    }

    public void BuyMissilesDone(int count)
    {
        Click();
        if (count is 3 or 6 or 12)
            MissilePurchsedWithGameCash(count);
    }

    public void BuyHealthDone(int count)
    {
        Click();
        // Health comes in packs of 3, 5 or 10, unlike the 3, 6 or 12 of the ammunition.
        if (count is 3 or 5 or 10)
            HealthPurchasedWithGameCash(count);
    }

    public void Bullet4xPurchasedWithGameCash(int count)
    {
        if (!CanPay())
            return;
        // The supply is added before RequiredCashHandler runs, because that call both takes the
        // price and saves. The count is not checked here, only in Buy4xBulletsDone.
        Modules.TotalBullets_4X += count;
        ToastText(Armorfall.State.TextRules.Counted(LanguageHandler.GetCurrentLanguageText("4X-Bullets added"), count));
        RequiredCashHandler();
    }

    public void MissilePurchsedWithGameCash(int count)
    {
        if (!CanPay())
            return;
        // Missiles are counted in TotalBullets_8X.
        Modules.TotalBullets_8X += count;
        ToastText(Armorfall.State.TextRules.Counted(LanguageHandler.GetCurrentLanguageText("Missiles added"), count));
        RequiredCashHandler();
    }

    public void HealthPurchasedWithGameCash(int count)
    {
        if (!CanPay())
            return;
        Modules.TotalHealth += count;
        ToastText(Armorfall.State.TextRules.Counted(LanguageHandler.GetCurrentLanguageText("Health packs added"), count));
        RequiredCashHandler();
    }

    /// <summary>
    /// Only checks and never takes cash: it refuses silently without a record, and with a message
    /// when the wallet is short. A wallet equal to the price is enough.
    /// </summary>
    private bool CanPay()
    {
        if (Data == null)
            return false;
        if (Modules.TotalCash < requiredCashToBuy)
        {
            Toast("Not enough cash");
            return false;
        }
        return true;
    }

    /// <summary>The garage's free-cash offer, shown while a rewarded advertisement is ready.</summary>
    public FreeCashOffer? freeCash;

    /// <summary>The free-cash button: a rewarded advertisement; watched to the end, it pays 1,000 once.</summary>
    public void OnmoreCashClicked()
    {
        Click();
        if (freeCash != null)
            freeCash.Offer();
        else
            FreeCashOffer.Show(null);
    }

    public void _OnmoreCashClicked() => FreeCashOffer.Pay();

    /// <summary>A tab's caption: the tab's name in its colour, in the current language.</summary>
    public sealed class TabCaption : Observer
    {
        private string colour = Unselected;

        public void Show(string name, string hex)
        {
            // Name and colour are kept so that a later language change can rebuild the caption
            // with the same look.
            key = name;
            colour = hex;
            OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(name));
        }

        public override void OnLanguageChanged(string text)
        {
            // The colour travels inside the text as a tag, so the tag has to be written again with
            // each new translation.
            if (GetComponent<Label>() is { } label)
                label.Text = "<color=#" + colour + ">" + text + "</color>";
        }
    }
}
