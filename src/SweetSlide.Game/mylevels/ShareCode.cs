// The share code: the short text a level travels in between installations, and its strict reader.
using System.Globalization;
using System.Text;
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.MyLevels;

/// <summary>A share code read back: the level text, its move limit and its title.</summary>
public sealed record SharedLevelCode(string LevelJson, int MovesCount, string Title);

/// <summary>A text that is not a share code this game can import; the message says why.</summary>
public sealed class ShareCodeException(string message) : Exception(message);

public static class ShareCode
{
    public const int CellCount = BoardData.BoardRows * BoardData.BoardColumns;
    public const char MovesMark = '&';
    public const char TitleMark = '\u00AC';
    /// <summary>The move limits a level may have, in the editor and wherever a level travels.</summary>
    public const int MinMoves = 1, MaxMoves = 999;
    const string CellEnd = ")!";

    /// <summary>The cell groups of a board, without the tail.</summary>
    public static string EncodeCells(BoardData board)
    {
        var sb = new StringBuilder(CellCount * 8);
        var count = Math.Min(board.BoardList.Count, CellCount);
        for (var i = 0; i < CellCount; i++)
        {
            sb.Append('(');
            if (i < count)
            {
                foreach (var item in board.BoardList[i].Items)
                {
                    sb.Append(item.Direction.ToString()).Append('-')
                      .Append(item.Code.ToString(CultureInfo.InvariantCulture)).Append('+')
                      .Append(ClassName(item.ClassType));
                }
            }
            sb.Append(CellEnd);
        }
        return sb.ToString();
    }

    /// <summary>The whole share code of a board with its move limit (held to the limits a code may carry) and title.</summary>
    public static string Encode(BoardData board, int movesCount, string title) =>
        EncodeCells(board) + MovesMark + Math.Clamp(movesCount, MinMoves, MaxMoves).ToString(CultureInfo.InvariantCulture) + TitleMark + title;

    /// <summary>The share code of a stored level; throws <see cref="LevelFormatException"/> when its board cannot be read.</summary>
    public static string Encode(MyLevel level) => Encode(LevelJson.Read(level.LevelJson), level.MovesCount, level.Title);

    /// <summary>The class name of a ClassType text: everything before the first comma.</summary>
    public static string ClassName(string classType)
    {
        var comma = classType.IndexOf(',');
        return comma < 0 ? classType : classType[..comma];
    }

