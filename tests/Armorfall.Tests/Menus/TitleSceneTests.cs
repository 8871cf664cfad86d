/*
 * Checks the title scene on a headless host: its turning tank, the engine sound, and what Play and
 * Quit lead to. The constructor registers only the title scene and loads it, so a test decides
 * what Play can open by registering more scenes. Buttons are found by their label and pressed
 * directly, and frames are then stepped until the scene changes.
 */
using Armorfall.Definitions;
using Armorfall.Menus;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Tests.Menus;

public sealed class TitleSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public TitleSceneTests()
    {
        host.Scenes.Register(TitleScene.Name, TitleScene.Build);
        host.Scenes.LoadScene(TitleScene.Name);
        host.Frames(2);
    }

    public void Dispose() => host.Dispose();

    private Button ButtonNamed(string text)
    {
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        // Single throws when no button or more than one carries the text, so a renamed or doubled
        // button fails the test here.
        return buttons.Single(b => b.GetComponentInChildren<Label>()!.Text == text);
    }

    [Fact]
    public void The_title_has_a_camera_a_turning_tank_and_its_name()
    {
        RenderWorld world = RenderWorld.Of(host);
        Assert.NotNull(world.MainCamera);
        Assert.True(world.Renderers.Count > 100);
        GameObject tank = GameObject.Find("Title Tank")!;
        float before = tank.Transform.EulerAngles.Y;
        host.Seconds(1f);
        // The tank turns 9 degrees in a second. DeltaAngle takes the shortest way round, so a turn
        // from 355 to 4 still counts as 9.
        Assert.Equal(9f, MathUtil.DeltaAngle(before, tank.Transform.EulerAngles.Y), 1);

        // Its engine idles on a loop, heard from the tank.
        AudioSource engine = tank.GetComponent<AudioSource>()!;
        Assert.Equal("engine", engine.Clip!.Name);
        Assert.True(engine.IsPlaying);

        var labels = new List<Label>();
        GameObject.FindObjectsOfType(labels);
        Assert.Contains(labels, l => l.Text == "Armorfall");
    }

    [Fact]
    public void Play_opens_the_menu_when_there_is_one_and_otherwise_the_first_battle()
    {
        // Only the second battle scene is there, so it is the first one Play can open.
        string city = GameContent.Current.BattleScenes[1];
        host.Scenes.Register(city, _ => new GameObject("city"));
        ButtonNamed("Play").Press();
        host.Frames(1);
        // The scene is built behind an opaque loading page; the title stays until it is complete, but its world
        // is not drawn behind the page.
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Loading Bar"));
        Assert.True(RenderWorld.Of(host).Covered);
        // Play is pressed again while the load is running. The scene must still open, and the
        // cover count must return to 0, which a second loading page left behind would prevent.
        ButtonNamed("Play").Press();
        Assert.True(host.Until(() => SceneManager.ActiveScene.Name == city, 5));
        Assert.Null(GameObject.Find("Loading Bar"));
        Assert.Equal(0, RenderWorld.Of(host).Covers);

        // The city scene stays registered, so reaching GameMenu now proves that the menu takes
        // precedence over a battle.
        host.Scenes.Register("GameMenu", _ => new GameObject("menu"));
        host.Scenes.LoadScene(TitleScene.Name);
        ButtonNamed("Play").Press();
        Assert.True(host.Until(() => SceneManager.ActiveScene.Name == "GameMenu", 5));
    }

    [Fact]
    public void Play_with_no_scene_to_open_stays_on_the_title_and_Quit_quits()
    {
        ButtonNamed("Play").Press();
        host.Frames(1);
        Assert.Equal(TitleScene.Name, SceneManager.ActiveScene.Name);
        ButtonNamed("Quit").Press();
        Assert.True(host.QuitRequested);
    }
}
