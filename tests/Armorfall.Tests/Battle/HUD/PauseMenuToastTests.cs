/*
 * Pauses a real training battle, shows a toast and checks from the frame's draw list that the
 * toast stays clear of the menu's box and inside the window. Drawn picks the rectangles that
 * belong to one part of the UI tree. The test then presses the menu's button and checks that the
 * toast is back at its usual height.
 */
using System.Numerics;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.State;
using Armorfall.Tests.Menus.MainMenu;

namespace Armorfall.Tests.Battle.HUD;

/// <summary>What a battle's pause menu shares the screen with, as one frame's draw list shows it.</summary>
public sealed class PauseMenuToastTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    /// <summary>
    /// A draw command may lack an image or a label, and a missing one counts as not under the root.
    /// </summary>
    private static bool Under(Graphic? g, Transform root) => g != null && g.Transform.IsChildOf(root);

    private static List<RectF> Drawn(IReadOnlyList<UIDrawCommand> list, Transform root)
        => list.Where(c => Under(c.Image, root) || Under(c.Label, root)).Select(c => c.Rect).ToList();

    [Fact]
    public void A_toast_over_a_paused_battle_shows_under_the_menus_box_and_back_in_its_place_after()
    {
        using var w = new MenuSceneWorld(d =>
        {
            MenuSceneWorld.OpenMissions(d, 8);
            d.isNameSet = true;
            d.playerName = "Ann";
        });
        // The game's own toast panel, as a run without a device toast uses it.
        ToastPanel panel = ToastPanel.Create();
        // The panel has to be in place before ShowToast is called below.
        PluginManager.Instance!.toastPopUp = panel;
        w.Record.battleMode = GameMode.Training;
        w.Record.currentMission = 2;
        SceneManager.LoadScene("GameMainForest");
        w.Host.Until(() => TankHUD.Instance != null && GameManager.Instance != null, 600);
        w.Host.Seconds(1f);
        TankHUD hud = TankHUD.Instance!;

        hud.Pause();
        PluginManager.Instance.ShowToast("Settings saved");
        w.Host.Seconds(1.3f);
        IReadOnlyList<UIDrawCommand> frame = UISystem.Of(w.Host).BuildDrawList(Window);
        // Drawn keeps the order of the draw list, so the first rectangle under "Box" is taken as
        // the box itself.
        RectF box = Drawn(frame, hud.GameMenu!.Transform.Find("Box")!).First();
        List<RectF> toast = Drawn(frame, panel.Transform);
        // Without this check the loop below would pass on a toast that was never drawn.
        Assert.NotEmpty(toast);
        foreach (RectF t in toast)
        {
            Assert.True(RectF.Intersect(t, box).IsEmpty, $"the toast {t} is drawn over the pause menu's box {box}");
            Assert.True(t.Y >= 0f && t.Bottom <= Window.Y, $"the toast {t} is off the window");
        }

        // Going on with the battle, the toast stands where toasts always do.
        hud.GameMenu.GetComponentInChildren<Button>()!.OnClick.Invoke();
        w.Host.Frames(2);
        Assert.False(hud.MenuShowing);
        Assert.Equal(ToastPanel.ShownY, panel.GetComponent<UIRect>()!.AnchoredPosition.Y, 1);
    }
}
