using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Analytics;

namespace Armorfall.Services.Consent;

/// <summary>
/// Asks for the player's privacy consent on the first start, then starts advertising. The answer is kept in the
/// "GDPRConsent" preference: 1 agreed, 0 declined, absent never asked. Analytics and crash reports leave the
/// machine only with 1. The settings page changes the answer with <see cref="ChangeConsent"/> or asks again with
/// <see cref="ShowConsentDialog"/>.
/// </summary>
public sealed class ConsentQuestion : Component
{
    public const string ConsentKey = "GDPRConsent";

    public static ConsentQuestion? Instance;

    /// <summary>The question, saying plainly what a yes sends.</summary>
    public const string ConsentMessage = "Armorfall can send anonymous reports of the screens you reach and of crashes, and count this installation once, to its own server to make the game better. Nothing is sent without your agreement, and you can change your answer in the settings at any time.";

    /// <summary>
    /// False: advertising starts 3 seconds after start whatever the consent flow does. True (the game's choice):
    /// nothing of advertising starts before the question is answered.
    /// </summary>
    public bool use_AdsFlowControl = true;

    public FirstLoadOption firstLoadOption = FirstLoadOption.GDPR;

    /// <summary>Advertising initialisation has been started (it happens once).</summary>
    public bool isInitializationDone;

    /// <summary>The player agreed (preference "GDPRConsent" is 1).</summary>
    public static bool ConsentGiven => Prefs.GetInt(ConsentKey) == 1;

    /// <summary>The player has answered, either way.</summary>
    public static bool HasAnswered => Prefs.HasKey(ConsentKey);

    protected override void Awake()
    {
        Instance = this;
        // The question may still be open when the first scene gives way to the menu.
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        if (firstLoadOption == FirstLoadOption.ATT)
        {
            Log.Info("Select GDPR option as you are on android (ATT is for IOS only)");
            RequestATTTrackingAuthorization(OnATTConsentGiven);
        }
        if (firstLoadOption == FirstLoadOption.GDPR)
            InitializeGDPR(OnGDPRConsentGiven);
        if (!use_AdsFlowControl)
            StartRoutine(DelayCall(3f));
    }

    public bool CheckGDPRConsent() => ConsentGiven;

    public void InitializeGDPR(Action completeMethod) => StartRoutine(WaitForConsent(completeMethod));

    /// <summary>The other platform's tracking permission; nothing to ask here.</summary>
    public void InitializeATT(Action completeMethod)
    {
    }

    public void RequestATTTrackingAuthorization(Action completeMethod)
    {
    }

    private IEnumerator WaitForConsent(Action completeMethod)
    {
        yield return null;
        if (HasAnswered)
        {
            completeMethod();
            yield break;
        }
        if (!AskInDialog(accept => SetGDPRConsent(accept)))
            Log.Error("Consent cannot be asked: no dialog; advertising waits for the delayed start");
    }

    /// <summary>Shows the consent question; the answer goes to <paramref name="answered"/>.</summary>
    private static bool AskInDialog(Action<bool> answered)
    {
        AlertDialog? dialog = AlertDialog.Instance;
        if (!Exists(dialog))
            return false;
        return dialog!.Show(
            ServicesText.Get("Your privacy"),
            ServicesText.Get(ConsentMessage),
            ServicesText.Get("I agree"),
            ServicesText.Get("No, thanks"),
            answered,
            ServicesText.Get("Privacy policy"),
            ServicesSettings.PrivacyPolicyUrl,
            backAnswersNo: false);
    }

    /// <summary>Stores the answer, then carries on as after the consent flow.</summary>
    public void SetGDPRConsent(bool accept)
    {
        Store(accept);
        OnGDPRConsentGiven();
    }

    /// <summary>The settings page's switch: stores a new answer. Declining drops what waits to be sent.</summary>
    public static void ChangeConsent(bool accept) => Store(accept);

    /// <summary>Asks the question again (settings page); the answer replaces the stored one.</summary>
    public static bool ShowConsentDialog() => AskInDialog(ChangeConsent);

    private static void Store(bool accept)
    {
        Prefs.SetInt(ConsentKey, accept ? 1 : 0);
        Prefs.Save();
        Log.Info(accept ? "Consent given: page events and crash reports may be sent" : "Consent declined: nothing is sent");
        if (!accept)
        {
            PageAnalytics.Instance?.DropUnsent();
            return;
        }
        // What waited for the yes goes now, when the network is there.
        if (PluginManager.Instance is { isInternetAvailable: true })
        {
            if (Exists(InstallCounter.Instance))
                InstallCounter.Instance!.Initialize();
            if (Exists(CrashReporter.Instance))
                CrashReporter.Instance!.StartRoutine(CrashReporter.Instance.SendPending());
        }
    }

    public void OnGDPRConsentGiven()
    {
        Log.Info("GDPR Consent Provided");
        if (firstLoadOption != FirstLoadOption.GDPR)
            Log.Info("Done Consent");
        else
            RequestATTTrackingAuthorization(OnATTConsentGiven);
        StartRoutine(DelayCall(1f));
    }

    public void OnATTConsentGiven()
    {
        Log.Info("ATT Consent Provided");
        if (firstLoadOption == FirstLoadOption.ATT)
            InitializeGDPR(OnGDPRConsentGiven);
        else
            Log.Info("Done Consent");
        StartRoutine(DelayCall(1f));
    }

    /// <summary>Starts advertising after <paramref name="timeToDelay"/> seconds, unless an earlier call did.</summary>
    public IEnumerator DelayCall(float timeToDelay)
    {
        yield return Wait.Seconds(timeToDelay);
        if (isInitializationDone)
            yield break;
        isInitializationDone = true;
        InitializeAdvertiser();
    }

    public void InitializeAdvertiser()
    {
        Log.Info("Initializing Advertiser...");
        IAdWrapper? ads = AdvertisingRegistry.instance;
        if (ads == null)
        {
            Log.Info("No advertising in this build; nothing to initialise");
            return;
        }
        ads.InitializeADS();
    }
}
