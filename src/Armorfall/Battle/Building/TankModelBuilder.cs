/*
 * Turns a tank definition's look into a tree of primitive parts under a given root, then adds one
 * box collider and a rigid body to that root. Build settles the colours and main sizes, makes the
 * tracks, and hands the hull, turret and gun to a helper each. The turret must be built before the
 * gun, because BuildTurret returns the height at which the gun pivot is mounted. Hull and turret
 * share one seeded random generator for their camouflage, so the order of calls and draws decides
 * the pattern.
 */
using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>
/// Builds tank models from primitives: visuals and colliders only, no game components. The root's origin is on the
/// ground under the hull's centre; the hull points +z.
/// </summary>
public static class TankModelBuilder
{
    private static readonly Color Steel = new(58, 60, 62);
    private static readonly Color Rubber = new(34, 34, 34);

    /// <summary>
    /// Builds <paramref name="def"/>'s model under <paramref name="root"/>; <paramref name="teamTint"/> blends the
    /// paint toward a team colour. The root gets the body collider, a moving body and the vehicle layer.
    /// </summary>
    public static TankParts Build(GameObject root, TankDefinition def, Color? teamTint = null)
    {
        TankLook look = def.Look;
        // Must come before any part is made: Shapes copies the parent's layer when it creates a
        // child, so the whole tree inherits this one.
        root.Layer = Layers.Vehicle;
        Transform rt = root.Transform;

        Color paint = teamTint is { } t ? Shapes.Mix(look.HullColor, t, 0.3f) : look.HullColor;
        // A turret colour of its own gets the same 30% tint as the hull. Without one, the turret
        // is a darker shade of the paint, which already carries the tint, so it is not blended
        // twice.
        Color turretPaint = look.TurretColor is { } tc ? (teamTint is { } t2 ? Shapes.Mix(tc, t2, 0.3f) : tc) : Shapes.Shade(paint, 0.9f);
        Color accent = look.AccentColor ?? Steel;
        // Seeding from the index gives a definition the same camouflage on each build. An extra
        // draw anywhere shifts every patch placed after it.
        var rng = new Random(1000 + def.Index);

        float w = look.HullSize.X, h = look.HullSize.Y, l = look.HullSize.Z;
        float tw = look.TrackWidth;
        // Tracks take 80% of the hull height up to a cap: h = 1.2 gives 0.96, while h = 1.5 would
        // give 1.2 and is held to 1.15.
        float trackH = MathF.Min(h * 0.8f, 1.15f);

        // Tracks: the two renderers the track animation scrolls.
        var tracks = new List<MeshRenderer>(2);
        // Left is added first, so index 0 of the list is the left track. The outer face is flush
        // with the hull's side: w = 3 and tw = 0.6 put the centre at 1.2, spanning 0.9 to 1.5.
        foreach (int side in (int[])[-1, 1])
        {
            MeshRenderer tr = Shapes.Part(rt, side < 0 ? "TrackLeft" : "TrackRight", PrimitiveMesh.Cube,
                new Vector3(side * (w / 2f - tw / 2f), trackH / 2f, 0f), new Vector3(tw, trackH, l * 0.98f), look.TrackColor,
                texture: "tracks", textureScale: new Vector2(l / 2f, 1f));
            tracks.Add(tr);
        }

        GameObject hull = Shapes.Node(rt, "Hull", Vector3.Zero);
        BuildHull(hull.Transform, look, paint, accent, w, h, l, tw, trackH, rng);

        // Turret sits on the deck; its pivot is its base centre.
        Vector3 ts = look.TurretSize;
        GameObject turret = Shapes.Node(rt, "Turret", new Vector3(0f, h, look.TurretOffsetZ));
        float gunY = BuildTurret(turret.Transform, look, turretPaint, accent, teamTint, rng);

        // A casemate's gun pivots right at the body's front face; the other shapes have the pivot
        // 0.1 inside it.
        float gunZ = look.TurretShape == TurretShape.Casemate ? ts.Z / 2f : ts.Z / 2f - 0.1f;
        GameObject gun = Shapes.Node(turret.Transform, "MainGun", new Vector3(0f, gunY, gunZ));
        BuildGun(gun.Transform, look, turretPaint, accent);
        // The barrel ends at BarrelLength + 0.2 and a muzzle brake at + 0.3, so + 0.35 clears
        // both. Keep it in step with the offsets in BuildGun.
        GameObject muzzle = Shapes.Node(gun.Transform, "Muzzle", new Vector3(0f, 0f, look.BarrelLength + 0.35f));

        // A child of the turret, not of the gun, so the view turns with the turret but does not
        // tilt when the gun elevates.
        GameObject cam = Shapes.Node(turret.Transform, "CameraFPS", new Vector3(0f, ts.Y + 0.9f, -0.3f));

        // One box stands from the ground to 80% of the turret's height: h = 1.5 and a 0.8 turret
        // give 2.14, centred at 1.07. It keeps the hull's width and length all the way up, so the
        // barrel and side skirts reach outside it.
        float bodyH = h + ts.Y * 0.8f;
        BoxCollider body = Shapes.BoxBody(root, new Vector3(0f, bodyH / 2f, 0f), new Vector3(w, bodyH, l));
        var rb = root.AddComponent<Rigidbody>();
        // Mass is the volume of the hull's bounding box, so 3 x 1.5 x 6 gives 27; turret and gun
        // add nothing.
        rb.Mass = w * h * l;
        rb.UseGravity = true;
        rb.FreezeRotation = true;

        return new TankParts
        {
            Root = root,
            Hull = hull,
            Turret = turret,
            MainGun = gun,
            Muzzle = muzzle,
            CameraMount = cam,
            Tracks = tracks,
            Body = body,
            Rigidbody = rb,
        };
    }

