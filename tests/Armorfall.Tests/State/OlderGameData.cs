#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

// The old binary serializer, used only as a peer: files it writes must load in the game, and files the game
// writes must read back in it.
namespace Armorfall.Tests.State;

// Its fields carry the save file's stored names, misspellings included.
/// <summary>An older build's record: fewer fields, and some that the game no longer has.</summary>
[Serializable]
public sealed class OlderGameData
{
    public int totalStarCount = 7;
    public List<bool> unlockTanks = [true, true, false];
    public int Cash = 123;
    public string? playerName = "old";
    public int retiredCounter = 99;
    public List<int> retiredList = [1, 2, 3];
}
