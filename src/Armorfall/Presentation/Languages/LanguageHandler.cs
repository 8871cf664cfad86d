using System.Globalization;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Presentation.Languages;

/// <summary>
/// The current language (a column of the table, kept in the preference "LanguageIndex") and the look-up by
/// English key. Tells every active <see cref="Observer"/> to refresh when the language changes and when a scene
/// has loaded.
/// </summary>
public sealed class LanguageHandler : Component
{
    public const string LanguageIndexKey = GameConstants.LANGUAGE_INDEX;

    private static LanguageHandler? instance;
    private static readonly HostValue<HashSet<string>> reportedKeys = HostValue<HashSet<string>>.Made(static () => new(StringComparer.Ordinal));
    private static readonly HostValue<int> reportedIndex = new(int.MinValue);
    private static readonly HostValue<int> englishIndex = new(-1);
    private static readonly HostValue<Localization.TextReader?> englishOf = new(null);
    // The preference read once: reading the store builds its path, and look-ups must not allocate.
    private static readonly HostValue<int> storedIndex = new(int.MinValue);

    private SceneDirector? scenes;

    /// <summary>The active localized elements, in the order they became active.</summary>
    public static List<Observer> observers => observerList.Value;

    private static readonly HostValue<List<Observer>> observerList = HostValue<List<Observer>>.Made(static () => new());

    /// <summary>True from start until a scene has finished loading, and again while the next one loads.</summary>
    public static bool isSceneLoading
    {
        get => sceneLoading.Value;
        set => sceneLoading.Value = value;
    }

    private static readonly HostValue<bool> sceneLoading = new(true);

    /// <summary>The device's language as an English name ("English", "Russian", ...); tests replace it.</summary>
    public static Func<string> SystemLanguage
    {
        get => systemLanguage.Value;
        set => systemLanguage.Value = value;
    }

    private static readonly HostValue<Func<string>> systemLanguage = new(static () => NeutralCulture(CultureInfo.CurrentUICulture).EnglishName);

    /// <summary>The last handler created, or one found in the loaded scenes.</summary>
    public static LanguageHandler? Instance
    {
        get
        {
            if (instance == null || !instance.Alive)
                instance = Engine.HasHost ? GameObject.FindObjectOfType<LanguageHandler>() : null;
            return instance;
        }
    }

    /// <summary>The stored column. A stored value outside the table's columns reads as 0 (logged once).</summary>
    public static int currentLanguageIndex
    {
        get
        {
            // One read of the host's value: every look-up passes here.
            int stored = storedIndex.Value;
            if (stored == int.MinValue)
                storedIndex.Value = stored = Prefs.GetInt(LanguageIndexKey, 0);
            int n = Localization.TextReader.numberOfLanguages;
            if (n > 0 && (stored < 0 || stored >= n))
            {
                if (reportedIndex.Value != stored)
                {
                    reportedIndex.Value = stored;
                    Log.Error($"Preference {LanguageIndexKey} is {stored}, outside the {n} languages; using language 0");
                }
                return 0;
            }
            return stored;
        }
        set
        {
            storedIndex.Value = value;
            Prefs.SetInt(LanguageIndexKey, value);
            Prefs.Save();
        }
    }

    /// <summary>
    /// The key's text in the current language. A key the language lacks shows its English text, and a key no
    /// language has shows the key itself; each such key is logged once. Allocates nothing once logged.
    /// </summary>
    public static string GetCurrentLanguageText(string key)
    {
        if (key.Length == 0)
            return string.Empty;
        Localization.TextReader? reader = Localization.TextReader.Instance;
        if (reader == null || reader.allLanguages.Count == 0)
            return key;
        List<Localization.Language> languages = reader.allLanguages;
        int index = currentLanguageIndex;
        if ((uint)index >= (uint)languages.Count)
            index = 0;
        if (languages[index].TryGetValue(key, out string text))
            return text;
        int english = EnglishIndex(reader);
        if (english != index && languages[english].TryGetValue(key, out text))
        {
            // The message is made only the first time, so repeated look-ups stay free.
            if (reportedKeys.Value.Add(key))
                Log.Error($"Text '{key}' has no {languages[index].name} translation; showing English");
            return text;
        }
        if (reportedKeys.Value.Add(key))
            Log.Error($"Text '{key}' is not in the translation table; showing the key");
        return key;
    }

    private static int EnglishIndex(Localization.TextReader reader)
    {
        if (englishOf.Value != reader)
        {
            englishOf.Value = reader;
            englishIndex.Value = Math.Max(0, reader.allLanguages.FindIndex(static l => l.name == "ENGLISH"));
        }
        return englishIndex.Value;
    }

    private static CultureInfo NeutralCulture(CultureInfo c)
    {
        while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && c.Parent != c)
            c = c.Parent;
        return c;
    }

    /// <summary>Forgets what was logged and the scene state (a fresh process, for tests).</summary>
    public static void ResetForTests()
    {
        reportedKeys.Value.Clear();
        reportedIndex.Value = int.MinValue;
        englishOf.Value = null;
        storedIndex.Value = int.MinValue;
        observers.Clear();
        isSceneLoading = true;
        instance = null;
    }

    protected override void Awake()
    {
        instance = this;
        // A new run (or another data folder) reads the preference afresh.
        storedIndex.Value = int.MinValue;
    }

    protected override void OnEnable()
    {
        scenes = Engine.Host.Scenes;
        scenes.SceneLoaded += OnSceneWasLoaded;
        scenes.SceneUnloaded += OnSceneWasUnloaded;
    }

    protected override void Start() => SetLanguageIndex();

    protected override void OnDisable()
    {
        if (scenes != null)
        {
            scenes.SceneLoaded -= OnSceneWasLoaded;
            scenes.SceneUnloaded -= OnSceneWasUnloaded;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The start-up choice: the stored language, else the device's language when the table has it.</summary>
    public void SetLanguageIndex()
    {
        if (Prefs.HasKey(LanguageIndexKey))
            UpdateLanguageText();
        else
            SetLanguageIndex(SystemLanguage());
    }

    public void SetLanguageIndex(int indx)
    {
        currentLanguageIndex = indx;
        UpdateLanguageText();
    }

    /// <summary>Chooses the language of that name in any letter case; an unknown name changes nothing but still refreshes.</summary>
    public void SetLanguageIndex(string language)
    {
        string upper = language.ToUpperInvariant();
        List<Localization.Language>? languages = Localization.TextReader.Instance?.allLanguages;
        if (languages != null)
        {
            for (int i = 0; i < languages.Count; i++)
            {
                if (languages[i].name == upper)
                {
                    currentLanguageIndex = i;
                    break;
                }
            }
        }
        UpdateLanguageText();
    }

    public void OnLanguageChanged() => UpdateLanguageText();

    /// <summary>Every active element shows its key's text in the current language, in registration order.</summary>
    public static void UpdateLanguageText()
    {
        for (int i = 0; i < observers.Count; i++)
        {
            Observer o = observers[i];
            o.OnLanguageChanged(GetCurrentLanguageText(o.key));
        }
    }

    public void OnSceneWasLoaded(Scene scene)
    {
        UpdateLanguageText();
        isSceneLoading = false;
    }

    public void OnSceneWasUnloaded(Scene scene) => isSceneLoading = true;
}
