/*
 * Checks that a tank added purely as data works throughout the garage and the save record. The
 * constructor copies the content's JSON files to a temporary folder, appends a sixteenth tank
 * there and loads the copy, and each test hands that content to its world. One test buys the new
 * tank and restarts the game; the other starts from a record written for fifteen tanks. xUnit
 * builds a new instance for each test, so each gets its own folder, which Dispose removes.
 */
using System.Text.Json.Nodes;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;
using Armorfall.Tests.Menus.MainMenu;

namespace Armorfall.Tests.Menus.Garage;

/// <summary>A copy of the content with one tank entry added to the tank file and nothing else changed.</summary>
public sealed class AddedTankTests : IDisposable
{
    /// <summary>
    /// Serves as both the number of tanks before the addition and the index of the new one:
    /// existing tanks are 0 to 14, the new one is 15.
    /// </summary>
    private const int Added = 15;
    private const int Price = 200000;

    private readonly string root = Directory.CreateTempSubdirectory("armorfall-tanks-").FullName;
    private readonly GameContent content;

    public AddedTankTests()
    {
        foreach (string file in Directory.EnumerateFiles(ContentFiles.Root, "*.json", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(root, Path.GetRelativePath(ContentFiles.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        string tanksFile = Path.Combine(root, "Tanks", "tanks.json");
        JsonNode json = JsonNode.Parse(File.ReadAllText(tanksFile))!;
        JsonArray tanks = json["tanks"]!.AsArray();
        // Guards the constant: if the real tank file grows, this fails first and Added has to
        // follow.
        Assert.Equal(Added, tanks.Count);
        // Cloned because a JSON node can have only one parent, so adding the last tank itself to
        // the array again would throw.
        JsonNode tank = tanks[^1]!.DeepClone();
        tank["data"]!["tankName"] = "Bastion";
        tank["price"] = Price;
        tanks.Add(tank);
        File.WriteAllText(tanksFile, json.ToJsonString());
        content = GameContent.Load(new ContentSource(root));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_added_tank_is_for_sale_in_the_garage_and_stays_bought_and_selected_after_a_restart()
    {
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            d.isSinglePlayerPlayedOnce = true;
            d.Cash = Price;
        }, content: content);
        Assert.Equal(Added + 1, w.Record.unlockTanks.Count);
        Assert.Equal(Added + 1, w.Record.tankUpgrades.Count);
        w.Menu.ModeSelection(2);
        w.Host.Frames(40);
        // Back from the first tank wraps round to the last: the new one.
        w.Menu.PreviousTank();
        Assert.Equal(Added, w.Menu.selectedTankNumber);
        Assert.Equal("Bastion", w.Menu.tanksData[Added].tankName);
        Assert.Equal("200,000", w.Menu.txt_CostOfTank!.Text);
        w.Menu.Btn_BuyTank();
        // The price is the whole wallet, far over a quarter of it, so the purchase waits for this
        // answer.
        w.Menu.ConfirmPurchaseYes();
        Assert.True(w.Record.unlockTanks[Added]);
        Assert.Equal(0, w.Record.Cash);
        Assert.Equal("Equipped", w.Menu.txt_UpgradeBuy!.Text);
        // As a battle started with it leaves the record.
        w.Record.inGameSelectedTank = Added;

        // A record check that still counted fifteen tanks would hand the player the first tank back here.
        w.RestartGame();
        Assert.True(w.Record.unlockTanks[Added]);
        Assert.Equal(Added, w.Record.inGameSelectedTank);
        Assert.Equal(Added + 1, w.Record.unlockTanks.Count);
        w.Menu.ModeSelection(2);
        w.Host.Frames(40);
        Assert.Equal(Added, w.Menu.selectedTankNumber);
        Assert.True(w.Menu.buttonBattle!.Interactable);
    }

    [Fact]
    public void A_record_saved_before_the_tank_was_added_loads_with_it_locked_and_keeps_everything_else()
    {
        var old = new GameData { isNameSet = true, inGameSelectedTank = 3, Cash = 1234 };
        // Only tanks 0 and 3 are open and the engine levels run 0, 1, 2 in turn, so a shifted or
        // reset entry shows up.
        for (int i = 0; i < Added; i++)
        {
            old.unlockTanks.Add(i is 0 or 3);
            old.tankUpgrades.Add(new TankUpgrade { engineLevel = i % 3 });
        }
        for (int m = 0; m < content.Missions.Count; m++)
            old.unlockMissions.Add(m < 2);

        // Left unbooted so that the old save can be put in place before Boot reads it.
        using var w = new MenuWorld(boot: false, content: content);
        File.WriteAllBytes(Path.Combine(w.Dir, "GameData.dat"), GameDataFile.ToBytes(old));
        w.Boot();

        Assert.Empty(w.Errors);
        // The fifteen old entries keep their order and one locked entry follows them.
        Assert.Equal(old.unlockTanks.Append(false), w.Record.unlockTanks);
        Assert.Equal(old.tankUpgrades.Select(u => u.engineLevel).Append(0), w.Record.tankUpgrades.Select(u => u.engineLevel));
        Assert.Equal(3, w.Record.inGameSelectedTank);
        Assert.Equal(1234, w.Record.Cash);
        Assert.Equal(old.unlockMissions, w.Record.unlockMissions);
    }
}
