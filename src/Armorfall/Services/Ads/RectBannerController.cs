using Armorfall.Platform;

namespace Armorfall.Services.Ads;

/// <summary>Shows an MREC at the bottom left while its panel is visible.</summary>
public sealed class RectBannerController : Component
{
    protected override void OnEnable()
    {
        if (Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.ShowMREC(AdPosition.BottomLeft);
    }

    protected override void OnDisable()
    {
        if (Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.HideMREC();
    }
}
