namespace Armorfall.Services.Ads;

/// <summary>
/// The advertising a battle's end uses: the interstitial after the result opens, and the rewarded advertisement
/// behind the double-reward offer, with the medium rectangle the page takes away when the player leaves.
/// </summary>
public interface ILevelEndAds
{
    /// <summary>A rewarded advertisement is loaded and can be shown now.</summary>
    bool IsRewardedReady { get; }

    /// <summary>Shows a rewarded advertisement; <paramref name="onCompleted"/> runs only if the viewer earned the reward.</summary>
    void ShowRewarded(Action onCompleted);

    void HideMREC();

    void ShowLevelCompletedInterstitialAd();

    void ShowLevelFailedInterstitialAd();
}
