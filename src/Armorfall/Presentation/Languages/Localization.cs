namespace Armorfall.Presentation.Languages;

/// <summary>The translation table and its languages; the reader lives for the whole run.</summary>
public static partial class Localization
{
    /// <summary>Where a table resource of that name is packaged.</summary>
    public static string ResourcePath(string resourceFileName) => $"Localization/{resourceFileName}.tsv";
}
