/*
 * Checks how RenderQueue turns the renderers of a world into batches: which ones are drawn, which
 * share a batch, in what order the batches come and how detailed their meshes are. Tests add
 * renderers in front of a camera at the origin, change them, then rebuild the queue and look up
 * the batch that holds a given renderer. One queue is reused for all the builds in a test, so
 * anything remembered from an earlier build must follow later changes.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class RenderQueueTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });
    private readonly RenderQueue queue = new();
    private readonly Camera camera;

    public RenderQueueTests()
    {
        var eye = new GameObject("Camera");
        camera = eye.AddComponent<Camera>();
        // Reaches past the furthest shapes used here, at z = 250, so the far plane does not drop
        // them.
        camera.FarClip = 300f;
        host.Frames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Position is set after parenting and is a world position, so a child ends up at the given
    /// point wherever its parent is. Without a look, each renderer gets its own Material with equal
    /// values, so sharing a batch depends on the look and not on the Material instance.
    /// </summary>
    private MeshRenderer Add(string name, Vector3 at, PrimitiveMesh mesh = PrimitiveMesh.Cube, Material? look = null, Transform? parent = null)
    {
        var o = new GameObject(name, parent);
        o.Transform.Position = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = look ?? new Material { Texture = "noise" };
        return r;
    }

    private void Build() => queue.Build(RenderWorld.Of(host), RenderView.Of(camera, 1280, 720));

    /// <summary>The batch holding the renderer, or null when the frame does not draw it.</summary>
    private RenderBatch? BatchOf(MeshRenderer r)
    {
        Build();
        RenderBatch? found = null;
        foreach (RenderBatch b in queue.Batches)
        {
            for (int i = b.Start; i < b.Start + b.Count; i++)
            {
                if (queue.Items[i].Renderer == r)
                {
                    // Fails if the renderer was already found, so a renderer drawn twice is caught
                    // here in whichever test asks.
                    Assert.Null(found);
                    found = b;
                }
            }
        }
        return found;
    }

    [Fact]
    public void Alike_renderers_share_a_batch_and_a_moved_one_leaves_it()
    {
        MeshRenderer a = Add("a", new Vector3(-2f, 0f, 10f));
        MeshRenderer b = Add("b", new Vector3(2f, 0f, 10f));
        Add("other", new Vector3(0f, 0f, 12f), look: new Material { Texture = "grass" });
        Assert.Equal(BatchOf(a), BatchOf(b));
        Assert.Equal(2, BatchOf(a)!.Value.Count);

        // Behind the camera, which looks along +z, so the renderer is culled but stays in the
        // world.
        b.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.Null(BatchOf(b));
        Assert.Equal(1, BatchOf(a)!.Value.Count);
        Assert.Equal(1, queue.Culled);

        b.Transform.Position = new Vector3(0f, 3f, 20f);
        Assert.Equal(BatchOf(a), BatchOf(b));
        // The item after the first is b, because a batch keeps the order in which its renderers
        // were added. The translation shows that the new matrix is used and not the one from the
        // first build.
        Assert.Equal(new Vector3(0f, 3f, 20f), queue.Items[BatchOf(b)!.Value.Start + 1].World.Translation);
    }

    [Fact]
    public void A_renderer_moved_by_its_parent_is_drawn_where_the_parent_took_it()
    {
        var root = new GameObject("Tank");
        root.Transform.Position = new Vector3(0f, 0f, 10f);
        MeshRenderer part = Add("Turret", new Vector3(0f, 1f, 10f), parent: root.Transform);
        Assert.NotNull(BatchOf(part));

        // The child itself is not touched. Its local offset (0, 1, 0) carries it to z = -30,
        // behind the camera, and its bounds must follow.
        root.Transform.Position = new Vector3(0f, 0f, -30f);
        Assert.Null(BatchOf(part));
        Assert.Equal(new Vector3(0f, 1f, -30f), part.Bounds.Center);

        root.Transform.Position = new Vector3(5f, 0f, 40f);
        root.Transform.LocalScale = new Vector3(2f);
        RenderBatch batch = BatchOf(part)!.Value;
        // The parent's scale of 2 doubles the child's offset, so it lands at y = 1 * 2 = 2.
        Assert.Equal(new Vector3(5f, 2f, 40f), queue.Items[batch.Start].World.Translation);
    }

    [Fact]
    public void A_destroyed_or_disabled_renderer_leaves_its_batch()
    {
        MeshRenderer a = Add("a", new Vector3(0f, 0f, 10f));
        MeshRenderer b = Add("b", new Vector3(1f, 0f, 10f));
        MeshRenderer c = Add("c", new Vector3(2f, 0f, 10f));
        Assert.Equal(3, BatchOf(a)!.Value.Count);

        GameObject.Destroy(b.GameObject);
        host.Frames(1);
        Assert.Null(BatchOf(b));
        // No frame runs after this, unlike after the destroy above: disabling takes effect at the
        // next build.
        c.Enabled = false;
        Assert.Null(BatchOf(c));
        Assert.Equal(1, BatchOf(a)!.Value.Count);
        // Disabled and destroyed renderers are not counted as submitted, whereas one outside the
        // view is submitted and then culled.
        Assert.Equal(1, queue.Submitted);
    }

    [Fact]
    public void A_renderer_switched_off_and_on_before_the_next_draw_is_drawn_once_in_its_place()
    {
        MeshRenderer a = Add("a", new Vector3(0f, 0f, 10f));
        MeshRenderer b = Add("b", new Vector3(1f, 0f, 10f));
        MeshRenderer c = Add("c", new Vector3(2f, 0f, 10f));
        MeshRenderer d = Add("d", new Vector3(3f, 0f, 10f));
        Build();

        // Several switches fall between two builds, so the last state has to win: b ends on, c
        // ends off and d is gone.
        b.Enabled = false;
        b.Enabled = true;
        c.Enabled = false;
        c.Enabled = true;
        c.Enabled = false;
        GameObject.Destroy(d.GameObject);
        host.Frames(1);

        Assert.Equal(2, BatchOf(b)!.Value.Count);
        Assert.Null(BatchOf(c));
        Assert.Null(BatchOf(d));
        // Switching off and on keeps b in its place in the list, with no second entry.
        Assert.Equal([a, b], RenderWorld.Of(host).Renderers);
        c.Enabled = true;
        Assert.Equal([a, b, c], RenderWorld.Of(host).Renderers);
    }

    [Fact]
    public void A_renderer_whose_material_changes_moves_to_the_batch_of_its_new_look()
    {
        var shared = new Material { Texture = "noise" };
        MeshRenderer a = Add("a", new Vector3(0f, 0f, 10f), look: shared);
        MeshRenderer b = Add("b", new Vector3(1f, 0f, 10f), look: shared);
        Assert.Equal(2, BatchOf(a)!.Value.Count);

        // Replaces the material of b alone, so the later edits to the shared one reach a but not
        // b.
        b.Material = new Material { Texture = "grass" };
        Assert.Equal("grass", BatchOf(b)!.Value.Texture);
        Assert.Equal(1, BatchOf(a)!.Value.Count);

        // A material edited in place moves every renderer that shares it.
        shared.Unlit = true;
        Assert.True(BatchOf(a)!.Value.Unlit);
        // An alpha below 255 makes the batch transparent, and a fully clear colour is not drawn at
        // all.
        shared.Color = new Color(255, 255, 255, 128);
        Assert.True(BatchOf(a)!.Value.Transparent);
        shared.Color = Color.Clear;
        Assert.Null(BatchOf(a));

        b.Mesh = PrimitiveMesh.Sphere;
        Assert.Equal(PrimitiveMesh.Sphere, BatchOf(b)!.Value.Mesh);
    }

    [Fact]
    public void See_through_renderers_come_last_in_their_own_order()
    {
        var glass = new Material { Color = new Color(255, 255, 255, 100), Texture = "noise" };
        MeshRenderer first = Add("first", new Vector3(0f, 0f, 10f), look: glass);
        Add("solid", new Vector3(0f, 0f, 12f));
        MeshRenderer between = Add("between", new Vector3(0f, 0f, 11f), PrimitiveMesh.Sphere, new Material { Color = new Color(9, 9, 9, 50) });
        MeshRenderer last = Add("last", new Vector3(0f, 0f, 9f), look: glass);
        Build();
        // The first and last renderers have the same look, yet merging them would draw one of them
        // out of turn around the sphere, so three see-through batches follow the solid one. Their
        // order is that of adding, not depth: z is 10, 11, then 9.
        Assert.Equal(4, queue.Batches.Count);
        Assert.False(queue.Batches[0].Transparent);
        Assert.Equal([first, between, last], queue.Batches.Skip(1).Select(b => queue.Items[b.Start].Renderer));
    }

    [Fact]
    public void The_ground_and_what_lies_on_it_come_after_the_rest_of_the_opaque_world_in_their_own_order()
    {
        MeshRenderer ground = Add("ground", new Vector3(0f, -0.5f, 0f), look: new Material { Texture = "grass" });
        // The great extent is what sets the ground apart, since the tank has the same mesh and
        // texture. The ground is added first and must still come after the tank.
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        MeshRenderer tank = Add("tank", new Vector3(0f, 1f, 10f), look: new Material { Texture = "grass" });
        MeshRenderer road = Add("road", new Vector3(0f, 0.03f, 0f), PrimitiveMesh.Plane, new Material { Texture = "asphalt" });
        road.Transform.LocalScale = new Vector3(8f, 1f, 900f);
        MeshRenderer glass = Add("glass", new Vector3(0f, 1f, 12f), look: new Material { Color = new Color(255, 255, 255, 90) });
        // Wide as well, but see-through, so it is not a backdrop and keeps its place at the end.
        glass.Transform.LocalScale = new Vector3(500f, 1f, 1f);
        Build();
        Assert.Equal([tank, ground, road, glass], queue.Batches.Select(b => queue.Items[b.Start].Renderer));
        Assert.Equal([false, true, true, false], queue.Batches.Select(b => b.Backdrop));
        // Same look as the tank, but never in the tank's batch.
        Assert.NotEqual(BatchOf(tank), BatchOf(ground));
    }

    [Fact]
    public void Round_shapes_far_away_take_coarser_meshes()
    {
        // The distances 5, 40, 100 and 250 fall in four detail levels, 0 being the finest. The
        // cylinder follows the same rule, while a cube has nothing to simplify and stays at 0.
        MeshRenderer near = Add("near", new Vector3(0f, 0f, 5f), PrimitiveMesh.Sphere);
        MeshRenderer middle = Add("middle", new Vector3(0f, 0f, 40f), PrimitiveMesh.Sphere);
        MeshRenderer far = Add("far", new Vector3(0f, 0f, 100f), PrimitiveMesh.Sphere);
        MeshRenderer farthest = Add("farthest", new Vector3(0f, 0f, 250f), PrimitiveMesh.Sphere);
        MeshRenderer wheel = Add("wheel", new Vector3(3f, 0f, 250f), PrimitiveMesh.Cylinder);
        MeshRenderer box = Add("box", new Vector3(0f, 0f, 250f));
        Assert.Equal(0, BatchOf(near)!.Value.Detail);
        Assert.Equal(1, BatchOf(middle)!.Value.Detail);
        Assert.Equal(2, BatchOf(far)!.Value.Detail);
        Assert.Equal(3, BatchOf(farthest)!.Value.Detail);
        Assert.Equal(3, BatchOf(wheel)!.Value.Detail);
        Assert.Equal(0, BatchOf(box)!.Value.Detail);
        // Inside its own bounds a shape is always whole.
        near.Transform.LocalScale = new Vector3(20f);
        Assert.Equal(0, BatchOf(near)!.Value.Detail);
    }

    [Fact]
    public void Renderers_under_a_pixel_across_are_left_out_and_come_back_when_near()
    {
        MeshRenderer bolt = Add("bolt", new Vector3(0f, 0f, 200f));
        // At z = 200 the bolt spans 0.05 / 200 = 0.00025 of its distance. At z = 10 it spans
        // 0.005, twenty times as much, and is drawn.
        bolt.Transform.LocalScale = new Vector3(0.05f);
        // Stands at the same depth as the bolt, so the bolt is dropped for its size and not for
        // its distance.
        MeshRenderer tank = Add("tank", new Vector3(4f, 0f, 200f));
        Assert.Null(BatchOf(bolt));
        Assert.NotNull(BatchOf(tank));
        Assert.Equal(1, queue.Culled);

        bolt.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.NotNull(BatchOf(bolt));
    }
}
