namespace Armorfall.Services.Bridge;

/// <summary>Which two-button dialog the bridge opened last; its answer is routed by it.</summary>
public enum NativeDialogType
{
    NONE,
    EXITPAGE,
    SHAREPOPUP,
    RATEPOPUP,
    UPDATEPOPUP,
}
