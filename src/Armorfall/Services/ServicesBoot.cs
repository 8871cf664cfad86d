using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Services.Bridge;
using Armorfall.Services.Social;

namespace Armorfall.Services;

/// <summary>
/// Makes the services' objects that live for the whole run: the plugin manager with the connectivity probe, the
/// configuration, the native bridge, the back-action stack, the main-thread queue, analytics, crash reports, the install counter and
/// login; the toast panel and the dialog.
/// </summary>
public static class ServicesBoot
{
    /// <summary>Creates what is missing; the plugin manager starts the start-up sequence as it starts.</summary>
    public static void CreatePersistentObjects()
    {
        ToastPanel toasts = ToastPanel.Create();
        AlertDialog.Create();
        if (PluginManager.Instance != null)
            return;
        new GameObject("SaveFailureNotice").AddComponent<Services.SaveFailureNotice>();
        var services = new GameObject("PluginManager");
        services.AddComponent<InternetHandler>();
        services.AddComponent<ServerDataHandler>();
        // The bridge first: the stack registers with it as it is made.
        NativeBridge bridge = services.AddComponent<NativeBridge>();
        services.AddComponent<StackManager>();
        services.AddComponent<MainThread>();
        services.AddComponent<PageAnalytics>();
        services.AddComponent<CrashReporter>();
        services.AddComponent<InstallCounter>();
        services.AddComponent<LoginHandler>();
        PluginManager manager = services.AddComponent<PluginManager>();
        manager.toastPopUp = toasts;
        manager.nativeBridge = bridge;
        RatingPrompt.Create();
        ExitGamePage.Create();
    }
}
