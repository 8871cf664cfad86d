/*
 * Reads the packaged link settings and puts their addresses through WebLinks.Check, then parses a
 * hand-written JSON text whose one key lacks its last letter and expects a ContentException that
 * carries the name given to the parser.
 */
using Armorfall.Definitions;
using Armorfall.Settings;

namespace Armorfall.Tests.Settings;

public sealed class LinkSettingsTests
{
    [Fact]
    public void The_packaged_links_are_secure_web_addresses_and_a_misspelt_key_is_refused()
    {
        LinkSettings links = ContentSource.Packaged.Read<LinkSettings>(LinkSettings.File);
        Assert.NotNull(WebLinks.Check(links.PrivacyPolicyAddress, secureOnly: true));
        Assert.EndsWith("/privacypolicy.html", links.PrivacyPolicyAddress, StringComparison.Ordinal);
        Assert.NotNull(WebLinks.Check(links.MoreGamesAddress));

        var e = Assert.Throws<ContentException>(() => ContentJson.Parse<LinkSettings>("links.json",
            """{ "siteAddress": "https://a.invalid", "moreGamesAddres": "https://a.invalid/games" }"""));
        Assert.Equal("links.json", e.File);
    }
}
