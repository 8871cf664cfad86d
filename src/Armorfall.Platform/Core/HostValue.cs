namespace Armorfall.Platform;

/// <summary>
/// One value kept per game host instead of in a static field, so two hosts (two test worlds) never share it. With
/// no host running it reads as its initial value and ignores writes.
/// </summary>
public sealed class HostValue<T>(T initial)
{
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
        Dictionary<HostValue<T>, Holder> cells = Engine.Host.GetModule(static _ => new Dictionary<HostValue<T>, Holder>());
        if (!cells.TryGetValue(this, out Holder? h))
            cells[this] = h = new Holder { Value = initial };
        return h;
    }

    private sealed class Holder
    {
        public T Value = default!;
    }
}
