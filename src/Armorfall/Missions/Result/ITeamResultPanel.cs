namespace Armorfall.Missions.Result;

/// <summary>The team battle's result panel: filled when the page opens, then told which side won.</summary>
public interface ITeamResultPanel
{
    void CallStart();

    void PlayerWin();

    void OpponentWin();

    /// <summary>The player's tank was lost while teammates fight on.</summary>
    void PlayerTankLost();
}
