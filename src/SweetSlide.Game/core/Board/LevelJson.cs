// The compact level text: a writer whose output is byte-stable, and a reader that checks the whole
// text before handing back a record, so a faulty level never becomes a half-built board.
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SweetSlide.Game.Core;

public static class LevelJson
{
    /// <summary>Longest level text read, in characters; a full board of stacked pieces is under 9,000.</summary>
    public const int MaxTextLength = 64 * 1024;
    /// <summary>Longest "ClassType" text read; the longest real one is under 100 characters.</summary>
    public const int MaxClassTypeLength = 200;
    /// <summary>Elements one cell may hold (a floor and what stands on it).</summary>
    public const int MaxItemsPerCell = 2;
    /// <summary>Cells a level may list: a whole board.</summary>
    public const int MaxCells = BoardData.BoardRows * BoardData.BoardColumns;

    public static string Write(BoardData board)
    {
        var sb = new StringBuilder(800);
        sb.Append("{\"Rows\":").Append(board.Rows.ToString(CultureInfo.InvariantCulture))
          .Append(",\"Columns\":").Append(board.Columns.ToString(CultureInfo.InvariantCulture))
          .Append(",\"BoardList\":[");
        for (var i = 0; i < board.BoardList.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"Items\":[");
            var items = board.BoardList[i].Items;
            for (var j = 0; j < items.Count; j++)
            {
                if (j > 0) sb.Append(',');
                var item = items[j];
                // Writers always use the suffixed form; an unresolvable text is written as it stands.
                var classType = item.Kind?.ClassType ?? item.ClassType;
                sb.Append("{\"Direction\":").Append(((int)item.Direction).ToString(CultureInfo.InvariantCulture))
                  .Append(",\"Code\":").Append(item.Code.ToString(CultureInfo.InvariantCulture))
                  .Append(",\"ClassType\":");
                AppendString(sb, classType);
                sb.Append('}');
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Reads a level text; every fault is a <see cref="LevelFormatException"/> with its reason.</summary>
    public static BoardData Read(string? text)
    {
        // A byte-order mark is taken as what it is, wherever the text came from (a file, standard input, the store).
        if (text != null && text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (string.IsNullOrWhiteSpace(text)) throw new LevelFormatException("The level text is empty.");
        // Limits come before anything is built: a hostile text costs no more than a real level.
        if (text.Length > MaxTextLength)
            throw new LevelFormatException($"The level text is {text.Length} characters long; a level has at most {MaxTextLength}.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException e) { throw new LevelFormatException("The level text is not JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) throw new LevelFormatException("The level text reads as nothing (null).");
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"The level text is a JSON {Describe(root)}, not an object.");
            var rows = RequiredInt(root, "Rows", "the level");
            var columns = RequiredInt(root, "Columns", "the level");
            if (rows < 0 || columns < 0) throw new LevelFormatException($"The level has a negative size ({rows} x {columns}).");
            if (rows > BoardData.BoardRows || columns > BoardData.BoardColumns)
                throw new LevelFormatException($"The level is {rows} x {columns}; a board holds at most {BoardData.BoardRows} x {BoardData.BoardColumns}.");
            if (!root.TryGetProperty("BoardList", out var list)) throw new LevelFormatException("The level has no \"BoardList\".");
            if (list.ValueKind != JsonValueKind.Array) throw new LevelFormatException($"\"BoardList\" is a JSON {Describe(list)}, not a list.");
            if (list.GetArrayLength() > MaxCells)
                throw new LevelFormatException($"The level lists {list.GetArrayLength()} cells; a board has at most {MaxCells}.");
            var cells = new List<CellData>(list.GetArrayLength());
            var index = 0;
            foreach (var cell in list.EnumerateArray())
            {
                cells.Add(ReadCell(cell, index));
                index++;
            }
            var board = new BoardData(rows, columns, cells);
            board.Validate();
            return board;
        }
    }

    /// <summary>Read without throwing: false with the reason in <paramref name="error"/>.</summary>
    public static bool TryRead(string? text, out BoardData? board, out string? error)
    {
        try
        {
            board = Read(text);
            error = null;
            return true;
        }
        catch (LevelFormatException e)
        {
            board = null;
            error = e.Message;
            return false;
        }
    }

    static CellData ReadCell(JsonElement cell, int index)
    {
        var where = $"cell {index}";
        if (cell.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"The {where} is a JSON {Describe(cell)}, not an object.");
        if (!cell.TryGetProperty("Items", out var items)) throw new LevelFormatException($"The {where} has no \"Items\".");
        if (items.ValueKind != JsonValueKind.Array) throw new LevelFormatException($"\"Items\" of {where} is a JSON {Describe(items)}, not a list.");
        if (items.GetArrayLength() > MaxItemsPerCell)
            throw new LevelFormatException($"The {where} holds {items.GetArrayLength()} items; a cell holds at most {MaxItemsPerCell}.");
        var list = new List<ItemCell>(items.GetArrayLength());
        foreach (var item in items.EnumerateArray())
        {
            var at = $"item {list.Count} of {where}";
            if (item.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"The {at} is a JSON {Describe(item)}, not an object.");
            var direction = OptionalInt(item, "Direction", at, (int)DirectionEnum.None);
            if (direction is < 0 or > 4) throw new LevelFormatException($"The {at} has the direction {direction}, not 0 to 4.");
            var code = OptionalInt(item, "Code", at, 0);
            if (!item.TryGetProperty("ClassType", out var ct) || ct.ValueKind != JsonValueKind.String)
                throw new LevelFormatException($"The {at} has no \"ClassType\" text.");
            var classType = ct.GetString()!;
            if (classType.Length > MaxClassTypeLength)
                throw new LevelFormatException($"The {at} has a \"ClassType\" of {classType.Length} characters: {Quote(classType)}.");
            if (ElementKinds.Resolve(classType) == null)
                throw new LevelFormatException($"The {at} names an unknown element kind {Quote(classType)}.");
            list.Add(new ItemCell((DirectionEnum)direction, code, classType));
        }
        return new CellData(list);
    }

    static int RequiredInt(JsonElement obj, string name, string where)
    {
        if (!obj.TryGetProperty(name, out var v)) throw new LevelFormatException($"{Cap(where)} has no \"{name}\".");
        return AsInt(v, name, where);
    }

    static int OptionalInt(JsonElement obj, string name, string where, int fallback)
        => obj.TryGetProperty(name, out var v) ? AsInt(v, name, where) : fallback;

    static int AsInt(JsonElement v, string name, string where)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new LevelFormatException($"\"{name}\" of {where} is not a whole number: {Cut(v.GetRawText())}.");
        return n;
    }

    static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>Longest piece of a level's own text quoted in an error line.</summary>
    public const int QuotedLength = 40;

    /// <summary>A value of the level's own text as an error line shows it: in quotes, cut short, control characters escaped.</summary>
    public static string Quote(string? value) => "\"" + OneLine(Cut(value ?? "")) + "\"";

    static string Cut(string value) => value.Length <= QuotedLength ? value : value[..QuotedLength] + "…";

    /// <summary>
    /// Text as one line of a log or a terminal: line breaks, escape sequences and every other control character
    /// become visible escapes, so a level cannot forge extra lines or steer the terminal.
    /// </summary>
    public static string OneLine(string text)
    {
        var clean = true;
        foreach (var c in text)
            if (char.IsControl(c) || c is '\u2028' or '\u2029') { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };
}
