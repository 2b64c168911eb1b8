// The stages the game ships: rows of the generated table turned into fresh Stage objects.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

/// <summary>One row of the built-in table: move limit, rewards for 0 to 3 stars, the board and the hint per tier.</summary>
public sealed record StageEntry(int MovesLimit, int RewardStar_0, int RewardStar_1, int RewardStar_2, int RewardStar_3,
    string LevelJson, DirectionEnum[]? StarHint_0, DirectionEnum[]? StarHint_1, DirectionEnum[]? StarHint_2, DirectionEnum[]? StarHint_3);

/// <summary>What the generator measured on a row: shortest win per star count (-1 none), reachable states,
/// the random-play and per-move scores and the difficulty in candies.</summary>
public sealed record StageFigures(int[] Shortest, int States, double RandomPlayScore, double PerMoveScore, int Candies);

public static partial class BuiltInStages
{
    public const int Count = 100;

    /// <summary>The table rows in key order.</summary>
    public static IReadOnlyList<StageEntry> Entries => table;

    /// <summary>The figures of each row, in key order.</summary>
    public static IReadOnlyList<StageFigures> Figures => figures;

    /// <summary>New stages straight from the table: only the first unlocked, nothing claimed, no stored progress read.</summary>
    public static List<Stage> Create()
    {
        var stages = new List<Stage>(table.Length);
        for (var key = 0; key < table.Length; key++)
        {
            var e = table[key];
            stages.Add(new Stage(key == 0, e.MovesLimit, e.RewardStar_0, e.RewardStar_1, e.RewardStar_2, e.RewardStar_3, e.LevelJson)
            {
                StarHint_0 = e.StarHint_0?.ToList(),
                StarHint_1 = e.StarHint_1?.ToList(),
                StarHint_2 = e.StarHint_2?.ToList(),
                StarHint_3 = e.StarHint_3?.ToList(),
            });
        }
        return stages;
    }
}

/// <summary>The one-line JSON form of a table row that the stages command prints.</summary>
public static class StageJson
{
    public static string Line(int key, StageEntry e)
    {
        var sb = new System.Text.StringBuilder(4096);
        sb.Append("{\"key\":").Append(key)
          .Append(",\"movesLimit\":").Append(e.MovesLimit)
          .Append(",\"rewards\":[").Append(e.RewardStar_0).Append(',').Append(e.RewardStar_1).Append(',')
          .Append(e.RewardStar_2).Append(',').Append(e.RewardStar_3).Append("],\"hints\":[");
        DirectionEnum[]?[] hints = [e.StarHint_0, e.StarHint_1, e.StarHint_2, e.StarHint_3];
        for (var t = 0; t < 4; t++)
        {
            if (t > 0) sb.Append(',');
            if (hints[t] is not { } h) { sb.Append("null"); continue; }
            sb.Append('[').AppendJoin(',', h.Select(d => "\"" + d + "\"")).Append(']');
        }
        sb.Append("],\"levelJson\":\"");
        foreach (var c in e.LevelJson)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append("\"}").ToString();
    }
}
