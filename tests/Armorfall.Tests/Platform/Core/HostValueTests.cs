/*
 * Checks that a HostValue held in a static field keeps a separate value for each host. The tests
 * switch hosts with MakeCurrent, write through the same static fields and read back what each host
 * kept. The fields are shared by the tests, so each test relies on a new host starting from the
 * initial value.
 */
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class HostValueTests
{
    private static readonly HostValue<int> Picked = new(7);
    private static readonly HostValue<int> Other = new(0);
    private static readonly HostValue<List<int>> Seen = HostValue<List<int>>.Made(static () => new List<int>());

    [Fact]
    public void Each_host_keeps_its_own_value_and_two_values_of_one_type_stay_apart()
    {
        using var first = new HeadlessHost(new GameHostOptions { Seed = 1 });
        first.MakeCurrent();
        Assert.Equal(7, Picked.Value);
        Picked.Value = 3;
        Other.Value = 9;
        using (var second = new HeadlessHost(new GameHostOptions { Seed = 1 }))
        {
            second.MakeCurrent();
            // The second host sees the initial values, not the 3 and 9 written under the first.
            Assert.Equal((7, 0), (Picked.Value, Other.Value));
            Picked.Value = 5;
        }
        first.MakeCurrent();
        Assert.Equal((3, 9), (Picked.Value, Other.Value));
    }

    [Fact]
    public void With_no_host_it_reads_its_initial_value_and_ignores_writes()
    {
        // Disposing the current host leaves none, which is the state the rest of the test needs.
        using (var host = new HeadlessHost(new GameHostOptions { Seed = 1 }))
            host.MakeCurrent();
        Assert.False(Engine.HasHost);
        Picked.Value = 1;
        Assert.Equal(7, Picked.Value);
    }

    [Fact]
    public void A_made_value_is_made_again_for_each_host_so_no_two_share_one()
    {
        using var first = new HeadlessHost(new GameHostOptions { Seed = 1 });
        first.MakeCurrent();
        Seen.Value.Add(1);
        // The factory runs once per host, so repeated reads give the same list.
        Assert.Same(Seen.Value, Seen.Value);
        using (var second = new HeadlessHost(new GameHostOptions { Seed = 1 }))
        {
            second.MakeCurrent();
            Assert.Empty(Seen.Value);
            Seen.Value.Add(2);
        }
        first.MakeCurrent();
        Assert.Equal([1], Seen.Value);
    }

    [Fact]
    public void Switching_between_two_hosts_reads_each_ones_value_and_allocates_nothing()
    {
        using var first = new HeadlessHost(new GameHostOptions { Seed = 1 });
        // No MakeCurrent is needed here: constructing a host already makes it current, so 1 goes
        // to first and 2 to second.
        Picked.Value = 1;
        using var second = new HeadlessHost(new GameHostOptions { Seed = 1 });
        Picked.Value = 2;
        int sum = 0;
        // Two warm-up rounds keep first-use allocations out of the measurement below.
        for (int i = 0; i < 2; i++)
        {
            first.MakeCurrent();
            sum += Picked.Value;
            second.MakeCurrent();
            sum += Picked.Value;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            first.MakeCurrent();
            sum += Picked.Value;
            second.MakeCurrent();
            sum += Picked.Value;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 1 + 2 = 3, over 2 warm-up and 1000 measured rounds.
        Assert.Equal(3 * 1002, sum);
    }
}
