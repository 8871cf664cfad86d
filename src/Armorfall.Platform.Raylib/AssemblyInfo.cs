using System.Runtime.CompilerServices;

// The bare Raylib benchmark draws with the same generated meshes and textures.
[assembly: InternalsVisibleTo("Armorfall.BareRaylib")]
[assembly: InternalsVisibleTo("Armorfall.BattleBench")]
[assembly: InternalsVisibleTo("Armorfall.WindowTests")]
