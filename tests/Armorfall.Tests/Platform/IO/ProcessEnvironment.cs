/*
 * The constructor records each variable's current value before overwriting it, and Dispose writes
 * the recorded values back.
 */
namespace Armorfall.Tests.Platform;

/// <summary>Sets environment variables for one test and puts the old values back.</summary>
public sealed class ProcessEnvironment : IDisposable
{
    private readonly List<(string Name, string? Old)> saved = new();

    public ProcessEnvironment(params (string Name, string? Value)[] values)
    {
        foreach ((string name, string? value) in values)
        {
            saved.Add((name, Environment.GetEnvironmentVariable(name)));
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    public void Dispose()
    {
        // A null old value means the variable was not set, and writing null removes it again.
        foreach ((string name, string? old) in saved)
            Environment.SetEnvironmentVariable(name, old);
    }
}
