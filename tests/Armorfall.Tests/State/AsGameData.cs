#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

// The old binary serializer, used only as a peer: files it writes must load in the game, and files the game
// writes must read back in it.
namespace Armorfall.Tests.State;

/// <summary>Writes any class of this file under the record's class name.</summary>
public sealed class AsGameData : SerializationBinder
{
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        bool ours = serializedType == typeof(OlderGameData) || serializedType == typeof(MistypedGameData);
        assemblyName = ours ? "OldBuild, Version=0.9.0.0, Culture=neutral, PublicKeyToken=null" : null;
        typeName = ours ? "GameData" : null;
    }

    public override Type? BindToType(string assemblyName, string typeName) => null;
}
