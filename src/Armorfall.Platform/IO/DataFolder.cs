namespace Armorfall.Platform;

/// <summary>The persistent folder for the player's files.</summary>
public static class DataFolder
{
    private static string? path;

    /// <summary>The folder in use; set by <see cref="Use"/>, else the platform default.</summary>
    public static string Path => path ??= DefaultPath();

    /// <summary>Uses the given folder (the --data-dir flag, tests).</summary>
    public static void Use(string folder) => path = System.IO.Path.GetFullPath(folder);

    /// <summary>Forgets an explicit folder so the default applies again.</summary>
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

    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return System.IO.Path.Combine(appData, "Armorfall");
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "armorfall");
    }
}
