namespace Armorfall.Platform;

/// <summary>
/// A picture whose pixels change while it shows (a video frame): RGBA bytes, rows top to bottom, that the owner
/// rewrites in place on the main thread and marks with <see cref="MarkChanged"/>. The renderer uploads the pixels
/// to one texture of the same size whenever <see cref="Version"/> moves, so nothing is allocated per frame.
/// </summary>
public sealed class LivePicture
{
    public LivePicture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a picture size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes, red, green, blue, alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>Moves each time the pixels were rewritten.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the owner is done with it; the renderer then frees its texture.</summary>
    public bool IsReleased { get; private set; }

    public void MarkChanged() => Version++;

    public void Release() => IsReleased = true;
}
