using System.Numerics;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Services.Consent;
using Armorfall.State;

namespace Armorfall.Services;

/// <summary>
/// The first scene: the game's name and a bar that fills over its time while the plugin manager probes the network,
/// loads the record and the configuration and chooses the next scene. The bar outlasts the scene: it fills to its
/// end over the next one, then goes and the app-open advertisement is asked for. The scene holds the consent flow,
/// which outlives it.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>The menu the start-up leads to.</summary>
    public const string MenuScene = SceneNames.Menu;

    /// <summary>The bar's own canvas: over the menu and the login scene, under the advertisements, dialogs and toasts.</summary>
    public const int BarSortOrder = 800;

    private const float BarHeight = 8f;

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = ServicesUI.Canvas("Startup Canvas", 0);
        Transform root = canvas.Transform;
        ServicesUI.Backdrop(root, new Color(44, 54, 36));
        Label title = ServicesUI.Label(root, "Title", "Armorfall", 112f, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1000f, 140f), bold: true);
        title.WordWrap = false;
        ServicesUI.Label(root, "Status", ServicesText.Get("Loading..."), 28f, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 40f));

        // The bar lives on a canvas of its own that outlasts the scene: a thin strip along the bottom edge that
        // finishes its time over whatever came next, out of the way of its buttons and catching no click.
        Canvas bar = ServicesUI.Canvas("Startup Bar", BarSortOrder);
        bar.GameObject.SetActive(false);
        UIRect track = new GameObject("Bar", bar.Transform).AddComponent<UIRect>();
        track.AnchorMin = Vector2.Zero;
        track.AnchorMax = new Vector2(1f, 0f);
        track.Pivot = new Vector2(0.5f, 0f);
        track.SizeDelta = new Vector2(0f, BarHeight);
        track.AnchoredPosition = Vector2.Zero;
        Image back = track.GameObject.AddComponent<Image>();
        back.Color = new Color(24, 28, 20, 200);
        back.RaycastTarget = false;
        UIRect fillRect = new GameObject("Fill", track.Transform).AddComponent<UIRect>().Stretch();
        Image fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = ServicesUI.Gold;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        bar.GameObject.AddComponent<ImageFillController>().fillImage = fill;
        bar.GameObject.SetActive(true);

        if (!Component.Exists(ConsentQuestion.Instance))
            new GameObject("GDPRAndATT").AddComponent<ConsentQuestion>();
    }
}
