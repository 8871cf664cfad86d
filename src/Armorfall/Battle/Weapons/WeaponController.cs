using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>The guns of one tank, in order, and which one the fire button uses.</summary>
public sealed class WeaponController : Component
{
    /// <summary>The launchers; filled from the children when left empty.</summary>
    public List<WeaponLauncher> WeaponLists = new();

    /// <summary>Index of the current launcher.</summary>
    public int CurrentWeapon;

    /// <summary>Tags of what this tank's guns are meant for (bots pick targets by them).</summary>
    public List<string> TargetTag = new() { Tags.Enemy };

    public WeaponLauncher? CurrentLauncher
        => CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Count ? WeaponLists[CurrentWeapon] : null;

    protected override void Awake()
    {
        if (WeaponLists.Count == 0)
            GameObject.GetComponentsInChildren(WeaponLists, includeInactive: true);
    }

    /// <summary>Fires the current launcher.</summary>
    public bool LaunchWeapon() => CurrentLauncher is { } l && l.Shoot();

    /// <summary>Fires launcher <paramref name="index"/> without changing the current one.</summary>
    public bool LaunchWeapon(int index) => index >= 0 && index < WeaponLists.Count && WeaponLists[index].Shoot();

    /// <summary>Makes the next launcher current, back to the first after the last.</summary>
    public void SwitchWeapon()
    {
        if (WeaponLists.Count == 0)
            return;
        CurrentWeapon = (CurrentWeapon + 1) % WeaponLists.Count;
    }
}
