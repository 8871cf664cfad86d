using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// Makes the house advertisements' handlers that live for the whole run and starts their daily checks (the menu
/// picture, the video) once the start-up has loaded the record and chosen the first scene: a check that completes
/// enters the next scene, which must not happen before the record is loaded or around the login scene.
/// </summary>
public sealed class HouseAdsBoot : Component
{
    public static HouseAdsBoot? Instance;

    /// <summary>The checks were started.</summary>
    public bool Started { get; private set; }

    public static HouseAdsBoot CreatePersistentObjects()
    {
        if (Exists(Instance))
            return Instance!;
        var holder = new GameObject("House Ads");
        GameObject.DontDestroyOnLoad(holder);
        holder.AddComponent<HouseAdPictureLoader>();
        holder.AddComponent<HouseAdVideoLoader>();
        return holder.AddComponent<HouseAdsBoot>();
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => StartRoutine(StartChecks());

    private IEnumerator StartChecks()
    {
        while (!Exists(PluginManager.Instance) || !PluginManager.Instance!.StartupDone)
            yield return null;
        Started = true;
        if (Exists(HouseAdPictureLoader.Instance))
            HouseAdPictureLoader.Instance!.Initialize();
        if (Exists(HouseAdVideoLoader.Instance))
            HouseAdVideoLoader.Instance!.DownloadGifAd();
    }
}
