/*
 * Builds the menu's honours and profile interface in code: the medal pop-up, the achievement
 * checklist, the player details pop-up with its two pickers, and the header's portrait and flag.
 * The Build methods create widgets, store references to them in UIManager or in the page component
 * they add, and connect buttons to handlers on those objects, so later behaviour lives there and
 * not here. Coin, Tick, PickerPreview and Picker supply the repeated pieces. Creation order
 * matters in several places, because later widgets are laid over earlier ones and the name field
 * must come before the buttons.
 */
using System.Globalization;
using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Menus.Honours;
using Armorfall.Menus.Profile;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Profile;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services.Analytics;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

public static partial class MenuScene
{
    /// <summary>Above the profile page, which opens the player details from its edit button.</summary>
    public const int PlayerDetailsSortOrder = 95;

    private static readonly Color CoinInk = new(80, 56, 10);

    /// <summary>A cash coin with its sign, for a reward line.</summary>
    private static UIRect Coin(Transform parent, float size)
    {
        UIRect coin = MenuWidgets.Rect(parent, "Cash Icon", Center, Vector2.Zero, new Vector2(size, size));
        MenuWidgets.Shape(coin.Transform, Image.Circle, Vector2.Zero, new Vector2(size, size), MenuWidgets.Accent);
        // The sign scales with the coin: a size of 34 gives text of 22.44, a size of 26 gives
        // 17.16.
        Plain(coin.Transform, "$", Center, new Vector2(0f, 1f), new Vector2(size, size), size * 0.66f, bold: true, color: CoinInk);
        return coin;
    }

    /// <summary>A tick on a disc: two strokes of overlapping squares (interface shapes are not drawn turned).</summary>
    private static GameObject Tick(Transform parent, Vector2 at, Color color)
    {
        UIRect r = MenuWidgets.Rect(parent, "Tick", Center, at, new Vector2(38f, 38f));
        MenuWidgets.Shape(r.Transform, Image.Circle, Vector2.Zero, new Vector2(38f, 38f), color);
        // The arms share the corner at (-3, -5). Four steps over the short arm and eight over the
        // long one both space the squares about 2.2 apart, well under their width of 5, so each
        // arm reads as a solid line.
        Stroke(r.Transform, new Vector2(-9f, 1f), new Vector2(-3f, -5f), 4);
        Stroke(r.Transform, new Vector2(-3f, -5f), new Vector2(9f, 8f), 8);
        return r.GameObject;
    }

    /// <summary>
    /// Draws one more square than the argument says, since both ends are included: 4 gives five
    /// squares at 0, 0.25, 0.5, 0.75 and 1. The argument must be above zero, as zero would divide 0
    /// by 0, and without the float cast the fraction would stay 0 until the last square.
    /// </summary>
    private static void Stroke(Transform parent, Vector2 from, Vector2 to, int squares)
    {
        for (int i = 0; i <= squares; i++)
            MenuWidgets.Shape(parent, Image.Rounded, Vector2.Lerp(from, to, i / (float)squares), new Vector2(5f, 5f), MenuWidgets.Ink, 1.5f);
    }

    // ---- Medal page ----

    private static void BuildMedalPage(Transform root, UIManager m)
    {
        // The page component goes on the panel, while the visible content goes into the box that
        // Popup hands out.
        GameObject panel = Popup(root, "panelMedals", new Vector2(560f, 460f), out Transform box);
        m.panelMedals = panel;
        MedalsPage page = panel.AddComponent<MedalsPage>();
        Caption(box, "New medal", Center, new Vector2(0f, 186f), new Vector2(500f, 44f), 32f, bold: true, color: MenuWidgets.Accent);
        UIRect picture = MenuWidgets.Rect(box, "Medal Picture", Center, new Vector2(0f, 64f), new Vector2(160f, 160f));
        page.img_medal = picture.GameObject.AddComponent<CodePicture>();
        page.medalName = Plain(box, "", Center, new Vector2(0f, -46f), new Vector2(480f, 44f), 32f, bold: true);
        UIRect coin = Coin(box, 34f);
        // The reward line consists of two objects, coin and figure, and the page keeps each one
        // separately, so hiding the line means hiding both.
        page.totalCashIcon = coin.GameObject;
        page.txt_MedalReward = Plain(box, "", Center, Vector2.Zero, new Vector2(240f, 40f), 30f, TextAlign.MiddleLeft, bold: true, color: MenuWidgets.Accent);
        // Must be set before the Place call below, which reads it back from the page together with
        // the page's medalReward.
        page.rewardAt = new Vector2(0f, -98f);
        RewardLine.Place(coin, page.txt_MedalReward, ResultRewards.Grouped(page.medalReward), page.rewardAt);
        page.cashReward = page.txt_MedalReward.GameObject;
        page.btnClaim = MenuWidgets.Button(box, "Claim", Center, new Vector2(0f, -172f), new Vector2(240f, 60f), MenuWidgets.Accent, page.OnClaimClicked);
        // What the page shows when it opens on a medal already presented: the one of the current count.
        if (GameDataHandler.Instance?.GameData is { } d)
        {
            // MedalIndex turns the medal count into a position in the page's medals. Without game
            // data this block is skipped, and picture and name stay empty.
            page.img_medal.Show(page.medals[MedalsPage.MedalIndex(d.MedalNumber)]);
            page.medalName.Text = MedalsPage.Title(d.MedalNumber);
        }
    }

