using Armorfall.Platform;

namespace Armorfall.Services.Social;

/// <summary>
/// The friends screen's bookkeeping: who is selected and the received requests sorted per friend. Fetching and
/// sending requests are hooks for a social network.
/// </summary>
public sealed class FacebookRequestFriendsHandler : Component
{
    public static FacebookRequestFriendsHandler? Instance;

    public Button? m_FacebookLoginButton;
    public Button? m_FacebookRequestButton;
    public Toggle? SelectAll;
    public Button? AskSelectedButton;

    /// <summary>Raised when the network has sent the friends list.</summary>
    public static event Action<FacebookFriends>? OnFacebookFriendsLoaded;

    public AppRequests AppRequests = new();
    public FacebookFriends FacebookFriends = new();
    public Dictionary<string, AppRequestsAskGet> AppRequestsByFriend = new();
    public List<string> selectedFriends = new();

    /// <summary>A social network access token (232 letters and digits); nothing reads it yet.</summary>
    public string AccessToken = "";

    /// <summary>The items now listed, for "select all".</summary>
    public readonly List<UserItem> items = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        if (Prefs.GetInt(LoginHandler.AuthenticationTypeKey) == (int)LoginType.FACEBOOK && Exists(LoginHandler.Instance))
            LoginHandler.Instance!.Login(LoginType.FACEBOOK);
        SelectAll?.OnValueChanged.AddListener(on =>
        {
            foreach (UserItem item in items)
                if (item.checkBox != null)
                    item.checkBox.IsOn = on;
        });
    }

    protected override void OnEnable()
    {
        LoginHandler.Authenticated += OnAuthenticated;
        LoginHandler.AuthenticateFailed += OnAuthenticateFailed;
        LoginHandler.LoadName += OnLoadName;
    }

    protected override void OnDisable()
    {
        LoginHandler.Authenticated -= OnAuthenticated;
        LoginHandler.AuthenticateFailed -= OnAuthenticateFailed;
        LoginHandler.LoadName -= OnLoadName;
    }

    private void OnAuthenticated()
    {
        m_FacebookLoginButton?.GameObject.SetActive(false);
        m_FacebookRequestButton?.GameObject.SetActive(true);
    }

    private void OnAuthenticateFailed() => m_FacebookLoginButton?.GameObject.SetActive(false);

    private static void OnLoadName(string name) => Log.Error(name);

    /// <summary>Hands a loaded friends list to whoever lists it (a social network calls this).</summary>
    public static void RaiseFriendsLoaded(FacebookFriends friends) => OnFacebookFriendsLoaded?.Invoke(friends);

    public void LoginButton()
    {
        if (Exists(LoginHandler.Instance))
            LoginHandler.Instance!.Login(LoginType.FACEBOOK);
    }

    public void AskSelected()
    {
        if (selectedFriends.Count == 0 && Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowToast(ServicesText.Get("Please Select At Least One Friend"));
    }

    /// <summary>Sorts <see cref="AppRequests"/> per sender into asks, gives and empty ones; other kinds are dropped.</summary>
    public void DivideAppRequestByFriend(AppRequests appRequests)
    {
        foreach (AppRequest request in AppRequests.data)
        {
            string sender = request.from?.id ?? "";
            if (!AppRequestsByFriend.TryGetValue(sender, out AppRequestsAskGet? entry))
                AppRequestsByFriend[sender] = entry = new AppRequestsAskGet();
            if (string.IsNullOrEmpty(request.data))
                entry.empty.Add(request);
            else if (request.data == "ask")
                entry.asks.Add(request);
            else if (request.data == "give")
                entry.gives.Add(request);
        }
    }

    /// <summary>Visits every friend's empty requests; deleting them is the network's.</summary>
    public void deleteEmptyRequests()
    {
        foreach (string id in AppRequestsByFriend.Keys)
            DeleteEmptyRequests(id);
    }

    public void DeleteEmptyRequests(string userId)
    {
        if (!AppRequestsByFriend.TryGetValue(userId, out AppRequestsAskGet? entry))
            return;
        foreach (AppRequest _ in entry.empty)
        {
        }
    }

    public void GetAllAppRequests()
    {
    }

    public void SendGameRequestToFriends()
    {
    }

    public void DeleteRequest(string id)
    {
    }

    public void GetGameAuthenticatedAllFriends()
    {
    }
}