    private static void BuildHull(Transform hull, TankLook look, Color paint, Color accent, float w, float h, float l, float tw, float trackH, Random rng)
    {
        // The lower box runs from this height to 72% of the hull height, so h must exceed about
        // 0.49 for it to have a positive height. Its extra 0.1 of width sinks 0.05 into each track
        // and closes the seam.
        const float clearance = 0.35f;
        float lowerTop = h * 0.72f;
        Shapes.Box(hull, "Lower", new Vector3(0f, (clearance + lowerTop) / 2f, 0f), new Vector3(w - 2f * tw + 0.1f, lowerTop - clearance, l * 0.96f), Shapes.Shade(paint, 0.85f));

        // The deck spans over the tracks like fenders; its front is cut back to leave room for the glacis.
        float deckBottom = h * 0.55f;
        // Length taken off the deck's front for the sloping plate: with l = 6 it is 1.68 for
        // Sloped, 1.32 for Wedge and 0.6 otherwise.
        float glacis = look.HullShape switch
        {
            HullShape.Sloped => l * 0.28f,
            HullShape.Wedge => l * 0.22f,
            _ => l * 0.1f,
        };
        float rearCut = look.HullShape == HullShape.Wedge ? l * 0.1f : 0f;
        float deckLen = l - glacis - rearCut;
        // Midpoint between the deck's rear edge and its front edge. For a Wedge with l = 6 the
        // deck runs from -2.4 to 1.68, so it is 4.08 long and centred at -0.36.
        float deckZ = (-l / 2f + rearCut + l / 2f - glacis) / 2f;
        Shapes.Box(hull, "Deck", new Vector3(0f, (deckBottom + h) / 2f, deckZ), new Vector3(w, h - deckBottom, deckLen), paint);
        Plate(hull, "Glacis", new Vector3(0f, deckBottom, l / 2f), new Vector3(0f, h, l / 2f - glacis), w, paint);
        if (rearCut > 0f)
            Plate(hull, "RearPlate", new Vector3(0f, h, -l / 2f + rearCut), new Vector3(0f, deckBottom, -l / 2f), w, Shapes.Shade(paint, 0.9f));

        // Headlights and a tow bar in the accent colour help tell front from back at a distance.
        foreach (int side in (int[])[-1, 1])
            Shapes.Box(hull, "Light", new Vector3(side * (w / 2f - 0.35f), h * 0.78f, l / 2f - glacis * 0.35f), new Vector3(0.3f, 0.2f, 0.25f), accent);

        // Skirts and road wheels occupy the same strip just outside the tracks, so a skirted tank
        // gets no wheels.
        if (look.Skirts)
        {
            foreach (int side in (int[])[-1, 1])
                Shapes.Box(hull, "Skirt", new Vector3(side * (w / 2f + 0.05f), trackH * 0.62f, 0f), new Vector3(0.1f, trackH * 0.55f, l * 0.9f), Shapes.Shade(paint, 0.95f));
        }
        else if (look.RoadWheels > 0)
        {
            float d = trackH * 0.62f;
            float span = l * 0.78f;
            foreach (int side in (int[])[-1, 1])
            {
                for (int i = 0; i < look.RoadWheels; i++)
                {
                    // A single wheel is centred, which also avoids dividing by zero. Otherwise the
                    // first and last wheels sit at the ends of the span: five wheels over 4.68
                    // stand 1.17 apart.
                    float z = look.RoadWheels == 1 ? 0f : -span / 2f + span * i / (look.RoadWheels - 1);
                    // The cylinder's axis is its local y; the 90 degree roll lays it along x as an
                    // axle, so 0.14 is the wheel's thickness.
                    Shapes.Part(hull, "Wheel", PrimitiveMesh.Cylinder, new Vector3(side * (w / 2f + 0.03f), trackH * 0.45f, z),
                        new Vector3(d, 0.14f, d), Rubber, new Vector3(0f, 0f, 90f));
                }
            }
        }

        for (int i = 0; i < look.Exhausts; i++)
        {
            // A lone exhaust goes on the right; of a pair, the first goes left and the second
            // right.
            float x = look.Exhausts == 1 ? w * 0.3f : (i == 0 ? -w * 0.3f : w * 0.3f);
            Shapes.Part(hull, "Exhaust", PrimitiveMesh.Cylinder, new Vector3(x, h + 0.2f, -l / 2f + rearCut + 0.5f), new Vector3(0.3f, 0.45f, 0.3f), Steel);
        }

        if (look.CamoColor is { } camo)
        {
            for (int i = 0; i < look.CamoPatches; i++)
            {
                float sx = 0.7f + (float)rng.NextDouble() * 0.9f;
                float sz = 0.7f + (float)rng.NextDouble() * 1.4f;
                // Subtracting the patch's own size keeps it within the deck before it is turned;
                // the yaw of up to 30 degrees can still push a corner over the edge. Five draws
                // are used per patch, the yaw last.
                float x = ((float)rng.NextDouble() - 0.5f) * (w - sx);
                float z = deckZ + ((float)rng.NextDouble() - 0.5f) * (deckLen - sz);
                Shapes.Box(hull, "Camo", new Vector3(x, h + 0.01f, z), new Vector3(sx, 0.04f, sz), camo, new Vector3(0f, (float)rng.NextDouble() * 60f - 30f, 0f));
            }
        }
    }

