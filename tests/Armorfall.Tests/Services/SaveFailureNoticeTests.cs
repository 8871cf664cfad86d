using Armorfall.Services;
using Armorfall.State;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Services;

public sealed class SaveFailureNoticeTests : MenuWorld
{
    public SaveFailureNoticeTests()
        : base(boot: false)
    {
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_a_run_and_tried_again_at_every_save()
    {
        // A link to a folder where the save goes: it can be neither replaced nor kept aside.
        string save = GameConstants.LocalGameDataPath;
        string elsewhere = Path.Combine(Dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.CreateSymbolicLink(save, elsewhere);

        Boot();
        Host.Frames(3);
        AlertDialog dialog = AlertDialog.Instance!;
        Assert.True(dialog.IsOpen);
        Assert.Equal(SaveFailureNotice.Title, dialog.CurrentTitle);
        Assert.Contains(Path.GetFullPath(Dir), dialog.CurrentMessage);
        Assert.False(dialog.NoButton!.GameObject.ActiveSelf);
        dialog.YesButton!.Press();
        Assert.False(dialog.IsOpen);

        // Later saves fail too: logged each time, told no more.
        GameDataHandler handler = GameDataHandler.Instance!;
        Record.Cash = 7777;
        handler.SetLocalData(save, Record);
        Host.Frames(3);
        Assert.False(dialog.IsOpen);
        Assert.Equal(2, Errors.Count(e => e.StartsWith("Game data could not be saved at: " + save, StringComparison.Ordinal)));
        Assert.Single(Errors, e => e.StartsWith("Told the player", StringComparison.Ordinal));

        // Once the folder can be written, the next save lands.
        File.Delete(save);
        handler.SetLocalData(save, Record);
        Assert.Null(handler.UnwritableFolder);
        Assert.Equal(SaveReadStatus.Loaded, SaveStore.TryReadFile(save, out GameData? saved));
        Assert.Equal(7777, saved!.Cash);
    }
}
