/*
 * Turns JSON text into typed definitions, and a parse failure into a ContentException naming the
 * file, the JSON path and the line. Parse hands the text to the serializer with the shared
 * Options, whose converters read vectors from number arrays and colours from strings. A converter
 * throws a JsonException that states only the problem; the serializer fills in the path and line
 * as it passes through, and Parse catches it and builds the final message.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>Reading the battle content files: shared JSON options and the checks every loader uses.</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // A misspelt key would otherwise be dropped silently and the entry would load with a default.
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
        };
        // Enum values have to be written as names; a number in their place is a fault.
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new ColorConverter());
        return o;
    }

    /// <summary>Parses <paramref name="text"/> of <paramref name="file"/>; a fault is a <see cref="ContentException"/> naming the entry.</summary>
    public static T Parse<T>(string file, string text) where T : class
    {
        try
        {
            // The text "null" deserializes to a null reference without a JsonException, so it gets
            // a fault of its own, which the catch below lets through.
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new ContentException(file, "file", "is empty (null)");
        }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? p : "file";
            string line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw new ContentException(file, where + line, Shorten(e.Message), e);
        }
    }

    /// <summary>
    /// Keeps what stands before the marker: "Bad value. Path: $.a" becomes "Bad value." A message
    /// without it, such as the ones the converters here throw, comes back whole.
    /// </summary>
    private static string Shorten(string message)
    {
        // The serializer's message repeats the path and position we already print.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[] v = ReadFloats(ref reader, 2, 3, "[x, y, z] (or [x, z] on the ground)");
            // Two numbers are x and z with the height at 0, so [4, 7] gives (4, 0, 7).
            return v.Length == 3 ? new Vector3(v[0], v[1], v[2]) : new Vector3(v[0], 0f, v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[] v = ReadFloats(ref reader, 2, 2, "[a, b]");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A JSON null for a plain Color also ends here, so GetString below has a string to
            // return.
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException("a colour must be a text such as \"#4a6b2f\"");
            string s = reader.GetString()!;
            return Color.TryParse(s, out Color c) ? c : throw new JsonException($"'{s}' is not a colour");
        }

        /// <summary>
        /// Each channel takes two lower-case hex digits: (255, 244, 214) is written as #fff4d6.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
            => writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"#{value.R:x2}{value.G:x2}{value.B:x2}"));
    }

    /// <summary>
    /// Must be entered with the reader on the opening bracket and leaves it on the closing one,
    /// where the serializer expects a converter to stop. Both min and max are allowed counts.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected {shape}");
        var list = new List<float>(3);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Nested arrays, nulls and quoted numbers are refused here.
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected {shape}");
            list.Add(reader.GetSingle());
        }
        if (list.Count < min || list.Count > max)
            throw new JsonException($"expected {shape}, got {list.Count} numbers");
        return list.ToArray();
    }
}
