using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

/// <summary>The tanks of the running game that are enabled, for the drive step that keeps them apart.</summary>
public sealed class TankRoster
{
    private TankRoster()
    {
    }

    public static TankRoster Current => Engine.Host.GetModule(static _ => new TankRoster());

    public List<Tank> Tanks { get; } = new();

    public void Add(Tank tank)
    {
        if (!Tanks.Contains(tank))
            Tanks.Add(tank);
    }

    public void Remove(Tank tank) => Tanks.Remove(tank);
}
