namespace Armorfall.Platform;

/// <summary>Settings of a host.</summary>
public sealed record GameHostOptions
{
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Most fixed steps run in one frame; a long stall is not caught up beyond it.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>
    /// A component that throws in a per-frame call is logged and the frame goes on (the player's game keeps
    /// running and can still save). Off by default, so tests see the error.
    /// </summary>
    public bool ContainComponentErrors { get; init; }
}
