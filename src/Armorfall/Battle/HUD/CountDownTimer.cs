using Armorfall.Battle.Manager;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>
/// The mission or level countdown: counts the seconds left once started, and ends the battle as lost when one
/// second is left, unless the battle was won first.
/// </summary>
public sealed class CountDownTimer : Component, IBattleCountdown
{
    public Label? timer;

    private bool makeItOnce;

    /// <summary>The battle was won; the countdown stops.</summary>
    public bool gameCompleted;

    public bool isTimerStart;

    public float totalTime { get; set; }

    private int shownMinutes = -1;
    private int shownSeconds = -1;

    /// <summary>Time ran out in this battle.</summary>
    public bool TimeOver => makeItOnce;

    /// <summary>Starts counting from <see cref="totalTime"/>.</summary>
    public void CallStart()
    {
        isTimerStart = true;
        HUDText.WarmClock(totalTime);
        if (timer != null && !timer.GameObject.ActiveSelf && !gameCompleted)
            timer.GameObject.SetActive(true);
        UpdateLevelTimer(totalTime);
    }

    protected override void Update()
    {
        if (!isTimerStart)
            return;
        if (gameCompleted)
        {
            if (timer != null && timer.GameObject.ActiveSelf)
                timer.GameObject.SetActive(false);
            return;
        }
        if (totalTime > 1f)
        {
            totalTime -= Time.DeltaTime;
            if (GameManager.Instance is { } manager)
                manager.Outcome.bonusTime = (int)totalTime;
            UpdateLevelTimer(totalTime);
            return;
        }
        if (makeItOnce)
            return;
        makeItOnce = true;
        TimeIsOver();
    }

    private static void TimeIsOver()
    {
        GameManager? manager = GameManager.Instance;
        GameData? data = GameDataHandler.Instance?.GameData;
        if (manager == null)
        {
            Log.Error("Time is over but there is no battle manager to end the battle");
            return;
        }
        manager.Outcome.textHeaderComplete = "Time Over !";
        manager.Outcome.appreciationText = "Play again";
        if (data != null && data.battleMode == GameMode.singleplayer)
            manager.TargetKills = data.targetKills;
        manager.LevelDone(false, 2f);
        if (data != null)
            data.totalDefeats += 1;
        BattleLessons.Current.Hints?.TimeOver();
    }

    /// <summary>Writes <paramref name="totalSeconds"/> on the label as minutes and seconds ("01:35").</summary>
    public void UpdateLevelTimer(float totalSeconds)
    {
        (int minutes, int seconds) = HUDText.ClockParts(totalSeconds);
        if (minutes == shownMinutes && seconds == shownSeconds)
            return;
        shownMinutes = minutes;
        shownSeconds = seconds;
        if (timer != null)
            timer.Text = HUDText.Clock(minutes, seconds);
    }
}
