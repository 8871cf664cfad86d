namespace Armorfall.Missions.Result;

/// <summary>The duel's result panel, filled when the page opens.</summary>
public interface IDuelResultPanel
{
    void CallStart();
}
