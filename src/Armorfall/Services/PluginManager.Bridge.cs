using System.Collections;
using Armorfall.Platform;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;

namespace Armorfall.Services;

public sealed partial class PluginManager
{
    /// <summary>The file name, in the data folder, of the exit page's picture.</summary>
    public const string ExitGameTextureFile = "/ExitGame.jpg";

    /// <summary>The exit page's picture (a checked file in the data folder), or none until it is loaded.</summary>
    public string? gameExitTexture;

    /// <summary>Downloads the exit page's picture; when it is whole it becomes <see cref="gameExitTexture"/>.</summary>
    public Routine loadExitGameTexture() => StartRoutine(LoadExitGameTexture());

    private IEnumerator LoadExitGameTexture()
    {
        string? link = Exists(ServerDataHandler.Instance) ? HouseAdNames.Resolve(ServerDataHandler.Instance!.BaseData.ExitGame?.gameLink) : null;
        if (link == null)
        {
            Log.Error("Exit page picture: the configuration has no http or https picture address");
            yield break;
        }
        string target = DataFolder.Path + ExitGameTextureFile;
        Task<string?> download = Task.Run(() => HouseAdDownload.Run(link, target));
        while (!download.IsCompleted)
            yield return null;
        string? error = download.IsCompletedSuccessfully ? download.Result : download.Exception?.GetBaseException().Message;
        if (error != null)
            Log.Error($"Exit page picture {link}: {error}");
        if (error == null)
            gameExitTexture = target;
    }
}
