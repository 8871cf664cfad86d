namespace Armorfall.Platform;

/// <summary>Drives a value of type <typeparamref name="T"/> from its value at the start to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start;
    private readonly T end;
    private bool hasFrom;

    internal ValueTween(Func<T>? getter, Action<T> setter, T start, T end, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.start = start;
        this.end = end;
        this.lerp = lerp;
        hasFrom = getter == null;
    }

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public ValueTween<T> From(T value)
    {
        start = value;
        hasFrom = true;
        setter(value);
        return this;
    }

    internal override void Startup()
    {
        if (!hasFrom && getter != null)
            start = getter();
    }

    internal override void Apply(float t) => setter(lerp(start, end, t));
}
