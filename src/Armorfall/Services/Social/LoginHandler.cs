using Armorfall.Platform;
using Armorfall.Services.Config;

namespace Armorfall.Services.Social;

/// <summary>
/// The login facade. Sign-in results go out through static events that may be joined and left from any thread.
/// A social sign-in is remembered in "login_page_authetication_type" (1 the first network, 2 the second), which
/// lets a later offline start skip the login scene; a guest entry stores nothing. Social networks connect through
/// the On... entry points; without one, only the guest entry completes.
/// </summary>
public sealed class LoginHandler : Component
{
    public const string AuthenticationTypeKey = "login_page_authetication_type";
    public const string PlayerNameKey = "player_name";

    public static LoginHandler? Instance;

    public LoginType loginType;

    private static readonly object eventsLock = new();
    private static Action? authenticated;
    private static Action? authenticateFailed;
    private static Action? share;
    private static Action<object?>? loadPicture;
    private static Action<string>? loadName;

    public static event Action Authenticated
    {
        add { lock (eventsLock) authenticated += value; }
        remove { lock (eventsLock) authenticated -= value; }
    }

    public static event Action AuthenticateFailed
    {
        add { lock (eventsLock) authenticateFailed += value; }
        remove { lock (eventsLock) authenticateFailed -= value; }
    }

    public static event Action Share
    {
        add { lock (eventsLock) share += value; }
        remove { lock (eventsLock) share -= value; }
    }

    /// <summary>The player's picture, or null.</summary>
    public static event Action<object?> LoadPicture
    {
        add { lock (eventsLock) loadPicture += value; }
        remove { lock (eventsLock) loadPicture -= value; }
    }

    public static event Action<string> LoadName
    {
        add { lock (eventsLock) loadName += value; }
        remove { lock (eventsLock) loadName -= value; }
    }

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    // The listeners are read under the lock and called outside it, so a listener may leave as it is called.
    private static T? Listeners<T>(ref T? field) where T : Delegate
    {
        lock (eventsLock)
            return field;
    }

    private static void RaiseAuthenticated() => Listeners(ref authenticated)?.Invoke();

    private static void RaiseAuthenticateFailed() => Listeners(ref authenticateFailed)?.Invoke();

    public void Login(LoginType type)
    {
        loginType = type;
        if (type != LoginType.GUEST)
            return;
        RaiseAuthenticated();
        Listeners(ref loadName)?.Invoke("Guest");
        Listeners(ref loadPicture)?.Invoke(null);
    }

    /// <summary>A social sign-in is remembered on this device.</summary>
    public static bool isAuthenticated() => Prefs.HasKey(AuthenticationTypeKey);

    public static int getAuthenticatedType()
    {
        int type = Prefs.GetInt(AuthenticationTypeKey);
        Log.Info($"Authenticated type: {type}");
        return type;
    }

    public static void SignOut()
    {
        getAuthenticatedType();
        Prefs.DeleteKey(AuthenticationTypeKey);
        Prefs.DeleteKey(PlayerNameKey);
        Prefs.Save();
        Log.Info("Signed out");
    }

    public static void OnFacebookAuthenticated(LoginType type) => Remember(1);

    public static void OnTwitterAuthenticated(LoginType type) => Remember(2);

    private static void Remember(int network)
    {
        Prefs.SetInt(AuthenticationTypeKey, network);
        Prefs.Save();
        RaiseAuthenticated();
    }

    public static void OnFacebookAuthenticationFailed() => RaiseAuthenticateFailed();

    public static void OnTwitterAuthenticationFailed() => RaiseAuthenticateFailed();

    public static void OnFacebookLoadName(string name) => Listeners(ref loadName)?.Invoke(name);

    public static void OnTwitterLoadName(string name) => Listeners(ref loadName)?.Invoke(name);

    public static void OnFacebookLoadPicture(object? image) => Listeners(ref loadPicture)?.Invoke(image);

    public static void OnTwitterLoadPicture(object? image) => Listeners(ref loadPicture)?.Invoke(image);

    public static void FacebookShare() => Listeners(ref share)?.Invoke();

    public static void twitterShare() => Listeners(ref share)?.Invoke();
}
