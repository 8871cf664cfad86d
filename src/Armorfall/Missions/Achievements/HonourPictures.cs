using System.Collections.Immutable;
using Armorfall.Platform;
using static Armorfall.Missions.Result.PictureShape;
using Armorfall.Missions.Result;
using Armorfall.State;
using Armorfall.Battle.Vehicles;
namespace Armorfall.Missions.Achievements;

/// <summary>
/// The achievement badges and the duel medals, drawn in code. Each badge pairs a ring colour (one per five
/// achievements) with one of four emblems and a tint, so no two look alike; the medals grow from bronze to
/// a pale teal every five and carry one to five bars on their ribbon.
/// </summary>
public static class HonourPictures
{
    private static readonly ImmutableArray<Color> Rings = [new(168, 62, 40), new(34, 52, 98), new(32, 122, 118), new(112, 30, 52)];
    private static readonly ImmutableArray<Color> Tints = [new(232, 178, 48), new(236, 236, 228), new(98, 156, 214), new(150, 200, 90), new(240, 130, 60)];
    private static readonly ImmutableArray<Color> Metals = [new(176, 112, 60), new(196, 200, 206), new(232, 190, 60), new(120, 214, 226)];
    private static readonly ImmutableArray<Color> Ribbons = [new(168, 40, 40), new(34, 70, 140), new(40, 120, 60), new(110, 50, 130), new(30, 30, 34)];
    private static readonly Color Coal = new(36, 38, 40);
    private static readonly Color Snow = new(236, 236, 228);

    // By achievement index, in the order of the honours content's names (before the badges: they read it).
    private static readonly ImmutableArray<Emblem> Emblems =
    [
        Emblem.RankBars, // Recruit Graduate
        Emblem.Flag, // Double Victory
        Emblem.Tanks, // Team Player
        Emblem.Duel, // Duelist
        Emblem.Star, // Instructor's Pride
        Emblem.RankBars, // Squad Veteran
        Emblem.Tank, // Fifth Tank
        Emblem.Target, // Tank Hunter
        Emblem.Shell, // Steel Breaker
        Emblem.Coins, // Half a Million
        Emblem.Shells, // Full Arsenal
        Emblem.Tank, // Eighth Tank
        Emblem.Star, // Star Collector
        Emblem.Flag, // Field Commander
        Emblem.Stars, // Star Hoarder
        Emblem.RankBars, // Battle Group Leader
        Emblem.Coins, // War Chest
        Emblem.Coins, // Tycoon
        Emblem.Stars, // Constellation
        Emblem.Stars, // Galaxy of Stars
    ];

    public static readonly IReadOnlyList<IReadOnlyList<PictureShape>> Achievements = Build(Modules.totalAchievements, Badge);

    public static readonly IReadOnlyList<IReadOnlyList<PictureShape>> Medals = Build(Modules.totalMedals, Medal);

    private static IReadOnlyList<IReadOnlyList<PictureShape>> Build(int count, Func<int, IReadOnlyList<PictureShape>> make)
    {
        var list = new IReadOnlyList<PictureShape>[count];
        for (int i = 0; i < count; i++)
            list[i] = make(i);
        return list;
    }

    /// <summary>What an achievement's badge shows, chosen to match its name.</summary>
    public enum Emblem { Tank, Tanks, Duel, Star, Stars, Coins, Target, RankBars, Flag, Shells, Shell }

    public static Emblem EmblemOf(int achievement) => Emblems[achievement % Emblems.Length];

