using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Sound;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>The menu's briefing pop-up: the instructor's words for the chosen battle, typed out, then Fight or Back.</summary>
public sealed class PanelInstructorController : BasePopup
{
    public const float TypeSeconds = 0.05f;

    /// <summary>The typed text (carries the <see cref="TypewriterText"/>).</summary>
    public Label? textDescription;

    /// <summary>The text the pop-up was last opened with.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The briefing for the record's mode and mission; empty where there is none.</summary>
    public static string BriefingText(GameData? d, InformationHandler? info)
    {
        if (d == null || info == null)
            return "";
        List<string>? list = d.battleMode switch
        {
            GameMode.Training when d.currentMission is 0 or 1 => info.trainingInformation,
            GameMode.singleplayer => info.singlePlayerInformation,
            GameMode.multiplayer => info.multiplayerInformation,
            GameMode.playerVsPlayer => info.eventsInformation,
            _ => null,
        };
        int i = d.battleMode == GameMode.Training ? d.currentMission : 0;
        return list != null && i < list.Count ? list[i] : "";
    }

    public override void CallStart()
    {
        base.CallStart();
        Text = BriefingText(GameDataHandler.Instance?.GameData, InformationHandler.Instance);
        if (textDescription?.GetComponent<TypewriterText>() is { } writer)
            writer.ShowTextWrite(Text, TypeSeconds);
        else if (textDescription != null)
            textDescription.Text = Text;
    }

    public void ButtonOkClick() => UIManager.Instance?.GotoPlayGame();

    public void ButtonCloseClick()
    {
        if (Component.Exists(SoundsManager.instance))
            SoundsManager.instance!.PlaySound(0);
        CallClose();
        UIManager.Instance?.buttonBattle?.Focus();
    }
}
