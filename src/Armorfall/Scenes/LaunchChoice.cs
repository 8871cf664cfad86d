using Armorfall.Platform;

namespace Armorfall.Scenes;

/// <summary>
/// The battle choice given on the command line, for starting straight into a battle; null fields were not given.
/// The program hands it to the boot, which keeps it on the host for the battle scenes to read.
/// </summary>
public sealed record LaunchChoice
{
    /// <summary>The battle modes a launch may name, in the game's spelling.</summary>
    public static readonly IReadOnlyList<string> ModeNames = ["Training", "singleplayer", "multiplayer", "playerVsPlayer"];

    public const string DefaultMode = "singleplayer";

    /// <summary>Nothing chosen: what a host without a launch choice reads.</summary>
    public static readonly LaunchChoice None = new();

    /// <summary>One of <see cref="ModeNames"/>.</summary>
    public string? Mode { get; init; }

    public int? Mission { get; init; }

    public int? Level { get; init; }

    public int? Seed { get; init; }

    /// <summary>The mode to play: the one given, else single player.</summary>
    public string EffectiveMode => Mode ?? DefaultMode;

    /// <summary>Keeps this choice on <paramref name="host"/> for its battle scenes; the first choice handed over stays.</summary>
    public void HandTo(GameHost host) => host.GetModule(_ => this);

    /// <summary>The choice handed to <paramref name="host"/>, or <see cref="None"/>.</summary>
    public static LaunchChoice Of(GameHost host) => host.FindModule<LaunchChoice>() ?? None;
}