    // ---- Achievement checklist on the missions page ----

    private const float ChecklistRow = 62f;

    /// <summary>The twenty achievements under the mission rows: badge, name, reward and a tick once reached.</summary>
    private static void BuildChecklist(GameObject page, UIRect list, float top)
    {
        MissionsAndAchievements checklist = page.AddComponent<MissionsAndAchievements>();
        // Missing content yields an empty list, so the rows are still built, only without names.
        IReadOnlyList<string> names = HonoursContent.Current?.Achievements ?? [];
        Caption(list.Transform, "Achievements", new Vector2(0.5f, 1f), new Vector2(0f, -top - 28f), new Vector2(720f, 40f), 28f, bold: true, color: MenuWidgets.Accent);
        // Distances run downward from the list's top edge, hence the minus signs below. The 56
        // units leave room for the heading, which covers top + 8 to top + 48.
        float y = top + 56f;
        for (int i = 0; i < Modules.totalAchievements; i++)
        {
            // The 27 is half the row's height and turns its top edge into its centre. With top =
            // 0, row 0 covers 56 to 110 and row 1 covers 118 to 172, leaving gaps of 8.
            Image row = MenuWidgets.Box(list.Transform, "Achievement " + i, new Vector2(0.5f, 1f), new Vector2(0f, -y - 27f - i * ChecklistRow), new Vector2(720f, 54f), MenuWidgets.CardLight, 10f, catchesPointer: false);
            UIRect badge = MenuWidgets.Rect(row.Transform, "Badge", Center, new Vector2(-326f, 0f), new Vector2(46f, 46f));
            // Unlike the names, the pictures are indexed without a length check, so there must be
            // at least totalAchievements of them.
            badge.GameObject.AddComponent<CodePicture>().Show(HonourPictures.Achievements[i]);
            string name = i < names.Count ? names[i] : "";
            Caption(row.Transform, name, Center, new Vector2(-90f, 0f), new Vector2(400f, 40f), 24f, TextAlign.MiddleLeft);
            UIRect reward = MenuWidgets.Rect(row.Transform, "Reward", Center, new Vector2(200f, 0f), new Vector2(140f, 40f));
            UIRect coin = Coin(reward.Transform, 26f);
            Label figure = Plain(reward.Transform, "", Center, Vector2.Zero, new Vector2(110f, 34f), 22f, TextAlign.MiddleLeft, bold: true, color: MenuWidgets.Accent);
            // Coin and figure are both created at the centre; Place receives them with the text
            // and the point where the line belongs.
            RewardLine.Place(coin, figure, ResultRewards.Grouped(AchievementRules.Reward(250, i)), Vector2.Zero);
            // Has to be made before the tick, which is laid over it at the same point.
            MenuWidgets.Padlock(row.Transform, new Vector2(322f, 0f), 0.7f, MenuWidgets.LockGrey);
            // The tick covers the padlock once the achievement is reached.
            GameObject tick = Tick(row.Transform, new Vector2(322f, 0f), MenuWidgets.Good);
            // Added in row order, so a tick's position in the list is the number of its
            // achievement.
            checklist.ticMarks.Add(tick);
        }
        // Sets the list's height to fit the rows and keeps its width. With top = 0 and twenty rows
        // that is 56 + 1240 + 10 = 1306.
        list.SizeDelta = new Vector2(list.SizeDelta.X, y + Modules.totalAchievements * ChecklistRow + 10f);
    }

    // ---- Player details: name, flag and portrait ----

    /// <summary>Shown under the name field when a typed character cannot be drawn.</summary>
    public const string RefusedCharacterHint = "This character cannot be used in a name";

