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

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = ServicesUI.Canvas("Startup Canvas", 0);
        Transform root = canvas.Transform;
        ServicesUI.Backdrop(root, new Color(44, 54, 36));
        Label title = ServicesUI.Label(root, "Title", "Armorfall", 112f, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1000f, 140f), bold: true);
        title.WordWrap = false;
        ServicesUI.Label(root, "Status", ServicesText.Get("Loading..."), 28f, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 40f));

        // The bar lives on a canvas of its own that outlasts the scene: it finishes its time over whatever came
        // next, without catching a click meant for it.
        Canvas bar = ServicesUI.Canvas("Startup Bar", BarSortOrder);
        bar.GameObject.SetActive(false);
        UIRect track = ServicesUI.Rect("Bar", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(420f, 14f));
        ServicesUI.Box(track, new Color(24, 28, 20), 7f).RaycastTarget = false;
        UIRect fillRect = ServicesUI.Rect("Fill", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 14f), new Vector2(0f, 0.5f));
        Image fill = ServicesUI.Box(fillRect, ServicesUI.Gold, 7f);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        bar.GameObject.AddComponent<ImageFillController>().fillImage = fill;
        bar.GameObject.SetActive(true);

        if (!Component.Exists(ConsentQuestion.Instance))
            new GameObject("GDPRAndATT").AddComponent<ConsentQuestion>();
    }
}
