using Armorfall.Platform;

namespace Armorfall.Presentation.Languages;

/// <summary>A localized element: shows the text (or picture) of its key in the current language.</summary>
public abstract class Observer : Component
{
    /// <summary>The English text this element shows, in every language.</summary>
    public string key = string.Empty;

    public abstract void OnLanguageChanged(string text);

    /// <summary>Picture elements show the language's picture whatever their key.</summary>
    protected virtual bool UsesKey => true;

    /// <summary>Adds an element with its key set before it becomes active, so it shows its text at once.</summary>
    public static T Attach<T>(GameObject obj, string key) where T : Observer, new()
    {
        using (Engine.Host.BeginBatch())
        {
            T o = obj.AddComponent<T>();
            o.key = key;
            return o;
        }
    }

    protected override void OnEnable()
    {
        LanguageHandler.observers.Add(this);
        // During a scene load the refresh at its end shows the text.
        // An element given its key after it became active shows it at the next refresh.
        if (!LanguageHandler.isSceneLoading && (key.Length > 0 || !UsesKey))
            OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
    }

    protected override void OnDisable() => LanguageHandler.observers.Remove(this);
}
