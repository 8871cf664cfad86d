using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Infantry;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Spawning;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Tests.Battle;

/// <summary>
/// A headless host with its own data folder and a loaded player record, for battle tests. Frames are 0.02 s, one
/// physics step each, so runs are exact and repeatable.
/// </summary>
public class BattleWorld : TempGameFolder
{
    public const float Frame = 0.02f;

    public BattleWorld(int seed = 7)
        : base("armorfall-battle-")
    {
        ResetStatics();
        Host = NewHost(seed);
    }

    public HeadlessHost Host { get; private set; }

    public GameData Record => GameDataHandler.Instance!.GameData!;

    public InputState Input => Host.Input;

    public GameManager Manager => GameManager.Instance!;

    private static void ResetStatics()
    {
        Modules.drawCrossHair = false;
        Modules.enemyVehicleType = null;
        BattleScenes.UseMobileControl = false;
        GameManager.ResetInstance();
        CameraEffects.CameraFX = null;
        MultiplayerHandler._inst = null;
    }

    private static HeadlessHost NewHost(int seed)
    {
        var host = new HeadlessHost(new GameHostOptions { Seed = seed, FixedDeltaTime = Frame }, Frame);
        GameInput.Register(host);
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        host.Frames(1);
        return host;
    }

    /// <summary>A fresh run of the game with the same save folder (the record is loaded again).</summary>
    public void Restart(int seed)
    {
        Host.Dispose();
        GameDataHandler.Instance = null;
        ResetStatics();
        Host = NewHost(seed);
    }

    /// <summary>Loads a battle scene with the record's choice set to <paramref name="mode"/>.</summary>
    public GameManager LoadBattle(string scene, GameMode mode)
    {
        Record.battleMode = mode;
        BattleScenes.Register(Host);
        Host.Scenes.LoadScene(scene);
        return GameManager.Instance!;
    }

    /// <summary>
    /// Holds the battle's own fight (bots, soldiers, the spawner): a test that measures one part keeps the rest of
    /// the battle from spawning or firing under it.
    /// </summary>
    public static void HoldTheFight()
    {
        static void Off<T>() where T : Component
        {
            var found = new List<T>();
            GameObject.FindObjectsOfType(found);
            found.ForEach(c => c.Enabled = false);
        }
        Off<TankAI>();
        Off<SoldierAI>();
        Off<EnemySpawner>();
    }

    public void Frames(int n) => Host.Frames(n);

    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>A flat static ground around the origin with its top at y = 0.</summary>
    public static GameObject Ground(float size = 400f)
    {
        var g = new GameObject("Ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var c = g.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A tank built by hand: hull, turret, gun, muzzle with a launcher, track, own camera; no model needed.</summary>
    public static Tank HandTank(string name = "Tank", TankType type = TankType.Player, string tag = Tags.Player, Template? shell = null, TankData? data = null)
    {
        Tank tank = null!;
        var template = new Template(name, root =>
        {
            root.Tag = tag;
            root.Layer = Layers.Vehicle;
            var body = root.AddComponent<BoxCollider>();
            body.Size = new Vector3(3f, 1.5f, 5f);
            body.Center = new Vector3(0f, 0.75f, 0f);
            var turret = new GameObject("Turret", root.Transform) { Layer = Layers.Vehicle };
            turret.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            var gun = new GameObject("MainGun", turret.Transform) { Layer = Layers.Vehicle };
            gun.Transform.LocalPosition = new Vector3(0f, 0.3f, 1f);
            var muzzle = new GameObject("Muzzle", gun.Transform) { Layer = Layers.Vehicle };
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
            var launcher = muzzle.AddComponent<WeaponLauncher>();
            launcher.Missile = shell;
            launcher.FireRate = 0.25f;
            launcher.AmmoMax = launcher.Ammo = 5;
            launcher.ReloadTime = 2f;
            var track = new GameObject("TrackLeft", root.Transform);
            var renderer = track.AddComponent<MeshRenderer>();
            renderer.Material = new Material { Texture = "tracks" };
            track.AddComponent<TankTrackAnimation>();
            var mount = new GameObject("CameraFPS", turret.Transform);
            mount.Transform.LocalPosition = new Vector3(0f, 0.8f, -0.5f);
            var cam = mount.AddComponent<Camera>();
            cam.Enabled = false;
            mount.AddComponent<TankCameraFPS>();
            root.AddComponent<WeaponController>().WeaponLists.Add(launcher);
            tank = root.AddComponent<Tank>();
            tank.tankType = type;
            tank.Turret = turret;
            tank.MainGun = gun;
            tank.cannon75mm = muzzle;
            tank.cameraFPS = cam;
            tank.tankData = data;
            if (type == TankType.Player)
                root.AddComponent<TankPlayer>().IsMine = true;
        });
        GameObject.Instantiate(template);
        return tank;
    }

    /// <summary>A shell template without a burst effect.</summary>
    public static Template Shell(int damage = 20, float speed = 100f) => new("TestShell", root =>
    {
        root.Layer = Layers.Projectile;
        var p = root.AddComponent<Projectile>();
        p.Damage = damage;
        p.Speed = speed;
    });

    /// <summary>The camera rig as the battle scenes make it: tank camera, own camera, player controls.</summary>
    public static TankController Rig(bool mobile = false)
    {
        var rig = new GameObject("CameraIngame");
        rig.AddComponent<TankCamera>();
        var view = new GameObject("RigCamera", rig.Transform);
        view.AddComponent<Camera>();
        var controller = rig.AddComponent<TankController>();
        controller.UseMobileControl = mobile;
        rig.AddComponent<TankCameraEffect>();
        return controller;
    }

    public override void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        base.Dispose();
    }
}
