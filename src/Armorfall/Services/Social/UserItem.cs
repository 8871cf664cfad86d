using Armorfall.Platform;

namespace Armorfall.Services.Social;

/// <summary>One friend in the list: a check box that selects them and the send and receive buttons.</summary>
public sealed class UserItem : Component
{
    /// <summary>The friend's name as listed (not the scene object's name).</summary>
    public new string Name = "";
    public Image? ProfilePicture;
    public string userID = "";
    public int itemIndex;
    public Toggle? checkBox;

    /// <summary>The friend's picture once loaded (the network's picture object).</summary>
    public object? PlayerProfilePic;

    public Button? ReceiveButton;
    public Button? SendButton;

    protected override void Start() => checkBox?.OnValueChanged.AddListener(OnChecked);

    /// <summary>Switched on: the friend is selected (again, if already); off: one selection is removed.</summary>
    public void OnChecked(bool on)
    {
        FacebookRequestFriendsHandler? handler = FacebookRequestFriendsHandler.Instance;
        if (handler == null)
            return;
        if (on)
            handler.selectedFriends.Add(userID);
        else
            handler.selectedFriends.Remove(userID);
    }

    public void Send()
    {
    }

    public void LoadProfilePicture()
    {
    }

    public void Receive()
    {
        if (ReceiveButton != null)
            ReceiveButton.Interactable = false;
        FacebookRequestFriendsHandler? handler = FacebookRequestFriendsHandler.Instance;
        if (handler != null && handler.AppRequestsByFriend.TryGetValue(userID, out AppRequestsAskGet? entry))
            foreach (AppRequest request in entry.gives)
                Log.Error(request.id ?? "");
    }

    public void MyPictureCallback(object? texture)
    {
        PlayerProfilePic = texture;
        if (ProfilePicture != null)
            ProfilePicture.Enabled = texture != null;
    }

    public string DeserializePictureUrl(string result) => "";
}
