using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>
/// The game's two-button dialog, above every screen and kept across scene changes. One shows at a time; dialogs
/// asked for meanwhile wait their turn. While it shows, clicks and keys reach only the dialog.
/// </summary>
public sealed class AlertDialog : Component
{
    public static AlertDialog? Instance;

    /// <summary>Most dialogs waiting behind the one showing; past it a new request is refused.</summary>
    public const int MaxWaiting = 4;

    private sealed record Request(string Title, string Message, string Yes, string No, Action<bool> Answer, string? LinkText, string? LinkUrl, bool BackAnswersNo, bool NoFirst);

    private readonly Queue<Request> waiting = new();
    private Request? current;
    private CallMethod? backAction;
    private Selectable? focusBefore;
    private GameObject? window;
    private Label? title;
    private Label? message;
    private Button? yes;
    private Button? no;
    private Button? link;
    private Label? yesText;
    private Label? noText;
    private Label? linkText;

    public bool IsOpen => current != null;

    public string? CurrentTitle => current?.Title;

    public string? CurrentMessage => current?.Message;

    public Button? YesButton => yes;

    public Button? NoButton => no;

    public Button? LinkButton => link;

    /// <summary>Builds the dialog on a canvas of its own (under the toasts); returns the one dialog of the run.</summary>
    public static AlertDialog Create()
    {
        if (Exists(Instance))
            return Instance!;
        Canvas canvas = ServicesUI.Canvas("Dialog Canvas", 900);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        AlertDialog dialog = canvas.GameObject.AddComponent<AlertDialog>();
        dialog.Build(canvas.Transform);
        return dialog;
    }

    private void Build(Transform root)
    {
        window = ServicesUI.Modal(root, "Dialog", 200, new Vector2(820f, 440f), new Color(36, 44, 32), 22f, out UIRect panel);
        Transform p = panel.Transform;
        title = ServicesUI.Label(p, "Title", "", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(760f, 56f), bold: true);
        message = ServicesUI.Label(p, "Message", "", 26f, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(740f, 180f));
        message.BestFit = true;
        message.MinFontSize = 14f;
        link = ServicesUI.Button(p, "Link", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(300f, 44f), new Color(52, 84, 120));
        linkText = link.GetComponentInChildren<Label>();
        link.OnClick.AddListener(() =>
        {
            if (current?.LinkUrl is { } url)
                BrowserLinks.Open(url);
        });
        yes = ServicesUI.Button(p, "Yes", new Vector2(0.5f, 0f), new Vector2(-150f, 44f), new Vector2(260f, 64f), ServicesUI.Gold);
        no = ServicesUI.Button(p, "No", new Vector2(0.5f, 0f), new Vector2(150f, 44f), new Vector2(260f, 64f), ServicesUI.Grey);
        yesText = yes.GetComponentInChildren<Label>();
        noText = no.GetComponentInChildren<Label>();
        yes.OnClick.AddListener(() => Answer(true));
        no.OnClick.AddListener(() => Answer(false));
        window.SetActive(false);
    }

    protected override void Awake()
    {
        if (Exists(Instance) && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        // A screen built under the dialog may take the focus; keys belong to the dialog while it shows.
        if (current == null || yes == null || no == null || link == null)
            return;
        Selectable? focused = UISystem.Of(Engine.Host).Focused;
        if (focused != yes && focused != no && focused != link)
        {
            // What a screen focused meanwhile gets the focus when the dialog closes.
            if (focused != null)
                focusBefore = focused;
            FirstButton(current).Focus();
        }
    }

    private Button FirstButton(Request request) => request.NoFirst && request.No.Length > 0 ? no! : yes!;

    /// <summary>Shows a dialog, or queues it behind the one showing. <paramref name="answer"/> gets true for the
    /// first button, false for the second (and for the back button when <paramref name="backAnswersNo"/>). With
    /// <paramref name="noFirst"/> the second button takes the focus, so Enter alone does not do what the first
    /// cannot undo (leaving the game).</summary>
    public bool Show(string titleText, string messageText, string yesLabel, string noLabel, Action<bool> answer,
        string? linkLabel = null, string? linkUrl = null, bool backAnswersNo = true, bool noFirst = false)
    {
        var request = new Request(titleText, messageText, yesLabel, noLabel, answer, linkLabel, linkUrl, backAnswersNo, noFirst);
        if (current != null)
        {
            if (waiting.Count >= MaxWaiting)
            {
                Log.Error($"Dialog '{titleText}' refused: {MaxWaiting} dialogs are already waiting");
                return false;
            }
            waiting.Enqueue(request);
            return true;
        }
        Open(request);
        return true;
    }

    private void Open(Request request)
    {
        current = request;
        title!.Text = request.Title;
        message!.Text = request.Message;
        yesText!.Text = request.Yes;
        noText!.Text = request.No;
        // A notice has one button, in the middle.
        bool two = request.No.Length > 0;
        no!.GameObject.SetActive(two);
        if (yes!.GetComponent<UIRect>() is { } place)
            place.AnchoredPosition = new Vector2(two ? -150f : 0f, place.AnchoredPosition.Y);
        link!.GameObject.SetActive(request.LinkText != null && request.LinkUrl != null);
        linkText!.Text = request.LinkText ?? "";
        window!.SetActive(true);
        Selectable? focused = UISystem.Of(Engine.Host).Focused;
        if (focused != yes && focused != no && focused != link)
            focusBefore = focused;
        FirstButton(request).Focus();
        if (request.BackAnswersNo && StackManager.Instance is { } stack && Exists(stack))
            stack.PageShown(ref backAction, () => Answer(false));
    }

    /// <summary>Answers the dialog showing (as its buttons do); nothing when none shows.</summary>
    public void Answer(bool accepted)
    {
        Request? answered = current;
        if (answered == null)
            return;
        current = null;
        if (backAction != null && StackManager.Instance is { } stack && stack.Top == backAction)
            stack.Pop();
        backAction = null;
        window!.SetActive(false);
        // The screen under the dialog gets its keys back where they were.
        if (waiting.Count == 0 && focusBefore is { } previous && Exists(previous) && previous.IsActiveAndEnabled)
            previous.Focus();
        if (waiting.Count == 0)
            focusBefore = null;
        try
        {
            answered.Answer(accepted);
        }
        finally
        {
            if (current == null && waiting.Count > 0)
                Open(waiting.Dequeue());
        }
    }
}
