using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>The live soldiers of each side in the current host, so soldiers find each other without a scene search.</summary>
public sealed class SoldierRoster
{
    private readonly List<SoldierAI> heroes = new(32);
    private readonly List<SoldierAI> enemies = new(32);

    public static SoldierRoster Current => Engine.Host.GetModule(static _ => new SoldierRoster());

    /// <summary>Soldiers fighting for the side tagged <paramref name="sideTag"/> ("Player" or "Enemy").</summary>
    public List<SoldierAI> Side(string sideTag) => sideTag == Tags.Player ? heroes : enemies;

    public int Count => heroes.Count + enemies.Count;

    /// <summary>A soldier has said that this battle has no cover points (said once per battle).</summary>
    internal bool NoCoverLogged;

    internal void Add(SoldierAI s)
    {
        List<SoldierAI> list = Side(s.SideTag);
        if (!list.Contains(s))
            list.Add(s);
    }

    internal void Remove(SoldierAI s)
    {
        heroes.Remove(s);
        enemies.Remove(s);
    }
}
