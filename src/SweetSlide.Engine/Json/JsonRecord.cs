// JSON of plain records: compact, keys in field order, missing fields default, unknown fields ignored,
// non-ASCII written as is. Public fields and public settable properties take part, fields first as declared.
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    /// <summary>Reads a record; throws <see cref="JsonRecordException"/> with a clear message on any fault.</summary>
    public static T FromJson<T>(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonRecordException("The text is empty.");
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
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
    {
        value = default;
        error = null;
        try
        {
            value = FromJson<T>(text ?? "");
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
