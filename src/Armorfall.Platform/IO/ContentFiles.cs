namespace Armorfall.Platform;

/// <summary>Packaged files shipped beside the program in its "Content" folder.</summary>
public static class ContentFiles
{
    private static string? root;

    /// <summary>The content folder; by default "Content" next to the program.</summary>
    public static string Root
    {
        get => root ??= System.IO.Path.Combine(AppContext.BaseDirectory, "Content");
        set => root = value;
    }

    public static string PathOf(string relative) => System.IO.Path.Combine(Root, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

    public static bool Exists(string relative) => File.Exists(PathOf(relative));

    /// <summary>Reads a packaged text file; a missing one is an error that names it.</summary>
    public static string ReadText(string relative)
    {
        string path = PathOf(relative);
        if (!File.Exists(path))
            throw new FileNotFoundException($"Packaged file '{relative}' is missing (looked in {path}).", path);
        return File.ReadAllText(path);
    }

    public static byte[] ReadBytes(string relative)
    {
        string path = PathOf(relative);
        if (!File.Exists(path))
            throw new FileNotFoundException($"Packaged file '{relative}' is missing (looked in {path}).", path);
        return File.ReadAllBytes(path);
    }
}
