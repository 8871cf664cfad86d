/*
 * CallStart hides the rows and schedules CallAnimation, whose routine then starts each row's
 * flight, activates it and plays the click. A step is shorter than a move (0.15 s against 0.4 s),
 * so neighbouring rows are in flight together.
 */
using System.Collections;
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;

namespace Armorfall.Presentation.Animation;

/// <summary>Reveals a table's rows one by one: each flies in from its start marker with a click.</summary>
public sealed class SinglePlayerContentAnimations : Component
{
    public const float StartDelay = 1f;
    public const float StepSeconds = 0.15f;
    public const float MoveSeconds = 0.4f;

    /// <summary>The rows, in reveal order.</summary>
    public List<GameObject> allAttributes = new();

    /// <summary>One start marker per row.</summary>
    public List<GameObject> fromAttributes = new();

    private Routine? reveal;

    public void CallStart()
    {
        foreach (GameObject row in allAttributes)
            row.SetActive(false);
        Invoke(nameof(CallAnimation), CallAnimation, StartDelay);
    }

    public void CallAnimation()
    {
        // Without this, a repeated call would leave two routines revealing the same rows.
        StopRoutine(reveal);
        reveal = StartRoutine(StartAnimation(StepSeconds));
    }

    public Wait WaitAndcome(float waitTime) => Wait.Seconds(waitTime);

    public IEnumerator StartAnimation(float stepTime)
    {
        for (int i = 0; i < allAttributes.Count; i++)
        {
            GameObject row = allAttributes[i];
            // A row without a marker simply appears in its place.
            GameObject? from = i < fromAttributes.Count ? fromAttributes[i] : null;
            if (from != null)
                FlyIn(row, from);
            row.SetActive(true);
            SoundsManager.instance?.PlaySound(0);
            yield return WaitAndcome(stepTime);
        }
    }

    // Interface rows move on the canvas, scene rows in the world.
    private static void FlyIn(GameObject row, GameObject from)
    {
        if (row.GetComponent<UIRect>() is { } rect && from.GetComponent<UIRect>() is { } marker)
        {
            Vector2 home = rect.AnchoredPosition;
            // The gap between the two canvas positions, added to the row's own anchored position,
            // expresses the marker's place in the row's coordinates even under another parent:
            // home 100, marker 900 and row 500 give 500.
            Vector2 start = home + (marker.CanvasPosition - rect.CanvasPosition);
            Tweens.Kill(rect);
            Tweens.AnchorPos(rect, home, MoveSeconds).From(start).SetEase(Ease.OutExpo);
            return;
        }
        // Read before the row jumps to its marker, or the move would end where it starts.
        Vector3 to = row.Transform.Position;
        Tweens.Kill(row.Transform);
        row.Transform.Position = from.Transform.Position;
        Tweens.Move(row.Transform, to, MoveSeconds).SetEase(Ease.OutExpo);
    }
}