    private static IReadOnlyList<PictureShape> Badge(int i)
    {
        Color ring = Rings[i / 5 % Rings.Length];
        Color tint = Tints[i % Tints.Length];
        var shapes = new List<PictureShape> { Disc(ring, 0.5f, 0.5f, 0.5f), Disc(Coal, 0.5f, 0.5f, 0.4f) };
        switch (EmblemOf(i))
        {
            case Emblem.Tank:
                TankShape(shapes, tint, 0.5f, 0.42f, 1f, facingRight: true);
                break;
            case Emblem.Tanks: // three in a column
                TankShape(shapes, tint, 0.31f, 0.58f, 0.5f, facingRight: true);
                TankShape(shapes, tint, 0.67f, 0.58f, 0.5f, facingRight: true);
                TankShape(shapes, tint, 0.49f, 0.32f, 0.5f, facingRight: true);
                break;
            case Emblem.Duel: // two tanks, barrel to barrel
                TankShape(shapes, tint, 0.3f, 0.42f, 0.55f, facingRight: true);
                TankShape(shapes, tint, 0.7f, 0.42f, 0.55f, facingRight: false);
                break;
            case Emblem.Star:
                StarShape(shapes, tint, 0.5f, 0.52f, 1f);
                break;
            case Emblem.Stars:
                StarShape(shapes, tint, 0.5f, 0.62f, 0.55f);
                StarShape(shapes, tint, 0.33f, 0.38f, 0.55f);
                StarShape(shapes, tint, 0.67f, 0.38f, 0.55f);
                break;
            case Emblem.Coins: // a stack of coins
                shapes.Add(Round(tint, 0.3f, 0.24f, 0.7f, 0.36f, 0.5f));
                shapes.Add(Round(tint, 0.3f, 0.4f, 0.7f, 0.52f, 0.5f));
                shapes.Add(Round(tint, 0.3f, 0.56f, 0.7f, 0.68f, 0.5f));
                break;
            case Emblem.Target:
                shapes.Add(Disc(tint, 0.5f, 0.5f, 0.28f));
                shapes.Add(Disc(Coal, 0.5f, 0.5f, 0.18f));
                shapes.Add(Disc(tint, 0.5f, 0.5f, 0.08f));
                break;
            case Emblem.RankBars: // a rank's stripes
                for (int b = 0; b < 3; b++)
                    shapes.Add(Round(tint, 0.26f, 0.3f + b * 0.14f, 0.74f, 0.38f + b * 0.14f, 0.5f));
                break;
            case Emblem.Flag: // a pole and a flag
                shapes.Add(Box(tint, 0.3f, 0.24f, 0.35f, 0.78f));
                shapes.Add(Box(tint, 0.35f, 0.52f, 0.72f, 0.78f));
                shapes.Add(Box(Coal, 0.47f, 0.6f, 0.6f, 0.7f));
                break;
            case Emblem.Shells:
                for (int k = -1; k <= 1; k++)
                    ShellShape(shapes, tint, 0.5f + k * 0.15f, 0.28f, 0.8f);
                break;
            default: // a shell through a plate
                shapes.Add(Box(Snow, 0.56f, 0.24f, 0.62f, 0.76f));
                ShellShape(shapes, tint, 0.42f, 0.3f, 1f);
                break;
        }
        // Pips under the emblem tell the five of a ring apart at a glance.
        int pips = i % 5 + 1;
        for (int p = 0; p < pips; p++)
        {
            float x = 0.5f + (p - (pips - 1) / 2f) * 0.09f;
            shapes.Add(Disc(Snow, x, 0.17f, 0.03f));
        }
        return shapes;
    }

    private static void TankShape(List<PictureShape> shapes, Color tint, float cx, float cy, float scale, bool facingRight)
    {
        float w = 0.3f * scale, h = 0.09f * scale, dir = facingRight ? 1f : -1f;
        shapes.Add(Round(tint, cx - w, cy - h, cx + w, cy + h, 0.3f));
        shapes.Add(Round(tint, cx - w * 0.45f, cy + h, cx + w * 0.45f, cy + h + 0.14f * scale, 0.4f));
        float from = cx + dir * w * 0.4f, to = cx + dir * w * 1.15f;
        shapes.Add(Box(tint, MathF.Min(from, to), cy + h + 0.05f * scale, MathF.Max(from, to), cy + h + 0.09f * scale));
    }

    // A five-point star is beyond boxes and discs: a plus over a turned square reads as one at badge size.
    private static void StarShape(List<PictureShape> shapes, Color tint, float cx, float cy, float scale)
    {
        float arm = 0.26f * scale, width = 0.06f * scale;
        shapes.Add(Box(tint, cx - arm, cy - width, cx + arm, cy + width));
        shapes.Add(Box(tint, cx - width, cy - arm, cx + width, cy + arm));
        shapes.Add(Disc(tint, cx, cy, 0.13f * scale));
    }

    private static void ShellShape(List<PictureShape> shapes, Color tint, float cx, float bottom, float scale)
    {
        float half = 0.05f * scale, body = 0.32f * scale;
        shapes.Add(Box(tint, cx - half, bottom, cx + half, bottom + body));
        shapes.Add(Disc(tint, cx, bottom + body, half));
        shapes.Add(Box(Coal, cx - half, bottom + 0.06f * scale, cx + half, bottom + 0.08f * scale));
    }

    private static IReadOnlyList<PictureShape> Medal(int k)
    {
        Color metal = Metals[k / 5 % Metals.Length];
        Color ribbon = Ribbons[k % Ribbons.Length];
        var shapes = new List<PictureShape>
        {
            Box(ribbon, 0.3f, 0.55f, 0.7f, 1f),
            Disc(metal, 0.5f, 0.36f, 0.3f),
            Disc(Coal, 0.5f, 0.36f, 0.22f),
            Disc(metal, 0.5f, 0.36f, 0.16f),
        };
        int bars = k % 5 + 1;
        for (int b = 0; b < bars; b++)
        {
            float x = 0.33f + b * 0.07f;
            shapes.Add(Box(metal, x, 0.72f, x + 0.04f, 0.96f));
        }
        return shapes;
    }
}
