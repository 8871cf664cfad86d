using System.Globalization;

namespace Armorfall.Definitions;

/// <summary>
/// Reads the prop kinds maps can name from Content/Props/props.json. The shapes are drawn by the prop recipes; the
/// data is what layout and checks need: default size and colours, and the part of the size that stops tanks and shells.
/// </summary>
public static class PropKinds
{
    public const string File = "Props/props.json";

    private sealed record PropFile
    {
        public List<PropKind> Kinds { get; init; } = [];
    }

    public static IReadOnlyDictionary<string, PropKind> Load(ContentSource source) => Parse(File, source.ReadText(File));

    /// <summary>The kinds by name, in file order.</summary>
    public static IReadOnlyDictionary<string, PropKind> Parse(string file, string json)
    {
        PropFile data = ContentJson.Parse<PropFile>(file, json);
        new EntryCheck(file, "kinds").AtLeast(data.Kinds, "kinds", 1);
        var kinds = new Dictionary<string, PropKind>(StringComparer.Ordinal);
        for (int i = 0; i < data.Kinds.Count; i++)
        {
            PropKind k = data.Kinds[i];
            var c = new EntryCheck(file, EntryName(i, k));
            c.Text(k.Name, "name");
            c.That(k.Size.X > 0f && k.Size.Y > 0f && k.Size.Z > 0f && float.IsFinite(k.Size.X + k.Size.Y + k.Size.Z), "size must be positive");
            c.That(k.Footprint.X > 0f && k.Footprint.Y > 0f && k.Footprint.X <= 2f && k.Footprint.Y <= 2f,
                string.Create(CultureInfo.InvariantCulture, $"footprint must be above 0 and at most 2 (is [{k.Footprint.X}, {k.Footprint.Y}])"));
            c.That(kinds.TryAdd(k.Name, k), "another kind has the same name");
        }
        return kinds;
    }

    /// <summary>How faults name a kind.</summary>
    public static string EntryName(int index, PropKind k) => $"kind {index} \"{k.Name}\"";
}
