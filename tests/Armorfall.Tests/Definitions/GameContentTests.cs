using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Platform;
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
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string PathOf(string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));

    private void Replace(string relative, string from, string to)
    {
        string text = File.ReadAllText(PathOf(relative));
        Assert.Contains(from, text);
        File.WriteAllText(PathOf(relative), text.Replace(from, to));
    }

    private (int Code, string[] Lines) Run()
    {
        var output = new StringWriter();
        int code = GameContent.CheckAll(output, root, PropRecipes.Has);
        return (code, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Sound_content_passes_and_the_game_loads_the_same()
    {
        (int code, string[] lines) = Run();
        Assert.Equal(0, code);
        Assert.StartsWith("Content is sound", Assert.Single(lines));

        GameContent content = GameContent.Load(new ContentSource(root));
        Assert.Equal(Modules.totalTanks, content.Tanks.Count);
        Assert.Equal(Modules.totalMissions, content.Missions.Count);
        Assert.Equal(Modules.themeSceneNames, content.Maps.Select(m => m.Scene));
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
        Assert.Equal("3 content faults in " + root, lines[^1]);

        // The game itself refuses to start on the same folder, with one of those faults.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(new ContentSource(root)));
        Assert.Contains(e.Message, lines);
    }

    [Fact]
    public void A_battle_scene_without_a_map_is_named()
    {
        File.Delete(PathOf("Maps/city.json"));
        (int code, string[] lines) = Run();
        Assert.Equal(1, code);
        Assert.Contains($"Maps: scene \"{Modules.themeSceneNames[1]}\": no map file is for this battle scene", lines);
    }
}
