using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Services;

public sealed partial class PluginManager
{
    /// <summary>The in-game toast panel, or none; without one, toasts go to the device's toast.</summary>
    public ToastPanel? toastPopUp;

    /// <summary>The native bridge's device toast, where the platform has one.</summary>
    public INativeToast? nativeBridge;

    /// <summary>Shows <paramref name="msg"/> as a toast and returns at once. Callers localize it first where they want.</summary>
    public void ShowToast(string msg)
    {
        if (Exists(toastPopUp))
            toastPopUp!.Show(msg);
        else if (nativeBridge != null)
            nativeBridge.ShowToast(msg);
    }

    /// <summary>Shows <paramref name="msg"/> after <paramref name="Delaytime"/> seconds of game time, if this manager still exists.</summary>
    public Routine ShowDelayToast(float Delaytime, string msg) => StartRoutine(DelayToast(Delaytime, msg));

    private IEnumerator DelayToast(float delay, string msg)
    {
        yield return Wait.Seconds(delay);
        if (Alive)
            ShowToast(msg);
    }
}
