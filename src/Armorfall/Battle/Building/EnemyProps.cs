/*
 * Static methods with a common shape: each takes the root object, most with one more argument, and
 * declares PropParts as its result. Calling any of them throws NotImplementedException before the
 * root is touched, so no parts come back and the root stays as it was.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

internal static class EnemyProps
{
    public static PropParts Truck(GameObject root, Color? tint) => throw new NotImplementedException();
    public static PropParts Helicopter(GameObject root, Color? tint) => throw new NotImplementedException();
    public static PropParts MissileLauncher(GameObject root, Color? tint) => throw new NotImplementedException();
    public static PropParts Radar(GameObject root, Color? tint) => throw new NotImplementedException();
    public static PropParts WatchTower(GameObject root, Color? tint) => throw new NotImplementedException();
    public static PropParts Turret(GameObject root, Color? tint) => throw new NotImplementedException();
    /// <summary>
    /// The colour is required here, unlike the nullable tint of the methods above. With Wreck
    /// taking a tank definition, the signatures differ too much for one delegate type.
    /// </summary>
    public static PropParts Soldier(GameObject root, Color uniform) => throw new NotImplementedException();
    public static PropParts Wreck(GameObject root, TankDefinition def) => throw new NotImplementedException();
    public static PropParts BaseCamp(GameObject root) => throw new NotImplementedException();
    public static PropParts Pickup(GameObject root, string kind) => throw new NotImplementedException();
    public static PropParts GreenBox(GameObject root) => throw new NotImplementedException();
    public static PropParts TriggerZone(GameObject root, float radius) => throw new NotImplementedException();
}
