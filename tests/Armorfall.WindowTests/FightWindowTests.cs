/*
 * Runs the game inside the test process through RaylibHost and adds a Stager component once the
 * game has booted. Frame by frame, the Stager waits for a living player tank, places nine enemies,
 * destroys eight on a timetable and fires at the ninth. The test keeps a reference to it and reads
 * its counters after the window closes, together with the exit code and the picture. The data
 * folder, handler instance and game manager are static state, so they are set before the window
 * opens.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Armorfall.Presentation;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.WindowTests;

/// <summary>
/// A short staged fight in each battle map, drawn in a real window: enemies set up in front of the player's tank,
/// one destroyed (fireball, burning wreck, its turret thrown), shells flying at another and sparking off it, so the
/// picture shows how deaths and hits read.
/// </summary>
public sealed class FightWindowTests : IDisposable
{
    /// <summary>
    /// Eight random hex digits keep the rows from sharing a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "armorfall-fight-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        GameDataHandler.Instance = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Stages the fight once the battle is there.</summary>
    private sealed class Stager : Component
    {
        /// <summary>
        /// At is in seconds since the player tank was first seen alive, not since the window
        /// opened.
        /// </summary>
        private readonly List<(GameObject Enemy, float At)> kills = new();
        private GameObject? shootAt;
        private Template? shell;
        private float nextShot;
        private bool placed;
        private float startedAt = -1f;

        public int Deaths;
        /// <summary>
        /// Goes up with each shell spawned, whether or not it lands.
        /// </summary>
        public int Hits;

        protected override void Update()
        {
            GameManager? gm = GameManager.Instance;
            Tank? player = gm?.TankControl?.TargetTank;
            if (gm == null || player == null || !player.Alive)
                return;
            // Wall time, as the picture is taken on it: a slow machine runs the game clock behind.
            if (startedAt < 0f)
                startedAt = Time.RealtimeSinceStartup;
            float t = Time.RealtimeSinceStartup - startedAt;
            if (!placed && t > 0.7f)
            {
                // Set before placing, so the enemies are made only once.
                placed = true;
                Place(player);
            }
            // Runs backwards because entries are removed on the way. After a slow frame several
            // can be due together: at t = 2.0 both the 1.0 and 1.8 entries go.
            for (int i = kills.Count - 1; i >= 0; i--)
            {
                if (t < kills[i].At)
                    continue;
                GameObject e = kills[i].Enemy;
                kills.RemoveAt(i);
                if (!GameObject.Exists(e))
                    continue;
                // Copied to a list first, so a receiver that changes the enemy's components does
                // not disturb the loop.
                foreach (IDamageReceiver r in e.Components.OfType<IDamageReceiver>().ToList())
                    r.ApplyDamage(new DamagePack(100000, player.GameObject));
                Deaths++;
            }
            // At most one shell leaves per frame, so a slow machine fires fewer than one every
            // 0.16 s.
            if (shootAt != null && GameObject.Exists(shootAt) && shell != null && t > 1.4f && t >= nextShot)
            {
                nextShot = t + 0.16f;
                Vector3 from = player.cannon75mm!.Transform.Position;
                Vector3 to = shootAt.Transform.Position + new Vector3(0f, 1.2f, 0f);
                GameObject s = ObjectPool.Spawn(shell, from, MathUtil.LookRotation(to - from));
                s.GetComponent<Projectile>()!.Owner = player.GameObject;
                Hits++;
                // Keep it standing: the picture wants it sparking, not gone.
                if (shootAt.GetComponent<Tank>() is { } target)
                    target.HP = 100000;
            }
        }

        private void Place(Tank player)
        {
            var templates = new BattleTemplates(GameContent.Current);
            Transform p = player.Transform;
            // Flattened to the ground plane, so a tank standing on a slope does not tilt the
            // layout. With forward along +Z, right comes out as +X, and a negative side is to the
            // left.
            Vector3 fwd = Vector3.Normalize(new Vector3(p.Forward.X, 0f, p.Forward.Z));
            Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
            GameObject Make(EnemyVehicleType kind, float ahead, float side)
            {
                Vector3 at = p.Position + fwd * ahead + right * side;
                // The ray starts 60 above the player's height and reaches 60 below it, hitting
                // only the ground layer. With no hit, the enemy stays at the player's height.
                if (Physics.Raycast(at + new Vector3(0f, 60f, 0f), -Vector3.UnitY, out RaycastHit ground, 120f, 1 << Layers.Ground))
                    at.Y = ground.Point.Y;
                // The angle of the reversed forward direction, turning the enemy back towards the
                // player: forward along +X gives -90 degrees.
                float yaw = MathF.Atan2(-fwd.X, -fwd.Z) * MathUtil.Rad2Deg;
                return templates.EnemyObject(new MapMarker { Kind = kind.ToString(), Position = at, Yaw = yaw }, null!);
            }
            // One goes up every 0.8 s, so whenever the picture is taken a fresh blast and older wrecks are in it.
            kills.Add((Make(EnemyVehicleType.TankSmall, 22f, -6f), 1.0f));
            kills.Add((Make(EnemyVehicleType.Truck, 30f, 7f), 1.8f));
            kills.Add((Make(EnemyVehicleType.TankSmall, 34f, -12f), 2.6f));
            kills.Add((Make(EnemyVehicleType.Radars, 44f, 12f), 3.4f));
            kills.Add((Make(EnemyVehicleType.TankSmall, 27f, 14f), 4.2f));
            kills.Add((Make(EnemyVehicleType.Truck, 26f, -2f), 5.0f));
            kills.Add((Make(EnemyVehicleType.WatchTowers, 48f, -8f), 5.8f));
            kills.Add((Make(EnemyVehicleType.TankSmall, 20f, 4f), 6.6f));
            shootAt = Make(EnemyVehicleType.TankBig, 38f, 1f);
            // Stays null when the player has no current launcher; then nothing is fired and the
            // check on Hits fails.
            shell = player.weapon?.CurrentLauncher?.Missile;
        }
    }

    [DisplayTheory]
    [InlineData("GameMainForest")]
    [InlineData("GameMainCity")]
    [InlineData("Military Base Environment")]
    public void A_staged_fight_draws_fire_smoke_wrecks_and_sparks(string scene)
    {
        DataFolder.Use(folder);
        DataFolder.Ensure();
        GameDataHandler.Instance = null;
        GameManager.ResetInstance();
        // Setting the variable keeps the pictures, since Dispose deletes only the temporary
        // folder.
        string keep = Environment.GetEnvironmentVariable("ARMORFALL_FIGHT_SHOTS") ?? folder;
        string shot = Path.Combine(keep, scene.Replace(' ', '_') + ".png");
        Stager? stager = null;
        // The picture is due at 7 s, after the last kill time of 6.6 s, and the exit at 7.5 s
        // leaves room for it to be taken.
        var window = new RaylibHost(new WindowOptions
        {
            Title = GameInfo.Name,
            FirstScene = scene,
            VSync = false,
            Audio = false,
            ScreenshotPath = shot,
            ScreenshotDelay = 7f,
            ExitAfterSeconds = 7.5,
            CreateUi = () => new RaylibUIRenderer(FontSizesAhead.FirstFrame),
            HostOptions = new GameHostOptions { Seed = 5 },
        });
        int code = window.Run(host =>
        {
            GameBoot.Boot(host, new LaunchChoice { Mode = "singleplayer" });
            var o = new GameObject("FightStager");
            // Without this the Stager would be lost when a scene load clears the objects of the
            // one before.
            GameObject.DontDestroyOnLoad(o);
            stager = o.AddComponent<Stager>();
        });
        Assert.Equal(0, code);
        Assert.NotNull(stager);
        // The limits are far below the eight kills and roughly 35 shells of a full run, so a slow
        // renderer can still pass.
        Assert.True(stager!.Deaths >= 1, $"{stager.Deaths} deaths staged");
        Assert.True(stager.Hits > 3, $"{stager.Hits} shells fired");
        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() >= 300);
    }
}
