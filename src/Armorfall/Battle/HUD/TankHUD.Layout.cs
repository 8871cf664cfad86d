/*
 * Builds the battle HUD as a tree of UI objects under one root and fills in its changing text.
 * CreateInSteps does the building: it makes the root, adds the TankHUD and its helper components,
 * then runs the Build methods, which create the widgets through Rect, Picture, Text and Panel and
 * keep in fields the ones that change later. The components must be assigned before the Build
 * methods run, because some of those hand labels and pictures over to them. After that the Show
 * methods write wallet counts, key captions, the opening briefing and the objective line into the
 * kept labels, reading the battle's manager and record each time.
 */
using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services.Config;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

public sealed partial class TankHUD
{
    // Names of the HUD's keys in the input map (the player may put them on other keys).
    public const string AmmoStandardButton = GameInput.AmmoStandardButton;
    public const string Ammo4xButton = GameInput.Ammo4xButton;
    public const string AmmoMissileButton = GameInput.AmmoMissileButton;
    public const string UseHealthButton = GameInput.UseHealthButton;
    public const string Buy4xButton = GameInput.Buy4xButton;
    public const string BuyMissileButton = GameInput.BuyMissileButton;
    public const string BuyHealthButton = GameInput.BuyHealthButton;

    private static readonly Color PanelBack = new(14, 18, 12, 170);
    private static readonly Color ButtonFace = new(40, 46, 38, 200);
    private static readonly Color Ink = new(238, 242, 232);
    private static readonly Color Muted = new(170, 178, 160);
    private static readonly Color Gold = new(240, 196, 70);
    private static readonly Color HealthGreen = new(90, 210, 110, 235);
    private static readonly Color HealthRed = new(220, 60, 50);
    private static readonly Color ChipBack = new(0, 0, 0, 190);

    private Canvas? canvas;
    private Button? continueButton;
    private SettingsPage? settings;
    private GameMainmenu? gameMainmenu;
    private Label? weaponText;
    private Image? cursorFPS;
    private Transform? enemyBars;
    private GameObject? briefing;
    private Label? briefingTitle;
    private Label? briefingLine;
    private Label? objectiveText;
    private Label? cashText;
    private Label? count4x;
    private Label? countMissile;
    private Label? countHealth;
    /// <summary>
    /// Each key chip with the action it stands for. KeyChip fills the list while the HUD is built,
    /// one entry for each of the three ammunition and four supply buttons; ShowKeys and
    /// KeyCaptionOf read it.
    /// </summary>
    private readonly List<(ControlAction Action, Label Label)> keyChips = new();

    /// <summary>The countdown's label.</summary>
    public Label? TimerText => countDownTimer?.timer;

    public Label? CashText => cashText;

    /// <summary>
    /// Builds the HUD of a battle under one object (so the battle's end hides all of it): panels, the aiming cross
    /// and radar of <paramref name="rig"/>, the on-screen controls' pictures on <paramref name="mobile"/>, the
    /// ammunition choice with <paramref name="shells"/> (standard, 4x, missile), the countdown and the in-battle menu.
    /// </summary>
    public static TankHUD Create(GameObject rig, GameObject mobile, Template? standard, Template? shell4x, Template? missileShell)
    {
        TankHUD? hud = null;
        // Runs every step at once. The null steps leave the variable as it was, so what remains is
        // the HUD yielded at the end.
        foreach (TankHUD? made in CreateInSteps(rig, mobile, standard, shell4x, missileShell))
            hud = made ?? hud;
        return hud!;
    }

