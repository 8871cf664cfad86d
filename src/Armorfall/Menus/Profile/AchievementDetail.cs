using Armorfall.Presentation.Languages;
using Armorfall.Platform;

namespace Armorfall.Menus.Profile;

/// <summary>The line under the achievements that says how the one pointed at or focused is earned.</summary>
public sealed class AchievementDetail : Component
{
    /// <summary>The achievements' cells, by achievement index.</summary>
    public readonly List<Selectable> cells = new();

    /// <summary>How each achievement is earned (translation keys), by achievement index.</summary>
    public IReadOnlyList<string> conditions = [];

    public Label? line;

    private int shown = -2;
    private int shownLanguage = -1;

    protected override void OnEnable() => shown = -2;

    protected override void Update()
    {
        UISystem ui = UISystem.Of(Engine.Host);
        int at = cells.IndexOf(ui.Hovered!);
        if (at < 0 && ui.Focused is { } f)
            at = cells.IndexOf(f);
        int language = LanguageHandler.currentLanguageIndex;
        if (at == shown && language == shownLanguage)
            return;
        (shown, shownLanguage) = (at, language);
        if (line == null)
            return;
        line.Text = at >= 0 && at < conditions.Count ? LanguageHandler.GetCurrentLanguageText(conditions[at]) : "";
    }
}
