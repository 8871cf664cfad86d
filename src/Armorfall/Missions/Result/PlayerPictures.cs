using System.Collections.Immutable;
using Armorfall.Platform;
using static Armorfall.Missions.Result.PictureShape;
namespace Armorfall.Missions.Result;

/// <summary>
/// The players' flags and portraits, drawn in code: the flags by flag number (<see cref="GameData.selectedFlagNum"/>),
/// the portraits by portrait number (<see cref="GameData.selectedPicNum"/>). The flags are the game's own banners.
/// </summary>
public static class PlayerPictures
{
    private static readonly Color Olive = new(86, 104, 58);
    private static readonly Color Sand = new(214, 196, 142);
    private static readonly Color Rust = new(168, 62, 40);
    private static readonly Color Navy = new(34, 52, 98);
    private static readonly Color Snow = new(236, 236, 228);
    private static readonly Color Gold = new(232, 178, 48);
    private static readonly Color Coal = new(36, 38, 40);
    private static readonly Color Teal = new(32, 122, 118);
    private static readonly Color Sky = new(98, 156, 214);
    private static readonly Color Wine = new(112, 30, 52);

    /// <summary>The flags are drawn for a box of these proportions.</summary>
    public const float FlagWidth = 150f, FlagHeight = 96f;

    public static readonly IReadOnlyList<IReadOnlyList<PictureShape>> Flags =
    [
        Horizontal(Olive, Sand, Olive, Emblem(Rust, 0.5f, 0.16f)),
        Vertical(Navy, Snow, Wine, Emblem(Gold, 0.5f, 0.14f)),
        Horizontal(Rust, Coal, Rust, Emblem(Gold, 0.5f, 0.13f)),
        Vertical(Teal, Gold, Teal, Emblem(Coal, 0.5f, 0.14f)),
        [Box(Sky, 0f, 0f, 1f, 1f), Box(Snow, 0f, 0.42f, 1f, 0.58f), Box(Snow, 0.3f, 0f, 0.42f, 1f)],
        [Box(Wine, 0f, 0f, 1f, 1f), Box(Gold, 0f, 0f, 0.34f, 1f), Emblem(Wine, 0.17f, 0.2f)],
        Horizontal(Snow, Navy, Snow, Emblem(Gold, 0.5f, 0.12f)),
        [Box(Olive, 0f, 0f, 1f, 1f), Box(Coal, 0f, 0f, 1f, 0.2f), Box(Coal, 0f, 0.8f, 1f, 1f), Emblem(Gold, 0.5f, 0.24f), Emblem(Olive, 0.5f, 0.12f)],
    ];

    private static readonly ImmutableArray<Color> Skins = [new(236, 196, 160), new(198, 150, 110), new(150, 104, 72), new(104, 70, 48)];
    private static readonly ImmutableArray<Color> Backs = [new(58, 82, 110), new(96, 74, 46), new(52, 88, 60), new(104, 48, 48)];
    private static readonly ImmutableArray<Color> Helmets = [new(80, 96, 56), new(120, 104, 72), new(60, 64, 70), new(92, 110, 70)];

    public static readonly IReadOnlyList<IReadOnlyList<PictureShape>> Portraits = MakePortraits();

    /// <summary>A round emblem centred at <paramref name="cx"/> across, half-way up; round on a flag of 3 by 2.</summary>
    private static PictureShape Emblem(Color color, float cx, float r)
    {
        float rx = r * FlagHeight / FlagWidth;
        return new PictureShape(Image.Circle, color, new(cx - rx, 0.5f - r), new(cx + rx, 0.5f + r));
    }

    private static PictureShape[] Horizontal(Color top, Color middle, Color bottom, PictureShape? emblem)
    {
        PictureShape[] s = [Box(bottom, 0f, 0f, 1f, 1f / 3f), Box(middle, 0f, 1f / 3f, 1f, 2f / 3f), Box(top, 0f, 2f / 3f, 1f, 1f)];
        return emblem is { } e ? [.. s, e] : s;
    }

    private static PictureShape[] Vertical(Color left, Color middle, Color right, PictureShape? emblem)
    {
        PictureShape[] s = [Box(left, 0f, 0f, 1f / 3f, 1f), Box(middle, 1f / 3f, 0f, 2f / 3f, 1f), Box(right, 2f / 3f, 0f, 1f, 1f)];
        return emblem is { } e ? [.. s, e] : s;
    }

    /// <summary>A crewman's head and shoulders: backdrop, uniform, face, helmet with its rim, eyes; eight mixes.</summary>
    private static List<IReadOnlyList<PictureShape>> MakePortraits()
    {
        var all = new List<IReadOnlyList<PictureShape>>();
        for (int i = 0; i < 8; i++)
        {
            Color back = Backs[i % Backs.Length];
            Color skin = Skins[(i * 3 + 1) % Skins.Length];
            Color helmet = Helmets[(i + i / 4) % Helmets.Length];
            Color uniform = Helmets[(i + 2) % Helmets.Length];
            all.Add(
            [
                Round(back, 0f, 0f, 1f, 1f, 10f),
                Round(uniform, 0.14f, 0f, 0.86f, 0.3f, 14f),
                Box(skin, 0.43f, 0.22f, 0.57f, 0.36f),
                Disc(skin, 0.5f, 0.48f, 0.21f),
                Disc(helmet, 0.5f, 0.62f, 0.23f),
                Round(Darker(helmet), 0.2f, 0.55f, 0.8f, 0.62f, 4f),
                Disc(Coal, 0.42f, 0.46f, 0.025f),
                Disc(Coal, 0.58f, 0.46f, 0.025f),
                Box(Darker(skin), 0.44f, 0.35f, 0.56f, 0.37f),
            ]);
        }
        return all;
    }

    private static Color Darker(Color c) => new((byte)(c.R * 3 / 4), (byte)(c.G * 3 / 4), (byte)(c.B * 3 / 4));

    /// <summary>The picture of <paramref name="number"/> in <paramref name="list"/>; the first one (and a log line) for a number the list lacks, nothing for an empty list.</summary>
    public static IReadOnlyList<PictureShape> Pick(IReadOnlyList<IReadOnlyList<PictureShape>> list, int number, string what)
    {
        if (number >= 0 && number < list.Count)
            return list[number];
        Log.Error($"No {what} {number} among {list.Count}; showing the first");
        return list.Count > 0 ? list[0] : [];
    }
}
