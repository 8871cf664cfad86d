/*
 * Builds the instructor's panel and steps the training missions forward as the player confirms its
 * messages. Show activates the panel held by GameManager and CallStart fills it with one message,
 * hiding the cross-hair until OK is pressed. ButtonOkClick then advances a counter kept in
 * MissionTwo or MissionsManagement and schedules the next Show with Invoke, or ends the lesson, or
 * releases the held enemies. The message number ties everything together: it picks the text from
 * InformationInGame and the key line from MessageControls, so both tables must keep the same
 * order.
 */
using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Missions.Training;

/// <summary>
/// The instructor of the training missions: shows one numbered message (or a given text) and moves the missions on
/// when the player presses OK.
/// </summary>
public sealed class PanelInstructor : Component, IInstructorPanel
{
    /// <summary>The messages as last built (rebuilt each time a numbered one is shown).</summary>
    public List<string> informationStrings = new();

    /// <summary>
    /// Made on first use and kept, so repeated Invoke calls pass the same delegate rather than a
    /// new one each time.
    /// </summary>
    private Action? contentMissionTwo;
    private Action? contentMission3;

    /// <summary>
    /// Kept apart from the label, so textDescription can be set and read even when no label has
    /// been assigned.
    /// </summary>
    private string text = "";
    private Label? label;
    private Label? keysLabel;
    private Label? okLabel;
    // The message shown (-1: a given text) and the device its prompts were written for.
    private int shownIndex = -1;
    private bool promptsForGamepad;

    /// <summary>The controls a message talks about, shown under it with the player's own keys.</summary>
    private static readonly ImmutableArray<ImmutableArray<ControlAction>> MessageControls =
    [
        [ControlAction.DriveForward, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Fire],
        [],
        [],
        [ControlAction.BuyMissile, ControlAction.AmmoMissile, ControlAction.Fire],
        [ControlAction.AmmoMissile, ControlAction.Fire],
        [],
        [],
        [ControlAction.Buy4x, ControlAction.Ammo4x],
        [ControlAction.BuyHealthPack, ControlAction.UseHealthPack],
        [],
    ];

    /// <summary>The OK button's caption, naming the key or pad button that presses it.</summary>
    public string textOk => okLabel?.Text ?? "";

    /// <summary>The key line under the message: each control's name and the key the player has it on now.</summary>
    public string textKeys { get; private set; } = "";

    /// <summary>
    /// Joins "label: key" pairs with four spaces, reading the current bindings on each call. Index
    /// 4, for example, gives two pairs, AmmoMissile and then Fire.
    /// </summary>
    public static string KeyHint(int index)
    {
        // The -1 of a free text ends here too, so such a message gets an empty key line, just like
        // a number with no controls listed.
        if (index < 0 || index >= MessageControls.Length || MessageControls[index].Length == 0)
            return "";
        var parts = new List<string>();
        foreach (ControlAction a in MessageControls[index])
            parts.Add(LanguageHandler.GetCurrentLanguageText(ControlBindings.Of(a).LabelKey) + ": " + ControlPrompt.Caption(a));
        return string.Join("    ", parts);
    }

    private void SetKeys(string keys)
    {
        textKeys = keys;
        if (keysLabel != null)
            keysLabel.Text = keys;
    }

    /// <summary>The text the panel shows.</summary>
    public string textDescription
    {
        get => text;
        private set
        {
            text = value;
            if (label != null)
                label.Text = value;
        }
    }

