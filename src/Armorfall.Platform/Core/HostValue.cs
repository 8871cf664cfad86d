namespace Armorfall.Platform;

/// <summary>
/// One value kept per game host instead of in a static field, so two hosts (two test worlds, or the battles of one
/// battle server) never share it. With no host running it reads as its initial value and ignores writes.
/// </summary>
public sealed class HostValue<T>(T initial)
{
    // The last host's cell, so a hot singleton costs a compare rather than two lookups; one reference, read whole,
    // and made once per host, so switching between hosts (a server's battles) allocates nothing.
    private Holder? last;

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
        Holder? seen = last;
        if (seen != null && ReferenceEquals(seen.Host, host))
            return seen;
        Dictionary<HostValue<T>, Holder> cells = host.GetModule(static _ => new Dictionary<HostValue<T>, Holder>());
        if (!cells.TryGetValue(this, out Holder? h))
            cells[this] = h = new Holder(host) { Value = initial };
        last = h;
        return h;
    }

    private sealed class Holder(GameHost host)
    {
        public readonly GameHost Host = host;
        public T Value = default!;
    }
}
