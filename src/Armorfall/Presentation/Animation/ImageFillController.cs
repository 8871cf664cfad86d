using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>
/// Fills a slider from 0 to its target over a time when shown, then hides itself and asks for the app-open
/// advertisement. It survives scene changes: the start-up screen ends with it.
/// </summary>
public sealed class ImageFillController : Component
{
    public Slider? fillSlider;
    public float targetFillValue = 1f;
    public float fillingTime = 2f;
    public float initialFillValue;
    public float fillStartTime;
    public bool isFilling;

    /// <summary>The advertising layer's app-open request; nothing is asked while it is not there.</summary>
    public static Action? ShowAppOpen;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnEnable()
    {
        initialFillValue = 0f;
        if (fillSlider != null)
            fillSlider.Value = 0f;
        isFilling = true;
        fillStartTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (!isFilling)
            return;
        float elapsed = Time.GameTime - fillStartTime;
        float k = fillingTime <= 0f ? 1f : Math.Clamp(elapsed / fillingTime, 0f, 1f);
        if (fillSlider != null)
            fillSlider.Value = initialFillValue + k * (targetFillValue - initialFillValue);
        if (elapsed < fillingTime)
            return;
        if (fillSlider != null)
            fillSlider.Value = targetFillValue;
        isFilling = false;
        GameObject.SetActive(false);
        ShowAppOpen?.Invoke();
    }
}
