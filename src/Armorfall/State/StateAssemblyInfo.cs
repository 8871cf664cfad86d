using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Armorfall.Tests")]
[assembly: InternalsVisibleTo("Armorfall.Benchmarks")]
