/*
 * Checks which objects outlive a scene change and whether they still work afterwards. The tests
 * register small scenes, mark objects with DontDestroyOnLoad, load other scenes, and then look at
 * liveness, parents, lookups, callbacks and ray casts. Survival belongs to a whole tree: an object
 * joining a surviving tree is kept, and one moved out shares the fate of its new scene.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class SceneDirectorTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    private sealed class Part : Component
    {
        public int Updates;
        public int Pauses;

        protected override void Update() => Updates++;

        /// <summary>
        /// Counts pause and resume calls alike, so a test has to read it before resuming.
        /// </summary>
        protected override void OnApplicationPause(bool paused) => Pauses++;
    }

    /// <summary>
    /// A surviving object keeps its whole tree: children it had, children made under it later, an object moved
    /// under it, and the tree of an object whose child was marked. All stay attached, keep running, and scene
    /// lookups and ray casts find them in the next scenes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_surviving_object_keeps_its_children_attached_and_findable(bool async)
    {
        host.Scenes.Register("one", s => new GameObject("in one"));
        host.Scenes.Register("two", s => new GameObject("in two"));
        host.Scenes.Register("three", s => new GameObject("in three"));
        host.Scenes.LoadScene("one");

        var tank = new GameObject("tank");
        var turret = new GameObject("turret", tank.Transform);
        turret.Transform.LocalPosition = new Vector3(0, 0, 2);
        turret.AddComponent<BoxCollider>();
        GameObject.DontDestroyOnLoad(tank);
        // Joins a child of the tank after the tank was marked, so it has to inherit the survival.
        var flag = new GameObject("flag", turret.Transform) { Tag = "Player" };
        Part flagPart = flag.AddComponent<Part>();
        var radio = new GameObject("radio");
        radio.AddComponent<Part>();
        // Moved in from the active scene, so the change of parent must also change the scene it
        // belongs to.
        radio.Transform.SetParent(tank.Transform);
        var holder = new GameObject("holder");
        var held = new GameObject("held", holder.Transform);
        // Only the child is marked, yet its parent must survive as well, or held would lose its
        // place in the tree.
        GameObject.DontDestroyOnLoad(held);

        foreach (string next in new[] { "two", "three" })
        {
            if (async)
            {
                SceneLoad op = host.Scenes.LoadSceneAsync(next);
                // An asynchronous load moves on only as frames run, so Until steps the host until
                // it is done.
                Assert.True(host.Until(() => op.IsDone));
            }
            else
            {
                host.Scenes.LoadScene(next);
            }
            // One frame in each new scene gives the surviving parts the two updates checked below.
            host.Frames(1);
            Assert.Equal(next, host.Scenes.ActiveScene.Name);
        }
        Assert.Null(GameObject.Find("in one"));
        Assert.NotNull(GameObject.Find("in three"));

        foreach (GameObject o in new[] { tank, turret, flag, radio, holder, held })
        {
            Assert.True(o.Alive, o.Name);
            Assert.Same(host.Scenes.PersistentScene, o.Scene);
            // Lookup by name must reach children and grandchildren too, not only the roots of the
            // persistent scene.
            Assert.Same(o, GameObject.Find(o.Name));
        }
        Assert.Same(tank.Transform, turret.Transform.Parent);
        Assert.Same(turret.Transform, flag.Transform.Parent);
        Assert.Same(tank.Transform, radio.Transform.Parent);
        Assert.Same(holder.Transform, held.Transform.Parent);
        Assert.Same(flag, GameObject.FindWithTag("Player"));
        var parts = new List<Part>();
        GameObject.FindObjectsOfType(parts);
        // The flag's part and the radio's, each listed once.
        Assert.Equal(2, parts.Count);
        Assert.True(flagPart.Updates >= 2, "children keep running after the scene changes");
        host.SetPaused(true);
        // Exactly one call each: a part left out would show 0, and one registered twice would show
        // 2.
        Assert.All(parts, p => Assert.Equal(1, p.Pauses));

        // The child's collider still moves with the tank and is hit by rays.
        tank.Transform.Position = new Vector3(10, 0, 0);
        // The turret sits at (0, 0, 2) from the tank, so it is now at (10, 0, 2), straight below
        // the ray's start. No frame runs between the move and the cast, so the cast must use the
        // new position.
        Assert.True(Physics.Raycast(new Vector3(10, 5, 2), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(turret, hit.GameObject);
    }

    [Fact]
    public void An_object_taken_out_of_a_surviving_tree_goes_with_the_scene_it_joins()
    {
        host.Scenes.Register("one", s => new GameObject("base"));
        host.Scenes.Register("two", s => { });
        host.Scenes.LoadScene("one");
        var keeper = new GameObject("keeper");
        var crate = new GameObject("crate", keeper.Transform);
        GameObject.DontDestroyOnLoad(keeper);
        // The crate leaves the surviving tree for an object of scene "one", so it must lose its
        // protection before the next load.
        crate.Transform.SetParent(GameObject.Find("base")!.Transform);

        host.Scenes.LoadScene("two");
        Assert.True(keeper.Alive);
        Assert.False(crate.Alive);
        Assert.Null(GameObject.Find("crate"));
    }
}
