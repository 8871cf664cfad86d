using System.Diagnostics;
using Armorfall.State;

namespace Armorfall.Tests.State;

public sealed class SaveKillTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("armorfall-kill-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task A_process_killed_at_any_moment_of_saving_leaves_a_whole_record()
    {
        string main = Path.Combine(dir, "GameData.dat");
        var random = new Random(11);
        int last = 0;
        for (int round = 0; round < 12; round++)
        {
            using Process child = StartSaver();
            try
            {
                string? started = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.Equal("saving", started);
                await Task.Delay(random.Next(0, 40));
            }
            finally
            {
                child.Kill();
                child.WaitForExit();
            }

            GameData d = AssertWhole(main);
            Assert.True(d.totalBattles > last);
            last = d.totalBattles;
            // The backup is taken just before the file is replaced, so a kill in between leaves both alike.
            if (File.Exists(SaveStore.BackupPathOf(main)))
                Assert.InRange(AssertWhole(SaveStore.BackupPathOf(main)).totalBattles, 1, d.totalBattles);
            Assert.Empty(Directory.GetFiles(dir, "*.unreadable-*"));
        }

        // The killed savers are gone, so the temporary files they left are removed at the next start.
        Assert.NotNull(SaveStore.Load(main));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    private static GameData AssertWhole(string path)
    {
        Assert.Equal(SaveReadStatus.Loaded, SaveStore.TryReadFile(path, out GameData? d));
        // Every save writes these from one counter; a record mixing two saves would not match.
        Assert.Equal(d!.totalBattles * 7, d.Cash);
        Assert.Equal("player " + d.totalBattles, d.playerName);
        Assert.Equal(15, d.tankUpgrades.Count);
        return d;
    }

    private Process StartSaver()
    {
        string saver = Path.Combine(AppContext.BaseDirectory, "Armorfall.SaveKiller.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(saver);
        info.ArgumentList.Add(dir);
        return Process.Start(info)!;
    }
}
