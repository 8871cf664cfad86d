namespace Armorfall.State;

/// <summary>Upgrade levels of one tank, each 0 to 2.</summary>
public sealed class TankUpgrade
{
    public int turretLevel;
    public int barrelLevel;
    public int engineLevel;
    public int chassisLevel;
}
