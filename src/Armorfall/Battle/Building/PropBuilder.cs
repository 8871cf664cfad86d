/*
 * Assembles props from primitive shapes under a root object that the caller has created and
 * placed. A builder usually sets the root's layer, adds visuals in local space with y 0 at the
 * ground and +z to the front, puts one collider on the root, and returns a PropParts naming the
 * nodes that other code moves. Where there is a turret, gun and muzzle, each is a child of the one
 * before, so turning one carries the rest along. The truck, helicopter and launcher also get a
 * Rigidbody through Body.
 */
using System.Numerics;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>
/// Builders for the enemy objects that are not tanks, the infantry figure and the mission objects. Visuals and
/// colliders only: the battle adds the behaviour. Enemy bodies are on <see cref="Layers.Vehicle"/>, figures on
/// <see cref="Layers.Soldier"/>, pickups and mission boxes are triggers on <see cref="Layers.Pickup"/> and
/// <see cref="Layers.Marker"/>.
/// </summary>
public static class PropBuilder
{
    /// <summary>
    /// Of these colours only Olive goes through Paint, so dark parts, metal, glass, concrete and
    /// tyres look the same whatever tint the caller passes.
    /// </summary>
    private static readonly Color Olive = new(88, 96, 62);
    private static readonly Color Canvas = new(118, 112, 80);
    private static readonly Color Dark = new(36, 38, 40);
    private static readonly Color Metal = new(104, 108, 112);
    private static readonly Color Glass = new(60, 80, 96);
    private static readonly Color Concrete = new(150, 148, 140);
    private static readonly Color Tyre = new(28, 28, 28);

    /// <summary>
    /// Moves the base paint 35 percent towards the tint, so a tinted prop still shows its own
    /// colour; without a tint the base is returned unchanged.
    /// </summary>
    private static Color Paint(Color? tint, Color basePaint) => tint is { } t ? Shapes.Mix(basePaint, t, 0.35f) : basePaint;

    /// <summary>
    /// Draws one rod across the full width for each axle, which reads as a wheel on both sides. The
    /// axle sits half a diameter up so the wheels touch the ground, and sticks out 0.05 per side: a
    /// width of 2.5 spans x -1.3 to 1.3.
    /// </summary>
    private static void Wheels(Transform t, float width, float[] zs, float d)
    {
        foreach (float z in zs)
            Shapes.Rod(t, "Wheels", new Vector3(-width / 2f - 0.05f, d / 2f, z), new Vector3(width / 2f + 0.05f, d / 2f, z), d, Tyre);
    }

