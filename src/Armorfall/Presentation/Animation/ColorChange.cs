/*
 * Each Update blends the chosen graphics towards one shared random target; once the time left fits
 * within the frame, it lands on that target, draws another and restarts the countdown.
 */
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>Drifts the colour of its image and/or text towards a new random colour every 0.2 seconds.</summary>
public sealed class ColorChange : Component
{
    public bool Is_Image;
    public bool Is_Text;
    /// <summary>
    /// Left at 0, the first Update applies targetColor at once and then draws the first random
    /// colour.
    /// </summary>
    public float timeLeft;
    public Color targetColor = new(0, 0, 0, 0);

    private Image? image;
    private Label? text;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        text = GetComponent<Label>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (timeLeft <= dt)
        {
            Apply(targetColor);
            GameRandom random = Engine.Host.Random;
            targetColor = Color.FromFloats(random.Value, random.Value, random.Value, 1f);
            timeLeft = 0.2f;
            return;
        }
        // Dividing by the time left keeps the drift even: frames of 0.05 take 1/4, then 1/3, then
        // 1/2 of what remains.
        float k = Math.Clamp(dt / timeLeft, 0f, 1f);
        if (Is_Image && image != null)
            image.Color = Color.Lerp(image.Color, targetColor, k);
        if (Is_Text && text != null)
            text.Color = Color.Lerp(text.Color, targetColor, k);
        timeLeft -= dt;
    }

    private void Apply(Color c)
    {
        if (Is_Image && image != null)
            image.Color = c;
        if (Is_Text && text != null)
            text.Color = c;
    }
}
