using Armorfall.Platform;
using Armorfall.Presentation.Sound;

namespace Armorfall.Presentation.Languages;

/// <summary>
/// A panel of language buttons: child j of <see cref="Board"/> is language j; the current one shows
/// <see cref="hilighttx"/>, the others <see cref="normaltx"/>.
/// </summary>
public sealed class LanguageSelection : Component
{
    public GameObject? Board;
    public Color normaltx = new(70, 78, 66);
    public Color hilighttx = new(214, 160, 44);

    /// <summary>Set when the panel hides itself through <see cref="OnCloseClick"/> (the settings page keeps it shown).</summary>
    public bool closesItself = true;

    protected override void OnEnable() => HighLightButton();

    public void OnLanguageSelect(int indx)
    {
        if (LanguageHandler.Instance is { } handler)
        {
            handler.SetLanguageIndex(indx);
        }
        else
        {
            LanguageHandler.currentLanguageIndex = indx;
            LanguageHandler.UpdateLanguageText();
        }
        HighLightButton();
        Changed?.Invoke();
        SoundsManager.Click();
    }

    /// <summary>Called after a new language was chosen and every observed text changed.</summary>
    public Action? Changed { get; set; }

    public void OnCloseClick()
    {
        if (closesItself)
            GameObject.SetActive(false);
    }

    public void HighLightButton()
    {
        if (Board == null)
            return;
        int current = LanguageHandler.currentLanguageIndex;
        Transform t = Board.Transform;
        for (int j = 0; j < t.ChildCount; j++)
        {
            if (t.GetChild(j).GameObject.GetComponent<Image>() is { } image)
                image.Color = j == current ? hilighttx : normaltx;
        }
    }
}
