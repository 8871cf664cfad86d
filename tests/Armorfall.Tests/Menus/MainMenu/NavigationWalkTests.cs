using Armorfall.Menus.MainMenu;
using Armorfall.Menus.Profile;
using Armorfall.Platform;
using Armorfall.Services.Analytics;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>Every page and pop-up of the menu worked with the keys alone: the focus is always on a control the keys
/// can reach, Tab visits them all and comes back, a page or pop-up takes the focus when it opens, and closing it
/// gives the focus back to the control that opened it.</summary>
public sealed class NavigationWalkTests
{
    private static MenuSceneWorld World() => new(d =>
    {
        d.isNameSet = true;
        MenuSceneWorld.OpenMissions(d, 8);
        d.isSinglePlayerPlayedOnce = true;
    });

    private static Selectable Focus(MenuSceneWorld w, string step)
    {
        UISystem ui = UISystem.Of(w.Host);
        Selectable? f = ui.Focused;
        Assert.True(f != null && ui.CanNavigateTo(f), $"{step}: the focus is {(f == null ? "lost" : $"on {f.Name}, which the keys cannot reach")}");
        return f!;
    }

    private static bool Inside(Selectable s, GameObject? page)
    {
        for (Transform? t = s.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == page)
                return true;
        }
        return false;
    }

    /// <summary>Tab from the focus until it comes back; every stop is reachable and, for a pop-up, inside it. Returns the stops.</summary>
    private static List<string> TabAround(MenuSceneWorld w, string where, GameObject? popup = null)
    {
        Selectable start = Focus(w, where);
        var stops = new List<string> { start.Name };
        for (int i = 0; i < 80; i++)
        {
            w.Press(Key.Tab);
            Selectable f = Focus(w, $"{where}, Tab {i + 1}");
            if (popup != null)
                Assert.True(Inside(f, popup), $"{where}: Tab left the pop-up for {f.Name}");
            if (f == start)
                return stops;
            Assert.DoesNotContain(f.Name + "#" + f.GetHashCode(), stops);
            stops.Add(f.Name + "#" + f.GetHashCode());
        }
        Assert.Fail($"{where}: Tab never came back to {start.Name}");
        return stops;
    }

    private static void TabTo(MenuSceneWorld w, string name)
    {
        for (int i = 0; i < 80 && Focus(w, "looking for " + name).Name != name; i++)
            w.Press(Key.Tab);
        Assert.Equal(name, Focus(w, "looking for " + name).Name);
    }

    private static void Open(MenuSceneWorld w, string control, GameObject? page, string where) => Open(w, control, () => page, where);

    /// <summary>Tabs to <paramref name="control"/>, presses Enter: the page opens with the focus inside it.</summary>
    private static void Open(MenuSceneWorld w, string control, Func<GameObject?> pageOf, string where)
    {
        TabTo(w, control);
        w.Press(Key.Enter);
        w.Host.Frames(30);
        GameObject? page = pageOf();
        Assert.True(w.Shown(page), $"{control} did not open {where}");
        Selectable f = Focus(w, where + " opened");
        Assert.True(Inside(f, page), $"{where} opened with the focus on {f.Name}, outside it");
    }

    private static void Back(MenuSceneWorld w, string expected, string where)
    {
        w.Press(Key.Escape);
        w.Host.Frames(30);
        Assert.Equal(expected, Focus(w, "back from " + where).Name);
    }

    [Fact]
    public void Keys_alone_walk_every_page_and_pop_up_and_the_focus_is_never_lost()
    {
        using var w = World();
        UIManager m = w.Menu;
        Assert.Equal("Mode Campaign", Focus(w, "menu start").Name);
        List<string> main = TabAround(w, "main menu");
        // The cards, then the header's and the footer's buttons: Tab reaches all of them.
        foreach (string stop in new[] { "Mode Missions", "Settings Button", "Profile Button", "Quit Button" })
            Assert.Contains(main, s => s.StartsWith(stop, StringComparison.Ordinal));

        // Missions: Escape comes back to the Missions card, not to the first card.
        Open(w, "Mode Missions", m.panelMissions, "missions page");
        TabAround(w, "missions page");
        Back(w, "Mode Missions", "missions page");

        // The quit question keeps the keys to itself and gives them back.
        w.Press(Key.Escape);
        w.Host.Frames(30);
        Selectable asked = Focus(w, "quit question");
        Assert.NotEqual("Mode Missions", asked.Name);
        Assert.True(Inside(asked, m.panelQuit) || !Inside(asked, m.panelMenu), $"the quit question opened with the focus on {asked.Name}");
        Back(w, "Mode Missions", "quit question");

        // Campaign: the training list, a mission's garage, its offers, its briefing, and back.
        Open(w, "Mode Campaign", m.panelMissionsTraining, "training list");
        TabAround(w, "training list");
        Open(w, "Mission 0", m.panelGarage, "garage");
        Assert.Equal("Battle! Button", Focus(w, "garage").Name);
        List<string> garage = TabAround(w, "garage");
        Assert.Contains(garage, s => s.StartsWith("< Button", StringComparison.Ordinal));
        // The carousel's cards: arrows move along them and bring each into view, Enter picks the tank.
        Assert.Contains(garage, s => s.StartsWith("Card 0", StringComparison.Ordinal));
        var cards = new List<Selectable>();
        m.panelGarage!.GetComponentsInChildren(cards);
        cards.Single(c => c.Name == "Card 0").Focus();
        w.Host.Frames(30);
        for (int i = 0; i < 7; i++)
        {
            w.Press(Key.Right);
            w.Host.Frames(10);
        }
        w.Host.Frames(30);
        Selectable seventh = Focus(w, "carousel");
        Assert.Equal("Card 7", seventh.Name);
        RectF view = w.Garage.mScrollRectGarage!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(seventh.ScreenRect.X >= view.X && seventh.ScreenRect.X + seventh.ScreenRect.Width <= view.X + view.Width, "the focused card is outside the carousel");
        w.Press(Key.Left);
        w.Press(Key.Enter);
        w.Host.Frames(30);
        Assert.Equal(6, m.selectedTankNumber);
        // Back to the owned first tank, so Battle! can be pressed again.
        for (int i = 0; i < 6; i++)
        {
            w.Press(Key.Left);
            w.Host.Frames(10);
        }
        Assert.Equal("Card 0", Focus(w, "carousel").Name);
        w.Press(Key.Enter);
        w.Host.Frames(30);
        Assert.Equal(0, m.selectedTankNumber);
        Open(w, "Tab Bullets", m.panelBullets, "shells offer");
        Open(w, "Tab Tanks", m.panelGarage, "garage");
        Open(w, "Battle! Button", m.panelInstructor, "briefing");
        Assert.Equal("Fight Button", Focus(w, "briefing").Name);
        TabAround(w, "briefing", m.panelInstructor);
        Back(w, "Battle! Button", "briefing");
        // The garage goes back to the main menu, onto the card the way there began.
        Back(w, "Mode Campaign", "garage");

        // Settings and the profile are pop-ups of their own canvas.
        Open(w, "Settings Button", SettingsPageRoot, "settings");
        Assert.Equal("Close Button", Focus(w, "settings").Name);
        TabAround(w, "settings", SettingsPageRoot());
        Back(w, "Settings Button", "settings");
        Open(w, "Profile Button", () => m.panelProfile ?? ProfileRoot(), "profile");
        TabAround(w, "profile", m.panelProfile ?? ProfileRoot());
        Back(w, "Profile Button", "profile");
    }

    [Fact]
    public void A_page_the_mouse_opens_gets_its_first_focus_hidden_and_Enter_presses_it()
    {
        using var w = World();
        UISystem ui = UISystem.Of(w.Host);
        var all = new List<Selectable>();
        w.Menu.panelMenu!.GetComponentsInChildren(all);
        Selectable card = all.Single(s => s.Name == "Mode Campaign");
        w.Host.Input.MousePosition = card.ScreenRect.Center;
        w.Host.Input.SetMouseButton(MouseButton.Left, true);
        w.Host.Frames(1);
        w.Host.Input.SetMouseButton(MouseButton.Left, false);
        w.Host.Frames(30);
        Assert.True(w.Shown(w.Menu.panelMissionsTraining));
        Assert.Equal("Mission 0", Focus(w, "training list opened by the mouse").Name);
        Assert.False(ui.NavigationActive);

        w.Press(Key.Enter);
        w.Host.Frames(30);
        Assert.True(w.Shown(w.Menu.panelGarage));
        Assert.True(ui.NavigationActive);
    }

    [Theory]
    [InlineData("Mode Single player", "garage", "Tab Health", "Battle! Button")]
    [InlineData("Mode Campaign", "training missions", "Mission 5", "Mission 0")]
    public void A_pointer_resting_over_another_control_when_a_page_opens_keeps_the_pages_first_focus(
        string card, string page, string under, string first)
    {
        using var w = World();
        w.Host.Frames(60);
        GameObject Page() => page == "garage" ? w.Menu.panelGarage! : w.Menu.panelMissionsTraining!;
        Selectable Named(string name)
        {
            var all = new List<Selectable>();
            Page().GetComponentsInChildren(all);
            return all.Single(s => s.Name == name);
        }
        // Where that control will be once the page is open.
        TabTo(w, card);
        w.Press(Key.Enter);
        w.Host.Frames(40);
        System.Numerics.Vector2 rest = Named(under).ScreenRect.Center;
        Back(w, card, page);

        // The pointer rests there, never moved, while Enter opens the page and long after.
        w.Host.Input.MousePosition = rest;
        w.Host.Frames(5);
        w.Press(Key.Enter);
        w.Host.Frames(40);
        Assert.True(w.Shown(Page()));
        Assert.Equal(UISystem.Of(w.Host).Hovered, Named(under));
        Assert.Equal(first, Focus(w, page + " opened under a resting pointer").Name);
        w.Host.Frames(60);
        Assert.Equal(first, Focus(w, page + " a second later").Name);
    }

    [Fact]
    public void Escape_from_a_garage_offer_leaves_the_garage_with_the_focus_on_the_card_that_opened_it()
    {
        using var w = World();
        w.Host.Frames(60);
        w.Press(Key.Right);
        w.Host.Frames(5);
        Assert.Equal("Mode Single player", Focus(w, "menu").Name);
        w.Press(Key.Enter);
        w.Host.Frames(40);
        w.Press(Key.Up);
        w.Host.Frames(5);
        Assert.Equal("Tab Health", Focus(w, "garage").Name);
        w.Press(Key.Enter);
        w.Host.Frames(40);
        Assert.True(Inside(Focus(w, "offer"), w.Menu.panelHealth));
        // One Escape closes the offer and the garage together: the garage's opener takes the focus back.
        w.Press(Key.Escape);
        w.Host.Frames(40);
        Assert.False(w.Shown(w.Menu.panelGarage));
        Assert.Equal("Mode Single player", Focus(w, "back on the menu").Name);
    }

    private static GameObject? SettingsPageRoot() => GameObject.FindObjectOfType<Armorfall.Settings.SettingsPage>(includeInactive: true)?.GameObject;

    private static GameObject? ProfileRoot() => GameObject.FindObjectOfType<Armorfall.Menus.Profile.ProfilePage>(includeInactive: true)?.GameObject;
}
