using Armorfall.Platform;

namespace Armorfall;

/// <summary>Makes the services' objects that live for the whole run: the plugin manager with its probe, and the toast panel.</summary>
public static class ServicesBoot
{
    /// <summary>Creates what is missing; the plugin manager probes the network and fetches the time as it starts.</summary>
    public static void CreatePersistentObjects()
    {
        ToastPopupScript toasts = ToastPopupScript.Create();
        if (PluginManager.Instance != null)
            return;
        var services = new GameObject("PluginManager");
        services.AddComponent<InternetHandler>();
        PluginManager manager = services.AddComponent<PluginManager>();
        manager.toastPopUp = toasts;
    }
}
