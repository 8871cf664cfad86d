using System.Runtime.InteropServices;

namespace Armorfall.Platform;

/// <summary>
/// What stands at a path, found without opening it: opening a pipe for reading waits for a writer, and a device
/// reads without end, so only regular files are ever opened as the save or the preferences.
/// </summary>
public static partial class PathKind
{
    public enum Kind
    {
        Missing,
        RegularFile,
        Directory,

        /// <summary>A pipe, socket, device or anything else that is not a file of bytes at rest.</summary>
        Special,
    }

    // File type bits of the runtime's own status record (the same values on every Unix it runs on).
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>The kind of what the path names, links followed.</summary>
    public static Kind Of(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) ? Kind.RegularFile : Directory.Exists(path) ? Kind.Directory : Kind.Missing;
        try
        {
            if (Stat(path, out FileStatus status) == 0)
            {
                return (status.Mode & TypeMask) switch
                {
                    RegularType => Kind.RegularFile,
                    DirectoryType => Kind.Directory,
                    _ => Kind.Special,
                };
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the runtime's native part the length check and the bounded read still stand.
            return File.Exists(path) ? Kind.RegularFile : Directory.Exists(path) ? Kind.Directory : Kind.Missing;
        }
        // Nothing there, or a link that leads nowhere (a file of its own, to be kept aside like a bad one).
        return File.Exists(path) || Directory.Exists(path) ? Kind.Special : Kind.Missing;
    }

    // Only the first members are read; the size leaves room for the ones the runtime adds after them.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);
}
