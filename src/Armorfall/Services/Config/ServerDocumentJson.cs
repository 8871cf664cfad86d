using System.Text.Json;

namespace Armorfall.Services.Config;

/// <summary>
/// Reads and writes the configuration documents: a JSON object whose keys are the record's field names, spelled
/// exactly (case counts). Keys the record does not know are ignored; keys the document lacks keep the record's
/// initial values; a value of the wrong kind refuses the whole document.
/// </summary>
public static class ServerDocumentJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
        WriteIndented = true,
    };

    /// <summary>A new record read from <paramref name="text"/>, or false and the reason in <paramref name="why"/>.</summary>
    public static bool TryRead<T>(string? text, out T? document, out string why) where T : class
    {
        document = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "the document is empty";
            return false;
        }
        try
        {
            document = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            why = $"not a {typeof(T).Name} document ({Short(e.Message)})";
            return false;
        }
        catch (NotSupportedException e)
        {
            why = $"not a {typeof(T).Name} document ({Short(e.Message)})";
            return false;
        }
        if (document == null)
        {
            why = "the document is null, not an object";
            return false;
        }
        why = "";
        return true;
    }

    public static string Write<T>(T document) => JsonSerializer.Serialize(document, Options);

    private static string Short(string message) => message.Length <= 160 ? message : message[..160] + "...";
}
