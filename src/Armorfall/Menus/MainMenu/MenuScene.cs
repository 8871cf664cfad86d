/*
 * Builds the whole menu scene in code. Register ties Build to the scene name; Build then makes the
 * hall, one hidden model for each tank, and the interface, yielding its progress between these
 * steps. BuildInterface creates the UIManager and passes it through the page builders, which store
 * their panels, labels and buttons on it and bind clicks to its methods. Those builders depend on
 * order, since some use panels that earlier ones stored. Popup, Caption and Plain are the shared
 * helpers that give the pages a common look and behaviour.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Wallet;
using Armorfall.Services.Analytics;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>
/// The menu scene "GameMenu": a lit garage hall with the tank turntable, and the menu's pages on one canvas, all
/// handed to the <see cref="UIManager"/>.
/// </summary>
public static partial class MenuScene
{
    public const string Name = SceneNames.Menu;

    /// <summary>
    /// Used as an anchor, it makes a position an offset from the middle of the parent, with
    /// positive x to the right and positive y up.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>When the menu's last build began (for the log line of its first frame).</summary>
    public static long BuildStarted
    {
        // A Stopwatch timestamp, not milliseconds: subtract it from a later GetTimestamp and
        // divide by Stopwatch.Frequency to get seconds. It is 0 until a build has begun.
        get => buildStartedCell.Value;
        private set => buildStartedCell.Value = value;
    }

    private static readonly HostValue<long> buildStartedCell = new(0);

    /// <summary>
    /// Passes the method itself, so nothing is built here; the host's scene list runs Build when it
    /// needs the scene.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    /// <summary>The hall, the tanks, then the pages, one step each.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        _ = scene;
        // Build is an iterator, so this is taken at the first step of the enumeration, not when
        // Build is called.
        BuildStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        // Read once and passed on, so the tank models and the pages describe the same content.
        GameContent content = GameContent.Current;
        GameObject stand = BuildHall(out Camera camera);
        // The yielded values are the total progress so far, not the size of each step: 0.3 after
        // the hall, 0.7 after the tanks, 1 at the end.
        yield return 0.3f;
        // Filled in the order of content.Tanks. BuildInterface makes tanksData in that order too,
        // so one index means the same tank in both lists; sorting or filtering only one would pair
        // models with the wrong data.
        var tanks = new List<GameObject>(content.Tanks.Count);
        foreach (TankDefinition def in content.Tanks)
            tanks.Add(BuildTank(stand.Transform, def));
        yield return 0.7f;
        BuildInterface(content, tanks, stand, camera);
        yield return 1f;
    }

    /// <summary>
    /// Builds one tank as a child of the stand, so it moves with the stand. The model is complete
    /// but inactive on return, and the caller keeps the only list of them.
    /// </summary>
    private static GameObject BuildTank(Transform stand, TankDefinition def)
    {
        var root = new GameObject("Garage Tank " + def.Name, stand);
        TankModelBuilder.Build(root, def);
        // A model on show: no falling, no pushing.
        if (root.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        // Set relative to the stand: centred on it and raised by 0.42.
        root.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// For text that is translated: key is looked up as a language entry. Use Plain for names,
    /// numbers and labels filled in later.
    /// </summary>
    private static Label Caption(Transform parent, string key, Vector2 anchor, Vector2 at, Vector2 size, float fontSize,
        TextAlign align = TextAlign.Middle, bool bold = false, Color? color = null)
        => MenuWidgets.Text(parent, key, anchor, at, size, fontSize, align, bold, localized: true, color);

    /// <summary>
    /// Shows the text exactly as given. Many callers pass an empty string and keep the label, so
    /// that the controller can write to it later.
    /// </summary>
    private static Label Plain(Transform parent, string text, Vector2 anchor, Vector2 at, Vector2 size, float fontSize,
        TextAlign align = TextAlign.Middle, bool bold = false, Color? color = null)
        => MenuWidgets.Text(parent, text, anchor, at, size, fontSize, align, bold, localized: false, color);

    /// <summary>A popup: a shade over the screen that keeps the pointer and the focus, and a box that grows in.</summary>
    private static GameObject Popup(Transform root, string name, Vector2 size, out Transform box)
    {
        GameObject page = MenuWidgets.Page(root, name);
        Image shade = page.AddComponent<Image>();
        shade.Color = new Color(6, 8, 6, 170);
        // Opaque: the backdrop under the shade is then not laid under the panel at all.
        Image b = MenuWidgets.Box(page.Transform, name + " Box", Center, Vector2.Zero, size, new Color(30, 36, 28, 255), 18f);
        // A thin accent line along the top edge, 12 short of the box at each side: a box 900 wide
        // gets a line of 876.
        MenuWidgets.Box(b.Transform, "Trim", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(size.X - 24f, 4f), MenuWidgets.Accent, 2f, catchesPointer: false);
        box = b.Transform;
        // The animation component is on the page but is given the box, so the shade is not what
        // grows.
        page.AddComponent<PopUpAnimation>().mPop = box;
        // Its first control (in reading order, unless named) takes the focus; closed, the opener gets it back.
        page.AddComponent<FocusScope>();
        // Every popup is returned inactive. Callers add their controls to the box while it is
        // hidden, and opening it is left to the controller.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Creates the canvas, the controller and then all pages under one root. The controller must
    /// exist first because every page but the wallet stores widgets on it or binds clicks to it.
    /// </summary>
    private static void BuildInterface(GameContent content, List<GameObject> tanks, GameObject stand, Camera camera)
    {
        var canvasObject = new GameObject("Menu Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        Transform root = MenuWidgets.Page(canvasObject.Transform, "Menu Root").Transform;
        var uiObject = new GameObject("UIManager");
        UIManager m = uiObject.AddComponent<UIManager>();
        uiObject.AddComponent<BulletsUpgradeManager>();
        uiObject.AddComponent<UIManager.LanguageWatch>();
        m.allTanks = tanks;
        // Takes the data in the same order as the models in allTanks, so the two can share an
        // index.
        m.tanksData = content.Tanks.Select(t => t.Data).ToList();

        GameObject bg = MenuWidgets.Page(root, "panelBG");
        Image shade = bg.AddComponent<Image>();
        shade.Color = new Color(10, 14, 10, 185);
        // The backdrop covers the whole screen, so it must let the pointer through.
        shade.RaycastTarget = false;
        m.panelBG = bg;

        // BuildMainMenu has to precede BuildHouseAds, which hangs its icon and video panel on
        // panelMenu.
        BuildMainMenu(root, m);
        BuildTrainingList(root, m, content);
        BuildMissionsPage(root, m, content);
        BuildGarage(root, m, content, stand, camera);
        BuildHeaders(root, m);
        BuildWallet(root);
        BuildPopups(root, m);
        BuildHouseAds(root, m);
        BuildLoading(root, m);
        // Comes last, when every panel has been stored, so that the call finds all the pages it
        // may need to hide.
        m.HidePagesUntilStart();
    }

    // ---- Main menu ----

    private static readonly ImmutableArray<(int Mode, string Title, string Line)> Modes =
    [
        (1, "Campaign", "Training missions with an instructor"),
        (2, "Single player", "Timed battles against a kill list"),
        (3, "Team battle", "Fight beside bot teammates"),
        (4, "Event", "A duel for a cash stake"),
        (5, "Missions", "Your missions and progress"),
    ];

    /// <summary>
    /// Makes one card for each entry of Modes, with extras that depend on the mode number: a lock
    /// line for modes 2 to 4, an online button under mode 3 and a countdown on mode 4.
    /// </summary>
    private static void BuildMainMenu(Transform root, UIManager m)
    {
        GameObject page = MenuWidgets.Page(root, "panelMenu");
        page.AddComponent<PopUpAnimation>().mPop = page.Transform;
        page.AddComponent<FocusScope>();
        m.panelMenu = page;
        Caption(page.Transform, "Choose your battle", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 50f), 34f, bold: true);
        // Cards are centred on the page in steps of 250, from -500 to 500. The offsets are written
        // for five modes; a sixth entry would land at 750 and leave the row off centre.
        for (int i = 0; i < Modes.Length; i++)
        {
            (int mode, string title, string line) = Modes[i];
            Image card = MenuWidgets.Box(page.Transform, "Mode " + title, Center, new Vector2(-500f + i * 250f, -10f), new Vector2(228f, 350f), MenuWidgets.Card, 16f);
            Button button = card.GameObject.AddComponent<Button>();
            button.TargetGraphic = card;
            button.Colors = MenuWidgets.ButtonColors;
            // The click passes the mode number from the table, 1 to 5, not the card's index, 0 to
            // 4.
            int chosen = mode;
            button.OnClick.AddListener(() => m.ModeSelection(chosen));
            Image art = MenuWidgets.Box(card.Transform, "Picture", Center, new Vector2(0f, 75f), new Vector2(200f, 160f), new Color(22, 28, 22, 255), 12f, catchesPointer: false);
            MenuWidgets.ModePicture(art.Transform, mode);
            Caption(card.Transform, title, Center, new Vector2(0f, -36f), new Vector2(210f, 40f), 28f, bold: true);
            // Under the Event card's title, the controller writes the countdown to the next duel (or that it is open).
            Label? countdown = mode == 4
                ? Plain(card.Transform, "", Center, new Vector2(0f, -66f), new Vector2(210f, 26f), 22f, bold: true, color: MenuWidgets.Accent)
                : null;
            // On the Event card the line sits lower and is less tall, so its top edge at -80
            // clears the countdown, which ends at -79. The other cards have no countdown and use
            // the space from -58 to -110.
            Caption(card.Transform, line, Center, new Vector2(0f, mode == 4 ? -100f : -84f), new Vector2(200f, mode == 4 ? 40f : 52f), 18f, color: MenuWidgets.MutedInk);
            if (mode is >= 2 and <= 4)
            {
                Label lockLine = Plain(card.Transform, "", Center, new Vector2(0f, -140f), new Vector2(206f, 44f), 16f, color: MenuWidgets.Warn);
                // Indexed by mode number rather than card position, so modeLockText needs places
                // for 2, 3 and 4.
                m.modeLockText[mode] = lockLine;
                GameObject padlock = MenuWidgets.Padlock(card.Transform, new Vector2(80f, 134f), 0.8f, MenuWidgets.LockGrey);
                padlock.SetActive(false);
            }
            // Beside the bots' battle, the same battle against people.
            if (mode == 3)
                m.buttonOnline = MenuWidgets.Button(page.Transform, "Play online", Center, new Vector2(-500f + i * 250f, -222f), new Vector2(228f, 48f), MenuWidgets.Steel, m.OpenOnline, 22f);
            if (mode == 4)
            {
                // Only the Event card's button and countdown are kept, so that the controller can
                // update them as the next duel approaches.
                m.eventButton = button;
                m.eventText = countdown;
            }
        }
    }

    // ---- Training missions ----

    private static void BuildTrainingList(Transform root, UIManager m, GameContent content)
    {
        GameObject page = MenuWidgets.Page(root, "panelMissionsTraining");
        page.AddComponent<FocusScope>();
        m.panelMissionsTraining = page;
        Caption(page.Transform, "Training missions", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 50f), 34f, bold: true);
        for (int i = 0; i < content.Missions.Count; i++)
        {
            // Fills rows of four from left to right. Mission index 5 gives column 1 and row 1, so
            // its card is at x -140 and y -106.
            int col = i % 4, row = i / 4;
            Image card = MenuWidgets.Box(page.Transform, "Mission " + i, Center, new Vector2(-420f + col * 280f, 90f - row * 196f), new Vector2(260f, 180f), MenuWidgets.Card, 16f);
            Button b = card.GameObject.AddComponent<Button>();
            b.TargetGraphic = card;
            b.Colors = MenuWidgets.ButtonColors;
            // A copy for each card: the lambda would otherwise see i after the loop, which is the
            // mission count and no valid index. The click passes the index from 0, while the card
            // shows the number from 1.
            int mission = i;
            b.OnClick.AddListener(() => m.SelectedMission(mission));
            Plain(card.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), Center, new Vector2(-82f, 44f), new Vector2(70f, 70f), 54f, bold: true, color: MenuWidgets.Accent);
            Caption(card.Transform, content.Missions[i].Name, Center, new Vector2(0f, -28f), new Vector2(236f, 40f), 24f, bold: true);
            Plain(card.Transform, FormatTime(content.Missions[i].TimeLimit), Center, new Vector2(0f, -62f), new Vector2(200f, 26f), 18f, color: MenuWidgets.MutedInk);
            GameObject padlock = MenuWidgets.Padlock(card.Transform, new Vector2(84f, 46f), 1f, MenuWidgets.LockGrey);
            // One padlock is added for each mission in mission order, so a mission's index also
            // finds its lock.
            m.locksMissions.Add(padlock);
        }
        Caption(page.Transform, "Win a mission to open the next one", new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(800f, 30f), 20f, color: MenuWidgets.MutedInk);
        MenuWidgets.Button(page.Transform, "Back", new Vector2(0f, 0f), new Vector2(110f, 100f), new Vector2(180f, 54f), MenuWidgets.Steel, m.MissionsTuTBack);
    }

    /// <summary>
    /// Writes whole seconds as minutes and seconds: 125 becomes 02:05. Minutes do not turn into
    /// hours, so 3600 becomes 60:00.
    /// </summary>
    private static string FormatTime(int seconds)
        => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");

    // ---- Missions page ----

    private static void BuildMissionsPage(Transform root, UIManager m, GameContent content)
    {
        GameObject page = MenuWidgets.Page(root, "panelMissions");
        page.AddComponent<FocusScope>();
        m.panelMissions = page;
        Caption(page.Transform, "Missions", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 50f), 34f, bold: true);
        Image view = MenuWidgets.Box(page.Transform, "Missions View", Center, new Vector2(0f, -50f), new Vector2(760f, 420f), MenuWidgets.Card, 16f);
        // Clips the rows to the box; without it the part of the list scrolled out of view would be
        // drawn over the page.
        view.GameObject.AddComponent<RectMask>();
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        int rows = content.Missions.Count;
        // Each row takes 62 units and 10 are spare: eight missions give a height of 506, more than
        // the 420 of the view.
        UIRect list = MenuWidgets.Rect(view.Transform, "content_ListOfMissions", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(740f, rows * 62f + 10f));
        // With the pivot at the top, the list hangs from the upper edge of the view, so the first
        // row shows at rest and extra height goes downwards.
        list.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = list;
        m.content_ListOfMissions = list.GameObject;
        for (int i = 0; i < rows; i++)
        {
            // Row centres are measured from the top of the list. Row 0 spans -9 to -63, and the
            // next one starts 8 lower.
            Image row = MenuWidgets.Box(list.Transform, "Row " + i, new Vector2(0.5f, 1f), new Vector2(0f, -36f - i * 62f), new Vector2(720f, 54f), MenuWidgets.CardLight, 10f);
            Plain(row.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), Center, new Vector2(-320f, 0f), new Vector2(50f, 40f), 28f, bold: true, color: MenuWidgets.Accent);
            Caption(row.Transform, content.Missions[i].Name, Center, new Vector2(-90f, 0f), new Vector2(400f, 40f), 24f, TextAlign.MiddleLeft);
            // The result labels start empty and are stored in mission order, so the controller can
            // fill them by index.
            m.missionsPageRows.Add(Plain(row.Transform, "", Center, new Vector2(260f, 0f), new Vector2(180f, 40f), 22f, bold: true));
        }
        // The last argument is the same height the list was given above; change the two together
        // if the row spacing changes.
        BuildChecklist(page, list, rows * 62f + 10f);
        // The list is longer than its box at every window size: a bar beside it shows that it scrolls and how far.
        Image barBack = MenuWidgets.Box(page.Transform, "Missions Bar", Center, new Vector2(394f, -50f), new Vector2(12f, 404f), new Color(30, 34, 30, 220), 6f);
        UIRect handle = new GameObject("Handle", barBack.Transform).AddComponent<UIRect>().Stretch();
        Image handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = Image.Rounded;
        handleImage.CornerRadius = 6f;
        handleImage.Color = MenuWidgets.Accent;
        Scrollbar bar = barBack.GameObject.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.HandleRect = handle;
        // Takes the bar out of navigation, so moving between controls by key does not stop on it.
        bar.Navigable = false;
        // Links the bar to the scroll view; until then it is only a drawn track and handle.
        scroll.VerticalScrollbar = bar;
        MenuWidgets.Button(page.Transform, "Back", new Vector2(0f, 0f), new Vector2(110f, 60f), new Vector2(180f, 54f), MenuWidgets.Steel, m.MissionBack);
    }

    // ---- Headers, footer, wallet ----

    private static void BuildHeaders(Transform root, UIManager m)
    {
        // The menu header and the garage header below share the same place and size, so only one
        // of them should be visible at a time.
        Image header = MenuWidgets.Box(root, "panelHeaderMenu", new Vector2(0f, 1f), new Vector2(320f, -40f), new Vector2(600f, 64f), MenuWidgets.Bar, 14f);
        m.panelHeaderMenu = header.GameObject;
        Plain(header.Transform, "ARMORFALL", Center, new Vector2(-160f, 0f), new Vector2(260f, 50f), 34f, bold: true, color: MenuWidgets.Accent);
        Caption(header.Transform, "Commander", Center, new Vector2(96f, 12f), new Vector2(124f, 24f), 16f, TextAlign.MiddleLeft, color: MenuWidgets.MutedInk);
        m.txt_PlayerName = Plain(header.Transform, "", Center, new Vector2(96f, -12f), new Vector2(124f, 28f), 22f, TextAlign.MiddleLeft, bold: true);
        // Sixteen wide letters stay on the line beside the portrait: smaller, never wrapped.
        m.txt_PlayerName.WordWrap = false;
        // Lets a long name shrink down to size 9 instead of running out of its 124 units.
        m.txt_PlayerName.BestFit = true;
        m.txt_PlayerName.MinFontSize = 9f;
        BuildHeaderBadge(header.Transform, m);
        Button settings = MenuWidgets.Button(header.Transform, "Settings", Center, new Vector2(226f, 0f), new Vector2(130f, 44f), MenuWidgets.Steel, m.SettingsClicked, 20f);
        _ = settings;

        Image garageHeader = MenuWidgets.Box(root, "panelHeaderGarage", new Vector2(0f, 1f), new Vector2(320f, -40f), new Vector2(600f, 64f), MenuWidgets.Bar, 14f);
        m.panelHeaderGarage = garageHeader.GameObject;
        MenuWidgets.Button(garageHeader.Transform, "Back", Center, new Vector2(-220f, 0f), new Vector2(130f, 46f), MenuWidgets.Steel, m.GarageToBack, 22f);
        Caption(garageHeader.Transform, "Garage", Center, new Vector2(-60f, 12f), new Vector2(160f, 26f), 18f, color: MenuWidgets.MutedInk);
        m.txt_ModeTitle = Plain(garageHeader.Transform, "", Center, new Vector2(80f, -10f), new Vector2(440f, 30f), 22f, TextAlign.MiddleLeft, bold: true);
        // Under the wallet, right of the garage's tabs: shown while a rewarded advertisement is ready.
        GameObject offer = MenuWidgets.Rect(garageHeader.Transform, "Free Cash", Center, new Vector2(820f, -70f), new Vector2(210f, 44f)).GameObject;
        // The component is on the parent of the button, so hiding the button alone would not
        // switch the component off.
        FreeCashOffer free = offer.AddComponent<FreeCashOffer>();
        free.button = MenuWidgets.Button(offer.Transform, FreeCashOffer.Caption, Center, Vector2.Zero, new Vector2(210f, 44f), MenuWidgets.Accent, m.OnmoreCashClicked, 18f);
        m.freeCash = free;
        // This replaces the y of -10 given when the label was made, so the title's final place is
        // decided here.
        m.txt_ModeTitle.GameObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(80f, -12f);

        Image footer = MenuWidgets.Box(root, "panelFooterMenu", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(1240f, 52f), MenuWidgets.Bar, 14f);
        m.panelFooterMenu = footer.GameObject;
        Caption(footer.Transform, "Arrows and Tab move, Enter chooses, Esc goes back", Center, new Vector2(-150f, 0f), new Vector2(820f, 30f), 18f, TextAlign.MiddleLeft, color: MenuWidgets.MutedInk);
        // The three buttons are 130 wide and 140 apart, which leaves gaps of 10; Quit ends at 610,
        // just inside the footer's half width of 620.
        MenuWidgets.Button(footer.Transform, "Share", Center, new Vector2(265f, 0f), new Vector2(130f, 40f), MenuWidgets.Steel, m.ShareClicked, 20f);
        MenuWidgets.Button(footer.Transform, "Profile", Center, new Vector2(405f, 0f), new Vector2(130f, 40f), MenuWidgets.Steel, m.ProfileClicked, 20f);
        MenuWidgets.Button(footer.Transform, "Quit", Center, new Vector2(545f, 0f), new Vector2(130f, 40f), MenuWidgets.Steel, m.AskQuit, 20f);
    }

    /// <summary>
    /// The wallet is not handed to the UIManager. Each entry carries its own component, which is
    /// told by a TextType which amount to show.
    /// </summary>
    private static void BuildWallet(Transform root)
    {
        Image wallet = MenuWidgets.Box(root, "Wallet", new Vector2(1f, 1f), new Vector2(-300f, -40f), new Vector2(580f, 64f), MenuWidgets.Bar, 14f, catchesPointer: false);
        Transform w = wallet.Transform;
        // The drawing of the icon is passed as a callback, so all entries share one layout and
        // differ only in position, width, type and picture.
        WalletEntry(w, -200f, 150f, TextType.Cash, icon =>
        {
            MenuWidgets.Shape(icon, Image.Circle, Vector2.Zero, new Vector2(30f, 30f), MenuWidgets.Accent);
            Plain(icon, "$", Center, new Vector2(0f, 1f), new Vector2(30f, 30f), 20f, bold: true, color: new Color(80, 56, 10));
        });
        WalletEntry(w, -40f, 110f, TextType.Bullets_4X, icon =>
        {
            MenuWidgets.Shape(icon, Image.Rounded, new Vector2(0f, -3f), new Vector2(12f, 20f), new Color(196, 150, 60), 3f);
            MenuWidgets.Shape(icon, Image.Circle, new Vector2(0f, 8f), new Vector2(12f, 14f), new Color(150, 150, 140));
            Plain(icon, "4x", Center, new Vector2(16f, -10f), new Vector2(30f, 18f), 14f, bold: true, color: MenuWidgets.Accent);
        });
        WalletEntry(w, 90f, 110f, TextType.Bullets_8X, icon =>
        {
            MenuWidgets.Shape(icon, Image.Rounded, new Vector2(0f, 0f), new Vector2(8f, 28f), new Color(200, 204, 196), 4f);
            MenuWidgets.Shape(icon, Image.Rounded, new Vector2(0f, -11f), new Vector2(18f, 6f), MenuWidgets.Warn, 2f);
        });
        WalletEntry(w, 220f, 110f, TextType.Health, icon =>
        {
            MenuWidgets.Shape(icon, Image.Rounded, Vector2.Zero, new Vector2(28f, 28f), Color.White, 6f);
            MenuWidgets.Shape(icon, "", Vector2.Zero, new Vector2(18f, 6f), new Color(210, 48, 40));
            MenuWidgets.Shape(icon, "", Vector2.Zero, new Vector2(6f, 18f), new Color(210, 48, 40));
        });
    }

    /// <summary>
    /// Places an icon at the left and its amount beside it, worked out from the width. For 110, the
    /// icon covers -53 to -17 and the amount runs from -17 to 53, so they touch without
    /// overlapping.
    /// </summary>
    private static void WalletEntry(Transform wallet, float x, float width, TextType type, Action<Transform> icon)
    {
        UIRect at = MenuWidgets.Rect(wallet, "Wallet " + type, Center, new Vector2(x, 0f), new Vector2(width, 50f));
        UIRect pic = MenuWidgets.Rect(at.Transform, "Icon", Center, new Vector2(-width / 2f + 20f, 0f), new Vector2(36f, 36f));
        icon(pic.Transform);
        Label value = Plain(at.Transform, "0", Center, new Vector2(18f, 0f), new Vector2(width - 40f, 40f), 24f, TextAlign.MiddleLeft, bold: true);
        // The type is set before the batch ends, so work held back until then already finds it.
        // Keep adding the component and setting its type together in one batch.
        using (Engine.Host.BeginBatch())
            value.GameObject.AddComponent<UpdateTextData>().mTextType = type;
    }

    // ---- Loading ----

    private static void BuildLoading(Transform root, UIManager m)
    {
        GameObject page = MenuWidgets.Page(root, "panelLoading");
        Image back = page.AddComponent<Image>();
        back.Color = new Color(14, 18, 14, 255);
        // Opaque over the whole window: the hall behind it is not drawn while a battle loads.
        page.AddComponent<WorldCover>();
        m.panelLoading = page;
        LoadingBar bar = page.AddComponent<LoadingBar>();
        Plain(page.Transform, "ARMORFALL", Center, new Vector2(0f, 120f), new Vector2(800f, 100f), 80f, bold: true, color: MenuWidgets.Accent);
        MenuWidgets.TankPicture(page.Transform, new Vector2(0f, 10f), 1.6f, new Color(112, 124, 72));
        MenuWidgets.Box(page.Transform, "Track", Center, new Vector2(0f, -90f), new Vector2(720f, 22f), new Color(40, 46, 38), 11f, catchesPointer: false);
        // Has the same place and size as the track, so the filled part covers it exactly; progress
        // is shown by FillAmount, not by resizing the image.
        Image fill = MenuWidgets.Box(page.Transform, "loadbar", Center, new Vector2(0f, -90f), new Vector2(720f, 22f), MenuWidgets.Accent, 11f, catchesPointer: false);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, so the bar does not flash full when the page first opens.
        fill.FillAmount = 0f;
        bar.loadbar = fill;
        bar.txt_loadAmount = Plain(page.Transform, "", Center, new Vector2(0f, -130f), new Vector2(400f, 34f), 24f);
        Caption(page.Transform, "Destroy the targets before the time runs out", Center, new Vector2(0f, -220f), new Vector2(900f, 30f), 18f, color: MenuWidgets.MutedInk);
        // Hidden only after the bar has received its image and label, so both are in place
        // whenever the page is first shown.
        page.SetActive(false);
    }

    // ---- Popups ----

    /// <summary>The player's tank as it turns on the hall's turntable, seen close from the front by a camera of
    /// its own, shown in a rectangle of the page while the page is open.</summary>
    private static void TankPreview(Transform parent, UIManager m, Vector2 at, Vector2 size)
    {
        // The camera stands in the world beside the hall and is no child of the popup; only its
        // picture is laid out on the page.
        var eye = new GameObject("Tank Preview Camera");
        eye.Transform.Position = new Vector3(-5.6f, 2.5f, -5.2f);
        // Aims at a point 1.1 above the origin, about 7.8 units from the camera and so well
        // between the near and far clip distances.
        eye.Transform.LookAt(new Vector3(0f, 1.1f, 0f));
        Camera camera = eye.AddComponent<Camera>();
        // Below the hall's camera, should the picture ever be let go.
        camera.Depth = -10f;
        camera.FieldOfView = 36f;
        camera.NearClip = 0.3f;
        camera.FarClip = 80f;
        // The frame is 8 larger than the picture in each direction, which shows as an accent
        // border 4 wide.
        Image frame = MenuWidgets.Box(parent, "Tank Preview Frame", Center, at, size + new Vector2(8f, 8f), MenuWidgets.Accent, 6f, catchesPointer: false);
        UIRect view = MenuWidgets.Rect(frame.Transform, "Tank Preview", Center, Vector2.Zero, size);
        Image picture = view.GameObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        // Connects the rectangle to the camera, so the image shows what that camera sees instead
        // of a fixed sprite.
        view.GameObject.AddComponent<RenderTextureConsumer>().Source = camera;
        view.GameObject.AddComponent<TankPreviewStage>().Menu = m;
    }

    /// <summary>
    /// Makes the remaining popups, each hidden and stored on the controller. The briefing, medal,
    /// online and player pages have builders of their own; the rest are short enough to be laid out
    /// here.
    /// </summary>
    private static void BuildPopups(Transform root, UIManager m)
    {
        BuildBriefing(root, m);

        // Duel.
        m.panelPVSP = Popup(root, "panelPVSP", new Vector2(800f, 420f), out Transform duel);
        Caption(duel, "Duel", Center, new Vector2(0f, 165f), new Vector2(600f, 44f), 34f, bold: true);
        TankPreview(duel, m, new Vector2(-220f, 50f), new Vector2(300f, 170f));
        MenuWidgets.TankPicture(duel, new Vector2(220f, 50f), 1.6f, new Color(150, 62, 52), facingRight: false);
        Plain(duel, "VS", Center, new Vector2(0f, 50f), new Vector2(100f, 70f), 56f, bold: true, color: MenuWidgets.Accent);
        // Both names are blank at build time and stand under the tanks at the same x, so each name
        // reads as belonging to the tank above it.
        m.txt_DuelPlayer = Plain(duel, "", Center, new Vector2(-220f, -40f), new Vector2(300f, 40f), 28f, bold: true);
        m.txt_DuelOpponent = Plain(duel, "", Center, new Vector2(220f, -40f), new Vector2(300f, 40f), 28f, bold: true);
        MenuWidgets.Button(duel, "Back", Center, new Vector2(-150f, -150f), new Vector2(220f, 58f), MenuWidgets.Steel, m.PvsPBack);
        m.buttonDuelFight = MenuWidgets.Button(duel, "Fight", Center, new Vector2(150f, -150f), new Vector2(220f, 58f), MenuWidgets.Accent, m.GotoPlayGame);
        // Without this the focus would go to Back, which stands to the left of Fight and so comes
        // first in reading order.
        m.panelPVSP.GetComponent<FocusScope>()!.First = m.buttonDuelFight;

        // Training complete.
        m.panelTrainingCompleted = Popup(root, "panelTrainingCompleted", new Vector2(720f, 340f), out Transform done);
        m.trainingCompletedTitle = Caption(done, "Training complete", Center, new Vector2(0f, 110f), new Vector2(640f, 50f), 38f, bold: true, color: MenuWidgets.Accent).GameObject;
        Caption(done, "New battle modes are open", Center, new Vector2(0f, 50f), new Vector2(640f, 40f), 24f);
        // Closes this popup before choosing the mode, so it is already gone when ModeSelection
        // reacts. The 2 is the mode number of Single player in Modes.
        m.Btn_SinglePlayer = MenuWidgets.Button(done, "Single player", Center, new Vector2(-170f, -40f), new Vector2(300f, 60f), MenuWidgets.Accent, () =>
        {
            m.CloseTrainingCompleted();
            m.ModeSelection(2);
        });
        // The same order of steps for Team battle, which is mode 3 in Modes.
        m.Btn_Multiplayer = MenuWidgets.Button(done, "Team battle", Center, new Vector2(170f, -40f), new Vector2(300f, 60f), MenuWidgets.Accent, () =>
        {
            m.CloseTrainingCompleted();
            m.ModeSelection(3);
        });
        MenuWidgets.Button(done, "Close", Center, new Vector2(0f, -125f), new Vector2(200f, 50f), MenuWidgets.Steel, m.CloseTrainingCompleted);

        BuildMedalPage(root, m);

        // Quit.
        m.panelQuit = Popup(root, "panelQuit", new Vector2(520f, 240f), out Transform quit);
        // Asked to quit, no battle choice is pending any more.
        m.panelQuit.AddComponent<SelectedModeReset>();
        Caption(quit, "Do you want to exit", Center, new Vector2(0f, 50f), new Vector2(480f, 50f), 30f, bold: true);
        // No comes first in reading order and no other first control is named, so it takes the
        // focus and a hasty Enter does not confirm quitting.
        MenuWidgets.Button(quit, "No", Center, new Vector2(-110f, -50f), new Vector2(180f, 56f), MenuWidgets.Accent, m.QuitNo);
        MenuWidgets.Button(quit, "Yes", Center, new Vector2(110f, -50f), new Vector2(180f, 56f), MenuWidgets.Steel, m.QuitYes);

        // A purchase over a quarter of the wallet asks first; No is the first focus.
        m.panelConfirmBuy = Popup(root, "panelConfirmBuy", new Vector2(600f, 250f), out Transform ask);
        // The question is left blank here because it depends on the purchase; wrapping lets a long
        // one use a second line within the 70 units of height.
        m.txt_ConfirmBuy = Plain(ask, "", Center, new Vector2(0f, 48f), new Vector2(540f, 70f), 28f, bold: true);
        m.txt_ConfirmBuy.WordWrap = true;
        MenuWidgets.Button(ask, "No", Center, new Vector2(-120f, -60f), new Vector2(200f, 56f), MenuWidgets.Steel, m.ConfirmPurchaseNo);
        MenuWidgets.Button(ask, "Yes", Center, new Vector2(120f, -60f), new Vector2(200f, 56f), MenuWidgets.Accent, m.ConfirmPurchaseYes);

        BuildOnline(root, m);
        BuildPlayerDetails(m);
    }
}