    /// <summary>A flat plate from <paramref name="a"/> to <paramref name="b"/> (in the y-z plane), <paramref name="width"/> wide.</summary>
    private static void Plate(Transform parent, string name, Vector3 a, Vector3 b, float width, Color color)
    {
        // Only y and z count towards length and pitch, so both ends should share the same x; the
        // fill below is placed at x = 0 regardless.
        Vector3 d = b - a;
        float len = MathF.Sqrt(d.Y * d.Y + d.Z * d.Z);
        // Positive pitch tips +z down; the plate's +z end goes toward whichever end is lower.
        float pitch = MathF.Atan2(-d.Y, d.Z) * MathUtil.Rad2Deg;
        // The plate sits just inside the line so its top face meets the deck edge.
        Vector3 mid = (a + b) / 2f;
        // Centred on the line itself, so half of the 0.22 thickness lies on either side.
        Shapes.Box(parent, name, mid, new Vector3(width * 0.98f, 0.22f, len), color, new Vector3(pitch, 0f, 0f));
        // Fill under the plate so the side view has no gap.
        float lowY = MathF.Min(a.Y, b.Y);
        float highY = MathF.Max(a.Y, b.Y);
        // The fill covers the lower half of the rise: ends at heights 1 and 2 give a box from 1 to
        // 1.5. Keeping it to 60% of the depth leaves it short of the plate's ends.
        Shapes.Box(parent, name + "Fill", new Vector3(0f, (lowY + (lowY + highY) / 2f) / 2f, mid.Z), new Vector3(width * 0.9f, (highY - lowY) / 2f, MathF.Abs(d.Z) * 0.6f), Shapes.Shade(color, 0.85f));
    }

