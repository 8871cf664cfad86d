namespace Armorfall.Platform;

/// <summary>One source feeding a named button.</summary>
public readonly record struct ButtonBinding(Key Key = Key.None, MouseButton? Mouse = null, GamepadButton? Pad = null, GamepadAxis? PadTrigger = null);
