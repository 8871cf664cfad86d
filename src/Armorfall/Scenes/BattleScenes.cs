using Armorfall.Battle.Building;
using Armorfall.Battle.Manager;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Online;
using Armorfall.Replays;
using Armorfall.State;

namespace Armorfall.Scenes;

/// <summary>
/// The battle scenes, one per map of the content (<see cref="GameContent.BattleScenes"/>). Each builds its map, the battle manager with the
/// player's tanks, the team-battle and duel tanks, the training missions and the infantry templates, and the camera
/// rig with the player controls.
/// </summary>
public static class BattleScenes
{
    /// <summary>Battle scenes use the on-screen sticks and buttons instead of keyboard, mouse and gamepad.</summary>
    public static bool UseMobileControl
    {
        get => useMobileControlCell.Value;
        set => useMobileControlCell.Value = value;
    }

    private static readonly HostValue<bool> useMobileControlCell = new(false);

    public static void Register(GameHost host)
    {
        foreach (string name in GameContent.Current.BattleScenes)
            host.Scenes.Register(name, scene => Build(scene, name));
    }

    /// <summary>The battle's objects, built in steps (map, tanks, the rest).</summary>
    public static IEnumerable<float> Build(Scene scene, string name)
    {
        // GameBoot.Boot loads the record in its start-up frame, before any scene can open.
        GameData data = GameDataHandler.Instance?.GameData
            ?? throw new InvalidOperationException($"Battle scene '{name}' opened before the player record was loaded");
        GameContent content = GameContent.Current;
        ApplyLaunchChoice(data, LaunchChoice.Of(Engine.Host));
        BattleReplays.Of(Engine.Host).BattleBuilding(name, data);
        OnlineTarget? online = data.battleMode is GameMode.multiplayer or GameMode.playerVsPlayer ? OnlineSession.Of(Engine.Host).Take() : null;
        if (online != null)
            BattleReplays.Of(Engine.Host).NotRecorded();
        BattleLessons.Current.Hints = TrainingHints.Shared;
        MapLayout map = MapBuilder.Build(content.Map(name));
        yield return 0.4f;
        var battle = new BattleBuild(content, map);
        battle.CreateTanks();
        yield return 0.7f;
        foreach (int part in battle.CreateRestInSteps())
            yield return 0.7f + 0.04f * part;
        // The scene's static objects are all made: its navigation is baked now, not in its first frame.
        foreach (float _ in map.Navigation.BakeAhead(scene))
            yield return 0.95f;
        if (online != null)
            OnlineBattleView.Attach(online);
        yield return 1f;
    }

    /// <summary>
    /// A battle opened straight from the command line (no mode chosen in the menu) takes its mode, mission and
    /// level from the launch choice the boot was given.
    /// </summary>
    public static void ApplyLaunchChoice(GameData data, LaunchChoice choice)
    {
        if (data.battleMode != GameMode.None)
            return;
        if (!Enum.TryParse(choice.EffectiveMode, out GameMode mode))
            mode = GameMode.singleplayer;
        data.battleMode = mode;
        if (choice.Mission is { } m)
        {
            if (m < GameContent.Current.Missions.Count)
                data.currentMission = m;
            else
                Log.Error($"There is no training mission {m}; playing mission {data.currentMission}");
        }
        if (choice.Level is { } l)
            data.currentLevel = l;
    }
}