    private static void BuildPlayerDetails(UIManager m)
    {
        // The pop-up gets a canvas of its own so that its sort order can lift it over the profile
        // page.
        var canvasObject = new GameObject("Player Details Canvas");
        canvasObject.AddComponent<Canvas>().SortOrder = PlayerDetailsSortOrder;
        Transform root = MenuWidgets.Page(canvasObject.Transform, "Player Details Root").Transform;
        // The variable called name is the pop-up's content box, the parent of the widgets below,
        // and not the player's name.
        m.panelPlayerDetails = Popup(root, "panelPlayerDetails", new Vector2(760f, 500f), out Transform name);
        PlayerData details = m.panelPlayerDetails.AddComponent<PlayerData>();
        Caption(name, "Enter your name", Center, new Vector2(0f, 156f), new Vector2(680f, 34f), 24f);
        Image field = MenuWidgets.Box(name, "InputFieldName", Center, new Vector2(0f, 104f), new Vector2(420f, 58f), new Color(16, 20, 16), 10f);
        InputField input = field.GameObject.AddComponent<InputField>();
        input.TargetGraphic = field;
        input.Colors = MenuWidgets.ButtonColors;
        input.MaxLength = UIManager.MaxNameLength;
        Label typed = Plain(field.Transform, "", Center, Vector2.Zero, new Vector2(396f, 48f), 28f, TextAlign.MiddleLeft);
        // Keeps typed text at size 28 instead of letting it shrink as the name grows.
        typed.BestFit = false;
        // Occupies the same rectangle as the typed text, so the prompt stands exactly where the
        // name will appear.
        Label placeholder = Caption(field.Transform, "Your name", Center, Vector2.Zero, new Vector2(396f, 48f), 26f, TextAlign.MiddleLeft, color: new Color(110, 116, 104));
        input.TextLabel = typed;
        input.Placeholder = placeholder;
        input.HintLabel = Plain(name, "", Center, new Vector2(0f, 62f), new Vector2(680f, 26f), 20f, color: MenuWidgets.Accent);
        // The constant is the lookup key; the field receives the text in the language that is
        // current while the page is built.
        input.RefusedHint = LanguageHandler.GetCurrentLanguageText(RefusedCharacterHint);
        // The submitted text is ignored because SubmitName takes no argument. Submitting from the
        // field thus runs the same handler as Confirm and Save.
        input.OnSubmitText.AddListener(_ => m.SubmitName());
        m.InputFieldName = input;

        // The flag and the portrait, each a button that opens its picker.
        details.img_Flag = PickerPreview(name, "Flag", new Vector2(-150f, -6f), new Vector2(PlayerPictures.FlagWidth, PlayerPictures.FlagHeight), details.SelectFlag);
        details.img_Pic = PickerPreview(name, "Portrait", new Vector2(150f, -6f), new Vector2(110f, 110f), details.SelectPic);

        // The first start welcomes and offers the guest entry; editing later has its own title and a Cancel. Made
        // after the name field, which stays the pop-up's first focus.
        GameObject firstEntry = MenuWidgets.Page(name, "First Entry");
        GameObject editing = MenuWidgets.Page(name, "Editing");
        // The two pages put their titles and buttons in the same places, so only one may be active
        // at a time. Both are handed to the details component, and neither is switched off here.
        details.firstEntry = firstEntry;
        details.editing = editing;
        Caption(firstEntry.Transform, "Welcome, commander", Center, new Vector2(0f, 206f), new Vector2(680f, 50f), 36f, bold: true, color: MenuWidgets.Accent);
        Caption(editing.Transform, "Edit your profile", Center, new Vector2(0f, 206f), new Vector2(680f, 50f), 36f, bold: true, color: MenuWidgets.Accent);
        MenuWidgets.Button(firstEntry.Transform, "Play as guest", Center, new Vector2(-150f, -196f), new Vector2(260f, 58f), MenuWidgets.Steel, m.GuestSubmit, 22f);
        MenuWidgets.Button(firstEntry.Transform, "Confirm", Center, new Vector2(150f, -196f), new Vector2(260f, 58f), MenuWidgets.Accent, m.SubmitName);
        MenuWidgets.Button(editing.Transform, "Cancel", Center, new Vector2(-150f, -196f), new Vector2(260f, 58f), MenuWidgets.Steel, m.CancelDetails, 22f);
        MenuWidgets.Button(editing.Transform, "Save", Center, new Vector2(150f, -196f), new Vector2(260f, 58f), MenuWidgets.Accent, m.SubmitName);

        // The pickers are made last so that they cover the whole details box when opened. Their
        // callbacks belong to the details component, which also holds the returned objects.
        details.flagSelection = Picker(name, "Choose a flag", PlayerPictures.Flags, new Vector2(150f, 96f), details.OnFlagClick, details.CloseFlagPop);
        details.picSelection = Picker(name, "Choose a portrait", PlayerPictures.Portraits, new Vector2(112f, 112f), details.OnPicClick, details.ClosePicPop);
    }

