namespace Armorfall.Services.Config;

/// <summary>The game advertised on the exit page: its picture and its store package.</summary>
public sealed class ExitGame
{
    public string? gameLink;
    public string? gamePackage;
}
