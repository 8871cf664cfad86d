using Armorfall.Platform;

namespace Armorfall.Settings;

/// <summary>The game's controls on keyboard, mouse and gamepad, on top of the engine's interface navigation.</summary>
public static class GameInput
{
    /// <summary>The HUD's own buttons, by the names its keys are bound under.</summary>
    public const string AmmoStandardButton = "AmmoStandard";
    public const string Ammo4xButton = "Ammo4x";
    public const string AmmoMissileButton = "AmmoMissile";
    public const string UseHealthButton = "UseHealthPack";
    public const string Buy4xButton = "Buy4x";
    public const string BuyMissileButton = "BuyMissile";
    public const string BuyHealthButton = "BuyHealthPack";

    /// <summary>The engine's navigation names plus the battle's axes and buttons, as the player controls read them.</summary>
    public static InputMap CreateMap() => InputMap.Default()
        .Axis("Horizontal", new AxisBinding(Key.A, Key.D))
        .Axis("Horizontal", new AxisBinding(Key.Left, Key.Right, GamepadAxis.LeftX))
        .Axis("Vertical", new AxisBinding(Key.S, Key.W))
        .Axis("Vertical", new AxisBinding(Key.Down, Key.Up, GamepadAxis.LeftY, PadScale: -1f))
        .Axis("Mouse X", new AxisBinding(MouseX: true, PadAxis: GamepadAxis.RightX, PadScale: 2f))
        .Axis("Mouse Y", new AxisBinding(MouseY: true, PadAxis: GamepadAxis.RightY, PadScale: -2f))
        .Button("Fire1", new ButtonBinding(Mouse: MouseButton.Left))
        .Button("Fire1", new ButtonBinding(Key.Space, PadTrigger: GamepadAxis.RightTrigger))
        .Button("Fire1", new ButtonBinding(Pad: GamepadButton.RightBumper))
        .Button("Fire2", new ButtonBinding(Mouse: MouseButton.Right))
        .Button("Fire2", new ButtonBinding(Key.C, Pad: GamepadButton.Y))
        .Button("SwitchWeapon", new ButtonBinding(Key.Q, Pad: GamepadButton.X))
        .Button("Menu", new ButtonBinding(Key.Escape, Pad: GamepadButton.Start))
        .Button(AmmoStandardButton, new ButtonBinding(Key.Alpha1))
        .Button(Ammo4xButton, new ButtonBinding(Key.Alpha2))
        .Button(AmmoMissileButton, new ButtonBinding(Key.Alpha3))
        .Button(UseHealthButton, new ButtonBinding(Key.H))
        .Button(Buy4xButton, new ButtonBinding(Key.Alpha4))
        .Button(BuyMissileButton, new ButtonBinding(Key.Alpha5))
        .Button(BuyHealthButton, new ButtonBinding(Key.Alpha6));

    /// <summary>Gives the host the game's controls (the boot does this before the first scene).</summary>
    public static void Register(GameHost host) => host.Input.Map = CreateMap();
}
