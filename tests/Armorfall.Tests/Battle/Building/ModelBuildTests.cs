/*
 * Checks the objects that TankModelBuilder and PropBuilder assemble, without loading a battle. For
 * tanks it covers the parent chain, part names, muzzle position, collider size, allowed component
 * types and team tint, once per tank in the game content. For props it runs a table of names with
 * the layer, trigger flag and muzzle each must have, and a switch picks the builder for each name.
 * The models are inspected straight after building, with no frame run in between.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Building;

/// <summary>Built tanks and enemy objects have the parts, pivots, colliders and layers the battle code relies on.</summary>
public sealed class ModelBuildTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 3, FixedDeltaTime = 0.02f }, 0.02f);

    public void Dispose() => host.Dispose();

    public static TheoryData<int> TankIndexes()
    {
        // Hands out indexes rather than definitions, so a tank added to the content gets its own
        // test case without a change here.
        var data = new TheoryData<int>();
        for (int i = 0; i < GameContent.Current.Tanks.Count; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(TankIndexes))]
    public void A_tank_has_its_named_parts_in_the_right_places(int index)
    {
        TankDefinition def = GameContent.Current.Tank(index);
        var root = new GameObject("tank");
        TankParts parts = TankModelBuilder.Build(root, def);
        TankLook look = def.Look;

        // The chain is root, turret, gun, muzzle, with the camera mount also under the turret.
        // Turning the turret therefore carries the gun, the muzzle and the view along, while the
        // hull stays put.
        Assert.Same(root.Transform, parts.Hull.Transform.Parent);
        Assert.Same(root.Transform, parts.Turret.Transform.Parent);
        Assert.Same(parts.Turret.Transform, parts.MainGun.Transform.Parent);
        Assert.Same(parts.MainGun.Transform, parts.Muzzle.Transform.Parent);
        Assert.Same(parts.Turret.Transform, parts.CameraMount.Transform.Parent);
        // The names are compared in order, so a renamed part or two swapped ones fail here.
        Assert.Equal(["Turret", "MainGun", "Muzzle", "CameraFPS"], new[] { parts.Turret, parts.MainGun, parts.Muzzle, parts.CameraMount }.Select(p => p.Name));
        Assert.Equal(["TrackLeft", "TrackRight"], parts.Tracks.Select(t => t.GameObject.Name));
        Assert.All(parts.Tracks, t => Assert.Equal("tracks", t.Material.Texture));
        // The root stands unrotated at the origin, so world positions can be read as offsets from
        // the tank: left is negative X, forward is positive Z.
        Assert.True(parts.Tracks[0].Transform.Position.X < 0f && parts.Tracks[1].Transform.Position.X > 0f);

        // The muzzle is past the front of the hull, straight ahead, above the deck.
        Vector3 muzzle = parts.Muzzle.Transform.Position;
        // Half of HullSize.Z is the hull's front face, since the hull is centred on the root.
        Assert.True(muzzle.Z > look.HullSize.Z / 2f, $"muzzle at {muzzle}");
        Assert.Equal(0f, muzzle.X, 3);
        Assert.True(muzzle.Y > look.HullSize.Y);
        Assert.Equal(Vector3.UnitZ, parts.Muzzle.Transform.Forward);

        // Turning the turret a quarter right swings the gun to the right side.
        parts.Turret.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        // A yaw of 90 degrees turns +Z into +X, so the barrel's reach that was measured along Z
        // now counts along X and must clear half the hull's width.
        Assert.True(parts.Muzzle.Transform.Position.X > look.HullSize.X / 2f);

        Assert.Equal(Layers.Vehicle, root.Layer);
        Assert.Equal(look.HullSize.X, parts.Body.Size.X, 3);
        Assert.Equal(look.HullSize.Z, parts.Body.Size.Z, 3);
        Assert.Same(root, parts.Body.GameObject);
        Assert.Same(root, parts.Rigidbody.GameObject);

        // Only drawing and physics: the battle adds every game component itself.
        var all = new List<Component>();
        // Inactive children are included, so a forbidden component cannot hide on a part that is
        // switched off.
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.All(all, c => Assert.True(c is MeshRenderer or BoxCollider or Rigidbody, c.GetType().Name));
        // The bounds are inclusive and count the renderers of the whole tank, tracks included.
        Assert.InRange(all.Count(c => c is MeshRenderer), 12, 45);
    }

    [Fact]
    public void A_team_tint_shows_on_the_tank()
    {
        TankDefinition def = GameContent.Current.Tank(0);
        TankParts plain = TankModelBuilder.Build(new GameObject("a"), def);
        TankParts tinted = TankModelBuilder.Build(new GameObject("b"), def, new Color(200, 40, 40));
        // Reads the colour from the hull's Deck part. A builder that stops making a child of that
        // name breaks this test even if the tint still works.
        Color Paint(TankParts p) => p.Hull.Transform.Find("Deck")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color;
        Assert.Equal(def.Look.HullColor, Paint(plain));
        // Asks just for a different colour, so the way the tint is mixed with the hull colour can
        // change freely.
        Assert.NotEqual(def.Look.HullColor, Paint(tinted));
        Assert.NotNull(tinted.Turret.Transform.Find("TeamBand"));
        Assert.Null(plain.Turret.Transform.Find("TeamBand"));
    }

    public static TheoryData<string, int, bool, bool> Props() => new()
    {
        // name, layer, trigger, has a muzzle
        { "Truck", Layers.Vehicle, false, false },
        { "Helicopter", Layers.Vehicle, false, true },
        { "MissileLauncher", Layers.Vehicle, false, true },
        { "Radar", Layers.Vehicle, false, false },
        { "WatchTower", Layers.Vehicle, false, true },
        { "Turret", Layers.Vehicle, false, true },
        { "Soldier", Layers.Soldier, false, true },
        { "Wreck", Layers.Obstacle, false, false },
        { "BaseCamp", Layers.Vehicle, false, false },
        { "Star", Layers.Pickup, true, false },
        { "HealthPack", Layers.Pickup, true, false },
        { "GreenBox", Layers.Marker, true, false },
        { "TriggerZone", Layers.Marker, true, false },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Enemy_objects_and_mission_objects_have_a_body_on_their_layer(string name, int layer, bool trigger, bool muzzle)
    {
        var root = new GameObject(name);
        // Star and HealthPack reach the last arm, which passes the name on to Pickup. A new row
        // without its own arm would be built as a pickup too, so add the arm together with the
        // row.
        PropParts parts = name switch
        {
            "Truck" => PropBuilder.Truck(root),
            "Helicopter" => PropBuilder.Helicopter(root),
            "MissileLauncher" => PropBuilder.MissileLauncher(root),
            "Radar" => PropBuilder.Radar(root),
            "WatchTower" => PropBuilder.WatchTower(root),
            "Turret" => PropBuilder.Turret(root),
            "Soldier" => PropBuilder.Soldier(root, Color.Green),
            "Wreck" => PropBuilder.Wreck(root, GameContent.Current.Tank(3)),
            "BaseCamp" => PropBuilder.BaseCamp(root),
            "GreenBox" => PropBuilder.GreenBox(root),
            "TriggerZone" => PropBuilder.TriggerZone(root, 6f),
            _ => PropBuilder.Pickup(root, name),
        };
        Assert.Same(root, parts.Root);
        Assert.Same(root, parts.Body.GameObject);
        Assert.Equal(layer, root.Layer);
        Assert.Equal(trigger, parts.Body.IsTrigger);
        // Works both ways: a muzzle that is missing fails, and so does one on a prop listed
        // without it.
        Assert.Equal(muzzle, parts.Muzzle != null);
        // Props may lack a gun or a turret. Where both exist the gun must hang under the turret,
        // at any depth, or it would not turn with it.
        if (parts.Gun != null && parts.Turret != null)
            Assert.True(parts.Gun.Transform.IsChildOf(parts.Turret.Transform));
    }
}
