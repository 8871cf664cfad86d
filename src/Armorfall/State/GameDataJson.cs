using System.Text.Json.Serialization;

namespace Armorfall.State;

/// <summary>The text form of a record's public fields, in which a loaded record is handed on.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJson : JsonSerializerContext;
