using System.Numerics;
using Armorfall.Platform;
using Armorfall.Services.Config;

namespace Armorfall.Services.Bridge;

/// <summary>
/// The exit page: the picture of another of the maker's games, with quit, cancel and the game's store page. It
/// joins the back-action stack while it shows, so back cancels it.
/// </summary>
public sealed class ExitGamePage : Component
{
    public static ExitGamePage? Instance;

    /// <summary>Shows <see cref="PluginManager.gameExitTexture"/> once one has been loaded.</summary>
    public Image? exitTexture;

    /// <summary>Its record on the back-action stack.</summary>
    public CallMethod? callMethod;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnEnable()
    {
        // A picture loaded since the page last showed is shown now; with none the image stays as it is.
        if (exitTexture != null && Exists(PluginManager.Instance) && PluginManager.Instance!.gameExitTexture is { } picture)
        {
            exitTexture.Sprite = picture;
            exitTexture.Color = Color.White;
        }
        if (Exists(StackManager.Instance))
            StackManager.Instance!.PageShown(ref callMethod, cancelQuit);
    }

    public void onExitPage() => Engine.Host.Quit();

    /// <summary>Closes the page and takes its own record off the stack (never another page's above it).</summary>
    public void cancelQuit()
    {
        if (Exists(NativeBridge.Instance) && Exists(StackManager.Instance))
            StackManager.Instance!.Remove(callMethod);
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        StackManager.Instance?.Remove(callMethod);
        callMethod = null;
    }

    /// <summary>The advertised game's store page.</summary>
    public void openExitgameURL()
    {
        string? package = Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.BaseData.ExitGame?.gamePackage : null;
        BrowserLinks.Open(package == null ? null : BrowserLinks.MarketLink(package));
    }

    public void Show() => GameObject.SetActive(true);

    /// <summary>Builds the page on a canvas of its own, kept across scenes and hidden.</summary>
    public static ExitGamePage Create()
    {
        if (Exists(Instance))
            return Instance!;
        Canvas canvas = ServicesUI.Canvas("Exit Page Canvas", 870);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        GameObject holder = ServicesUI.Modal(canvas.Transform, "ExitGamePage", 200, new Vector2(900f, 600f), new Color(36, 44, 32), 22f, out UIRect panel);
        Transform p = panel.Transform;
        ServicesUI.Localize(ServicesUI.Label(p, "Title", "", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(840f, 50f), bold: true), "Do you want to exit");
        UIRect pictureRect = ServicesUI.Rect("Picture", p, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(800f, 340f));
        Image picture = pictureRect.GameObject.AddComponent<Image>();
        // A plain dark area until a picture has been loaded.
        picture.Color = new Color(52, 62, 48);
        picture.PreserveAspect = true;
        // Clicking the game's picture opens its page, as the button under it does.
        Button pictureButton = pictureRect.GameObject.AddComponent<Button>();
        // Hidden before the page component joins, so it enters the back-action stack only when shown.
        holder.SetActive(false);
        ExitGamePage page = holder.AddComponent<ExitGamePage>();
        Instance = page;
        page.exitTexture = picture;
        pictureButton.OnClick.AddListener(page.openExitgameURL);
        Button(p, "Yes", new Vector2(-270f, 50f), ServicesUI.Grey, page.onExitPage);
        Button(p, "Play", new Vector2(0f, 50f), ServicesUI.Gold, page.openExitgameURL);
        Button(p, "No", new Vector2(270f, 50f), ServicesUI.Grey, page.cancelQuit);
        return page;
    }

    private static void Button(Transform panel, string key, Vector2 at, Color color, Action click)
    {
        Button button = ServicesUI.Button(panel, key, new Vector2(0.5f, 0f), at, new Vector2(240f, 64f), color);
        ServicesUI.Localize(button.GetComponentInChildren<Label>(includeInactive: true)!, key);
        button.OnClick.AddListener(click);
    }
}
