namespace Armorfall.Platform;

public enum LinkBehaviour
{
    /// <summary>The tween dies with the object.</summary>
    KillOnDestroy,

    /// <summary>The tween also dies when the object is hidden.</summary>
    KillOnDisable,
}
