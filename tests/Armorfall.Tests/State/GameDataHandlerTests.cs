/*
 * Follows the save file through the life of the game: first start, load, pause, quit, sudden
 * death, damage and failed writes. StartHandler brings up a handler that loads or creates the
 * record, and pausing the host is the usual way to save. A successful save turns the previous good
 * file into the backup, so many tests change the cash between pauses to tell the generations
 * apart. Modules changes the handler's record in memory, and ReadSaved shows what reached the
 * disk. The tests resume before they pause again, and they use Restart to drop the state in memory
 * but keep the files.
 */
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.State;

public sealed class GameDataHandlerTests : SaveFolder
{
    [Fact]
    public void First_start_makes_a_new_record_and_saves_it_at_once()
    {
        GameDataHandler handler = StartHandler();

        Assert.Same(handler, GameDataHandler.Instance);
        Assert.Equal(SavePath, GameConstants.LocalGameDataPath);
        GameData d = ReadSaved();
        Assert.Equal(Records.Text(handler.GameData!), Records.Text(d));
        Assert.Equal((2500, 2, 0, 2), (d.Cash, d.bullets4xCount, d.missileCount, d.healthPackCount));
        // One unlocked entry and 14 locked ones make the 15 tanks; the missions below follow the
        // same pattern with 1 and 7.
        Assert.Equal([true, .. Enumerable.Repeat(false, 14)], d.unlockTanks);
        Assert.Equal([true, .. Enumerable.Repeat(false, 7)], d.unlockMissions);
        foreach (List<bool> list in new[] { d.unlockAchievements, d.showAchievements, d.unlockMedals, d.showMedal })
            Assert.Equal(Enumerable.Repeat(false, 20), list);
        Assert.Equal(15, d.tankUpgrades.Count);
        Assert.All(d.tankUpgrades, u => Assert.Equal((0, 0, 0, 0), (u.turretLevel, u.barrelLevel, u.engineLevel, u.chassisLevel)));
        Assert.Equal(Now.AddDays(2).ToString(), d.eventDateToPlay);
        // The new record is written once, not a second time after it has been set up.
        Assert.Equal(1, SavedLines);
        // A file that does not exist yet is a normal first start and must not be reported as
        // unreadable.
        Assert.DoesNotContain(Lines, l => l.Text.Contains("cannot be read"));
    }

    [Fact]
    public void The_handler_survives_scene_changes()
    {
        Host.Scenes.Register("GameMenu", _ => { });
        GameDataHandler handler = StartHandler();
        GameData record = handler.GameData!;

        SceneManager.LoadScene("GameMenu");
        Host.Frames(1);

        Assert.True(handler.Alive);
        Assert.Same(record, GameDataHandler.Instance!.GameData);
    }

    [Fact]
    public void A_stored_record_is_normalised_on_load_and_saved_again()
    {
        // Each list breaks the expected form in its own way: too long, empty, too short, or
        // without the first entry unlocked. The assertions below then show which of these
        // normalising repairs and which it leaves alone.
        GameData stored = new()
        {
            battleMode = GameMode.multiplayer,
            Cash = 42,
            unlockTanks = [false, true, .. Enumerable.Repeat(false, 13), true],
            unlockMissions = [],
            unlockAchievements = [true, false, true],
            showAchievements = [true],
            unlockMedals = Enumerable.Repeat(true, 22).ToList(),
            showMedal = [],
            tankUpgrades = [new TankUpgrade { turretLevel = 2 }],
        };
        WriteSaved(stored);

        GameData d = StartHandler().GameData!;

        // The battle mode is not carried over from the stored record; it goes back to None.
        Assert.Equal(GameMode.None, d.battleMode);
        Assert.Equal(42, d.Cash);
        // A list longer than the usual 15 is not cut, so the unlocked entry at index 15 survives.
        Assert.Equal(16, d.unlockTanks.Count);
        // A first tank stored as locked stays locked. The empty mission list, in contrast, is
        // filled with its first entry unlocked.
        Assert.False(d.unlockTanks[0]);
        Assert.True(d.unlockTanks[15]);
        Assert.Equal([true, .. Enumerable.Repeat(false, 7)], d.unlockMissions);
        // Three stored values are kept in place and 17 false ones are added to reach 20.
        Assert.Equal([true, false, true, .. Enumerable.Repeat(false, 17)], d.unlockAchievements);
        Assert.Equal([true, .. Enumerable.Repeat(false, 19)], d.showAchievements);
        Assert.Equal(22, d.unlockMedals.Count);
        Assert.Equal(Enumerable.Repeat(false, 20), d.showMedal);
        // One stored upgrade plus 14 new ones; the stored one keeps its index and its level.
        Assert.Equal(15, d.tankUpgrades.Count);
        Assert.Equal(2, d.tankUpgrades[0].turretLevel);
        // The repaired form is also what the file now holds, not just what is in memory.
        Assert.Equal(Records.Text(d), Records.Text(ReadSaved()));
    }

