/*
 * Declares a tank build entry point whose only action is throwing NotImplementedException.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

internal static class TankModel
{
    public static TankParts Build(GameObject root, TankDefinition def, Color? teamTint)
    {
        throw new NotImplementedException();
    }
}
