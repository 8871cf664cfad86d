using Armorfall.Platform;

namespace Armorfall.Presentation.Languages;

/// <summary>Shows its key's text on the label of its own object.</summary>
public sealed class UITextObserver : Observer
{
    public Label? textHolder;

    public override void OnLanguageChanged(string text)
    {
        textHolder ??= GetComponent<Label>();
        if (textHolder != null)
            textHolder.Text = text;
    }
}
