namespace Armorfall.Battle.Manager;

/// <summary>The team result panel's columns, which the tally writes name tags and kills into as the battle goes.</summary>
public interface ITeamScoreTable
{
    void Wire(MultiplayerHandler tally);
}
