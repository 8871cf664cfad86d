namespace Armorfall.Services.Ads;

/// <summary>One loaded advertisement: the advertised game and its picture, checked and on disk.</summary>
public sealed class AdCreative
{
    public required AdKind Kind { get; init; }

    public required string Package { get; init; }

    public required string GameName { get; init; }

    /// <summary>Full path of the picture in the data folder.</summary>
    public required string PicturePath { get; init; }

    /// <summary>Full path of the game's video in the data folder, when one was fetched (rewarded kinds).</summary>
    public string? VideoPath { get; init; }

    /// <summary>Set once shown; the SDK's objects may be shown once.</summary>
    public bool Shown { get; set; }

    public bool CanShow => !Shown && File.Exists(PicturePath);
}
