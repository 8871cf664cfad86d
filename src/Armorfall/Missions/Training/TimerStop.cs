/*
 * Ties the radar and the navigation line to the panel's active state: OnEnable switches both off,
 * and OnDisable restores each one on its own condition.
 */
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Missions.Training;

/// <summary>Keeps the radar and the navigation line off while its panel (the instructor) is up.</summary>
public sealed class TimerStop : Component
{
    public GameObject? mainCamera;

    protected override void OnEnable()
    {
        Radar(false);
        if (MissionsOne.Instance is { } one)
            one.isnavMsgs = false;
    }

    protected override void OnDisable()
    {
        // A missing HUD counts as shown; only one that exists and is inactive keeps the radar off.
        if (GameManager.Instance?.HUD is not { ActiveSelf: false })
            Radar(true);
        if (MissionsOne.Instance is { } one && !one.Finished)
            one.isnavMsgs = true;
    }

    private void Radar(bool on)
    {
        if (mainCamera != null && mainCamera.GetComponent<RadarOverlay>() is { } radar)
            radar.Enabled = on;
    }
}
