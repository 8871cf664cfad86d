/*
 * Lists the replay files of the host's folder in a fixed set of row buttons and starts the one
 * clicked. Open finds or builds the page, and Fill reads the folder and rewrites the rows each
 * time, so no row is created or destroyed after Build. Watch raises the BackToList flag before it
 * starts a replay, and TakeReturn reads and clears that flag so the menu knows to open the list
 * again.
 */
using System.Globalization;
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Replays;
using Armorfall.Services;
using Armorfall.State;
using static Armorfall.Missions.Result.ResultWidgets;
namespace Armorfall.Menus.Profile;

/// <summary>
/// The profile's list of kept replays, newest first: date, mode, outcome and length. A row watches its battle;
/// leaving the replay comes back to this list.
/// </summary>
public sealed class ReplaysPage : Component
{
    /// <summary>
    /// The page has two columns, so it has room for 20 rows; row 20 would land on row 10.
    /// </summary>
    private const int PerColumn = 10;

    /// <summary>
    /// Rows, captions and files run in parallel: one index names the same line in all three, and
    /// Build gives them equal length.
    /// </summary>
    private readonly List<Button> rows = new(BattleReplays.Kept);
    private readonly List<Label> captions = new(BattleReplays.Kept);
    /// <summary>
    /// Path behind each row, or null for a row that is hidden.
    /// </summary>
    private readonly List<string?> files = new(BattleReplays.Kept);
    private Label? empty;
    private Button? close;

    /// <summary>The row texts as last filled (tests read them).</summary>
    public IReadOnlyList<string> Lines => captions.Where((_, i) => rows[i].GameObject.ActiveSelf).Select(c => c.Text).ToList();

    public IReadOnlyList<Button> Rows => rows;

    public Button? CloseButton => close;

    /// <summary>The page already made, or a new one; filled from the replay folder and shown.</summary>
    public static ReplaysPage Open()
    {
        // Close only deactivates the page, so a hidden one is found and used again.
        ReplaysPage page = GameObject.FindObjectOfType<ReplaysPage>(includeInactive: true) ?? Build();
        // Filled before it is shown, so the rows and the first focus are already right when the
        // page becomes active.
        page.Fill();
        page.GameObject.SetActive(true);
        SoundsManager.Click();
        return page;
    }

    /// <summary>Closes the page when it is open (the menu's Escape); true when it was.</summary>
    public static bool CloseOpen()
    {
        // Inactive objects are left out of this search, so a page that was closed earlier does not
        // count as open.
        if (GameObject.FindObjectOfType<ReplaysPage>() is not { } page)
            return false;
        page.Close();
        return true;
    }

    /// <summary>True once after watching began from the list: the menu then opens on it again.</summary>
    public static bool TakeReturn(GameHost host)
    {
        BattleReplays replays = BattleReplays.Of(host);
        bool back = replays.BackToList;
        // Cleared on reading, so one watched replay brings the list back once; a second call gives
        // false until Watch sets it again.
        replays.BackToList = false;
        return back;
    }

    public static ReplaysPage Build()
    {
        using IDisposable batch = Engine.Host.BeginBatch();
        var canvasObject = new GameObject("Replays Canvas");
        canvasObject.AddComponent<Canvas>().SortOrder = 95;
        var root = new GameObject("panelReplays", canvasObject.Transform);
        root.SetActive(false);
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<Image>().Color = new Color(8, 10, 8, 170);
        Image box = Box(root.Transform, "Box", Vector2.Zero, new Vector2(1100f, 620f), new Color(30, 36, 28, 255), 18f);
        box.RaycastTarget = true;
        FocusScope scope = root.AddComponent<FocusScope>();
        ReplaysPage p = root.AddComponent<ReplaysPage>();
        Transform b = box.Transform;
        Text(b, "Title", "Replays", new Vector2(0f, 262f), new Vector2(600f, 50f), 34f, TextAlign.Middle, Accent, bold: true);
        for (int i = 0; i < BattleReplays.Kept; i++)
        {
            // Row 13 goes to the right column, fourth from the top: x = 268 and y = 196 - 3 * 44 =
            // 64.
            var at = new Vector2(i < PerColumn ? -268f : 268f, 196f - i % PerColumn * 44f);
            // The click handler needs its own copy: a for loop has one variable for all turns, so
            // every row would otherwise pass the final value, which is past the end of the lists.
            int row = i;
            Button button = Button(b, "Replay " + i, "", at, new Vector2(520f, 40f), Row, () => p.Watch(row));
            // The root is still inactive here, hence the search through inactive children.
            Label caption = button.GetComponentInChildren<Label>(includeInactive: true)!;
            caption.FontSize = 19f;
            caption.Bold = false;
            caption.Alignment = TextAlign.MiddleLeft;
            p.rows.Add(button);
            p.captions.Add(caption);
            // A placeholder, so that Fill can assign by index.
            p.files.Add(null);
        }
        p.empty = Text(b, "Empty", "No replays yet. Every battle you play is kept here.", new Vector2(0f, 40f), new Vector2(900f, 40f), 24f, TextAlign.Middle, Dim);
        p.close = Button(b, "Close", "Close", new Vector2(0f, -262f), new Vector2(180f, 46f), Accent, p.Close);
        scope.First = p.rows[0];
        return p;
    }

