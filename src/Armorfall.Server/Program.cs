using Armorfall.Server;

// The game's services: `dotnet run --project src/Armorfall.Server [--urls http://HOST:PORT]`.
ServicesServer.Build(args).Run();
