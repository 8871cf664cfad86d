using System.Runtime.InteropServices;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Makes a one-channel texture read as white with that channel as its alpha, the way text atlases are drawn: half
/// the memory of Raylib's grey-and-alpha atlases, whose grey is all white. Raylib has no call for it.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const uint Texture2D = 0x0DE1;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;
    private static readonly IntPtr library = Load();
    private static readonly delegate* unmanaged<uint, uint, void> glBindTexture = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
    private static readonly delegate* unmanaged<uint, uint, int*, void> glTexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)Export("glTexParameteriv");

    /// <summary>Whether one-channel atlases can be drawn; false, text keeps Raylib's own atlases.</summary>
    public static bool Available => glBindTexture != null && glTexParameteriv != null;

    /// <summary>The texture reads (1, 1, 1, red).</summary>
    public static void AlphaFromRed(uint texture)
    {
        int* mask = stackalloc int[] { One, One, One, Red };
        glBindTexture(Texture2D, texture);
        glTexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        glBindTexture(Texture2D, 0);
    }

    private static IntPtr Load()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out IntPtr handle) ? handle : IntPtr.Zero;
    }

    private static void* Export(string name) =>
        library != IntPtr.Zero && NativeLibrary.TryGetExport(library, name, out IntPtr f) ? (void*)f : null;
}