    [Fact]
    public void The_transfer_form_carries_every_stored_field()
    {
        GameData full = Records.Full();
        WriteSaved(full);
        // No frame has run yet, so this handler has not loaded its record. The text below
        // therefore comes from the file at the given path and is not normalised.
        var handler = new GameObject("GameDataHandler").AddComponent<GameDataHandler>();

        Assert.Equal(Records.Text(full), handler.getLocalGameData(SavePath));
        Assert.Equal("", handler.getLocalGameData(Dir + "/missing.dat"));

        Host.Frames(1);
        GameData expected = Records.Full();
        // Loading normalises the record, so the expected one has to go through the same step
        // before the two are compared.
        GameDataHandler.Normalise(expected);
        Assert.Equal(Records.Text(expected), Records.Text(handler.GameData!));
    }

    [Fact]
    public void Pausing_saves_the_record_and_resuming_does_not()
    {
        GameDataHandler handler = StartHandler();
        handler.GameData!.unlockTanks[4] = true;
        // A new record has 2500, so 1000 remains.
        Modules.TotalCash -= 1500;

        Host.SetPaused(true);
        Assert.True(ReadSaved().unlockTanks[4]);
        Assert.Equal(1000, ReadSaved().Cash);
        // One line comes from the first start and one from the pause.
        Assert.Equal(2, SavedLines);

        // This value exists in memory alone. If resuming saved, the file would show 5 instead of
        // 1000.
        Modules.TotalCash = 5;
        Host.SetPaused(false);
        Assert.Equal(1000, ReadSaved().Cash);
        Assert.Equal(2, SavedLines);
    }

    [Fact]
    public void Quitting_saves_the_record()
    {
        StartHandler();
        // This property writes the record's missileCount, as the check after quitting shows.
        Modules.TotalBullets_8X = 12;

        Host.Quit();

        Assert.Equal(12, ReadSaved().missileCount);
    }

    [Fact]
    public void Changes_since_the_last_save_point_are_lost_when_the_application_dies()
    {
        StartHandler();
        Modules.TotalCash = 9000;

        // No pause or quit comes before the restart, so the 9000 never reached a save point and
        // the 2500 of the first start returns.
        Restart();
        StartHandler();

        Assert.Equal(2500, Modules.TotalCash);
    }

    [Fact]
    public void Each_load_replaces_the_record_in_memory_with_the_stored_one()
    {
        GameDataHandler handler = StartHandler();
        GameData first = handler.GameData!;
        first.Cash = 1;

        handler.NoInternetLoadGameData();

        // A load puts a new object in place, so a reference taken earlier points at a record that
        // the handler no longer uses.
        Assert.NotSame(first, handler.GameData);
        Assert.Equal(2500, handler.GameData!.Cash);
    }

