namespace Armorfall.Definitions;

/// <summary>
/// Strength and price tables of one tank. Strength lists are indexed by upgrade level 0..2; a cost list holds at
/// index <c>l</c> the price of raising that characteristic from level <c>l</c> to <c>l + 1</c>.
/// </summary>
public sealed record TankData
{
    public string tankName { get; init; } = "";

    /// <summary>Turning rate of turret and gun (handling).</summary>
    public IReadOnlyList<float> turretStrength { get; init; } = [];

    /// <summary>Bullet power; shown by the garage only.</summary>
    public IReadOnlyList<float> barrelStrength { get; init; } = [];

    /// <summary>Added to the base driving speed of 9.5 units per second.</summary>
    public IReadOnlyList<float> engineStrength { get; init; } = [];

    /// <summary>Hit points (cut to an integer when applied).</summary>
    public IReadOnlyList<float> chassisStrength { get; init; } = [];

    public IReadOnlyList<int> turretCosts { get; init; } = [];

    public IReadOnlyList<int> barrelCosts { get; init; } = [];

    public IReadOnlyList<int> engineCosts { get; init; } = [];

    public IReadOnlyList<int> chassisCosts { get; init; } = [];
}
