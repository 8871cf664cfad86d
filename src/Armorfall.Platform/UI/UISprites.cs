using System.Buffers.Binary;
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Where interface pictures live (Content/Textures) and their pixel sizes.</summary>
public static class UISprites
{
    private static readonly Dictionary<string, Vector2?> sizes = new();

    /// <summary>True for the shapes the renderer makes itself.</summary>
    public static bool IsBuiltIn(string? sprite) => sprite is Image.Circle or Image.Rounded or Image.Ring;

    /// <summary>Content-relative path of a picture: "icons/missile" is Textures/icons/missile.png.</summary>
    public static string RelativePath(string sprite)
        => "Textures/" + (System.IO.Path.HasExtension(sprite) ? sprite : sprite + ".png");

    /// <summary>The file of a sprite: a full path is taken as it is (pictures the game downloaded and checked),
    /// anything else is a picture of Content/Textures.</summary>
    public static string PathOf(string sprite)
        => System.IO.Path.IsPathFullyQualified(sprite) ? sprite : ContentFiles.PathOf(RelativePath(sprite));

    /// <summary>The pixel size of a PNG picture (read from its header once); false for shapes, missing files or other formats.</summary>
    public static bool TryGetSize(string? sprite, out Vector2 size)
    {
        size = default;
        if (string.IsNullOrEmpty(sprite) || IsBuiltIn(sprite))
            return false;
        lock (sizes)
        {
            if (!sizes.TryGetValue(sprite, out Vector2? known))
            {
                known = ReadPngSize(PathOf(sprite));
                sizes[sprite] = known;
            }
            if (known is not { } k)
                return false;
            size = k;
            return true;
        }
    }

    private static Vector2? ReadPngSize(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            Span<byte> head = stackalloc byte[24];
            using FileStream f = File.OpenRead(path);
            if (f.Read(head) < 24)
                return null;
            // Signature, then the IHDR chunk with width and height, big-endian.
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
                return null;
            uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
            uint h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            return new Vector2(w, h);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
