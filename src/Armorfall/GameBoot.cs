using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Menus;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Replays;
using Armorfall.Scenes;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Bridge;
using Armorfall.Services.Social;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall;

/// <summary>Sets a host up for the game: the scenes it can load and the objects that live for the whole run.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens with, unless the command line names another.</summary>
    public const string FirstScene = StartupScene.Name;

    /// <summary>Registers every scene of the game, the first scene first.</summary>
    public static void RegisterScenes(GameHost host)
    {
        host.Scenes.Register(StartupScene.Name, StartupScene.Build);
        host.Scenes.Register(LoginScene.Name, LoginScene.Build);
        host.Scenes.Register(TitleScene.Name, TitleScene.Build);
        BattleScenes.Register(host);
        // Developer viewer of tanks, props and maps.
        ContentPreview.Register(host);
        MenuScene.Register(host);
        AdPreview.Register(host);
        BridgePreview.Register(host);
    }

    /// <summary>
    /// Creates the objects that survive every scene change, before the first scene loads. The player record's
    /// data handler belongs here, so the record is loaded before any scene reads it.
    /// </summary>
    public static void CreatePersistentObjects(GameHost host)
    {
        host.MakeCurrent();
        if (GameDataHandler.Instance == null)
            new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        ServicesBoot.CreatePersistentObjects();
        MenuServices.CreatePersistentObjects();
        AdsBoot.CreatePersistentObjects();
    }

    /// <summary>Everything a fresh host needs before its first scene loads.</summary>
    public static void Boot(GameHost host)
    {
        // Every content file is read and checked here, so a fault stops the start instead of the first battle.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        GameContent content = GameContent.Current;
        // The content cannot see the battle's drawing code, so whether every prop kind can be drawn is asked here.
        int i = 0;
        foreach (PropKind kind in content.Props.Values)
        {
            if (!PropRecipes.Has(kind.Name))
                throw new ContentException(PropKinds.File, PropKinds.EntryName(i, kind), "no recipe draws this kind");
            i++;
        }
        RecordLimits.Current.BattleMaps = content.Maps.Count;
        Log.Info($"Content read and checked in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms ({content.Maps.Count} maps, {content.Tanks.Count} tanks)");
        GameInput.Register(host);
        // Every battle is recorded into the data folder, so it can be watched again or handed over as a file.
        if (DataFolder.IsChosen)
            BattleReplays.RecordInto(host, Path.Combine(DataFolder.Path, BattleReplays.FolderName));
        RegisterScenes(host);
        CreatePersistentObjects(host);
        // One start-up frame: the data handler loads the record as it starts, before any scene reads it.
        host.Step(0f);
    }

    /// <summary>Boots a host that starts with a battle choice from the command line.</summary>
    public static void Boot(GameHost host, LaunchChoice choice)
    {
        choice.HandTo(host);
        Boot(host);
    }
}
