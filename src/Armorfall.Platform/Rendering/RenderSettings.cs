namespace Armorfall.Platform;

/// <summary>
/// How much of the window the 3D world is drawn at, per host. Left unset, the renderer picks a scale once from
/// what the first frames of the run cost; a settings page sets <see cref="RenderScale"/> to override it.
/// </summary>
public sealed class RenderSettings
{
    public const float MinScale = 0.5f;

    /// <summary>Frames at or below this (ms) keep the full picture: 30 frames a second.</summary>
    public const double FullScaleBudgetMs = 1000.0 / 30.0;

    private float? renderScale;

    /// <summary>The player's render scale (<see cref="MinScale"/> to 1), or null to let the first frames choose.</summary>
    public float? RenderScale
    {
        get => renderScale;
        set => renderScale = value is { } v ? (float.IsFinite(v) ? Math.Clamp(v, MinScale, 1f) : 1f) : null;
    }

    /// <summary>The scale the measured first frames chose (1 until they have been measured).</summary>
    public float AutoScale { get; private set; } = 1f;

    public bool AutoChosen { get; private set; }

    /// <summary>The median of the first frames, once measured.</summary>
    public double? FirstFramesMs { get; private set; }

    /// <summary>Raised once the first frames have been measured.</summary>
    public event Action<RenderSettings>? FirstFramesMeasured;

    /// <summary>Whether the window was opened with 4x multisampling (null without a window). It cannot change
    /// while the window is open.</summary>
    public bool? WindowMsaa { get; set; }

    /// <summary>The driver's renderer (GL_RENDERER) of the open window, null without one.</summary>
    public string? Renderer { get; set; }

    /// <summary>True when multisampling was chosen by the kind of renderer (graphics card or software) rather
    /// than by the player or by what earlier first frames cost.</summary>
    public bool MsaaByRenderer { get; set; }

    /// <summary>The most frames a second to draw: 0 the display's refresh rate, below 0 no cap.</summary>
    public int FrameCap { get; set; }

    /// <summary>The scale to draw at now.</summary>
    public float EffectiveScale => RenderScale ?? AutoScale;

    /// <summary>The scale for a run whose full-size frames take <paramref name="frameMs"/>: pixels cost alike, so the
    /// scale falls with the square root of the overrun.</summary>
    public static float ScaleFor(double frameMs)
    {
        if (!double.IsFinite(frameMs) || frameMs <= FullScaleBudgetMs)
            return 1f;
        float s = (float)Math.Sqrt(FullScaleBudgetMs / frameMs);
        // In quarter steps, so a run a little slower than the last does not draw a different picture.
        s = MathF.Floor(s * 4f) / 4f;
        return Math.Clamp(s, MinScale, 1f);
    }

    /// <summary>Records the measured cost of the first full-size frames and picks <see cref="AutoScale"/> from it.</summary>
    public void ChooseFromFirstFrames(double medianFrameMs)
    {
        AutoScale = ScaleFor(medianFrameMs);
        AutoChosen = true;
        FirstFramesMs = medianFrameMs;
        FirstFramesMeasured?.Invoke(this);
    }

    public static RenderSettings Of(GameHost host) => host.GetModule(static _ => new RenderSettings());
}
