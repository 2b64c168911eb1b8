// JSON of plain records: compact, keys in field order, missing fields default, unknown fields ignored,
// non-ASCII written as is. Public fields and public settable properties take part, fields first as declared.
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace SweetSlide.Engine;

public static class JsonRecord
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Writes a record through generated metadata made with <see cref="Options"/>: the same text, no reflection.</summary>
    public static string ToJson<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>Reads a record; throws <see cref="JsonRecordException"/> with a clear message on any fault.</summary>
    public static T FromJson<T>(string text) => Read(text, t => JsonSerializer.Deserialize<T>(t, Options));

    /// <summary>Reads a record through generated metadata (same rules as <see cref="Options"/>): no reflection, so a
    /// record read before the first frame does not pay for the serializer's warm-up.</summary>
    public static T FromJson<T>(string text, JsonTypeInfo<T> type) => Read(text, t => JsonSerializer.Deserialize(t, type));

    static T Read<T>(string text, Func<string, T?> deserialize)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonRecordException("The text is empty.");
        try
        {
            var value = deserialize(text);
            return value ?? throw new JsonRecordException("The text holds null, not a record.");
        }
        catch (JsonException e)
        {
            throw new JsonRecordException(e.Message, e);
        }
        catch (NotSupportedException e)
        {
            throw new JsonRecordException(e.Message, e);
        }
    }

    public static bool TryFromJson<T>(string? text, out T? value, out string? error)
        => TryRead(() => FromJson<T>(text ?? ""), out value, out error);

    public static bool TryFromJson<T>(string? text, JsonTypeInfo<T> type, out T? value, out string? error)
        => TryRead(() => FromJson(text ?? "", type), out value, out error);

    static bool TryRead<T>(Func<T> read, out T? value, out string? error)
    {
        value = default;
        error = null;
        try
        {
            value = read();
            return true;
        }
        catch (JsonRecordException e)
        {
            error = e.Message;
            return false;
        }
    }
}

public sealed class JsonRecordException(string message, Exception? inner = null) : Exception(message, inner);
