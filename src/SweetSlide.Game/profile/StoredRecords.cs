// The records the save system keeps in the preference store: the profile, stage progress and skins.
using SweetSlide.Game.Economy;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Profile;

public sealed class PlayerProfileData
{
    public int Money { get; set; }
    public int Life { get; set; }
    public int Hints { get; set; }

    public PlayerProfileData() { }

    public PlayerProfileData(PlayerProfile profile)
    {
        Money = profile.Money.Value;
        Life = profile.Life.Value;
        Hints = profile.Hints.Value;
    }

    /// <summary>A fresh profile filled through Add, so the limits apply (stored lives above the maximum load as the maximum).</summary>
    public PlayerProfile ToPlayerProfile()
    {
        var profile = new PlayerProfile();
        profile.Money.Add(Money);
        profile.Life.Add(Life);
        profile.Hints.Add(Hints);
        return profile;
    }
}

public sealed class StagesData
{
    public List<StageData> Stages { get; set; } = new();

    public StagesData() { }
    public StagesData(IEnumerable<Stage> stages) => Stages = stages.Select(s => new StageData(s)).ToList();
}

/// <summary>Only the progress of a stage; its board, moves and rewards always come from the built-in table.</summary>
public sealed class StageData
{
    public int Id { get; set; }
    public bool IsUnlock { get; set; }
    public bool ClaimedReward_0 { get; set; }
    public bool ClaimedReward_1 { get; set; }
    public bool ClaimedReward_2 { get; set; }
    public bool ClaimedReward_3 { get; set; }

    public StageData() { }

    public StageData(Stage stage)
    {
        Id = stage.Id;
        IsUnlock = stage.IsUnlock;
        ClaimedReward_0 = stage.ClaimedReward_0;
        ClaimedReward_1 = stage.ClaimedReward_1;
        ClaimedReward_2 = stage.ClaimedReward_2;
        ClaimedReward_3 = stage.ClaimedReward_3;
    }
}

public sealed class SkinsData
{
    public List<SkinData> Skins { get; set; } = new();

    public SkinsData() { }
    public SkinsData(IEnumerable<Skin> skins) => Skins = skins.Select(s => new SkinData(s)).ToList();
}

public sealed class SkinData
{
    public int Id { get; set; }
    public bool IsBought { get; set; }
    public bool IsSelected { get; set; }

    public SkinData() { }

    public SkinData(Skin skin)
    {
        Id = skin.Id;
        IsBought = skin.IsBought;
        IsSelected = skin.IsSelected;
    }
}
