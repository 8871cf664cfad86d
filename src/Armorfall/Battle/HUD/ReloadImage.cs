using Armorfall.Platform;

namespace Armorfall.Battle.HUD;

/// <summary>The reload gauges of the current weapon: two fills that always show the same value.</summary>
public sealed class ReloadImage : Component
{
    private static readonly HostValue<ReloadImage?> current = new(null);

    public static ReloadImage? _inst
    {
        get => current.Value;
        set => current.Value = value;
    }

    public Image? reload_img1;
    public Image? img_reload2;

    protected override void Awake() => _inst = this;

    protected override void OnDestroy()
    {
        if (_inst == this)
            _inst = null;
    }

    /// <summary>Both gauges to <paramref name="fill"/> (0 to 1).</summary>
    public void Show(float fill)
    {
        if (reload_img1 != null)
            reload_img1.FillAmount = fill;
        if (img_reload2 != null)
            img_reload2.FillAmount = fill;
    }
}
