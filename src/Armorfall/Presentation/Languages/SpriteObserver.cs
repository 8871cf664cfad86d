using Armorfall.Platform;

namespace Armorfall.Presentation.Languages;

/// <summary>Shows the picture of the current language on a surface in the scene; the key is not used.</summary>
public sealed class SpriteObserver : Observer
{
    public MeshRenderer? targetImg;

    /// <summary>One texture per language, in the table's column order.</summary>
    public List<string?> sourceSprites = new();

    protected override bool UsesKey => false;

    public override void OnLanguageChanged(string text)
    {
        int i = LanguageHandler.currentLanguageIndex;
        if (targetImg != null && (uint)i < (uint)sourceSprites.Count)
            targetImg.Material.Texture = sourceSprites[i];
    }
}
