// The compact level text: a writer whose output is byte-stable, and a reader that checks the whole
// text before handing back a record, so a faulty level never becomes a half-built board.
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SweetSlide.Game.Core;

public static class LevelJson
{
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
        if (string.IsNullOrWhiteSpace(text)) throw new LevelFormatException("The level text is empty.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new LevelFormatException("The level text is not JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) throw new LevelFormatException("The level text reads as nothing (null).");
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException($"The level text is a JSON {Describe(root)}, not an object.");
            var rows = RequiredInt(root, "Rows", "the level");
            var columns = RequiredInt(root, "Columns", "the level");
            if (!root.TryGetProperty("BoardList", out var list)) throw new LevelFormatException("The level has no \"BoardList\".");
            if (list.ValueKind != JsonValueKind.Array) throw new LevelFormatException($"\"BoardList\" is a JSON {Describe(list)}, not a list.");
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
            if (ElementKinds.Resolve(classType) == null)
                throw new LevelFormatException($"The {at} names an unknown element kind \"{classType}\".");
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
            throw new LevelFormatException($"\"{name}\" of {where} is not a whole number: {v.GetRawText()}.");
        return n;
    }

    static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];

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
