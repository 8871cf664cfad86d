using Armorfall.Platform;

namespace Armorfall.Presentation.Languages;

/// <summary>Shows its key's text on a label given to it.</summary>
public sealed class TextObserver : Observer
{
    public Label? textHolder;

    public override void OnLanguageChanged(string text)
    {
        if (textHolder != null)
            textHolder.Text = text;
    }
}
