// One built-in stage: its board, move limit and rewards from the table, and the player's progress on it.
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Stages;

public sealed class Stage : Model
{
    bool isUnlock;
    bool claimedReward0, claimedReward1, claimedReward2, claimedReward3;

    /// <summary>Raised by every set of the unlock or a claimed flag, also when the value does not change.</summary>
    public event EventHandler? ContentChangedEvent;

    public bool IsUnlock { get => isUnlock; set { isUnlock = value; NotifyContentChanged(); } }
    public bool ClaimedReward_0 { get => claimedReward0; set { claimedReward0 = value; NotifyContentChanged(); } }
    public bool ClaimedReward_1 { get => claimedReward1; set { claimedReward1 = value; NotifyContentChanged(); } }
    public bool ClaimedReward_2 { get => claimedReward2; set { claimedReward2 = value; NotifyContentChanged(); } }
    public bool ClaimedReward_3 { get => claimedReward3; set { claimedReward3 = value; NotifyContentChanged(); } }

    public int RewardStar_0 { get; set; }
    public int RewardStar_1 { get; set; }
    public int RewardStar_2 { get; set; }
    public int RewardStar_3 { get; set; }
    public int MovesLimit { get; set; }
    public string LevelJson { get; set; }

    /// <summary>A winning move list that ends on the princess with exactly 0, 1, 2 or 3 stars; none where that tier pays nothing.</summary>
    public List<DirectionEnum>? StarHint_0 { get; set; }
    public List<DirectionEnum>? StarHint_1 { get; set; }
    public List<DirectionEnum>? StarHint_2 { get; set; }
    public List<DirectionEnum>? StarHint_3 { get; set; }

    /// <summary>Closes its world-map segment; set by the map, never stored.</summary>
    public bool IsLastStage { get; set; }

    public Stage(bool isUnlock, int movesLimit, int rewardStar_0, int rewardStar_1, int rewardStar_2, int rewardStar_3, string levelJson)
    {
        IsUnlock = isUnlock;
        MovesLimit = movesLimit;
        RewardStar_0 = rewardStar_0;
        RewardStar_1 = rewardStar_1;
        RewardStar_2 = rewardStar_2;
        RewardStar_3 = rewardStar_3;
        LevelJson = levelJson;
    }

    /// <summary>The reward for finishing with <paramref name="stars"/> stars (0 to 3).</summary>
    public int RewardStar(int stars) => stars switch
    {
        0 => RewardStar_0,
        1 => RewardStar_1,
        2 => RewardStar_2,
        3 => RewardStar_3,
        _ => throw new ArgumentOutOfRangeException(nameof(stars)),
    };

    /// <summary>The hint for <paramref name="stars"/> stars (0 to 3), or none.</summary>
    public List<DirectionEnum>? StarHint(int stars) => stars switch
    {
        0 => StarHint_0,
        1 => StarHint_1,
        2 => StarHint_2,
        3 => StarHint_3,
        _ => throw new ArgumentOutOfRangeException(nameof(stars)),
    };

    void NotifyContentChanged() => ContentChangedEvent?.Invoke(this, EventArgs.Empty);
}
