using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.State;
using Armorfall.Tests.Services;

namespace Armorfall.Tests;

/// <summary>
/// A test's own data folder: the game's files and save path point into it, no player record handler is left over
/// from an earlier test and the log stays off the console. Disposing puts all of it back and deletes the folder.
/// </summary>
public abstract class TempGameFolder : IDisposable
{
    private readonly bool echo = Log.EchoToConsole;
    private readonly bool ownsServicesUrl;

    protected TempGameFolder(string prefix)
    {
        Dir = Directory.CreateTempSubdirectory(prefix).FullName;
        DataFolder.Use(Dir);
        GameDataHandler.Instance = null;
        Log.EchoToConsole = false;
        // A services server a developer has running on the default address must not reach into tests.
        if (ServicesSettings.CommandLineBaseUrl == null)
        {
            ServicesSettings.CommandLineBaseUrl = RawHttpServer.DeadUrl();
            ownsServicesUrl = true;
        }
    }

    public string Dir { get; }

    /// <summary>Derived fixtures dispose their host first, then call this.</summary>
    public virtual void Dispose()
    {
        GameDataHandler.Instance = null;
        Log.EchoToConsole = echo;
        DataFolder.Reset();
        if (ownsServicesUrl)
            ServicesSettings.CommandLineBaseUrl = null;
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