    /// <summary>
    /// The level text of a share code followed by its tail (from the move mark to the end).
    /// Throws <see cref="ShareCodeException"/> when the cells are not those of an importable code.
    /// </summary>
    public static string DecodeSharedLevel(string encodedText)
    {
        var pieces = SplitPieces(encodedText, out var tail);
        var sb = new StringBuilder(CellCount * 40);
        sb.Append("{\"Rows\":").Append(BoardData.BoardRows).Append(",\"Columns\":").Append(BoardData.BoardColumns).Append(",\"BoardList\":[");
        for (var i = 0; i < pieces.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"Items\":[");
            var items = ReadCell(pieces[i], i);
            for (var j = 0; j < items.Count; j++)
            {
                if (j > 0) sb.Append(',');
                var (direction, code, kind) = items[j];
                sb.Append("{\"Direction\":").Append(((int)direction).ToString(CultureInfo.InvariantCulture))
                  .Append(",\"Code\":").Append(code.ToString(CultureInfo.InvariantCulture))
                  .Append(",\"ClassType\":\"").Append(kind.ClassType).Append("\"}");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        Debug.Log("Index " + pieces[^1]);
        Debug.Log("Index + 1" + tail);
        return sb.ToString() + tail;
    }

    /// <summary>Reads a whole share code; every fault is a <see cref="ShareCodeException"/> saying what is wrong.</summary>
    public static SharedLevelCode Read(string? encodedText)
    {
        if (string.IsNullOrEmpty(encodedText)) throw new ShareCodeException("The share code is empty.");
        if (!encodedText.Contains('!'))
        {
            // A level file is the usual mistake: it is a level, only not in the form that travels.
            if (encodedText.TrimStart().StartsWith('{') && LevelJson.TryRead(encodedText, out _, out _))
                throw new ShareCodeException("This is a level file, not a share code: play it with \"play --level FILE\", " +
                    "or make its code with \"share --level FILE --moves N --title TEXT --out PICTURE.png\".");
            throw new ShareCodeException("This text holds no level code.");
        }
        var decoded = DecodeSharedLevel(encodedText);

        var firstMoves = decoded.IndexOf(MovesMark);
        if (firstMoves < 0) throw new ShareCodeException("The share code has no move limit (no \"&\" after the cells).");
        var levelJson = decoded[..firstMoves];

        var lastMoves = decoded.LastIndexOf(MovesMark);
        var titleMark = decoded.IndexOf(TitleMark, lastMoves + 1);
        if (titleMark < 0) throw new ShareCodeException("The share code has no title mark \"\u00AC\" after its move limit.");
        var movesText = decoded[(lastMoves + 1)..titleMark];
        if (!IsDecimalInteger(movesText) || !int.TryParse(movesText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var moves))
            throw new ShareCodeException($"The move limit \"{movesText}\" is not a whole number.");
        // A limit the editor could never give is no level: 0 cannot be won, a huge one is no limit.
        if (moves is < MinMoves or > MaxMoves)
            throw new ShareCodeException($"The move limit {moves} is outside {MinMoves} to {MaxMoves}.");

        // A title as the editor lets one be typed: control characters dropped, at most the title's length.
        var title = ShareTitle.Shareable(decoded[(decoded.LastIndexOf(TitleMark) + 1)..]);
        Debug.Log(movesText);
        Debug.Log(title);
        Debug.Log(levelJson);

        // The cells are well formed; the board must also be one the game can play (a Player, for one).
        if (!LevelJson.TryRead(levelJson, out _, out var error))
            throw new ShareCodeException("The shared board is not a playable level: " + error);
        return new SharedLevelCode(levelJson, moves, title);
    }

    /// <summary>Reads without throwing: false with the reason in <paramref name="error"/>.</summary>
    public static bool TryRead(string? encodedText, out SharedLevelCode? level, out string? error)
    {
        try
        {
            level = Read(encodedText);
            error = null;
            return true;
        }
        catch (ShareCodeException e)
        {
            level = null;
            error = e.Message;
            return false;
        }
    }

    static string[] SplitPieces(string text, out string tail)
    {
        var all = text.Split('!');
        var cells = all.Length - 1;
        if (cells != CellCount)
            throw new ShareCodeException($"The share code has {cells} cell groups; a board has {CellCount}. " +
                "(A title with \"!\" in it cannot travel in a share code.)");
        tail = all[^1];
        return all[..^1];
    }

    static List<(DirectionEnum Direction, int Code, ElementKind Kind)> ReadCell(string piece, int index)
    {
        var items = new List<(DirectionEnum, int, ElementKind)>();
        if (piece.Length < 3) return items; // the empty group "()"
        // The group is read from the first "(" through the first ")"; whatever stands outside it is ignored.
        var open = piece.IndexOf('(');
        var close = open < 0 ? -1 : piece.IndexOf(')', open + 1);
        if (open < 0 || close < 0)
            throw new ShareCodeException($"Cell {index} is not a bracketed group: \"{piece}\".");
        var body = piece[(open + 1)..close];
        var at = 0;
        while (at < body.Length)
        {
            var dash = body.IndexOf('-', at);
            if (dash < 0) throw new ShareCodeException($"Cell {index} has an item without a direction: \"{piece}\".");
            var directionText = body[at..dash];
            if (!TryDirection(directionText, out var direction))
                throw new ShareCodeException($"Cell {index} names the direction \"{directionText}\", not Up, Down, Left, Right or None.");
            // The code may carry its own minus sign, so look for the plus after the first digit.
            var plus = body.IndexOf('+', dash + 1);
            if (plus < 0) throw new ShareCodeException($"Cell {index} has an item without a class name: \"{piece}\".");
            var codeText = body[(dash + 1)..plus];
            if (!IsDecimalInteger(codeText) || !int.TryParse(codeText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
                throw new ShareCodeException($"Cell {index} has the code \"{codeText}\", not a whole number.");
            // Items follow each other with nothing between: the class name ends where a known name ends
            // and the next item's direction (or the group) begins. No class name is a prefix of another.
            var rest = body[(plus + 1)..];
            var kind = ElementKinds.All.FirstOrDefault(k => rest.StartsWith(k.Name, StringComparison.Ordinal)
                && (rest.Length == k.Name.Length || StartsWithDirection(rest[k.Name.Length..])));
            if (kind == null)
                throw new ShareCodeException($"Cell {index} names an unknown element \"{rest}\".");
            items.Add((direction, code, kind));
            at = plus + 1 + kind.Name.Length;
        }
        return items;
    }

    static readonly string[] DirectionNames = Enum.GetNames<DirectionEnum>();

    static bool TryDirection(string text, out DirectionEnum direction)
    {
        direction = DirectionEnum.None;
        if (Array.IndexOf(DirectionNames, text) < 0) return false;
        direction = Enum.Parse<DirectionEnum>(text);
        return true;
    }

    static bool StartsWithDirection(string text)
    {
        foreach (var name in DirectionNames)
            if (text.StartsWith(name + "-", StringComparison.Ordinal)) return true;
        return false;
    }

    static bool IsDecimalInteger(string text)
    {
        var start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start) return false;
        for (var i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }
}
