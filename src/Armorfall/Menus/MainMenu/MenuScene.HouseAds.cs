/*
 * Builds the menu's advertising widgets and answers the back key for them. BuildHouseAds creates
 * one parentless handler object, adds the icon and video panel to the main page, then has
 * BuildSlider and BuildMenuPicture make two hidden full pages under the root. Each builder wires
 * its clicks to a handler component and gives that handler the objects it will show, hide or fill.
 * HouseAdsBack later reaches the picture and slider handlers through their static Instance and
 * tells the caller whether the key has been used up.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;

namespace Armorfall.Menus.MainMenu;

public static partial class MenuScene
{
    /// <summary>Pages of the more-games slider at most (one dot each).</summary>
    private const int SliderDots = 8;

    /// <summary>
    /// The maker's advertisements of its other games: the more-games icon and the video panel on the main page, and
    /// over the menu the house advertisement's picture and the more-games slider.
    /// </summary>
    private static void BuildHouseAds(Transform root, UIManager m)
    {
        // The main page must already exist: BuildInterface runs BuildMainMenu first, and that call
        // sets panelMenu.
        Transform mainPage = m.panelMenu!.Transform;
        // The handlers sit on an object of their own, outside the pages, so hiding an
        // advertisement page does not deactivate the component that must show it again.
        var handlers = new GameObject("House Ad Handlers");
        SliderMenuAdHandler slider = handlers.AddComponent<SliderMenuAdHandler>();

        // The icon, bottom left of the main page.
        // Between the mode cards and the footer.
        Image iconBack = MenuWidgets.Box(mainPage, "SliderMenuAdIcon", new Vector2(0f, 0f), new Vector2(80f, 117f), new Vector2(100f, 104f), MenuWidgets.Card, 16f);
        Button iconButton = iconBack.GameObject.AddComponent<Button>();
        iconButton.TargetGraphic = iconBack;
        iconButton.Colors = MenuWidgets.ButtonColors;
        iconButton.OnClick.AddListener(slider.OnIconClick);
        UIRect iconRect = MenuWidgets.Rect(iconBack.Transform, "Icon", Center, new Vector2(0f, 10f), new Vector2(70f, 70f));
        Image icon = iconRect.GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        // Pointer hits pass through the picture to the card behind it, which carries the button.
        icon.RaycastTarget = false;
        Caption(iconBack.Transform, "More games", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(96f, 18f), 14f, bold: true);
        // Hidden until something activates it through the reference handed to the slider handler
        // below.
        iconBack.GameObject.SetActive(false);
        slider.SliderMenuAdIcon = iconBack.GameObject;
        slider.SliderMenuAdIconImage = icon;

        BuildVideoPanel(mainPage);
        BuildSlider(root, slider);
        BuildMenuPicture(root, handlers);
    }

    /// <summary>
    /// The whole panel is the button. The picture and the name strip on it ignore the pointer, so a
    /// click anywhere on the panel reaches the handler's onClick.
    /// </summary>
    private static void BuildVideoPanel(Transform mainPage)
    {
        Image panel = MenuWidgets.Box(mainPage, "GifAdPanel", new Vector2(1f, 0f), new Vector2(-108f, 117f), new Vector2(196f, 108f), MenuWidgets.Card, 10f);
        Button click = panel.GameObject.AddComponent<Button>();
        click.TargetGraphic = panel;
        click.Colors = MenuWidgets.ButtonColors;
        UIRect boardRect = MenuWidgets.Rect(panel.Transform, "board", Center, Vector2.Zero, new Vector2(184f, 98f));
        var handlerObject = boardRect.GameObject;
        Image board = handlerObject.AddComponent<Image>();
        board.Color = new Color(0, 0, 0, 255);
        board.PreserveAspect = true;
        board.RaycastTarget = false;
        Image strip = MenuWidgets.Box(panel.Transform, "Name Strip", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(174f, 22f), new Color(10, 12, 10, 190), 0f, catchesPointer: false);
        Label name = Plain(strip.Transform, "", Center, Vector2.Zero, new Vector2(176f, 20f), 15f, bold: true);
        // The handler shares the board's object, which lies under the main page, so it is active
        // only while that page is.
        GifAdShowingHandler handler = handlerObject.AddComponent<GifAdShowingHandler>();
        handler.board = board;
        handler.GameName = name;
        click.OnClick.AddListener(handler.onClick);
    }

    /// <summary>
    /// Makes the slider page with its clipped view, arrows, Close button and dots. The page is
    /// built without any game entries; the slider component makes those through ItemPrefab.
    /// </summary>
    private static void BuildSlider(Transform root, SliderMenuAdHandler handler)
    {
        GameObject page = MenuWidgets.Page(root, "SliderMenuAd");
        Image shade = page.AddComponent<Image>();
        shade.Color = new Color(6, 8, 6, 235);
        UIRect view = MenuWidgets.Rect(page.Transform, "ScrollView", Center, new Vector2(0f, 10f), new Vector2(Canvas.ReferenceResolution.X, 600f));
        view.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", view.Transform).AddComponent<UIRect>();
        // Anchor and pivot are both the middle of the left edge, so widening the content extends
        // it to the right and leaves its start in place.
        content.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceResolution.X, 600f), new Vector2(0f, 0.5f));

        MoreGamesSlider view_ = page.AddComponent<MoreGamesSlider>();
        view_.Content = content;
        view_.ScrollView = view;
        view_.CheckedImage = MenuWidgets.Accent;
        view_.UnCheckedImage = MenuWidgets.LockGrey;
        // A factory, not a stored object: each call builds a new slider page under the given
        // parent. The item component is added before the Download button because the button's
        // click is bound to that item's own DownloadNow.
        view_.ItemPrefab = parent =>
        {
            UIRect itemRect = MenuWidgets.Rect(parent, "Slider Page", Center, Vector2.Zero, new Vector2(Canvas.ReferenceResolution.X, 600f));
            MoreGamesSliderItem item = itemRect.GameObject.AddComponent<MoreGamesSliderItem>();
            Image frame = MenuWidgets.Box(itemRect.Transform, "Frame", Center, new Vector2(0f, 40f), new Vector2(880f, 500f), MenuWidgets.Card, 16f, catchesPointer: false);
            UIRect picRect = MenuWidgets.Rect(frame.Transform, "Picture", Center, Vector2.Zero, new Vector2(864f, 486f));
            Image picture = picRect.GameObject.AddComponent<Image>();
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            picture.Color = new Color(22, 28, 22, 255);
            item.Picture = picture;
            item.DownloadButton = MenuWidgets.Button(itemRect.Transform, "Download", Center, new Vector2(0f, -255f), new Vector2(260f, 60f), MenuWidgets.Accent, item.DownloadNow);
            return item;
        };

        Caption(page.Transform, "More games", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(600f, 44f), 30f, bold: true, color: MenuWidgets.Accent);
        MenuWidgets.Button(page.Transform, "<", new Vector2(0f, 0.5f), new Vector2(70f, 50f), new Vector2(72f, 96f), MenuWidgets.Steel, out _, 40f, localized: false)
            .OnClick.AddListener(() => view_.Arrow("Left"));
        MenuWidgets.Button(page.Transform, ">", new Vector2(1f, 0.5f), new Vector2(-70f, 50f), new Vector2(72f, 96f), MenuWidgets.Steel, out _, 40f, localized: false)
            .OnClick.AddListener(() => view_.Arrow("Right"));
        MenuWidgets.Button(page.Transform, "Close", new Vector2(1f, 1f), new Vector2(-110f, -40f), new Vector2(170f, 52f), MenuWidgets.Steel, handler.OnSliderAdClose, 22f);
        for (int d = 0; d < SliderDots; d++)
        {
            // Centres the row of dots: with eight dots the middle is index 3.5, so dot 0 stands at
            // -98, dot 7 at 98, and neighbours are 28 apart.
            Image dot = MenuWidgets.Box(page.Transform, "Dot " + d, new Vector2(0.5f, 0f), new Vector2((d - (SliderDots - 1) / 2f) * 28f, 22f), new Vector2(16f, 16f), MenuWidgets.LockGrey, 8f, catchesPointer: false);
            // All dots start hidden and are listed from left to right, so an index in the
            // handler's list matches the position on screen.
            dot.GameObject.SetActive(false);
            handler.Dots.Add(dot);
        }
        page.SetActive(false);
        handler.SliderMenuAd = page;
    }

    /// <summary>
    /// The handler is added first because the picture and Close button bind to its methods; it
    /// receives the page, picture and button once they exist.
    /// </summary>
    private static void BuildMenuPicture(Transform root, GameObject handlers)
    {
        MenuHouseAd ad = handlers.AddComponent<MenuHouseAd>();
        GameObject page = MenuWidgets.Page(root, "MenuAd");
        Image shade = page.AddComponent<Image>();
        shade.Color = new Color(6, 8, 6, 220);
        Image frame = MenuWidgets.Box(page.Transform, "Frame", Center, new Vector2(0f, -10f), new Vector2(1000f, 628f), MenuWidgets.Card, 18f);
        // The 976 by 549 picture is moved down by 27, which leaves about 12 units at the sides and
        // bottom and 66 at the top for the caption and the Close button.
        UIRect picRect = MenuWidgets.Rect(frame.Transform, "menuAd", Center, new Vector2(0f, -27f), new Vector2(976f, 549f));
        Image picture = picRect.GameObject.AddComponent<Image>();
        // The button is on this same object, so the picture has to catch the pointer for a click
        // to open the advertisement.
        picture.RaycastTarget = true;
        Button open = picRect.GameObject.AddComponent<Button>();
        open.Navigable = false;
        open.OnClick.AddListener(ad.OnAdClick);
        Caption(frame.Transform, "Advertisement", new Vector2(0f, 1f), new Vector2(124f, -26f), new Vector2(220f, 30f), 18f, TextAlign.MiddleLeft, color: MenuWidgets.MutedInk);
        ad.closeButton = MenuWidgets.Button(frame.Transform, "Close", new Vector2(1f, 1f), new Vector2(-88f, -27f), new Vector2(150f, 40f), MenuWidgets.Steel, ad.Close, 20f);
        page.SetActive(false);
        ad.MenuAd = page;
        ad.menuAd = picture;
    }

    /// <summary>
    /// Escape on the menu: closes the house advertisement or the slider on top, if one shows. True too when the
    /// back-action stack closed one in this frame, so the same key does not also go back a page.
    /// </summary>
    public static bool HouseAdsBack()
    {
        // Both closed-this-frame tests come before any closing. If the picture was closed in frame
        // 500 and this runs in frame 500 too, it returns true at once and a slider that is still
        // open stays open.
        long frame = Time.FrameCount;
        if (MenuHouseAd.Instance is { } closedAd && closedAd.ClosedFrame == frame)
            return true;
        if (SliderMenuAdHandler.Instance is { } closedSlider && closedSlider.ClosedFrame == frame)
            return true;
        // The picture is tried before the slider and only one is closed per call, so with both
        // open it takes two key presses. The Exists test skips an instance whose component is
        // gone.
        if (MenuHouseAd.Instance is { IsShown: true } ad && Component.Exists(ad))
        {
            ad.Close();
            return true;
        }
        if (SliderMenuAdHandler.Instance is { IsSliderShown: true } slider && Component.Exists(slider))
        {
            slider.OnSliderAdClose();
            return true;
        }
        return false;
    }
}
