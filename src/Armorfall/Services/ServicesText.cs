
using Armorfall.Presentation.Languages;

namespace Armorfall.Services;

/// <summary>The services' texts for the player, by their English key, in the player's language.</summary>
public static class ServicesText
{
    public static string Get(string key) => LanguageHandler.GetCurrentLanguageText(key);
}