    /// <summary>
    /// <see cref="Create"/> in parts, so a battle loading behind a loading bar spreads it over frames: null between
    /// the parts, the finished HUD last.
    /// </summary>
    public static IEnumerable<TankHUD?> CreateInSteps(GameObject rig, GameObject mobile, Template? standard, Template? shell4x, Template? missileShell)
    {
        // This is an iterator, so nothing here runs until the caller enumerates it, and a caller
        // that stops early is left with a partly built root.
        HUDText.Warm();
        var root = new GameObject("HUD");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        // Arrow keys and Space drive the tank; the menu takes them while it shows.
        canvas.KeyboardNavigation = false;
        root.AddComponent<UIRect>().Stretch();

        // Made before the panels, so it comes ahead of them among the root's children. It stays
        // empty here and is only kept as the parent for enemy bars.
        var bars = new GameObject("EnemyBars", root.Transform);
        bars.AddComponent<UIRect>().Stretch();

        BattleOverlay.Create(root.Transform, rig, mobile);
        yield return null;

        // The component joins the root only after the first pause, so during that pause the root
        // exists without a TankHUD on it.
        TankHUD hud = root.AddComponent<TankHUD>();
        hud.canvas = canvas;
        hud.enemyBars = bars.Transform;
        hud.tankController = rig.GetComponent<TankController>();
        // Has to be set before BuildScore, which passes the timer label to this component only if
        // the field is filled.
        hud.countDownTimer = root.AddComponent<CountDownTimer>();
        hud.gameMainmenu = root.AddComponent<GameMainmenu>();
        ReloadImage reload = root.AddComponent<ReloadImage>();
        GameBulletManagement bullets = root.AddComponent<GameBulletManagement>();
        bullets.Bullet2x = standard;
        bullets.Bullet4x = shell4x;
        bullets.MissileBullet = missileShell;
        // The link goes both ways: the bullet component gets the HUD here, and BuildWeapon gives
        // it the icons and button faces and wires its select methods to the buttons.
        bullets.hud = hud;

        hud.BuildHealth(root.Transform);
        hud.BuildScore(root.Transform);
        hud.BuildWeapon(root.Transform, reload, bullets);
        yield return null;
        hud.BuildSupplies(root.Transform);
        hud.BuildMessages(root.Transform);
        hud.BuildCursor(root.Transform);
        hud.BuildMenu(root.Transform);
        // An empty, stretched container that starts switched off; nothing is put into it while the
        // HUD is built.
        var multiplayer = new GameObject("MultiplayerHud", root.Transform);
        multiplayer.AddComponent<UIRect>().Stretch();
        multiplayer.SetActive(false);
        hud.multiplayerHud = multiplayer;
        yield return hud;
    }

    /// <summary>
    /// Base of the layout helpers: a new child object with a placed UIRect. Offsets run from the
    /// anchor with y pointing up, so something hung from the top edge has a negative y, such as
    /// (16, -16) for the health panel.
    /// </summary>
    private static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => new GameObject(name, parent).AddComponent<UIRect>().Place(anchor, position, size, pivot);

