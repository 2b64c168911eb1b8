// The stages the game ships: rows of the generated table turned into fresh Stage objects.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

/// <summary>One row of the built-in table: move limit, rewards for 0 to 3 stars, the board and the hint per tier.</summary>
public sealed record StageEntry(int MovesLimit, int RewardStar_0, int RewardStar_1, int RewardStar_2, int RewardStar_3,
    string LevelJson, DirectionEnum[]? StarHint_0, DirectionEnum[]? StarHint_1, DirectionEnum[]? StarHint_2, DirectionEnum[]? StarHint_3);

public static partial class BuiltInStages
{
    public const int Count = 100;

    /// <summary>The table rows in key order.</summary>
    public static IReadOnlyList<StageEntry> Entries => table;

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
