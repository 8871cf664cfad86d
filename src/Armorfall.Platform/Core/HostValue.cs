namespace Armorfall.Platform;

/// <summary>
/// One value kept per game host instead of in a static field, so two hosts (two test worlds, or the battles of one
/// battle server) never share it. With no host running it reads as its initial value and ignores writes.
/// </summary>
public sealed class HostValue<T>(T initial)
{
    // The last host's cell, so a hot singleton costs a compare rather than two lookups; one reference, read whole.
    private Cache? last;

    public T Value
    {
        get => Engine.HasHost ? Cell().Value : initial;
        set
        {
            if (Engine.HasHost)
                Cell().Value = value;
        }
    }

    private Holder Cell()
    {
        GameHost host = Engine.Host;
        Cache? seen = last;
        if (seen != null && ReferenceEquals(seen.Host, host))
            return seen.Holder;
        Dictionary<HostValue<T>, Holder> cells = host.GetModule(static _ => new Dictionary<HostValue<T>, Holder>());
        if (!cells.TryGetValue(this, out Holder? h))
            cells[this] = h = new Holder { Value = initial };
        last = new Cache(host, h);
        return h;
    }

    private sealed class Holder
    {
        public T Value = default!;
    }

    private sealed record Cache(GameHost Host, Holder Holder);
}