    /// <summary>The panel's picture: a box at the bottom of the screen with the text and an OK button (Enter too).</summary>
    public static PanelInstructor Build(GameObject root)
    {
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 7;
        root.AddComponent<UIRect>().Stretch();
        var bottom = new Vector2(0.5f, 0f);
        // Inside the box the OK button starts 16 above the bottom and is 50 high, so it ends at
        // 66, just under the key line that starts at 70. Resizing one means moving the other.
        UIRect box = new GameObject("Box", root.Transform).AddComponent<UIRect>().Place(bottom, new Vector2(0f, 130f), new Vector2(900f, 190f), bottom);
        Image back = box.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 14f;
        back.Color = new Color(14, 18, 12, 215);
        UIRect textRect = new GameObject("Text", box.Transform).AddComponent<UIRect>()
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(850f, 104f), new Vector2(0.5f, 1f));
        Label l = textRect.GameObject.AddComponent<Label>();
        l.FontSize = 26f;
        l.Alignment = TextAlign.Middle;
        l.WordWrap = true;
        l.Color = new Color(238, 242, 232);
        UIRect keysRect = new GameObject("Keys", box.Transform).AddComponent<UIRect>()
            .Place(bottom, new Vector2(0f, 70f), new Vector2(850f, 28f), bottom);
        Label keys = keysRect.GameObject.AddComponent<Label>();
        keys.FontSize = 20f;
        keys.Bold = true;
        keys.Alignment = TextAlign.Middle;
        keys.Color = new Color(240, 196, 70);
        UIRect okRect = new GameObject("OK", box.Transform).AddComponent<UIRect>()
            .Place(bottom, new Vector2(0f, 16f), new Vector2(200f, 50f), bottom);
        Image face = okRect.GameObject.AddComponent<Image>();
        face.Sprite = Image.Rounded;
        face.CornerRadius = 10f;
        face.Color = new Color(60, 120, 60, 235);
        face.RaycastTarget = true;
        Button ok = okRect.GameObject.AddComponent<Button>();
        UIRect okText = new GameObject("Text", okRect.Transform).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 44f));
        Label caption = okText.GameObject.AddComponent<Label>();
        caption.FontSize = 24f;
        caption.Bold = true;
        caption.Alignment = TextAlign.Middle;
        caption.Color = Color.White;
        // The labels are handed over only after the component is added, which is why the methods
        // that write to them check for null. WritePrompts has to follow the hand-over, or the OK
        // caption would stay unwritten; shownIndex is still -1, so the key line starts empty.
        PanelInstructor panel = root.AddComponent<PanelInstructor>();
        panel.label = l;
        panel.keysLabel = keys;
        panel.okLabel = caption;
        panel.WritePrompts();
        ok.OnClick.AddListener(panel.ButtonOkClick);
        return panel;
    }

    protected override void OnEnable()
    {
        // The pointer is needed for the OK button.
        Input.CursorLocked = false;
    }

    protected override void Update()
    {
        // Prompts are rewritten only when the player changes between gamepad and keyboard, not on
        // every frame.
        if (promptsForGamepad != ControlPrompt.UsingGamepad)
            WritePrompts();
        // Both confirm inputs work whichever device the prompts name, and they share the button's
        // handler, so all ways of confirming have the same effects.
        if (Input.GetKeyDown(Key.Enter) || Input.State.GetGamepadButtonDown(GamepadButton.A))
            ButtonOkClick();
    }

    /// <summary>The key line and the OK caption for the device in use.</summary>
    private void WritePrompts()
    {
        // Recording the device is what stops Update from calling this again on the next frame.
        promptsForGamepad = ControlPrompt.UsingGamepad;
        SetKeys(KeyHint(shownIndex));
        if (okLabel != null)
            okLabel.Text = TextTemplate.Fill("OK ({0})", ControlPrompt.Confirm);
    }

    /// <summary>
    /// Looked up afresh at each use and null when there is no handler or no data, so callers must
    /// check it before they read or credit anything.
    /// </summary>
    private static GameData? Record => GameDataHandler.Instance?.GameData;

    /// <summary>The instructor's messages for the current player name and kill target.</summary>
    public static void InformationInGame(List<string> into, string playerName, int targets)
    {
        // The position in the list is the message number. Numbers 0 to 2 are the ones MissionsOne
        // and TrainingHints ask for, and the counters in ButtonOkClick index the same list, so
        // inserting a line in the middle shifts the messages of other lessons.
        into.Clear();
        string name = playerName, target = targets.ToString(System.Globalization.CultureInfo.InvariantCulture);
        into.Add(TextTemplate.Fill("Hi,{0} Destroy the <color=yellow>tank</color> within the Time limit.", name));
        into.Add(T("Good Job Soldier!") + "\n" + T("Now, Go to the damaged tank and collect the STAR as your reward!."));
        into.Add(T("Great!") + "\n" + T("You have finished the first level of the training.Good Luck for your next training."));
        into.Add(TextTemplate.Fill("Hi, {0} It's pleasure to see you again. Launching this missile destroys the target in one shot.", name));
        into.Add(T("The missile is very expensive. So, be careful aiming the target while launching the missile.."));
        into.Add(T("Now your target is Enemy <color=yellow>Amry Base Camp</color>. Good luck."));
        into.Add(T("It's a perfect shot!") + "\n" + T("Continue playing the next mission to face the tank war."));
        into.Add(T("You have done a great job in launching the missile. Like wise try to shoot with 4xBullets."));
        into.Add(T("The damage capability of 4xbullet is 50%. If your health is less than 60% Press the + button beside the health bar to increase health."));
        into.Add(TextTemplate.Fill("Now your target is to Destroy {0} Enemy Tanks.", target));
    }

    /// <summary>
    /// For lines without figures; those with a name or a count go through TextTemplate.Fill.
    /// Two-part messages translate each part under its own key and join them with a line break.
    /// </summary>
    private static string T(string key) => LanguageHandler.GetCurrentLanguageText(key);

    public void CallStart(int index)
    {
        // Rebuilt on every call, so a changed language, player name or kill target shows at once.
        // A missing record gives an empty name and a missing mission manager gives 0 targets.
        InformationInGame(informationStrings, Record?.playerName ?? "", MissionsManagement.Instance?.Targets ?? 0);
        if (index < 0 || index >= informationStrings.Count)
        {
            // A bad number leaves the previous text, key line and cross-hair setting as they were.
            Log.Error($"No instructor message {index}");
            return;
        }
        textDescription = informationStrings[index];
        // Must be set before WritePrompts, which reads it to choose the key line.
        shownIndex = index;
        WritePrompts();
        Modules.drawCrossHair = false;
    }

    public void CallStart(string text)
    {
        textDescription = text;
        // Marks a free text, so a later device change rewrites the OK caption without bringing
        // back the keys of an earlier message.
        shownIndex = -1;
        WritePrompts();
        Modules.drawCrossHair = false;
    }

    /// <summary>Shows the panel with message <paramref name="index"/>.</summary>
    public static void Show(int index)
    {
        GameObject? panel = GameManager.Instance?.panelInstructor;
        if (panel == null)
            return;
        // Activated before it is filled, so OnEnable has already freed the cursor when the message
        // is set.
        panel.SetActive(true);
        panel.GetComponent<PanelInstructor>()?.CallStart(index);
    }

    public void ButtonOkClick()
    {
        Modules.drawCrossHair = true;
        GameManager? gm = GameManager.Instance;
        MissionTwo? two = MissionTwo.Instance;
        if (two != null)
        {
            // The counter names the next message. OK with the counter at 4 makes it 5, and message
            // 5 appears half a second later; OK at 5 makes it 6, which goes to MissionTwoWin
            // instead.
            two.missionTwoInfo += 1;
            gm?.panelInstructor?.SetActive(false);
            if (two.missionTwoInfo >= 6)
            {
                MissionTwoWin();
                return;
            }
            contentMissionTwo ??= ContentMissionTwo;
            Invoke(nameof(ContentMissionTwo), contentMissionTwo, 0.5f);
        }
        else
        {
            MissionsOne? one = MissionsOne.Instance;
            GameData? data = Record;
            // The first lesson is won here, on the OK that follows the star. An earlier OK in that
            // lesson, or a missing record or manager, only closes the panel.
            if (one != null && one.isTutorialStarCollected && gm != null && data != null)
            {
                one.isnavMsgs = false;
                gm.Outcome.Victory("Well! All the best for next level");
                MissionProgress.UnlockNext(data);
                data.totalVictories += 1;
                gm.LevelDone(true, 2f);
            }
            GameObject.SetActive(false);
        }
        GameData? d = Record;
        if (d != null && d.battleMode == GameMode.Training && MissionsManagement.Instance is { } mm)
        {
            if (d.currentMission == 2)
            {
                // Messages run up to number 9. OK at 8 shows 9 after 0.2 seconds; OK at 9 makes
                // the counter 10, past the last message, and the enemies are released.
                mm.mission4Messages += 1;
                if (mm.mission4Messages >= 10)
                {
                    if (gm != null)
                        MissionsManagement.ReleaseMissionEnemies();
                    return;
                }
                contentMission3 ??= ContentMission3;
                Invoke(nameof(ContentMission3), contentMission3, 0.2f);
            }
            else if (d.currentMission >= 3 && gm != null)
                MissionsManagement.ReleaseMissionEnemies();
        }
        // Reached only when no branch above has returned, so the OK that ends the second lesson's
        // messages and the one that brings this counter to 10 play no sound here.
        if (Component.Exists(SoundsManager.instance))
            SoundsManager.instance!.PlaySound(0);
    }

    public const string MissileRefundedLine = "Your training skills are awesome! The lesson's missile is refunded.";

    /// <summary>The second mission is won once its target has fallen.</summary>
    public void MissionTwoWin()
    {
        GameManager? gm = GameManager.Instance;
        GameData? data = Record;
        // Without the completed flag nothing is credited, unlocked or ended, although the panel
        // has already been hidden by the caller.
        if (gm == null || data == null || !gm.Outcome.isTutorialCompleted)
            return;
        data.totalVictories += 1;
        // The lesson spends a newcomer's whole purse on one missile: the first win pays the fired missile back,
        // once. A replay, or a quit before the shot, gets nothing, so it cannot be farmed.
        int next = data.currentMission + 1;
        // Decided before UnlockNext runs, because a still locked next mission is the sign of a
        // first win. With currentMission 1, entry 2 must exist and be false; a list too short to
        // hold it gives no refund.
        bool refund = MissionTwo.Instance is { isMissileUsed: true } && next < data.unlockMissions.Count && !data.unlockMissions[next];
        if (refund)
            Modules.TotalCash += MissionTwo.MissileCash;
        gm.Outcome.Victory(refund ? MissileRefundedLine : "Your training skills are awesome!");
        MissionProgress.UnlockNext(data);
        gm.LevelDone(true, 2f);
    }

    /// <summary>
    /// The counter is read when the delayed call runs, not when it was scheduled, so the message
    /// shown matches the count at that moment. ContentMissionTwo works the same way.
    /// </summary>
    public void ContentMission3()
    {
        if (MissionsManagement.Instance is { } mm)
            Show(mm.mission4Messages);
    }

    public void ContentMissionTwo()
    {
        if (MissionTwo.Instance is { } two)
            Show(two.missionTwoInfo);
    }
}
