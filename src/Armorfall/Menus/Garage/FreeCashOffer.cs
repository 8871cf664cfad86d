using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.State;

namespace Armorfall.Menus.Garage;

/// <summary>
/// The garage's free cash: 1,000 for a rewarded advertisement watched to the end. The button shows while one is
/// ready; each showing pays at most once, whatever the advertisement reports.
/// </summary>
public sealed class FreeCashOffer : Component
{
    public const int Reward = 1000;
    public const string Caption = "+1,000 cash";
    public const string PaidText = "You got 1,000 cash";
    public const string NotReadyText = "No video available right now. Try again later.";

    /// <summary>Seconds between two looks at whether an advertisement is ready.</summary>
    public const float CheckInterval = 0.25f;

    public Button? button;

    private static readonly HostValue<int> showing = new(0);
    private static readonly HostValue<int> paidFor = new(0);
    private float nextCheck;

    protected override void OnEnable()
    {
        nextCheck = 0;
        Refresh();
    }

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup < nextCheck)
            return;
        nextCheck = Time.RealtimeSinceStartup + CheckInterval;
        Refresh();
    }

    private void Refresh()
    {
        bool ready = LevelEndAds.RewardedReady;
        if (button != null && button.GameObject.ActiveSelf != ready)
            button.GameObject.SetActive(ready);
    }

    /// <summary>The button was pressed: shows the advertisement.</summary>
    public void Offer()
    {
        Show(this);
        Refresh();
    }

    /// <summary>Shows a rewarded advertisement; its end pays once.</summary>
    public static void Show(FreeCashOffer? from)
    {
        _ = from;
        ILevelEndAds? ads = LevelEndAds.Current;
        if (ads == null || !ads.IsRewardedReady)
        {
            UIManager.Toast(NotReadyText);
            return;
        }
        int ticket = ++showing.Value;
        ads.ShowRewarded(() => Paid(ticket));
    }

    private static void Paid(int ticket)
    {
        // A second report of the same showing, or of one replaced by a newer one, pays nothing.
        if (ticket != showing.Value || ticket == paidFor.Value)
            return;
        paidFor.Value = ticket;
        Pay();
        UIManager.Toast(PaidText);
    }

    /// <summary>Adds the reward to the wallet and keeps the record.</summary>
    public static void Pay()
    {
        if (GameDataHandler.Instance?.GameData is not { } d)
        {
            Log.Error("Free cash: there is no player record; nothing paid");
            return;
        }
        Modules.TotalCash += Reward;
        GameDataHandler.Instance.SetLocalData(GameConstants.LocalGameDataPath, d);
        Log.Info($"Free cash: {Reward} paid for a rewarded advertisement");
    }
}
