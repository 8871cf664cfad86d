/*
 * Plays a battle scene for a second, leaves it by the pause menu or by the result page, and
 * inspects the frames that follow. Once the menu's manager exists, each frame's draw list is built
 * and its commands are traced back to the menu pages they belong to. More than one page drawn in a
 * frame fails the test. The last checks make sure that enough menu frames were seen and that the
 * right page is left open.
 */
using System.Numerics;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>The way from a battle back to the menu, frame by frame as the window would draw it.</summary>
public sealed class BackToMenuTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    // mode, left through the pause menu (else Home on the result page, behind its loading bar)
    [Theory]
    [InlineData(GameMode.Training, false)]
    [InlineData(GameMode.singleplayer, false)]
    [InlineData(GameMode.Training, true)]
    public void No_frame_on_the_way_back_draws_two_of_the_menus_pages_over_each_other(GameMode mode, bool viaPause)
    {
        using var w = new MenuSceneWorld(d =>
        {
            MenuSceneWorld.OpenMissions(d, 3);
            d.isNameSet = true;
            d.playerName = "Ann";
        });
        w.Record.battleMode = mode;
        w.Record.currentMission = 2;
        SceneManager.LoadScene("GameMainForest");
        // Both the HUD and the game manager must exist first, because the two ways out below
        // dereference them.
        w.Host.Until(() => TankHUD.Instance != null && GameManager.Instance != null, 600);
        w.Host.Seconds(1f);
        if (viaPause)
        {
            TankHUD.Instance!.Pause();
            w.Host.Frames(1);
            GameObject.FindObjectOfType<GameMainmenu>()!.BackToMainmenu();
        }
        else
        {
            GameManager.Instance!.LevelDone(false, 0.1f);
            w.Host.Seconds(1f);
            GameManager.Instance!.CanvasComplete!.GetComponent<PageCompleteController>()!.Home();
        }
        int menuFrames = 0;
        // Thirty menu frames have to fit into 240 steps, so the menu must appear by step 211 at
        // the latest or the count below falls short.
        for (int f = 0; f < 240 && menuFrames < 30; f++)
        {
            w.Host.Frames(1);
            if (UIManager.Instance is not { } menu)
                continue;
            menuFrames++;
            GameObject?[] pages = [menu.panelMenu, menu.panelMissionsTraining, menu.panelMissions, menu.panelGarage, menu.panelProfile, menu.panelMedals, menu.panelPVSP];
            IReadOnlyList<UIDrawCommand> frame = UISystem.Of(w.Host).BuildDrawList(Window);
            // A page counts as drawn when at least one command's image or label sits under its
            // transform. A page that is active but puts nothing in the draw list is not counted.
            string[] drawn = pages.Where(p => p != null && frame.Any(c => ((Graphic?)c.Image ?? c.Label)?.Transform.IsChildOf(p.Transform) == true))
                .Select(p => p!.Name).ToArray();
            Assert.True(drawn.Length <= 1, $"menu frame {menuFrames}: {string.Join(", ", drawn)} drawn together");
        }
        // Without this count the loop could pass by never meeting the menu at all.
        Assert.Equal(30, menuFrames);
        // Training returns to the training list, single player to the main menu page.
        Assert.True(mode == GameMode.Training ? w.Shown(w.Menu.panelMissionsTraining) : w.Shown(w.Menu.panelMenu));
    }
}
