// Steady frames make no garbage: the menu's map and a stage run frame after frame without allocating, except on the
// life timer's once-a-second save (the store's driver allocates for its statement).
using SweetSlide.Engine;

namespace SweetSlide.Game.Tests.WorldMap;

public sealed class SteadyFrameTests : MainMenuTestBase
{
    int AllocatingFrames(int frames)
    {
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1);
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
        }
        return allocating;
    }

    [Fact]
    public void The_menu_and_a_stage_allocate_only_on_the_save_tick()
    {
        StartMenu();
        Seconds(3);
        Assert.InRange(AllocatingFrames(300), 0, 300 / 60 + 1);

        Tap(Button(0).Button!);
        Seconds(0.5);
        Scene.WorldController!.StageModal!.PlayButton!.OnClick.Invoke();
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++) Frames(1);
        Seconds(4); // the cover lifts, the jelly settles into its idle loop
        Assert.InRange(AllocatingFrames(300), 0, 300 / 60 + 1);
    }
}
