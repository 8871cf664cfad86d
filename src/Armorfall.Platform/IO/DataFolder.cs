namespace Armorfall.Platform;

/// <summary>The persistent folder for the player's files. The game names it; the engine only knows where such folders go.</summary>
public static class DataFolder
{
    private static string? path;

    /// <summary>The folder in use, set by <see cref="Use"/>.</summary>
    public static string Path => path
        ?? throw new InvalidOperationException("No data folder chosen yet: the program calls DataFolder.Use first");

    /// <summary>True once a folder is chosen.</summary>
    public static bool IsChosen => path != null;

    /// <summary>Uses the given folder (the --data-dir flag, the default folder of the game, tests).</summary>
    public static void Use(string folder) => path = System.IO.Path.GetFullPath(folder);

    /// <summary>Forgets the chosen folder.</summary>
    public static void Reset() => path = null;

    /// <summary>Creates the folder if needed; false (with a log line) when it cannot be made.</summary>
    public static bool Ensure()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Data folder {Path} cannot be created: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Where a program named <paramref name="name"/> keeps its files: %APPDATA%\name on Windows, else
    /// $XDG_DATA_HOME/name in lower case, or ~/.local/share/name when XDG_DATA_HOME is unset, empty or relative
    /// (the XDG rules say a relative path is to be ignored).
    /// </summary>
    public static string DefaultPath(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), name);
        // DoNotVerify: a home folder that does not exist yet is still the place; verified, it would come back empty
        // and the folder would land relative to wherever the game was started.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        return System.IO.Path.Combine(xdg, name.ToLowerInvariant());
    }
}