    /// <summary>
    /// Gravity is the opposite of kinematic: a body is either moved by code and hangs where it is
    /// put, or is driven by physics and falls to the ground. Rotation is frozen in both cases so
    /// that collisions cannot tip a prop over; turning it is left to code.
    /// </summary>
    private static Rigidbody Body(GameObject root, bool kinematic)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = !kinematic;
        rb.FreezeRotation = true;
        return rb;
    }

    /// <summary>A supply truck (moving body).</summary>
    public static PropParts Truck(GameObject root, Color? tint = null)
    {
        // The root's layer decides what the collider added below counts as in the physics world,
        // so it has to match the kind of prop.
        root.Layer = Layers.Vehicle;
        Transform t = root.Transform;
        Color paint = Paint(tint, Olive);
        Shapes.Box(t, "Chassis", new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 0.4f, 7.6f), Dark);
        Shapes.Box(t, "Cab", new Vector3(0f, 1.75f, 2.7f), new Vector3(2.5f, 1.7f, 2f), paint);
        // The cab's front face is at z 3.7. The glass is centred at 3.72 so that it stands
        // slightly proud and does not flicker against the cab.
        Shapes.Box(t, "Windscreen", new Vector3(0f, 2.15f, 3.72f), new Vector3(2.2f, 0.7f, 0.08f), Glass);
        Shapes.Box(t, "Cargo", new Vector3(0f, 2f, -1.1f), new Vector3(2.6f, 2.2f, 5f), Canvas);
        Shapes.Box(t, "Crates", new Vector3(0f, 1.35f, -3.75f), new Vector3(2.4f, 0.9f, 0.3f), Shapes.Shade(paint, 0.8f));
        Wheels(t, 2.5f, [2.6f, -1.2f, -2.8f], 1.1f);
        // The box covers the whole truck: from the ground to the cargo's top at 3.1, and back to
        // the crates at z -3.9.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, 1.55f, 0f), new Vector3(2.6f, 3.1f, 7.8f));
        // Not kinematic, so the truck rests on the ground by gravity.
        Body(root, kinematic: false);
        return new PropParts { Root = root, Body = body };
    }

    /// <summary>A helicopter; build it at flying height. Main rotor is <see cref="PropParts.Spinner"/>.</summary>
    public static PropParts Helicopter(GameObject root, Color? tint = null)
    {
        root.Layer = Layers.Vehicle;
        Transform t = root.Transform;
        Color paint = Paint(tint, new Color(74, 84, 70));
        // Fuselage: a capsule lying along z.
        Shapes.Part(t, "Fuselage", PrimitiveMesh.Capsule, new Vector3(0f, 1.7f, 0.5f), new Vector3(2.4f, 3f, 2.4f), paint, new Vector3(90f, 0f, 0f));
        Shapes.Part(t, "Cockpit", PrimitiveMesh.Sphere, new Vector3(0f, 1.95f, 3.2f), new Vector3(1.9f, 1.5f, 2f), Glass);
        // The tail boom rises from 2.1 to 2.5 towards the back, where the fin stands on its end.
        Shapes.Beam(t, "Tail", new Vector3(0f, 2.1f, -1.5f), new Vector3(0f, 2.5f, -8f), 0.6f, 0.7f, paint);
        Shapes.Box(t, "Fin", new Vector3(0f, 3.2f, -7.9f), new Vector3(0.15f, 1.8f, 1.1f), Shapes.Shade(paint, 0.9f));
        Shapes.Box(t, "Stub wings", new Vector3(0f, 1.4f, 0.3f), new Vector3(4.4f, 0.2f, 1.1f), Shapes.Shade(paint, 0.85f));
        foreach (int side in (int[])[-1, 1])
            Shapes.Rod(t, "Skid", new Vector3(side * 1.2f, 0.1f, -1.8f), new Vector3(side * 1.2f, 0.1f, 2.6f), 0.16f, Dark);
        Shapes.Box(t, "Mast", new Vector3(0f, 3.25f, 0.5f), new Vector3(0.5f, 0.6f, 0.5f), Dark);
        // An empty node just above the mast serves as the pivot. Both blades are centred on it, so
        // turning the node about its y axis spins them in place.
        GameObject rotor = Shapes.Node(t, "Rotor", new Vector3(0f, 3.6f, 0.5f));
        Shapes.Box(rotor.Transform, "Blade", Vector3.Zero, new Vector3(11f, 0.08f, 0.45f), Dark);
        Shapes.Box(rotor.Transform, "Blade", Vector3.Zero, new Vector3(0.45f, 0.08f, 11f), Dark);
        // The blade is thin along x, so this rotor turns about x and not y like the main one. The
        // 0.3 offset keeps it clear of the fin, which is only 0.15 thick.
        GameObject tailRotor = Shapes.Node(t, "TailRotor", new Vector3(0.3f, 3.1f, -8.1f));
        Shapes.Box(tailRotor.Transform, "Blade", Vector3.Zero, new Vector3(0.06f, 2.4f, 0.3f), Dark);
        // The mount takes the turning and the gun node below it the elevation. Both have the same
        // origin, so the barrel pivots inside the ball.
        GameObject turret = Shapes.Node(t, "NoseGun", new Vector3(0f, 0.9f, 3.3f));
        Shapes.Part(turret.Transform, "Mount", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.6f, 0.5f, 0.6f), Dark);
        GameObject gun = Shapes.Node(turret.Transform, "Gun", Vector3.Zero);
        Shapes.Rod(gun.Transform, "Barrel", Vector3.Zero, new Vector3(0f, 0f, 1.3f), 0.14f, Dark);
        // The muzzle sits 0.15 beyond the end of the barrel and moves with the gun.
        GameObject muzzle = Shapes.Node(gun.Transform, "Muzzle", new Vector3(0f, 0f, 1.45f));
        // The box covers fuselage and most of the tail, z -7 to 4, but not the rotor blades, so a
        // rotor passing over something does not count as contact.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, 1.8f, -1.5f), new Vector3(3f, 3.4f, 11f));
        // Kinematic and without gravity, so the helicopter stays at the height it is built at
        // until code moves it.
        Body(root, kinematic: true);
        return new PropParts { Root = root, Turret = turret, Gun = gun, Muzzle = muzzle, Spinner = rotor, Spinner2 = tailRotor, Body = body };
    }

    /// <summary>A truck-mounted missile launcher whose rack turns and elevates.</summary>
    public static PropParts MissileLauncher(GameObject root, Color? tint = null)
    {
        root.Layer = Layers.Vehicle;
        Transform t = root.Transform;
        Color paint = Paint(tint, new Color(96, 98, 70));
        Shapes.Box(t, "Chassis", new Vector3(0f, 0.9f, 0f), new Vector3(2.6f, 0.6f, 8f), Dark);
        Shapes.Box(t, "Cab", new Vector3(0f, 1.9f, 2.9f), new Vector3(2.7f, 1.6f, 2f), paint);
        Shapes.Box(t, "Windscreen", new Vector3(0f, 2.25f, 3.92f), new Vector3(2.3f, 0.6f, 0.08f), Glass);
        Wheels(t, 2.7f, [2.8f, -0.8f, -2.6f], 1.2f);
        // The rack turns about this node, which lies over the rear of the chassis; cab and wheels
        // are outside it and stay put.
        GameObject turret = Shapes.Node(t, "Rack", new Vector3(0f, 1.3f, -1.3f));
        Shapes.Part(turret.Transform, "Turntable", PrimitiveMesh.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(2f, 0.4f, 2f), Shapes.Shade(paint, 0.85f));
        // A negative pitch raises the front, so the launcher rests 25 degrees up. Setting the
        // node's local rotation replaces this angle and does not add to it.
        GameObject gun = Shapes.Node(turret.Transform, "Launcher", new Vector3(0f, 0.7f, -1.2f), new Vector3(-25f, 0f, 0f));
        Shapes.Box(gun.Transform, "Pods", new Vector3(0f, 0.5f, 1.8f), new Vector3(2.3f, 1.1f, 4f), paint);
        // The tubes are thin discs turned to face forward. The pods end at z 3.8 and the discs are
        // centred at 3.82, so they show on the front as dark openings.
        foreach (float x in (float[])[-0.6f, 0f, 0.6f])
            Shapes.Part(gun.Transform, "Tube", PrimitiveMesh.Cylinder, new Vector3(x, 0.5f, 3.82f), new Vector3(0.45f, 0.06f, 0.45f), Dark, new Vector3(90f, 0f, 0f));
        // One muzzle serves all three tubes, in line with the middle one.
        GameObject muzzle = Shapes.Node(gun.Transform, "Muzzle", new Vector3(0f, 0.5f, 4.1f));
        // The collider belongs to the root, so it keeps its shape and place while the rack turns
        // and elevates.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, 1.7f, 0f), new Vector3(2.8f, 3.4f, 8.2f));
        Body(root, kinematic: false);
        return new PropParts { Root = root, Turret = turret, Gun = gun, Muzzle = muzzle, Body = body };
    }

    /// <summary>A radar station with a spinning dish.</summary>
    public static PropParts Radar(GameObject root, Color? tint = null)
    {
        root.Layer = Layers.Vehicle;
        Transform t = root.Transform;
        Color paint = Paint(tint, new Color(120, 124, 100));
        Shapes.Box(t, "Cabin", new Vector3(0f, 1.3f, -1f), new Vector3(3f, 2.6f, 4f), paint);
        Shapes.Box(t, "Door", new Vector3(1.52f, 1.1f, -1f), new Vector3(0.06f, 1.9f, 0.9f), Dark);
        Shapes.Part(t, "Mast", PrimitiveMesh.Cylinder, new Vector3(0f, 3.6f, 1.2f), new Vector3(0.5f, 7.2f, 0.5f), Metal);
        // The dish node sits just above the mast's top at 7.2. Reflector and feed are its
        // children, so they sweep round together when it turns about y.
        GameObject dish = Shapes.Node(t, "Dish", new Vector3(0f, 7.4f, 1.2f));
        Shapes.Part(dish.Transform, "Reflector", PrimitiveMesh.Sphere, new Vector3(0f, 0.5f, 0.4f), new Vector3(5f, 2.6f, 0.6f), new Color(214, 216, 210), new Vector3(-15f, 0f, 0f));
        Shapes.Rod(dish.Transform, "Feed", new Vector3(0f, 0.4f, 0.5f), new Vector3(0f, 0.7f, 2f), 0.12f, Metal);
        MeshRenderer lamp = Shapes.Part(t, "Beacon", PrimitiveMesh.Sphere, new Vector3(1.2f, 2.85f, -2.6f), new Vector3(0.3f, 0.3f, 0.3f), new Color(255, 60, 40));
        // Unlit, so the beacon keeps its full red in a dark scene.
        lamp.Material.Unlit = true;
        // Only the lower 4 units are solid. The upper mast and the dish have no collider, so a
        // shot at them passes through. No Rigidbody is added, as the station does not move.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, 2f, 0f), new Vector3(3.2f, 4f, 6f));
        return new PropParts { Root = root, Spinner = dish, Body = body };
    }

    /// <summary>A guard tower with a machine gun in its cabin.</summary>
    public static PropParts WatchTower(GameObject root, Color? tint = null)
    {
        root.Layer = Layers.Vehicle;
        Transform t = root.Transform;
        Color wood = Paint(tint, new Color(112, 96, 70));
        // Everything above the legs is placed from this height, and the collider too, so changing
        // it moves the upper part as a whole.
        const float deck = 6.5f;
        // The feet are set 1.2 times as far out as the tops, so the legs lean inwards from 1.92 at
        // the ground to 1.6 at the deck.
        foreach ((float x, float z) in ((float, float)[])[(-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f)])
            Shapes.Rod(t, "Leg", new Vector3(x * 1.2f, 0f, z * 1.2f), new Vector3(x, deck, z), 0.32f, wood);
        Shapes.Box(t, "Brace", new Vector3(0f, deck * 0.45f, 0f), new Vector3(4.2f, 0.2f, 4.2f), Shapes.Shade(wood, 0.8f));
        // Cabin, posts and roof are stacked without gaps: measured from the deck they reach 1.2,
        // 2.2 and 3.6.
        Shapes.Box(t, "Cabin", new Vector3(0f, deck + 0.6f, 0f), new Vector3(4f, 1.2f, 4f), Shapes.Shade(wood, 0.9f));
        Shapes.Box(t, "Posts", new Vector3(0f, deck + 1.7f, 0f), new Vector3(3.8f, 1f, 3.8f), Dark);
        Shapes.Part(t, "Roof", PrimitiveMesh.Cone, new Vector3(0f, deck + 2.9f, 0f), new Vector3(6f, 1.4f, 6f), new Color(70, 76, 64));
        // The mount stands near the front edge of the cabin, just above its wall, so the barrel
        // can point out over it.
        GameObject turret = Shapes.Node(t, "GunMount", new Vector3(0f, deck + 1.35f, 1.6f));
        Shapes.Box(turret.Transform, "Shield", new Vector3(0f, 0.1f, 0.2f), new Vector3(0.8f, 0.5f, 0.1f), Metal);
        GameObject gun = Shapes.Node(turret.Transform, "Gun", Vector3.Zero);
        Shapes.Rod(gun.Transform, "Barrel", new Vector3(0f, 0f, -0.3f), new Vector3(0f, 0f, 1.2f), 0.12f, Dark);
        // At rest the muzzle is 1.6 + 1.35 = 2.95 in front of the tower's centre, outside its own
        // collider, which ends at 2.2.
        GameObject muzzle = Shapes.Node(gun.Transform, "Muzzle", new Vector3(0f, 0f, 1.35f));
        // One box from the ground to the roof's tip at 10.1. The space between the legs is solid
        // as well, so nothing passes under the tower.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, (deck + 3.6f) / 2f, 0f), new Vector3(4.4f, deck + 3.6f, 4.4f));
        return new PropParts { Root = root, Turret = turret, Gun = gun, Muzzle = muzzle, Body = body };
    }

    /// <summary>A fixed gun turret on a concrete base.</summary>
    public static PropParts Turret(GameObject root, Color? tint = null)
    {
        root.Layer = Layers.Vehicle;
        Transform t = root.Transform;
        Color paint = Paint(tint, new Color(92, 100, 84));
        Shapes.Part(t, "Base", PrimitiveMesh.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(5f, 1.4f, 5f), Concrete);
        Shapes.Part(t, "Ring", PrimitiveMesh.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(3.4f, 0.2f, 3.4f), Dark);
        // The head sits on top of the ring at 1.6. The dome is centred on this node, so its lower
        // half is hidden in the base and only the upper part shows.
        GameObject turret = Shapes.Node(t, "Head", new Vector3(0f, 1.6f, 0f));
        Shapes.Part(turret.Transform, "Dome", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(3.2f, 2.4f, 3.4f), paint);
        Shapes.Box(turret.Transform, "Mantlet", new Vector3(0f, 0.55f, 1.5f), new Vector3(1.2f, 0.8f, 0.6f), Shapes.Shade(paint, 0.85f));
        // The gun pivots at the front of the dome, not at its centre, so it elevates at the
        // mantlet while the head does the turning.
        GameObject gun = Shapes.Node(turret.Transform, "Gun", new Vector3(0f, 0.55f, 1.6f));
        Shapes.Rod(gun.Transform, "Barrel", Vector3.Zero, new Vector3(0f, 0f, 3.6f), 0.26f, Shapes.Shade(paint, 0.8f));
        Shapes.Box(gun.Transform, "Brake", new Vector3(0f, 0f, 3.6f), new Vector3(0.5f, 0.35f, 0.4f), Dark);
        // At rest the muzzle is 5.55 in front of the turret's centre and 2.15 above the ground,
        // well outside the collider.
        GameObject muzzle = Shapes.Node(gun.Transform, "Muzzle", new Vector3(0f, 0f, 3.95f));
        // The box is square around a round base, so its corners reach past the concrete. Its top
        // at 2.8 matches the top of the dome.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, 1.4f, 0f), new Vector3(5f, 2.8f, 5f));
        return new PropParts { Root = root, Turret = turret, Gun = gun, Muzzle = muzzle, Body = body };
    }

    /// <summary>An infantry figure in <paramref name="uniform"/> colour, about 1.8 units tall, with a rifle.</summary>
    public static PropParts Soldier(GameObject root, Color uniform)
    {
        root.Layer = Layers.Soldier;
        Transform t = root.Transform;
        Color boots = new(40, 36, 30);
        Color skin = new(206, 170, 140);
        // Unlike other mirrored pairs here, the legs have separate names, so each can be told from
        // the other; negative x is the left one.
        foreach (int side in (int[])[-1, 1])
            Shapes.Box(t, side < 0 ? "LegLeft" : "LegRight", new Vector3(side * 0.14f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.26f), Shapes.Shade(uniform, 0.8f));
        Shapes.Box(t, "Torso", new Vector3(0f, 1.2f, 0f), new Vector3(0.55f, 0.65f, 0.32f), uniform);
        Shapes.Part(t, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.66f, 0f), new Vector3(0.26f, 0.28f, 0.26f), skin);
        Shapes.Part(t, "Helmet", PrimitiveMesh.Sphere, new Vector3(0f, 1.74f, -0.01f), new Vector3(0.34f, 0.22f, 0.36f), Shapes.Shade(uniform, 0.7f));
        // This outer node is the one returned as the gun, and the box of the same name below it is
        // just the visible rifle. There is no turret node, so PropParts.Turret is not set for a
        // figure.
        GameObject gun = Shapes.Node(t, "Rifle", new Vector3(0.2f, 1.2f, 0.2f));
        Shapes.Box(gun.Transform, "Rifle", new Vector3(0f, 0f, 0.25f), new Vector3(0.08f, 0.12f, 0.95f), boots);
        GameObject muzzle = Shapes.Node(gun.Transform, "Muzzle", new Vector3(0f, 0f, 0.75f));
        // The capsule stands on the ground, 0 to 1.8, and is centred on the body, so the rifle
        // sticks out of it. No Rigidbody is added here; a caller that needs one has to add it.
        var body = root.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Radius = 0.35f;
        body.Height = 1.8f;
        return new PropParts { Root = root, Gun = gun, Muzzle = muzzle, Body = body };
    }

    /// <summary>The burnt-out wreck left where a tank was destroyed (static obstacle).</summary>
    public static PropParts Wreck(GameObject root, TankDefinition def)
    {
        // The wreck is an obstacle and not a vehicle, so it counts with walls and props in the
        // physics world.
        root.Layer = Layers.Obstacle;
        Transform t = root.Transform;
        // All the main sizes come from the tank's own look, so the wreck matches the tank it
        // replaces.
        TankLook l = def.Look;
        // Three quarters of the way to near black, which leaves a trace of the tank's own colour.
        Color burnt = Shapes.Mix(l.HullColor, new Color(30, 28, 26), 0.75f);
        Shapes.Box(t, "Hull", new Vector3(0f, l.HullSize.Y * 0.45f, 0f), new Vector3(l.HullSize.X, l.HullSize.Y * 0.9f, l.HullSize.Z), burnt, new Vector3(0f, 0f, 3f));
        // The outer face of each track is flush with the hull's side: a hull 3 wide with tracks of
        // 0.6 has them centred at 1.2, covering 0.9 to 1.5.
        foreach (int side in (int[])[-1, 1])
            Shapes.Box(t, "Track", new Vector3(side * (l.HullSize.X / 2f - l.TrackWidth / 2f), 0.35f, 0f), new Vector3(l.TrackWidth, 0.7f, l.HullSize.Z * 0.98f), new Color(26, 26, 26));
        // Shifted, flattened to 80 percent and twisted on three axes, so the turret looks knocked
        // off its ring.
        Shapes.Box(t, "Turret", new Vector3(0.3f, l.HullSize.Y + l.TurretSize.Y * 0.35f, l.TurretOffsetZ - 0.2f), l.TurretSize * new Vector3(1f, 0.8f, 1f),
            Shapes.Shade(burnt, 0.85f), new Vector3(6f, 25f, -8f));
        // The barrel is placed on its own and not under the turret. It drops from 0.4 above the
        // hull's top to 0.3 below it while drifting 1.3 to the side, so it hangs.
        Shapes.Rod(t, "Barrel", new Vector3(0.5f, l.HullSize.Y + 0.4f, l.TurretOffsetZ + 1f), new Vector3(1.8f, l.HullSize.Y - 0.3f, l.TurretOffsetZ + l.BarrelLength * 0.9f),
            l.BarrelCalibre, new Color(30, 30, 30));
        MeshRenderer embers = Shapes.Part(t, "Embers", PrimitiveMesh.Sphere, new Vector3(0f, l.HullSize.Y, -l.HullSize.Z * 0.3f), new Vector3(1.2f, 0.4f, 1.2f), new Color(255, 110, 30));
        // Unlit makes the embers seem to glow whatever the light.
        embers.Material.Unlit = true;
        // The collider is the full upright hull box. It ignores the 3 degree tilt, the turret and
        // the barrel, so it blocks the same ground as the hull did.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, l.HullSize.Y / 2f, 0f), l.HullSize);
        return new PropParts { Root = root, Body = body };
    }

    /// <summary>The enemy base camp of the missile lesson: tents and a command post around one target body.</summary>
    public static PropParts BaseCamp(GameObject root)
    {
        // The camp is on the vehicle layer like the other enemy objects, although it cannot move.
        root.Layer = Layers.Vehicle;
        Transform t = root.Transform;
        Color tent = new(104, 110, 74);
        Shapes.Box(t, "CommandPost", new Vector3(0f, 1.6f, 0f), new Vector3(6f, 3.2f, 5f), new Color(120, 108, 84));
        Shapes.Box(t, "Roof", new Vector3(0f, 3.35f, 0f), new Vector3(6.6f, 0.3f, 5.6f), new Color(70, 74, 60));
        foreach (int side in (int[])[-1, 1])
        {
            // Each tent has its own node, so its parts are placed relative to the tent and the
            // same numbers serve both sides.
            GameObject tentNode = Shapes.Node(t, "Tent", new Vector3(side * 6.5f, 0f, -1f));
            Shapes.Box(tentNode.Transform, "Base", new Vector3(0f, 0.6f, 0f), new Vector3(4f, 1.2f, 5f), Shapes.Shade(tent, 0.85f));
            // The two sheets lean together: each starts at the eaves, 2.2 out and 1 up, and they
            // meet in a ridge at 2.8.
            foreach (int s in (int[])[-1, 1])
                Shapes.Beam(tentNode.Transform, "Canvas", new Vector3(s * 2.2f, 1f, 0f), new Vector3(0f, 2.8f, 0f), 5.2f, 0.12f, tent);
        }
        Shapes.Part(t, "FlagPole", PrimitiveMesh.Cylinder, new Vector3(2.6f, 4.5f, 2.6f), new Vector3(0.12f, 9f, 0.12f), Metal);
        // The flag's near edge is at x 2.65, touching the pole at 2.6, and its top stays below the
        // pole's end at 9.
        Shapes.Box(t, "Flag", new Vector3(3.4f, 8.3f, 2.6f), new Vector3(1.5f, 0.9f, 0.05f), new Color(180, 40, 36));
        Shapes.Box(t, "Sandbags", new Vector3(0f, 0.5f, 4.2f), new Vector3(14f, 1f, 1f), new Color(160, 142, 104));
        // One box covers the post and both tents: the tents end at 6.5 + 2 = 8.5, half of 17. A
        // hit on any of them, or in the gaps between, is a hit on the camp.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, 1.8f, 0f), new Vector3(17f, 3.6f, 9f));
        return new PropParts { Root = root, Body = body };
    }

    /// <summary>A pickup of <paramref name="kind"/> (<see cref="MarkerKinds.Star"/>, HealthPack, Bullets4x, Missile): trigger body.</summary>
    public static PropParts Pickup(GameObject root, string kind)
    {
        // The layer and the trigger flag below go together: a pickup is noticed by what touches it
        // and blocks nothing.
        root.Layer = Layers.Pickup;
        Transform t = root.Transform;
        // The visuals float above the ground; the pickup turns them about its own y.
        GameObject look = Shapes.Node(t, "Look", new Vector3(0f, 1.3f, 0f));
        Transform lt = look.Transform;
        switch (kind)
        {
            case MarkerKinds.Star:
                Color gold = new(255, 210, 40);
                // Five cones, 72 degrees apart, make the full circle of the star.
                for (int i = 0; i < 5; i++)
                {
                    MeshRenderer ray = Shapes.Part(lt, "Ray", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.5f, 1.4f, 0.2f), gold, new Vector3(0f, 0f, i * 72f));
                    // Moves the ray outwards along its own direction by turning the offset with
                    // the same rotation. Ray 0 goes to (0, 0.55) and ray 1 to about (-0.52, 0.17).
                    // Each cone is 1.4 long, so its base reaches 0.15 past the middle and the rays
                    // join there.
                    ray.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.55f, 0f), ray.Transform.LocalRotation);
                    ray.Material.Unlit = true;
                }
                break;
            case MarkerKinds.HealthPack:
                Shapes.Box(lt, "Case", Vector3.Zero, new Vector3(1.3f, 0.9f, 0.9f), new Color(236, 236, 230));
                // The bars are 0.95 deep against the case's 0.9, so the cross stands out on the
                // front and on the back and is seen from both sides as the pack turns.
                Shapes.Box(lt, "Cross", Vector3.Zero, new Vector3(0.9f, 0.25f, 0.95f), new Color(210, 30, 30));
                Shapes.Box(lt, "Cross", Vector3.Zero, new Vector3(0.25f, 0.7f, 0.95f), new Color(210, 30, 30));
                break;
            case MarkerKinds.Bullets4x:
                // Three rounds side by side at x -0.4, 0 and 0.4. Each tip starts at 0.45, exactly
                // where its case ends.
                for (int i = -1; i <= 1; i++)
                {
                    Shapes.Part(lt, "Case", PrimitiveMesh.Cylinder, new Vector3(i * 0.4f, 0f, 0f), new Vector3(0.32f, 0.9f, 0.32f), new Color(200, 160, 60));
                    Shapes.Part(lt, "Tip", PrimitiveMesh.Cone, new Vector3(i * 0.4f, 0.65f, 0f), new Vector3(0.32f, 0.4f, 0.32f), new Color(190, 60, 40));
                }
                break;
            // MarkerKinds.Missile has no case of its own and lands here, and so does any kind not
            // listed above; an unknown name gives a missile look and no error.
            default:
                Shapes.Part(lt, "Body", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.35f, 1.8f, 0.35f), new Color(220, 222, 214), new Vector3(0f, 0f, 60f));
                // The nose lies about 1.08 along the axis of a body tilted by 60 degrees. Its base
                // is at 0.83, slightly inside the body's end at 0.9, so there is no gap. Changing
                // the tilt means working out this offset and that of the fins again.
                Shapes.Part(lt, "Nose", PrimitiveMesh.Cone, new Vector3(-0.94f, 0.54f, 0f), new Vector3(0.35f, 0.5f, 0.35f), new Color(200, 40, 30), new Vector3(0f, 0f, 60f));
                Shapes.Box(lt, "Fins", new Vector3(0.7f, -0.4f, 0f), new Vector3(0.7f, 0.08f, 0.7f), new Color(60, 64, 60), new Vector3(0f, 0f, 60f));
                break;
        }
        // The trigger is centred on the floating look but is wider than it, with a radius of 1.8,
        // so a pickup is reached a little before its visuals are touched.
        var body = root.AddComponent<SphereCollider>();
        body.Center = new Vector3(0f, 1.3f, 0f);
        body.Radius = 1.8f;
        body.IsTrigger = true;
        // Only the look is handed out for spinning; the root and its trigger stay still.
        return new PropParts { Root = root, Spinner = look, Body = body };
    }

    /// <summary>The translucent green box the first lesson drives to (trigger).</summary>
    public static PropParts GreenBox(GameObject root)
    {
        root.Layer = Layers.Marker;
        // The alpha of 110 out of 255 lets the scene show through the box.
        MeshRenderer box = Shapes.Part(root.Transform, "Box", PrimitiveMesh.Cube, new Vector3(0f, 2f, 0f), new Vector3(8f, 4f, 8f), new Color(40, 230, 80, 110));
        box.Material.Unlit = true;
        // A marker is not a solid thing, so it throws no shadow.
        box.CastShadows = false;
        // The trigger has the same centre and size as the drawn box, so entering what is seen is
        // what counts. Both must be changed together.
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, 2f, 0f), new Vector3(8f, 4f, 8f), trigger: true);
        return new PropParts { Root = root, Body = body };
    }

    /// <summary>An invisible trigger of <paramref name="radius"/> (the tutorial tank's stop point).</summary>
    public static PropParts TriggerZone(GameObject root, float radius)
    {
        // No visuals are added, only the trigger on the marker layer; the radius is used as given.
        root.Layer = Layers.Marker;
        var body = root.AddComponent<SphereCollider>();
        // Centred 1 above the ground, the sphere is slightly narrower at ground level than its
        // radius: a radius of 5 covers about 4.9 there.
        body.Center = new Vector3(0f, 1f, 0f);
        body.Radius = radius;
        body.IsTrigger = true;
        return new PropParts { Root = root, Body = body };
    }
}
