using Armorfall.Platform;

namespace Armorfall;

/// <summary>Bakes the map's navigation grid once the map's colliders are in the physics world.</summary>
public sealed class MapNavigation : Component
{
    public Bounds Area { get; set; }

    /// <summary>The baked grid, once <see cref="Bake"/> ran.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Bakes now unless already baked; anything that needs paths before the first frame may call it.</summary>
    public NavGrid Bake()
    {
        if (Grid == null || NavGrid.Current != Grid)
        {
            Physics.SyncTransforms();
            Grid = NavGrid.Bake(Engine.Host, Area, MapBuilder.NavCellSize, MapBuilder.NavAgentRadius, Layers.BlockingMask, 1 << Layers.Ground);
        }
        return Grid;
    }

    // The map root is made before anything else in a battle scene, so its Start runs before the other objects'.
    protected override void Start() => Bake();
}
