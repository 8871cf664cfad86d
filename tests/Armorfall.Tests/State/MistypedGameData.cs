#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

// The old binary serializer, used only as a peer: files it writes must load in the game, and files the game
// writes must read back in it.
namespace Armorfall.Tests.State;

/// <summary>A record whose members have the right names and the wrong types.</summary>
// Its fields carry the save file's stored names, misspellings included.
[Serializable]
public sealed class MistypedGameData
{
    public string Cash = "lots";
    public long totalStarCount = 5;
    public List<int> unlockTanks = [1, 1, 1];
    public List<string> unlockMissions = ["a"];
    public bool[] unlockMedals = [true];
    public List<bool> tankUpgrades = [true];
    public int playerName = 4;
    public string selectedModeis = "multiplayer";
    public List<bool> showMedal = [true, true];
    public int missilescount = 9;
}