    [Fact]
    public void An_unreadable_file_gives_way_to_the_backup_and_is_kept()
    {
        StartHandler();
        Modules.TotalCash = 999;
        Host.SetPaused(true); // the first file (2500) is now the backup
        Modules.TotalCash = 1234;
        Host.SetPaused(false);
        Host.SetPaused(true); // the 999 file is now the backup
        // At this point the file holds 1234 and the backup 999. Keeping the first 40 bytes leaves
        // a proper beginning without the rest, as a broken write might.
        byte[] garbage = [.. File.ReadAllBytes(SavePath)[..40]];
        File.WriteAllBytes(SavePath, garbage);

        Restart();
        GameData d = StartHandler().GameData!;

        Assert.Equal(999, d.Cash);
        // The unreadable file is set aside under another name with its bytes unchanged, and
        // exactly once.
        string kept = Assert.Single(Kept("GameData.dat"));
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.Contains(Errors, e => e.Contains("cannot be read"));
        Assert.Contains(Errors, e => e.Contains("backup") && e.Contains(BackupPath));
        Assert.Contains(Errors, e => e.Contains(kept));
        // The record taken from the backup is written out again as the main file.
        Assert.Equal(999, ReadSaved().Cash);
        // A backup that does not load gives -1, so one assertion covers both its state and its
        // value. It must still be 999: the unreadable file must not have replaced it.
        Assert.Equal(999, SaveStore.TryReadFile(BackupPath, out GameData? b) == SaveReadStatus.Loaded ? b!.Cash : -1);
    }

    [Fact]
    public void A_missing_file_beside_a_good_backup_gives_way_to_the_backup_and_the_backup_survives()
    {
        StartHandler();
        Modules.TotalCash = 999;
        Host.SetPaused(true);
        Modules.TotalCash = 1234;
        Host.SetPaused(false);
        Host.SetPaused(true); // the 999 file is now the backup
        // What a save that fails after moving an unreadable file aside leaves behind.
        File.Delete(SavePath);

        Restart();
        // With no main file but a readable backup, the start must not be treated as a first start,
        // which would give 2500.
        Assert.Equal(999, StartHandler().GameData!.Cash);
        Modules.TotalCash = 3000;
        Host.SetPaused(true);

        Assert.Contains(Errors, e => e.Contains("missing") && e.Contains(BackupPath));
        Assert.Equal(3000, ReadSaved().Cash);
        Assert.Equal(SaveReadStatus.Loaded, SaveStore.TryReadFile(BackupPath, out GameData? b));
        // After the save of 3000 the backup still reads as 999, so there is a good older copy
        // beside the new file.
        Assert.Equal(999, b!.Cash);
    }

    [Fact]
    public void When_neither_file_reads_a_new_record_is_made_and_both_are_kept()
    {
        File.WriteAllText(SavePath, "not a save file");
        // An empty backup counts as unreadable, not as missing, so it too is set aside.
        File.WriteAllBytes(BackupPath, []);

        GameData d = StartHandler().GameData!;

        GameData fresh = Records.Fresh();
        // The event date depends on the test's clock, so it is set here before the whole records
        // are compared.
        fresh.eventDateToPlay = Now.AddDays(2).ToString();
        Assert.Equal(Records.Text(fresh), Records.Text(d));
        Assert.Equal("not a save file", File.ReadAllText(Assert.Single(Kept("GameData.dat"))));
        Assert.Empty(File.ReadAllBytes(Assert.Single(Kept("GameData.dat.bak"))));
        Assert.Equal(Records.Text(d), Records.Text(ReadSaved()));
    }

