/*
 * Loads each battle scene named by the game content and checks that spreading the load over frames
 * changes nothing. One test compares the object tree with that of a load in one go, the other
 * compares the navigation grid with one baked again once the scene is awake. Both register the
 * scenes with the host first, then run host frames until the load reports done. They stop after
 * 500 frames, so a stuck load fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Scenes;

public sealed class BattleScenesTests : BattleWorld
{
    public static TheoryData<string> Scenes() => new(GameContent.Current.BattleScenes);

    /// <summary>Built a step per frame behind a loading page, a battle holds the same objects as built at once.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_battle_loaded_a_step_per_frame_is_the_battle_loaded_at_once(string scene)
    {
        Record.battleMode = GameMode.singleplayer;
        BattleScenes.Register(Host);
        Host.Scenes.LoadScene(scene);
        // Flattened to strings now, so the list still describes this load after the next one
        // changes the active scene.
        List<string> atOnce = Tree(Host.Scenes.ActiveScene);

        SceneLoad load = Host.Scenes.LoadSceneAsync(scene);
        int frames = 0;
        while (!load.IsDone && frames++ < 500)
            Host.Frames(1);
        Assert.True(load.IsDone);
        List<string> inSteps = Tree(Host.Scenes.ActiveScene);

        // Two nearly empty trees would also be equal, so the scene must hold more than 100 objects
        // for the match to mean anything.
        Assert.True(atOnce.Count > 100);
        Assert.Equal(atOnce, inSteps);
    }

    /// <summary>Every object depth-first: its path, whether it is active, and its components in order.</summary>
    private static List<string> Tree(Scene scene)
    {
        var roots = new List<GameObject>();
        scene.GetRootObjects(roots);
        var lines = new List<string>();
        foreach (GameObject root in roots)
            Walk(root, "");
        return lines;

        void Walk(GameObject o, string parent)
        {
            // A root A with a child B gives the lines /A and /A/B. Siblings keep their order, so a
            // changed build order shows up as a difference.
            string path = parent + "/" + o.Name;
            lines.Add($"{path} {(o.ActiveSelf ? "on" : "off")}: {string.Join(", ", o.Components.Select(c => c.GetType().Name))}");
            for (int i = 0; i < o.Transform.ChildCount; i++)
                Walk(o.Transform.GetChild(i).GameObject, path);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_battle_loaded_a_step_per_frame_bakes_its_navigation_before_it_wakes_as_a_bake_after_waking_would(string scene)
    {
        Record.battleMode = GameMode.singleplayer;
        BattleScenes.Register(Host);
        SceneLoad load = Host.Scenes.LoadSceneAsync(scene);
        int frames = 0;
        while (!load.IsDone && frames++ < 500)
            Host.Frames(1);
        Assert.True(load.IsDone);
        Host.Frames(1);
        MapNavigation map = GameObject.FindObjectOfType<MapNavigation>()!;
        NavGrid ahead = NavGrid.Current!;
        Assert.Same(ahead, map.Grid);

        // The same grid from the woken scene's colliders (tanks and soldiers moved off their spawns by now
        // are bodies, so they block neither).
        NavGrid after = NavGrid.Bake(Host, map.Area, MapBuilder.NavCellSize, MapBuilder.NavAgentRadius, Layers.BlockingMask, 1 << Layers.Ground);
        Assert.Equal((after.Width, after.Depth, after.WalkableCellCount), (ahead.Width, ahead.Depth, ahead.WalkableCellCount));
        // Two fully blocked grids would agree too, so more than half the cells must be walkable.
        Assert.True(ahead.WalkableCellCount > ahead.Width * ahead.Depth / 2);
        var differ = new List<string>();
        Vector3 first = Vector3.Zero;
        for (int z = 0; z < ahead.Depth; z++)
        {
            for (int x = 0; x < ahead.Width; x++)
            {
                Vector3 c = after.CellCenter(x, z);
                bool walkable = after.IsWalkable(c);
                // The first walkable cell in row order becomes the reference for reachability.
                // Each later cell is tested against it alone, which avoids testing every pair;
                // zero means none found yet.
                if (walkable && first == Vector3.Zero)
                    first = c;
                if (ahead.CellCenter(x, z) != c || ahead.IsWalkable(c) != walkable
                    || (walkable && ahead.AreConnected(first, c) != after.AreConnected(first, c)))
                    differ.Add($"cell {x},{z}");
            }
        }
        Assert.True(differ.Count == 0, string.Join(", ", differ.Take(20)));
    }
}
