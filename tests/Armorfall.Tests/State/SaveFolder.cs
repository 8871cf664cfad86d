using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.State;

/// <summary>
/// A test's own data folder, a headless host to run the handler in, and the log lines written meanwhile.
/// </summary>
public class SaveFolder : TempGameFolder
{
    public SaveFolder()
        : base("armorfall-save-")
    {
        Host = NewHost();
    }

    public string SavePath => Dir + "/GameData.dat";

    public string BackupPath => SavePath + ".bak";

    public DateTime Now { get; set; } = new(2030, 3, 1, 10, 0, 0);

    public HeadlessHost Host { get; private set; }

    public LogLines Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>Creates the handler as the first scene would and runs the frame in which it starts.</summary>
    public GameDataHandler StartHandler()
    {
        var handler = new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        Host.Frames(1);
        return handler;
    }

    /// <summary>A new run of the application: a new host, no handler yet.</summary>
    public void Restart()
    {
        Host.Dispose();
        GameDataHandler.Instance = null;
        Host = NewHost();
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        GameDataHandler.CurrentDateTime = () => Now;
        return host;
    }

    public GameData ReadSaved()
    {
        Assert.Equal(SaveReadStatus.Loaded, SaveStore.TryReadFile(SavePath, out GameData? d));
        return d!;
    }

    public void WriteSaved(GameData d) => File.WriteAllBytes(SavePath, GameDataFile.ToBytes(d));

    public string[] Kept(string file) => Directory.GetFiles(Dir, file + ".unreadable-*");

    public int SavedLines => Lines.Count(l => l.Level == LogLevel.Info && l.Text == "Game data saved at: " + SavePath);

    public override void Dispose()
    {
        Host.Dispose();
        Lines.Dispose();
        base.Dispose();
    }
}
