using System.Runtime.InteropServices;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;
using Armorfall.State;

namespace Armorfall.Services.Bridge;

/// <summary>
/// The device features the engine lacks, done the desktop way: the device toast is the in-game toast, the
/// loading indicator an overlay, the share sheet the clipboard, the alert the game's own dialog, the web view the
/// system browser and "is installed" the "InstalledPackages" preference. Answers come back as the same named
/// messages a phone's companion would send. It also owns the back button (Escape, or B on a gamepad).
/// </summary>
public sealed class NativeBridge : Component, INativeToast
{
    public static NativeBridge? Instance;

    /// <summary>Name of the empty object handed to a back action that takes a scene object.</summary>
    public const string BACKBUTTONCODE = "BTN_BACK";

    /// <summary>The object the answers are addressed to.</summary>
    public const string CallbackObjectName = "PluginManager";

    public const string AlertCallbackMessage = "AlertCallback";
    public const string WebViewCallbackMessage = "WebViewCallback";
    public const string OnShareAppNotFoundMessage = "OnShareAppNotFound";

    public const string FacebookPackage = "com.facebook.katana";
    public const string TwitterPackage = "com.twitter.android";
    public const string WhatsAppPackage = "com.whatsapp";
    public const string InstagramPackage = "com.instagram.android";

    /// <summary>The toast after a share: the link is on the clipboard, ready to paste.</summary>
    public const string ShareCopiedText = "Link copied, paste it to share";

    /// <summary>True between a show and a hide of the web page.</summary>
    public bool isWebViewShown;

    /// <summary>The back-action stack; the stack manager sets it when it is made.</summary>
    public StackManager? StackManager;

    /// <summary>The dialog opened last; its answer is routed by it.</summary>
    public NativeDialogType nativeDialogType = NativeDialogType.NONE;

    /// <summary>The page the web view loaded, opened when it is shown.</summary>
    public string? webViewAddress;

    private LoadingOverlay? loading;

    /// <summary>True while a bridge takes the back key, so other readers of Escape leave it to the back-action stack.</summary>
    public static bool OwnsBackKey => Exists(Instance);

    protected override void Awake()
    {
        Instance = this;
        StackManager ??= StackManager.Instance;
    }

    protected override void Start()
    {
        // The desktop has no companion object; its "Initilize" is this log line.
        Log.Info($"Native bridge: desktop features, answers to '{CallbackObjectName}'");
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (Exists(GameDataHandler.Instance))
            GameDataHandler.Instance!.SetLocalData(GameConstants.LocalGameDataPath, GameDataHandler.Instance.GameData);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Back from the store with the update dialog still pending: the game goes on.
        if (paused || nativeDialogType != NativeDialogType.UPDATEPOPUP)
            return;
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.OnUpdateVersionCancel();
        nativeDialogType = NativeDialogType.NONE;
    }

