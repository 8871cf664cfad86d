using System.Runtime.CompilerServices;
using Armorfall.State;

namespace Armorfall.Tests.State;

/// <summary>
/// The save file is read by other builds and by the reference serializer, so its bytes are pinned against files in
/// the repository: one written by the reference serializer, one by this build. A rename in code that changed a
/// stored member name or the layout fails here. After a deliberate format change, run once with
/// ARMORFALL_WRITE_SAVE_FILES=1 to write new files, and say why in the commit.
/// </summary>
public sealed class SaveFilePinTests
{
    private const string Reference = "full.reference.dat";
    private const string Ours = "full.ours.dat";

    private static string Folder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Files");

    private static byte[] Pinned(string name)
    {
        if (Environment.GetEnvironmentVariable("ARMORFALL_WRITE_SAVE_FILES") == "1")
        {
            byte[] made = name == Reference ? PeerModel.For().Write(Records.Full()) : GameDataFile.ToBytes(Records.Full());
            File.WriteAllBytes(Path.Combine(Folder(), name), made);
        }
        return File.ReadAllBytes(Path.Combine(Folder(), name));
    }

    [Fact]
    public void This_build_writes_the_pinned_bytes()
    {
        Assert.Equal(Pinned(Ours), GameDataFile.ToBytes(Records.Full()));
    }

    [Fact]
    public void The_reference_serializer_writes_the_pinned_bytes()
    {
        Assert.Equal(Pinned(Reference), PeerModel.For().Write(Records.Full()));
    }

    [Theory]
    [InlineData(Reference)]
    [InlineData(Ours)]
    public void Both_pinned_files_read_back_to_the_record_in_both_readers(string name)
    {
        byte[] file = Pinned(name);
        string expected = Records.Text(Records.Full());
        Assert.Equal(expected, Records.Text(GameDataFile.TryRead(file)!));
        Assert.Equal(expected, Records.Text(PeerModel.For().Read(file)));
    }
}
