// The kit's rule for button labels, read from the laid-out screens: in every language and window shape each label's
// letters stay inside its button less the kit's margin, and every word shows whole.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Tests.Gameplay;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.Menu;

public sealed class ButtonLabelFitTests : GameplayTestBase
{
    readonly List<string> faults = new();

    HeadlessBackend Window => (HeadlessBackend)Host.Backend;

    /// <summary>Every kit button shown under the host: its label against the button less the margin.</summary>
    void Look(string screen, bool hasButtons = true)
    {
        Frames(3);
        var checkedAny = false;
        foreach (var fit in GameObject.FindByPath("Canvas")?.GetComponentsInChildren<KitFit>() ?? Enumerable.Empty<KitFit>())
        {
            var label = fit.GameObject.GetComponent<UiText>()!;
            if (!label.GameObject.ActiveInHierarchy || label.Value.Trim().Length == 0) continue;
            var button = label.GameObject.Parent!.RectTransform!;
            var rect = button.GetScreenRect();
            if (rect.Width < 2) continue;
            checkedAny = true;
            var scale = rect.Height / button.Size.Y;
            var margin = KitFit.Margin(button.Size) * scale;
            var ink = LayoutProbe.Ink(label);
            var where = $"{screen}, {LanguageManager.CurrentLanguage?.Name}, {Screen.Width}x{Screen.Height}: '{label.Value}' on {button.GameObject.Name}";
            if (!LayoutProbe.AllWordsWhole(label)) faults.Add(where + " breaks or loses a word");
            if (ink.X < rect.X + margin.X - 0.5f || ink.XMax > rect.XMax - margin.X + 0.5f) faults.Add($"{where} comes within {MathF.Min(ink.X - rect.X, rect.XMax - ink.XMax):0.#} px of the edge");
        }
        Assert.True(checkedAny || !hasButtons, screen + ": no kit button found");
    }

    void Press(string id)
    {
        Menu.FindButtonById(id)!.OnClick.Invoke();
        Frames(40);
    }

    void Screens()
    {
        SceneManager.LoadSceneNow(GameScenes.Start);
        Look("start");

        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
        Look("map");
        var stage = Menu.GameObject.GetComponentsInChildren<StageView>(true).First(v => v.Index == 0);
        stage.Button!.OnClick.Invoke();
        Frames(40);
        Look("stage popup");
        Press(ShopController.ShopItemId);
        Look("shop");
        Press("Config");
        Look("settings");
        Menu.ContentClear(true);
        Press("Skins");
        Look("skins");

        Play(StageOf(ThreeStars, 5), 13);
        Look("stage", hasButtons: false);
        Press(GameplayTemplates.PauseItemId);
        Look("pause");

        MyLevelsCollection.AddLevel(MyLevelType.MyLevels, new MyLevel { Title = "WWWWWWWWWWWWWWW", MovesCount = 3, LevelJson = LevelJson.Write(EditPanelController.DefaultBoard()) });
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, null);
        SceneManager.LoadSceneNow(EditorScenes.EditMode);
        Frames(2);
        Look("editor");
        Press("Level");
        Look("my levels");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(270, 480)]
    public void Every_button_label_keeps_its_margin_and_its_words_in_every_language(int width, int height)
    {
        Window.ScreenWidth = width;
        Window.ScreenHeight = height;
        MyLevelsCollection.Reset();
        // The game's own font, as the window draws with it (without it, metrics fall back to the built-in font's).
        var font = UiText.DefaultFont;
        UiText.DefaultFont = Fonts.Main;
        try
        {
            foreach (var language in new[] { "English", "Spanish", "Portuguese", "French", "German" })
            {
                LanguageManager.Load(language);
                MyLevelsCollection.Reset();
                Screens();
            }
        }
        finally
        {
            UiText.DefaultFont = font;
            LanguageManager.Load("English");
            MyLevelsCollection.Reset();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