    /// <summary>
    /// Raycasts are switched off so that decoration does not take clicks meant for what lies under
    /// it. A picture that serves as a button face must switch RaycastTarget on again, as
    /// ChoiceButton, SupplyButton and MenuButton do. A null shape is used for plain bars such as
    /// the divider and the health cross.
    /// </summary>
    private static Image Picture(Transform parent, string name, string? shape, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        UIRect rect = Rect(parent, name, anchor, position, size, pivot);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Pass a key only for fixed captions that are to be translated. Numbers, prices and key names
    /// are written to the returned label instead, since an observer attached to the same label
    /// would be a second writer of its text.
    /// </summary>
    private static Label Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextAlign align, Color color, string? key = null, Vector2? pivot = null)
    {
        UIRect rect = Rect(parent, name, anchor, position, size, pivot);
        Label label = rect.GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = true;
        label.WordWrap = false;
        label.BestFit = true;
        label.MinFontSize = 10f;
        label.Color = color;
        label.ShadowColor = new Color(0, 0, 0, 170);
        if (key != null)
        {
            // The raw key goes in first, so the label has readable text from the start; the
            // observer attached next is tied to the same key.
            label.Text = key;
            Observer.Attach<UITextObserver>(rect.GameObject, key);
        }
        return label;
    }

    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        Image back = Picture(parent, name, Image.Rounded, PanelBack, anchor, position, size, pivot);
        back.CornerRadius = 12f;
        return back;
    }

    /// <summary>
    /// Read once and kept, because Enum.GetValues builds a new array on each call. The values come
    /// in numeric order, which also fixes the order in which ShowObjective lists the kinds.
    /// </summary>
    private static readonly ImmutableArray<EnemyVehicleType> Kinds = [.. Enum.GetValues<EnemyVehicleType>()];
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    private void BuildHealth(Transform root)
    {
        Transform p = Panel(root, "HealthPanel", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(310f, 96f)).Transform;
        Text(p, "Caption", new Vector2(0f, 1f), new Vector2(14f, -8f), new Vector2(150f, 26f), 20f, TextAlign.MiddleLeft, Muted, "Health");
        HPText = Text(p, "HPText", new Vector2(1f, 1f), new Vector2(-14f, -8f), new Vector2(120f, 26f), 24f, TextAlign.MiddleRight, Ink);
        Picture(p, "HealthBack", Image.Rounded, new Color(0, 0, 0, 160), new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(284f, 18f)).CornerRadius = 6f;
        // The fill is 278 by 12 inside a back of 284 by 18 and starts 3 units lower, which leaves
        // a rim of 3 on every side. Change both sizes together. The horizontal fill method lets
        // the bar shorten without being resized.
        img_Health = Picture(p, "HealthFill", Image.Rounded, HealthGreen, new Vector2(0.5f, 1f), new Vector2(0f, -41f), new Vector2(278f, 12f));
        img_Health.CornerRadius = 5f;
        img_Health.FillMethod = FillMethod.Horizontal;
        Picture(p, "Coin", Image.Circle, Gold, new Vector2(0f, 0f), new Vector2(26f, 20f), new Vector2(20f, 20f), Centre);
        Picture(p, "CoinRim", Image.Ring, new Color(150, 110, 30), new Vector2(0f, 0f), new Vector2(26f, 20f), new Vector2(20f, 20f), Centre);
        cashText = Text(p, "CashText", new Vector2(0f, 0f), new Vector2(44f, 8f), new Vector2(250f, 26f), 22f, TextAlign.MiddleLeft, Gold, pivot: Vector2.Zero);
    }

    private void BuildScore(Transform root)
    {
        Transform p = Panel(root, "ScorePanel", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(360f, 86f)).Transform;
        Text(p, "ScoreCaption", new Vector2(0.25f, 1f), new Vector2(0f, -6f), new Vector2(170f, 22f), 17f, TextAlign.Middle, Muted, "Score");
        ScoreText = Text(p, "ScoreText", new Vector2(0.25f, 0f), new Vector2(0f, 10f), new Vector2(170f, 44f), 34f, TextAlign.Middle, Ink);
        // The divider, the caption and the time all hang under this one object, so switching
        // hudTimer off removes the whole right half and leaves the score in place.
        var timerObj = new GameObject("HudTimer", p);
        timerObj.AddComponent<UIRect>().Stretch();
        hudTimer = timerObj;
        Picture(timerObj.Transform, "Divider", null, new Color(255, 255, 255, 40), Centre, Vector2.Zero, new Vector2(2f, 62f));
        Text(timerObj.Transform, "TimeCaption", new Vector2(0.75f, 1f), new Vector2(0f, -6f), new Vector2(170f, 22f), 17f, TextAlign.Middle, Muted, "Time left");
        Label timer = Text(timerObj.Transform, "Timer", new Vector2(0.75f, 0f), new Vector2(0f, 10f), new Vector2(170f, 44f), 34f, TextAlign.Middle, Gold);
        // TimerText reads the label back through the countdown component, so without this
        // hand-over it would not give the label made here.
        if (countDownTimer != null)
            countDownTimer.timer = timer;
        objectiveText = Text(root, "Objective", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(760f, 28f), 20f, TextAlign.Middle, Ink);

        briefing = Panel(root, "Briefing", Centre, new Vector2(0f, 120f), new Vector2(780f, 130f)).GameObject;
        briefingTitle = Text(briefing.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(740f, 44f), 36f, TextAlign.Middle, Gold);
        briefingLine = Text(briefing.Transform, "Task", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(740f, 62f), 24f, TextAlign.Middle, Ink);
        // Text turns wrapping off for its labels. The task joins a translated sentence and a time
        // and can outgrow one line, so wrapping is turned on again here.
        briefingLine.WordWrap = true;
        // Stays hidden until ShowBriefing has a title and a line to show.
        briefing.SetActive(false);
    }

    /// <summary>
    /// Lays out the loaded round with its reload gauges on the left and the three ammunition
    /// buttons on the right. The parts that change go to the two components passed in, which must
    /// already exist.
    /// </summary>
    private void BuildWeapon(Transform root, ReloadImage reload, GameBulletManagement bullets)
    {
        Transform p = Panel(root, "WeaponPanel", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(500f, 112f)).Transform;
        // The loaded round, with a ring gauge round it.
        Picture(p, "GaugeBack", Image.Ring, new Color(255, 255, 255, 40), new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(88f, 88f), Centre);
        Image ring = Picture(p, "ReloadRing", Image.Ring, Gold, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(88f, 88f), Centre);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        bullets.Bullet_img = ShellIcon.Create(p, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 58f, ShellIcon.Standard);
        weaponText = Text(p, "Weapon", new Vector2(0f, 1f), new Vector2(112f, -10f), new Vector2(150f, 24f), 18f, TextAlign.MiddleLeft, Muted, pivot: new Vector2(0f, 1f));
        AmmoText = Text(p, "AmmoText", new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(120f, 40f), 34f, TextAlign.MiddleLeft, Ink, pivot: new Vector2(0f, 0.5f));
        Picture(p, "BarBack", Image.Rounded, new Color(0, 0, 0, 160), new Vector2(0f, 0f), new Vector2(112f, 14f), new Vector2(120f, 10f), Vector2.Zero).CornerRadius = 4f;
        // The bar is 118 by 8 on a back of 120 by 10, offset by 1 each way, so an even rim of 1
        // shows round it.
        Image bar = Picture(p, "ReloadBar", Image.Rounded, Gold, new Vector2(0f, 0f), new Vector2(113f, 15f), new Vector2(118f, 8f), Vector2.Zero);
        bar.CornerRadius = 3f;
        // Reloading has two gauges, this straight bar and the ring round the icon, and the same
        // component receives both.
        reload.reload_img1 = bar;
        reload.img_reload2 = ring;
        bullets.Bullet_img2 = ShellIcon.Create(p, new Vector2(0f, 0f), new Vector2(250f, 20f), 22f, ShellIcon.Standard);
        // The small second icon starts hidden; only the large one shows at first.
        bullets.Bullet_img2.GameObject.SetActive(false);

        // The three choices.
        float x = 272f;
        // The buttons are 70 wide and set 76 apart from their left edges: 272, 348 and 424. The
        // last one ends at 494 in a panel 500 wide, so a fourth or a wider button needs a wider
        // panel.
        bullets.bullet2xImg = ChoiceButton(p, "Standard", x, ShellIcon.Standard, ControlAction.AmmoStandard, bullets.Bullet2xSelect, out Label inf);
        // A fixed sign in place of a number. This label is not kept in a field, so ShowCounts does
        // not overwrite it.
        inf.Text = "—";
        bullets.bullet4xImg = ChoiceButton(p, "4x shells", x + 76f, ShellIcon.Shell4x, ControlAction.Ammo4x, bullets.Bullet4xSelect, out count4x);
        bullets.bulletMSILimg = ChoiceButton(p, "Missiles", x + 152f, ShellIcon.Missile, ControlAction.AmmoMissile, bullets.BulletMissileSelect, out countMissile);
    }

    /// <summary>
    /// The key only names the object here and is not shown. The face is returned so the bullet
    /// component can hold on to it, and the count label comes back without text for the caller to
    /// keep and fill.
    /// </summary>
    private Image ChoiceButton(Transform parent, string key, float x, int kind, ControlAction action, Action onClick, out Label count)
    {
        Image face = Picture(parent, key + " Button", Image.Rounded, ButtonFace, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(70f, 96f), new Vector2(0f, 0.5f));
        face.CornerRadius = 10f;
        face.RaycastTarget = true;
        Button b = face.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        // Arrow keys and Space drive the tank, so the HUD's buttons stay out of keyboard
        // navigation; the same goes for the supply and pause buttons.
        b.Navigable = false;
        ShellIcon.Create(face.Transform, Centre, new Vector2(0f, 6f), 48f, kind);
        count = Text(face.Transform, "Count", new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(66f, 22f), 18f, TextAlign.Middle, Ink, pivot: new Vector2(0.5f, 0f));
        KeyChip(face.Transform, action);
        return face;
    }

    /// <summary>
    /// The caption has no text of its own until ShowKeys runs. It gets no translation key, because
    /// its text comes from the player's bindings.
    /// </summary>
    private void KeyChip(Transform parent, ControlAction action)
    {
        Image chip = Picture(parent, "Key", Image.Rounded, ChipBack, new Vector2(0f, 1f), new Vector2(3f, -3f), new Vector2(34f, 20f), new Vector2(0f, 1f));
        chip.CornerRadius = 5f;
        Label caption = Text(chip.Transform, "KeyText", Centre, Vector2.Zero, new Vector2(32f, 18f), 15f, TextAlign.Middle, Gold);
        keyChips.Add((action, caption));
    }

    /// <summary>
    /// Four buttons, 82 wide and 88 apart, from 8 to 354 in a panel 360 wide. The three that buy
    /// show a price and discard the count; the one that uses a pack passes a price of 0 and so
    /// receives the label kept in countHealth.
    /// </summary>
    private void BuildSupplies(Transform root)
    {
        Transform p = Panel(root, "SupplyPanel", new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(360f, 112f), new Vector2(1f, 0f)).Transform;
        SupplyButton(p, "Buy 4x shell", 8f, ControlAction.Buy4x, Buy4xBullets_inGame, Price4x, out _, b => ShellIcon.Create(b, Centre, new Vector2(0f, 10f), 42f, ShellIcon.Shell4x));
        SupplyButton(p, "Buy missile", 96f, ControlAction.BuyMissile, BuyMissiles_inGame, PriceMissile, out _, b => ShellIcon.Create(b, Centre, new Vector2(0f, 10f), 42f, ShellIcon.Missile));
        SupplyButton(p, "Buy health pack", 184f, ControlAction.BuyHealthPack, BuyHealthPackInGame, PriceHealthPack, out _, b => HealthCross(b));
        SupplyButton(p, "Use health pack", 272f, ControlAction.UseHealthPack, UseHealthPack, 0, out countHealth, b => HealthCross(b));
    }

    private static void HealthCross(Transform parent)
    {
        Picture(parent, "Pack", Image.Rounded, new Color(240, 240, 236), Centre, new Vector2(0f, 10f), new Vector2(36f, 32f)).CornerRadius = 6f;
        Picture(parent, "CrossV", null, HealthRed, Centre, new Vector2(0f, 10f), new Vector2(8f, 22f));
        Picture(parent, "CrossH", null, HealthRed, Centre, new Vector2(0f, 10f), new Vector2(22f, 8f));
    }

    /// <summary>
    /// The price decides the form of the button. Above 0 it gets a plus badge and a price, and
    /// count comes back null; at 0 it gets a count label instead. The picture callback draws the
    /// icon on the face before either is added.
    /// </summary>
    private void SupplyButton(Transform parent, string key, float x, ControlAction action, Action onClick, int price, out Label? count, Action<Transform> picture)
    {
        Image face = Picture(parent, key, Image.Rounded, ButtonFace, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(82f, 96f), new Vector2(0f, 0.5f));
        face.CornerRadius = 10f;
        face.RaycastTarget = true;
        Button b = face.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        b.Navigable = false;
        picture(face.Transform);
        if (price > 0)
        {
            Picture(face.Transform, "Plus", Image.Circle, new Color(90, 200, 100), new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(18f, 18f), new Vector2(1f, 1f));
            Text(face.Transform, "PlusText", new Vector2(1f, 1f), new Vector2(-6f, -5f), new Vector2(18f, 18f), 16f, TextAlign.Middle, Color.White, pivot: new Vector2(1f, 1f)).Text = "+";
            Label cost = Text(face.Transform, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(78f, 22f), 17f, TextAlign.Middle, Gold, pivot: new Vector2(0.5f, 0f));
            // Written once while building, so a price that changed during the battle would not
            // show here.
            cost.Text = HUDText.Cash(price);
            count = null;
        }
        else
        {
            count = Text(face.Transform, "Count", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(78f, 22f), 18f, TextAlign.Middle, Ink, pivot: new Vector2(0.5f, 0f));
        }
        KeyChip(face.Transform, action);
    }

    /// <summary>
    /// Both icons share one spot, and the missile is the active one at first. Whatever opens the
    /// box for 4x shells has to swap the two, or the wrong icon shows beside the text.
    /// </summary>
    private void BuildMessages(Transform root)
    {
        Image box = Panel(root, "MessageBox", Centre, new Vector2(0f, -40f), new Vector2(480f, 58f));
        messageBox = box.GameObject;
        var icon = new GameObject("Icon", box.Transform);
        icon.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(40f, 50f), Centre);
        missile = ShellIcon.Create(icon.Transform, Centre, Vector2.Zero, 44f, ShellIcon.Missile).GameObject;
        bullet4x = ShellIcon.Create(icon.Transform, Centre, Vector2.Zero, 44f, ShellIcon.Shell4x).GameObject;
        bullet4x.SetActive(false);
        txt_message = Text(box.Transform, "Text", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(404f, 40f), 24f, TextAlign.MiddleLeft, Ink, pivot: new Vector2(0f, 0.5f));
        messageBox.SetActive(false);
    }

    private void BuildCursor(Transform root)
    {
        // Same colour as the default of SightTargetFinder.normar, so keep the two in step. That
        // component leaves its picture's colour alone while its ray meets nothing, so a different
        // starting colour would stay visible until the first hit.
        cursorFPS = Picture(root, "CursorFPS", Image.Ring, new Color(235, 240, 230, 230), Centre, Vector2.Zero, new Vector2(34f, 34f));
        // A child of the ring, so it shows and hides with it, while its own white is not touched
        // by a change of the ring's colour.
        Picture(cursorFPS.Transform, "Dot", Image.Circle, new Color(255, 255, 255, 200), Centre, Vector2.Zero, new Vector2(4f, 4f));
        cursorFPS.GameObject.SetActive(false);
    }

    private void BuildMenu(Transform root)
    {
        var menu = new GameObject("GameMenu", root);
        menu.AddComponent<UIRect>().Stretch();
        // Added directly and not through Picture, so its RaycastTarget is not switched off as it
        // is for decoration.
        Image shade = menu.AddComponent<Image>();
        shade.Color = new Color(6, 8, 6, 160);
        Image box = Picture(menu.Transform, "Box", Image.Rounded, new Color(30, 36, 28, 245), Centre, Vector2.Zero, new Vector2(440f, 480f));
        box.CornerRadius = 18f;
        box.RaycastTarget = true;
        Text(box.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 50f), 38f, TextAlign.Middle, Gold, "Paused");
        // Each later button subtracts 68 within its own argument, giving 118, 50, -18, -86 and
        // -154. With a height of 54 that leaves gaps of 14. The order of these calls is therefore
        // the order on screen.
        float y = 118f;
        // The callbacks read gameMainmenu at the moment of the click, so they follow the field's
        // current value and do nothing if it is null.
        continueButton = MenuButton(box.Transform, "Continue", y, new Color(214, 160, 44), () => gameMainmenu?.Continue(), "Esc");
        MenuButton(box.Transform, "Restart", y -= 68f, ButtonFace, () => gameMainmenu?.Restart(), null);
        MenuButton(box.Transform, "Settings", y -= 68f, ButtonFace, OpenSettings, null);
        MenuButton(box.Transform, "Main menu", y -= 68f, ButtonFace, () => gameMainmenu?.BackToMainmenu(), null);
        MenuButton(box.Transform, "Quit", y -= 68f, ButtonFace, () => gameMainmenu?.ExitGame(), null);
        menu.SetActive(false);
        GameMenu = menu;

        // The pause button, left of the radar.
        Image pause = Picture(root, "PauseButton", Image.Rounded, PanelBack, new Vector2(1f, 1f), new Vector2(-222f, -20f), new Vector2(64f, 64f), new Vector2(1f, 1f));
        // The pause button hangs under the HUD's root and not under the menu, so it does not
        // disappear when the menu is switched off.
        pause.CornerRadius = 12f;
        pause.RaycastTarget = true;
        Button pb = pause.GameObject.AddComponent<Button>();
        pb.Navigable = false;
        pb.OnClick.AddListener(Pause);
        Picture(pause.Transform, "BarL", null, Ink, Centre, new Vector2(-8f, 6f), new Vector2(8f, 26f));
        Picture(pause.Transform, "BarR", null, Ink, Centre, new Vector2(8f, 6f), new Vector2(8f, 26f));
        Text(pause.Transform, "KeyText", new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(60f, 18f), 15f, TextAlign.Middle, Gold, pivot: new Vector2(0.5f, 0f)).Text = "Esc";
    }

    /// <summary>
    /// The key serves as both object name and translated caption, while keyCaption is shown exactly
    /// as given. Navigable is not switched off here, unlike on the HUD's own buttons, because the
    /// menu takes the keys while it shows.
    /// </summary>
    private static Button MenuButton(Transform box, string key, float y, Color color, Action onClick, string? keyCaption)
    {
        Image face = Picture(box, key + " Button", Image.Rounded, color, Centre, new Vector2(0f, y), new Vector2(340f, 54f));
        face.CornerRadius = 12f;
        face.RaycastTarget = true;
        Button b = face.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() =>
        {
            // The click sounds before the action runs, since the action may leave the battle.
            SoundsManager.Click();
            onClick();
        });
        Text(face.Transform, "Text", Centre, Vector2.Zero, new Vector2(300f, 44f), 26f, TextAlign.Middle, Color.White, key);
        if (keyCaption != null)
            Text(face.Transform, "Key", Right, new Vector2(-12f, 0f), new Vector2(50f, 30f), 18f, TextAlign.MiddleRight, new Color(30, 30, 20), pivot: Right).Text = keyCaption;
        return b;
    }

    /// <summary>The wallet: cash and supply counts (online, the server's wallet of the seat).</summary>
    public void ShowWallet()
    {
        // The pattern fails if the manager or the wallet is null as well as while the wallet is
        // not yet known. In each of those cases the local totals below are shown.
        if (Manager?.ServerWallet is { Known: true } server)
        {
            ShowCounts(server.Cash, server.Shells4x, server.Missiles, server.HealthPacks);
            return;
        }
        // With neither a known server wallet nor a record, the labels keep their last text.
        if (Record == null)
            return;
        // TotalBullets_8X is what feeds the missile count.
        ShowCounts(Modules.TotalCash, Modules.TotalBullets_4X, Modules.TotalBullets_8X, Modules.TotalHealth);
    }

    /// <summary>
    /// Supply counts below zero are shown as 0, so -1 reads as 0, but cash is passed on unchanged.
    /// The null checks let this run before all panels are built; labels made later need another
    /// call.
    /// </summary>
    private void ShowCounts(int cash, int shells4x, int missiles, int packs)
    {
        if (cashText != null)
            cashText.Text = HUDText.Cash(cash);
        if (count4x != null)
            count4x.Text = HUDText.Number(Math.Max(0, shells4x));
        if (countMissile != null)
            countMissile.Text = HUDText.Number(Math.Max(0, missiles));
        if (countHealth != null)
            countHealth.Text = HUDText.Number(Math.Max(0, packs));
    }

    /// <summary>The key caption shown on the action's button.</summary>
    public string KeyCaptionOf(ControlAction action)
    {
        // Gives back what the chip shows now, so the result is only current after ShowKeys has
        // run.
        foreach ((ControlAction a, Label label) in keyChips)
        {
            if (a == action)
                return label.Text;
        }
        // An action without a chip on the HUD gives an empty text, not null.
        return "";
    }

    /// <summary>The key captions, after the player's bindings.</summary>
    private void ShowKeys()
    {
        // The captions are not tied to the bindings, so this has to run again after a key is
        // changed.
        foreach ((ControlAction action, Label label) in keyChips)
            label.Text = HUDText.KeyCaption(ControlBindings.KeyOf(action));
    }

    /// <summary>The battle's name and task at its start.</summary>
    private void ShowBriefing()
    {
        GameManager? gm = Manager;
        GameData? data = Record;
        // Without a battle, a record or the panel itself there is nothing to show, and the panel
        // is left as it is.
        if (gm == null || data == null || briefing == null || briefingTitle == null || briefingLine == null)
            return;
        string title;
        string line;
        switch (data.battleMode)
        {
            case GameMode.singleplayer:
                // An index outside the list ends the method before the panel is switched on, so no
                // briefing appears; the training case checks its mission the same way.
                if (data.currentLevel < 0 || data.currentLevel >= gm.levelData.Count)
                    return;
                LevelData level = gm.levelData[data.currentLevel];
                title = LanguageHandler.GetCurrentLanguageText(level.levelName);
                line = LanguageHandler.GetCurrentLanguageText(level.levelTarget) + " " + GameManager.TimeText(level.timeToFinish);
                break;
            case GameMode.Training:
                IReadOnlyList<TrainingMission> missions = GameContent.Current.Missions;
                int m = data.currentMission;
                if (m < 0 || m >= missions.Count)
                    return;
                title = LanguageHandler.GetCurrentLanguageText(missions[m].Name);
                // The first two missions have their own sentence; later ones put the number of
                // enemies into the text. With an EnemyCount of 5 the line starts "Destroy 5 enemy
                // tanks within" and the time limit follows. Translations must keep the {0}, or the
                // number is lost.
                string goal = m switch
                {
                    0 => LanguageHandler.GetCurrentLanguageText("Destroy the training tank within"),
                    1 => LanguageHandler.GetCurrentLanguageText("Destroy the enemy base camp within"),
                    _ => string.Format(System.Globalization.CultureInfo.InvariantCulture,
                        LanguageHandler.GetCurrentLanguageText("Destroy {0} enemy tanks within"), missions[m].EnemyCount),
                };
                line = goal + " " + GameManager.TimeText(missions[m].TimeLimit);
                break;
            case GameMode.multiplayer:
                title = LanguageHandler.GetCurrentLanguageText("Team battle");
                line = LanguageHandler.GetCurrentLanguageText("Destroy the enemy team");
                break;
            case GameMode.playerVsPlayer:
                title = LanguageHandler.GetCurrentLanguageText("Duel");
                line = LanguageHandler.GetCurrentLanguageText("Destroy your opponent");
                break;
            default:
                return;
        }
        // Reached only when both texts are set, as every case without them has returned, so title
        // and task always belong to the same battle.
        briefingTitle.Text = title;
        briefingLine.Text = line;
        briefing.SetActive(true);
        // The delegate is made once and reused for later briefings. The panel hides itself after
        // BriefingSeconds.
        hideBriefing ??= HideBriefing;
        Invoke(nameof(HideBriefing), hideBriefing, BriefingSeconds);
    }

    private void HideBriefing() => briefing?.SetActive(false);

    /// <summary>What is still to destroy, under the score; written when the score changes.</summary>
    private void ShowObjective(GameManager gm, GameData data)
    {
        if (objectiveText == null)
            return;
        // The builder is shared and reused to avoid building a new string at each call. Every case
        // below ends in break, not return, so a case that adds nothing leaves it empty and the old
        // objective is cleared at the end.
        text.Clear();
        switch (data.battleMode)
        {
            case GameMode.singleplayer:
                // Before the level's set-up the list is still the level's own (the same list the set-up hands on).
                List<EnemyVehicleType>? left = Modules.enemyVehicleType
                    ?? (data.currentLevel >= 0 && data.currentLevel < gm.levelData.Count ? gm.levelData[data.currentLevel].targetEnemy : null);
                // Once the battle is won, or when there is no list, the line goes blank.
                if (Won || left == null)
                    break;
                if (left.Count == 0)
                    break;
                text.Append(LanguageHandler.GetCurrentLanguageText("Still to destroy")).Append(": ");
                bool first = true;
                // Groups the remaining targets by kind. A list holding kinds A, B, A gives "2 × A,
                // 1 × B"; the order comes from Kinds and not from the list, and kinds with none
                // left are skipped.
                foreach (EnemyVehicleType kind in Kinds)
                {
                    int n = 0;
                    foreach (EnemyVehicleType k in left)
                    {
                        if (k == kind)
                            n++;
                    }
                    if (n == 0)
                        continue;
                    if (!first)
                        text.Append(", ");
                    first = false;
                    // If the content has no entry or no name for the kind, the enum's own name is
                    // used, so the count never stands alone.
                    string name = GameContent.Current.Enemy(kind)?.EnemyName ?? kind.ToString();
                    text.Append(n).Append(" × ").Append(LanguageHandler.GetCurrentLanguageText(name));
                }
                break;
            case GameMode.Training:
                // Missions 0 and 1 need a single kill, counted by tutorialTanksDestroyedCount;
                // later ones compare the score with MissionTargets, so 5 targets at a score of 3
                // leave 2. A result of zero or less leaves the line empty.
                int need = data.currentMission < 2 ? 1 - gm.Outcome.tutorialTanksDestroyedCount : MissionTargets - gm.Outcome.playerScore;
                if (need > 0 && !Won)
                    text.Append(LanguageHandler.GetCurrentLanguageText("Still to destroy")).Append(": ").Append(need);
                break;
            case GameMode.multiplayer:
                text.Append(LanguageHandler.GetCurrentLanguageText("Destroy the enemy team"));
                break;
            case GameMode.playerVsPlayer:
                text.Append(LanguageHandler.GetCurrentLanguageText("Destroy your opponent"));
                break;
        }
        // Compares the characters first, so a new string is made and the label written only when
        // the text has really changed.
        if (!text.Equals(objectiveText.Text.AsSpan()))
            objectiveText.Text = text.ToString();
    }
}
