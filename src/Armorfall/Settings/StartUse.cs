namespace Armorfall.Settings;

/// <summary>Whether a new run puts a stored setting into effect.</summary>
public enum StartUse
{
    Always,
    WhenStored,
    Never,
}
