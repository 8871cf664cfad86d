using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Training;

/// <summary>The lessons' hint arrows that move on when the player fires or switches the view.</summary>
public sealed class TrainingHints : ILessonHints
{
    /// <summary>The lessons keep no state of their own, so one serves every battle.</summary>
    public static readonly TrainingHints Shared = new();

    // The lessons exist only in training; elsewhere their lookups would walk the scene on every shot.
    private static bool InTraining => GameDataHandler.Instance?.GameData?.battleMode == GameMode.Training;

    /// <summary>The player fired; <paramref name="missile"/>: the gun had a missile loaded.</summary>
    public void Fired(bool missile)
    {
        if (!InTraining)
            return;
        if (MissionsOne.Instance is { BulletFire1Arrow: { ActiveSelf: true } arrow })
            arrow.SetActive(false);
        MissionTwo.Instance?.Fired(missile);
    }

    /// <summary>A missile was bought in the battle.</summary>
    public void MissileBought()
    {
        if (InTraining)
            MissionTwo.Instance?.MissileBought();
    }

    /// <summary>The missile was chosen as the gun's ammunition.</summary>
    public void MissileSelected()
    {
        if (InTraining)
            MissionTwo.Instance?.MissileSelected();
    }

    /// <summary>The player switched the camera view.</summary>
    public void ViewSwitched()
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
    public void TimeOver()
    {
        if (InTraining && MissionsOne.Instance is { } one)
            one.isnavMsgs = false;
    }

    /// <summary>The first lesson's star was picked up: the lesson is won.</summary>
    public void StarCollected(CountDownTimer? timer)
    {
        if (MissionsOne.Instance is not { } one)
            return;
        one.isTutorialStarCollected = true;
        if (timer != null)
            timer.gameCompleted = true;
        one.ShowInformation(2);
    }
}
