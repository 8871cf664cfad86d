using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// A small top-down map of tagged objects around the player: each frame it gathers the marks within
/// <see cref="Range"/>, turned so the player's heading points up. Goal marks show too; a goal beyond the range
/// sits on the rim in its direction, so the way to it is always shown.
/// </summary>
public sealed class RadarOverlay : Component
{
    private RadarBlip[] blips = new RadarBlip[48];

    /// <summary>The object at the centre (the player's tank).</summary>
    public GameObject? Player;

    /// <summary>What to show, by tag; the index of the tag in the list tells the mark's colour.</summary>
    public List<string> TargetTags = new() { Tags.Enemy, Tags.Player };

    /// <summary>Units from the centre to the radar's edge.</summary>
    public float Range = 260f;

    public int BlipCount { get; private set; }

    public ReadOnlySpan<RadarBlip> Blips => blips.AsSpan(0, BlipCount);

    protected override void LateUpdate()
    {
        BlipCount = 0;
        if (!GameObject.Exists(Player))
            return;
        Transform player = Player!.Transform;
        Vector3 centre = player.Position;
        Vector3 f = player.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        TargetRegistry registry = TargetRegistry.Current;
        for (int t = 0; t < TargetTags.Count; t++)
        {
            List<GameObject> tagged = registry.Get(TargetTags[t]);
            for (int i = 0; i < tagged.Count; i++)
            {
                GameObject o = tagged[i];
                if (o.Transform.IsChildOf(player))
                    continue;
                Vector3 d = o.Transform.Position - centre;
                // Turn into the player's frame: x to the right, y ahead.
                var local = new Vector2(d.X * cos - d.Z * sin, d.X * sin + d.Z * cos) / Range;
                if (local.LengthSquared() > 1f)
                    continue;
                Add(new RadarBlip(local, t));
            }
        }
        // Goals last, so they are drawn over an enemy's mark on the same spot.
        List<RadarGoal> goals = RadarGoals.Current.Goals;
        for (int i = 0; i < goals.Count; i++)
        {
            RadarGoal goal = goals[i];
            if (!goal.GameObject.ActiveInHierarchy || goal.Transform.IsChildOf(player))
                continue;
            Vector3 d = goal.Transform.Position - centre;
            var local = new Vector2(d.X * cos - d.Z * sin, d.X * sin + d.Z * cos) / Range;
            float length = local.Length();
            if (length > 1f)
            {
                // Pickups out of range are not worth the rim.
                if (goal.Pickup)
                    continue;
                local /= length;
            }
            Add(new RadarBlip(local, goal.Pickup ? RadarBlip.PickupMark : RadarBlip.GoalMark));
        }
    }

    private void Add(RadarBlip blip)
    {
        if (BlipCount == blips.Length)
            Array.Resize(ref blips, blips.Length * 2);
        blips[BlipCount++] = blip;
    }
}
