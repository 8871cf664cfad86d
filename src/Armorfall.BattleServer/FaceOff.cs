using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Infantry;
using Armorfall.Online;
using Armorfall.Platform;

namespace Armorfall.BattleServer;

/// <summary>
/// A test arrangement (--face-off): once two players are seated, their tanks stand a short way apart facing each
/// other, guns level, and every bot and soldier holds still, so a window test can have one player destroy the other
/// by firing straight ahead.
/// </summary>
internal static class FaceOff
{
    public const float Distance = 24f;

    private static readonly List<SoldierAI> Soldiers = new();

    /// <summary>True once arranged; false while fewer than two players are seated.</summary>
    public static bool Arrange(ServedBattle battle)
    {
        ServerSeat? first = null, second = null;
        foreach (ServerSeat s in battle.Seats)
        {
            if (s.Peer == null || !s.Living)
                continue;
            if (first == null)
                first = s;
            else
                second ??= s;
        }
        if (first == null || second == null)
            return false;
        battle.Host.MakeCurrent();
        foreach (ServerSeat s in battle.Seats)
        {
            if (s.Peer == null && s.Tank.GetComponent<TankAI>() is { } bot)
                bot.Enabled = false;
        }
        Soldiers.Clear();
        GameObject.FindObjectsOfType(Soldiers);
        foreach (SoldierAI soldier in Soldiers)
            soldier.Enabled = false;
        Soldiers.Clear();
        Vector3 at = first.Tank.Transform.Position;
        bool placed = false;
        // The first heading, of sixteen, with level ground ahead and nothing in the line of fire.
        for (int i = 0; i < 16; i++)
        {
            float heading = i * 22.5f;
            Vector3 ahead = new(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
            Vector3 spot = at + ahead * Distance;
            if (!Physics.Raycast(spot + Vector3.UnitY * 60f, -Vector3.UnitY, out RaycastHit ground, 120f, 1 << Layers.Ground)
                || MathF.Abs(ground.Point.Y - at.Y) > 1f)
                continue;
            Vector3 eye = at + Vector3.UnitY * 1.6f;
            if (Physics.Raycast(eye, ahead, Distance, Layers.ShotMask & ~(1 << Layers.Vehicle) & ~(1 << Layers.Soldier)))
                continue;
            first.Tank.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
            second.Tank.Transform.Position = new Vector3(spot.X, ground.Point.Y, spot.Z);
            second.Tank.Transform.Rotation = MathUtil.Euler(0f, heading + 180f, 0f);
            placed = true;
            break;
        }
        first.Tank.ShowAim(0f, 0f);
        second.Tank.ShowAim(0f, 0f);
        Console.WriteLine(placed ? $"Face-off: seat {first.Number} faces seat {second.Number} {Distance} m ahead" : "Face-off: no clear ground around the first tank; left as they are");
        return true;
    }
}
