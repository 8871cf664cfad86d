using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Controls;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Infantry;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Spawning;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Result;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Services.Bridge;
using Armorfall.State;

namespace Armorfall.Scenes;

/// <summary>The objects of one battle scene, made in the order the battle manager needs them.</summary>
internal sealed class BattleBuild
{
    private static readonly Color HeroUniform = new(72, 92, 58);
    private static readonly Color EnemyUniform = new(120, 104, 78);

    private readonly GameContent content;
    private readonly MapLayout map;
    private readonly BattleTemplates templates;
    private readonly GameObject manager;
    private readonly GameManager gm;
    private readonly GameObject spawns;

    public BattleBuild(GameContent content, MapLayout map)
    {
        this.content = content;
        this.map = map;
        templates = new BattleTemplates(content);
        manager = new GameObject("GameManager");
        gm = manager.AddComponent<GameManager>();
        // The services' rating panel, which the achievement reward may open.
        gm.RatePopUP = Component.Exists(RatingPrompt.Instance) ? RatingPrompt.Instance!.RatePopObj : null;
        manager.AddComponent<AchievementCheck>();
        spawns = new GameObject("SpawnPoints");
    }

    /// <summary>The player's tanks, the team-battle tanks and the duel opponents.</summary>
    public void CreateTanks()
    {
        SpawnPoint? first = map.HeroSpawns.Count > 0 ? map.HeroSpawns[0] : null;
        foreach (TankDefinition def in content.Tanks)
            gm.tanksInGame.Add(templates.PlayerTank(def, first));

        TeamRoster roster = content.Teams;
        // Every bot tank is a root object of its own: a shell's owner is its shooter's root, and bots sharing a
        // parent could not hit one another.
        for (int i = 0; i < roster.Supporters.Count && i < map.SupporterSpawns.Count; i++)
            gm.multiplayerSupporters.Add(Inactive(templates.BotTank(content.Tank(roster.Supporters[i].TankIndex), Tags.Player,
                map.SupporterSpawns[i], "Supporter " + roster.Supporters[i].Name, null)));
        for (int i = 0; i < roster.Enemies.Count && i < map.EnemyTeamSpawns.Count; i++)
            gm.multiplayerEnemies.Add(Inactive(templates.BotTank(content.Tank(roster.Enemies[i].TankIndex), Tags.Enemy,
                map.EnemyTeamSpawns[i], "Enemy " + roster.Enemies[i].Name, null)));

        PlayerVsPlayerManager duel = manager.AddComponent<PlayerVsPlayerManager>();
        for (int f = 0; f < roster.DuelOpponents.Count; f++)
        {
            SpawnPoint at = f < map.DuelSpawns.Count ? map.DuelSpawns[f] : map.DuelSpawns.Count > 0 ? map.DuelSpawns[0] : new SpawnPoint();
            duel.duelEnemies.Add(Inactive(templates.BotTank(content.Tank(roster.DuelOpponents[f].TankIndex), Tags.Enemy, at,
                "Opponent " + roster.DuelOpponents[f].Name, null)));
        }
    }

    /// <summary>Everything after the tanks, in the order its objects must start.</summary>
    public void CreateRest()
    {
        foreach (int _ in CreateRestInSteps())
        {
        }
    }

    /// <summary><see cref="CreateRest"/> in parts, so a scene loading behind a loading bar spreads it over frames.</summary>
    public IEnumerable<int> CreateRestInSteps()
    {
        CreateSpawnPoints();
        CreateLevelsAndInfantry();
        yield return 1;
        CreateMissions();
        yield return 2;
        CreateStructures();
        CreateShellPool();
        CreateTeamTally();
        // The on-screen controls come before the rig so they write the virtual controls before they are read.
        OnScreenControls sticks = CreateOnScreenControls();
        GameObject rig = CreateCameraRig(sticks, out Camera view);
        CreateInterfaceCamera(view);
        yield return 3;
        CreateResultPanel();
        yield return 4;
        CreateInstructorPanel();
        yield return 5;
        foreach (int _ in CreateHUD(rig, sticks.GameObject))
            yield return 6;
    }

    private static GameObject Inactive(GameObject o)
    {
        o.SetActive(false);
        return o;
    }

