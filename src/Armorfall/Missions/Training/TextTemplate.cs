using System.Globalization;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;

namespace Armorfall.Missions.Training;

/// <summary>A translated text with figures put in its {0} and {1}; a translation whose braces are broken gives the English one.</summary>
public static class TextTemplate
{
    public static string Fill(string key, string a, string b = "")
    {
        string text = LanguageHandler.GetCurrentLanguageText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, a, b);
        }
        catch (FormatException)
        {
            Log.Error($"Translation of \"{key}\" has broken placeholders; showing the English text");
            return string.Format(CultureInfo.InvariantCulture, key, a, b);
        }
    }
}
