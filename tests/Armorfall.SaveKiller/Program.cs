using Armorfall;
using Armorfall.Platform;
using Armorfall.State;

// Saves the player record in a loop into the given folder until it is killed. The kill test starts it, kills it
// at a random moment and checks that the save file still holds one whole record.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Armorfall.SaveKiller <folder>");
    return 2;
}
Log.EchoToConsole = false;
string path = Path.Combine(args[0], "GameData.dat");
var record = new GameData { eventDateToPlay = DateTime.Now.ToString(), moreGames = ["com.example.one", "com.example.two"] };
// Fifteen tanks: the tool writes a record of its own and never reads the content.
for (int i = 0; i < 15; i++)
{
    record.unlockTanks.Add(i % 2 == 0);
    record.tankUpgrades.Add(new TankUpgrade { turretLevel = i % 3 });
}
SaveStore.TryReadFile(path, out GameData? previous);
for (int n = (previous?.totalBattles ?? 0) + 1; ; n++)
{
    // Two fields written from one counter: a record that mixes two saves would show it.
    record.totalBattles = n;
    record.Cash = n * 7;
    record.playerName = "player " + n;
    if (!SaveStore.Save(path, record))
        return 1;
    if (n == (previous?.totalBattles ?? 0) + 1)
    {
        Console.WriteLine("saving");
        Console.Out.Flush();
    }
}