    private static Transform Marker(string name, Vector3 at, Quaternion rotation, Transform parent)
    {
        var o = new GameObject(name, parent) { Layer = Layers.Marker };
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        return o.Transform;
    }

    private void CreateSpawnPoints()
    {
        for (int i = 0; i < map.HeroSpawns.Count; i++)
            gm.tankHeroSpawnPoints.Add(Marker("HeroSpawn " + i, map.HeroSpawns[i].Position, map.HeroSpawns[i].Rotation, spawns.Transform));
        for (int i = 0; i < map.EnemySpawns.Count; i++)
            gm.tankEnemySpawnPoints.Add(Marker("EnemySpawn " + i, map.EnemySpawns[i], Quaternion.Identity, spawns.Transform));
        for (int i = 0; i < map.SoldierSpawns.Count; i++)
            gm.spawnPointSoldiers.Add(Marker("SoldierSpawn " + i, map.SoldierSpawns[i], Quaternion.Identity, spawns.Transform));
    }

    /// <summary>The battle's own copy of the levels (kills remove entries from their target lists) and the soldier templates.</summary>
    private void CreateLevelsAndInfantry()
    {
        gm.levelData = content.CreateLevelData();
        gm.soldiersParent = new GameObject("Soldiers");
        CoverPoints cover = CoverPoints.FromProps(map.Definition.Props);
        gm.soldierAIHero = SoldierTemplates.Soldier("SoldierHero", HeroUniform, Tags.Player, cover);
        gm.soldierAIEnemy = SoldierTemplates.Soldier("SoldierEnemy", EnemyUniform, Tags.Enemy, cover);
        var spawner = new GameObject("EnemySpawner").AddComponent<EnemySpawner>();
        spawner.enemyData = EnemyMovers.Table(templates);
        spawner.TimeSpawn = map.Definition.TimeSpawn;
        spawner.routes.AddRange(map.WaypointRoutes);
        gm.enemySpawner = spawner.GameObject;
    }

    /// <summary>One hidden object per training mission: its start marker first, then its objects.</summary>
    private void CreateMissions()
    {
        var missionsRoot = new GameObject("Missions");
        MissionsManagement manager = missionsRoot.AddComponent<MissionsManagement>();
        for (int m = 0; m < GameContent.Current.Missions.Count; m++)
        {
            var mission = new GameObject("Mission " + (m + 1), missionsRoot.Transform);
            SpawnPoint start = m < map.MissionStarts.Count ? map.MissionStarts[m] : map.HeroSpawns[0];
            Marker("Start", start.Position, start.Rotation, mission.Transform);
            var enemies = new List<GameObject?>();
            var objects = new List<(string Kind, GameObject Obj)>();
            if (m < map.MissionMarkers.Count)
            {
                foreach (MapMarker marker in map.MissionMarkers[m])
                {
                    if (templates.MissionObject(marker, mission.Transform) is not { } obj)
                        continue;
                    objects.Add((marker.Kind, obj));
                    if (MarkerKinds.IsEnemy(marker.Kind))
                    {
                        // A mission's enemies wait for the mission to release them.
                        obj.SetActive(false);
                        enemies.Add(obj);
                    }
                }
            }
            // Hidden first, so a mission's scripts wake only when the mission is played.
            mission.SetActive(false);
            TrainingObjects.Wire(mission, m, objects);
            gm.missions.Add(mission);
            manager.enemyObjectsByMission.Add(enemies);
        }
        manager.Configure(content.Missions);
    }

    /// <summary>The enemy structures that stand in the map in every mode.</summary>
    private void CreateStructures()
    {
        var structures = new GameObject("Structures");
        foreach (MapMarker s in map.Structures)
        {
            if (MarkerKinds.IsEnemy(s.Kind))
                EnemyMovers.Attach(templates.EnemyObject(s, structures.Transform), MarkerKinds.EnemyKind(s.Kind), map.WaypointRoutes, s.Position.Y + 40f);
        }
    }

    private void CreateShellPool()
    {
        var pool = new GameObject("ClonedObjects");
        pool.AddComponent<ObjectPool>();
        gm.parentClonedObjects = pool;
    }

