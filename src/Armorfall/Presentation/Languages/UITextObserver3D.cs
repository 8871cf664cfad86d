using Armorfall.Platform;

namespace Armorfall.Presentation.Languages;

/// <summary>Shows its key's text on a label given to it (one in the scene rather than on its own object).</summary>
public sealed class UITextObserver3D : Observer
{
    public Label? textHolder;

    public override void OnLanguageChanged(string text)
    {
        if (textHolder != null)
            textHolder.Text = text;
    }
}
