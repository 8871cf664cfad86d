using Armorfall.Platform;

namespace Armorfall.Presentation.Languages;

/// <summary>Shows the picture of the current language on an interface image; the key is not used.</summary>
public sealed class ImageObserver : Observer
{
    public Image? targetImg;

    /// <summary>One picture per language, in the table's column order.</summary>
    public List<string?> sourceSprites = new();

    protected override bool UsesKey => false;

    public override void OnLanguageChanged(string text)
    {
        int i = LanguageHandler.currentLanguageIndex;
        if (targetImg != null && (uint)i < (uint)sourceSprites.Count)
            targetImg.Sprite = sourceSprites[i];
    }
}
