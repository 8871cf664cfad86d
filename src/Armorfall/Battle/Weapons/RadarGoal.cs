using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// Marks an object the player is sent to (a box to reach, a target to destroy, a pickup) on the radar; a goal
/// also gets an arrow at the screen's edge while it is off screen. Shown while its object is active and it is enabled.
/// </summary>
public sealed class RadarGoal : Component
{
    /// <summary>Pickups are shown on the radar only; goals are also pointed to.</summary>
    public bool Pickup;

    /// <summary>Adds a goal mark to <paramref name="target"/> (or returns the one it has), switched on or off.</summary>
    public static RadarGoal Mark(GameObject target, bool on = true, bool pickup = false)
    {
        RadarGoal goal = target.GetComponent<RadarGoal>() ?? target.AddComponent<RadarGoal>();
        goal.Pickup = pickup;
        goal.Enabled = on;
        return goal;
    }

    protected override void OnEnable() => RadarGoals.Current.Add(this);

    protected override void OnDisable() => RadarGoals.Current.Remove(this);

    protected override void OnDestroy() => RadarGoals.Current.Remove(this);
}

/// <summary>The goal marks of the running game that are showing.</summary>
public sealed class RadarGoals
{
    private RadarGoals()
    {
    }

    public static RadarGoals Current => Engine.Host.GetModule(static _ => new RadarGoals());

    public List<RadarGoal> Goals { get; } = new();

    public void Add(RadarGoal goal)
    {
        if (!Goals.Contains(goal))
            Goals.Add(goal);
    }

    public void Remove(RadarGoal goal) => Goals.Remove(goal);
}
