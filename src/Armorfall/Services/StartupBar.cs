using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>The start-up screen's bar: fills over a second and a half of real time, then keeps sweeping.</summary>
public sealed class StartupBar : Component
{
    public Image? fill;

    public float secondsPerSweep = 1.5f;

    protected override void Update()
    {
        if (fill == null)
            return;
        float t = Time.RealtimeSinceStartup / secondsPerSweep;
        fill.FillAmount = t - MathF.Floor(t);
    }
}
