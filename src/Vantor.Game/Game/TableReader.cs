using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vantor.Game.Game;

/// <summary>Reads the game's JSON tables strictly, turning every failure into one message that names the file, the line and the field.</summary>
public static class TableReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        PropertyNameCaseInsensitive = false,
    };

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static T Parse<T>(string text, string file) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) throw new GameDataException(file, "the file is empty");
        try
        {
            // The shipped tables' own readers when there is one; any other type is read by reflection, by the same rules.
            var value = TableJson.Default.GetTypeInfo(typeof(T)) is JsonTypeInfo<T> info
                ? JsonSerializer.Deserialize(text, info)
                : JsonSerializer.Deserialize<T>(text, Options);
            return value ?? throw new GameDataException(file, "the top level is null");
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is long line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "unknown position";
            string field = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "" : $", field {ex.Path}";
            throw new GameDataException(file, $"not a valid table at {where}{field}: {FirstSentence(ex.Message)}", ex);
        }
        catch (NotSupportedException ex)
        {
            throw new GameDataException(file, $"not a valid table: {FirstSentence(ex.Message)}", ex);
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, WriteOptions);

    // The serializer appends path and position details that we already report.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
