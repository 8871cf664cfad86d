/*
 * Start records the object's local position and launches one endless routine, which moves it to a
 * point moveDistance away and back, each leg lasting about 1 / moveSpeed seconds.
 */
using System.Collections;
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>Moves its object back and forth along a direction, forever.</summary>
public sealed class Blinker : Component
{
    public Vector3 moveDirection = new(1f, 0f, 0f);
    public float moveDistance = 1f;
    public float moveSpeed = 18f;
    public Vector3 startPos;

    protected override void Start()
    {
        startPos = Transform.LocalPosition;
        StartRoutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        Vector3 s = startPos;
        // Normalising a zero vector divides by zero and gives NaN, so a zero direction makes both
        // ends the start and the object stands still.
        Vector3 t = moveDirection == Vector3.Zero ? s : s + Vector3.Normalize(moveDirection) * moveDistance;
        while (true)
        {
            for (float timer = 0f; timer < 1f; timer += Time.DeltaTime * moveSpeed)
            {
                Transform.LocalPosition = Vector3.Lerp(s, t, Math.Clamp(timer, 0f, 1f));
                yield return null;
            }
            for (float timer = 0f; timer < 1f; timer += Time.DeltaTime * moveSpeed)
            {
                Transform.LocalPosition = Vector3.Lerp(t, s, Math.Clamp(timer, 0f, 1f));
                yield return null;
            }
            yield return null;
        }
    }
}
