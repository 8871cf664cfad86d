/*
 * Turns each loaded friends list into rows on the screen. While enabled it listens to the static
 * event that FacebookRequestFriendsHandler.RaiseFriendsLoaded raises, and makes one UserItem per
 * friend. The items also go into that handler's shared list, which "select all" walks. The buttons
 * follow the handler's AppRequestsByFriend, so the requests must be divided by friend before the
 * list arrives.
 */
using Armorfall.Platform;

namespace Armorfall.Services.Social;

/// <summary>Lists the friends the network sent, one <see cref="UserItem"/> each, with their request buttons.</summary>
public sealed class FacebookFriendsHandler : Component
{
    public static FacebookFriendsHandler? Instance;

    public ScrollRect? ScrollView;

    /// <summary>Where the items go.</summary>
    public Transform? Content;

    /// <summary>Makes one list item under the given parent; without it a bare item is made.</summary>
    public Func<Transform, UserItem>? ItemPrefab;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer instance that has taken
        // over is kept.
        if (Instance == this)
            Instance = null;
    }

    protected override void OnEnable() => FacebookRequestFriendsHandler.OnFacebookFriendsLoaded += OnFriendsLoaded;

    /// <summary>
    /// The event is static and outlives this component; without this, a disabled list would still
    /// be called.
    /// </summary>
    protected override void OnDisable() => FacebookRequestFriendsHandler.OnFacebookFriendsLoaded -= OnFriendsLoaded;

    private void OnFriendsLoaded(FacebookFriends friends)
    {
        FacebookRequestFriendsHandler? requests = FacebookRequestFriendsHandler.Instance;
        if (friends.data.Count > 0 && requests != null)
        {
            if (requests.SelectAll != null)
                requests.SelectAll.Interactable = true;
            if (requests.AskSelectedButton != null)
                requests.AskSelectedButton.Interactable = true;
        }
        Transform parent = Content ?? Transform;
        for (int i = 0; i < friends.data.Count; i++)
        {
            User friend = friends.data[i];
            // A missing factory, or one that returns null, gives a bare item with no buttons or
            // check box, hence the null checks below.
            UserItem item = ItemPrefab?.Invoke(parent) ?? new GameObject("User Item", parent).AddComponent<UserItem>();
            item.Transform.LocalScale = System.Numerics.Vector3.One;
            item.itemIndex = i;
            item.Name = friend.name ?? "";
            // The id becomes a dictionary key below, and a null key would throw.
            item.userID = friend.id ?? "";
            requests?.items.Add(item);
            if (requests != null && requests.AppRequestsByFriend.TryGetValue(item.userID, out AppRequestsAskGet? entry))
            {
                // Asks enable sending and gives enable receiving: two asks and no gives leave only
                // the send button usable. A friend without an entry keeps the buttons as they were
                // made.
                if (item.SendButton != null)
                    item.SendButton.Interactable = entry.asks.Count > 0;
                if (item.ReceiveButton != null)
                    item.ReceiveButton.Interactable = entry.gives.Count > 0;
            }
        }
    }
}
