using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Services.HouseAds;

namespace Armorfall.Services.Ads;

/// <summary>Makes the advertising objects that live for the whole run: the wrapper, its controller, the switches,
/// the screen they draw on and the house advertisements' handlers.</summary>
public static class AdsBoot
{
    public static AdvertisingWrapper CreatePersistentObjects()
    {
        // The start-up's bar asks for the app-open advertisement when it is full, through the wrapper's gates.
        ImageFillController.ShowAppOpen = ShowAppOpen;
        AdScreen.Create();
        HouseAdsBoot.CreatePersistentObjects();
        if (Component.Exists(AdvertisingWrapper.instance))
            return AdvertisingWrapper.instance!;
        var ads = new GameObject("AD_Wrapper");
        GameObject.DontDestroyOnLoad(ads);
        ads.AddComponent<RemoteConfigHandler>();
        ads.AddComponent<AdController>();
        return ads.AddComponent<AdvertisingWrapper>();
    }

    private static void ShowAppOpen()
    {
        if (Component.Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.ShowAppOpen();
    }
}
