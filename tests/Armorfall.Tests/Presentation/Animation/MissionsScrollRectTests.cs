/*
 * Checks how a paged horizontal scroll view lays out its pages, snaps to one after a drag and
 * keeps its page icons in step. View builds a five-page view and runs one frame so that it sets
 * itself up. Swipe then plays a drag by moving the content and calling the drag handlers, and
 * waits for the view to settle. The tests compare the resulting page with the content position
 * stored for it.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Presentation.Animation;

public sealed class MissionsScrollRectTests : MenuWorld
{
    public MissionsScrollRectTests()
        : base(boot: false)
    {
    }

    /// <summary>A horizontal scroll view 400 wide holding five pages, optionally with page icons.</summary>
    private MissionsScrollRect View(int icons = -1, int startingPage = 0)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = new GameObject("Missions", canvas.Transform).AddComponent<UIRect>();
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        MissionsScrollRect pages;
        // The content, starting page and icon fields are filled in within the batch, so they are
        // in place before the frame below runs.
        using (Host.BeginBatch())
        {
            ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Vertical = false;
            scroll.Inertia = false;
            var content = new GameObject("Content", view.Transform).AddComponent<UIRect>();
            scroll.Content = content;
            for (int i = 0; i < 5; i++)
                new GameObject("Page " + i, content.Transform).AddComponent<UIRect>();
            pages = view.GameObject.AddComponent<MissionsScrollRect>();
            pages.startingPage = startingPage;
            // The default of -1 leaves the icon holder unset, while 0 would create an empty one.
            if (icons >= 0)
            {
                pages.selectedPage = "dot-on";
                pages.unselectedPage = "dot-off";
                pages.pageSelectionIcons = new GameObject("Icons", canvas.Transform);
                for (int i = 0; i < icons; i++)
                    new GameObject("Icon " + i, pages.pageSelectionIcons.Transform).AddComponent<UIRect>().GameObject.AddComponent<Image>();
            }
        }
        Host.Frames(1);
        return pages;
    }

    private void Swipe(MissionsScrollRect view, float pixels, float seconds)
    {
        UIRect content = view._container!;
        // The pointer stays at zero throughout: the swipe is expressed only by moving the content,
        // so the view has to judge it by where the content is.
        view.OnBeginDrag(Vector2.Zero);
        view.OnDrag(Vector2.Zero);
        // Assumes 60 frames a second: 0.2 s gives 12 frames of 12.5 pixels for a 150 pixel swipe.
        // A time below 1/120 s rounds to no frames and moves nothing.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // Positive pixels move the content left, toward higher page numbers.
            content.AnchoredPosition -= new Vector2(pixels / frames, 0f);
            Host.Frames(1);
            view.OnDrag(Vector2.Zero);
        }
        view.OnEndDrag(Vector2.Zero);
        Host.Seconds(1.5f);
    }

    [Fact]
    public void Pages_are_laid_side_by_side_and_the_view_starts_on_its_starting_page()
    {
        // Page 9 does not exist, so the view must settle on the last page, index 4.
        MissionsScrollRect view = View(startingPage: 9);
        Assert.Equal(5, view._pageCount);
        Assert.Equal(new Vector2(2000f, 0f), view._container!.SizeDelta);
        // The content is 5 * 400 = 2000 wide and centred, so page i is in view when the content
        // sits at 800 - 400 * i. The page itself lies at the opposite offset, -800 for the first.
        Assert.Equal([800f, 400f, 0f, -400f, -800f], view._pagePositions.Select(p => p.X));
        Assert.Equal(-800f, view._container.Transform.GetChild(0).GameObject.GetComponent<UIRect>()!.AnchoredPosition.X);
        Assert.Equal(4, view.CurrentPage);
        Assert.Equal(new Vector2(-800f, 0f), view._container.AnchoredPosition);
    }

    [Fact]
    public void A_quick_swipe_turns_exactly_one_page_a_slow_drag_goes_to_the_nearest_and_the_last_page_stays_last()
    {
        MissionsScrollRect view = View();
        // The content goes from 800 to 650, still nearer to page 0, so only the speed of the swipe
        // turns the page.
        Swipe(view, 150f, 0.2f);
        Assert.Equal(1, view.CurrentPage);
        Assert.Equal(view._pagePositions[1], view._container!.AnchoredPosition);

        // The same distance taken slowly: from 400 to 250 the content is 150 away from page 1 and
        // 250 from page 2, so it slides back.
        Swipe(view, 150f, 0.5f);
        Assert.Equal(1, view.CurrentPage);
        Assert.Equal(view._pagePositions[1], view._container.AnchoredPosition);

        Swipe(view, -150f, 0.2f);
        Assert.Equal(0, view.CurrentPage);

        view.SetPage(4);
        // Asking for the next page on the last one must leave the view where it is.
        view.NextScreen();
        Host.Seconds(1f);
        Assert.Equal(4, view.CurrentPage);
        Assert.Equal(view._pagePositions[4], view._container.AnchoredPosition);
        view.PreviousScreen();
        Host.Seconds(1.5f);
        Assert.Equal(view._pagePositions[3], view._container.AnchoredPosition);
        // Leftover velocity would let the scroll view drift off the page it has just reached.
        Assert.Equal(Vector2.Zero, view._scrollRectComponent!.Velocity);
    }

    [Fact]
    public void Page_icons_follow_the_page_and_a_wrong_number_of_icons_turns_them_off_with_a_warning()
    {
        MissionsScrollRect view = View(icons: 5);
        Assert.True(view._showPageSelection);
        // At the start only the current page's icon gets a sprite; the others keep null until the
        // view first leaves their page.
        Assert.Equal(["dot-on", null, null, null, null], view._pageSelectionImages.Select(i => i!.Sprite));
        view.LerpToPage(2);
        Host.Seconds(1.5f);
        // Icon 1 is off and not null because the glide from page 0 to page 2 made page 1 current
        // on the way.
        Assert.Equal(["dot-off", "dot-off", "dot-on", null, null], view._pageSelectionImages.Select(i => i!.Sprite));

        MissionsScrollRect wrong = View(icons: 4);
        Assert.False(wrong._showPageSelection);
        Assert.Contains(Lines, l => l.Text == "Different count of pages and selection icons - will not show page selection");
    }
}