    [Fact]
    public void A_file_damaged_after_loading_is_kept_rather_than_overwritten_or_made_the_backup()
    {
        StartHandler();
        Modules.TotalCash = 10;
        Host.SetPaused(true);
        // Replaces the saved 10 while the handler is running. The backup at this moment holds the
        // 2500 of the first start.
        File.WriteAllBytes(SavePath, [0, 1, 2]);
        Modules.TotalCash = 20;
        Host.SetPaused(false);

        Host.SetPaused(true);

        Assert.Equal([0, 1, 2], File.ReadAllBytes(Assert.Single(Kept("GameData.dat"))));
        Assert.Equal(20, ReadSaved().Cash);
        Assert.Equal(SaveReadStatus.Loaded, SaveStore.TryReadFile(BackupPath, out GameData? b));
        // The backup still has 2500: a damaged main file is moved aside and does not take the
        // backup's place.
        Assert.Equal(2500, b!.Cash);
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_old_file_and_the_next_save_point_tries_again()
    {
        StartHandler();
        Modules.TotalCash = 10;
        Host.SetPaused(true);
        // A file in place of the data folder makes the next write fail (root can write anywhere else).
        Directory.Move(Dir, Dir + ".away");
        File.WriteAllText(Dir, "not a folder");
        Modules.TotalCash = 20;
        Host.SetPaused(false);

        // The folder is put back even if the pause throws, because the checks below and the later
        // save need it.
        try
        {
            Host.SetPaused(true);
        }
        finally
        {
            File.Delete(Dir);
            Directory.Move(Dir + ".away", Dir);
        }

        // The failed save leaves 10 on disk and 20 in memory, so nothing the player did is lost
        // while the game runs.
        Assert.Equal(10, ReadSaved().Cash);
        Assert.Equal(20, Modules.TotalCash);
        // The first start and the first pause each logged a save; the failed one must not add a
        // third line.
        Assert.Equal(2, SavedLines);
        Assert.Contains(Errors, e => e.StartsWith("Game data could not be saved at: " + SavePath, StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(Dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        Host.SetPaused(false);
        Host.SetPaused(true);

        Assert.Equal(20, ReadSaved().Cash);
        Assert.Equal(3, SavedLines);
    }

    [Fact]
    public void Saving_without_a_record_writes_nothing_and_does_not_claim_it_did()
    {
        // The handler is added but no frame runs, so its record is still null when it is passed to
        // SetLocalData.
        var handler = new GameObject("GameDataHandler").AddComponent<GameDataHandler>();

        handler.SetLocalData(SavePath, handler.GameData);

        Assert.False(File.Exists(SavePath));
        Assert.Equal(0, SavedLines);
        Assert.Contains(Errors, e => e.StartsWith("Game data not saved at: " + SavePath, StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_cleared_once_old_or_at_once_when_their_writer_is_gone()
    {
        StartHandler();
        // The name carries the id of the process that wrote the file. This one and the next use
        // the running test process, so their writer counts as alive.
        string old = Path.Combine(Dir, $".GameData.dat.{Environment.ProcessId}.old.tmp");
        string busy = Path.Combine(Dir, $".GameData.dat.{Environment.ProcessId}.busy.tmp");
        string dead = Path.Combine(Dir, $".GameData.dat.{DeadProcessId()}.dead.tmp");
        string deadBackup = Path.Combine(Dir, $".GameData.dat.bak.{DeadProcessId()}.dead.tmp");
        foreach (string f in new[] { old, busy, dead, deadBackup })
            File.WriteAllText(f, "half");
        // An age of one hour is enough for removal although the writer is alive. The busy file
        // differs in its age alone, and it must stay.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        Host.SetPaused(true);

        Assert.False(File.Exists(old));
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(deadBackup));
        Assert.True(File.Exists(busy));
    }

    [Fact]
    public void Thousands_of_temporary_files_of_killed_saves_are_gone_after_one_quick_start()
    {
        int pid = DeadProcessId();
        // The counter is written as eight hex digits, so the names are distinct and run from
        // 00000000 to 00001387.
        for (int i = 0; i < 5000; i++)
            File.WriteAllBytes(Path.Combine(Dir, $".GameData.dat.{pid}.{i:x8}.tmp"), []);

        // The clock starts after the 5000 files exist, so it measures the start and its cleaning,
        // not their creation.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        StartHandler();

        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 3);
        Assert.Equal(["GameData.dat"], Directory.GetFiles(Dir).Select(Path.GetFileName));
    }

    /// <summary>The id of a process that has just ended, as a killed save's writer.</summary>
    private static int DeadProcessId()
    {
        // Starts the system's "true" command directly, without a shell; it ends at once. Waiting
        // for its exit ensures that the returned id belongs to a finished process.
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
