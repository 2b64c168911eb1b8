// Shared set-up for economy tests: the menu scene with a fresh profile, store and ad stand-ins.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Tests.Menu;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Tests.Economy;

public abstract class EconomyTestBase : MenuTestBase
{
    protected EconomyTestBase()
    {
        SaveSystem.Reset();
        LifeSystem.Reset();
        SkinsCollection.Reset();
        AdmobController.Reset();
        PurchaserController.Reset();
    }

    protected static PlayerProfile Profile => SaveSystem.PlayerProfile;
    protected static MenuSystem Menu => MenuSystem.FindById(MenuScene.HostId)!;

    /// <summary>The menu scene as the game starts it, with the store started.</summary>
    protected void StartMenu()
    {
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Seconds(DesktopStore.StartSeconds + 0.1);
    }

    /// <summary>Opens a question popup, standing for whatever popup is open when a payment is refused.</summary>
    protected static SimplePopupView OpenQuestion()
    {
        var question = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal)!;
        question.SetText("?", "Yes", "No");
        Menu.AddContent(question, true);
        return question;
    }

    protected static string TextOf(GameObject root, string path) => root.Find(path)!.GetComponent<UiText>()!.Value;

    protected static List<T> Open<T>() where T : Component =>
        Menu.Content!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed)
            .Select(g => g.GetComponent<T>()).OfType<T>().ToList();

}
