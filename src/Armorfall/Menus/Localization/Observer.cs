using Armorfall.Platform;

namespace Armorfall;

/// <summary>A localized element: shows the text (or picture) of its key in the current language.</summary>
public abstract class Observer : Component
{
    /// <summary>The English text this element shows, in every language.</summary>
    public string key = string.Empty;

    public abstract void OnLanguageChanged(string text);

    protected override void OnEnable()
    {
        LanguageHandler.observers.Add(this);
        // During a scene load the refresh at its end shows the text.
        if (!LanguageHandler.isSceneLoading)
            OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
    }

    protected override void OnDisable() => LanguageHandler.observers.Remove(this);
}
