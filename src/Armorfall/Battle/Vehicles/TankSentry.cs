using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// Stand-in behaviour for a bot tank until bots drive and fight: it stands still and keeps its turret turned
/// toward the nearest tank of the other side.
/// </summary>
public sealed class TankSentry : Component
{
    private Tank? tank;

    /// <summary>Tag of the side it watches; empty: the other side of its own tag.</summary>
    public string TargetTag = "";

    /// <summary>Farthest a tank may be to be watched.</summary>
    public float Range = 250f;

    protected override void Awake() => tank = GetComponent<Tank>();

    protected override void Update()
    {
        if (tank == null)
            return;
        string tag = TargetTag.Length > 0 ? TargetTag : GameObject.CompareTag(Tags.Player) ? Tags.Enemy : Tags.Player;
        GameObject? target = TargetRegistry.Current.Nearest(tag, Transform.Position, GameObject);
        if (target == null || Vector3.DistanceSquared(target.Transform.Position, Transform.Position) > Range * Range)
            return;
        tank.Aim(target.Transform.Position + new Vector3(0f, 1f, 0f));
    }
}
