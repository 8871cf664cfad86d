using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>Marks an object as taken from a pool, so releasing it hides it instead of destroying it.</summary>
public sealed class PooledObject : Component
{
    public Template? Source;
    public ObjectPool? Pool;
    internal bool InPool;
}