    private static CodePicture PickerPreview(Transform box, string caption, Vector2 at, Vector2 size, Action open)
    {
        // The frame leaves a border of 8 around the picture and sits 6 higher than the given
        // point. For the portrait at y = -6 it covers -63 to 63, clear of the caption button,
        // whose top is at -74.
        Image frame = MenuWidgets.Box(box, caption + " Preview", Center, at + new Vector2(0f, 6f), size + new Vector2(16f, 16f), MenuWidgets.CardLight, 10f);
        Button button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Colors = MenuWidgets.ButtonColors;
        // The frame and the caption button below share one action, so pressing either opens the
        // picker.
        button.OnClick.AddListener(open);
        UIRect picture = MenuWidgets.Rect(frame.Transform, "Picture", Center, Vector2.Zero, size);
        CodePicture shown = picture.GameObject.AddComponent<CodePicture>();
        // Both captions on one line, whatever the picture's height.
        MenuWidgets.Button(box, caption, Center, new Vector2(at.X, at.Y - 88f), new Vector2(180f, 40f), MenuWidgets.Steel, open, 20f);
        // The picture is still empty; the caller keeps it to show the current choice.
        return shown;
    }

    /// <summary>A grid of pictures over the details box; a cell picks its index, Back closes it.</summary>
    private static GameObject Picker(Transform box, string title, IReadOnlyList<IReadOnlyList<PictureShape>> pictures, Vector2 cell,
        Action<int> pick, Action close)
    {
        GameObject picker = MenuWidgets.Page(box, title);
        Image shade = picker.AddComponent<Image>();
        shade.Color = new Color(6, 8, 6, 120);
        Image panel = MenuWidgets.Box(picker.Transform, title + " Box", Center, Vector2.Zero, new Vector2(740f, 480f), new Color(36, 44, 34, 252), 16f);
        // The animation is given the panel and not the whole page, so the shade behind it is not
        // its target.
        picker.AddComponent<PopUpAnimation>().mPop = panel.Transform;
        Caption(panel.Transform, title, Center, new Vector2(0f, 196f), new Vector2(660f, 44f), 30f, bold: true);
        const int columns = 4;
        // Rounds up so that a partly filled last row counts: 5 pictures give (5 + 3) / 4 = 2 rows,
        // 8 also give 2, and none gives 0 and no cells.
        int rows = (pictures.Count + columns - 1) / columns;
        // Frames are 14 larger than their cells, which leaves 22 between rows. The panel's height
        // is fixed and does not follow the number of rows, so check the space between title and
        // Back when adding pictures.
        float stepX = 170f, stepY = cell.Y + 36f;
        for (int i = 0; i < pictures.Count; i++)
        {
            int col = i % columns, row = i / columns;
            // Centres the grid across the panel, with columns at -255, -85, 85 and 255, and counts
            // rows from the top. With two rows of 96-high flags, stepY is 132 and the rows lie at
            // 90 and -42. An incomplete last row fills from the left.
            var at = new Vector2((col - (columns - 1) / 2f) * stepX, 24f + ((rows - 1) / 2f - row) * stepY);
            Image frame = MenuWidgets.Box(panel.Transform, "Cell " + i.ToString(CultureInfo.InvariantCulture), Center, at, cell + new Vector2(14f, 14f), MenuWidgets.CardLight, 10f);
            Button b = frame.GameObject.AddComponent<Button>();
            b.TargetGraphic = frame;
            b.Colors = MenuWidgets.ButtonColors;
            // The lambda needs its own copy: a for loop has a single i, so every cell would
            // otherwise pass the final value, pictures.Count.
            int index = i;
            b.OnClick.AddListener(() =>
            {
                SoundsManager.Click();
                // A choice is known only by its position in the list, so reordering the pictures
                // changes what an index means.
                pick(index);
            });
            MenuWidgets.Rect(frame.Transform, "Picture", Center, Vector2.Zero, cell).GameObject.AddComponent<CodePicture>().Show(pictures[i]);
        }
        MenuWidgets.Button(panel.Transform, "Back", Center, new Vector2(0f, -196f), new Vector2(200f, 52f), MenuWidgets.Steel, close);
        // Built complete and then hidden, so opening it only takes activating the returned object.
        picker.SetActive(false);
        return picker;
    }

    // ---- Header: the player's portrait and flag beside the name ----

    private static void BuildHeaderBadge(Transform header, UIManager m)
    {
        // Portrait and flag are created without a picture and stored in the manager, which needs
        // them to show the player's choice.
        UIRect portrait = MenuWidgets.Rect(header, "Header Portrait", Center, new Vector2(-4f, 0f), new Vector2(48f, 48f));
        m.img_HeaderPic = portrait.GameObject.AddComponent<CodePicture>();
        // Overlaps the portrait's lower right corner, so it is made after the portrait to lie on
        // top.
        UIRect flag = MenuWidgets.Rect(header, "Header Flag", Center, new Vector2(16f, -14f), new Vector2(30f, 19f));
        m.img_HeaderFlag = flag.GameObject.AddComponent<CodePicture>();
    }
}
