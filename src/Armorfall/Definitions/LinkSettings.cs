using Armorfall.Definitions;

namespace Armorfall.Definitions;

/// <summary>The web addresses of the settings page, read from Content/Menus/links.json.</summary>
public sealed class LinkSettings
{
    public const string File = "Menus/links.json";

    /// <summary>The maker's site (https); the privacy policy is its "/privacypolicy.html".</summary>
    public required string SiteAddress { get; init; }

    public required string MoreGamesAddress { get; init; }

    public string PrivacyPolicyAddress => SiteAddress.TrimEnd('/') + "/privacypolicy.html";

    private static LinkSettings? loaded;

    /// <summary>The packaged settings; a missing or broken file is logged once and the links stay shut.</summary>
    public static LinkSettings? Current
    {
        get
        {
            if (loaded == null && !failed)
            {
                try
                {
                    loaded = ContentSource.Packaged.Read<LinkSettings>(File);
                }
                catch (ContentException e)
                {
                    failed = true;
                    Armorfall.Platform.Log.Error($"Links are off: {e.Message}");
                }
            }
            return loaded;
        }
    }

    private static bool failed;
}
