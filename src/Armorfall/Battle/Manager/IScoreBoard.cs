namespace Armorfall.Battle.Manager;

/// <summary>The HUD's score: refreshes the shown score and checks a timed level's or a mission's goal.</summary>
public interface IScoreBoard
{
    void UpdateScore();
}
