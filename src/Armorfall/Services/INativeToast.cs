namespace Armorfall.Services;

/// <summary>The device's own toast, offered by the native bridge where the platform has one.</summary>
public interface INativeToast
{
    void ShowToast(string msg);
}
