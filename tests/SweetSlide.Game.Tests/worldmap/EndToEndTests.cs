// The built-in game as a player meets it: the map's first stage, played and won through the real scenes.
using SweetSlide.Engine;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Tests.WorldMap;

public sealed class EndToEndTests : MainMenuTestBase
{
    [Fact]
    public void The_first_stage_is_chosen_on_the_map_played_with_a_key_and_won()
    {
        StartMenu();
        Tap(Button(0).Button!);
        Seconds(0.5);
        Scene.WorldController!.StageModal!.PlayButton!.OnClick.Invoke();
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++) Frames(1);
        Assert.Equal("Gameplay", SceneManager.ActiveScene.Name);
        Seconds(3); // the cover lifts

        var coins = Profile.Money.Value;
        Input.SimulateKey(Key.Up, true);
        Frames(1);
        Input.SimulateKey(Key.Up, false);
        Seconds(3);

        Assert.Equal(coins + StageCollection.Stages[0].RewardStar(0), Profile.Money.Value);
        Assert.True(StageCollection.Stages[0].ClaimedReward_0);
        Assert.True(StageCollection.Stages[1].IsUnlock);
        Assert.NotNull(GameObject.FindByPath("Canvas")?.GetComponentInChildren<SweetSlide.Game.Gameplay.WinModalView>());
    }
}
