/*
 * Builds a playable battle scene in code, registered with the host under each scene name. Build is
 * an iterator: the host advances it, and between yields it first settles the mode and builds the
 * map, then creates the tanks, then everything else. The steps share one BattleBuild, which holds
 * the map layout, the templates and the GameManager whose lists and references they fill. The
 * order matters, because CreateRest sizes the team tally from the tank lists that CreateTanks
 * filled. Tanks and missions are kept in lists by index, so the order in which they are added is
 * part of the contract.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// The three battle scenes. Each builds its map, the battle manager with the player's tanks, the team-battle and
/// duel tanks, the training missions and the infantry templates, and the camera rig with the player controls.
/// </summary>
public static class BattleScenes
{
    /// <summary>
    /// Each entry is both the key a scene is registered under and the key its map is looked up by
    /// in MapCatalog, so a new scene needs a matching map there.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["GameMainForest", "GameMainCity", "Military Base Environment"];

    /// <summary>Battle scenes use the on-screen sticks and buttons instead of keyboard, mouse and gamepad.</summary>
    public static bool UseMobileControl { get; set; }

    /// <summary>
    /// Only stores a builder per name; no object is made until the host runs one. Since Build is an
    /// iterator, even its check for a missing player record waits for the first step.
    /// </summary>
    public static void Register(GameHost host)
    {
        // The loop variable is new on each pass, so each lambda keeps its own scene name.
        foreach (string name in Names)
            host.Scenes.Register(name, scene => Build(scene, name));
    }

    /// <summary>The battle's objects, built in steps (map, tanks, the rest).</summary>
    public static IEnumerable<float> Build(Scene scene, string name)
    {
        // GameBoot.Boot loads the record in its start-up frame, before any scene can open.
        GameData data = GameDataHandler.Instance?.GameData
            ?? throw new InvalidOperationException($"Battle scene '{name}' opened before the player record was loaded");
        // Done before the first battle object exists, so whatever is created below finds the mode,
        // mission and level already settled.
        ApplyLaunchChoice(data);
        MapLayout map = MapBuilder.Build(MapCatalog.ForScene(name));
        yield return 0.4f;
        var battle = new BattleBuild(map);
        battle.CreateTanks();
        yield return 0.7f;
        battle.CreateRest();
        yield return 1f;
    }

    /// <summary>
    /// A battle opened straight from the command line (no mode chosen in the menu) takes its mode, mission and
    /// level from the launch options.
    /// </summary>
    public static void ApplyLaunchChoice(GameData data)
    {
        // Any mode other than noon counts as chosen and leaves the record untouched, so launch
        // options can't override a choice already made.
        if (data.selectedModeis != selectedMode.noon)
            return;
        // Parsing is case-sensitive; a missing or unknown mode name falls back to singleplayer.
        if (!Enum.TryParse(LaunchOptions.EffectiveMode, out selectedMode mode))
            mode = selectedMode.singleplayer;
        data.selectedModeis = mode;
        if (LaunchOptions.Mission is { } m)
        {
            // Missions count from zero, so a number equal to totalMissions is already too high: it
            // is logged and the recorded mission stays.
            if (m < Modules.totalMissions)
                data.currentMission = m;
            else
                Log.Error($"There is no training mission {m}; playing mission {data.currentMission}");
        }
        if (LaunchOptions.Level is { } l)
            data.currentLevel = l;
    }

    /// <summary>The objects of one battle scene, made in the order the battle manager needs them.</summary>
    private sealed class BattleBuild
    {
        private readonly MapLayout map;
        private readonly BattleTemplates templates = new();
        private readonly GameObject manager;
        private readonly GameManager gm;
        private readonly GameObject spawns;

        /// <summary>
        /// The manager object and its GameManager come first because both later steps write into
        /// them.
        /// </summary>
        public BattleBuild(MapLayout map)
        {
            this.map = map;
            manager = new GameObject("GameManager");
            gm = manager.AddComponent<GameManager>();
            spawns = new GameObject("SpawnPoints");
        }

        public void CreateTanks()
        {
            IReadOnlyList<TankDefinition> tanks = TankCatalog.All;
            // Null when the map has no hero spawns; the template then gets no position. All the
            // player's tanks share this one spawn, and their order in tanksInGame follows the
            // catalog's.
            SpawnPoint? first = map.HeroSpawns.Count > 0 ? map.HeroSpawns[0] : null;
            foreach (TankDefinition def in tanks)
                gm.tanksInGame.Add(templates.PlayerTank(def, first));

            TeamRoster roster = TeamRoster.Current;
            var team = new GameObject("TeamBattle");
            // The shorter of roster and spawn list decides the team size: five supporters on a map
            // with three spawns give three tanks. The enemy loop below works the same way.
            for (int i = 0; i < roster.Supporters.Count && i < map.SupporterSpawns.Count; i++)
                gm.multiplayerSupporters.Add(Inactive(templates.BotTank(TankCatalog.Get(roster.Supporters[i].TankIndex), Tags.Player,
                    map.SupporterSpawns[i], "Supporter " + roster.Supporters[i].Name, team.Transform)));
            for (int i = 0; i < roster.Enemies.Count && i < map.EnemyTeamSpawns.Count; i++)
                gm.multiplayerEnemys.Add(Inactive(templates.BotTank(TankCatalog.Get(roster.Enemies[i].TankIndex), Tags.Enemy,
                    map.EnemyTeamSpawns[i], "Enemy " + roster.Enemies[i].Name, team.Transform)));

            PlayerVsPlayerManager duel = manager.AddComponent<PlayerVsPlayerManager>();
            var duelRoot = new GameObject("DuelOpponents");
            // Unlike the teams, no opponent is dropped when spawns run short, so list positions
            // keep matching the roster. With two duel spawns, opponent 3 is placed at spawn 0;
            // with none, at a default SpawnPoint.
            for (int f = 0; f < roster.DuelOpponents.Count; f++)
            {
                SpawnPoint at = f < map.DuelSpawns.Count ? map.DuelSpawns[f] : map.DuelSpawns.Count > 0 ? map.DuelSpawns[0] : new SpawnPoint();
                duel.pvsEnemys.Add(Inactive(templates.BotTank(TankCatalog.Get(roster.DuelOpponents[f].TankIndex), Tags.Enemy, at,
                    "Opponent " + roster.DuelOpponents[f].Name, duelRoot.Transform)));
            }
        }

        /// <summary>
        /// Returns the same object, so a tank can be switched off and added to its list in one
        /// expression.
        /// </summary>
        private static GameObject Inactive(GameObject o)
        {
            o.SetActive(false);
            return o;
        }

        private Transform Marker(string name, Vector3 at, Quaternion rotation, Transform parent)
        {
            var o = new GameObject(name, parent) { Layer = Layers.Marker };
            o.Transform.Position = at;
            o.Transform.Rotation = rotation;
            return o.Transform;
        }

        public void CreateRest()
        {
            // Each marker list keeps the map's order, so index i here is spawn i of the layout.
            // Enemy and soldier spawns carry only a position, hence the identity rotation.
            for (int i = 0; i < map.HeroSpawns.Count; i++)
                gm.tankHeroSpawnPoints.Add(Marker("HeroSpawn " + i, map.HeroSpawns[i].Position, map.HeroSpawns[i].Rotation, spawns.Transform));
            for (int i = 0; i < map.EnemySpawns.Count; i++)
                gm.tankEnemySpawnPoints.Add(Marker("EnemySpawn " + i, map.EnemySpawns[i], Quaternion.Identity, spawns.Transform));
            for (int i = 0; i < map.SoldierSpawns.Count; i++)
                gm.spawnPointSoldiers.Add(Marker("SoldierSpawn " + i, map.SoldierSpawns[i], Quaternion.Identity, spawns.Transform));

            gm.levelData = LevelCatalog.Load();
            gm.soldiersParent = new GameObject("Soldiers");
            CoverPoints cover = CoverPoints.FromProps(map.Definition.Props);
            gm.soldierAIHero = SoldierTemplates.Soldier("SoldierHero", new Color(72, 92, 58), Tags.Player, cover);
            gm.soldierAIEnemy = SoldierTemplates.Soldier("SoldierEnemy", new Color(120, 104, 78), Tags.Enemy, cover);
            var spawner = new GameObject("EnemySpawner").AddComponent<EnemySpawner>();
            spawner.enemyData = EnemyMovers.Table(templates);
            spawner.TimeSpawn = map.Definition.TimeSpawn;
            spawner.routes.AddRange(map.WaypointRoutes);
            gm.enemySpawner = spawner.GameObject;

            var missionsRoot = new GameObject("Missions");
            // Adds an entry for each mission even if the map has no markers for it, so an index
            // into gm.missions is the mission number; only the object's name counts from one.
            for (int m = 0; m < Modules.totalMissions; m++)
            {
                var mission = new GameObject("Mission " + (m + 1), missionsRoot.Transform);
                // Falls back to the first hero spawn, so a map with fewer starts than missions
                // must have at least one hero spawn.
                SpawnPoint start = m < map.MissionStarts.Count ? map.MissionStarts[m] : map.HeroSpawns[0];
                Marker("Start", start.Position, start.Rotation, mission.Transform);
                if (m < map.MissionMarkers.Count)
                {
                    foreach (MapMarker marker in map.MissionMarkers[m])
                        templates.MissionObject(marker, mission.Transform);
                }
                // Missions are left inactive, so a mission's objects stay out of play until its
                // root is switched on.
                mission.SetActive(false);
                gm.missions.Add(mission);
            }

            var structures = new GameObject("Structures");
            foreach (MapMarker s in map.Structures)
            {
                // Structures of other kinds get no object in this loop.
                if (MarkerKinds.IsEnemy(s.Kind))
                    EnemyMovers.Attach(templates.EnemyObject(s, structures.Transform), MarkerKinds.EnemyKind(s.Kind), map.WaypointRoutes, s.Position.Y + 40f);
            }

            var pool = new GameObject("ClonedObjects");
            pool.AddComponent<ObjectPool>();
            gm.parentClonedObjects = pool;

            var handler = new GameObject("MultiplayerHandler").AddComponent<MultiplayerHandler>();
            // Runs one past the supporter count because index 0 is the player: four supporters
            // need five flags. The enemy side has no player, so it gets exactly one flag per tank.
            for (int i = 0; i <= gm.multiplayerSupporters.Count; i++)
                handler.playerDed.Add(false);
            foreach (GameObject? _ in gm.multiplayerEnemys)
                handler.enemysDed.Add(false);

            // The on-screen controls come before the rig so they write the virtual controls before they are read.
            var mobile = new GameObject("MobileController");
            OnScreenControls sticks = mobile.AddComponent<OnScreenControls>();
            gm.mobileController = mobile;

            var rig = new GameObject("CameraIngame");
            SpawnPoint look = map.HeroSpawns.Count > 0 ? map.HeroSpawns[0] : new SpawnPoint();
            // Starts 12 behind and 6 above the spawn: from the origin facing (0, 0, 1), that is
            // (0, 6, -12).
            rig.Transform.Position = look.Position + new Vector3(0f, 6f, 0f) - look.Forward * 12f;
            TankCamera tankCamera = rig.AddComponent<TankCamera>();
            tankCamera.Distance = 12.5f;
            tankCamera.Offset = new Vector3(0f, 4.2f, 0f);
            tankCamera.Damping = 0.25f;
            tankCamera.SnapToNewTarget = true;
            var rigView = new GameObject("RigCamera", rig.Transform);
            Camera view = rigView.AddComponent<Camera>();
            view.FieldOfView = 60f;
            view.FarClip = 1500f;
            rigView.AddComponent<TankCameraFPS>();
            rigView.AddComponent<AudioListener>();
            TankController controller = rig.AddComponent<TankController>();
            // The static switch is read once here and again for the controls object below, so
            // changing it later doesn't affect a scene already built.
            controller.UseMobileControl = UseMobileControl;
            rig.AddComponent<AimingCross>();
            rig.AddComponent<RadarOverlay>();
            rig.AddComponent<TankCameraEffect>();
            sticks.Controller = controller;
            mobile.SetActive(UseMobileControl);
            gm.TankControl = controller;
            gm.CameraIngame = rig;

            var uiCamera = new GameObject("CameraUI").AddComponent<Camera>();
            uiCamera.UIOnly = true;
            uiCamera.Depth = 10f;
            // The UI camera is drawn as an overlay of the rig's view, so it has to be attached to
            // that camera as well as handed to the manager.
            view.OverlayCameras.Add(uiCamera);
            gm.cameraUI = uiCamera;

            // Needs the finished rig and controls object, so it follows both.
            BattleOverlay.Create(rig, mobile);

            var complete = new GameObject("CanvasComplete");
            gm.CanvasComplete = complete;
            gm.panelLoading = new GameObject("PanelLoading");
            var instructor = new GameObject("PanelInstructor");
            // Of these three panels, only the instructor starts hidden here.
            instructor.SetActive(false);
            gm.panelInstructor = instructor;
        }
    }
}
