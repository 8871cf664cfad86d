using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed partial class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("armorfall-prefs-").FullName;
    private readonly bool echo = Log.EchoToConsole;
    private readonly List<string> errors = new();
    private readonly IDisposable listening;

    public PrefsTests()
    {
        DataFolder.Use(dir);
        Prefs.Reload();
        Log.EchoToConsole = false;
        listening = Log.Listen(OnLine);
    }

    public void Dispose()
    {
        listening.Dispose();
        Log.EchoToConsole = echo;
        Prefs.Reload();
        DataFolder.Reset();
        Directory.Delete(dir, recursive: true);
    }

    private void OnLine(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
            errors.Add(text);
    }

    [Fact]
    public void Values_come_back_typed_from_a_fresh_load_of_the_data_folder()
    {
        Prefs.SetInt("LanguageIndex", 3);
        Prefs.SetInt("CountIncreasedOnInstall", -1);
        Prefs.SetString("player_name", "Ünal \"Tank\" O'Neil");
        Prefs.SetString("previous_pkg", "");
        Prefs.SetInt("RATED", 1);
        // Set and then deleted before the save, so the key must be missing after the reload and
        // the getter must give its default, 7.
        Prefs.DeleteKey("RATED");
        Assert.True(Prefs.Save());
        Assert.Equal(Path.Combine(dir, "prefs.json"), Prefs.FilePath);

        Prefs.Reload();
        Assert.Equal(3, Prefs.GetInt("LanguageIndex"));
        Assert.Equal(-1, Prefs.GetInt("CountIncreasedOnInstall", 5));
        Assert.Equal("Ünal \"Tank\" O'Neil", Prefs.GetString("player_name"));
        Assert.True(Prefs.HasKey("previous_pkg"));
        Assert.Equal("", Prefs.GetString("previous_pkg", "default"));
        Assert.False(Prefs.HasKey("RATED"));
        Assert.Equal(7, Prefs.GetInt("RATED", 7));
        // Each key keeps its type: the other getter gives its default.
        Assert.Equal("none", Prefs.GetString("LanguageIndex", "none"));
        Assert.Equal(9, Prefs.GetInt("player_name", 9));
        Assert.Empty(errors);

        // Another data folder is another store.
        string other = Path.Combine(dir, "other");
        // No Reload follows either switch: changing the folder alone must change the store, and 3
        // must come back once the first folder is in use again.
        DataFolder.Use(other);
        Assert.False(Prefs.HasKey("LanguageIndex"));
        DataFolder.Use(dir);
        Assert.Equal(3, Prefs.GetInt("LanguageIndex"));
    }

    [Theory]
    [InlineData("{ \"LanguageIndex\": 2, ")]
    [InlineData("")]
    [InlineData("[2]")]
    [InlineData("\"LanguageIndex\"")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_logged_and_the_defaults_apply(string content)
    {
        File.WriteAllText(Prefs.FilePath, content);
        Assert.Equal(4, Prefs.GetInt("LanguageIndex", 4));
        Assert.Equal("guest", Prefs.GetString("player_name", "guest"));
        // Two getters have run but there is one error: a failed load is logged once, not once per
        // read.
        Assert.Single(errors);
        Assert.Contains(Prefs.FilePath, errors[0]);

        // The store still works, and saving replaces the bad file with a good one.
        Prefs.SetInt("LanguageIndex", 1);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("LanguageIndex"));
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    [Theory]
    // 200 MB of spaces around a valid object: read, it would load, then fail every save after.
    [InlineData("huge", "is over")]
    // Opening a pipe for reading waits for a writer: the game would hang with no window.
    [InlineData("pipe", "is not a regular file")]
    [InlineData("folder", "is not a regular file")]
    public async Task A_file_that_is_not_a_small_regular_file_is_not_read_and_the_game_goes_on_with_defaults(string kind, string why)
    {
        string path = Prefs.FilePath;
        switch (kind)
        {
            case "huge":
                using (var f = new FileStream(path, FileMode.Create))
                {
                    f.Write("{\"LanguageIndex\": 2"u8);
                    f.SetLength(200L * 1024 * 1024);
                    f.Position = f.Length - 1;
                    f.WriteByte((byte)'}');
                }
                break;
            case "pipe":
                if (!OperatingSystem.IsLinux())
                    return;
                Assert.Equal(0, MakeFifo(path, Convert.ToInt32("600", 8)));
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // Bounded only so that a regression fails instead of holding the whole run.
        int language = await Task.Run(() => Prefs.GetInt("LanguageIndex", 4)).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(4, language);
        Assert.Contains(errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains(why, StringComparison.Ordinal));

        // Saving goes on: a file takes the place of the bad one, or (a folder stands there) the failure is logged.
        errors.Clear();
        Prefs.SetInt("LanguageIndex", 1);
        bool saved = Prefs.Save();
        Assert.Equal(kind != "folder", saved);
        Assert.Equal(saved ? [] : [$"Preferences cannot be saved to {path}"], errors.Select(e => e[..e.IndexOf(':')]));
        Prefs.Reload();
        Assert.Equal(saved ? 1 : 4, Prefs.GetInt("LanguageIndex", 4));
    }

    [Fact]
    public void Entries_that_are_neither_integers_nor_texts_are_skipped_and_the_rest_kept()
    {
        // The first three are of the wrong kind, and 99999999999 is a whole number above the int
        // limit of 2147483647. Each of these four logs its own error, which gives the count of 4
        // below.
        File.WriteAllText(Prefs.FilePath, "{ \"a\": 1.5, \"b\": true, \"c\": { \"d\": 1 }, \"e\": 99999999999, \"LanguageIndex\": 2, \"player_name\": \"Ana\" }");
        Assert.Equal(2, Prefs.GetInt("LanguageIndex"));
        Assert.Equal("Ana", Prefs.GetString("player_name"));
        Assert.False(Prefs.HasKey("a") || Prefs.HasKey("b") || Prefs.HasKey("c") || Prefs.HasKey("e"));
        Assert.Equal(4, errors.Count);
    }

    /// <summary>
    /// Makes a hard link, a second directory entry for the same file, and returns 0 on success.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newPath);

    [Fact]
    public void Saving_replaces_the_file_whole_and_a_failed_save_keeps_the_values()
    {
        Prefs.SetInt("LanguageIndex", 1);
        Assert.True(Prefs.Save());
        string before = File.ReadAllText(Prefs.FilePath);
        // A second name for the file as it is now: a save that rewrote the file in place would change it too.
        string peek = Path.Combine(dir, "peek");
        // The platform test comes first, so libc is called only on Linux; there the link must
        // succeed, or the check of the old content would be skipped unnoticed.
        bool linked = OperatingSystem.IsLinux() && Link(Prefs.FilePath, peek) == 0;
        Assert.True(linked || !OperatingSystem.IsLinux());

        Prefs.SetInt("LanguageIndex", 2);
        Assert.True(Prefs.Save());
        Assert.Equal(2, (int)JsonNode.Parse(File.ReadAllText(Prefs.FilePath))!["LanguageIndex"]!);
        if (linked)
            Assert.Equal(before, File.ReadAllText(peek));
        // No temporary file is left beside it.
        string[] files = linked ? ["peek", "prefs.json"] : ["prefs.json"];
        // GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(files, Directory.GetFiles(dir).Select(Path.GetFileName).Order());

        // A data folder that cannot be made: the save says so, logs, and the value stays in memory.
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file, not a folder");
        // The parent of this path is a file, so the folder cannot be created.
        DataFolder.Use(Path.Combine(blocked, "data"));
        Prefs.SetInt("LanguageIndex", 3);
        Assert.False(Prefs.Save());
        Assert.Single(errors);
        Assert.Equal(3, Prefs.GetInt("LanguageIndex"));
    }
}
