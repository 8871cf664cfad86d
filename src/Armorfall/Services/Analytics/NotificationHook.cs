namespace Armorfall.Services.Analytics;

/// <summary>Push-notification hook: where a notification service would be connected. It does nothing.</summary>
public sealed class NotificationHook : Armorfall.Platform.Component
{
    public static NotificationHook? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
