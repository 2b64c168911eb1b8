// Back on the first screens asks before the game closes.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

public static class QuitQuestion
{
    /// <summary>"Quit Sweet Slide?" with Yes closing the game; No or back again keeps playing.</summary>
    public static SimplePopupView? Ask(MenuSystem host)
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return null;
        popup.GameObject.Name = "Quit Question";
        popup.SetText(LanguageManager.GetText(TextIds.Window.Sheet, TextIds.Window.QuitGame));
        popup.YesButton?.OnClick.AddListener(Application.Quit);
        // Enter, pressed once too often, keeps playing.
        if (popup.YesButton?.GameObject.GetComponent<DefaultFocus>() is { } yes) Component.Destroy(yes);
        DefaultFocus.Mark(popup.NoButton);
        host.AddContent(popup, false);
        return popup;
    }
}
