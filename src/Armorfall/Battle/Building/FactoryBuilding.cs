using Armorfall.Battle.Weapons;

namespace Armorfall.Battle.Building;

/// <summary>
/// A war factory standing in a map: a damage receiver of the tank kind with nothing of its own. Shells wear its
/// hit points down; the first pack that empties them runs the one death every receiver of that kind runs (the
/// explosion, the building gone, the listeners on it told), and later packs are ignored. It belongs to the enemy
/// side, so only the player's side can hurt it; a mode that does not fight the map's enemy structures leaves it
/// standing as scenery.
/// </summary>
public sealed class FactoryBuilding : DamageManager
{
    /// <summary>The prop kind the maps place it by.</summary>
    public const string PropKindName = "factory";

    /// <summary>Hit points of a fresh factory: about a dozen standard shells.</summary>
    public const int HitPoints = 400;
}
