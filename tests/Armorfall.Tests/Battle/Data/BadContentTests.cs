/*
 * Spoils one value of a packaged content file in memory and checks that the parser refuses it with
 * a ContentException naming the file, the entry and the problem. Mutate reads the real file and
 * returns the altered JSON, and Parse hands that text to the catalog the file belongs to. The
 * files on disk are not changed. Two further tests cover a file that does not exist and the
 * repeatable prop layout of a map.
 */
using System.Text.Json.Nodes;
using Armorfall.Platform;

namespace Armorfall.Tests;

/// <summary>A faulty content file is refused with a message that names the file and the entry at fault.</summary>
public sealed class BadContentTests
{
    /// <summary>
    /// Picks the parser by file name. Names without an arm of their own go to the map parser, so a
    /// new kind of content file needs an arm here. The result is a plain object because the callers
    /// look at the exception and not at the value.
    /// </summary>
    private static object Parse(string file, string json) => file switch
    {
        TankCatalog.File => TankCatalog.Parse(file, json),
        LevelCatalog.File => LevelCatalog.Parse(file, json),
        EnemyTable.File => EnemyTable.Parse(file, json),
        TeamRoster.File => TeamRoster.Parse(file, json),
        MissionCatalog.File => MissionCatalog.Parse(file, json),
        _ => MapCatalog.Parse(file, json),
    };

    /// <summary>The packaged file with the value at <paramref name="path"/> ("a/0/b") replaced (or, for "-", removed).</summary>
    private static string Mutate(string file, string path, string value)
    {
        // The content files may hold comments, which JsonNode refuses by default, so they are
        // skipped here.
        JsonNode root = JsonNode.Parse(ContentFiles.ReadText(file), documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        })!;
        // The walk stops one part short, at the container of the value. For
        // "tanks/3/data/engineStrength" it goes through tanks, item 3 and data, and then sets
        // engineStrength there. A part that reads as a number is taken as an array index.
        string[] parts = path.Split('/');
        JsonNode node = root;
        foreach (string p in parts[..^1])
            node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
        string last = parts[^1];
        // An array item can be replaced but not removed, as "-" is handled for object members
        // only. Setting a member that does not exist adds it, which is how the misspelt "hullSiz"
        // gets in.
        if (node is JsonArray arr)
            arr[int.Parse(last)] = JsonNode.Parse(value);
        else if (value == "-")
            node.AsObject().Remove(last);
        else
            node[last] = JsonNode.Parse(value);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row gives the file, the path, the new value, the start of the expected entry and a
    /// piece of the expected problem. An entry that starts with "$" is a JSON path, expected where
    /// a member name or enum value does not fit the type. The others name the entry by index, with
    /// its name or kind where it has one.
    /// </summary>
    [Theory]
    [InlineData(TankCatalog.File, "tanks/3/data/engineStrength", "[0, 1]", "tank 3 \"Badger\"", "engineStrength needs 3 entries")]
    [InlineData(TankCatalog.File, "tanks/5/data/chassisCosts", "[100, 0]", "tank 5 \"Grizzly\"", "chassisCosts[1] must be above 0")]
    [InlineData(TankCatalog.File, "tanks/1/data/tankName", "\"Cadet\"", "tank 1 \"Cadet\"", "same name")]
    [InlineData(TankCatalog.File, "tanks/2/look/hullSiz", "[3, 1, 6]", "$.tanks[2].look.hullSiz", "")]
    [InlineData(LevelCatalog.File, "levels/4/timeToFinish", "0", "level 4 \"Watchful Eyes\"", "timeToFinish must be above 0")]
    [InlineData(LevelCatalog.File, "levels/2/targetEnemy", "[]", "level 2 \"Iron Wall\"", "targetEnemy needs at least 1")]
    [InlineData(LevelCatalog.File, "levels/1/targetEnemy/0", "\"Tank\"", "$.levels[1].targetEnemy[0]", "")]
    [InlineData(EnemyTable.File, "enemies/0/tanks", "[15]", "enemy 0 \"Light tank\"", "tank index 15 is not a tank")]
    [InlineData(TeamRoster.File, "duelOpponents/2/flagNumber", "1", "duel opponent 2 \"Jun\"", "must carry flag 2")]
    [InlineData(MissionCatalog.File, "missions/0/markers/0/kind", "\"BlueBox\"", "mission 0 \"Basic Training\"", "marker kind \"BlueBox\" is unknown")]
    [InlineData(MissionCatalog.File, "missions/4/enemyCount", "9", "mission 4 \"Crossfire\"", "needs 9 enemy markers")]
    [InlineData("Maps/city.json", "heroSpawns/0/at", "[0, 0]", "heroSpawns[0]", "inside or against a fountain")]
    [InlineData("Maps/city.json", "props/0/kind", "\"statue\"", "props[0] (statue)", "prop kind \"statue\" is unknown")]
    [InlineData("Maps/forest.json", "supporterSpawns", "[]", "map \"Forest\"", "supporterSpawns needs 4 entries")]
    [InlineData("Maps/forest.json", "routes/0/1", "[400, 0]", "routes[0][1]", "outside the map")]
    [InlineData("Maps/base.json", "missions/0/markers", "[{ \"kind\": \"GreenBox\", \"at\": [-60, -100] }]", "missions[0]", "needs one TutorialTank marker")]
    [InlineData("Maps/base.json", "scene", "\"GameMenu\"", "map \"Military Base\"", "not a battle scene")]
    public void A_bad_entry_is_named_with_its_file(string file, string path, string value, string entry, string problem)
    {
        string json = Mutate(file, path, value);
        // Assert.Throws wants exactly this type, so a bare JSON exception that escaped the parser
        // would fail the test.
        var e = Assert.Throws<ContentException>(() => Parse(file, json));
        Assert.Equal(file, e.File);
        Assert.StartsWith(entry, e.Entry);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"{file}: {entry}", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Read<object>("Maps/nowhere.json"));
        Assert.Equal("Maps/nowhere.json", e.File);
    }

    [Fact]
    public void The_same_map_file_always_lays_out_the_same_props_and_the_seed_changes_them()
    {
        string json = ContentFiles.ReadText("Maps/forest.json");
        MapDefinition a = MapCatalog.Parse("Maps/forest.json", json);
        MapDefinition b = MapCatalog.Parse("Maps/forest.json", json);
        // The lists are compared item by item, so two separate parses must give props that are
        // equal in value.
        Assert.Equal(a.Props, b.Props);
        MapDefinition c = MapCatalog.Parse("Maps/forest.json", Mutate("Maps/forest.json", "seed", "77"));
        // Only the positions are compared, so another seed has to move the props and not merely
        // change their other properties.
        Assert.NotEqual(a.Props.Select(p => p.Position), c.Props.Select(p => p.Position));
    }
}
