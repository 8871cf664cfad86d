using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>
/// Poses a soldier figure in code: the legs swing with its speed, the body leans and crouches with its
/// <see cref="State"/>, the rifle kicks at each shot, and it falls over on death. The figure's parts are hung on
/// pivots (body at the feet, legs at the hips) when it wakes.
/// </summary>
public sealed class SoldierAnimator : Component
{
    private Transform? body;
    private Transform? hipLeft;
    private Transform? hipRight;
    private Transform? rifle;
    private Quaternion rifleRest;
    private Vector3 lastPosition;
    private float phase;
    private float speed;
    private float crouch;
    private float recoil;
    private float fall = -1f;

    /// <summary>The animator's "state" (an <see cref="AnimationState"/> value).</summary>
    public int State;

    /// <summary>Ground speed measured last frame, units per second.</summary>
    public float Speed => speed;

    /// <summary>0 standing … 1 lying after the fall.</summary>
    public float Fallen => fall < 0f ? 0f : MathUtil.Clamp01(fall / FallTime);

    private const float FallTime = 0.6f;

    public void SetInteger(string name, int value)
    {
        if (name == "state")
            State = value;
    }

    /// <summary>Kicks the rifle back (one shot).</summary>
    public void Recoil() => recoil = 1f;

    /// <summary>Starts the fall; the figure stays down.</summary>
    public void Fall()
    {
        if (fall < 0f)
            fall = 0f;
    }

    protected override void Awake()
    {
        Transform t = Transform;
        var pivot = new GameObject("Body", t) { Layer = GameObject.Layer };
        body = pivot.Transform;
        // Hang every drawn part on the body pivot, and each leg on a hip, so they can turn as one.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            Transform c = t.GetChild(i);
            if (c != body)
                c.SetParent(body, worldPositionStays: true);
        }
        hipLeft = Hip("LegLeft");
        hipRight = Hip("LegRight");
        rifle = body.Find("Rifle");
        if (rifle != null)
            rifleRest = rifle.LocalRotation;
    }

    private Transform? Hip(string leg)
    {
        Transform? l = body!.Find(leg);
        if (l == null)
            return null;
        var hip = new GameObject("Hip", body) { Layer = GameObject.Layer };
        hip.Transform.LocalPosition = new Vector3(l.LocalPosition.X, l.LocalPosition.Y * 2f, l.LocalPosition.Z);
        l.SetParent(hip.Transform, worldPositionStays: true);
        return hip.Transform;
    }

    protected override void OnEnable() => lastPosition = Transform.Position;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || body == null)
            return;
        Vector3 pos = Transform.Position;
        Vector3 d = pos - lastPosition;
        d.Y = 0f;
        lastPosition = pos;
        speed = MathUtil.Lerp(speed, d.Length() / dt, dt * 10f);
        if (fall >= 0f)
        {
            fall += dt;
            float f = MathUtil.Clamp01(fall / FallTime);
            // Eased so it tips slowly and lands hard.
            body.LocalRotation = MathUtil.Euler(-90f * f * f, 0f, 0f);
            body.LocalPosition = new Vector3(0f, 0.15f * f, 0f);
            return;
        }
        bool crouching = State == (int)AnimationState.Crouch;
        crouch = MathUtil.MoveTowards(crouch, crouching ? 1f : 0f, dt * 4f);
        // Steps per second grow with speed; the swing widens up to a run.
        phase += dt * (2.2f + speed * 1.4f);
        float swing = MathUtil.Clamp01(speed / 5f) * 40f * MathF.Sin(phase);
        float lean = State == (int)AnimationState.Sprint ? 12f : State == (int)AnimationState.Walk ? 4f : 0f;
        body.LocalPosition = new Vector3(0f, -0.38f * crouch, 0f);
        body.LocalRotation = MathUtil.Euler(lean + 10f * crouch, 0f, 0f);
        if (hipLeft != null)
            hipLeft.LocalRotation = MathUtil.Euler(swing - 70f * crouch, 0f, 0f);
        if (hipRight != null)
            hipRight.LocalRotation = MathUtil.Euler(-swing - 70f * crouch, 0f, 0f);
        if (rifle != null)
        {
            recoil = MathUtil.MoveTowards(recoil, 0f, dt * 8f);
            bool aiming = State == (int)AnimationState.Shoot || crouching;
            float raise = aiming ? -8f : 25f;
            rifle.LocalRotation = rifleRest * MathUtil.Euler(raise - 10f * recoil, 0f, 0f);
        }
    }
}
