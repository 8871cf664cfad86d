namespace Armorfall.Platform;

/// <summary>
/// Shows what an off-screen camera sees in this object's interface rectangle: the camera draws into a picture as big
/// as the rectangle is on the window, and the rectangle's <see cref="Image"/> shows it. The camera draws only while
/// this is enabled; it never draws the main view.
/// </summary>
public sealed class RenderTextureConsumer : Component
{
    private readonly RenderTarget target = new();
    private Camera? source;
    private Image? image;

    /// <summary>The camera whose view is shown.</summary>
    public Camera? Source
    {
        get => source;
        set
        {
            if (source != null && source != value && source.Target == target)
                source.Target = null;
            source = value;
            if (value != null)
                value.Target = target;
        }
    }

    public RenderTarget Target => target;

    protected internal override void Awake()
    {
        image = GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        image.RenderTarget = target;
    }

    protected internal override void OnEnable()
    {
        target.InUse = true;
        Fit();
    }

    protected internal override void OnDisable() => target.InUse = false;

    protected internal override void OnDestroy()
    {
        target.InUse = false;
        if (source != null && source.Target == target)
            source.Target = null;
    }

    protected internal override void LateUpdate() => Fit();

    // As many pixels as the rectangle covers on the window, so the picture is as sharp as the window.
    private void Fit()
    {
        if (image == null)
            return;
        RectF r = image.ScreenRect;
        if (r.Width >= 1f && r.Height >= 1f)
        {
            target.Width = (int)MathF.Round(r.Width);
            target.Height = (int)MathF.Round(r.Height);
        }
    }
}
