using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Makes tweens on the current host. A tween starts from the value at the moment its delay ends and goes to the
/// given end value. Those on scene objects (transforms, components) die with the object; those on plain values
/// (<see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Value"/>) run to the end unless linked
/// with <see cref="TweenSettings.SetLink{T}(T, GameObject, LinkBehaviour)"/>.
/// </summary>
public static class Tweens
{
    private static TweenManager Manager => TweenManager.Of(Engine.Host);

    // Transforms.

    public static ValueTween<Vector3> Move(Transform t, Vector3 to, float duration)
        => Make(t, () => t.Position, v => t.Position = v, to, duration, LerpVector3);

    public static ValueTween<Vector3> LocalMove(Transform t, Vector3 to, float duration)
        => Make(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration, LerpVector3);

    public static ValueTween<Vector3> Scale(Transform t, Vector3 to, float duration)
        => Make(t, () => t.LocalScale, v => t.LocalScale = v, to, duration, LerpVector3);

    public static ValueTween<Vector3> Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Turns to a world rotation by the shortest way.</summary>
    public static ValueTween<Quaternion> Rotate(Transform t, Quaternion to, float duration)
        => Make(t, () => t.Rotation, q => t.Rotation = q, to, duration, LerpRotation);

    public static ValueTween<Quaternion> Rotate(Transform t, Vector3 eulerTo, float duration) => Rotate(t, MathUtil.Euler(eulerTo), duration);

    /// <summary>Turns to local Euler angles; with <paramref name="beyond360"/> the angles themselves are blended, so
    /// 0 to 360 makes a full turn (spinners).</summary>
    public static Tween LocalRotate(Transform t, Vector3 eulerTo, float duration, bool beyond360 = false)
    {
        if (beyond360)
            return Make(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerTo, duration, LerpVector3);
        return Make(t, () => t.LocalRotation, q => t.LocalRotation = q, MathUtil.Euler(eulerTo), duration, LerpRotation);
    }

    // Interface.

    /// <summary>Fades a picture's or label's alpha (0..1).</summary>
    public static ValueTween<float> Fade(Graphic g, float alpha, float duration)
        => Make(g, () => g.Color.A / 255f, a => g.Color = g.Color.WithAlpha(a), alpha, duration, LerpFloat);

    /// <summary>Fades a whole interface subtree.</summary>
    public static ValueTween<float> Fade(CanvasGroup group, float alpha, float duration)
        => Make(group, () => group.Alpha, a => group.Alpha = a, alpha, duration, LerpFloat);

    public static ValueTween<Color> Color(Graphic g, Color to, float duration)
        => Make(g, () => g.Color, c => g.Color = c, to, duration, LerpColor);

    public static ValueTween<float> Fill(Image image, float to, float duration)
        => Make(image, () => image.FillAmount, f => image.FillAmount = f, to, duration, LerpFloat);

    public static ValueTween<Vector2> AnchorPos(UIRect rect, Vector2 to, float duration)
        => Make(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration, LerpVector2);

    /// <summary>Moves an interface object to a canvas position (see <see cref="UIRect.CanvasPosition"/>), such as
    /// another object's.</summary>
    public static ValueTween<Vector2> MoveUI(UIRect rect, Vector2 canvasTo, float duration)
        => Make(rect, () => rect.CanvasPosition, v => rect.CanvasPosition = v, canvasTo, duration, LerpVector2);

    // Any value.

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration)
        => Make(null, getter, setter, to, duration, LerpFloat);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => Make(null, getter, setter, to, duration, LerpVector2);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => Make(null, getter, setter, to, duration, LerpVector3);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => Make(null, getter, setter, to, duration, LerpColor);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, each step handed to
    /// <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = new ValueTween<float>(null, onValue, from, to, LerpFloat) { Duration = Math.Max(0f, duration) };
        return Manager.Add(t);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action callback, bool realTime = false)
    {
        var t = new CallbackTween { Delay = Math.Max(0f, seconds), RealTime = realTime };
        t.onComplete = callback;
        return Manager.Add(t);
    }

    public static Sequence Sequence() => Manager.Add(new Sequence());

    /// <summary>Kills tweens of <paramref name="target"/> (the object passed when making them, or the object they are
    /// linked to); with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static void KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    private static ValueTween<T> Make<T>(object? target, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    {
        var t = new ValueTween<T>(getter, setter, default!, to, lerp)
        {
            Target = target,
            Duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration),
        };
        t.LinkToTarget();
        return Manager.Add(t);
    }

    // Blends that may overshoot (back and elastic curves), except where the value cannot.

    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> LerpRotation = static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => new Color(
        Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));

    private static byte Channel(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}
