using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>Bakes the map's navigation grid once the map's colliders are in the physics world, or ahead while
/// the scene is still being built (<see cref="BakeAhead"/>).</summary>
public sealed class MapNavigation : Component
{
    /// <summary>Longest slice of a bake ahead, in ms: a scene built a step per frame keeps its frames short.</summary>
    public const double BakeSliceMs = 12.0;

    private NavGrid? ahead;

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

    /// <summary>
    /// Bakes from the colliders of <paramref name="scene"/> while it is being built (call it when the scene's
    /// static objects are all made), a slice per step; the grid is made current at this component's Start.
    /// </summary>
    public IEnumerable<float> BakeAhead(Scene scene)
    {
        foreach (NavGrid? grid in NavGrid.BakeAhead(Engine.Host, WillBeEnabled(scene), Area, MapBuilder.NavCellSize, MapBuilder.NavAgentRadius,
            Layers.BlockingMask, 1 << Layers.Ground, BakeSliceMs))
        {
            if (grid != null)
                ahead = grid;
            else
                yield return 0f;
        }
    }

    private static IEnumerable<Collider> WillBeEnabled(Scene scene)
    {
        var roots = new List<GameObject>();
        scene.GetRootObjects(roots);
        var found = new List<Collider>();
        foreach (GameObject root in roots)
            root.GetComponentsInChildren(found);
        found.RemoveAll(static c => !c.Enabled);
        return found;
    }

    // The map root is made before anything else in a battle scene, so its Start runs before the other objects'.
    protected override void Start()
    {
        if (ahead != null)
        {
            Grid = ahead;
            ahead = null;
            NavGrid.Use(Engine.Host, Grid);
        }
        else
        {
            Bake();
        }
    }
}
