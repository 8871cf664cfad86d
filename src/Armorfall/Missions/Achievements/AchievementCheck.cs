/*
 * Passes the player record, the total cash and the last achievement index to
 * AchievementRules.Check and stores the returned index in the battle's outcome; without a record
 * or manager it logs an error and changes nothing.
 */
using Armorfall.Battle.Manager;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Achievements;

/// <summary>Runs the achievement conditions for the battle manager it sits beside, when the player presses Home.</summary>
public sealed class AchievementCheck : Component, IAchievementCheck
{
    public void UnlockAchievements()
    {
        if (GameDataHandler.Instance?.GameData is not { } data)
        {
            Log.Error("No player record; achievements are not tested");
            return;
        }
        // A manager on the same object is preferred to the shared instance.
        GameManager? manager = GetComponent<GameManager>() ?? GameManager.Instance;
        if (manager == null)
        {
            Log.Error("No battle manager; achievements are not tested");
            return;
        }
        manager.Outcome.achievementIndex = AchievementRules.Check(data, Modules.TotalCash, manager.Outcome.achievementIndex);
    }
}
