namespace Armorfall.Platform;

/// <summary>
/// A picture a camera draws into instead of the window (<see cref="Camera.Target"/>), for the interface to show
/// (<see cref="Image.RenderTarget"/>). The window's renderer keeps one texture of <see cref="Width"/> by
/// <see cref="Height"/> pixels for it while it is in use, and lets it go when it is not.
/// </summary>
public sealed class RenderTarget
{
    /// <summary>Pictures bigger than this on a side are drawn at this size and stretched.</summary>
    public const int MaxSide = 2048;

    private int width = 1, height = 1;

    public int Width
    {
        get => width;
        set => width = Math.Clamp(value, 1, MaxSide);
    }

    public int Height
    {
        get => height;
        set => height = Math.Clamp(value, 1, MaxSide);
    }

    /// <summary>Whether anything shows the picture: only then is it drawn.</summary>
    public bool InUse { get; set; }

    /// <summary>Counts the frames drawn into it; the interface's picture of it changes with each.</summary>
    public int Version { get; private set; }

    public void MarkDrawn() => Version++;
}
