using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>
/// Where the content files are read from: a folder (the packaged one next to the program, or any other for checks
/// and tests), with optional texts standing in for some of its files.
/// </summary>
public sealed class ContentSource
{
    private readonly IReadOnlyDictionary<string, string> replaced;

    public ContentSource(string root, IReadOnlyDictionary<string, string>? replaced = null)
    {
        Root = root;
        this.replaced = replaced ?? new Dictionary<string, string>();
    }

    /// <summary>The content folder packaged with the program.</summary>
    public static ContentSource Packaged => new(ContentFiles.Root);

    public string Root { get; }

    /// <summary>The same folder with <paramref name="file"/> read as <paramref name="text"/>.</summary>
    public ContentSource With(string file, string text)
        => new(Root, new Dictionary<string, string>(replaced) { [file] = text });

    /// <summary>The text of a content file; a missing or unreadable one is a <see cref="ContentException"/>.</summary>
    public string ReadText(string relative)
    {
        if (replaced.TryGetValue(relative, out string? text))
            return text;
        string path = PathOf(relative);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string problem = e is FileNotFoundException or DirectoryNotFoundException ? $"is missing (looked in {path})" : e.Message;
            throw new ContentException(relative, "file", problem, e);
        }
    }

    /// <summary>Reads and parses a content file as <typeparamref name="T"/>.</summary>
    public T Read<T>(string relative) where T : class => ContentJson.Parse<T>(relative, ReadText(relative));

    /// <summary>The files of <paramref name="folder"/> ending in <paramref name="extension"/>, as content paths in name order.</summary>
    public IReadOnlyList<string> Files(string folder, string extension)
    {
        string dir = PathOf(folder);
        var files = new SortedSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(dir))
        {
            foreach (string path in Directory.EnumerateFiles(dir, "*" + extension))
                files.Add(folder + "/" + Path.GetFileName(path));
        }
        foreach (string file in replaced.Keys)
        {
            if (file.StartsWith(folder + "/", StringComparison.Ordinal) && file.EndsWith(extension, StringComparison.Ordinal) && file.IndexOf('/', folder.Length + 1) < 0)
                files.Add(file);
        }
        return files.ToList();
    }

    private string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
}
