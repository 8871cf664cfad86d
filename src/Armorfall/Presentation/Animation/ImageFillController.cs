using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>
/// Fills a slider (or a bar picture) from 0 to its target over a time when shown, then hides itself and asks for
/// the app-open advertisement. It survives scene changes: the start-up's bar finishes its time over the scene that
/// followed.
/// </summary>
public sealed class ImageFillController : Component
{
    public Slider? fillSlider;

    /// <summary>A bar picture filled the same way, when there is no slider.</summary>
    public Image? fillImage;
    public float targetFillValue = 1f;
    public float fillingTime = 2f;
    public float initialFillValue;
    public float fillStartTime;
    public bool isFilling;

    /// <summary>The advertising layer's app-open request; nothing is asked while it is not there.</summary>
    public static Action? ShowAppOpen
    {
        get => showAppOpen.Value;
        set => showAppOpen.Value = value;
    }

    private static readonly HostValue<Action?> showAppOpen = new(null);

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnEnable()
    {
        initialFillValue = 0f;
        Show(0f);
        isFilling = true;
        fillStartTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (!isFilling)
            return;
        float elapsed = Time.GameTime - fillStartTime;
        float k = fillingTime <= 0f ? 1f : Math.Clamp(elapsed / fillingTime, 0f, 1f);
        Show(initialFillValue + k * (targetFillValue - initialFillValue));
        if (elapsed < fillingTime)
            return;
        Show(targetFillValue);
        isFilling = false;
        GameObject.SetActive(false);
        ShowAppOpen?.Invoke();
    }

    private void Show(float value)
    {
        if (fillSlider != null)
            fillSlider.Value = value;
        if (fillImage != null)
            fillImage.FillAmount = value;
    }
}
