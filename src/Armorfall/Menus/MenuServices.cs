using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Settings;

namespace Armorfall.Menus;

/// <summary>The menus' objects that live for the whole run: the translation table, the language service and the
/// sound manager, with the player's settings put into effect.</summary>
public static class MenuServices
{
    public static void CreatePersistentObjects()
    {
        if (Localization.TextReader.Instance == null)
            new GameObject("Localization").AddComponent<Localization.TextReader>();
        if (LanguageHandler.Instance == null)
        {
            var o = new GameObject("LanguageHandler");
            o.AddComponent<LanguageHandler>();
            GameObject.DontDestroyOnLoad(o);
        }
        if (SoundsManager.instance == null)
            SoundsManager.Create();
        SettingsEffects.ApplyAll();
    }
}
