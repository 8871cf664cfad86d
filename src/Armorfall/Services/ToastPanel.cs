using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>
/// The in-game toast panel: one per run, kept across scene changes. A toast rises from below the screen, stays
/// about a second and drops away; toasts asked for meanwhile wait their turn, so texts never replace each other
/// mid-way.
/// </summary>
public sealed class ToastPanel : Component
{
    public static ToastPanel? Instance;

    /// <summary>Anchored height of the panel while a toast shows, and while none does (below the screen's edge).
    /// Shown, it sits below the garage offers' Buy buttons and above the carousel and the footer.</summary>
    public const float ShownY = 150f;
    public const float HiddenY = -250f;

    /// <summary>Anchored height of a toast while a panel stands over the middle of the screen (a battle's pause
    /// menu): under the panel's box, clear of its buttons.</summary>
    public const float LowY = 52f;

    /// <summary>Most toasts waiting behind the one showing; past it the oldest waiting one is dropped.</summary>
    public const int MaxWaiting = 4;

    private readonly Queue<string> waiting = new();
    private string? current;

    // 0 hidden below the screen, 1 at the height it shows at; the height follows KeepLow even mid-way.
    private float raised;
    private bool low;

    /// <summary>Toasts show at <see cref="LowY"/> instead of <see cref="ShownY"/>; one already up moves down.</summary>
    public bool KeepLow
    {
        get => low;
        set
        {
            low = value;
            if (rectTransform != null)
                Place(rectTransform);
        }
    }

    /// <summary>The panel's placement rectangle, read when the panel starts.</summary>
    public UIRect? rectTransform;

    /// <summary>The panel's one text element.</summary>
    public Label? text;

    /// <summary>A toast is on its way in, showing or on its way out.</summary>
    public bool IsShowing => current != null;

    public int WaitingCount => waiting.Count;

    /// <summary>The text of the toast now showing, or null.</summary>
    public string? CurrentText => current;

    /// <summary>Builds the panel on a canvas of its own, above every other interface; returns the one panel of the run.</summary>
    public static ToastPanel Create()
    {
        if (Exists(Instance))
            return Instance!;
        var canvas = new GameObject("Toast Canvas").AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        canvas.KeyboardNavigation = false;

        var rect = new GameObject("Toast Panel", canvas.Transform).AddComponent<UIRect>();
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, HiddenY), new Vector2(620f, 76f), new Vector2(0.5f, 0.5f));
        Image back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 20f;
        back.Color = new Color(26, 30, 24, 230);
        // Toasts never catch a click meant for what lies under them.
        back.RaycastTarget = false;

        var textRect = new GameObject("Text", rect.Transform).AddComponent<UIRect>();
        textRect.Stretch(24f, 6f, 24f, 6f);
        Label label = textRect.GameObject.AddComponent<Label>();
        label.FontSize = 30f;
        label.MinFontSize = 16f;
        label.BestFit = true;
        label.Bold = true;
        label.Alignment = TextAlign.Middle;
        label.Color = new Color(255, 244, 214);
        label.ShadowColor = new Color(0, 0, 0, 150);

        ToastPanel toast = rect.GameObject.AddComponent<ToastPanel>();
        toast.text = label;
        return toast;
    }

    protected override void Awake()
    {
        GameObject holder = Transform.Parent?.GameObject ?? GameObject;
        if (Exists(Instance) && Instance != this)
        {
            GameObject.Destroy(holder);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(holder);
    }

    protected override void Start() => rectTransform ??= GetComponent<UIRect>();

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Shows <paramref name="msg"/> now, or after the toasts before it. A repeat of the text showing or last
    /// waiting is dropped, so a button pressed over and over does not stack up the same toast.</summary>
    public void Show(string msg)
    {
        msg ??= "";
        if (current == null)
        {
            Begin(msg);
            return;
        }
        string last = waiting.Count > 0 ? waiting.Last() : current;
        if (last == msg)
            return;
        if (waiting.Count >= MaxWaiting)
            waiting.Dequeue();
        waiting.Enqueue(msg);
    }

    private void Begin(string msg)
    {
        if (text != null)
            text.Text = msg;
        ShowToast();
        current = IsMoving ? msg : null;
    }

    private bool IsMoving => rectTransform != null && Tweens.IsTweening(rectTransform);

    /// <summary>
    /// Runs the panel in and out: up to <see cref="ShownY"/> over 0.5 s after 0.5 s (it arrives a second after the
    /// call), down to <see cref="HiddenY"/> over 0.5 s after 2 s. Real time, so a toast over a paused game still
    /// leaves. Acts only while the plugin manager uses this panel.
    /// </summary>
    public void ShowToast()
    {
        if (PluginManager.Instance is not { } manager || manager.toastPopUp == null)
            return;
        rectTransform ??= GetComponent<UIRect>();
        if (rectTransform == null)
            return;
        UIRect rect = rectTransform;
        GameObject.SetActive(true);
        Tweens.Kill(rect);
        raised = 0f;
        Place(rect);
        Tweens.To(() => raised, r => Raise(rect, r), 1f, 0.5f)
            .SetDelay(0.5f).SetEase(Ease.OutBack).SetRealTime().SetTarget(rect).SetLink(GameObject);
        Tweens.To(() => raised, r => Raise(rect, r), 0f, 0.5f)
            .SetDelay(2f).SetEase(Ease.InBack).SetRealTime().SetTarget(rect).SetLink(GameObject)
            .OnComplete(Next);
    }

    /// <summary>Hides the panel at once and forgets the toasts waiting.</summary>
    public void hidetoast()
    {
        waiting.Clear();
        current = null;
        if (rectTransform != null)
        {
            Tweens.Kill(rectTransform);
            raised = 0f;
            Place(rectTransform);
        }
        GameObject.SetActive(false);
    }

    private void Next()
    {
        current = null;
        if (waiting.Count > 0)
            Begin(waiting.Dequeue());
    }

    private void Raise(UIRect rect, float r)
    {
        raised = r;
        Place(rect);
    }

    private void Place(UIRect rect)
    {
        float y = HiddenY + ((low ? LowY : ShownY) - HiddenY) * raised;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
