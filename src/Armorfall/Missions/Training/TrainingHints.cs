using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Training;

/// <summary>The lessons' hint arrows that move on when the player fires or switches the view.</summary>
public static class TrainingHints
{
    // The lessons exist only in training; elsewhere their lookups would walk the scene on every shot.
    private static bool InTraining => GameDataHandler.Instance?.GameData?.selectedModeis == selectedMode.Training;

    /// <summary>The player fired; <paramref name="missile"/>: the gun had a missile loaded.</summary>
    public static void Fired(bool missile = false)
    {
        if (!InTraining)
            return;
        if (MissionsOne.Instance is { BulletFire1Arrow: { ActiveSelf: true } arrow })
            arrow.SetActive(false);
        MissionTwo.Instance?.Fired(missile);
    }

    /// <summary>A missile was bought in the battle.</summary>
    public static void MissileBought()
    {
        if (InTraining)
            MissionTwo.Instance?.MissileBought();
    }

    /// <summary>The missile was chosen as the gun's ammunition.</summary>
    public static void MissileSelected()
    {
        if (InTraining)
            MissionTwo.Instance?.MissileSelected();
    }

    /// <summary>The player switched the camera view.</summary>
    public static void ViewSwitched()
    {
        if (!InTraining)
            return;
        if (MissionsOne.Instance is not { } one || one.ZoomBtn == null || one.ZoomBtn.Transform.ChildCount == 0)
            return;
        GameObject hint = one.ZoomBtn.Transform.GetChild(0).GameObject;
        if (!hint.ActiveSelf)
            return;
        hint.SetActive(false);
        one.FireBtn?.SetActive(true);
        one.FireBtn2?.SetActive(true);
    }

    /// <summary>The battle timer ran out: the first lesson's navigation line goes.</summary>
    public static void TimeOver()
    {
        if (InTraining && MissionsOne.Instance is { } one)
            one.isnavMsgs = false;
    }
}
