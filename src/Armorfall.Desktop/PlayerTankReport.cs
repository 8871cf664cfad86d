using System.Globalization;
using System.Numerics;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Desktop;

/// <summary>
/// Logs at quit where the player's tank stands and how far it got from where it first stood, so a run's log
/// shows whether the controls moved it (the window tests drive it with real key presses and read this line).
/// </summary>
public sealed class PlayerTankReport : Component
{
    private Tank? tank;
    private Vector3 start;

    /// <summary>Adds the report to the run; it lives across scene changes.</summary>
    public static void AddTo(GameHost host)
    {
        host.MakeCurrent();
        var report = new GameObject(nameof(PlayerTankReport));
        report.AddComponent<PlayerTankReport>();
        GameObject.DontDestroyOnLoad(report);
    }

    protected override void Update()
    {
        Tank? mine = TankPlayer.Mine?.tank;
        if (mine == null || mine == tank)
            return;
        // A new battle's tank: measure from where it stands now.
        tank = mine;
        start = mine.Transform.Position;
    }

    /// <summary>A coordinate's exact bits, for a replay to be compared with to the last one.</summary>
    public static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture);

    protected override void OnApplicationQuit()
    {
        if (!Component.Exists(tank))
            return;
        Vector3 at = tank!.Transform.Position;
        float moved = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(start.X, start.Z));
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Player tank at ({at.X:F2}, {at.Y:F2}, {at.Z:F2}), {moved:F2} m from where it started; bits {Bits(at.X)},{Bits(at.Y)},{Bits(at.Z)}"));
    }
}
