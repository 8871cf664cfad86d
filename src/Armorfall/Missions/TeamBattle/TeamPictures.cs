/*
 * Holds two fixed shape lists, a tank and its wreck, that a team row's picture switches between;
 * coordinates are fractions of the picture's box, and shapes are listed from back to front.
 */
using Armorfall.Platform;
using static Armorfall.Missions.Result.PictureShape;
using Armorfall.Battle.Vehicles;
using Armorfall.Missions.Result;
namespace Armorfall.Missions.TeamBattle;

/// <summary>The tank of a team-list row and the burnt-out wreck that replaces it, drawn in code.</summary>
public static class TeamPictures
{
    private static readonly Color Hull = new(96, 112, 66);
    private static readonly Color Track = new(42, 44, 40);
    private static readonly Color Burnt = new(54, 48, 44);
    private static readonly Color Flame = new(226, 110, 40);
    private static readonly Color Smoke = new(90, 90, 92, 200);

    public static readonly IReadOnlyList<PictureShape> Tank =
    [
        Round(Track, 0.08f, 0.08f, 0.92f, 0.34f, 6f),
        Round(Hull, 0.12f, 0.3f, 0.88f, 0.56f, 4f),
        Round(Hull, 0.32f, 0.54f, 0.66f, 0.78f, 6f),
        Box(Track, 0.64f, 0.63f, 0.98f, 0.7f),
    ];

    /// <summary>
    /// The wreck has no gun and sits lower: its turret ends at 0.64 of the height instead of 0.78,
    /// leaving room for smoke up to 0.94.
    /// </summary>
    public static readonly IReadOnlyList<PictureShape> DeadTank =
    [
        Round(Track, 0.08f, 0.08f, 0.92f, 0.3f, 6f),
        Round(Burnt, 0.12f, 0.26f, 0.88f, 0.5f, 4f),
        Round(Burnt, 0.3f, 0.46f, 0.6f, 0.64f, 6f),
        Disc(Smoke, 0.62f, 0.8f, 0.14f),
        Disc(Flame, 0.46f, 0.62f, 0.1f),
    ];
}
