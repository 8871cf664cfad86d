namespace Armorfall.Battle.Manager;

/// <summary>The result page on the result canvas.</summary>
public interface IResultPage
{
    /// <summary>Fills and shows the result for the current mode.</summary>
    void CallStart();

    /// <summary>Tells a team battle's result panel that the player's tank was lost.</summary>
    void PlayerTankLost();
}
