namespace Armorfall.Tests.Platform;

/// <summary>Tests that change the process environment run one at a time, apart from every other test.</summary>
[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
}
