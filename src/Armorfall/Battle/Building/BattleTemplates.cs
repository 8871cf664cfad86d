using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Building;

/// <summary>
/// The recipes a battle scene uses: shells and their bursts, the player's tanks, bot tanks, infantry figures and
/// the objects of the training missions. Shells and effects are made once per scene and reused through the pool.
/// </summary>
public sealed class BattleTemplates
{
    private static readonly Color Flash = new(255, 214, 120);
    private static readonly Color Fire = new(255, 140, 40);
    private readonly Dictionary<int, Template> shells = new();

    public static readonly Color AllyTint = new(70, 110, 170);
    public static readonly Color EnemyTint = new(170, 60, 50);

    private readonly GameContent content;

    public BattleTemplates(GameContent content)
    {
        this.content = content;
        ShellBurst = BattleEffects.Dust;
        TankExplosion = BattleEffects.Fireball;
        MuzzleSmoke = new Template("MuzzleSmoke", root =>
        {
            root.Layer = Layers.Projectile;
            Ball(root.Transform, "Puff", new Vector3(0f, 0f, 0.6f), new Vector3(0.8f, 0.8f, 1.4f), new Color(176, 172, 164), unlit: false);
            var fx = root.AddComponent<BurstEffect>();
            fx.Lifetime = 0.4f;
            fx.StartScale = 0.3f;
            fx.EndScale = 1.1f;
            fx.Rise = 1.5f;
        });
        Bullet = Shell("Bullet", damage: 3, speed: 260f, new Vector3(0.07f, 0.07f, 1.2f), new Color(255, 240, 170), lifetime: 1.6f, burst: null);
    }

    /// <summary>Burst of a shell hitting something; it shakes the cameras.</summary>
    public Template ShellBurst { get; }

    /// <summary>The blast where a tank dies.</summary>
    public Template TankExplosion { get; }

    public Template MuzzleSmoke { get; }

    /// <summary>Machine-gun round.</summary>
    public Template Bullet { get; }

    /// <summary>The main-gun shell of a tank (its damage and speed).</summary>
    public Template ShellFor(TankDefinition def)
    {
        if (!shells.TryGetValue(def.Index, out Template? t))
            shells[def.Index] = t = Shell("Shell_" + def.Index, def.ShellDamage, def.ShellSpeed, new Vector3(0.2f, 0.2f, 1.4f), Flash, 3f, ShellBurst);
        return t;
    }

    /// <summary>
    /// A shell of the player's main gun, apart from the bots' so only the player's shots count: 0 the tank's own
    /// shell, 1 a 4x shell (double damage), 2 a missile (four times the damage, slower, a bigger burst). The special
    /// ones are paid for from the wallet as they are fired.
    /// </summary>
    public Template PlayerShell(TankDefinition def, int kind)
    {
        Action<GameObject> paid = root =>
        {
            root.AddComponent<CountBullets>();
            if (kind == 0)
                return;
            var spend = root.AddComponent<BulletCountDeduction>();
            spend.is4xbullet = kind == 1;
            spend.isMissile = kind == 2;
        };
        return kind switch
        {
            1 => Shell("Shell4x_" + def.Index, def.ShellDamage * 2, def.ShellSpeed, new Vector3(0.24f, 0.24f, 1.6f), new Color(255, 120, 70), 3f, ShellBurst, paid),
            2 => Shell("Missile_" + def.Index, def.ShellDamage * 4, def.ShellSpeed * 0.75f, new Vector3(0.3f, 0.3f, 2.2f), new Color(250, 250, 240), 4f, TankExplosion, paid),
            _ => Shell("PlayerShell_" + def.Index, def.ShellDamage, def.ShellSpeed, new Vector3(0.2f, 0.2f, 1.4f), Flash, 3f, ShellBurst, paid),
        };
    }

