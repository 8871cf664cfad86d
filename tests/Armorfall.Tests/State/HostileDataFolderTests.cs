/*
 * Boots the game on save folders prepared by a table of rows and checks what is loaded, saved and
 * set aside. Names passes the row names to the theory, except the full-disk one, which its own
 * attribute supplies or skips. For a row, Arrange fills the folder, a background task boots,
 * copies the loaded record, changes the cash and pauses, and only then do the row's Check and the
 * shared assertions look at the folder. Small helpers run Linux commands to make pipes, tell file
 * kinds and mount a tiny disk, which Dispose takes down again.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Armorfall.State;
using Xunit.Sdk;

namespace Armorfall.Tests.State;

/// <summary>
/// Data folders that a hostile or broken file system leaves, each booted as the game boots and then saved
/// once more at a pause. Every row must boot within a few seconds, end with a whole record in the save file
/// that holds the change made after the boot, and keep whatever it could not read.
/// </summary>
public sealed class HostileDataFolderTests : SaveFolder
{
    /// <summary>
    /// One limit covers boot, change and pause together. Passing it ends only the wait: the task
    /// itself is not cancelled and may still be running when Dispose is called.
    /// </summary>
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Stays null until a mount has succeeded, so Dispose unmounts only what this test instance
    /// mounted.
    /// </summary>
    private string? mounted;

    /// <summary>
    /// Both delegates take the test as a parameter because the table is static and has no folder of
    /// its own. Check receives the record as it was right after boot.
    /// </summary>
    public sealed record Row(Action<HostileDataFolderTests> Arrange, Action<HostileDataFolderTests, GameData> Check);

    /// <summary>
    /// The full-disk row is left out here because it would otherwise also run where nothing can be
    /// mounted, and fail instead of being skipped.
    /// </summary>
    public static TheoryData<string> Names => new(Rows.Keys.Where(k => k != FullDisk));

    [Theory]
    [MemberData(nameof(Names))]
    [FullDiskRow]
    public async Task A_hostile_data_folder_boots_quickly_and_ends_with_a_whole_record(string name)
    {
        Row row = Rows[name];
        row.Arrange(this);

        // A hang fails the row instead of the whole run.
        Task<GameData> run = Task.Run(() =>
        {
            GameBoot.Boot(Host);
            // Copied before the next line changes the cash; with the live record, the checks would
            // see 4321 instead of the loaded amount.
            GameData loaded = Snapshot(GameDataHandler.Instance!.GameData!);
            // This changes the record in memory only. The value reaches the file through the pause
            // that follows, which is what the 4321 assertion below proves.
            Modules.TotalCash = 4321;
            Host.SetPaused(true);
            return loaded;
        });
        GameData loaded;
        try
        {
            loaded = await run.WaitAsync(TimeLimit);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"start-up with {name} did not end within {TimeLimit.TotalSeconds} s");
        }

        row.Check(this, loaded);
        // The kind is checked before the file is read, because opening a pipe that has no writer
        // would block the test outside the time limit.
        Assert.Equal("file", PathKindOf(SavePath));
        Assert.Equal(4321, ReadSaved().Cash);
        // The predicate accepts any name, so this passes only if the list is empty, and a failure
        // shows the files left behind.
        Assert.DoesNotContain(Directory.GetFiles(Dir, "*.tmp"), _ => true);
    }

    private const string FullDisk = "a full disk with room for one more file";

    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["a pipe as the save file"] = new(
            t => MakeFifo(t.SavePath),
            (t, d) =>
            {
                // 2500 is a new player's cash: with no backup to turn to, boot starts a fresh
                // record.
                Assert.Equal(2500, d.Cash);
                // What was set aside must still be the pipe itself, not a copy of its contents.
                Assert.Equal("pipe", PathKindOf(Assert.Single(t.Kept("GameData.dat"))));
                Assert.Contains(t.Errors, e => e.Contains("cannot be read") && e.Contains(t.SavePath));
            }),
        ["a pipe as the backup while the save file is bad"] = new(
            t =>
            {
                File.WriteAllText(t.SavePath, "not a save file");
                // With both files unreadable, boot has to get past two bad paths, and each must be
                // kept under its own name.
                MakeFifo(t.BackupPath);
            },
            (t, d) =>
            {
                Assert.Equal(2500, d.Cash);
                Assert.Equal("not a save file", File.ReadAllText(Assert.Single(t.Kept("GameData.dat"))));
                Assert.Equal("pipe", PathKindOf(Assert.Single(t.Kept("GameData.dat.bak"))));
            }),
        ["a link to /dev/zero as the save file"] = new(
            t => File.CreateSymbolicLink(t.SavePath, "/dev/zero"),
            (t, d) =>
            {
                // The device never reaches an end, so reading the whole file first would run into
                // the time limit. Getting 2500 in time shows that the link was given up.
                Assert.Equal(2500, d.Cash);
                // LinkTarget is read from the kept entry, so the link was moved and not followed
                // or replaced by data.
                Assert.Equal("/dev/zero", new FileInfo(Assert.Single(t.Kept("GameData.dat"))).LinkTarget);
            }),
        ["a link to /dev/urandom as the backup while the save file is bad"] = new(
            t =>
            {
                File.WriteAllBytes(t.SavePath, [0, 1, 2]);
                File.CreateSymbolicLink(t.BackupPath, "/dev/urandom");
            },
            (t, d) =>
            {
                Assert.Equal(2500, d.Cash);
                Assert.Equal("/dev/urandom", new FileInfo(Assert.Single(t.Kept("GameData.dat.bak"))).LinkTarget);
            }),
        ["a directory as the save file beside a good backup"] = new(
            t =>
            {
                Directory.CreateDirectory(t.SavePath);
                // The inner file shows later that the directory was moved whole, not emptied or
                // deleted to make way for the new save.
                File.WriteAllText(Path.Combine(t.SavePath, "inside.txt"), "mine");
                File.WriteAllBytes(t.BackupPath, GameDataFile.ToBytes(Stored(cash: 999)));
            },
            (t, d) =>
            {
                // 999 exists only in the backup, so it cannot be mistaken for the 2500 of a fresh
                // record.
                Assert.Equal(999, d.Cash);
                string kept = Assert.Single(Directory.GetDirectories(t.Dir, "GameData.dat.unreadable-*"));
                Assert.Equal("mine", File.ReadAllText(Path.Combine(kept, "inside.txt")));
            }),
        ["a directory as the backup"] = new(
            t =>
            {
                t.WriteSaved(Stored(cash: 999));
                // A directory occupies the backup's path, so no backup file can be put there,
                // while the save file itself is good.
                Directory.CreateDirectory(t.BackupPath);
            },
            (t, d) =>
            {
                Assert.Equal(999, d.Cash);
                Assert.True(Directory.Exists(t.BackupPath));
                Assert.Contains(t.Errors, e => e.StartsWith("Backup " + t.BackupPath + " could not be made", StringComparison.Ordinal));
                // The count must still reach two, so a failed backup does not stop saving.
                Assert.Equal(2, t.SavedLines);
            }),
        [FullDisk] = new(
            t =>
            {
                byte[] stored = GameDataFile.ToBytes(Stored(cash: 999));
                // With 4 KiB pages, a record of up to 4096 bytes takes one of the two pages. At
                // 4097 bytes it would take both, and even the replacement would not fit.
                Assert.InRange(stored.Length, 1, 4096);
                // One page for the save file and one for its replacement: no room for a backup beside them.
                t.Mount("size=8k");
                // Written after the mount, since a mount hides whatever the directory held before.
                File.WriteAllBytes(t.SavePath, stored);
            },
            (t, d) =>
            {
                Assert.Equal(999, d.Cash);
                Assert.Contains(t.Errors, e => e.StartsWith("Backup " + t.BackupPath + " could not be made", StringComparison.Ordinal));
                Assert.Equal(2, t.SavedLines);
            }),
        ["a damaged file that still decodes beside a good backup"] = new(
            t =>
            {
                GameData good = Stored(cash: 999);
                // Flag 3 marks the good record, so the checks can tell whose tank list ended up in
                // memory, in the backup and in the new save.
                good.unlockTanks[3] = true;
                File.WriteAllBytes(t.BackupPath, GameDataFile.ToBytes(good));
                // Cash 1000 identifies this file; the second 1000 is the false list size. The rest
                // stays decodable, so the damage shows only when the size is compared with the
                // flags really stored.
                File.WriteAllBytes(t.SavePath, WithTankListSize(GameDataFile.ToBytes(Stored(cash: 1000)), 1000));
            },
            (t, d) =>
            {
                Assert.Equal(999, d.Cash);
                Assert.True(d.unlockTanks[3]);
                Assert.Contains(t.Errors, e => e.Contains("is damaged") && e.Contains("unlockTanks"));
                // A damaged result still hands out the decoded record, which is how the kept file
                // can be recognised by its cash.
                Assert.Equal(SaveReadStatus.Damaged, SaveStore.TryReadFile(Assert.Single(t.Kept("GameData.dat")), out GameData? kept));
                Assert.Equal(1000, kept!.Cash);
                // The good backup was not replaced by the damaged file.
                Assert.Equal(SaveReadStatus.Loaded, SaveStore.TryReadFile(t.BackupPath, out GameData? backup));
                Assert.True(backup!.unlockTanks[3]);
                Assert.True(t.ReadSaved().unlockTanks[3]);
            }),
        ["values out of range"] = new(
            t =>
            {
                GameData d = Stored(cash: -5);
                d.bullets4xCount = -1;
                // Three is a valid count and must come through unchanged and unlogged, as must the
                // chassis level of 2 below.
                d.missileCount = 3;
                d.healthPackCount = -2;
                d.inGameSelectedTank = 99;
                d.currentMission = 12;
                d.currentLevel = 40;
                d.tankUpgrades[2].engineLevel = 7;
                d.tankUpgrades[5].turretLevel = -1;
                d.tankUpgrades[6].chassisLevel = 2;
                d.unlockTanks.Add(true); // longer lists are kept
                t.WriteSaved(d);
            },
            (t, d) =>
            {
                Assert.Equal((0, 0, 3, 0), (d.Cash, d.bullets4xCount, d.missileCount, d.healthPackCount));
                // Out-of-range values are not all treated alike: mission 12 is cut to the highest,
                // 7, while tank 99 and level 40 fall back to 0.
                Assert.Equal((0, 7, 0), (d.inGameSelectedTank, d.currentMission, d.currentLevel));
                Assert.Equal((2, 0, 2), (d.tankUpgrades[2].engineLevel, d.tankUpgrades[5].turretLevel, d.tankUpgrades[6].chassisLevel));
                Assert.Equal(16, d.unlockTanks.Count);
                // One line for each value changed, naming it and what it was.
                string[] changed = ["Cash -5", "bullets4xcount -1", "helthpackscount -2", "inGameSelectedTank 99", "currentMission 12",
                    "currentLevel 40", "tankUpgrades[2].engineLevel 7", "tankUpgrades[5].turretLevel -1"];
                // Words two and three of a log line are the stored name and old value, so a line
                // starting "Stored Cash -5" gives "Cash -5". Both sides are sorted because the
                // order of the lines does not matter, but a missing or extra line fails.
                IEnumerable<string> logged = t.Errors.Where(e => e.StartsWith("Stored ", StringComparison.Ordinal)).Select(e => string.Join(' ', e.Split(' ')[1..3]));
                Assert.Equal(changed.Order(), logged.Order());
            }),
        // Values no game writes, as a damaged file without a checksum can hold: each comes back in range, one log line each.
        ["counters, switches, indexes and names out of range"] = new(
            t =>
            {
                GameData d = Stored(cash: 10);
                d.totalStarCount = -3;
                d.totalBattles = -1;
                d.duelBetReward = -4000;
                d.MedalNumber = 21;
                d.soundStatus = 2;
                d.selectedFlagNum = 8;
                d.selectedPicNum = -1;
                d.duelOpponentFlag = 4;
                d.duelOpponentPicture = 1000;
                d.selectedTheme = 3;
                d.playerName = new string('A', 1000);
                d.duelOpponentName = "Ünal";
                t.WriteSaved(d);
            },
            (t, d) =>
            {
                // Counters go to the nearest limit: negatives to 0, 21 medals to 20, sound status
                // 2 to 1.
                Assert.Equal((0, 0, 0, 20, 1), (d.totalStarCount, d.totalBattles, d.duelBetReward, d.MedalNumber, d.soundStatus));
                // Indexes go to 0 instead, even those too large, so flag 8 does not become the
                // last flag.
                Assert.Equal((0, 0, 0, 0, 0), (d.selectedFlagNum, d.selectedPicNum, d.duelOpponentFlag, d.duelOpponentPicture, d.selectedTheme));
                // The long name is cut to its first 16 characters; the short one with a non-ASCII
                // letter stays and gets no log line.
                Assert.Equal((new string('A', 16), "Ünal"), (d.playerName, d.duelOpponentName));
                // These are the names stored in the file, which can differ from the fields set
                // above: duelBetReward is logged as pvpBetReward. The line for a name has "of"
                // where the others have the old value.
                string[] changed = ["totalStarCount -3", "totalBattles -1", "pvpBetReward -4000", "MedalNumber 21", "iSoundStatus 2", "selectedFlagNum 8",
                    "selectedPicNum -1", "oppFlagNumber 4", "oppPicNumber 1000", "setTheme_Temp 3", "playerName of"];
                IEnumerable<string> logged = t.Errors.Where(e => e.StartsWith("Stored ", StringComparison.Ordinal)).Select(e => string.Join(' ', e.Split(' ')[1..3]));
                Assert.Equal(changed.Order(), logged.Order());
                // Written back in range at once.
                Assert.Equal(new string('A', 16), t.ReadSaved().playerName);
            }),
        ["a selected tank that is not owned"] = new(
            t =>
            {
                GameData d = Stored(cash: 10);
                // Tank 0 is locked too, so falling back to 0 would fail this row; the game has to
                // find a tank whose flag is set.
                d.unlockTanks[0] = false;
                d.unlockTanks[6] = true;
                d.inGameSelectedTank = 4;
                t.WriteSaved(d);
            },
            (t, d) =>
            {
                Assert.Equal(6, d.inGameSelectedTank);
                Assert.Contains(t.Errors, e => e == "Stored inGameSelectedTank 4 is not an owned tank; set to 6");
            }),
    };

    private static GameData Stored(int cash)
    {
        // Starts from a normalised record, so a row's bad values are just the ones it sets itself.
        // The cash is not checked here, which lets a row pass -5.
        GameData d = Records.Fresh();
        d.Cash = cash;
        return d;
    }

    /// <summary>
    /// Going through JSON gives a record with lists of its own, so later changes to the live one do
    /// not show in it.
    /// </summary>
    private static GameData Snapshot(GameData d) => JsonSerializer.Deserialize(Records.Text(d), GameDataJson.Default.GameData)!;

    /// <summary>The file with the "_size" of its first flag list ("unlockTanks") set to <paramref name="size"/>.</summary>
    private static byte[] WithTankListSize(byte[] file, int size)
    {
        byte[] layout = GameDataSchema.BoolListLayout.Encoded;
        // Finds the first match only. If the layout is 40 bytes long and starts at 100, the size
        // is overwritten at 145 to 148, and the file keeps its length.
        int at = file.AsSpan().IndexOf(layout);
        Assert.True(at > 0);
        // The layout is followed by the "_items" reference (a record type byte and an id), then "_size".
        BitConverter.TryWriteBytes(file.AsSpan(at + layout.Length + 5, 4), size);
        return file;
    }

    private static void MakeFifo(string path) => Assert.Equal(0, Run("mkfifo", path));

    private static string PathKindOf(string path)
    {
        // Links are answered first, from the link itself, so the target is neither opened nor
        // classified.
        if (new FileInfo(path).LinkTarget != null)
            return "link";
        // stat does not open the path, so asking about a pipe cannot block. For a missing path it
        // prints nothing here, and the result is an empty string.
        using var p = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string kind = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return kind switch
        {
            "fifo" => "pipe",
            "regular file" or "regular empty file" => "file",
            _ => kind,
        };
    }

    private void Mount(string options)
    {
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", Dir));
        // Set only after the assertion above, so a refused mount is not unmounted later.
        mounted = Dir;
    }

    private static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true })!;
        // Drained before waiting, because a child that fills the error pipe would block and never
        // exit. Callers get only the exit code.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    public override void Dispose()
    {
        // Comes before the base clean-up because a directory cannot be removed while it is a mount
        // point. The lazy option detaches it even if a timed-out run still has files open.
        if (mounted != null)
            Run("umount", "-l", mounted);
        base.Dispose();
    }

    /// <summary>The full-disk row, run only where a small memory file system can be mounted (as root on Linux).</summary>
    private sealed class FullDiskRowAttribute : DataAttribute
    {
        public FullDiskRowAttribute()
        {
            // Tries a real mount each time the attribute is constructed; Skip then affects this
            // one row, not the rest of the theory.
            if (!CanMount())
                Skip = "needs to mount a small tmpfs (root on Linux) to fill a disk";
        }

        public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[FullDisk]];

        private static bool CanMount()
        {
            if (!OperatingSystem.IsLinux())
                return false;
            string probe = Directory.CreateTempSubdirectory("armorfall-mount-").FullName;
            try
            {
                if (Run("mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", probe) != 0)
                    return false;
                // Must happen before the finally block, whose non-recursive delete fails on a
                // mount point.
                Run("umount", probe);
                return true;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Thrown when the mount command cannot be started at all, for example because it
                // is not installed; the row is then skipped.
                return false;
            }
            finally
            {
                Directory.Delete(probe);
            }
        }
    }
}
