using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;

namespace Armorfall.Menus.Garage;

/// <summary>The supply buttons: each sets the price of its count and hands the purchase to the menu.</summary>
public sealed class BulletsUpgradeManager : Singleton<BulletsUpgradeManager>
{
    /// <summary>Supply price by count, for the counts on sale.</summary>
    public static int? Price4x(int count) => count switch { 3 => 4000, 6 => 7500, 12 => 12000, _ => null };

    public static int? PriceMissiles(int count) => count switch { 3 => 7000, 6 => 12000, 12 => 20000, _ => null };

    public static int? PriceHealth(int count) => count switch { 3 => 6000, 5 => 10000, 10 => 15000, _ => null };

    public void Buy4xBullets(int count) => Buy(Price4x(count), count, static (m, c) => m.Buy4xBulletsDone(c));

    public void BuyMissiles(int count) => Buy(PriceMissiles(count), count, static (m, c) => m.BuyMissilesDone(c));

    public void BuyHealthPacks(int count) => Buy(PriceHealth(count), count, static (m, c) => m.BuyHealthDone(c));

    private static void Buy(int? price, int count, Action<UIManager, int> done)
    {
        UIManager? menu = UIManager.Instance;
        if (menu != null)
        {
            if (price is { } p)
                menu.requiredCashToBuy = p;
            done(menu, count);
        }
        SoundsManager.Click();
    }
}
