using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

/// <summary>
/// Beeps in the player's ears while the tank is badly hurt: at or under <see cref="Fraction"/> of the most hit points
/// it has had, every <see cref="Interval"/> seconds of game time (so not while the game is paused), until it dies.
/// </summary>
public sealed class LowHealthWarning : Component
{
    public AudioClip? Beep;

    /// <summary>Part of the starting hit points at or under which the warning sounds.</summary>
    public float Fraction = 0.25f;

    public float Interval = 1.5f;

    private DamageManager? health;
    private AudioSource? source;
    private int full;
    private double next;

    protected override void Start()
    {
        health = GetComponentInParent<DamageManager>();
        source = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (health == null || source == null || Beep == null)
            return;
        // The upgrades set the tank's hit points when it starts, maybe after this did.
        full = Math.Max(full, health.HP);
        double now = Time.GameTime;
        if (health.IsDead || health.HP <= 0 || health.HP > full * Fraction || now < next)
            return;
        next = now + Interval;
        source.PlayOneShot(Beep);
    }
}
