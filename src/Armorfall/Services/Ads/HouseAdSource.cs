using Armorfall.Platform;
using Armorfall.Services.HouseAds;

namespace Armorfall.Services.Ads;

/// <summary>
/// Network advertisements served by the maker's own services: the list of the maker's games, then one game's
/// picture for the kind asked (full screen, banner or MREC), downloaded and checked into the data folder. Games
/// taken as installed are skipped; each load takes the next game in turn.
/// </summary>
public sealed class HouseAdSource : IAdSource
{
    public const string CacheFolder = "AdCache";

    private int next;

    /// <summary>The picture's suffix on the server for a kind of advertisement.</summary>
    public static string Suffix(AdKind kind) => kind switch
    {
        AdKind.Banner => "_B.png",
        AdKind.MREC => "_M.png",
        _ => "_L.jpg",
    };

    public void Load(AdKind kind, Action<AdCreative?, string?> done)
    {
        int turn = next++;
        string baseUrl = ServicesSettings.BaseUrl;
        string folder = System.IO.Path.Combine(DataFolder.Path, CacheFolder);
        HashSet<string> installed = InstalledGames.Snapshot();
        _ = Task.Run(async () =>
        {
            AdCreative? creative = null;
            string? error;
            try
            {
                (creative, error) = await Fetch(kind, turn, baseUrl, folder, installed).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                error = $"{e.GetType().Name}: {e.Message}";
            }
            MainThread.Call(() => done(creative, error));
        });
    }

    private static async Task<(AdCreative?, string?)> Fetch(AdKind kind, int turn, string baseUrl, string folder, HashSet<string> installed)
    {
        (string? text, string? error) = await HouseAdDownload.GetText(baseUrl + HouseAdInventory.Path).ConfigureAwait(false);
        if (text == null)
            return (null, error);
        List<HouseAdInventory.Game>? games = HouseAdInventory.Read(text, out string why);
        if (games == null)
            return (null, "advertisement list: " + why);
        games = games.Where(g => !installed.Contains(g.package!)).ToList();
        if (games.Count == 0)
            return (null, "no game to advertise");
        HouseAdInventory.Game game = games[turn % games.Count];
        string name = HouseAdNames.ShortName(game.package)!;
        string file = name + Suffix(kind);
        string target = System.IO.Path.Combine(folder, kind + "_" + file);
        string? failed = await HouseAdDownload.Run(baseUrl + "/ads/" + file, target).ConfigureAwait(false);
        if (failed != null)
            return (null, failed);
        string? video = null;
        if (kind is AdKind.Rewarded or AdKind.RewardedInterstitial && FfmpegVideo.Locate() != null)
        {
            // A rewarded advertisement without its video still plays, as the timed picture.
            string videoTarget = System.IO.Path.Combine(folder, kind + "_" + name + ".mp4");
            string? videoFailed = await HouseAdDownload.Run(baseUrl + "/ads/" + name + ".mp4", videoTarget).ConfigureAwait(false);
            if (videoFailed == null)
                video = videoTarget;
            else
                Log.Info($"{kind} advertisement of {game.package}: no video ({videoFailed}); the picture is shown");
        }
        return (new AdCreative { Kind = kind, Package = game.package!, GameName = game.name!, PicturePath = target, VideoPath = video }, null);
    }
}
