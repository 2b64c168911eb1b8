// Plays stages in a real window (run under xvfb-run; skipped without a display) and keeps pictures of the playing screen and its popups.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Views;
using SweetSlide.Tests;
using InputKey = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Tests.Gameplay;

/// <summary>
/// Runs three built-in stages in a 540 by 960 window and saves a picture at chosen moments. The
/// local helpers Frames, Shot and Press advance the host, write a file and play a move. For each
/// stage the level data goes to GameLogicSystem before the scene is loaded, and enough frames pass
/// for the screen to settle before a shot. The test checks that the files can be saved, not what
/// they show.
/// </summary>
public class GameplayScreenshotTests
{
    [DisplayFact]
    public void The_playing_screen_and_its_popups_are_drawn()
    {
        // The state reset here is static and may be left over from other tests. Preferences go to
        // a memory store and the language is fixed to English, so the pictures don't depend on the
        // machine's settings.
        GameHost.ResetEngine();
        Resources.ResetAll();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Application.LanguageOverride = "English";
        SaveSystem.Reset();
        LifeSystem.Reset();
        StageCollection.Reset();
        PopupView.CountPopup = 0;
        var folder = Environment.GetEnvironmentVariable("SWEETSLIDE_SHOTS") ?? Path.Combine(Application.DataPath, "shots"); // kept only where SWEETSLIDE_SHOTS names a folder
        Directory.CreateDirectory(folder);
        try
        {
            // Declared before the host, so it is disposed after it and the host never outlives the
            // window it draws to.
            using var backend = new RaylibBackend(540, 960, "gameplay test", withAudio: false) { CaptureFrames = true };
            using var host = new GameHost(backend);
            EngineSystems.Install(host);
            GameScenes.RegisterAll();

            void Frames(int n) { for (var i = 0; i < n; i++) host.RunFrame(); }
            void Shot(string name)
            {
                var path = Path.Combine(folder, name);
                Assert.True(backend.SaveScreenshot(path), $"no screenshot at {path}");
            }
            // The key is held for one frame, and the 90 frames after its release give the jelly
            // time to move.
            void Press(InputKey key)
            {
                Input.SimulateKey(key, true);
                Frames(1);
                Input.SimulateKey(key, false);
                Frames(90);
            }

            // A stage of the second segment with stars on the board; one move played.
            GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new GLS_Gameplay(13, StageCollection.Stages[13]));
            SceneManager.LoadSceneNow(GameplayScene.Name);
            Frames(30);
            Shot("gameplay-stage.png");

            var menu = MenuSystem.FindById(MenuScene.HostId)!;
            var hints = menu.FindButtonById(HintController.HintsItemId)!;
            hints.OnClick.Invoke();
            Frames(5);
            Shot("gameplay-hints.png");
            // A second click folds the hints away again, so they don't show in the picture of the
            // pause popup.
            hints.OnClick.Invoke();
            menu.FindButtonById(GameplayTemplates.PauseItemId)!.OnClick.Invoke();
            Frames(60);
            Shot("gameplay-pause.png");

            // The first stage, won with one swipe up: the win card.
            GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new GLS_Gameplay(0, StageCollection.Stages[0]));
            SceneManager.LoadSceneNow(GameplayScene.Name);
            Frames(30);
            Press(InputKey.Up);
            Frames(150);
            Shot("gameplay-win.png");

            // Out of moves on the same stage with a budget of one.
            StageCollection.Stages[1].MovesLimit = 1;
            GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new GLS_Gameplay(1, StageCollection.Stages[1]));
            SceneManager.LoadSceneNow(GameplayScene.Name);
            Frames(30);
            Shot("gameplay-tutorial.png");
            // Right is the first move of this stage's four-move solution, so it uses up the only
            // move without winning.
            Press(InputKey.Right);
            Frames(60);
            Shot("gameplay-moves.png");
        }
        finally
        {
            SceneManager.ResetAll();
            // Also takes back the move limit of 1 written into the shared stage above, which later
            // tests would otherwise play with.
            StageCollection.Reset();
            SaveSystem.Reset();
            LifeSystem.Reset();
            Application.LanguageOverride = null;
            PopupView.CountPopup = 0;
        }
    }
}
