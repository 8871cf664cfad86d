namespace Armorfall.Platform;

/// <summary>
/// One value kept per game host instead of in a static field, so two hosts (two test worlds, or the battles of one
/// battle server) never share it. With no host running it reads as its initial value and ignores writes.
/// </summary>
public sealed class HostValue<T>
{
    private readonly T initial;
    private readonly Func<T>? make;

    // The last host's cell, so a hot singleton costs a compare rather than two lookups; one reference, read whole,
    // and made once per host, so switching between hosts (a server's battles) allocates nothing.
    private Holder? last;

    public HostValue(T initial) => this.initial = initial;

    private HostValue(Func<T> make)
    {
        initial = default!;
        this.make = make;
    }

    /// <summary>A value each host makes for itself on first use: a collection, which hosts must not share.</summary>
    public static HostValue<T> Made(Func<T> make) => new(make);

    public T Value
    {
        get => Engine.HasHost ? Cell().Value : Initial();
        set
        {
            if (Engine.HasHost)
                Cell().Value = value;
        }
    }

    private T Initial() => make != null ? make() : initial;

    private Holder Cell()
    {
        GameHost host = Engine.Host;
        Holder? seen = last;
        if (seen != null && ReferenceEquals(seen.Host, host))
            return seen;
        Dictionary<HostValue<T>, Holder> cells = host.GetModule(static _ => new Dictionary<HostValue<T>, Holder>());
        if (!cells.TryGetValue(this, out Holder? h))
            cells[this] = h = new Holder(host) { Value = Initial() };
        last = h;
        return h;
    }

    private sealed class Holder(GameHost host)
    {
        public readonly GameHost Host = host;
        public T Value = default!;
    }
}
