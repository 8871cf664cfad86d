/*
 * Builds one hidden window on a canvas that survives scene changes, then shows or hides that
 * window on request. Create must come first, since it runs Build, which makes the widgets that
 * Show fills and Update animates.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Services.Bridge;

/// <summary>The loading indicator: a dimmed screen with a title and a line, over everything but the toasts.</summary>
public sealed class LoadingOverlay : Component
{
    private GameObject? window;
    private Label? title;
    private Label? line;
    private Image? spinner;

    public bool IsShowing => window is { ActiveSelf: true };

    public string? Title => title?.Text;

    /// <summary>
    /// Each call makes another lasting canvas, so the caller keeps the result and reuses it, as
    /// NativeBridge.ShowLoading does.
    /// </summary>
    public static LoadingOverlay Create()
    {
        Canvas canvas = ServicesUI.Canvas("Loading Canvas", 950);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        LoadingOverlay overlay = canvas.GameObject.AddComponent<LoadingOverlay>();
        overlay.Build(canvas.Transform);
        return overlay;
    }

    private void Build(Transform root)
    {
        window = ServicesUI.Modal(root, "Loading", 170, new Vector2(420f, 200f), ServicesUI.Panel, 20f, out UIRect panel);
        UIRect ring = ServicesUI.Rect("Spinner", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(56f, 56f));
        spinner = ring.GameObject.AddComponent<Image>();
        spinner.Sprite = Image.Ring;
        spinner.Color = ServicesUI.Gold;
        spinner.FillMethod = FillMethod.Radial360;
        // A quarter arc, matching the four fill origins Update steps through.
        spinner.FillAmount = 0.25f;
        title = ServicesUI.Label(panel.Transform, "Title", "", 30f, new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(380f, 40f), bold: true);
        line = ServicesUI.Label(panel.Transform, "Line", "", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(380f, 32f));
        window.SetActive(false);
    }

    public void Show(string titleText, string lineText)
    {
        // Build sets the labels together with the window, so this one check covers all three.
        if (window == null)
            return;
        title!.Text = titleText;
        line!.Text = lineText;
        window.SetActive(true);
    }

    public void Hide() => window?.SetActive(false);

    /// <summary>
    /// Moves the arc a quarter turn four times a second: at 2.6 s, 10.4 is cut to 10, and 10 % 4
    /// gives origin 2.
    /// </summary>
    protected override void Update()
    {
        // Real time: the indicator turns over a paused game too.
        if (spinner != null && IsShowing)
            spinner.FillOrigin = (int)(Time.RealtimeSinceStartup * 4f) % 4;
    }
}
