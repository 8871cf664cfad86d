using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

/// <summary>Marks the local player's own tank; the player controls take the first one with <see cref="IsMine"/>.</summary>
public sealed class TankPlayer : Component
{
    /// <summary>The marks of one host; each host (a test, a window) keeps its own.</summary>
    private sealed class Marks
    {
        public readonly List<TankPlayer> List = new();
    }

    private static List<TankPlayer> active => Engine.Host.GetModule(static _ => new Marks()).List;

    private List<TankPlayer>? joined;

    public new string Name = "";

    /// <summary>This is the local player's tank.</summary>
    public bool IsMine;

    public Tank? tank;

    /// <summary>The marks on live, active tanks, oldest first (kept so finding the player's tank walks no scene).</summary>
    public static IReadOnlyList<TankPlayer> Active => active;

    /// <summary>The first active mark, as a scene search would find it; null if none.</summary>
    public static TankPlayer? First
    {
        get
        {
            foreach (TankPlayer p in active)
            {
                if (p.Alive)
                    return p;
            }
            return null;
        }
    }

    /// <summary>The first active mark with <see cref="IsMine"/> set whose tank is alive; null if none.</summary>
    public static TankPlayer? Mine
    {
        get
        {
            foreach (TankPlayer p in active)
            {
                if (p.IsMine && p.Alive && Component.Exists(p.tank))
                    return p;
            }
            return null;
        }
    }

    protected override void Awake() => tank = GetComponent<Tank>();

    protected override void OnEnable()
    {
        joined = active;
        joined.Add(this);
    }

    // Leaves the list it joined, even when another host is current by then.
    protected override void OnDisable()
    {
        joined?.Remove(this);
        joined = null;
    }
}
