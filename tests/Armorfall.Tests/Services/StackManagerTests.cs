/*
 * Checks that Escape walks back through the open pages: a page registers its close callback with
 * StackManager, Escape runs the callback on top, and that callback must itself pop its record.
 * With no record left, Escape brings up the exit question instead.
 */
using Armorfall.Platform;
using Armorfall.Services;

namespace Armorfall.Tests.Services;

public sealed class StackManagerTests
{
    [Fact]
    public void Escape_runs_the_top_page_close_which_pops_it_and_an_empty_stack_asks_to_exit()
    {
        using ServicesWorld world = new ServicesWorld().Boot();
        StackManager stack = StackManager.Instance!;
        var closed = new List<string>();
        CallMethod? language = null, exit = null;
        void CloseLanguage()
        {
            stack.Pop();
            closed.Add("language");
        }
        void CloseExit()
        {
            stack.Pop();
            closed.Add("exit");
        }
        // The exit page goes in first and so lies below; the first Escape closes language, the
        // second exit.
        stack.PageShown(ref exit, CloseExit);
        stack.PageShown(ref language, CloseLanguage);
        // Shown again while on top: no second record.
        stack.PageShown(ref language, CloseLanguage);
        Assert.Equal(2, stack.pages.Count);

        // Holds the key for one frame and releases it for another, so the next call is a fresh
        // press.
        void PressEscape()
        {
            world.Host.Input.SetKey(Key.Escape, true);
            world.Host.Frames(1);
            world.Host.Input.SetKey(Key.Escape, false);
            world.Host.Frames(1);
        }
        PressEscape();
        PressEscape();
        Assert.Equal(["language", "exit"], closed);
        Assert.Empty(stack.pages);
        Assert.Null(stack.Pop());
        PressEscape();
        Assert.Equal(["language", "exit"], closed);
        Assert.Equal("Do you want to exit", AlertDialog.Instance!.CurrentMessage);
        AlertDialog.Instance.NoButton!.Press();

        // Other kinds of record call their own callbacks.
        string? got = null;
        stack.Push(new CallMethod { MethodType = MethodType.PARAMETERIZED, parameter = "shop", function = p => got = p });
        Assert.True(stack.Back());
        Assert.Equal("shop", got);
    }
}
