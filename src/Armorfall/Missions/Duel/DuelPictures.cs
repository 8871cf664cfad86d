using Armorfall.Platform;
using static Armorfall.Missions.Result.PictureShape;
using Armorfall.Missions.Result;
namespace Armorfall.Missions.Duel;

/// <summary>The duel's trophies, drawn in code: gold for a win, a dull grey one for a loss.</summary>
public static class DuelPictures
{
    public static readonly IReadOnlyList<PictureShape> WinCup = Cup(new Color(236, 184, 52), new Color(180, 128, 30));
    public static readonly IReadOnlyList<PictureShape> FailCup = Cup(new Color(120, 120, 116), new Color(82, 82, 80));

    private static PictureShape[] Cup(Color metal, Color shade) =>
    [
        Round(shade, 0.28f, 0.04f, 0.72f, 0.16f, 4f),
        Box(metal, 0.44f, 0.16f, 0.56f, 0.4f),
        Disc(metal, 0.2f, 0.7f, 0.12f),
        Disc(metal, 0.8f, 0.7f, 0.12f),
        Round(metal, 0.22f, 0.38f, 0.78f, 0.92f, 22f),
        Box(shade, 0.3f, 0.84f, 0.7f, 0.9f),
    ];
}
