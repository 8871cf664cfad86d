namespace Armorfall.Presentation.Languages;

public static partial class Localization
{
    /// <summary>One column of the table: its upper-case name and its texts by key.</summary>
    public sealed class Language
    {
        public Language(string name) => this.name = name;

        public readonly string name;

        public readonly Dictionary<string, string> keyValuePair = new(StringComparer.Ordinal);

        /// <summary>Adds an entry; a key already there keeps its first text.</summary>
        public bool SetKeyValue(string key, string value) => keyValuePair.TryAdd(key, value);

        /// <summary>The text of the key, or the empty text.</summary>
        public string ValueOfKey(string key) => TryGetValue(key, out string? text) ? text : string.Empty;

        public bool TryGetValue(string key, out string text)
        {
            if (keyValuePair.TryGetValue(key, out string? found))
            {
                text = found;
                return true;
            }
            text = string.Empty;
            return false;
        }

        public override string ToString() => name;
    }
}