    // Another tank's sounds come from where it is and are not played past maxDistance; the player's own stay
    // centred, at about the loudness they had when heard from the camera 13 m behind.
    private static AudioSource Sound(GameObject on, string clip, float volume, float minDistance, float maxDistance, bool playOnShow,
        bool loop = false, bool own = false)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = AudioClip.Load(clip);
        source.Volume = volume;
        source.SpatialBlend = own ? 0f : 1f;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.PlayOnAwake = playOnShow;
        source.Loop = loop;
        return source;
    }

    private Template Shell(string name, int damage, float speed, Vector3 size, Color color, float lifetime, Template? burst,
        Action<GameObject>? more = null) => new(name, root =>
    {
        root.Layer = Layers.Projectile;
        var r = Ball(root.Transform, "Tracer", Vector3.Zero, size, color, unlit: true);
        r.CastShadows = false;
        var p = root.AddComponent<Projectile>();
        p.Damage = damage;
        p.Speed = speed;
        p.Lifetime = lifetime;
        p.HitEffect = burst ?? ShellBurst;
        p.ArmourHitEffect = BattleEffects.Sparks;
        more?.Invoke(root);
    });

    private static MeshRenderer Ball(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool unlit)
    {
        var o = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Sphere;
        r.CastShadows = false;
        r.Material = new Material { Color = color, Unlit = unlit };
        return r;
    }

    /// <summary>
    /// The player's tank <paramref name="def"/>: model, tank (with its strength tables), player mark, tracks,
    /// cannon and machine gun, and its own gun-sight view. Placed at <paramref name="placement"/>.
    /// </summary>
    public Template PlayerTank(TankDefinition def, SpawnPoint? placement) => new("PlayerTank_" + def.Index, root =>
    {
        Tank tank = BuildTank(root, def, tint: null, TankType.Player, Tags.Player);
        tank.tankData = def.Data;
        var mark = root.AddComponent<TankPlayer>();
        mark.IsMine = true;
        mark.Name = def.Name;
        if (placement != null)
        {
            root.Transform.Position = placement.Position;
            root.Transform.Rotation = placement.Rotation;
        }
    });

    /// <summary>A bot-driven tank with the stats of its definition; it stands guard until bots fight.</summary>
    /// <summary>Firing range of team and duel tanks.</summary>
    public const float BotTankRange = 40f;

    public GameObject BotTank(TankDefinition def, string tag, SpawnPoint at, string name, Transform? parent)
    {
        var root = new GameObject(name, parent);
        Color tint = tag == Tags.Player ? AllyTint : EnemyTint;
        Tank tank = BuildTank(root, def, tint, TankType.Enemy, tag);
        tank.TankSpeed = def.TankSpeed;
        tank.TurnSpeed = def.TurnSpeed;
        tank.TurretSpeed = def.TurretSpeed;
        tank.HP = def.HP;
        tank.tankData = def.Data;
        // A team or duel tank is a battle tank like the heaviest of the enemy table's, with its firing range.
        TankAI.AddTo(root, tag).FireDistance = BotTankRange;
        root.Transform.Position = at.Position;
        root.Transform.Rotation = at.Rotation;
        return root;
    }

    private Tank BuildTank(GameObject root, TankDefinition def, Color? tint, TankType type, string tag)
    {
        TankParts parts = TankModelBuilder.Build(root, def, tint);
        root.Tag = tag;
        // Both tracks share one material so the one track animation scrolls them together.
        if (parts.Tracks.Count > 0)
        {
            Material shared = parts.Tracks[0].Material;
            foreach (MeshRenderer track in parts.Tracks)
                track.Material = shared;
            parts.Tracks[0].GameObject.AddComponent<TankTrackAnimation>().render = parts.Tracks[0];
        }
        bool own = type == TankType.Player;

        var weapons = root.AddComponent<WeaponController>();
        WeaponLauncher cannon = parts.Muzzle.AddComponent<WeaponLauncher>();
        cannon.Missile = ShellFor(def);
        cannon.FireRate = def.FireInterval;
        cannon.AmmoMax = cannon.Ammo = def.Magazine;
        cannon.ReloadTime = def.ReloadTime;
        cannon.ShakeForce = new Vector3(0f, 0.35f, 0f);
        cannon.MuzzleEffect = MuzzleSmoke;
        cannon.MuzzleFlash = FlashAt(parts.Muzzle.Transform, 1.7f);
        cannon.FlashTime = 0.09f;
        cannon.IgnoreTags.Add(tag);
        Sound(parts.Muzzle, "cannon_shot", volume: own ? 0.36f : 0.8f, minDistance: 10f, maxDistance: 320f, playOnShow: false, own: own);
        cannon.FireSound = AudioClip.Load("cannon_shot");
        if (own)
            cannon.ReloadSound = AudioClip.Load("reload");

        var mgMount = new GameObject("MachineGun", parts.MainGun.Transform) { Layer = root.Layer };
        mgMount.Transform.LocalPosition = new Vector3(def.Look.BarrelCalibre + 0.3f, 0.05f, 1.1f);
        WeaponLauncher mg = mgMount.AddComponent<WeaponLauncher>();
        mg.Missile = Bullet;
        mg.FireRate = 0.09f;
        mg.AmmoMax = mg.Ammo = 60;
        mg.ReloadTime = 2.5f;
        mg.Spread = 0.5f;
        mg.ShakeForce = new Vector3(0f, 0.04f, 0f);
        mg.MuzzleFlash = FlashAt(mgMount.Transform, 0.35f);
        mg.IgnoreTags.Add(tag);
        Sound(mgMount, "machine_gun", volume: own ? 0.16f : 0.35f, minDistance: 6f, maxDistance: 200f, playOnShow: false, own: own);
        mg.FireSound = AudioClip.Load("machine_gun");
        // The engine: the tank tunes its pitch to its speed while it drives.
        Sound(root, "engine", volume: own ? 0.24f : 0.2f, minDistance: 7f, maxDistance: 120f, playOnShow: true, loop: true, own: own);
        // The tracks clatter as fast as the tank goes; the player's own tank carries the low-health warning.
        var tracks = new GameObject("TrackSound", root.Transform) { Layer = root.Layer };
        Sound(tracks, "tracks", volume: 0f, minDistance: 7f, maxDistance: 90f, playOnShow: true, loop: true, own: own);
        TrackSound clatter = tracks.AddComponent<TrackSound>();
        clatter.Loudness = own ? 0.16f : 0.25f;
        clatter.FullSpeed = def.TankSpeed;
        if (own)
        {
            var warning = new GameObject("LowHealthWarning", root.Transform) { Layer = root.Layer };
            Sound(warning, "low_health", volume: 0.5f, minDistance: 1f, maxDistance: 1f, playOnShow: false, own: true);
            warning.AddComponent<LowHealthWarning>().Beep = AudioClip.Load("low_health");
        }
        weapons.WeaponLists.Add(cannon);
        weapons.WeaponLists.Add(mg);
        weapons.TargetTag = [tag == Tags.Player ? Tags.Enemy : Tags.Player];

        var view = parts.CameraMount.AddComponent<Camera>();
        view.FieldOfView = 38f;
        view.FarClip = 1200f;
        view.Enabled = false;
        parts.CameraMount.AddComponent<TankCameraFPS>();

        Tank tank = root.AddComponent<Tank>();
        tank.tankType = type;
        tank.Turret = parts.Turret;
        tank.MainGun = parts.MainGun;
        tank.cannon75mm = parts.Muzzle;
        tank.cameraFPS = view;
        tank.weapon = weapons;
        tank.Effect = TankExplosion;
        WeakSpots.AddEngineGrille(root, parts.Body);
        return tank;
    }

    private static GameObject FlashAt(Transform muzzle, float size)
    {
        var flash = new GameObject("MuzzleFlash", muzzle) { Layer = muzzle.GameObject.Layer };
        flash.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f * size);
        Ball(flash.Transform, "Glow", Vector3.Zero, new Vector3(0.7f, 0.7f, 1.3f) * size, Flash, unlit: true);
        Ball(flash.Transform, "Tongue", new Vector3(0f, 0f, 0.5f * size), new Vector3(0.35f, 0.35f, 1.2f) * size, Fire, unlit: true);
        flash.SetActive(false);
        return flash;
    }

    /// <summary>An infantry figure: tagged "Soldiers", on the soldier layer, felled by a few hits.</summary>
    public static Template Soldier(string name, Color uniform) => new(name, root =>
    {
        PropBuilder.Soldier(root, uniform);
        root.Tag = Tags.Soldiers;
        root.AddComponent<DamageManager>().HP = 30;
    });

    /// <summary>
    /// An enemy object standing in a mission or in the map: tanks watch the player, other kinds stand; all can be
    /// shot to pieces.
    /// </summary>
    public GameObject EnemyObject(MapMarker marker, Transform parent)
    {
        EnemyVehicleType kind = MarkerKinds.EnemyKind(marker.Kind);
        EnemyKindData? data = content.Enemy(kind);
        var spot = new SpawnPoint { Position = marker.Position, Yaw = marker.Yaw };
        if (data is { IsTank: true, Tanks.Count: > 0 })
        {
            GameObject tank = BotTank(content.Tank(data.Tanks[0]), Tags.Enemy, spot, marker.Kind, parent);
            tank.AddComponent<TankIsDead>().enemyVehicleType = kind;
            return tank;
        }
        var root = new GameObject(marker.Kind, parent);
        switch (kind)
        {
            case EnemyVehicleType.Truck:
                PropBuilder.Truck(root);
                break;
            case EnemyVehicleType.Helicopter:
                PropBuilder.Helicopter(root);
                break;
            case EnemyVehicleType.MissileLauncher:
                PropBuilder.MissileLauncher(root);
                break;
            case EnemyVehicleType.Radars:
                PropBuilder.Radar(root);
                break;
            case EnemyVehicleType.WatchTowers:
                PropBuilder.WatchTower(root);
                break;
            default:
                PropBuilder.Turret(root);
                break;
        }
        root.Tag = Tags.Enemy;
        var receiver = root.AddComponent<DamageManagerObjects>();
        receiver.HP = data?.HP ?? 100;
        receiver.Effect = TankExplosion;
        root.AddComponent<ObjectIsDead>().enemyVehicleType = kind;
        root.Transform.Position = marker.Position;
        root.Transform.Rotation = marker.Rotation;
        return root;
    }

    /// <summary>One object of a training mission (the missions give them their behaviour).</summary>
    public GameObject? MissionObject(MapMarker marker, Transform parent)
    {
        if (MarkerKinds.IsEnemy(marker.Kind))
            return EnemyObject(marker, parent);
        GameObject root;
        switch (marker.Kind)
        {
            case MarkerKinds.TutorialTank:
                root = BotTank(content.Tank(0), Tags.EnemyTutorial, new SpawnPoint { Position = marker.Position, Yaw = marker.Yaw }, marker.Kind, parent);
                return root;
            case MarkerKinds.GreenBox:
                root = new GameObject(marker.Kind, parent);
                PropBuilder.GreenBox(root);
                break;
            case MarkerKinds.BaseCamp:
                root = new GameObject(marker.Kind, parent);
                PropBuilder.BaseCamp(root);
                root.Tag = Tags.Enemy;
                root.AddComponent<DamageManagerObjects>().Effect = TankExplosion;
                break;
            case MarkerKinds.TutorialTarget:
            case MarkerKinds.EnemyStop:
                root = new GameObject(marker.Kind, parent);
                PropBuilder.TriggerZone(root, 6f);
                break;
            default:
                if (!MarkerKinds.IsPickup(marker.Kind))
                    return null;
                root = new GameObject(marker.Kind, parent);
                PropBuilder.Pickup(root, marker.Kind);
                break;
        }
        root.Transform.Position = marker.Position;
        root.Transform.Rotation = marker.Rotation;
        return root;
    }
}
