using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Armorfall.Tests")]