    /// <summary>The team battle's tally: one flag per tank of each side (the player and the teammates, the enemy team).</summary>
    private void CreateTeamTally()
    {
        var handler = new GameObject("MultiplayerHandler").AddComponent<MultiplayerHandler>();
        for (int i = 0; i <= gm.multiplayerSupporters.Count; i++)
            handler.playerSideDead.Add(false);
        foreach (GameObject? _ in gm.multiplayerEnemies)
            handler.enemiesDead.Add(false);
    }

    private OnScreenControls CreateOnScreenControls()
    {
        var mobile = new GameObject("MobileController");
        gm.mobileController = mobile;
        return mobile.AddComponent<OnScreenControls>();
    }

    /// <summary>The battle camera behind the first hero spawn, with the player controls, aiming cross and radar.</summary>
    private GameObject CreateCameraRig(OnScreenControls sticks, out Camera view)
    {
        var rig = new GameObject("CameraIngame");
        SpawnPoint look = map.HeroSpawns.Count > 0 ? map.HeroSpawns[0] : new SpawnPoint();
        rig.Transform.Position = look.Position + new Vector3(0f, 6f, 0f) - look.Forward * 12f;
        TankCamera tankCamera = rig.AddComponent<TankCamera>();
        tankCamera.Distance = 12.5f;
        tankCamera.Offset = new Vector3(0f, 4.2f, 0f);
        tankCamera.Damping = 0.25f;
        tankCamera.SnapToNewTarget = true;
        var rigView = new GameObject("RigCamera", rig.Transform);
        view = rigView.AddComponent<Camera>();
        view.FieldOfView = 60f;
        view.FarClip = 1500f;
        rigView.AddComponent<TankCameraFPS>();
        rigView.AddComponent<AudioListener>();
        TankController controller = rig.AddComponent<TankController>();
        controller.UseMobileControl = BattleScenes.UseMobileControl;
        rig.AddComponent<AimingCross>();
        rig.AddComponent<RadarOverlay>();
        rig.AddComponent<TankCameraEffect>();
        sticks.Controller = controller;
        sticks.GameObject.SetActive(BattleScenes.UseMobileControl);
        gm.TankControl = controller;
        gm.CameraIngame = rig;
        return rig;
    }

    /// <summary>The interface camera, stacked over the battle view.</summary>
    private void CreateInterfaceCamera(Camera view)
    {
        var uiCamera = new GameObject("CameraUI").AddComponent<Camera>();
        uiCamera.UIOnly = true;
        uiCamera.Depth = 10f;
        view.OverlayCameras.Add(uiCamera);
        gm.cameraUI = uiCamera;
    }

    /// <summary>The HUD with the player's own shells: standard, 4x and missile of the chosen tank.</summary>
    private IEnumerable<int> CreateHUD(GameObject rig, GameObject mobile)
    {
        int index = GameDataHandler.Instance?.GameData?.inGameSelectedTank ?? 0;
        TankDefinition? def = index >= 0 && index < content.Tanks.Count ? content.Tanks[index] : null;
        IEnumerable<TankHUD?> parts = def != null
            ? TankHUD.CreateInSteps(rig, mobile, templates.PlayerShell(def, ShellIcon.Standard), templates.PlayerShell(def, ShellIcon.Shell4x),
                templates.PlayerShell(def, ShellIcon.Missile))
            : TankHUD.CreateInSteps(rig, mobile, null, null, null);
        foreach (TankHUD? hud in parts)
        {
            if (hud != null)
                gm.HUD = hud.GameObject;
            else
                yield return 0;
        }
    }

    private void CreateResultPanel()
    {
        var complete = new GameObject("CanvasComplete");
        PageCompleteController.Build(complete);
        gm.CanvasComplete = complete;
        gm.panelLoading = new GameObject("PanelLoading");
    }

    private void CreateInstructorPanel()
    {
        var instructor = new GameObject("PanelInstructor");
        PanelInstructor.Build(instructor);
        // The radar on the rig goes off under the instructor's messages.
        instructor.AddComponent<TimerStop>().mainCamera = gm.CameraIngame;
        instructor.SetActive(false);
        gm.panelInstructor = instructor;
    }
}
