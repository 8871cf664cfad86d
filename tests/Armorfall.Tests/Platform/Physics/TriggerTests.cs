/*
 * Checks when trigger callbacks are raised and which objects receive them. Tests place zones and
 * bodies, attach a TriggerLog to the objects of interest, run the host for some frames or seconds,
 * then compare the recorded sequence. Callbacks arise while the host runs, so a change to the
 * scene shows in a log only after more frames.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.PhysicsScene;
namespace Armorfall.Tests.Platform;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// The frame length equals the fixed step, so a frame brings exactly one step's worth of time.
    /// </summary>
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1, FixedDeltaTime = 0.02f }, frameDelta: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Moves the object by writing its Transform and not through body velocity, so overlaps must be
    /// found from where the Transform has been put.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity;

        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>A kinematic body "shell" with its collider on a child "shell-body", and its logs.</summary>
    private static (GameObject Root, TriggerLog RootLog, TriggerLog PartLog) Shell(Vector3 position, Vector3 velocity)
    {
        var root = new GameObject("shell");
        root.Transform.Position = position;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        root.AddComponent<Mover>().Velocity = velocity;
        var part = new GameObject("shell-body", root.Transform);
        // The collider sits on the child and the Rigidbody on the root, so the two logs show
        // whether part and body are both told.
        part.AddComponent<SphereCollider>().Radius = 0.25f;
        return (root, root.AddComponent<TriggerLog>(), part.AddComponent<TriggerLog>());
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        BoxCollider zone = Box("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        // The zone spans z = 4 to 6 and the shell has radius 0.25. At 5 units a second it enters
        // at about 0.75 s, is at the centre after 1 s and leaves at about 1.25 s, so each check
        // falls well clear of a crossing.
        var (_, rootLog, partLog) = Shell(Vector3.Zero, new Vector3(0, 0, 5));

        host.Seconds(1);
        Assert.Equal(["Enter shell-body"], zoneLog.Calls);
        Assert.Equal(["Enter zone"], partLog.Calls);
        Assert.Equal(["Enter zone"], rootLog.Calls);
        host.Seconds(1);
        Assert.Equal(["Enter shell-body", "Exit shell-body"], zoneLog.Calls);
        Assert.Equal(["Enter zone", "Exit zone"], partLog.Calls);
        Assert.Equal(["Enter zone", "Exit zone"], rootLog.Calls);
    }

    [Fact]
    public void Static_colliders_do_not_trigger_each_other()
    {
        var log = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).GameObject.AddComponent<TriggerLog>();
        // Overlaps the zone completely, but neither object has a Rigidbody, so no callback is due.
        Box("rock", Vector3.Zero, Vector3.One);
        host.Frames(5);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_destroyed_body_inside_a_trigger_produces_an_exit()
    {
        var log = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).GameObject.AddComponent<TriggerLog>();
        var (root, _, _) = Shell(Vector3.Zero, Vector3.Zero);
        // Lets the enter be recorded before the body goes, since an exit needs an earlier enter.
        host.Frames(2);
        GameObject.Destroy(root);
        host.Frames(2);
        Assert.Equal(["Enter shell-body", "Exit shell-body"], log.Calls);
    }

    [Fact]
    public void A_disabled_trigger_produces_an_exit_and_re_enters_when_enabled()
    {
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var (_, rootLog, _) = Shell(Vector3.Zero, Vector3.Zero);
        host.Frames(2);
        zone.Enabled = false;
        host.Frames(2);
        zone.Enabled = true;
        host.Frames(2);
        Assert.Equal(["Enter zone", "Exit zone", "Enter zone"], rootLog.Calls);
    }

    [Fact]
    public void Two_bodies_trigger_each_other_but_not_themselves()
    {
        var a = new GameObject("a");
        a.AddComponent<Rigidbody>().UseGravity = false;
        a.AddComponent<BoxCollider>();
        var sensor = new GameObject("sensor", a.Transform);
        var s = sensor.AddComponent<SphereCollider>();
        // The sensor encloses its own body's box, which must not count. The other box reaches it
        // when its centre is at x = 3.5, after 6.5 / 4 = 1.625 s, so the first second stays
        // silent.
        s.Radius = 3;
        s.IsTrigger = true;
        var aLog = a.AddComponent<TriggerLog>();

        Rigidbody b = BoxBody("b", new Vector3(10, 0, 0), Vector3.One, gravity: false);
        b.GameObject.AddComponent<Mover>().Velocity = new Vector3(-4, 0, 0);
        host.Seconds(1);
        Assert.Empty(aLog.Calls);
        host.Seconds(1);
        Assert.Equal(["Enter b"], aLog.Calls);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_trigger_nor_collide()
    {
        // Set as (11, 9) and read back below as (9, 11): the pair has no order.
        Physics.IgnoreLayerCollision(11, 9);
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), layer: 9, trigger: true);
        var log = zone.GameObject.AddComponent<TriggerLog>();
        Box("wall", new Vector3(0, 0, 0), Vector3.One, layer: 9);
        Rigidbody rb = BoxBody("shell", new Vector3(0.2f, 0, 0), Vector3.One, gravity: false);
        rb.GameObject.Layer = 11;
        host.Frames(3);
        Assert.Empty(log.Calls);
        // The shell overlaps the solid wall from the start, so staying put shows that it was not
        // pushed out.
        Near(new Vector3(0.2f, 0, 0), rb.Transform.Position);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 11));
    }
}
