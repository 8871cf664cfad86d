/*
 * Damages one value of a packaged JSON file in memory and checks that the content check blames the
 * right file and entry. Mutate turns a file, a path and a replacement into new JSON text, and
 * Faults runs the whole check with that text in place of the packaged file. The two theories then
 * search the returned faults, the first in the damaged file itself, the second in whichever file
 * makes the broken reference. The last two tests skip the check and call ContentSource and
 * MapCatalog directly.
 */
using System.Text.Json.Nodes;
using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Missions.Achievements;
using Armorfall.Platform;

namespace Armorfall.Tests.Definitions;

/// <summary>A faulty content file is refused with a message that names the file and the entry at fault.</summary>
public sealed class BadContentTests
{
    /// <summary>Every fault of the whole content with <paramref name="file"/> read as <paramref name="json"/>.</summary>
    private static IReadOnlyList<ContentException> Faults(string file, string json)
        => GameContent.Check(ContentSource.Packaged.With(file, json), out _, PropRecipes.Has);


    /// <summary>The packaged file with the value at <paramref name="path"/> ("a/0/b") replaced (or, for "-", removed).</summary>
    private static string Mutate(string file, string path, string value)
    {
        // JsonNode.Parse refuses comments by default, so a content file holding one would throw
        // here. Skip drops them, and they are also absent from the text returned.
        JsonNode root = JsonNode.Parse(ContentFiles.ReadText(file), documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        })!;
        string[] parts = path.Split('/');
        JsonNode node = root;
        // Walks to the parent of the value to change, taking a numeric step as an array index and
        // any other as a property name. For "tanks/3/data/engineStrength" it stops at the data
        // object of tank 3. A misspelt step on the way yields null and ends in a
        // NullReferenceException, so a wrong path fails the test instead of passing unnoticed.
        foreach (string p in parts[..^1])
            node = int.TryParse(p, out int i) ? node[i]! : node[p]!;
        string last = parts[^1];
        // The value is JSON text, so a string needs its own quotes, and "-" can mark removal
        // because it is not valid JSON. Removing an array entry moves the later ones up: after
        // "enemies/0" is removed, the old entry 1 is entry 0. An array index must already exist,
        // but a key the object lacks is added, which is how the hullSiz row plants an unknown key.
        if (node is JsonArray arr && value == "-")
            arr.RemoveAt(int.Parse(last));
        else if (node is JsonArray arr2)
            arr2[int.Parse(last)] = JsonNode.Parse(value);
        else if (value == "-")
            node.AsObject().Remove(last);
        else
            node[last] = JsonNode.Parse(value);
        return root.ToJsonString();
    }

    /// <summary>
    /// The columns are the file, the path, the new JSON value, the start of the entry and a part of
    /// the problem. Entries starting with "$" are JSON paths, the others name an entry by index and
    /// name. The names come from the packaged content, so renaming Badger or Crossfire there means
    /// changing the rows too. Of two entries with the same name the later one is blamed: kind 5
    /// renamed to "hut" is reported on kind 6.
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
    [InlineData(TeamRoster.File, "enemies/4/tankIndex", "-1", "enemy 4 \"", "tankIndex -1 is not a tank")]
    [InlineData(MissionCatalog.File, "missions/0/markers/0/kind", "\"BlueBox\"", "mission 0 \"Basic Training\"", "marker kind \"BlueBox\" is unknown")]
    [InlineData(MissionCatalog.File, "missions/4/enemyCount", "9", "mission 4 \"Crossfire\"", "needs 9 enemy markers")]
    [InlineData(MissionCatalog.File, "missions/3/enemyHealth", "0", "mission 3 \"First Contact\"", "enemyHealth must be a percentage from 10 to 300")]
    [InlineData(MissionCatalog.File, "missions/5/enemyFireDelay", "-1", "mission 5 \"Armoured Push\"", "enemyFireDelay must be from 0 to 60 seconds")]
    [InlineData(MissionCatalog.File, "missions/6/enemyDamage", "5", "mission 6 \"Heavy Metal\"", "enemyDamage must be a percentage from 10 to 300")]
    [InlineData(MissionCatalog.File, "missions/4/enemyWave", "5", "mission 4 \"Crossfire\"", "enemyWave must be from 0 to enemyCount")]
    [InlineData("Maps/city.json", "heroSpawns/0/at", "[0, 0]", "heroSpawns[0]", "inside or against a fountain")]
    [InlineData("Maps/city.json", "props/0/kind", "\"statue\"", "props[0] (statue)", "prop kind \"statue\" is unknown")]
    [InlineData("Maps/forest.json", "supporterSpawns", "[]", "map \"Forest\"", "supporterSpawns needs 4 entries")]
    [InlineData("Maps/forest.json", "routes/0/1", "[400, 0]", "routes[0][1]", "outside the map")]
    [InlineData("Maps/base.json", "missions/0/markers", "[{ \"kind\": \"GreenBox\", \"at\": [-60, -100] }]", "missions[0]", "needs one TutorialTank marker")]
    [InlineData("Maps/base.json", "scene", "\"GameMenu\"", "map \"Military Base\"", "not a battle scene")]
    [InlineData(PropKinds.File, "kinds/0/size", "[0, 9, 5]", "kind 0 \"tree\"", "size must be positive")]
    [InlineData(PropKinds.File, "kinds/2/blocks", "\"no\"", "$.kinds[2].blocks", "")]
    [InlineData(PropKinds.File, "kinds/3/colour", "\"#808080\"", "$.kinds[3].colour", "")]
    [InlineData(PropKinds.File, "kinds/4/footprint", "[0, 1]", "kind 4 \"logFence\"", "footprint must be above 0")]
    [InlineData(PropKinds.File, "kinds/5/name", "\"hut\"", "kind 6 \"hut\"", "another kind has the same name")]
    [InlineData(HonoursContent.File, "achievements/19", "-", "achievements", "achievements needs 20 entries")]
    [InlineData(HonoursContent.File, "ranks/0", "\"\"", "rank 0", "title")]
    [InlineData(HonoursContent.File, "medals/3", "\"\"", "medal 3", "name")]
    [InlineData(BriefingTexts.File, "training/1", "[]", "briefings", "every briefing needs a line")]
    [InlineData(BriefingTexts.File, "duel/0", "\" \"", "briefings", "line is missing")]
    public void A_bad_entry_is_named_with_its_file(string file, string path, string value, string entry, string problem)
    {
        string json = Mutate(file, path, value);
        // One change can cause faults in several files, so only those of the changed file are
        // considered, and the first of them must be the expected one. If the file has no fault at
        // all, First throws and the test fails.
        ContentException e = Faults(file, json).First(f => f.File == file);
        Assert.Equal(file, e.File);
        Assert.StartsWith(entry, e.Entry);
        Assert.Contains(problem, e.Problem);
        // The message opens with the file and the entry, as in "Tanks/tanks.json: tank 3
        // "Badger"", so it can be understood without the separate properties.
        Assert.StartsWith($"{file}: {entry}", e.Message);
    }

    /// <summary>A name or index in one file that another file does not define is named where it is written.</summary>
    [Theory]
    [InlineData(EnemyTable.File, "enemies/3", "-", LevelCatalog.File, "level ", "targetEnemy names TankBoss, which has no entry in Battles/enemies.json")]
    [InlineData(EnemyTable.File, "enemies/0", "-", MissionCatalog.File, "mission 2 \"Supply Lines\"", "marker kind TankSmall has no entry")]
    [InlineData(EnemyTable.File, "enemies/7", "-", "Maps/forest.json", "structures[0] (WatchTowers)", "has no entry in Battles/enemies.json")]
    [InlineData(TeamRoster.File, "supporters/1/tankIndex", "15", TeamRoster.File, "supporter 1 \"Rook\"", "tankIndex 15 is not a tank of Tanks/tanks.json")]
    [InlineData(PropKinds.File, "kinds/0/name", "\"oak\"", PropKinds.File, "kind 0 \"oak\"", "no recipe draws this kind")]
    [InlineData(PropKinds.File, "kinds/0", "-", "Maps/forest.json", "(tree)", "prop kind \"tree\" is unknown")]
    [InlineData(LevelCatalog.File, "levels/0/targetEnemy", "[\"WatchTowers\", \"WatchTowers\", \"WatchTowers\", \"WatchTowers\", \"WatchTowers\", \"WatchTowers\", \"WatchTowers\"]",
        "Maps/base.json", "structures", "level 0 \"Border Patrol\" in Battles/levels.json needs 7")]
    [InlineData("Maps/city.json", "scene", "\"GameMainForest\"", "Maps/forest.json", "scene", "\"GameMainForest\" already has its map in Maps/city.json")]
    [InlineData("Maps/city.json", "theme", "5", MapCatalog.Folder, "theme 1", "no map file has this theme (the themes run 0 to 5)")]
    public void A_reference_across_files_is_named_where_it_is_made(string file, string path, string value, string faultFile, string entry, string problem)
    {
        // The changed file and the blamed file often differ: removing enemy 3 leaves enemies.json
        // readable, but a level that targets TankBoss now points at nothing. Moving the city map
        // to theme 5 leaves theme 1 empty, and since no single file is to blame, the fault goes to
        // the map folder.
        IReadOnlyList<ContentException> faults = Faults(file, Mutate(file, path, value));
        // A single removal can break many references, so any matching fault will do, wherever it
        // stands in the list. On failure the message prints all faults found, which shows what a
        // row should have expected.
        Assert.True(faults.Any(f => f.File == faultFile && f.Entry.Contains(entry) && f.Problem.Contains(problem)),
            string.Join("\n", faults.Select(f => f.Message)));
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // Assert.Throws accepts only this exact type, so the source has to report the missing file
        // as a content fault and not let an I/O exception through.
        var e = Assert.Throws<ContentException>(() => ContentSource.Packaged.ReadText("Maps/nowhere.json"));
        Assert.Equal("Maps/nowhere.json", e.File);
        Assert.Contains("is missing", e.Problem);
    }

    [Fact]
    public void The_same_map_file_always_lays_out_the_same_props_and_the_seed_changes_them()
    {
        // Both lists are compared prop by prop and in order, so equal text must give equal props
        // at equal indexes. The third parse differs only in its seed, and a single moved prop is
        // enough to pass. The packaged seed must not itself be 77.
        GameContent content = GameContent.Current;
        MapDefinition Parse(string json) => MapCatalog.Parse("Maps/forest.json", json, content.Missions, content.Props);
        string json = ContentFiles.ReadText("Maps/forest.json");
        MapDefinition a = Parse(json);
        MapDefinition b = Parse(json);
        Assert.Equal(a.Props, b.Props);
        MapDefinition c = Parse(Mutate("Maps/forest.json", "seed", "77"));
        Assert.NotEqual(a.Props.Select(p => p.Position), c.Props.Select(p => p.Position));
    }
}
