using Armorfall.Services;

namespace Armorfall.Tests.Services;

public sealed class BrowserLinksTests
{
    [Theory]
    [InlineData("market://details?id=com.armorfall.tankbattle", "https://play.google.com/store/apps/details?id=com.armorfall.tankbattle")]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("  http://127.0.0.1:5080/terms ", "http://127.0.0.1:5080/terms")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:\\Windows\\system32\\calc.exe", null)]
    [InlineData("calc.exe", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("https://example.com/a b", null)]
    [InlineData("https://example.com/\nrm -rf", null)]
    [InlineData("market://details?id=com.x&url=file:///etc", null)]
    [InlineData("market://details?id=../../bin/sh", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://details?id=com.maker-games.tank_war", "https://play.google.com/store/apps/details?id=com.maker-games.tank_war")]
    [InlineData("market://details?id=.hidden", null)]
    [InlineData("market://details?id=com..x", null)]
    [InlineData("market://details?id=com.x/../y", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_http_and_https_addresses_are_opened_and_store_links_become_the_store_page(string? link, string? opened)
    {
        Assert.Equal(opened, BrowserLinks.ToWebAddress(link));
        using var world = new ServicesWorld();
        Assert.Equal(opened != null, BrowserLinks.Open(link));
        Assert.Equal(opened == null ? [] : [opened], world.Opened);
    }
}
