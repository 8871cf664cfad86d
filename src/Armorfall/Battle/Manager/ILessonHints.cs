using Armorfall.Battle.HUD;

namespace Armorfall.Battle.Manager;

/// <summary>What the player does in a battle that a lesson's hint waits for; training listens, other modes do not.</summary>
public interface ILessonHints
{
    /// <summary>The player fired; <paramref name="missile"/>: the gun had a missile loaded.</summary>
    void Fired(bool missile);

    /// <summary>A missile was bought in the battle.</summary>
    void MissileBought();

    /// <summary>The missile was chosen as the gun's ammunition.</summary>
    void MissileSelected();

    /// <summary>The player switched the camera view.</summary>
    void ViewSwitched();

    /// <summary>The battle timer ran out.</summary>
    void TimeOver();

    /// <summary>The player picked up a star; <paramref name="timer"/> is the battle's countdown, if it has one.</summary>
    void StarCollected(CountDownTimer? timer);
}
