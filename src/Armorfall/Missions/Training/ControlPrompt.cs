using System.Collections.Immutable;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Settings;

namespace Armorfall.Missions.Training;

/// <summary>How a prompt names a control: the player's key, or the gamepad's button while the gamepad is in use.</summary>
public static class ControlPrompt
{
    /// <summary>The gamepad's fixed inputs by action; actions the gamepad has no input for read as their key.</summary>
    private static readonly ImmutableArray<string?> PadCaptions =
    [
        "Left stick up", // DriveForward
        "Left stick down", // DriveBack
        "Left stick left", // SteerLeft
        "Left stick right", // SteerRight
        "RT", // Fire
        "Y", // CameraView
        "X", // SwitchWeapon
        null, null, null, null, null, null, null,
    ];

    /// <summary>The gamepad's caption of <paramref name="action"/> (untranslated), or null when the gamepad has none.</summary>
    public static string? PadCaption(ControlAction action)
        => (uint)action < (uint)PadCaptions.Length ? PadCaptions[(int)action] : null;

    public static bool UsingGamepad => Engine.HasHost && Input.State.UsingGamepad;

    /// <summary>What the player presses for <paramref name="action"/> on the device used last.</summary>
    public static string Caption(ControlAction action)
    {
        if (UsingGamepad && PadCaption(action) is { } pad)
            return pad.Length > 2 ? LanguageHandler.GetCurrentLanguageText(pad) : pad;
        return ControlBindings.Caption(ControlBindings.KeyOf(action));
    }

    /// <summary>The OK of a panel: Enter, or A on the gamepad.</summary>
    public static string Confirm => UsingGamepad ? "A" : "Enter";
}
