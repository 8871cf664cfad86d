/*
 * Builds the garage page in code: four tabs, the tank panel with its stat card and carousel, the
 * buy and battle buttons, and three supply panels. BuildGarage runs the order and calls the other
 * builders, which create widgets and store them on the UIManager m and the PageGarageController g.
 * Both must exist before the builders run, since clicks are bound to their methods and their lists
 * are filled here. Tank lists are filled in the order of content.Tanks, so a position in them is
 * the tank number used everywhere else. The page and its supply panels end up inactive, and
 * opening them is left to other code.
 */
using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Services.Analytics;

namespace Armorfall.Menus.MainMenu;

public static partial class MenuScene
{
    /// <summary>
    /// The order is a contract: row k of the tank card uses name k, upgrade action k and bar pair
    /// k, and PageGarageController.TweenProperties numbers the characteristics the same way, 0 for
    /// speed to 3 for damage density.
    /// </summary>
    private static readonly ImmutableArray<string> StatNames = ["Speed", "Handling", "Bullet power", "Damage density"];

    /// <summary>
    /// The stand is the point the camera turns around, and the camera's own object receives the
    /// orbit component, so both must already be in the scene.
    /// </summary>
    private static void BuildGarage(Transform root, UIManager m, GameContent content, GameObject stand, Camera camera)
    {
        GameObject page = MenuWidgets.Page(root, "panelGarage");
        FocusScope scope = page.AddComponent<FocusScope>();
        m.panelGarage = page;
        PageGarageController g = page.AddComponent<PageGarageController>();

        // Tabs.
        Image[] tabs = new Image[4];
        string[] tabNames = ["Tanks", "Bullets", "Missiles", "Health"];
        // Paired by index with tabNames, and the images built below are handed to m in the same
        // order, so a reordered tab must move in all three places.
        Action[] tabActions = [m.BtnTanksClicked, m.BtnBulletsClicked, m.BtnMissileClicked, m.BtnHealthClicked];
        for (int i = 0; i < 4; i++)
        {
            // Tabs stand 188 apart around the middle, at x -282, -94, 94 and 282; at 176 wide,
            // that leaves gaps of 12. Another tab would need a new starting x to stay centred.
            Image tab = MenuWidgets.Box(page.Transform, "Tab " + tabNames[i], new Vector2(0.5f, 1f), new Vector2(-282f + i * 188f, -110f), new Vector2(176f, 48f), MenuWidgets.Steel, 12f);
            Button b = tab.GameObject.AddComponent<Button>();
            b.TargetGraphic = tab;
            b.Colors = MenuWidgets.ButtonColors;
            b.OnClick.AddListener(tabActions[i]);
            Label caption = Plain(tab.Transform, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 40f), 24f, bold: true);
            caption.RichText = true;
            caption.GameObject.AddComponent<UIManager.TabCaption>();
            // The highlight ignores the pointer, so a press on it still reaches the tab beneath.
            MenuWidgets.Box(tab.Transform, "Highlight", new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(120f, 5f), new Color(255, 236, 150), 2f, catchesPointer: false);
            tabs[i] = tab;
        }
        (m.BtnTankImg, m.BtnBulletImg, m.BtnMissileImg, m.BtnHealthImg) = (tabs[0], tabs[1], tabs[2], tabs[3]);

        GameObject tanks = MenuWidgets.Page(page.Transform, "panelTanks");
        m.panelTanks = tanks;
        // Both builders write into g: the card gives it the bar images, the carousel its scroll
        // parts and card lists.
        BuildTankCard(tanks.Transform, m, g);
        BuildCarousel(tanks.Transform, m, g, content);

        // Turning the tank: the touch area over it and the camera that orbits.
        Image touch = MenuWidgets.Box(tanks.Transform, "Turntable Touch Area", new Vector2(0.5f, 0.5f), new Vector2(20f, 40f), new Vector2(440f, 380f), Color.Clear, 0f);
        // The orbit sits on the camera itself because its Awake stores its own transform as the
        // start pose and later gives that pose back to menuCam. On another object it would send
        // the camera to the wrong place.
        MenuCameraOrbit turn = camera.GameObject.AddComponent<MenuCameraOrbit>();
        turn.menuCam = camera;
        turn.vehiclePosition = stand;
        // The orbit compares the topmost graphic under the pointer with this one, so anything that
        // catches the pointer above the area keeps a drag from starting there.
        turn.touchArea = touch;
        Caption(tanks.Transform, "Drag to turn the tank", new Vector2(0.5f, 0f), new Vector2(20f, 178f), new Vector2(440f, 26f), 17f, color: MenuWidgets.MutedInk);

