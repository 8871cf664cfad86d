using Armorfall.Platform;

namespace Armorfall.Presentation.Languages;

/// <summary>
/// A language list shown as one caption with previous and next buttons (the interface has no dropdown): the
/// caption shows a language name and choosing goes by that name, as a dropdown's caption would.
/// </summary>
public sealed class SelectLanguageHandler : Component
{
    /// <summary>The caption; it shows the chosen entry's language name.</summary>
    public Label? dropDownListMultiLanguage;

    private int selected;

    protected override void Start()
    {
        selected = LanguageHandler.currentLanguageIndex;
        ShowSelected();
    }

    public void Next() => Move(1);

    public void Previous() => Move(-1);

    private void Move(int by)
    {
        int n = Localization.TextReader.Instance?.allLanguages.Count ?? 0;
        if (n == 0)
            return;
        selected = ((selected + by) % n + n) % n;
        ShowSelected();
        SelectLanguage();
    }

    private void ShowSelected()
    {
        List<Localization.Language>? languages = Localization.TextReader.Instance?.allLanguages;
        if (dropDownListMultiLanguage != null && languages != null && (uint)selected < (uint)languages.Count)
            dropDownListMultiLanguage.Text = languages[selected].name;
    }

    public void SelectLanguage()
    {
        if (dropDownListMultiLanguage != null)
            LanguageHandler.Instance?.SetLanguageIndex(dropDownListMultiLanguage.Text);
    }
}
