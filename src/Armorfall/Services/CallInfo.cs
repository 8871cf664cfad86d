namespace Armorfall.Services;

/// <summary>One queued call with its argument, for <see cref="MainThread"/>.</summary>
public sealed class CallInfo
{
    public Action<object?>? func;
    public object? parameter;
}
