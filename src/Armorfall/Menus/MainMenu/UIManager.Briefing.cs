/*
 * Opens the instructor's pop-up: the panel is shown and titled first, then its
 * PanelInstructorController picks and types the briefing from the current record.
 */
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

public sealed partial class UIManager
{
    /// <summary>The instructor's briefing pop-up before the first two missions and a team battle.</summary>
    private void OpenBriefing(GameData d)
    {
        Show(panelInstructor, true);
        if (txt_BriefingTitle != null)
            txt_BriefingTitle.Text = d.battleMode == GameMode.multiplayer
                ? LanguageHandler.GetCurrentLanguageText("Team battle") : MissionTitle(d.currentMission);
        // Without a controller the panel is only animated, and no briefing is written.
        if (panelInstructor?.GetComponent<PanelInstructorController>() is { } controller)
            controller.CallStart();
        else
            Animate(panelInstructor);
        buttonBriefingFight?.Focus();
    }
}
