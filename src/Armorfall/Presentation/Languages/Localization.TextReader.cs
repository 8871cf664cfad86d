using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Presentation.Languages;

public static partial class Localization
{
    /// <summary>
    /// Reads the tab-separated table once, when created, into one dictionary per language. Lines end at a line
    /// feed only; a carriage return stays on the line's last text. Language names are upper-cased and trimmed,
    /// texts are kept as written.
    /// </summary>
    public sealed class TextReader : Component
    {
        public static TextReader? Instance;

        /// <summary>The registered reader's language count; 0 with none.</summary>
        public static int numberOfLanguages => Instance?.languageCount ?? 0;

        private int languageCount;

        public string resourceFileName = "MultiLanguageData";

        /// <summary>The packaged file the table came from; null when it was missing.</summary>
        public string? multiLanguageTextAsset;

        public string allLangCombinedText = string.Empty;

        public readonly List<string> splitTextsIntoLines = new();

        public readonly List<Language> allLanguages = new();

        protected override void Awake()
        {
            Instance = this;
            // Numbers and counted words follow the chosen language.
            TextRules.CurrentLanguage = static () => Instance == null ? 0 : LanguageHandler.currentLanguageIndex;
            GameObject.DontDestroyOnLoad(GameObject);
            ReadTextAndSplitFromResources();
            CountLanguagesAndSetTexts();
        }

        protected override void OnDestroy()
        {
            if (Instance == this)
            {
                Instance = null;
            }
        }

        /// <summary>Loads the table; a missing or unreadable one is logged and leaves no languages, so every
        /// element shows its key (the keys are the English texts).</summary>
        public void ReadTextAndSplitFromResources()
        {
            string relative = ResourcePath(resourceFileName);
            multiLanguageTextAsset = null;
            allLangCombinedText = string.Empty;
            try
            {
                if (ContentFiles.Exists(relative))
                {
                    allLangCombinedText = ContentFiles.ReadText(relative);
                    multiLanguageTextAsset = relative;
                }
                else
                {
                    Log.Error($"Translation table '{resourceFileName}' is missing (looked in {ContentFiles.PathOf(relative)}); texts show their English keys");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Translation table '{resourceFileName}' cannot be read ({e.Message}); texts show their English keys");
            }
            splitTextsIntoLines.Clear();
            if (allLangCombinedText.Length > 0)
                splitTextsIntoLines.AddRange(allLangCombinedText.Split('\n'));
        }

        public void CountLanguagesAndSetTexts()
        {
            languageCount = Parse(splitTextsIntoLines, allLanguages, resourceFileName);
        }

        /// <summary>
        /// Fills <paramref name="languages"/> from the table's lines and returns the number of languages. A line
        /// with fewer texts than languages is logged; the languages it has no text for go without that key (the
        /// look-up falls back to English) and reading goes on. Empty lines are skipped.
        /// </summary>
        public static int Parse(IReadOnlyList<string> lines, List<Language> languages, string file = "table")
        {
            languages.Clear();
            if (lines.Count == 0)
                return 0;
            string[] header = lines[0].Split('\t');
            for (int j = 1; j < header.Length; j++)
                languages.Add(new Language(header[j].ToUpperInvariant().Trim()));
            int n = languages.Count;
            if (n == 0)
                Log.Error($"Translation table '{file}' names no languages in its first line");
            for (int i = 1; i < lines.Count; i++)
            {
                string line = lines[i];
                if (line.Length == 0 || line == "\r")
                    continue;
                string[] fields = line.Split('\t');
                string key = fields[0];
                for (int j = 0; j < n; j++)
                {
                    if (j + 1 < fields.Length)
                        languages[j].SetKeyValue(key, fields[j + 1]);
                }
                if (fields.Length < n + 1)
                    Log.Error($"Translation table '{file}' line {i + 1} ('{key}') has {fields.Length - 1} of {n} texts; the missing ones show English");
            }
            return n;
        }
    }
}
