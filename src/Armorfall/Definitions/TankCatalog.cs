/*
 * Loads the tank list from JSON and refuses data outside the limits set here. Load reads the text
 * and Parse walks the entries, giving each its index, validating it and then checking its name
 * against the earlier ones. Validate covers upgrade lists, driving and firing values and the
 * proportions of the look, with Strengths and Costs handling the per-level lists. The order of the
 * file is the order of the result, so moving an entry changes its tank's index.
 */
using System.Globalization;
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>Reads the tanks, in tank order, from Content/Tanks/tanks.json (at least one; the garage and the record size themselves to the file).</summary>
public static class TankCatalog
{
    public const string File = "Tanks/tanks.json";

    /// <summary>Upgrade levels run 0..2, so each strength list has this many entries.</summary>
    public const int Levels = 3;

    private sealed record TankFile
    {
        public List<TankDefinition> Tanks { get; init; } = [];
    }

    /// <summary>Reads and checks the tank file; a fault throws <see cref="ContentException"/> naming the tank.</summary>
    public static IReadOnlyList<TankDefinition> Load(ContentSource source) => Parse(File, source.ReadText(File));

    public static IReadOnlyList<TankDefinition> Parse(string file, string json)
    {
        TankFile data = ContentJson.Parse<TankFile>(file, json);
        new EntryCheck(file, "tanks").AtLeast(data.Tanks, "tanks", 1);
        var list = new List<TankDefinition>(data.Tanks.Count);
        // Ignores case, so "Alpha" and "alpha" count as the same name.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < data.Tanks.Count; i++)
        {
            // The index comes from the position in the file, replacing whatever the entry held. It
            // is set before the checks because EntryName puts it in the fault text.
            TankDefinition t = data.Tanks[i] with { Index = i };
            Validate(file, t);
            new EntryCheck(file, EntryName(t)).That(names.Add(t.Name), "another tank has the same name");
            list.Add(t);
        }
        return list;
    }

    private static string EntryName(TankDefinition t) => $"tank {t.Index} \"{t.Name}\"";

    private static void Validate(string file, TankDefinition t)
    {
        var c = new EntryCheck(file, EntryName(t));
        TankData d = t.Data;
        c.Text(d.tankName, "data.tankName");
        Strengths(c, d.turretStrength, "turretStrength");
        Strengths(c, d.barrelStrength, "barrelStrength");
        // Only the engine may have a strength of 0; the other parts need a value above 0 at each
        // level.
        Strengths(c, d.engineStrength, "engineStrength", allowZero: true);
        Strengths(c, d.chassisStrength, "chassisStrength");
        Costs(c, d.turretCosts, "turretCosts");
        Costs(c, d.barrelCosts, "barrelCosts");
        Costs(c, d.engineCosts, "engineCosts");
        Costs(c, d.chassisCosts, "chassisCosts");
        // Strengths would accept 0.5 here, so the first level gets its own floor. Later levels
        // keep to it because the list may not fall. This must stay after the Strengths call, which
        // checks that the entry exists.
        c.That(d.chassisStrength[0] >= 1f, "chassisStrength[0] must give at least 1 hit point");

        c.Positive(t.TankSpeed, "tankSpeed");
        c.Positive(t.TurnSpeed, "turnSpeed");
        c.Positive(t.TurretSpeed, "turretSpeed");
        c.That(t.HP > 0, "hp must be above 0");
        c.That(t.ShellDamage > 0, "shellDamage must be above 0");
        c.Positive(t.FireInterval, "fireInterval");
        c.That(t.Magazine > 0, "magazine must be above 0");
        // Zero is accepted here, unlike fireInterval, which goes through Positive.
        c.That(t.ReloadTime >= 0f, "reloadTime must not be negative");
        c.Positive(t.ShellSpeed, "shellSpeed");
        c.That(t.Price >= 0, "price must not be negative");

        TankLook l = t.Look;
        c.That(l.HullSize.X is >= 2f and <= 5f && l.HullSize.Y is >= 0.5f and <= 2.2f && l.HullSize.Z is >= 4f and <= 9f,
            "look.hullSize must be about 2-5 wide, 0.5-2.2 high and 4-9 long");
        // The width gets a tolerance of 0.01 over the hull; the length gets none, and the height
        // has no upper limit.
        c.That(l.TurretSize.X > 0.5f && l.TurretSize.Y > 0.3f && l.TurretSize.Z > 0.5f
            && l.TurretSize.X <= l.HullSize.X + 0.01f && l.TurretSize.Z <= l.HullSize.Z,
            "look.turretSize must be positive and fit on the hull");
        // The turret's far end may overhang the hull by up to 0.5, forward or back. With a hull 6
        // long and a turret 3 long, 1.5 plus the offset may reach 3.5, so offsets from -2 to 2
        // pass.
        c.That(MathF.Abs(l.TurretOffsetZ) + l.TurretSize.Z / 2f <= l.HullSize.Z / 2f + 0.5f, "look.turretOffsetZ puts the turret off the hull");
        c.That(l.BarrelLength is >= 1.5f and <= 8f, "look.barrelLength must be 1.5-8");
        c.That(l.BarrelCalibre is >= 0.08f and <= 0.5f, "look.barrelCalibre must be 0.08-0.5");
        // Two tracks must together be narrower than the hull: on a hull 3 wide, each must be under
        // 1.5.
        c.That(l.TrackWidth > 0.2f && l.TrackWidth * 2f < l.HullSize.X, "look.trackWidth must be above 0.2 and leave room for the hull");
        c.That(l.RoadWheels is >= 0 and <= 6, "look.roadWheels must be 0-6");
        c.That(l.Exhausts is >= 0 and <= 2, "look.exhausts must be 0-2");
        c.That(l.CamoPatches is >= 0 and <= 8, "look.camoPatches must be 0-8");
        c.That(l.CamoPatches == 0 || l.CamoColor != null, "look.camoPatches needs a camoColor");
    }

    private static void Strengths(EntryCheck c, IReadOnlyList<float> list, string name, bool allowZero = false)
    {
        c.Count(list, "data." + name, Levels);
        for (int i = 0; i < list.Count; i++)
        {
            // IsFinite is needed because positive infinity would pass the comparison. The
            // invariant culture keeps a decimal point in the message on any system.
            c.That(float.IsFinite(list[i]) && (allowZero ? list[i] >= 0f : list[i] > 0f),
                string.Create(CultureInfo.InvariantCulture, $"data.{name}[{i}] = {list[i]} is out of range"));
            // Equal neighbours pass: 10, 10, 12 is fine, while 10, 9, 12 fails at index 1.
            if (i > 0)
                c.That(list[i] >= list[i - 1], $"data.{name} must not fall with the level");
        }
    }

    private static void Costs(EntryCheck c, IReadOnlyList<int> list, string name)
    {
        // Two purchases take a level from 0 to 2.
        c.Count(list, "data." + name, Levels - 1);
        for (int i = 0; i < list.Count; i++)
            c.That(list[i] > 0, $"data.{name}[{i}] must be above 0");
    }
}
