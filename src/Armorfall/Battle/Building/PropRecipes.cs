/*
 * Turns a prop placement into a handful of primitive meshes under a given transform. Draw looks
 * the kind up in one frozen table and runs the matching private method, which makes its Shapes
 * calls and returns; Has lets a caller test a kind beforehand, and ColliderHeight answers
 * separately for the collision side. The class holds only readonly static data, so one draw leaves
 * nothing behind for the next. Boxes and primitives are placed by their centre with full extents,
 * so a part of height h standing on the ground has y = h / 2, while rods and beams run between two
 * end points. Most proportions are fractions of the size, but doors, wheels and trim often use
 * fixed lengths, and several props reach a little above size.Y.
 */
using System.Collections.Frozen;
using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Battle.Building;

/// <summary>
/// How each static prop kind is drawn from primitives. A recipe draws in the prop's own frame (origin at the
/// centre of its base, +z its front) scaled to its size; the map builder adds the collider.
/// </summary>
public static class PropRecipes
{
    private static readonly Color Dark = new(34, 36, 40);
    /// <summary>
    /// Shared by fittings whose colour does not come from the placement, such as roof tanks,
    /// ladders, cradles and the radar pole.
    /// </summary>
    private static readonly Color Metal = new(96, 100, 104);
    private static readonly Color Tyre = new(30, 30, 30);

    /// <summary>
    /// The common signature that lets one table hold all recipes. What the two colours mean depends
    /// on the recipe: leaf and bark for a tree, wall and roof for a hut, paint and glass for a car.
    /// No recipe rejects a variant; a number it does not test for falls through to its default
    /// look.
    /// </summary>
    private delegate void Recipe(Transform t, Vector3 size, Color color, Color color2, int variant);

    /// <summary>
    /// Maps a kind name to its drawing code, and is the only place where a new kind has to be
    /// registered for Has and Draw to see it. The lambdas adapt methods that take no variant to the
    /// shared signature. Matching is ordinal, so case matters: "logFence" is found and "logfence"
    /// is not. The comparer is given again when freezing because the frozen copy does not take it
    /// over from the source dictionary.
    /// </summary>
    private static readonly FrozenDictionary<string, Recipe> Recipes = new Dictionary<string, Recipe>(StringComparer.Ordinal)
    {
        ["tree"] = (t, s, c, c2, v) => Tree(t, s, c, c2, v),
        ["pine"] = (t, s, c, c2, v) => Pine(t, s, c, c2, v),
        ["bush"] = (t, s, c, c2, v) => Shapes.Part(t, "Bush", PrimitiveMesh.Sphere, new Vector3(0f, s.Y * 0.4f, 0f), new Vector3(s.X, s.Y * 1.2f, s.Z), c),
        ["rock"] = (t, s, c, c2, v) => Rock(t, s, c, c2, v),
        ["logFence"] = (t, s, c, c2, v) => LogFence(t, s, c, c2),
        ["logPile"] = (t, s, c, c2, v) => LogPile(t, s, c, c2),
        ["hut"] = (t, s, c, c2, v) => Hut(t, s, c, c2, v),
        ["well"] = (t, s, c, c2, v) => Well(t, s, c, c2),
        ["stump"] = (t, s, c, c2, v) => Shapes.Part(t, "Stump", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y / 2f, 0f), s, c),
        ["building"] = (t, s, c, c2, v) => Building(t, s, c, c2, v),
        ["car"] = (t, s, c, c2, v) => Car(t, s, c, c2),
        ["bus"] = (t, s, c, c2, v) => Bus(t, s, c, c2),
        ["barrier"] = (t, s, c, c2, v) => Barrier(t, s, c, c2, v),
        ["lamp"] = (t, s, c, c2, v) => Lamp(t, s, c, c2),
        ["fountain"] = (t, s, c, c2, v) => Fountain(t, s, c, c2),
        ["kiosk"] = (t, s, c, c2, v) => Kiosk(t, s, c, c2),
        ["planter"] = (t, s, c, c2, v) => Planter(t, s, c, c2),
        ["hangar"] = (t, s, c, c2, v) => Hangar(t, s, c, c2),
        ["barracks"] = (t, s, c, c2, v) => Barracks(t, s, c, c2),
        ["sandbags"] = (t, s, c, c2, v) => Sandbags(t, s, c, c2),
        ["fuelTank"] = (t, s, c, c2, v) => FuelTank(t, s, c, c2, v),
        ["watchtower"] = (t, s, c, c2, v) => Watchtower(t, s, c, c2),
        ["container"] = (t, s, c, c2, v) => Container(t, s, c, c2),
        ["radar"] = (t, s, c, c2, v) => Radar(t, s, c, c2),
        ["crate"] = (t, s, c, c2, v) => Crate(t, s, c, c2),
        ["barrels"] = (t, s, c, c2, v) => Barrels(t, s, c, c2),
        ["bunker"] = (t, s, c, c2, v) => Bunker(t, s, c, c2),
        ["truckParked"] = (t, s, c, c2, v) => Truck(t, s, c, c2),
        ["tent"] = (t, s, c, c2, v) => Tent(t, s, c, c2),
        ["wall"] = (t, s, c, c2, v) => Wall(t, s, c, c2),
        ["mast"] = (t, s, c, c2, v) => Mast(t, s, c, c2),
        ["factory"] = (t, s, c, c2, v) => Factory(t, s, c, c2),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Whether a recipe draws props of <paramref name="kind"/>.</summary>
    public static bool Has(string kind) => Recipes.ContainsKey(kind);

