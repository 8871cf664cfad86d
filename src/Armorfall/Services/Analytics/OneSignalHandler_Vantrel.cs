namespace Armorfall.Services.Analytics;

/// <summary>Push-notification hook: where a notification service would be connected. It does nothing.</summary>
public sealed class OneSignalHandler_Vantrel : Armorfall.Platform.Component
{
    public static OneSignalHandler_Vantrel? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
