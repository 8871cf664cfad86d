namespace Armorfall.Services.Analytics;

/// <summary>Install-attribution hook: events are composed as such a service takes them, and sent nowhere.</summary>
public sealed class AppsFlyerHandler : Armorfall.Platform.Component
{
    public static AppsFlyerHandler? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void LogEvent(string eventName) => trackEvent(eventName, new Dictionary<string, string> { [eventName] = "Vantrel" });

    public void trackEvent(string eventName, Dictionary<string, string> eventValues)
    {
    }
}
