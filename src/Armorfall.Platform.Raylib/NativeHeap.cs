using System.Runtime.InteropServices;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Gives the C heap's free pages back to the system. What a scene loads natively (meshes, pictures, sound buffers,
/// the driver's copies of them) is freed when it unloads, but glibc keeps the freed pages in its arenas, so the
/// resident size only ever rose with each scene change. Elsewhere (Windows, musl) this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Collects the managed heap (its finalisers free native handles too), then trims the C heap.</summary>
    public static void Release()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        if (unavailable)
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
