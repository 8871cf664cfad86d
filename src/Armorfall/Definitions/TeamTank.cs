namespace Armorfall.Definitions;

/// <summary>A bot-driven tank of a team battle or a duel.</summary>
public sealed record TeamTank
{
    public string Name { get; init; } = "";

    /// <summary>Which of the 15 tanks it drives.</summary>
    public int TankIndex { get; init; }

    /// <summary>Its flag picture, 0..3.</summary>
    public int FlagNumber { get; init; }
}
