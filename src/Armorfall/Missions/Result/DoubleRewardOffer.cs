using Armorfall.Battle.Manager;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.Services.Ads;
using Armorfall.State;

namespace Armorfall.Missions.Result;

/// <summary>
/// The double-reward button: after a rewarded advertisement watched to its end, pays the battle's reward
/// (<see cref="GameManager.doubleReward"/>) once more. It shows only while there is a reward to double, an
/// advertisement ready to show and nothing paid yet; the page shows it again when an advertisement gets ready.
/// </summary>
public sealed class DoubleRewardOffer : Component
{
    private Action? onEarned;

    /// <summary>The second reward has been paid.</summary>
    public bool Paid { get; private set; }

    /// <summary>The offer stands: a reward to double, an advertisement ready and nothing paid yet.</summary>
    public bool Offered => !Paid && GameManager.Instance is { Outcome.doubleReward: not 0 } && LevelEndAds.RewardedReady;

    protected override void OnEnable()
    {
        if (!Offered)
            GameObject.SetActive(false);
    }

    /// <summary>The button: asks for a rewarded advertisement that pays on completion.</summary>
    public void DoubleReward()
    {
        ILevelEndAds? ads = LevelEndAds.Current;
        if (ads == null || Paid)
            return;
        SoundsManager.Click();
        if (!ads.IsRewardedReady)
        {
            Log.Info("Double reward: no rewarded advertisement ready; nothing asked");
            return;
        }
        ads.ShowRewarded(onEarned ??= PayDoubleReward);
    }

    /// <summary>The advertisement was watched: pays the reward a second time, once, and saves.</summary>
    public void PayDoubleReward()
    {
        // An advertisement may report its reward twice; the offer pays once.
        if (Paid || GameManager.Instance is not { } manager || GameDataHandler.Instance is not { GameData: { } record } handler)
            return;
        Paid = true;
        Modules.TotalCash = ResultRewards.Credit(Modules.TotalCash, manager.Outcome.doubleReward);
        handler.SetLocalData(GameConstants.LocalGameDataPath, record);
        SoundsManager.instance?.PlaySound(SoundEnum.Coins);
        if (Alive)
            GameObject.SetActive(false);
    }
}