    /// <summary>Builds the turret visuals and returns the gun pivot's height above the turret base.</summary>
    private static float BuildTurret(Transform turret, TankLook look, Color paint, Color accent, Color? teamTint, Random rng)
    {
        Vector3 s = look.TurretSize;
        // Height on which the cupola, machine gun and antenna stand; only the Round shape raises
        // it, for its extra cap.
        float top = s.Y;
        float gunY;
        switch (look.TurretShape)
        {
            case TurretShape.Round:
                Shapes.Part(turret, "TurretBody", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y / 2f, 0f), s, paint);
                Shapes.Part(turret, "TurretTop", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y + 0.05f, -0.05f), new Vector3(s.X * 0.85f, 0.12f, s.Z * 0.85f), Shapes.Shade(paint, 1.05f));
                gunY = s.Y * 0.5f;
                top = s.Y + 0.1f;
                break;
            case TurretShape.Dome:
                // The sphere is centred on the turret base at twice the height, so its upper half
                // forms the dome and the rest sinks into the hull.
                Shapes.Part(turret, "TurretBody", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(s.X, s.Y * 2f, s.Z), paint);
                Shapes.Part(turret, "TurretRing", PrimitiveMesh.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(s.X * 1.02f, 0.16f, s.Z * 1.02f), Shapes.Shade(paint, 0.8f));
                gunY = s.Y * 0.45f;
                break;
            case TurretShape.Wedge:
                Shapes.Box(turret, "TurretBody", new Vector3(0f, s.Y * 0.45f, -s.Z * 0.12f), new Vector3(s.X, s.Y * 0.9f, s.Z * 0.76f), paint);
                // The body's front is at 26% of the turret's length, and this plate slopes from
                // there down to the full half length at the base.
                Plate(turret, "TurretFace", new Vector3(0f, 0f, s.Z / 2f), new Vector3(0f, s.Y * 0.9f, s.Z * 0.26f), s.X * 0.96f, Shapes.Shade(paint, 1.04f));
                Shapes.Box(turret, "TurretRoof", new Vector3(0f, s.Y * 0.95f, -s.Z * 0.15f), new Vector3(s.X * 0.8f, s.Y * 0.12f, s.Z * 0.6f), Shapes.Shade(paint, 0.95f));
                gunY = s.Y * 0.42f;
                break;
            case TurretShape.Casemate:
                // A fixed-looking superstructure; it still turns like any turret.
                Shapes.Box(turret, "TurretBody", new Vector3(0f, s.Y / 2f, 0f), s, paint);
                Plate(turret, "TurretFace", new Vector3(0f, 0f, s.Z / 2f + 0.35f), new Vector3(0f, s.Y, s.Z / 2f - 0.2f), s.X, Shapes.Shade(paint, 1.05f));
                gunY = s.Y * 0.45f;
                break;
            default:
                Shapes.Box(turret, "TurretBody", new Vector3(0f, s.Y / 2f, 0f), s, paint);
                Shapes.Box(turret, "TurretBustle", new Vector3(0f, s.Y * 0.55f, -s.Z / 2f - 0.2f), new Vector3(s.X * 0.8f, s.Y * 0.7f, 0.4f), Shapes.Shade(paint, 0.92f));
                gunY = s.Y * 0.5f;
                break;
        }

        // The band carries the unblended team colour and is slightly wider than the body, so it
        // shows on both sides: a width of 2 becomes 2.08.
        if (teamTint is { } tint)
            Shapes.Box(turret, "TeamBand", new Vector3(0f, s.Y * 0.25f, 0f), new Vector3(s.X * 1.02f + 0.04f, 0.16f, s.Z * 0.7f), tint);
        if (look.Cupola)
        {
            Shapes.Part(turret, "Cupola", PrimitiveMesh.Cylinder, new Vector3(-s.X * 0.22f, top + 0.15f, -s.Z * 0.18f), new Vector3(0.75f, 0.32f, 0.75f), Shapes.Shade(paint, 0.85f));
            Shapes.Part(turret, "Hatch", PrimitiveMesh.Cylinder, new Vector3(-s.X * 0.22f, top + 0.33f, -s.Z * 0.18f), new Vector3(0.6f, 0.06f, 0.6f), accent);
        }
        if (look.MachineGun)
        {
            Shapes.Box(turret, "MgMount", new Vector3(s.X * 0.25f, top + 0.15f, 0f), new Vector3(0.25f, 0.3f, 0.5f), Steel);
            Shapes.Part(turret, "MgBarrel", PrimitiveMesh.Cylinder, new Vector3(s.X * 0.25f, top + 0.22f, 0.6f), new Vector3(0.07f, 0.9f, 0.07f), Steel, new Vector3(90f, 0f, 0f));
        }
        if (look.Antenna)
            Shapes.Part(turret, "Antenna", PrimitiveMesh.Cylinder, new Vector3(s.X * 0.38f, top + 1.1f, -s.Z * 0.4f), new Vector3(0.05f, 2.2f, 0.05f), Steel);
        // The Box shape has a bustle reaching 0.4 behind the body, so its stowage moves back to
        // start at 0.35; on other shapes it starts at the body's rear line.
        if (look.Stowage)
            Shapes.Box(turret, "Stowage", new Vector3(0f, s.Y * 0.45f, -s.Z / 2f - (look.TurretShape == TurretShape.Box ? 0.6f : 0.25f)), new Vector3(s.X * 0.75f, s.Y * 0.55f, 0.5f), Shapes.Shade(paint, 0.75f));
        if (look.CamoColor is { } camo && look.CamoPatches > 0)
        {
            // The turret gets half the hull's patches, rounded down but at least one: 5 gives 2,
            // and 1 gives 1.
            int n = Math.Max(1, look.CamoPatches / 2);
            for (int i = 0; i < n; i++)
            {
                float side = i % 2 == 0 ? 1f : -1f;
                float sz = 0.5f + (float)rng.NextDouble() * 0.7f;
                float z = ((float)rng.NextDouble() - 0.5f) * s.Z * 0.5f;
                // Round and Dome sides curve away from the widest point, so patches are set
                // slightly inwards; on flat sides they stand just proud of the surface.
                float x = look.TurretShape is TurretShape.Round or TurretShape.Dome ? side * s.X * 0.47f : side * (s.X / 2f + 0.01f);
                Shapes.Box(turret, "Camo", new Vector3(x, s.Y * (0.35f + 0.3f * (float)rng.NextDouble()), z), new Vector3(0.04f, s.Y * 0.35f, sz), camo);
            }
        }
        return gunY;
    }

    private static void BuildGun(Transform gun, TankLook look, Color paint, Color accent)
    {
        float cal = look.BarrelCalibre;
        float len = look.BarrelLength;
        // Twin barrels reach 1.75 calibres either side of the centre, so the mantlet is widened to
        // 6 calibres plus a margin to cover both.
        float mantletW = look.TwinBarrel ? cal * 6f + 0.3f : cal * 4f + 0.3f;
        Shapes.Box(gun, "Mantlet", new Vector3(0f, 0f, 0.1f), new Vector3(mantletW, cal * 3.5f + 0.15f, 0.55f), Shapes.Shade(paint, 0.85f));
        float[] xs = look.TwinBarrel ? [-cal * 1.25f, cal * 1.25f] : [0f];
        foreach (float x in xs)
        {
            // The pitch lays the cylinder along z. It starts at 0.2, inside the mantlet, which
            // reaches 0.375, so no gap shows between them.
            Shapes.Part(gun, "Barrel", PrimitiveMesh.Cylinder, new Vector3(x, 0f, len / 2f + 0.2f), new Vector3(cal, len, cal), Shapes.Shade(paint, 0.8f), new Vector3(90f, 0f, 0f));
            if (look.Evacuator)
                Shapes.Part(gun, "Evacuator", PrimitiveMesh.Cylinder, new Vector3(x, 0f, len * 0.55f + 0.2f), new Vector3(cal * 1.5f, len * 0.14f, cal * 1.5f), Shapes.Shade(paint, 0.75f), new Vector3(90f, 0f, 0f));
            if (look.MuzzleBrake)
                Shapes.Box(gun, "MuzzleBrake", new Vector3(x, 0f, len + 0.1f), new Vector3(cal * 2.2f, cal * 1.4f, 0.4f), Shapes.Shade(paint, 0.55f));
        }
    }
}
