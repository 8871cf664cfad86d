using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>Opens the mission after the current one and saves the record straight away, so a crash keeps it.</summary>
public static class MissionProgress
{
    public static void UnlockNext(GameData data)
    {
        int next = data.currentMission + 1;
        if (next < 0 || next >= data.unlockMissions.Count)
        {
            Log.Error($"Mission {data.currentMission} won but the record has no mission {next} to open");
            return;
        }
        if (data.unlockMissions[next])
            return;
        data.unlockMissions[next] = true;
        GameDataHandler.Instance?.SetLocalData(GameConstants.LocalGameDataPath, data);
    }
}
