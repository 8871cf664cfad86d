/*
 * Runs the folder-wide content check on a temporary copy of the packaged JSON files, so that tests
 * can edit, delete and add real files. xUnit creates a new instance for each test and each theory
 * row, so the constructor makes a fresh copy every time and Dispose removes it. A test changes
 * files through Replace and PathOf, then calls Run for the exit code and the printed lines. Some
 * then load the same folder with GameContent.Load to see that the game agrees with the check.
 */
using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Tests.Definitions;

/// <summary>The content check of <c>--check-content</c>, run on a copy of the content folder.</summary>
public sealed class GameContentTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("armorfall-content-").FullName;

    public GameContentTests()
    {
        foreach (string file in Directory.EnumerateFiles(ContentFiles.Root, "*.json", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(root, Path.GetRelativePath(ContentFiles.Root, file));
            // File.Copy does not create folders, so the subfolder must exist first. Creating one
            // that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string PathOf(string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));

    private void Replace(string relative, string from, string to)
    {
        string text = File.ReadAllText(PathOf(relative));
        // Without this check, a search text that no longer matches would leave the file sound and
        // the test would fail later for an unclear reason. The replacement changes all
        // occurrences, so the text must be specific enough to hit only the intended entry.
        Assert.Contains(from, text);
        File.WriteAllText(PathOf(relative), text.Replace(from, to));
    }

    private (int Code, string[] Lines) Run()
    {
        var output = new StringWriter();
        int code = GameContent.CheckAll(output, root, PropRecipes.Has);
        // The last line ends with a newline, which would leave an empty piece after the split.
        // Dropping it makes the final element the summary line.
        return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Sound_content_passes_and_the_game_loads_the_same()
    {
        (int code, string[] lines) = Run();
        Assert.Equal(0, code);
        Assert.StartsWith("Content is sound", Assert.Single(lines));

        GameContent content = GameContent.Load(new ContentSource(root));
        Assert.Equal(GameContent.Current.Tanks.Count, content.Tanks.Count);
        Assert.Equal(GameContent.Current.Missions.Count, content.Missions.Count);
        Assert.Equal(GameContent.Current.BattleScenes, content.Maps.Select(m => m.Scene));
        Assert.Equal(GameContent.Current.Maps.Select(m => m.Props.Count), content.Maps.Select(m => m.Props.Count));
    }

    [Fact]
    public void Each_fault_is_named_with_its_file_and_entry_and_the_check_fails()
    {
        // One fault inside a file, one between files, one missing file.
        Replace(LevelCatalog.File, "\"timeToFinish\": 150", "\"timeToFinsh\": 150");
        Replace(TeamRoster.File, "{ \"name\": \"Hawk\", \"tankIndex\": 3,", "{ \"name\": \"Hawk\", \"tankIndex\": 30,");
        File.Delete(PathOf(PropKinds.File));

        (int code, string[] lines) = Run();
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.StartsWith("Battles/levels.json: $.levels[0].timeToFinsh", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Battles/teams.json: supporter 0 \"Hawk\": tankIndex 30 is not a tank", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Props/props.json: file: is missing", StringComparison.Ordinal));
        // The total also shows that no follow-on faults are counted: with the prop kinds file
        // gone, the props in the maps are not reported as unknown as well.
        Assert.Equal("3 content faults in " + root, lines[^1]);

        // The game itself refuses to start on the same folder, with one of those faults.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(new ContentSource(root)));
        // The check collects all faults, but loading throws just one. Which one is left open,
        // though its message must equal a printed line word for word.
        Assert.Contains(e.Message, lines);
    }

    [Fact]
    public void A_battle_scene_without_a_map_is_named()
    {
        File.Delete(PathOf("Maps/city.json"));
        (int code, string[] lines) = Run();
        Assert.Equal(1, code);
        // Forest has theme 0 and the highest theme left is 2, so the gap at 1 is what gives the
        // missing map away.
        Assert.Contains("Maps: theme 1: no map file has this theme (the themes run 0 to 2)", lines);
    }

    /// <summary>
    /// The clash is reported on the forest file, though it is the city file that was edited. In the
    /// last row the military base is already the opening map, so the city becomes a second one.
    /// Other lines may be printed too, since only the expected one is looked for.
    /// </summary>
    [Theory]
    [InlineData("\"theme\": 1,", "\"theme\": 0,", "Maps/forest.json: theme: 0 is already the theme of Maps/city.json")]
    [InlineData("\"scene\": \"GameMainCity\",", "\"scene\": \"GameMainForest\",", "Maps/forest.json: scene: \"GameMainForest\" already has its map in Maps/city.json")]
    [InlineData("\"rotation\": true,", "\"opening\": true,", "Maps: opening: exactly one map must be the opening map")]
    public void Maps_that_share_a_theme_a_scene_or_the_opening_are_named(string from, string to, string fault)
    {
        Replace("Maps/city.json", from, to);
        (int code, string[] lines) = Run();
        Assert.Equal(1, code);
        Assert.Contains(fault, lines);
    }

    [Fact]
    public void A_new_map_file_is_a_new_battle_scene_in_the_rotation()
    {
        // Scene and theme must be unique and the themes must have no gap, so the copy takes a new
        // scene and theme 3, the next after 0 to 2.
        string desert = File.ReadAllText(PathOf("Maps/city.json"))
            .Replace("\"scene\": \"GameMainCity\",", "\"scene\": \"GameMainDesert\",")
            .Replace("\"name\": \"City\",", "\"name\": \"Desert\",")
            .Replace("\"theme\": 1,", "\"theme\": 3,");
        File.WriteAllText(PathOf("Maps/desert.json"), desert);
        (int code, string[] lines) = Run();
        Assert.True(code == 0, string.Join("\n", lines));

        GameContent content = GameContent.Load(new ContentSource(root));
        // The order follows the themes, not the file names, which would put desert before forest.
        // Desert joins the rotation because it keeps the rotation flag copied from the city.
        Assert.Equal(["GameMainForest", "GameMainCity", "Military Base Environment", "GameMainDesert"], content.BattleScenes);
        Assert.Equal(["Forest", "City", "Desert"], content.RotationMaps.Select(m => m.Name));
        Assert.Equal("Military Base", content.OpeningMap.Name);
    }
}
