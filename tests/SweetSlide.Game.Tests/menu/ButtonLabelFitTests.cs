// The kit's rule for button labels, read from the laid-out screens: in every language and window shape each label's
// letters stay inside its button less the kit's margin, and every word shows whole; and the focus ring around a
// card's buttons stays on the card.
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

    [Fact]
    public void A_label_that_fits_nowhere_shrinks_once_to_the_last_resort_and_no_further()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
        // One word far too long for a small button, even at the smallest size: the kit's box and best fit's last resort
        // make one rule, so it ends at 0.6 of the smallest size (not 0.6 of 0.6).
        var button = Kit.Button(GameObject.FindByPath("Canvas")!.Transform, "Donaudampfschifffahrtsgesellschaft", KitColor.Pink, new System.Numerics.Vector2(240, 120), "Long");
        Frames(2);
        var label = button.GameObject.Find("Text")!.GetComponent<UiText>()!;
        label.GetLines(out var size);
        Assert.Equal(30, label.MinFontSize);
        Assert.Equal(30 * UiText.OverflowShrink, size, 2);
    }

    /// <summary>The focus ring around each button of the card on top stays on the card (its close cross aside, which sits on the corner).</summary>
    void RingsOnCard(string screen)
    {
        Frames(40);
        var popup = Menu.Content!.Children.Select(c => c.GameObject).Last(g => !g.IsDestroyed && !g.IsDestroyPending);
        var card = popup.Find("Card")!.RectTransform!;
        var rect = card.GetScreenRect();
        var scale = rect.Width / card.Size.X;
        var border = rect.Width * 0.025f;
        var reach = (MenuNavigator.RingPad + MenuNavigator.RingBreath) * scale;
        var buttons = card.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<BackKey>() is not { Priority: 0 }).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = button.RectTransform.GetScreenRect();
            var ring = new RectF(r.X - reach, r.Y - reach, r.Width + 2 * reach, r.Height + 2 * reach);
            if (button.GameObject.GetComponentInParent<ScrollRect>() != null) continue; // rows scroll under the list's edge
            if (!LayoutProbe.Inside(ring, rect, border)) faults.Add($"{screen}: the ring around {button.GameObject.Name} leaves the card");
        }
    }

    [Fact]
    public void The_focus_ring_around_a_cards_buttons_stays_on_the_card()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Frames(2);
        var question = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal)!;
        question.SetText("?");
        Menu.AddContent(question, true);
        RingsOnCard("question");
        var alert = ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal)!;
        alert.SetText("!");
        Menu.AddContent(alert, true);
        RingsOnCard("alert");
        Menu.GameObject.GetComponentsInChildren<StageView>(true).First(v => v.Index == 0).Button!.OnClick.Invoke();
        RingsOnCard("stage popup");

        Play(StageOf(NoStars, 1), 5);
        Swipe(DirectionEnum.Up);
        RingsOnCard("out of moves");

        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, null);
        SceneManager.LoadSceneNow(EditorScenes.EditMode);
        Frames(2);
        Press("Level");
        RingsOnCard("my levels");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
