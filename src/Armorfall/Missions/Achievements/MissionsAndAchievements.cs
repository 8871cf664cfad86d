/*
 * Shows or hides each tick object to match the unlock flag at the same index in the player record.
 */
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Achievements;

/// <summary>The menu's achievement checklist: a tick mark per reached achievement.</summary>
public sealed class MissionsAndAchievements : Component
{
    public List<GameObject> ticMarks = new();

    public void ListOfMissions()
    {
        // Cleared first, so ticks past the end of the record's list, or without a record, stay
        // hidden.
        foreach (GameObject tick in ticMarks)
            tick.SetActive(false);
        if (GameDataHandler.Instance?.GameData is not { } data)
            return;
        for (int i = 0; i < ticMarks.Count && i < data.unlockAchievements.Count; i++)
            ticMarks[i].SetActive(data.unlockAchievements[i]);
    }
}
