namespace Armorfall.Services.Ads;

/// <summary>The kinds of advertisement the controller handles.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
    MREC,
    AppOpen,
}

/// <summary>Where a banner or MREC sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
