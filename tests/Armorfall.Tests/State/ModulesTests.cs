
/*
 * Checks that the static wallet in Modules reads and writes the current record directly, raises
 * its update event on each write, and leaves saving to others. The handler must be started first,
 * since without a record the wallet throws. The event is static too, so handlers are removed in a
 * finally block to keep them out of other tests.
 */
using Armorfall.Menus.Garage;
using Armorfall.Presentation.Wallet;
using Armorfall.State;

namespace Armorfall.Tests.State;

public sealed class ModulesTests : SaveFolder
{
    [Fact]
    public void The_wallet_is_the_record_and_every_write_raises_one_event()
    {
        GameData d = StartHandler().GameData!;
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second:" + Modules.TotalCash);
        Modules.UpdateTextData += first;
        Modules.UpdateTextData += second;
        try
        {
            // Even writing the same value back counts as a write and raises the event.
            Modules.TotalCash = Modules.TotalCash;
            Assert.Equal(["first", "second:2500"], calls);

            Modules.TotalCash = -50;
            Modules.TotalBullets_4X += 3;
            Modules.TotalBullets_8X = 4;
            Modules.TotalHealth -= 2;
            Assert.Equal((-50, 5, 4, 0), (d.Cash, d.bullets4xCount, d.missileCount, d.healthPackCount));
            Assert.Equal((-50, 5, 4, 0), (Modules.TotalCash, Modules.TotalBullets_4X, Modules.TotalBullets_8X, Modules.TotalHealth));
            // Five writes so far, with two handlers each.
            Assert.Equal(10, calls.Count);

            Modules.UpdateTextData -= first;
            Modules.TotalHealth = 1;
            Assert.Equal("second:-50", calls[^1]);
            Assert.Equal(11, calls.Count);
        }
        finally
        {
            Modules.UpdateTextData -= first;
            Modules.UpdateTextData -= second;
        }
        // The wallet never touches the file.
        Assert.Equal(2500, ReadSaved().Cash);
    }

    [Fact]
    public void The_wallet_without_a_record_says_so()
    {
        Assert.Throws<InvalidOperationException>(() => Modules.TotalCash);
    }
}
