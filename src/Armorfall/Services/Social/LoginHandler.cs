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

    // Each host has its own listeners, locked on their holder.
    private static readonly HostValue<Listening> listening = HostValue<Listening>.Made(static () => new Listening());

    private sealed class Listening
    {
        public Action? authenticated;
        public Action? authenticateFailed;
        public Action? share;
        public Action<object?>? loadPicture;
        public Action<string>? loadName;
    }

    public static event Action Authenticated
    {
        add { Listening l = listening.Value; lock (l) l.authenticated += value; }
        remove { Listening l = listening.Value; lock (l) l.authenticated -= value; }
    }

    public static event Action AuthenticateFailed
    {
        add { Listening l = listening.Value; lock (l) l.authenticateFailed += value; }
        remove { Listening l = listening.Value; lock (l) l.authenticateFailed -= value; }
    }

    public static event Action Share
    {
        add { Listening l = listening.Value; lock (l) l.share += value; }
        remove { Listening l = listening.Value; lock (l) l.share -= value; }
    }

    /// <summary>The player's picture, or null.</summary>
    public static event Action<object?> LoadPicture
    {
        add { Listening l = listening.Value; lock (l) l.loadPicture += value; }
        remove { Listening l = listening.Value; lock (l) l.loadPicture -= value; }
    }

    public static event Action<string> LoadName
    {
        add { Listening l = listening.Value; lock (l) l.loadName += value; }
        remove { Listening l = listening.Value; lock (l) l.loadName -= value; }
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
    private static T? Listeners<T>(Func<Listening, T?> pick) where T : Delegate
    {
        Listening l = listening.Value;
        lock (l)
            return pick(l);
    }

    private static void RaiseAuthenticated() => Listeners(static l => l.authenticated)?.Invoke();

    private static void RaiseAuthenticateFailed() => Listeners(static l => l.authenticateFailed)?.Invoke();

    public void Login(LoginType type)
    {
        loginType = type;
        if (type != LoginType.GUEST)
            return;
        RaiseAuthenticated();
        Listeners(static l => l.loadName)?.Invoke("Guest");
        Listeners(static l => l.loadPicture)?.Invoke(null);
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

    public static void OnFacebookLoadName(string name) => Listeners(static l => l.loadName)?.Invoke(name);

    public static void OnTwitterLoadName(string name) => Listeners(static l => l.loadName)?.Invoke(name);

    public static void OnFacebookLoadPicture(object? image) => Listeners(static l => l.loadPicture)?.Invoke(image);

    public static void OnTwitterLoadPicture(object? image) => Listeners(static l => l.loadPicture)?.Invoke(image);

    public static void FacebookShare() => Listeners(static l => l.share)?.Invoke();

    public static void twitterShare() => Listeners(static l => l.share)?.Invoke();
}
