using Armorfall.Platform;
using static Armorfall.Missions.Result.PictureShape;
using Armorfall.Missions.Result;
using Armorfall.State;
namespace Armorfall.Missions.Achievements;

/// <summary>
/// The achievement badges and the duel medals, drawn in code. Each badge pairs a ring colour (one per five
/// achievements) with one of four emblems and a tint, so no two look alike; the medals grow from bronze to
/// a pale teal every five and carry one to five bars on their ribbon.
/// </summary>
public static class HonourPictures
{
    private static readonly Color[] Rings = [new(168, 62, 40), new(34, 52, 98), new(32, 122, 118), new(112, 30, 52)];
    private static readonly Color[] Tints = [new(232, 178, 48), new(236, 236, 228), new(98, 156, 214), new(150, 200, 90), new(240, 130, 60)];
    private static readonly Color[] Metals = [new(176, 112, 60), new(196, 200, 206), new(232, 190, 60), new(120, 214, 226)];
    private static readonly Color[] Ribbons = [new(168, 40, 40), new(34, 70, 140), new(40, 120, 60), new(110, 50, 130), new(30, 30, 34)];
    private static readonly Color Coal = new(36, 38, 40);
    private static readonly Color Snow = new(236, 236, 228);

    public static readonly IReadOnlyList<IReadOnlyList<PictureShape>> Achievements = Build(Modules.totalAchievements, Badge);

    public static readonly IReadOnlyList<IReadOnlyList<PictureShape>> Medals = Build(Modules.totalMedals, Medal);

    private static IReadOnlyList<IReadOnlyList<PictureShape>> Build(int count, Func<int, IReadOnlyList<PictureShape>> make)
    {
        var list = new IReadOnlyList<PictureShape>[count];
        for (int i = 0; i < count; i++)
            list[i] = make(i);
        return list;
    }

    private static IReadOnlyList<PictureShape> Badge(int i)
    {
        Color ring = Rings[i / 5 % Rings.Length];
        Color tint = Tints[i % Tints.Length];
        var shapes = new List<PictureShape> { Disc(ring, 0.5f, 0.5f, 0.5f), Disc(Coal, 0.5f, 0.5f, 0.4f) };
        switch (i % 4)
        {
            case 0: // a tank: hull, turret and barrel
                shapes.Add(Round(tint, 0.2f, 0.3f, 0.8f, 0.48f, 0.3f));
                shapes.Add(Round(tint, 0.36f, 0.48f, 0.62f, 0.62f, 0.4f));
                shapes.Add(Box(tint, 0.6f, 0.53f, 0.86f, 0.57f));
                break;
            case 1: // a star of two crossed bars and a centre
                shapes.Add(Box(tint, 0.22f, 0.45f, 0.78f, 0.55f));
                shapes.Add(Box(tint, 0.45f, 0.22f, 0.55f, 0.78f));
                shapes.Add(Disc(tint, 0.5f, 0.5f, 0.14f));
                break;
            case 2: // a stack of coins
                shapes.Add(Round(tint, 0.3f, 0.24f, 0.7f, 0.36f, 0.5f));
                shapes.Add(Round(tint, 0.3f, 0.4f, 0.7f, 0.52f, 0.5f));
                shapes.Add(Round(tint, 0.3f, 0.56f, 0.7f, 0.68f, 0.5f));
                break;
            default: // a target
                shapes.Add(Disc(tint, 0.5f, 0.5f, 0.28f));
                shapes.Add(Disc(Coal, 0.5f, 0.5f, 0.18f));
                shapes.Add(Disc(tint, 0.5f, 0.5f, 0.08f));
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
