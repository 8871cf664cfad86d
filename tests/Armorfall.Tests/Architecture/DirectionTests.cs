using System.Reflection;
using Armorfall.Battle;
using Armorfall.State;

namespace Armorfall.Tests.Architecture;

/// <summary>
/// The game's subsystems call one way only, lowest first; a type that names a type of a higher layer fails here
/// with both named. docs/ARCHITECTURE.md says why the layers stand in this order.
/// </summary>
public sealed class DirectionTests
{
    // Lowest first. A namespace belongs to the first entry it starts with.
    public static readonly string[] Layers =
    [
        "Armorfall.State",
        "Armorfall.Definitions",
        "Armorfall.Presentation",
        "Armorfall.Services",
        "Armorfall.Settings",
        "Armorfall.Battle",
        "Armorfall.Missions",
        "Armorfall.Replays",
        "Armorfall.Online",
        "Armorfall.Scenes",
        "Armorfall.Menus",
        "Armorfall",
    ];

    private static readonly Assembly Game = typeof(GameData).Assembly;

    public static int LayerOf(Type t)
    {
        string ns = t.Namespace ?? "";
        for (int i = 0; i < Layers.Length; i++)
            if (ns == Layers[i] || ns.StartsWith(Layers[i] + ".", StringComparison.Ordinal))
                return i;
        return -1;
    }

    [Fact]
    public void Every_game_namespace_has_a_layer()
    {
        var lost = Game.GetTypes().Where(t => t.Namespace != null && LayerOf(t) < 0).Select(t => t.FullName).ToList();
        Assert.True(lost.Count == 0, "types outside every layer: " + string.Join(", ", lost));
    }

    [Fact]
    public void No_type_names_a_type_of_a_higher_layer()
    {
        var wrong = TypeReferences.Between(Game)
            .Where(p => LayerOf(p.From) >= 0 && LayerOf(p.To) > LayerOf(p.From))
            .Select(p => $"{p.From.FullName} -> {p.To.FullName}")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} arrows the wrong way:\n" + string.Join("\n", wrong));
    }
}