    // After every Update, so pages opened this frame are on the stack before back runs.
    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) || Engine.Host.Input.GetGamepadButtonDown(GamepadButton.B))
            BackButton();
    }

    // Named messages, as the companion sends them.

    /// <summary>Delivers a message by its name; an unknown name is logged and dropped.</summary>
    public bool SendMessage(string message, string argument)
    {
        switch (message)
        {
            case AlertCallbackMessage:
                AlertCallback(argument);
                return true;
            case WebViewCallbackMessage:
                WebViewCallback(argument);
                return true;
            case OnShareAppNotFoundMessage:
                OnShareAppNotFound(argument);
                return true;
            default:
                Log.Error($"Native bridge: no message '{message}'");
                return false;
        }
    }

    // Device features.

    /// <summary>True when the package counts as installed on this machine.</summary>
    public bool IsGameAlreadyInstalled(string packageName) => InstalledGames.IsInstalled(packageName);

    /// <summary>The device toast: the in-game toast panel where the plugin manager has one, else the log.</summary>
    public void ShowToast(string msg)
    {
        PluginManager? manager = PluginManager.Instance;
        if (Exists(manager) && Exists(manager!.toastPopUp))
            manager.toastPopUp!.Show(msg);
        else
            Log.Info("Toast: " + msg);
    }

    public void ShowLoading()
    {
        if (!Exists(loading))
            loading = LoadingOverlay.Create();
        loading!.Show(Text("Loading"), Text("Wait"));
    }

    public void DismissLoading()
    {
        if (Exists(loading))
            loading!.Hide();
    }

    public bool IsLoadingShown => Exists(loading) && loading!.IsShowing;

    /// <summary>A share: the network's link (or this game's store page) goes to the clipboard, with a toast.</summary>
    public void NativeSharing(NativeShare nativeShare)
    {
        // The common share is this game's store link on the clipboard, which needs no network.
        if (nativeShare == NativeShare.COMMON)
        {
            IntentShare(BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName);
            return;
        }
        PluginManager? manager = PluginManager.Instance;
        if (!Exists(manager) || !manager!.isInternetAvailable)
        {
            ShowToast(Text("Internet Not Available"));
            return;
        }
        Share? links = Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.BaseData.Share : null;
        switch (nativeShare)
        {
            case NativeShare.FACEBOOK:
                Share(FacebookPackage, links?.FacebookShare);
                break;
            case NativeShare.TWITTER:
                Share(TwitterPackage, links?.TwitterShare);
                break;
            case NativeShare.WHATSAPP:
                Share(WhatsAppPackage, links?.WhatsAppShare);
                break;
            case NativeShare.INSTAGRAM:
                Share(InstagramPackage, links?.FacebookShare);
                break;
            default:
                IntentShare(BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName);
                break;
        }
    }

    /// <summary>The text the last share put on the clipboard, and for which package ("" for the common share).</summary>
    public string? LastSharedText { get; private set; }

    public string? LastSharedPackage { get; private set; }

    private void Share(string package, string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            // The configuration has no link for this network: nothing to share, and no false "copied".
            Log.Error($"Share to {package}: the configuration has no link");
            return;
        }
        Copy(package, text);
    }

    private void IntentShare(string text) => Copy("", text);

    private void Copy(string package, string text)
    {
        IClipboard? clipboard = Engine.Host.FindModule<IClipboard>();
        if (clipboard == null || !clipboard.SetText(text))
        {
            Log.Error("Share: no clipboard on this system; nothing shared");
            return;
        }
        LastSharedText = text;
        LastSharedPackage = package;
        Log.Info($"Shared '{text}' to the clipboard" + (package.Length > 0 ? $" for {package}" : ""));
        ShowToast(Text(ShareCopiedText));
    }

    /// <summary>The share application is missing: its own toast; other packages say nothing.</summary>
    public void OnShareAppNotFound(string pkg)
    {
        string? key = pkg switch
        {
            FacebookPackage => "Facebook App Not Installed",
            WhatsAppPackage => "WhatsApp Not Installed",
            TwitterPackage => "Twitter App Not Installed",
            InstagramPackage => "Instagram App Not Installed",
            _ => null,
        };
        if (key != null)
            ShowToast(Text(key));
    }

    /// <summary>The two-button dialog, titled with the game's name; its answer comes back as "AlertCallback".</summary>
    public bool ShowAlertDialog(string msg, string YesNameButton, string NoNameButton, NativeDialogType nativeDialogType)
    {
        this.nativeDialogType = nativeDialogType;
        AlertDialog? dialog = AlertDialog.Instance;
        if (!Exists(dialog))
        {
            Log.Error("Native bridge: no dialog; '" + msg + "' not asked");
            return false;
        }
        // A dialog may wait behind another; each answer is routed by its own dialog's type, never by a later one's.
        return dialog!.Show(GameInfo.Name, msg, YesNameButton, NoNameButton, yes =>
        {
            this.nativeDialogType = nativeDialogType;
            SendMessage(AlertCallbackMessage, yes ? "yes" : "no");
        }, noFirst: nativeDialogType == NativeDialogType.EXITPAGE);
    }

    /// <summary>The answer of the dialog last opened, routed by its type; the type stays (but for an update "no").</summary>
    public void AlertCallback(string eventName)
    {
        bool yes = eventName == "yes";
        PluginManager? manager = Exists(PluginManager.Instance) ? PluginManager.Instance : null;
        switch (nativeDialogType)
        {
            case NativeDialogType.EXITPAGE:
                if (yes)
                    Engine.Host.Quit();
                else
                    Time.TimeScale = 1f;
                break;
            case NativeDialogType.SHAREPOPUP when yes:
                manager?.NativeShare(NativeShare.COMMON);
                break;
            case NativeDialogType.RATEPOPUP when yes:
                if (manager != null && Exists(GameDataHandler.Instance) && GameDataHandler.Instance!.GameData is { } record)
                {
                    manager.RateUS();
                    record.isRated = true;
                }
                break;
            case NativeDialogType.UPDATEPOPUP when yes:
                manager?.RateUS();
                break;
            case NativeDialogType.UPDATEPOPUP when eventName == "no":
                nativeDialogType = NativeDialogType.NONE;
                manager?.OnUpdateVersionCancel();
                break;
        }
    }

    // The web view is the system browser.

    private static bool Online => Exists(PluginManager.Instance) && PluginManager.Instance!.isInternetAvailable;

    /// <summary>The exit page's address for the game's orientation.</summary>
    public static string? ExitPageAddress()
    {
        ExitPage? page = Exists(ServerDataHandler.Instance) ? ServerDataHandler.Instance!.CommonData.ExitPage : null;
        bool portrait = Exists(PluginManager.Instance) && PluginManager.Instance!.isPortraitGame;
        return portrait ? page?.Portrait_Link : page?.Landscape_Link;
    }

    public void LoadWebView()
    {
        webViewAddress = ExitPageAddress();
        Log.Info($"Web view: {webViewAddress} loaded, answers to '{CallbackObjectName}'");
    }

    public void ShowWebView()
    {
        string scene = SceneManager.ActiveScene.Name;
        if (scene is "SampleScene" or "BaseScene" || !Online)
            return;
        isWebViewShown = true;
        BrowserLinks.Open(webViewAddress ?? ExitPageAddress());
    }

    /// <summary>The browser is the player's own window; only the bridge's note of it changes.</summary>
    public void HideWebView()
    {
        if (!Online)
            return;
        isWebViewShown = false;
    }

    /// <summary>An answer from the web page: "close" saves and quits, "no" hides, "rateit" rates, else a package's store page.</summary>
    public void WebViewCallback(string action)
    {
        switch (action)
        {
            case "close":
                if (Exists(GameDataHandler.Instance))
                    GameDataHandler.Instance!.SetLocalData(GameConstants.LocalGameDataPath, GameDataHandler.Instance.GameData);
                Engine.Host.Quit();
                break;
            case "no":
                HideWebView();
                break;
            case "rateit":
                if (Exists(PluginManager.Instance))
                    PluginManager.Instance!.RateUS();
                break;
            default:
                BrowserLinks.Open(BrowserLinks.MarketLink(action));
                break;
        }
    }

    // The back button.

    /// <summary>
    /// Runs the top back action (which pops itself); with none, by the configuration's exit page type: 0 the exit
    /// dialog, 1 the web page shown or hidden, 2 the exit page request, anything else nothing. Offline it is the
    /// exit dialog.
    /// </summary>
    public void BackButton()
    {
        StackManager ??= StackManager.Instance;
        if (Exists(StackManager) && StackManager!.Top is { } top)
        {
            Run(top);
            return;
        }
        // A question that back does not answer (the consent) keeps the keys to itself.
        if (AlertDialog.Instance is { IsOpen: true })
            return;
        if (Online && Exists(ServerDataHandler.Instance))
        {
            switch (ServerDataHandler.Instance!.BaseData.exitPageAdType)
            {
                case 0:
                    break;
                case 1:
                    if (isWebViewShown)
                        HideWebView();
                    else
                        ShowWebView();
                    return;
                case 2:
                    PluginManager.Instance!.ExitPage();
                    return;
                default:
                    return;
            }
        }
        ShowExitDialog();
    }

    private static void Run(CallMethod top)
    {
        switch (top.MethodType)
        {
            case MethodType.PARAMETERIZED:
                top.function?.Invoke(top.parameter);
                break;
            case MethodType.GAMEOBJECTPARAM:
                var button = new GameObject(BACKBUTTONCODE);
                top.functionGameObject?.Invoke(button);
                // Made for the call only; one per press would pile up otherwise.
                GameObject.Destroy(button);
                break;
            default:
                top.fun?.Invoke();
                break;
        }
    }

    /// <summary>The game pauses and asks whether to leave.</summary>
    public void ShowExitDialog()
    {
        if (AlertDialog.Instance is { IsOpen: true, CurrentMessage: var asked } && asked == Text("Do you want to exit"))
            return;
        Time.TimeScale = 0f;
        if (!ShowAlertDialog(Text("Do you want to exit"), Text("Yes"), Text("No"), NativeDialogType.EXITPAGE))
            Time.TimeScale = 1f;
    }

    // Icons, notifications and the processor: nothing of it on a desktop.

    public void HideIcon(int HideDelayTime, int UnHideDelaytime)
    {
    }

    public void UnHideIcon()
    {
    }

    /// <summary>The processor family, three upper-case letters ("X64", "ARM").</summary>
    public static string? GetArchitecture()
    {
        string arch = RuntimeInformation.OSArchitecture.ToString();
        return arch.Length < 3 ? null : arch[..3].ToUpperInvariant();
    }

    public void SetLocalNotification(int id, long timeInMilliSeconds, string message)
    {
    }

    public void CancelNotification(int id)
    {
    }

    public void CreateNotificationChannel(string channel_name, string channel_description, string channel_id)
    {
    }

    private static string Text(string key) => LanguageHandler.GetCurrentLanguageText(key);
}