        // Price, buy and battle, along the right edge clear of the tank on the turntable.
        UIRect side = MenuWidgets.Rect(tanks.Transform, "Purchase", new Vector2(1f, 0.5f), new Vector2(-140f, 20f), new Vector2(260f, 300f));
        m.txt_CostOfTank = Plain(side.Transform, "", new Vector2(0.5f, 0.5f), new Vector2(20f, 100f), new Vector2(220f, 40f), 30f, bold: true, color: MenuWidgets.Accent);
        // The coin hangs from the left edge of the price label as its child, so it moves and hides
        // with the price.
        UIRect coin = MenuWidgets.Rect(m.txt_CostOfTank.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(-14f, 0f), new Vector2(30f, 30f));
        MenuWidgets.Shape(coin.Transform, Image.Circle, Vector2.Zero, new Vector2(28f, 28f), MenuWidgets.Accent);
        Plain(coin.Transform, "$", new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(28f, 28f), 18f, bold: true, color: new Color(80, 56, 10));
        m.buttonBuy = MenuWidgets.Button(side.Transform, "Buy", new Vector2(0.5f, 0.5f), new Vector2(0f, 45f), new Vector2(250f, 58f), MenuWidgets.Steel, out Label buyCaption);
        m.buttonBuy.OnClick.AddListener(m.Btn_BuyTank);
        // The caption is kept as well as the button, so that m can change its wording.
        m.txt_UpgradeBuy = buyCaption;
        m.buttonBattle = MenuWidgets.Button(side.Transform, "Battle!", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(250f, 80f), MenuWidgets.Accent, out _, 36f);
        m.buttonBattle.OnClick.AddListener(m.OnBattleClick);
        scope.First = m.buttonBattle;
        // The battle button belongs to the garage page; it comes and goes with it. Placed by its right edge, under Buy.
        m.buttonBattle.Transform.SetParent(page.Transform, worldPositionStays: false);
        // This keeps the spot the button had in the side column: its centre there was -140 from
        // the right edge, and half its width of 250 brings its right edge to -15; its height is 20
        // - 60 = -40. If the column moves, these numbers must follow.
        m.buttonBattle.GameObject.GetComponent<UIRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(-15f, -40f), new Vector2(250f, 80f));

        // The last number is the kind, which picks both the picture and the purchase call in
        // SupplyPanel. Each count offered must be one that the price function and the purchase
        // method know.
        m.panelBullets = SupplyPanel(page.Transform, "panelBullets", "Bullets", [3, 6, 12], BulletsUpgradeManager.Price4x, 0);
        m.panelMissiles = SupplyPanel(page.Transform, "panelMissiles", "Missiles", [3, 6, 12], BulletsUpgradeManager.PriceMissiles, 1);
        m.panelHealth = SupplyPanel(page.Transform, "panelHealth", "Health", [3, 5, 10], BulletsUpgradeManager.PriceHealth, 2);

        g.mScrollRectGarage?.GameObject.SetActive(true);
        // Hidden only after everything is built and wired; other code activates the page.
        page.SetActive(false);
    }

    /// <summary>
    /// Builds the tank's name and four stat rows, each with a caption, a value, a bar and an
    /// upgrade button. The texts start empty and the bars are filled later through g, so nothing
    /// here depends on the tank chosen.
    /// </summary>
    private static void BuildTankCard(Transform parent, UIManager m, PageGarageController g)
    {
        Image card = MenuWidgets.Box(parent, "Tank Card", new Vector2(0f, 0.5f), new Vector2(235f, 30f), new Vector2(440f, 400f), MenuWidgets.Card, 16f);
        Transform c = card.Transform;
        m.txt_TankName = Plain(c, "", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(400f, 46f), 36f, bold: true, color: MenuWidgets.Accent);
        Action[] upgrades = [m.ButtonTankSpeedUpgrade, m.ButtonTankTurretUpgrade, m.ButtonTankBarrelUpgrade, m.ButtonTankHPUpgrade];
        Image?[] orange = new Image?[4], green = new Image?[4];
        for (int k = 0; k < 4; k++)
        {
            // Rows go down from y 100 in steps of 78: 100, 22, -56 and -134. The last button
            // reaches down to -163, still inside the card's lower edge at -200.
            float y = 100f - k * 78f;
            Caption(c, StatNames[k], new Vector2(0.5f, 0.5f), new Vector2(-100f, y + 16f), new Vector2(200f, 26f), 20f, TextAlign.MiddleLeft);
            // The value's right edge, 15 + 65 = 80, meets the right end of the track, -60 + 140 =
            // 80.
            m.txt_StatValue[k] = Plain(c, "", new Vector2(0.5f, 0.5f), new Vector2(15f, y + 16f), new Vector2(130f, 26f), 18f, TextAlign.MiddleRight, color: MenuWidgets.MutedInk);
            MenuWidgets.Box(c, "Track", new Vector2(0.5f, 0.5f), new Vector2(-60f, y - 10f), new Vector2(280f, 16f), new Color(18, 22, 18), 8f, catchesPointer: false);
            // Green lies exactly over the track, so the part of the track left visible shows what
            // is missing from the maximum.
            Image gr = MenuWidgets.Box(c, "Green", new Vector2(0.5f, 0.5f), new Vector2(-60f, y - 10f), new Vector2(280f, 16f), MenuWidgets.Good, 8f, catchesPointer: false);
            gr.FillMethod = FillMethod.Horizontal;
            // Orange is a strip 4 high along the lower edge of the green bar.
            // PageGarageController.Fill gives both the same amount, so they end at the same point.
            Image or = MenuWidgets.Box(c, "Orange", new Vector2(0.5f, 0.5f), new Vector2(-60f, y - 16f), new Vector2(280f, 4f), MenuWidgets.Accent, 2f, catchesPointer: false);
            or.FillMethod = FillMethod.Horizontal;
            (green[k], orange[k]) = (gr, or);
            Button up = MenuWidgets.Button(c, "Upgrade", new Vector2(0.5f, 0.5f), new Vector2(155f, y - 0f), new Vector2(108f, 58f), MenuWidgets.Steel, out Label upCaption, 15f);
            // The caption moves up by 12 to make room for the cost, which sits 12 below the middle
            // of the same button.
            upCaption.GetComponent<UIRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(100f, 22f));
            up.OnClick.AddListener(upgrades[k]);
            m.txt_UpgradeCost[k] = Plain(up.Transform, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), new Vector2(100f, 26f), 20f, bold: true);
        }
        (g.img_SpeedFillOrange, g.img_speedFillGreen) = (orange[0], green[0]);
        (g.img_handlingOrange, g.img_handlingGreen) = (orange[1], green[1]);
        (g.img_bulletOrange, g.img_bulletGreen) = (orange[2], green[2]);
        (g.img_damageOrange, g.img_damageGreen) = (orange[3], green[3]);
    }

    /// <summary>
    /// Builds the strip of tank cards, its scrollbar and the two arrows. Widths and card positions
    /// come from PageGarageController, because its scroll stops are worked out from the same
    /// numbers; a size changed only here would make the carousel stop between cards.
    /// </summary>
    private static void BuildCarousel(Transform parent, UIManager m, PageGarageController g, GameContent content)
    {
        const float ViewWidth = PageGarageController.ViewWidth;
        Image view = MenuWidgets.Box(parent, "Carousel", new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(ViewWidth, 116f), new Color(20, 24, 20, 210), 14f);
        // Clips the cards that lie outside the view, as the strip may be wider than it.
        view.GameObject.AddComponent<RectMask>();
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        // The strip takes 140 per card but is at least 980 wide: ten tanks give 1400, which leaves
        // 420 to scroll, while seven or fewer leave nothing to scroll.
        int n = content.Tanks.Count;
        // Filled from the strip's left edge: the first card starts there, the last ends at the right end.
        float width = PageGarageController.StripWidth(n);
        UIRect list = MenuWidgets.Rect(view.Transform, "Carousel Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 116f));
        // The pivot on the left edge makes position zero mean that the strip starts where the view
        // starts. With a centred pivot, half the strip would hang out to the left.
        list.Pivot = new Vector2(0f, 0.5f);
        scroll.Content = list;
        for (int i = 0; i < n; i++)
        {
            TankDefinition def = content.Tanks[i];
            // Centres fall at 70, 210, 350 and so on; card 0 covers 6 to 134, which leaves 12
            // between neighbours.
            Image card = MenuWidgets.Box(list.Transform, "Card " + i, new Vector2(0f, 0.5f), new Vector2(PageGarageController.CardCentre(i), 0f), new Vector2(PageGarageController.CardWidth, 104f), MenuWidgets.CardLight, 12f);
            // The tank on show is underlined just below its card, as the chosen tab is: the strip no longer centres it.
            Image mark = MenuWidgets.Box(card.Transform, "Selected", new Vector2(0.5f, 0f), new Vector2(0f, -3f), new Vector2(104f, 4f), MenuWidgets.Accent, 2f, catchesPointer: false);
            // Hidden until PageGarageController.MarkSelected turns on the mark of the chosen tank.
            mark.GameObject.SetActive(false);
            g.cardMarks.Add(mark.GameObject);
            Button b = card.GameObject.AddComponent<Button>();
            b.TargetGraphic = card;
            b.Colors = MenuWidgets.ButtonColors;
            // The keys reach the cards too: arrows along them, Enter picks one.
            CarouselCard keys = card.GameObject.AddComponent<CarouselCard>();
            (keys.Index, keys.Card, keys.Garage) = (i, b, g);
            // The click needs its own copy: a for loop has one i for all passes, so every card
            // would otherwise ask for tank n, which does not exist.
            int tank = i;
            b.OnClick.AddListener(() => m.PickTank(tank));
            MenuWidgets.TankPicture(card.Transform, new Vector2(0f, 16f), 0.9f, def.Look.HullColor);
            Plain(card.Transform, def.Name, new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(120f, 24f), 18f, bold: true);
            // Empty until RefreshCard writes the cost, or leaves it blank for an owned tank.
            g.cardPrices.Add(Plain(card.Transform, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -42f), new Vector2(120f, 20f), 15f, color: MenuWidgets.Accent));
            GameObject padlock = MenuWidgets.Padlock(card.Transform, new Vector2(44f, 34f), 0.55f, MenuWidgets.LockGrey);
            // One padlock per tank, in tank order like cardMarks and cardPrices; skipping a card
            // in one list would shift all later tanks in it.
            m.Locks_Tanks.Add(padlock);
        }
        // The scrollbar under it: its value is the carousel's position, 0 with the first card at the left edge, 1
        // with the last at the right.
        Image barBack = MenuWidgets.Box(parent, "Carousel Bar", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(600f, 10f), new Color(30, 34, 30, 220), 5f);
        UIRect handle = new GameObject("Handle", barBack.Transform).AddComponent<UIRect>().Stretch();
        Image handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = Image.Rounded;
        handleImage.CornerRadius = 5f;
        handleImage.Color = MenuWidgets.Accent;
        Scrollbar bar = barBack.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        // Keeps the bar out of key navigation, where the cards and arrows do the moving.
        bar.Navigable = false;
        // This must be on the scrollbar's own object, since PageGarageController looks it up
        // there. Without it, the controller would still change its chosen stop, but the strip
        // would not glide to it.
        barBack.GameObject.AddComponent<ScrollController>();
        scroll.HorizontalScrollbar = bar;
        // Until both references are set, the controller's ShowSlot and Update return without doing
        // anything.
        g.mScrollRectGarage = scroll;
        g.mScrollbarGarageHorizontal = bar;

        // The arrows change the chosen tank through m rather than just scrolling. Each is centred
        // 44 beyond the view and is 64 wide, so 12 stay free between arrow and view.
        MenuWidgets.Button(parent, "<", new Vector2(0.5f, 0f), new Vector2(-ViewWidth / 2f - 44f, 96f), new Vector2(64f, 100f), MenuWidgets.Steel, m.PreviousTank, 40f, localized: false);
        MenuWidgets.Button(parent, ">", new Vector2(0.5f, 0f), new Vector2(ViewWidth / 2f + 44f, 96f), new Vector2(64f, 100f), MenuWidgets.Steel, m.NextTank, 40f, localized: false);
    }

    /// <summary>
    /// Builds one supply page with an offer per count, each showing a picture, the amount, its
    /// price and a Buy button. Kind 0 is bullets and 1 missiles; any other value is treated as
    /// health packs.
    /// </summary>
    private static GameObject SupplyPanel(Transform parent, string name, string title, int[] counts, Func<int, int?> price, int kind)
    {
        GameObject panel = MenuWidgets.Page(parent, name);
        panel.AddComponent<FocusScope>();
        // Left of the middle, so Battle! along the right edge stays clear of it.
        Image box = MenuWidgets.Box(panel.Transform, name + " Box", new Vector2(0.5f, 0.5f), new Vector2(-75f, -20f), new Vector2(860f, 400f), new Color(40, 48, 38), 18f);
        panel.AddComponent<PopUpAnimation>().mPop = box.Transform;
        Caption(box.Transform, title, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(600f, 44f), 32f, bold: true, color: MenuWidgets.Accent);
        for (int i = 0; i < counts.Length; i++)
        {
            // Declared inside the loop, so each Buy button keeps the amount of its own offer.
            int count = counts[i];
            // The spacing is made for exactly three offers, at -270, 0 and 270. A fourth would be
            // centred at 540, beyond the box's edge at 430.
            Image offer = MenuWidgets.Box(box.Transform, "Offer " + count, new Vector2(0.5f, 0.5f), new Vector2(-270f + i * 270f, -20f), new Vector2(240f, 280f), MenuWidgets.CardLight, 14f, catchesPointer: false);
            UIRect art = MenuWidgets.Rect(offer.Transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(200f, 100f));
            SupplyPicture(art.Transform, kind, i + 1);
            Plain(offer.Transform, "x" + count, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(200f, 44f), 38f, bold: true);
            // The price is read once, while the panel is built; a count for which the function
            // gives null shows 0.
            Plain(offer.Transform, MenuWidgets.Grouped(price(count) ?? 0), new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(200f, 30f), 24f, color: MenuWidgets.Accent);
            Button buy = MenuWidgets.Button(offer.Transform, "Buy", new Vector2(0.5f, 0.5f), new Vector2(0f, -102f), new Vector2(180f, 52f), MenuWidgets.Accent, out _);
            // The kind is settled now, but the manager is looked up at each click, so it need not
            // exist yet; a click while there is none does nothing.
            buy.OnClick.AddListener(kind switch
            {
                0 => () => BulletsUpgradeManager.Instance?.Buy4xBullets(count),
                1 => () => BulletsUpgradeManager.Instance?.BuyMissiles(count),
                _ => () => BulletsUpgradeManager.Instance?.BuyHealthPacks(count),
            });
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Draws a row of items whose number hints at the offer's size, not its exact amount: size 1, 2
    /// or 3 gives two, three or four items.
    /// </summary>
    private static void SupplyPicture(Transform parent, int kind, int size)
    {
        int n = size + 1;
        for (int i = 0; i < n; i++)
        {
            // Centres the row with items 30 apart: two stand at -15 and 15, four at -45, -15, 15
            // and 45.
            float x = (i - (n - 1) / 2f) * 30f;
            switch (kind)
            {
                case 0:
                    MenuWidgets.Shape(parent, Image.Rounded, new Vector2(x, -8f), new Vector2(18f, 46f), new Color(196, 150, 60), 4f);
                    // The tip starts at y 8, below the top of the case at 15, so no gap shows
                    // between them.
                    MenuWidgets.Shape(parent, Image.Circle, new Vector2(x, 20f), new Vector2(18f, 24f), new Color(160, 160, 150));
                    break;
                case 1:
                    MenuWidgets.Shape(parent, Image.Rounded, new Vector2(x, 0f), new Vector2(12f, 76f), new Color(210, 214, 206), 6f);
                    MenuWidgets.Shape(parent, Image.Rounded, new Vector2(x, -32f), new Vector2(26f, 10f), MenuWidgets.Warn, 3f);
                    break;
                default:
                    MenuWidgets.Shape(parent, Image.Rounded, new Vector2(x, 0f), new Vector2(26f, 26f), Color.White, 5f);
                    // Two crossed bars, 16 by 5 and 5 by 16, make the red cross and must come
                    // after the white box to be seen.
                    MenuWidgets.Shape(parent, "", new Vector2(x, 0f), new Vector2(16f, 5f), new Color(210, 48, 40));
                    MenuWidgets.Shape(parent, "", new Vector2(x, 0f), new Vector2(5f, 16f), new Color(210, 48, 40));
                    break;
            }
        }
    }
}
