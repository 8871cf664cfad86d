/*
 * Creates the objects of the profile page in code and connects them to a ProfilePage, which later
 * fills and switches them. Open reuses a page found in the scene, even a hidden one, and calls
 * Build only when there is none. Build makes everything under an inactive root: the card's labels,
 * the tab buttons, one hidden pane per tab and the two bottom buttons. Grid, TrainingSteps and
 * Figure fill the panes, and the lists they add to are matched by index with the player's record
 * and the honours content.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultWidgets;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Result;
using Armorfall.Definitions;
using Armorfall.Menus.Honours;
using Armorfall.Missions.Profile;
using Armorfall.Presentation.Animation;
namespace Armorfall.Menus.Profile;

/// <summary>Builds the menu's profile page on its own canvas: the player card on the left, four tabs on the right.</summary>
public static class ProfilePageLayout
{
    /// <summary>The page already in the scene, or a new one; shown, filled and on its achievements tab.</summary>
    public static ProfilePage Open()
    {
        // A closed page is only inactive, so the search has to include inactive objects or each
        // opening would build another canvas.
        ProfilePage page = GameObject.FindObjectOfType<ProfilePage>(includeInactive: true) ?? Build();
        // Close left all the panes hidden, so a tab is picked here, before the page is shown; this
        // also plays the click sound.
        page.OnBntAchClick();
        page.EnableProfile();
        return page;
    }

    public static ProfilePage Build()
    {
        using IDisposable batch = Engine.Host.BeginBatch();
        var canvasObject = new GameObject("Profile Canvas");
        // Lower than the replay list's 95, so that list opens over the profile.
        canvasObject.AddComponent<Canvas>().SortOrder = 90;
        var root = new GameObject("panelProfile", canvasObject.Transform);
        // Kept inactive while its parts are added and assigned; ProfilePage.EnableProfile is what
        // first shows it.
        root.SetActive(false);
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<Image>().Color = new Color(8, 10, 8, 160);
        Image box = Box(root.Transform, "Box", Vector2.Zero, new Vector2(1100f, 620f), new Color(30, 36, 28, 252), 18f);
        box.RaycastTarget = true;
        root.AddComponent<PopUpAnimation>().mPop = box.Transform;
        root.AddComponent<FocusScope>();
        ProfilePage p = root.AddComponent<ProfilePage>();
        Transform b = box.Transform;

        // The player's card.
        Box(b, "Card", new Vector2(-380f, -10f), new Vector2(300f, 560f), Row, 16f);
        p.flagImg = Rect(b, "Flag", new Vector2(-380f, 200f), new Vector2(PlayerPictures.FlagWidth, PlayerPictures.FlagHeight)).GameObject.AddComponent<CodePicture>();
        p.picImg = Rect(b, "Portrait", new Vector2(-380f, 60f), new Vector2(140f, 140f)).GameObject.AddComponent<CodePicture>();
        p.txt_Name = Text(b, "Name", "", new Vector2(-380f, -30f), new Vector2(270f, 34f), 26f, TextAlign.Middle, Ink, bold: true);
        p.txt_Rank = Text(b, "Rank", "", new Vector2(-380f, -66f), new Vector2(270f, 30f), 22f, TextAlign.Middle, Accent, bold: true);
        p.txt_NameTitle = Text(b, "Name Title", "", new Vector2(-380f, -100f), new Vector2(270f, 26f), 18f, TextAlign.Middle, Dim);
        Text(b, "Cash Caption", "Cash", new Vector2(-380f, -132f), new Vector2(270f, 24f), 18f, TextAlign.Middle, Dim);
        p.txt_CashEarned = Text(b, "Cash", "", new Vector2(-380f, -157f), new Vector2(270f, 30f), 24f, TextAlign.Middle, Coin, bold: true);
        Text(b, "Stars Caption", "Stars", new Vector2(-380f, -187f), new Vector2(270f, 24f), 18f, TextAlign.Middle, Dim);
        p.txt_StarsEarned = Text(b, "Stars", "", new Vector2(-380f, -212f), new Vector2(270f, 30f), 24f, TextAlign.Middle, StarOn, bold: true);
        Button(b, "Edit", "Edit", new Vector2(-448f, -262f), new Vector2(126f, 40f), Muted, p.OnEditClicked);
        // The login scene, for whoever wants to enter again (a guest entry comes back here).
        Button(b, "Switch profile", "Switch profile", new Vector2(-312f, -262f), new Vector2(138f, 40f), Muted, p.OnSwitchProfileClicked);
        // The details pop-up belongs to the menu and is looked up once, here. Without a menu the
        // reference stays null and Edit only clicks.
        if (UIManager.Instance is { } menu)
            p.Panel_SetPlayerDetails = menu.panelPlayerDetails;

        // Tabs.
        p.img_AchBtn = TabButton(b, "Achievements", -270f, p.OnBntAchClick);
        p.img_TrainingBtn = TabButton(b, "Training", -90f, p.OnBtnTrainingClick);
        p.img_MedalBtn = TabButton(b, "Medals", 90f, p.OnBtnMedalsClick);
        p.img_ServiceBtn = TabButton(b, "Service Record", 270f, p.OnBtnServiceRecordClick);
        // Both states share one sprite, so the open tab is told apart by its marker child. The
        // list still needs two entries, because Tab would otherwise assign the null ones it starts
        // with.
        p.sprt_btn = [Image.Rounded, Image.Rounded];

        p.pop_Ach = Pane(b, "Achievements Tab");
        IReadOnlyList<string> names = HonoursContent.Current?.Achievements ?? [];
        // Grid adds its buttons to detail.cells in picture order, and the detail uses a cell's
        // position there as the index into conditions, so pictures, names and conditions must keep
        // the same order.
        AchievementDetail detail = p.pop_Ach.AddComponent<AchievementDetail>();
        detail.conditions = HonoursContent.Current?.Conditions ?? [];
        // A picture beyond the end of the names gets an empty caption instead of an index error.
        Grid(p.pop_Ach.Transform, HonourPictures.Achievements, p.AchLocks, i => (i < names.Count ? names[i] : "", ""), detail.cells);
        detail.line = Text(p.pop_Ach.Transform, "Condition", "", new Vector2(-110f, -236f), new Vector2(500f, 28f), 19f, TextAlign.Middle, Accent);
        p.pop_Medal = Pane(b, "Medals Tab");
        // Pictures count from 0 while the title keys are asked for from 1, so picture 0 takes
        // title 1. No cells are passed, so medals cannot be hovered or focused.
        Grid(p.pop_Medal.Transform, HonourPictures.Medals, p.medalLocks, k => (MedalsPage.TitleKey(k + 1), ""));
        p.pop_Training = Pane(b, "Training Tab");
        Text(p.pop_Training.Transform, "Caption", "Training", new Vector2(0f, 60f), new Vector2(600f, 40f), 28f, TextAlign.Middle, Ink, bold: true);
        Box(p.pop_Training.Transform, "Bar Back", Vector2.Zero, new Vector2(600f, 36f), Muted, 10f);
        // Same place and size as the back, so the unfilled part of the bar shows the back through.
        // Refresh sets its FillAmount.
        p.trngFillbar = Box(p.pop_Training.Transform, "Bar", Vector2.Zero, new Vector2(600f, 36f), Accent, 10f);
        TrainingSteps(p.pop_Training.Transform);
        p.pop_ServiceRecord = Pane(b, "Service Record Tab");
        ServiceRecord s = p.pop_ServiceRecord.AddComponent<ServiceRecord>();
        Transform sr = p.pop_ServiceRecord.Transform;
        // Each row number sets the height of its line, so two figures with the same number would
        // overlap.
        s.txt_totalBattles = Figure(sr, "Total battles", 0);
        s.txt_TotalVictories = Figure(sr, "Victories", 1);
        s.txt_totalDefeats = Figure(sr, "Defeats", 2);
        s.txt_totalEnemiesDestroyed = Figure(sr, "Enemies destroyed", 3);
        s.txt_ShootRatio = Figure(sr, "Shooting ratio", 4);
        s.txt_totalInjuries = Figure(sr, "Injuries", 5);

        Button(b, "Replays", "Replays", new Vector2(200f, -270f), new Vector2(160f, 44f), Muted, p.OnReplaysClicked);
        Button(b, "Close", "Close", new Vector2(380f, -270f), new Vector2(160f, 44f), Accent, p.Close);
        return p;
    }

    /// <summary>An eighth of the bar per training mission won, each with the mission's number under it.</summary>
    private static void TrainingSteps(Transform pane)
    {
        // The step is 600 / 8 = 75 units, and the width must match the bar built in Build or the
        // marks drift from the fill.
        const float width = 600f, step = width / 8f;
        for (int i = 0; i < 8; i++)
        {
            // Left edge of segment i: for i = 3 it is -300 + 3 * 75 = -75, and the number sits
            // half a step on, at -37.5. Segment 0 gets no divider, since its left edge is the end
            // of the bar.
            float left = -width / 2f + i * step;
            if (i > 0)
                Box(pane, "Step " + i, new Vector2(left, 0f), new Vector2(3f, 36f), Panel, 0f);
            Label number = Text(pane, "Mission " + i, "", new Vector2(left + step / 2f, -40f), new Vector2(step, 30f), 20f, TextAlign.Middle, Dim, bold: true);
            number.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Text(pane, "Hint", "Win a mission to open the next one", new Vector2(0f, -90f), new Vector2(600f, 30f), 20f, TextAlign.Middle, Dim);
    }

    private static Image TabButton(Transform b, string key, float x, Action click)
    {
        // The callers' offsets, 180 apart, are taken from the middle of the pane area at x = 190,
        // so the buttons stand at -80, 100, 280 and 460 with 8 units between them.
        Button button = Button(b, key, key, new Vector2(190f + x, 250f), new Vector2(172f, 46f), Muted, click);
        // The button's own image is returned because Tab changes its sprite and reaches the marker
        // through its children; the marker must therefore stay the child at index 1.
        Image back = button.GameObject.GetComponent<Image>()!;
        // Child 1 marks the tab that is open.
        Box(button.Transform, "Selected", new Vector2(0f, -26f), new Vector2(150f, 5f), Accent, 2f).GameObject.SetActive(false);
        return back;
    }

    private static GameObject Pane(Transform b, string name)
    {
        // All panes share this one rectangle, so no two may be active together; they start hidden
        // and Tab shows the chosen one.
        UIRect pane = Rect(b, name, new Vector2(190f, -30f), new Vector2(720f, 480f));
        pane.GameObject.SetActive(false);
        return pane.GameObject;
    }

    /// <summary>Five by four pictures, each with its name under it and a lock over it while it is not won.</summary>
    private static void Grid(Transform pane, IReadOnlyList<IReadOnlyList<PictureShape>> pictures, List<GameObject> locks, Func<int, (string Key, string Plain)> name,
        List<Selectable>? cells = null)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            // The integer division comes before the multiplication and gives the row. Picture 7 is
            // in column 2 of row 1: x = -288 + 2 * 144 = 0 and y = 186 - 114 = 72.
            var at = new Vector2(-288f + i % 5 * 144f, 186f - i / 5 * 114f);
            var pictureAt = at + new Vector2(0f, 12f);
            UIRect picture = Rect(pane, "Picture " + i, pictureAt, new Vector2(78f, 78f));
            picture.GameObject.AddComponent<CodePicture>().Show(pictures[i]);
            (string key, string plain) = name(i);
            // Two lines where a long name needs them, at a size still read from across a desk.
            Label caption = Text(pane, "Name " + i, key, at + new Vector2(0f, -45f), new Vector2(140f, 34f), 15f, TextAlign.Middle, Dim);
            caption.WordWrap = true;
            caption.MinFontSize = 13f;
            if (key.Length == 0)
                caption.Text = plain;
            // Created active, so an item looks locked until ProfilePage.Refresh has read the
            // record.
            Image shade = Box(pane, "Lock " + i, pictureAt, new Vector2(84f, 84f), new Color(10, 12, 10, 150), 12f);
            // The padlock's two parts are children of the shade, so switching the shade off hides
            // the whole lock.
            Box(shade.Transform, "Shackle", new Vector2(0f, 11f), new Vector2(22f, 20f), Dim, 9f);
            Box(shade.Transform, "Body", new Vector2(0f, -5f), new Vector2(32f, 24f), Dim, 4f);
            // Added for every picture in order, so the index here is the one Refresh looks up in
            // the unlock list.
            locks.Add(shade.GameObject);
            if (cells != null)
            {
                // A cell the pointer and the keys can rest on, so the line under the grid can say how it is earned.
                UIRect hit = Rect(pane, "Achievement " + i, at + new Vector2(0f, -4f), new Vector2(140f, 110f));
                // Invisible, yet it takes the pointer for the whole cell, caption included. At 140
                // by 110 in a grid of 144 by 114, neighbouring cells do not overlap.
                Image catcher = hit.GameObject.AddComponent<Image>();
                catcher.Color = Color.Clear;
                catcher.RaycastTarget = true;
                // No click action is attached: the button exists so that the UI can report it as
                // hovered or focused, which AchievementDetail checks on each update.
                Button cell = hit.GameObject.AddComponent<Button>();
                cell.TargetGraphic = catcher;
                cells.Add(cell);
            }
        }
    }

    private static Label Figure(Transform pane, string key, int row)
    {
        // Rows go down 64 units at a time, from 160 for row 0 to -160 for row 5; each is 54 high,
        // which leaves a gap of 10.
        float y = 160f - row * 64f;
        Box(pane, key + " Row", new Vector2(0f, y), new Vector2(640f, 54f), row % 2 == 0 ? Row : RowAlt, 8f);
        Text(pane, key + " Caption", key, new Vector2(-140f, y), new Vector2(340f, 40f), 24f, TextAlign.MiddleLeft, Dim);
        // Only the value's label is returned, empty, for the ServiceRecord to hold; the caption
        // and the row's back stay fixed.
        return Text(pane, key, "", new Vector2(200f, y), new Vector2(200f, 40f), 26f, TextAlign.MiddleRight, Ink, bold: true);
    }
}
