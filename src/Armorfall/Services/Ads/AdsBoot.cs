using Armorfall.Menus.Animation;
using Armorfall.Platform;
using Armorfall.Services.HouseAds;

namespace Armorfall.Services.Ads;

/// <summary>Makes the advertising objects that live for the whole run: the wrapper, its controller, the switches,
/// the screen they draw on and the house advertisements' handlers.</summary>
public static class AdsBoot
{
    public static AD_Wrapper CreatePersistentObjects()
    {
        // The start-up's bar asks for the app-open advertisement when it is full, through the wrapper's gates.
        ImageFillController.ShowAppOpen = ShowAppOpen;
        AdScreen.Create();
        HouseAdsBoot.CreatePersistentObjects();
        if (Component.Exists(AD_Wrapper.instance))
            return AD_Wrapper.instance!;
        var ads = new GameObject("AD_Wrapper");
        GameObject.DontDestroyOnLoad(ads);
        ads.AddComponent<RemoteConfigHandler>();
        ads.AddComponent<GoogleAdMobController_Single>();
        return ads.AddComponent<AD_Wrapper>();
    }

    private static void ShowAppOpen()
    {
        if (Component.Exists(AD_Wrapper.instance))
            AD_Wrapper.instance!.ShowAppOpen();
    }
}
