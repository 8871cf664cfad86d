namespace Armorfall.Battle.Manager;

/// <summary>
/// The achievement conditions, run when the player leaves a battle's result. Sits on the battle manager's object;
/// leaves the last achievement it unlocked in <see cref="GameManager.achievementIndex"/>.
/// </summary>
public interface IAchievementCheck
{
    void UnlockAchievements();
}
