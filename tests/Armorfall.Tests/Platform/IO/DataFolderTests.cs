/*
 * Checks how the data folder is picked: an explicit option wins, otherwise XDG_DATA_HOME or HOME
 * decides, and the engine itself has none until one is chosen. The path tests set both variables
 * through ProcessEnvironment, which restores them when the test ends. They return early on
 * Windows, as the expected paths are Unix ones.
 */
using Armorfall.Desktop;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Platform;

/// <summary>Changes HOME and XDG_DATA_HOME of the test process, so it runs apart from the other tests.</summary>
[Collection(nameof(ProcessEnvironment))]
public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/armorfall")]
    [InlineData(null, "/home/p", "/home/p/.local/share/armorfall")]
    [InlineData("", "/home/p", "/home/p/.local/share/armorfall")]
    // A relative XDG_DATA_HOME is to be ignored, not resolved against wherever the game was started.
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/armorfall")]
    public void The_default_folder_follows_the_XDG_rules_with_the_home_folder_as_fallback(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // A null xdg unsets the variable, so the folder has to come from HOME.
        using var env = new ProcessEnvironment(("XDG_DATA_HOME", xdg), ("HOME", home));
        Assert.Equal(expected, DataFolder.DefaultPath(GameInfo.Name));
    }

    [Theory]
    [InlineData(false, null, "/data/xdg/armorfall")]
    [InlineData(true, null, "/data/xdg/armorfall-development")]
    [InlineData(true, "/tmp/mine", "/tmp/mine")]
    public void Debug_builds_use_a_development_folder_beside_the_players_unless_a_folder_is_given(bool development, string? dataDir, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var env = new ProcessEnvironment(("XDG_DATA_HOME", "/data/xdg"), ("HOME", "/home/p"));
        // A given DataDir is used as it stands, with no development suffix.
        Assert.Equal(expected, new DesktopOptions { DataDir = dataDir }.ChooseDataFolder(development));
    }

    [Fact]
    public void The_engine_refuses_to_guess_a_folder_no_one_chose()
    {
        // The choice is static and may be left over from an earlier test, so it is cleared first.
        DataFolder.Reset();
        Assert.False(DataFolder.IsChosen);
        Assert.Throws<InvalidOperationException>(() => DataFolder.Path);
        Assert.Throws<ArgumentException>(() => DataFolder.DefaultPath(" "));
    }
}