    /// <summary>
    /// Adds the parts for one placement under the transform. It does not clear earlier parts, so
    /// drawing twice on the same transform adds a second set.
    /// </summary>
    public static void Draw(Transform t, PropPlacement p)
    {
        // The lookup comes before any part is made, so an unknown kind throws with the transform
        // still untouched.
        if (!Recipes.TryGetValue(p.Kind, out Recipe? recipe))
            throw new ArgumentException($"no recipe for prop kind \"{p.Kind}\"");
        recipe(t, p.Size, p.Color, p.Color2, p.Variant);
    }

    /// <summary>Height of the collider as a share of the prop's height (a tree blocks with its trunk, not its crown).</summary>
    public static float ColliderHeight(string kind) => kind is "tree" or "pine" ? 0.55f : 1f;

    /// <summary>
    /// The crown starts below the trunk's top so no gap shows: the trunk ends at 0.5 of the height,
    /// while the round crown spans 0.35 to 0.85 and its lighter top 0.65 to 0.99.
    /// </summary>
    private static void Tree(Transform t, Vector3 s, Color leaf, Color bark, int variant)
    {
        // Both horizontal extents come from s.X, which keeps the trunk round even when the prop's
        // width and depth differ.
        Shapes.Part(t, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.25f, 0f), new Vector3(s.X * 0.13f, s.Y * 0.5f, s.X * 0.13f), bark);
        if (variant == 1)
        {
            // Tall oval crown (poplar-like).
            Shapes.Part(t, "Crown", PrimitiveMesh.Sphere, new Vector3(0f, s.Y * 0.62f, 0f), new Vector3(s.X * 0.7f, s.Y * 0.75f, s.Z * 0.7f), leaf);
            // Variant 1 has a single crown part, so it must leave before the two-part crown below
            // is added.
            return;
        }
        Shapes.Part(t, "Crown", PrimitiveMesh.Sphere, new Vector3(0f, s.Y * 0.6f, 0f), new Vector3(s.X, s.Y * 0.5f, s.Z), leaf);
        Shapes.Part(t, "CrownTop", PrimitiveMesh.Sphere, new Vector3(s.X * 0.12f, s.Y * 0.82f, -s.Z * 0.08f), new Vector3(s.X * 0.65f, s.Y * 0.34f, s.Z * 0.65f), Shapes.Shade(leaf, 1.15f));
    }

    /// <summary>
    /// Two overlapping cones on a short trunk. The lower spans about 0.18 to 0.73 of the height and
    /// the upper 0.5 to 0.95; variant 1 lifts the upper cone by 0.06, which brings its tip to about
    /// the full height.
    /// </summary>
    private static void Pine(Transform t, Vector3 s, Color needles, Color bark, int variant)
    {
        Shapes.Part(t, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.15f, 0f), new Vector3(s.X * 0.12f, s.Y * 0.3f, s.X * 0.12f), bark);
        Shapes.Part(t, "Lower", PrimitiveMesh.Cone, new Vector3(0f, s.Y * 0.45f, 0f), new Vector3(s.X, s.Y * 0.55f, s.Z), needles);
        Shapes.Part(t, "Upper", PrimitiveMesh.Cone, new Vector3(0f, s.Y * (variant == 1 ? 0.78f : 0.72f), 0f), new Vector3(s.X * 0.7f, s.Y * 0.45f, s.Z * 0.7f), Shapes.Shade(needles, 1.12f));
    }

    /// <summary>
    /// Variant 1 is a pair of tilted boxes, and other values a squashed sphere, with a second
    /// sphere for variant 2. The shapes go below ground on purpose of the numbers: the main sphere
    /// is 1.4 heights tall and centred at 0.3, so it runs from -0.4 to 1.0 and only a dome shows.
    /// </summary>
    private static void Rock(Transform t, Vector3 s, Color c, Color c2, int variant)
    {
        if (variant == 1)
        {
            // Rotations are in degrees about x, y and z. The box reaches 0.1 of the height below
            // ground before tilting, which helps hide the corner that the tilt lifts.
            Shapes.Box(t, "Rock", new Vector3(0f, s.Y * 0.4f, 0f), new Vector3(s.X * 0.8f, s.Y, s.Z * 0.8f), c, new Vector3(12f, 25f, 8f));
            Shapes.Box(t, "Chip", new Vector3(s.X * 0.35f, s.Y * 0.2f, s.Z * 0.25f), new Vector3(s.X * 0.4f, s.Y * 0.45f, s.Z * 0.35f), c2, new Vector3(-10f, 40f, 15f));
            return;
        }
        Shapes.Part(t, "Rock", PrimitiveMesh.Sphere, new Vector3(0f, s.Y * 0.3f, 0f), new Vector3(s.X, s.Y * 1.4f, s.Z), c, new Vector3(6f, 0f, 10f));
        if (variant == 2)
            Shapes.Part(t, "Rock2", PrimitiveMesh.Sphere, new Vector3(s.X * 0.32f, s.Y * 0.2f, -s.Z * 0.2f), new Vector3(s.X * 0.5f, s.Y * 0.8f, s.Z * 0.5f), c2);
    }

    private static void LogFence(Transform t, Vector3 s, Color c, Color c2)
    {
        // Each segment has one post, at its -x end. The centre is 0.2 in from the end and the
        // radius 0.175, so the post stays just inside the segment's length.
        Shapes.Part(t, "Post", PrimitiveMesh.Cylinder, new Vector3(-s.X / 2f + 0.2f, s.Y / 2f, 0f), new Vector3(0.35f, s.Y, 0.35f), c2);
        // Two rails as one flat board keep a long fence cheap to draw.
        Shapes.Box(t, "Rails", new Vector3(0f, s.Y * 0.62f, 0f), new Vector3(s.X, s.Y * 0.5f, 0.18f), c);
    }

    /// <summary>
    /// Two logs side by side on the ground and a third, in the second colour, resting in the groove
    /// between them.
    /// </summary>
    private static void LogPile(Transform t, Vector3 s, Color c, Color cut)
    {
        // The log diameter is half the height, since two stacked layers have to fit into it.
        float d = s.Y * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            // With s.Y = 2, d is 1: the lower logs lie at x = -0.5 and 0.5 with y = 0.5, and the
            // top one at x = 0, y = 1.35. The centres are then about 0.99 apart, so the logs touch
            // with a slight overlap, and the pile ends at 1.85, inside the height.
            float x = i == 2 ? 0f : (i == 0 ? -d / 2f : d / 2f);
            float y = i == 2 ? d * 1.35f : d / 2f;
            Shapes.Rod(t, "Log", new Vector3(x, y, -s.Z / 2f), new Vector3(x, y, s.Z / 2f), d, i == 2 ? cut : c);
        }
    }

    /// <summary>Two roof plates meeting at a ridge along z, over walls of <paramref name="wallTop"/> height.</summary>
    private static void GableRoof(Transform t, float width, float depth, float wallTop, float rise, Color roof, float overhang = 0.4f)
    {
        // The eaves lie beyond the walls by the overhang, measured from the centre line.
        float hx = width / 2f + overhang;
        // Lowers the eaves so the plate keeps its slope past the wall and still meets the wall
        // top. With width 6, rise 2 and overhang 0.4 the drop is 0.27: the plate climbs 2.27 over
        // 3.4, the same two in three as 2 over 3. The width must not be zero, as it divides here.
        float drop = rise * overhang / (width / 2f);
        foreach (int side in (int[])[-1, 1])
            Shapes.Beam(t, "Roof", new Vector3(side * hx, wallTop - drop, 0f), new Vector3(0f, wallTop + rise, 0f), depth + overhang * 2f, 0.2f, roof);
        // Fills the gable ends under the ridge.
        Shapes.Box(t, "Gable", new Vector3(0f, wallTop + rise * 0.3f, 0f), new Vector3(width * 0.55f, rise * 0.6f, depth * 0.98f), Shapes.Shade(roof, 0.8f));
    }

    private static void Hut(Transform t, Vector3 s, Color wall, Color roof, int variant)
    {
        // The walls take 0.55 of the height and the roof gets the remainder as its rise, so the
        // ridge lands at s.Y.
        float wallH = s.Y * 0.55f;
        Shapes.Box(t, "Walls", new Vector3(0f, wallH / 2f, 0f), new Vector3(s.X, wallH, s.Z), wall);
        GableRoof(t, s.X, s.Z, wallH, s.Y - wallH, roof);
        // Centred 0.03 in front of the wall with a thickness of 0.1, the door is sunk 0.02 and
        // stands out 0.08, so its face does not flicker against the wall. Its 1.1 by 2 size does
        // not scale with the hut.
        Shapes.Box(t, "Door", new Vector3(s.X * 0.2f, 1f, s.Z / 2f + 0.03f), new Vector3(1.1f, 2f, 0.1f), Shapes.Shade(wall, 0.5f));
        if (variant == 1)
            Shapes.Box(t, "Chimney", new Vector3(-s.X * 0.25f, s.Y * 0.85f, -s.Z * 0.25f), new Vector3(0.7f, s.Y * 0.5f, 0.7f), new Color(120, 110, 100));
        else
            Shapes.Box(t, "Window", new Vector3(-s.X * 0.22f, wallH * 0.6f, s.Z / 2f + 0.03f), new Vector3(1f, 0.8f, 0.1f), new Color(60, 70, 80));
    }

    private static void Well(Transform t, Vector3 s, Color stone, Color wood)
    {
        // The ring fills the lower 0.4 of the height and the frame starts at 0.2, inside it, so
        // the two look joined; the cover is centred on the frame's top edge.
        Shapes.Part(t, "Ring", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.2f, 0f), new Vector3(s.X, s.Y * 0.4f, s.Z), stone);
        Shapes.Box(t, "Frame", new Vector3(0f, s.Y * 0.6f, 0f), new Vector3(s.X * 1.05f, s.Y * 0.8f, 0.15f), wood);
        Shapes.Box(t, "Cover", new Vector3(0f, s.Y, 0f), new Vector3(s.X * 1.1f, 0.15f, s.Z * 0.6f), Shapes.Shade(wood, 0.8f));
    }

    /// <summary>
    /// A plain block dressed with slightly larger boxes that pass right through it. One such box
    /// shows on opposite faces at once, which saves a separate part per side.
    /// </summary>
    private static void Building(Transform t, Vector3 s, Color wall, Color glass, int variant)
    {
        Shapes.Box(t, "Body", new Vector3(0f, s.Y / 2f, 0f), s, wall);
        // Ground floor shop fronts in a darker band all round.
        Shapes.Box(t, "Shops", new Vector3(0f, 1.4f, 0f), new Vector3(s.X + 0.12f, 2.6f, s.Z + 0.12f), Shapes.Shade(glass, 0.9f));
        // Takes off the ground floor and counts 3.2 per storey, rounding down: a height of 16
        // gives 12.5 / 3.2, so 3. The minimum of 1 guarantees a window band on low buildings.
        int floors = Math.Max(1, (int)((s.Y - 3.5f) / 3.2f));
        if (variant == 1)
        {
            // Vertical window columns on all four faces.
            const int cols = 2;
            for (int i = 0; i < cols; i++)
            {
                // Centres the columns evenly about the middle: with two, f is -0.25 and 0.25,
                // which puts them at a fifth of the width either side.
                float f = (i + 0.5f) / cols - 0.5f;
                // The column runs from 3.5 up to 1.1 below the roof; for s.Y = 20 the centre is
                // 11.2 and the height 15.4. The height is s.Y - 4.6, so this variant needs a
                // building taller than that.
                Shapes.Box(t, "Windows", new Vector3(f * s.X * 0.8f, 3.4f + (s.Y - 4.4f) / 2f, 0f), new Vector3(1.4f, s.Y - 4.6f, s.Z + 0.08f), glass);
                Shapes.Box(t, "Windows", new Vector3(0f, 3.4f + (s.Y - 4.4f) / 2f, f * s.Z * 0.8f), new Vector3(s.X + 0.08f, s.Y - 4.6f, 1.4f), glass);
            }
        }
        else
        {
            // Ribbon windows, one per floor (at most four bands so tall towers stay cheap).
            int bands = Math.Min(floors, 4);
            // Shares the wall above the shops among the bands, so a tower capped at four gets
            // wider gaps, not a bare top. At height 16 with 3 bands the step is about 4.07 and the
            // lowest band is centred near 5.4.
            float step = (s.Y - 3.8f) / bands;
            for (int i = 0; i < bands; i++)
                Shapes.Box(t, "Windows", new Vector3(0f, 3.6f + step * (i + 0.45f), 0f), new Vector3(s.X + 0.08f, MathF.Min(1.3f, step * 0.45f), s.Z + 0.08f), glass);
        }
        if (variant != 0)
            Shapes.Box(t, "Parapet", new Vector3(0f, s.Y + 0.3f, 0f), new Vector3(s.X + 0.2f, 0.6f, s.Z + 0.2f), Shapes.Shade(wall, 0.8f));
        // Every building carries one roof object: a room for variant 2 or heights above 24, and
        // otherwise a tank. Both stand on the roof, so they rise above s.Y.
        if (variant == 2 || s.Y > 24f)
            Shapes.Box(t, "RoofRoom", new Vector3(s.X * 0.15f, s.Y + 1.2f, -s.Z * 0.1f), new Vector3(s.X * 0.35f, 2.4f, s.Z * 0.35f), Shapes.Shade(wall, 0.7f));
        else
            Shapes.Part(t, "Tank", PrimitiveMesh.Cylinder, new Vector3(-s.X * 0.25f, s.Y + 1f, s.Z * 0.2f), new Vector3(2f, 2f, 2f), Metal);
    }

    private static void Car(Transform t, Vector3 s, Color paint, Color glass)
    {
        // The body starts at 0.16 of the height to leave ground clearance and overlaps the cabin
        // slightly at 0.57 to 0.58, so no seam opens between them.
        Shapes.Box(t, "Body", new Vector3(0f, s.Y * 0.37f, 0f), new Vector3(s.X, s.Y * 0.42f, s.Z), paint);
        Shapes.Box(t, "Cabin", new Vector3(0f, s.Y * 0.77f, -s.Z * 0.06f), new Vector3(s.X * 0.88f, s.Y * 0.4f, s.Z * 0.5f), glass);
        // One rod across the car makes both wheels of an axle, poking out 0.05 on each side. The
        // axle height is half the diameter, so the wheels touch the ground.
        foreach (float z in (float[])[-0.32f, 0.32f])
            Shapes.Rod(t, "Wheels", new Vector3(-s.X / 2f - 0.05f, s.Y * 0.22f, z * s.Z), new Vector3(s.X / 2f + 0.05f, s.Y * 0.22f, z * s.Z), s.Y * 0.44f, Tyre);
    }

    private static void Bus(Transform t, Vector3 s, Color paint, Color glass)
    {
        Shapes.Box(t, "Body", new Vector3(0f, s.Y * 0.55f, 0f), new Vector3(s.X, s.Y * 0.8f, s.Z), paint);
        // Wider than the body by 0.03 a side but shorter in length, so the glass shows along the
        // flanks only.
        Shapes.Box(t, "Windows", new Vector3(0f, s.Y * 0.7f, 0.1f), new Vector3(s.X + 0.06f, s.Y * 0.28f, s.Z * 0.92f), glass);
        foreach (float z in (float[])[-0.32f, 0.32f])
            Shapes.Rod(t, "Wheels", new Vector3(-s.X / 2f - 0.05f, 0.5f, z * s.Z), new Vector3(s.X / 2f + 0.05f, 0.5f, z * s.Z), 1f, Tyre);
    }

    private static void Barrier(Transform t, Vector3 s, Color c, Color c2, int variant)
    {
        // Base and top meet at 0.36 of the height, and the top ends exactly at the full height.
        Shapes.Box(t, "Base", new Vector3(0f, s.Y * 0.18f, 0f), new Vector3(s.X, s.Y * 0.36f, s.Z), c);
        Shapes.Box(t, "Top", new Vector3(0f, s.Y * 0.68f, 0f), new Vector3(s.X, s.Y * 0.64f, s.Z * 0.45f), variant == 1 ? c2 : Shapes.Shade(c, 0.92f));
    }

    private static void Lamp(Transform t, Vector3 s, Color pole, Color light)
    {
        Shapes.Part(t, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y / 2f, 0f), new Vector3(s.X * 0.5f, s.Y, s.X * 0.5f), pole);
        Shapes.Box(t, "Arm", new Vector3(0f, s.Y - 0.1f, 0.6f), new Vector3(0.15f, 0.15f, 1.4f), pole);
        MeshRenderer head = Shapes.Box(t, "Light", new Vector3(0f, s.Y - 0.25f, 1.2f), new Vector3(0.5f, 0.2f, 0.7f), light);
        // Uses the renderer returned for the head so the light keeps its plain colour instead of
        // being shaded like the pole.
        head.Material.Unlit = true;
    }

    private static void Fountain(Transform t, Vector3 s, Color stone, Color water)
    {
        Shapes.Part(t, "Basin", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.2f, 0f), new Vector3(s.X, s.Y * 0.4f, s.Z), stone);
        // The disc is a fixed 0.08 thick and centred at 0.38 of the height, against a basin that
        // ends at 0.4. With s.Y = 1.5 its surface is at 0.61 and the rim at 0.60; it stands clear
        // only for heights below 2.
        Shapes.Part(t, "Water", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.38f, 0f), new Vector3(s.X * 0.88f, 0.08f, s.Z * 0.88f), water);
        Shapes.Part(t, "Column", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.6f, 0f), new Vector3(0.9f, s.Y * 1.2f, 0.9f), stone);
        Shapes.Part(t, "Bowl", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 1.2f, 0f), new Vector3(s.X * 0.35f, 0.4f, s.Z * 0.35f), Shapes.Shade(stone, 0.9f));
    }

    private static void Kiosk(Transform t, Vector3 s, Color c, Color c2)
    {
        Shapes.Box(t, "Body", new Vector3(0f, s.Y * 0.4f, 0f), new Vector3(s.X, s.Y * 0.8f, s.Z), c2);
        // The roof starts where the body ends, at 0.8 of the height, and overhangs by 0.4 on each
        // side.
        Shapes.Box(t, "Roof", new Vector3(0f, s.Y * 0.88f, 0f), new Vector3(s.X + 0.8f, s.Y * 0.16f, s.Z + 0.8f), c);
    }

    private static void Planter(Transform t, Vector3 s, Color c, Color leaf)
    {
        Shapes.Box(t, "Box", new Vector3(0f, s.Y / 2f, 0f), s, c);
        // The shrub's lowest 0.3 is sunk into the box, and its top is 1.3 above it whatever the
        // height.
        Shapes.Part(t, "Shrub", PrimitiveMesh.Sphere, new Vector3(0f, s.Y + 0.5f, 0f), new Vector3(s.X * 0.85f, 1.6f, s.Z * 0.85f), leaf);
    }

    private static void Hangar(Transform t, Vector3 s, Color c, Color door)
    {
        // The arch is centred at this height and its vertical extent is twice what remains, so the
        // upper half ends at s.Y. For s.Y = 10 the walls are 4.2, the cylinder is 11.6 high and
        // its top is 4.2 + 5.8 = 10. The 90 degree turn lays the cylinder's own height along z,
        // which is why s.Z sits in the y slot of its size.
        float wallH = s.Y * 0.42f;
        Shapes.Box(t, "Walls", new Vector3(0f, wallH / 2f, 0f), new Vector3(s.X, wallH, s.Z), Shapes.Shade(c, 0.9f));
        // A lying cylinder half sunk into the walls makes the arched roof.
        Shapes.Part(t, "Arch", PrimitiveMesh.Cylinder, new Vector3(0f, wallH, 0f), new Vector3(s.X, s.Z, (s.Y - wallH) * 2f), c, new Vector3(90f, 0f, 0f));
        // The door is taller than the walls and covers part of the arch's end as well.
        Shapes.Box(t, "Door", new Vector3(0f, s.Y * 0.36f, s.Z / 2f + 0.06f), new Vector3(s.X * 0.72f, s.Y * 0.72f, 0.2f), door);
        // Set 0.04 further forward than the door, so the two front faces never share a plane.
        Shapes.Box(t, "Stripe", new Vector3(0f, s.Y * 0.74f, s.Z / 2f + 0.1f), new Vector3(s.X * 0.76f, 0.5f, 0.2f), new Color(210, 170, 40));
    }

    /// <summary>A works hall with a saw-tooth roof of three north lights, a loading door and two chimneys.</summary>
    private static void Factory(Transform t, Vector3 s, Color wall, Color roof)
    {
        float wallH = s.Y * 0.5f;
        Shapes.Box(t, "Hall", new Vector3(0f, wallH / 2f, 0f), new Vector3(s.X, wallH, s.Z), wall);
        const int teeth = 3;
        float toothD = s.Z / teeth;
        float rise = s.Y * 0.16f;
        // Length of the sloping plate, the hypotenuse of one tooth. With s.Z = 30 and s.Y = 12.5,
        // a tooth is 10 deep and rises 2, giving a plate of about 10.2 at a pitch of 11.3 degrees.
        float slope = MathF.Sqrt(toothD * toothD + rise * rise);
        float pitch = MathF.Atan2(rise, toothD) * 180f / MathF.PI;
        for (int i = 0; i < teeth; i++)
        {
            // Back edge of this tooth, counting from the rear wall; for a depth of 30 these are
            // -15, -5 and 5.
            float z0 = -s.Z / 2f + i * toothD;
            // The slope climbs toward the front; the glass face drops straight down from its ridge.
            Shapes.Box(t, "Roof " + i, new Vector3(0f, wallH + rise / 2f, z0 + toothD / 2f), new Vector3(s.X, 0.35f, slope), roof, new Vector3(-pitch, 0f, 0f));
            // The 0.1 offset is half the pane's thickness, so its front face ends exactly at the
            // tooth's front edge.
            Shapes.Box(t, "Glass " + i, new Vector3(0f, wallH + rise / 2f, z0 + toothD - 0.1f), new Vector3(s.X * 0.96f, rise, 0.2f), new Color(120, 150, 160));
        }
        Shapes.Box(t, "Windows", new Vector3(0f, wallH * 0.72f, 0f), new Vector3(s.X + 0.08f, wallH * 0.16f, s.Z * 0.86f), new Color(54, 62, 68));
        Shapes.Box(t, "Door", new Vector3(s.X * 0.18f, wallH * 0.36f, s.Z / 2f + 0.06f), new Vector3(s.X * 0.3f, wallH * 0.72f, 0.2f), Shapes.Shade(wall, 0.55f));
        Shapes.Box(t, "Stripe", new Vector3(s.X * 0.18f, wallH * 0.78f, s.Z / 2f + 0.1f), new Vector3(s.X * 0.32f, 0.4f, 0.2f), new Color(210, 170, 40));
        float stackH = s.Y * 1.05f;
        for (int i = 0; i < 2; i++)
        {
            // The chimneys stand at -0.36 and -0.23 of the width, left of the door, and start at
            // ground level, running up through the hall and roof.
            float x = -s.X * 0.36f + i * s.X * 0.13f;
            Shapes.Part(t, "Chimney " + i, PrimitiveMesh.Cylinder, new Vector3(x, stackH / 2f, -s.Z * 0.3f), new Vector3(1.4f, stackH, 1.4f), new Color(128, 92, 76));
            Shapes.Part(t, "Chimney Band " + i, PrimitiveMesh.Cylinder, new Vector3(x, stackH * 0.9f, -s.Z * 0.3f), new Vector3(1.5f, 0.6f, 1.5f), new Color(226, 226, 220));
        }
    }

    private static void Barracks(Transform t, Vector3 s, Color wall, Color roof)
    {
        float wallH = s.Y * 0.65f;
        Shapes.Box(t, "Walls", new Vector3(0f, wallH / 2f, 0f), new Vector3(s.X, wallH, s.Z), wall);
        GableRoof(t, s.X, s.Z, wallH, s.Y - wallH, roof, 0.5f);
        // One box through the whole building: it is wider than the walls but only 0.8 as deep, so
        // the strip appears on both long sides and not at the ends.
        Shapes.Box(t, "Windows", new Vector3(0f, wallH * 0.6f, 0f), new Vector3(s.X + 0.08f, 0.8f, s.Z * 0.8f), new Color(50, 58, 64));
        Shapes.Box(t, "Door", new Vector3(0f, 1f, s.Z / 2f + 0.04f), new Vector3(1.4f, 2f, 0.1f), Shapes.Shade(wall, 0.5f));
    }

    private static void Sandbags(Transform t, Vector3 s, Color c, Color c2)
    {
        Shapes.Part(t, "Bags", PrimitiveMesh.Cube, new Vector3(0f, s.Y * 0.27f, 0f), new Vector3(s.X, s.Y * 0.54f, s.Z), c, texture: "noise");
        // The upper row starts at 0.52 of the height, just inside the lower one that ends at 0.54,
        // and is narrower so the stack steps inward.
        Shapes.Part(t, "BagsTop", PrimitiveMesh.Cube, new Vector3(0f, s.Y * 0.76f, 0f), new Vector3(s.X * 0.94f, s.Y * 0.48f, s.Z * 0.78f), c2, texture: "noise");
    }

    private static void FuelTank(Transform t, Vector3 s, Color c, Color band, int variant)
    {
        if (variant == 1)
        {
            // Lying tank on two cradles.
            Shapes.Rod(t, "Tank", new Vector3(0f, s.Y * 0.55f, -s.Z / 2f), new Vector3(0f, s.Y * 0.55f, s.Z / 2f), s.X * 0.9f, c);
            Shapes.Box(t, "Cradles", new Vector3(0f, s.Y * 0.15f, 0f), new Vector3(s.X * 0.8f, s.Y * 0.3f, s.Z * 0.6f), Metal);
            // A short rod on the tank's own axis, slightly thicker than the tank so that it shows
            // as a ring.
            Shapes.Rod(t, "Band", new Vector3(0f, s.Y * 0.55f, -0.3f), new Vector3(0f, s.Y * 0.55f, 0.3f), s.X * 0.93f, band);
            return;
        }
        Shapes.Part(t, "Tank", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.42f, 0f), new Vector3(s.X, s.Y * 0.84f, s.Z), c);
        // Centred on the cylinder's top edge, so only the upper half is visible and ends at 0.99
        // of the height.
        Shapes.Part(t, "Dome", PrimitiveMesh.Sphere, new Vector3(0f, s.Y * 0.84f, 0f), new Vector3(s.X, s.Y * 0.3f, s.Z), Shapes.Shade(c, 0.95f));
        Shapes.Part(t, "Band", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.6f, 0f), new Vector3(s.X * 1.02f, 0.7f, s.Z * 1.02f), band);
        Shapes.Box(t, "Ladder", new Vector3(0f, s.Y * 0.45f, s.Z / 2f + 0.1f), new Vector3(0.5f, s.Y * 0.9f, 0.12f), Metal);
    }

    private static void Watchtower(Transform t, Vector3 s, Color wood, Color roof)
    {
        // Floor height that the legs, cabin, posts and roof are all measured from.
        float deck = s.Y * 0.62f;
        float hx = s.X / 2f - 0.25f;
        float hz = s.Z / 2f - 0.25f;
        // The corners are inset by 0.25, then each leg leans inward: its foot is at 1.15 times the
        // corner position and its top at 0.9.
        foreach ((float x, float z) in ((float, float)[])[(-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz)])
            Shapes.Rod(t, "Leg", new Vector3(x * 1.15f, 0f, z * 1.15f), new Vector3(x * 0.9f, deck, z * 0.9f), 0.3f, wood);
        Shapes.Box(t, "Cabin", new Vector3(0f, deck + 0.6f, 0f), new Vector3(s.X, 1.2f, s.Z), Shapes.Shade(wood, 0.9f));
        Shapes.Box(t, "Posts", new Vector3(0f, deck + 1.7f, 0f), new Vector3(s.X * 0.96f, 1f, s.Z * 0.96f), new Color(40, 44, 46));
        // The cone fills what is left above the posts, which end 2.2 over the deck. For s.Y = 10
        // the deck is 6.2 and the roof runs from 8.4 to 10, centred at 9.2. The remainder is 0.38
        // of the height less 2.2, so it is positive only above a height of about 5.8.
        Shapes.Part(t, "Roof", PrimitiveMesh.Cone, new Vector3(0f, s.Y - (s.Y - deck - 2.2f) / 2f, 0f), new Vector3(s.X * 1.5f, s.Y - deck - 2.2f, s.Z * 1.5f), roof);
    }

    private static void Container(Transform t, Vector3 s, Color c, Color c2)
    {
        Shapes.Part(t, "Box", PrimitiveMesh.Cube, new Vector3(0f, s.Y / 2f, 0f), s, c, texture: "noise");
        Shapes.Box(t, "Doors", new Vector3(0f, s.Y / 2f, s.Z / 2f + 0.03f), new Vector3(s.X * 0.92f, s.Y * 0.9f, 0.06f), Shapes.Shade(c, 0.75f));
    }

    private static void Radar(Transform t, Vector3 s, Color c, Color c2)
    {
        Shapes.Box(t, "Base", new Vector3(0f, 0.6f, 0f), new Vector3(s.X * 0.6f, 1.2f, s.Z * 0.6f), c2);
        Shapes.Part(t, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.35f, 0f), new Vector3(0.6f, s.Y * 0.6f, 0.6f), Metal);
        Shapes.Part(t, "Dish", PrimitiveMesh.Sphere, new Vector3(0f, s.Y * 0.72f, 0.3f), new Vector3(s.X, s.X, s.X * 0.25f), c, new Vector3(-25f, 0f, 0f));
        // Follows the dish's axis: 0.42 and 0.9 are about the sine and cosine of its 25 degree
        // tilt, so the two must change together. With s.X = 5 the rod is about 2 long, rising 0.84
        // and reaching 1.8 forward.
        Shapes.Rod(t, "Feed", new Vector3(0f, s.Y * 0.72f, 0.4f), new Vector3(0f, s.Y * 0.72f + s.X * 0.4f * 0.42f, 0.4f + s.X * 0.4f * 0.9f), 0.12f, Metal);
    }

    private static void Crate(Transform t, Vector3 s, Color c, Color c2)
    {
        Shapes.Box(t, "Crate", new Vector3(0f, s.Y / 2f, 0f), s, c);
        // Oversized by 0.02 on each side so the band shows all round the crate.
        Shapes.Box(t, "Band", new Vector3(0f, s.Y / 2f, 0f), new Vector3(s.X + 0.04f, s.Y * 0.18f, s.Z + 0.04f), c2);
    }

    private static void Barrels(Transform t, Vector3 s, Color c, Color c2)
    {
        // Sized from the width alone; s.Z is not used. The offsets keep the three centres about
        // 1.1 diameters apart, so the barrels stand close without touching, and the group is 0.945
        // of s.X wide.
        float d = s.X * 0.45f;
        Shapes.Part(t, "Barrel", PrimitiveMesh.Cylinder, new Vector3(-d * 0.55f, s.Y / 2f, -d * 0.4f), new Vector3(d, s.Y, d), c);
        Shapes.Part(t, "Barrel", PrimitiveMesh.Cylinder, new Vector3(d * 0.55f, s.Y / 2f, -d * 0.4f), new Vector3(d, s.Y, d), c2);
        Shapes.Part(t, "Barrel", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y / 2f, d * 0.55f), new Vector3(d, s.Y, d), c);
    }

    private static void Bunker(Transform t, Vector3 s, Color c, Color slit)
    {
        Shapes.Part(t, "Body", PrimitiveMesh.Cube, new Vector3(0f, s.Y / 2f, 0f), s, c, texture: "concrete");
        // The slit keeps a height of 0.4 at any bunker size and stands 0.09 out of the front wall.
        Shapes.Box(t, "Slit", new Vector3(0f, s.Y * 0.6f, s.Z / 2f + 0.04f), new Vector3(s.X * 0.6f, 0.4f, 0.1f), slit);
        Shapes.Box(t, "Roof", new Vector3(0f, s.Y + 0.15f, 0f), new Vector3(s.X + 0.6f, 0.3f, s.Z + 0.6f), Shapes.Shade(c, 0.9f));
    }

    private static void Truck(Transform t, Vector3 s, Color paint, Color canvas)
    {
        // The cab begins at 0.23 of the length and the cargo box ends at 0.21, which leaves a
        // narrow gap between them.
        Shapes.Box(t, "Cab", new Vector3(0f, s.Y * 0.42f, s.Z * 0.36f), new Vector3(s.X, s.Y * 0.6f, s.Z * 0.26f), paint);
        Shapes.Box(t, "Cargo", new Vector3(0f, s.Y * 0.55f, -s.Z * 0.14f), new Vector3(s.X, s.Y * 0.8f, s.Z * 0.7f), canvas);
        foreach (float z in (float[])[-0.3f, 0.3f])
            Shapes.Rod(t, "Wheels", new Vector3(-s.X / 2f - 0.05f, 0.5f, z * s.Z), new Vector3(s.X / 2f + 0.05f, 0.5f, z * s.Z), 1f, Tyre);
    }

    private static void Tent(Transform t, Vector3 s, Color c, Color c2)
    {
        Shapes.Box(t, "Base", new Vector3(0f, s.Y * 0.2f, 0f), new Vector3(s.X, s.Y * 0.4f, s.Z), c2);
        // The roof begins at the base's top and rises through the remaining 0.6, so the ridge is
        // at the full height.
        GableRoof(t, s.X, s.Z, s.Y * 0.4f, s.Y * 0.6f, c, 0.15f);
    }

    private static void Wall(Transform t, Vector3 s, Color c, Color c2)
    {
        // Ties the texture scale to the length, one unit per 4 of wall, so long and short walls
        // show a similar grain; a wall 12 long gets 3.
        Shapes.Part(t, "Wall", PrimitiveMesh.Cube, new Vector3(0f, s.Y / 2f, 0f), s, c, texture: "concrete", textureScale: new Vector2(s.X / 4f, 1f));
        Shapes.Box(t, "Cap", new Vector3(0f, s.Y + 0.1f, 0f), new Vector3(s.X, 0.2f, s.Z + 0.2f), c2);
    }

    private static void Mast(Transform t, Vector3 s, Color c, Color c2)
    {
        Shapes.Part(t, "Mast", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y / 2f, 0f), new Vector3(s.X * 0.6f, s.Y, s.X * 0.6f), c2);
        Shapes.Part(t, "Band", PrimitiveMesh.Cylinder, new Vector3(0f, s.Y * 0.7f, 0f), new Vector3(s.X * 0.7f, s.Y * 0.12f, s.X * 0.7f), c);
        // Sits 0.05 into the mast's top so it does not appear to float, and is unlit so the red
        // stays vivid.
        MeshRenderer lamp = Shapes.Part(t, "Beacon", PrimitiveMesh.Sphere, new Vector3(0f, s.Y + 0.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Color(255, 60, 40));
        lamp.Material.Unlit = true;
    }
}
