using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>The pickups a wreck can leave: a health pack, 4x shells and a missile, and the training star.</summary>
public static class PowerUps
{
    private static Template Pickup(string kind) => new(kind, root =>
    {
        root.Layer = Layers.Pickup;
        PropBuilder.Pickup(root, kind);
        StarPowerup.AddTo(root, kind);
    });

    /// <summary>In drop order; the drop never draws the last entry.</summary>
    public static IReadOnlyList<Template> Drops { get; } =
        [Pickup(MarkerKinds.HealthPack), Pickup(MarkerKinds.Bullets4x), Pickup(MarkerKinds.Missile)];

    public static Template Star { get; } = Pickup(MarkerKinds.Star);
}
