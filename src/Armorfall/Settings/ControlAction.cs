namespace Armorfall.Settings;

/// <summary>The battle controls a player can put on other keys.</summary>
public enum ControlAction
{
    DriveForward,
    DriveBack,
    SteerLeft,
    SteerRight,
    Fire,
    CameraView,
    SwitchWeapon,
    AmmoStandard,
    Ammo4x,
    AmmoMissile,
    UseHealthPack,
    Buy4x,
    BuyMissile,
    BuyHealthPack,
}