    /// <summary>Reads the folder again: one row per replay, newest first; a file that cannot be played says so and does nothing.</summary>
    public void Fill()
    {
        string? folder = BattleReplays.Of(Engine.Host).Folder;
        // No folder set, or one that does not exist, counts as an empty list.
        string[] found = folder != null && Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFile.Extension) : [];
        var listed = new List<(string Path, ReplayFile? Replay, string Refusal, DateTime Started)>(found.Length);
        foreach (string path in found)
        {
            ReplayFile? replay = ReplayFile.TryRead(path, out string refusal);
            if (replay == null)
                Log.Info($"Replay list: {Path.GetFileName(path)} cannot be played ({refusal})");
            // A readable replay is dated by its header, any other by its file name.
            listed.Add((path, replay, refusal, replay?.Header.StartedUtc ?? NamedTime(path)));
        }
        // Comparing y with x puts the newest first. Equal times fall back to the path, also
        // descending, because List.Sort does not keep the order of equal items.
        listed.Sort((x, y) => y.Started != x.Started ? y.Started.CompareTo(x.Started) : string.CompareOrdinal(y.Path, x.Path));
        // Replays beyond the number of rows are the oldest, and they are not shown.
        int shown = Math.Min(listed.Count, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            bool on = i < shown;
            rows[i].GameObject.SetActive(on);
            // Clearing the path of a hidden row keeps it from pointing at a file of an earlier
            // fill.
            files[i] = on ? listed[i].Path : null;
            if (!on)
                continue;
            (string path, ReplayFile? r, _, _) = listed[i];
            captions[i].Text = r != null ? Line(r) : Path.GetFileNameWithoutExtension(path) + " · " + Translated("Cannot be played");
            // Set both ways, because a row that held an unreadable file may hold a playable one
            // next time.
            rows[i].Interactable = r != null;
        }
        empty?.GameObject.SetActive(shown == 0);
        // Focus starts on the newest replay. If there is none, or that one cannot be played, it
        // starts on Close, even when a lower row is playable.
        if (GameObject.GetComponent<FocusScope>() is { } scope)
            scope.First = shown > 0 && rows[0].Interactable ? rows[0] : close;
    }

    // Replays are named by their start time; a file that cannot be read sorts by its name, or last.
    private static DateTime NamedTime(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        // The pattern is 8 + 1 + 6 + 1 + 3 = 19 characters, and anything after them is ignored.
        // The time is read as UTC to compare with the headers' StartedUtc; MinValue sends other
        // names to the bottom.
        return name.Length >= 19 && DateTime.TryParseExact(name[..19], "yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime at) ? at : DateTime.MinValue;
    }

    /// <summary>A row's text: when it was played (local time), the mode, how it ended and how long it lasted.</summary>
    public static string Line(ReplayFile replay)
    {
        DateTime local = replay.Header.StartedUtc.ToLocalTime();
        // Fractions are dropped: 125.9 seconds become 125, shown as 2:05. Minutes are not split
        // into hours, so 3725 seconds read 62:05.
        int seconds = (int)replay.Seconds;
        // A replay with no end record gives null here and falls to the last case.
        string outcome = replay.End?.Outcome switch
        {
            ReplayEnd.Won => "Battle won",
            ReplayEnd.Lost => "Battle lost",
            ReplayEnd.Left => "Battle left",
            _ => "Cut short",
        };
        return string.Create(CultureInfo.InvariantCulture,
            $"{local:yyyy-MM-dd HH:mm}   {Translated(ModeKey(replay.Header.Mode))} · {Translated(outcome)} · {seconds / 60}:{seconds % 60:00}");
    }

    private static string Translated(string key) => LanguageHandler.GetCurrentLanguageText(key);

    /// <summary>
    /// A name that is not in the enum and a mode without a case of its own both read "Battle", so
    /// an unknown mode never stops the list.
    /// </summary>
    private static string ModeKey(string mode) => Enum.TryParse(mode, out GameMode m) ? m switch
    {
        GameMode.Training => "Training",
        GameMode.singleplayer => "Level",
        GameMode.multiplayer => "Team battle",
        GameMode.playerVsPlayer => "Duel",
        GameMode.missions => "Mission",
        _ => "Battle",
    } : "Battle";

    private void Watch(int row)
    {
        if (files[row] is not { } path)
            return;
        SoundsManager.Click();
        BattleReplays replays = BattleReplays.Of(Engine.Host);
        // Set before the call so that it already holds when the replay takes over from the menu,
        // and taken back below if the replay is refused.
        replays.BackToList = true;
        if (replays.Watch(path, out string refusal) == null)
        {
            replays.BackToList = false;
            Log.Error($"Replay {path} not watched: {refusal}");
            PluginManager.Instance?.ShowToast(refusal);
            // The folder may have changed since the list was filled, so it is read again after a
            // refusal.
            Fill();
        }
    }

    public void Close()
    {
        SoundsManager.Click();
        GameObject.SetActive(false);
    }
}
