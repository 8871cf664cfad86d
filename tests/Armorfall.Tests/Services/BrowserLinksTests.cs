/*
 * Checks which links may leave the game for a browser, that the game's legal pages are really
 * served, and what the player sees when no browser starts. ToWebAddress turns a link into an http
 * or https address or null, and Open passes the result on and reports success. Worlds record the
 * opened addresses in Opened, and the last test replaces the static Opener to make it fail.
 */
using System.ComponentModel;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Consent;
using Armorfall.Services.Social;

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
        // Surrounding spaces are trimmed, and a store link is rebuilt from its package name. A
        // space or line break inside, another scheme, or a package with empty parts, slashes or
        // extra parameters gives null.
        Assert.Equal(opened, BrowserLinks.ToWebAddress(link));
        using var world = new ServicesWorld();
        // Open must agree with the conversion: it returns false and opens nothing exactly where
        // that gave null.
        Assert.Equal(opened != null, BrowserLinks.Open(link));
        Assert.Equal(opened == null ? [] : [opened], world.Opened);
    }

    [Fact]
    public async Task Every_legal_link_the_game_opens_is_a_page_the_services_serve()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var world = new ServicesWorld(server.BaseUrl);
        // Stored before the game boots, so start-up finds an answer and reaches the menu with no
        // button pressed.
        Prefs.SetInt(ConsentQuestion.ConsentKey, 0);
        world.BootGame();
        Assert.True(world.Pump(() => world.Active == StartupScene.MenuScene));
        // The login scene's two links, as its buttons open them.
        world.Host.Scenes.LoadScene(LoginScene.Name);
        world.Host.Frames(2);
        var buttons = new List<Button>();
        // Collects buttons from the whole scene. The Single call below then fails if a caption is
        // missing or appears twice among the active ones.
        GameObject.FindObjectsOfType(buttons);
        foreach (string caption in new[] { "Privacy policy", "User agreement" })
            buttons.Single(b => b.GameObject.ActiveInHierarchy && b.GetComponentInChildren<Label>()?.Text == caption).Press();
        // The consent question's link and the settings page's.
        string[] opened = [.. world.Opened, ServicesSettings.PrivacyPolicyUrl, MenuRequests.PrivacyPolicyAddress];
        // Two addresses come from the buttons and two from settings, so a button that opened
        // nothing or opened twice changes the count.
        Assert.Equal(4, opened.Length);

        using var http = new HttpClient();
        foreach (string address in opened)
        {
            // The links must follow the configured server address, not a fixed one, or the request
            // would leave this machine.
            Assert.StartsWith(server.BaseUrl, address, StringComparison.Ordinal);
            HttpResponseMessage page = await http.GetAsync(address);
            Assert.True(page.IsSuccessStatusCode, $"{address}: HTTP {(int)page.StatusCode}");
            Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        }
    }

    [Fact]
    public void A_link_no_browser_can_open_shows_its_address_in_a_toast()
    {
        using var world = new ServicesWorld().Boot();
        // Starting a process throws this exception type when the program is not found. Open has to
        // catch it and return false.
        BrowserLinks.Opener = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(BrowserLinks.Open(ServicesSettings.PrivacyPolicyUrl));
        string? toast = ToastPanel.Instance!.CurrentText;
        Assert.NotNull(toast);
        Assert.StartsWith(BrowserLinks.NoBrowserText, toast, StringComparison.Ordinal);
        // Compared in the normalised form that Uri produces, since that is the form the toast
        // shows.
        Assert.EndsWith(new Uri(ServicesSettings.PrivacyPolicyUrl).AbsoluteUri, toast, StringComparison.Ordinal);
    }
}
