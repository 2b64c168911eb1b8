// Steady frames make no garbage: the menu's map and a stage run frame after frame without allocating, the life
// timer's once-a-second save into the real store and a finger resting on the board included.
using SweetSlide.Engine;

namespace SweetSlide.Game.Tests.WorldMap;

public sealed class SteadyFrameTests : MainMenuTestBase
{
    long BytesOver(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void FingerRests()
    {
        var centre = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Input.SimulatePointer(centre, true);
        Frames(20);
        Input.SimulatePointer(centre, false);
        Frames(1);
        Input.ClearSimulatedPointer();
        Frames(40);
    }

    [Fact]
    public void The_menu_and_a_stage_allocate_nothing_saves_included()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sweetslide-steady-" + Guid.NewGuid().ToString("N"));
        var store = new SqlitePreferenceStore(folder);
        PlayerPrefs.Store = store;
        try
        {
            StartMenu();
            Seconds(3);
            var sequence = store.Sequence;
            Assert.Equal(0, BytesOver(300));
            // Five seconds of frames: the life timer saved about five times meanwhile.
            Assert.InRange(store.Sequence - sequence, 4, 6);

            Tap(Button(0).Button!);
            Seconds(0.5);
            Scene.WorldController!.StageModal!.PlayButton!.OnClick.Invoke();
            for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != "Gameplay"; i++) Frames(1);
            Seconds(4); // the cover lifts, the jelly settles into its idle loop
            Assert.Equal(0, BytesOver(300));
            Assert.Equal(0, store.UnsavedChanges);

            // A finger resting on the board and lifted, without a swipe: the jelly squeezes and springs back.
            FingerRests();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 4; i++) FingerRests();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal("Gameplay", SceneManager.ActiveScene.Name);
        }
        finally
        {
            PlayerPrefs.Store = new MemoryPreferenceStore();
            store.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
