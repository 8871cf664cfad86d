/*
 * Enabling the component restarts the bar from zero and requests the MREC; Update then derives the
 * fill from the game time elapsed since, and disabling hides the MREC. A completed fill
 * deactivates the object, then requests the interstitial if wanted, then raises Action.
 */
using Armorfall.Platform;

namespace Armorfall.Services.Ads;

/// <summary>A loading bar that fills in <see cref="fillingTime"/> seconds with an MREC beside it, then hides itself
/// and may ask for an interstitial.</summary>
public sealed class FakeLoading : Component
{
    public Image? fillSlider;
    public float targetFillValue = 1f;
    public float fillingTime = 5f;
    public float initialFillValue;
    public float fillStartTime;
    public bool isFilling;
    public AdPosition RectBannerPosition = AdPosition.BottomLeft;
    /// <summary>
    /// Read only when the bar completes, so disabling the object earlier requests no interstitial.
    /// </summary>
    public bool ShowInterOnDisable;

    /// <summary>Raised when the bar is full.</summary>
    public event Action? Action;

    private float fill;

    public float Fill => fill;

    protected override void OnEnable()
    {
        fill = 0f;
        initialFillValue = 0f;
        if (fillSlider != null)
            fillSlider.FillAmount = 0f;
        isFilling = true;
        fillStartTime = Time.GameTime;
        if (Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.ShowMREC(RectBannerPosition);
    }

    protected override void Update()
    {
        if (!isFilling)
            return;
        float since = Time.GameTime - fillStartTime;
        if (fill != targetFillValue)
        {
            // With 2 s of 5 elapsed, t is 0.4; a zero or negative fillingTime gives 1, avoiding a
            // division by zero.
            float t = fillingTime <= 0f ? 1f : Math.Clamp(since / fillingTime, 0f, 1f);
            fill = initialFillValue + t * (targetFillValue - initialFillValue);
            if (fillSlider != null)
                fillSlider.FillAmount = fill;
        }
        if (since >= fillingTime)
        {
            fill = targetFillValue;
            if (fillSlider != null)
                fillSlider.FillAmount = fill;
            // Cleared before the calls below, so an Action handler that reactivates the object
            // keeps the new run's flag.
            isFilling = false;
            GameObject.SetActive(false);
            if (ShowInterOnDisable && Exists(AdvertisingWrapper.instance))
                AdvertisingWrapper.instance!.ShowInterstitial();
            Action?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        // HideMREC passes no gate, so it still reaches the controller if the MREC switch went off
        // meanwhile.
        if (Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.HideMREC();
    }
}
