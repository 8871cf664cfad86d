using System.Numerics;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Services.Consent;
using Armorfall.State;

namespace Armorfall.Services;

/// <summary>
/// The first scene: the game's name and a bar that fills over its time while the plugin manager probes the network,
/// loads the record and the configuration and chooses the next scene. The screen stays over the next scene until
/// the bar is full, then gives way and the app-open advertisement is asked for. It holds the consent flow, which
/// outlives it.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>The menu the start-up leads to.</summary>
    public const string MenuScene = SceneNames.Menu;

    /// <summary>Over the menu and the login scene, under the advertisements, dialogs and toasts.</summary>
    public const int SortOrder = 800;

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = ServicesUI.Canvas("Startup Canvas", SortOrder);
        Transform root = canvas.Transform;
        ServicesUI.Backdrop(root, new Color(44, 54, 36));
        Label title = ServicesUI.Label(root, "Title", "Armorfall", 112f, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1000f, 140f), bold: true);
        title.WordWrap = false;
        ServicesUI.Label(root, "Status", ServicesText.Get("Loading..."), 28f, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 40f));

        UIRect track = ServicesUI.Rect("Bar", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(420f, 14f));
        ServicesUI.Box(track, new Color(24, 28, 20), 7f);
        UIRect fillRect = ServicesUI.Rect("Fill", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 14f), new Vector2(0f, 0.5f));
        Image fill = ServicesUI.Box(fillRect, ServicesUI.Gold, 7f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        canvas.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<ImageFillController>().fillImage = fill;
        canvas.GameObject.SetActive(true);

        if (!Component.Exists(ConsentQuestion.Instance))
            new GameObject("GDPRAndATT").AddComponent<ConsentQuestion>();
    }
}
