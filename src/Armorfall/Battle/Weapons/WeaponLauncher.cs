using System.Numerics;
using Armorfall.Battle.Cameras;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// One gun: fires copies of <see cref="Missile"/> from its own place along its forward direction, at most one per
/// <see cref="FireRate"/> seconds, from a magazine of <see cref="AmmoMax"/> that reloads in <see cref="ReloadTime"/>.
/// </summary>
public sealed class WeaponLauncher : Component
{
    private double nextShotAt;
    private double reloadStartedAt;
    private double flashUntil;

    /// <summary>The shell template; the ammunition choice swaps it.</summary>
    public Template? Missile;

    /// <summary>Seconds between two shots.</summary>
    public float FireRate = 1f;

    /// <summary>Shots left in the magazine.</summary>
    public int Ammo = 5;

    public int AmmoMax = 5;

    /// <summary>Seconds to refill an empty magazine.</summary>
    public float ReloadTime = 3f;

    public bool Reloading;

    /// <summary>While reloading, the part of the reload still to go: 1 when it starts, falling to 0.</summary>
    public float ReloadingProcess;

    /// <summary>Scatter of each shot, in degrees either way.</summary>
    public float Spread;

    /// <summary>Shake sent to the cameras with each shot.</summary>
    public Vector3 ShakeForce = new(0f, 0.2f, 0f);

    /// <summary>Shown for <see cref="FlashTime"/> seconds at each shot.</summary>
    public GameObject? MuzzleFlash;

    public float FlashTime = 0.06f;

    /// <summary>Spawned at the muzzle with each shot (smoke).</summary>
    public Template? MuzzleEffect;

    public AudioClip? FireSound;

    /// <summary>Played when a reload is done and the gun can fire again.</summary>
    public AudioClip? ReloadSound;

    /// <summary>
    /// Where the barrel starts (its parent, the gun, unless set): a shell first strikes whatever lies between here
    /// and the muzzle, so a tank pressed against the barrel is hit rather than flown through from inside.
    /// </summary>
    public Transform? Breech;

    /// <summary>Shells fired by this launcher never hit this object or its parts.</summary>
    public GameObject? Owner;

    /// <summary>Tags its shells do not damage (the shooter's own side).</summary>
    public List<string> IgnoreTags = new();

    /// <summary>Shots fired since the battle began.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised after each shot with the projectile object.</summary>
    public event Action<GameObject>? Fired;

    protected override void Awake()
    {
        Owner ??= Transform.Root.GameObject;
        Breech ??= Transform.Parent;
        MuzzleFlash?.SetActive(false);
    }

    private bool ViewedFromOwnSight()
    {
        Camera? view = Camera.Main;
        return view != null && view.Transform.IsChildOf(Transform.Root);
    }

    /// <summary>Fires if the gun is ready; true when a shell left.</summary>
    public bool Shoot()
    {
        if (Missile == null || Reloading || !IsActiveAndEnabled)
            return false;
        double now = Time.GameTime;
        if (now < nextShotAt)
            return false;
        if (Ammo <= 0)
        {
            StartReload(now);
            return false;
        }
        nextShotAt = now + FireRate;
        Quaternion rotation = Transform.Rotation;
        if (Spread > 0f)
        {
            GameRandom random = GameRandom.Current;
            rotation *= MathUtil.Euler(random.Range(-Spread, Spread), random.Range(-Spread, Spread), 0f);
        }
        Vector3 position = Transform.Position;
        GameObject shell = ObjectPool.Spawn(Missile, position, rotation);
        if (shell.GetComponent<Projectile>() is { } projectile)
        {
            projectile.Owner = Owner;
            projectile.IgnoreTags = IgnoreTags;
        }
        Ammo--;
        ShotsFired++;
        CameraEffects.Shake(ShakeForce, position);
        if (MuzzleFlash != null)
        {
            MuzzleFlash.SetActive(true);
            flashUntil = now + FlashTime;
        }
        // Seen from the tank's own gun sight the smoke would fill the view after every shot: the gunner sees the
        // flash only.
        if (MuzzleEffect != null && !ViewedFromOwnSight())
            ObjectPool.Spawn(MuzzleEffect, position, rotation);
        if (FireSound != null)
            GetComponent<AudioSource>()?.PlayOneShot(FireSound);
        Fired?.Invoke(shell);
        // After the listeners, which may set the shell's damage.
        if (Breech != null && shell.GetComponent<Projectile>() is { } fired)
            fired.StrikeAlongBarrel(Breech.Position);
        if (Ammo <= 0)
            StartReload(now);
        return true;
    }

    private void StartReload(double now)
    {
        if (Reloading)
            return;
        Reloading = true;
        ReloadingProcess = 1f;
        reloadStartedAt = now;
    }

    protected override void Update()
    {
        double now = Time.GameTime;
        if (MuzzleFlash != null && MuzzleFlash.ActiveSelf && now >= flashUntil)
            MuzzleFlash.SetActive(false);
        if (!Reloading)
            return;
        double done = ReloadTime <= 0f ? 1.0 : (now - reloadStartedAt) / ReloadTime;
        if (done >= 1.0)
        {
            Reloading = false;
            ReloadingProcess = 0f;
            Ammo = AmmoMax;
            if (ReloadSound != null)
                GetComponent<AudioSource>()?.PlayOneShot(ReloadSound);
        }
        else
        {
            ReloadingProcess = 1f - (float)done;
        }
    }
}
