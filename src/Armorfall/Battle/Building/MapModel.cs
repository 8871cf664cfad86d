/*
 * Declares a map build method that throws NotImplementedException whenever it is called.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

internal static class MapModel
{
    public static MapLayout Build(MapDefinition def)
    {
        throw new NotImplementedException();
    }
}
