namespace Armorfall.Platform;

/// <summary>One source feeding a named axis.</summary>
public readonly record struct AxisBinding(Key Negative = Key.None, Key Positive = Key.None, GamepadAxis? PadAxis = null, float PadScale = 1f, bool MouseX = false, bool MouseY = false, float MouseScale = 0.1f, GamepadButton? PadNegative = null, GamepadButton? PadPositive = null);
