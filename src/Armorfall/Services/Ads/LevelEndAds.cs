using Armorfall.Platform;

namespace Armorfall.Services.Ads;

/// <summary>Where the battle's end finds its advertising. None until the advertising layer registers; every step
/// that needs it is skipped meanwhile.</summary>
public static class LevelEndAds
{
    private static readonly HostValue<ILevelEndAds?> current = new(null);

    /// <summary>The registered advertising, or null (also once its object has gone).</summary>
    public static ILevelEndAds? Current
    {
        get
        {
            if (current.Value is Component c && !c.Alive)
                current.Value = null;
            return current.Value;
        }
        set => current.Value = value;
    }

    public static bool RewardedReady => Current is { IsRewardedReady: true };

    /// <summary>The interstitial after a battle's result has opened: the completed one after a win, else the failed one.</summary>
    public static void Interstitial(bool won)
    {
        ILevelEndAds? ads = Current;
        if (ads == null)
            return;
        if (won)
            ads.ShowLevelCompletedInterstitialAd();
        else
            ads.ShowLevelFailedInterstitialAd();
    }

    public static void HideMREC() => Current?.HideMREC();
}
