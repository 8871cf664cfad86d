using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Online;

/// <summary>
/// Drives a tank from a remote player's latest input, each frame, through the same calls the local controls make:
/// the tank's own speed, turn rate and guns' reload and ammunition limit what the input can do.
/// </summary>
public sealed class RemoteDriver : Component
{
    private Tank? tank;
    private PlayerInput latest;
    private bool switchHeld;

    /// <summary>The sequence of the last input taken, for the client to know which of its inputs are in the state.</summary>
    public uint Applied { get; private set; }

    protected override void Awake() => tank = GetComponent<Tank>();

    /// <summary>Takes a newer input; an older one (reordered on the way) is ignored.</summary>
    public void Take(in PlayerInput input)
    {
        if (input.Sequence <= latest.Sequence && latest.Sequence != 0)
            return;
        latest = input;
    }

    protected override void Update()
    {
        if (tank == null || !tank.Alive || tank.HP <= 0 || Time.TimeScale == 0f)
            return;
        tank.Move(latest.Drive);
        tank.Aim(latest.Aim);
        if (latest.Fire)
            tank.FireWeapon(tank.weapon?.CurrentWeapon ?? 0);
        // A held switch button switches once.
        if (latest.SwitchWeapon && !switchHeld)
            tank.SwitchWeapon();
        switchHeld = latest.SwitchWeapon;
        Applied = latest.Sequence;
    }
}
