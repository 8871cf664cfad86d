namespace Armorfall.Missions.Result;

/// <summary>The pop-up that shows a newly unlocked achievement on the result page; it leaves for the menu itself.</summary>
public interface IAchievementPop
{
    void CallStart();
}
