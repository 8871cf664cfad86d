using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Online;

/// <summary>
/// Drives a tank from a remote player's latest input, each frame, through the same calls the local controls make:
/// the tank's own speed, turn rate and guns' reload and ammunition limit what the input can do. The main gun fires
/// what the seat's wallet has loaded, and each special shell that leaves it is spent from that wallet.
/// </summary>
public sealed class RemoteDriver : Component
{
    private Tank? tank;
    private PlayerInput latest;
    private bool switchHeld;
    private SeatWallet? wallet;
    private WeaponLauncher? mainGun;
    private Template? standard, shell4x, missile;

    /// <summary>The sequence of the last input taken, for the client to know which of its inputs are in the state.</summary>
    public uint Applied { get; private set; }

    /// <summary>Set when a shot spent from the wallet; the battle tells the player and clears it.</summary>
    public bool WalletChanged { get; set; }

    protected override void Awake() => tank = GetComponent<Tank>();

    /// <summary>The wallet the main gun's ammunition comes from, and the shells it loads: the gun's own for standard.</summary>
    public void Arm(SeatWallet seatWallet, Template? shell4xTemplate, Template? missileTemplate)
    {
        wallet = seatWallet;
        mainGun = tank?.cannon75mm?.GetComponent<WeaponLauncher>();
        standard ??= mainGun?.Missile;
        shell4x = shell4xTemplate;
        missile = missileTemplate;
    }

    /// <summary>The player is gone: the gun goes back to its own shells for the bot.</summary>
    public void Disarm()
    {
        if (mainGun != null && standard != null)
            mainGun.Missile = standard;
        wallet = null;
    }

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
        {
            // The wallet's choice, every shot: nothing else on the server loads this gun.
            Template? loaded = wallet?.Loaded switch
            {
                LoadedShell.Shell4x => shell4x,
                LoadedShell.Missile => missile,
                _ => standard,
            };
            if (mainGun != null && loaded != null)
                mainGun.Missile = loaded;
            int before = mainGun?.ShotsFired ?? 0;
            tank.FireWeapon(tank.weapon?.CurrentWeapon ?? 0);
            if (wallet != null && mainGun != null && mainGun.ShotsFired > before && wallet.Loaded != LoadedShell.Standard)
            {
                wallet.Fired();
                WalletChanged = true;
            }
        }
        // A held switch button switches once.
        if (latest.SwitchWeapon && !switchHeld)
            tank.SwitchWeapon();
        switchHeld = latest.SwitchWeapon;
        Applied = latest.Sequence;
    }
}
