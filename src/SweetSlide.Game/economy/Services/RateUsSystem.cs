// The rating prompt: every few wins it asks for a store rating, and pays a coin thank-you once.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

public static class RateUsSystem
{
    public const string PopupPath = "General Modals/Rate Us/Rate Us Popup";
    public const string ThanksPath = "General Modals/Rate Us/Rate Us - TY Popup";
    public const int Reward = 100;

    /// <summary>Wins counted towards the next prompt in this run.</summary>
    public static int Count { get; private set; }

    /// <summary>Counts a win; the 7th of the run asks, and after a dismissal every 5th after that.</summary>
    public static void IsWin(PlayerProfile playerProfile, MenuSystem menuSystem)
    {
        if (SaveSystem.IsRateUs()) return;
        Count++;
        if (Count % 7 != 0) return;
        // An interstitial after this play covers the win card; the prompt waits until it has closed.
        AdmobController.AfterInterstitial(() =>
        {
            if (!menuSystem.IsDestroyed) GeneratePopUp(playerProfile, menuSystem);
        });
    }

    public static void GeneratePopUp(PlayerProfile playerProfile, MenuSystem menuSystem)
    {
        EnsureRegistered();
        var popup = ViewController.GetTemplate<SimplePopupView>(PopupPath);
        if (popup == null) return;
        menuSystem.AddContent(popup, false);
        popup.ClosedPopupEvent += (_, _) => Count = 2;
        popup.YesButton?.OnClick.AddListener(() =>
        {
            popup.OnPointerClickDestroy();
            // A page that never opened earns no thank-you: the player is shown the address instead.
            if (!GameLinks.Open(menuSystem, GameLinks.StorePage)) return;
            var thanks = ViewController.GetTemplate<SimpleAlertPopupView>(ThanksPath);
            if (thanks == null) return;
            menuSystem.AddContent(thanks, false);
            if (thanks.OkButtonText != null) thanks.OkButtonText.Value = Reward.NumberFormat();
            thanks.OkButton?.OnClick.AddListener(() =>
            {
                // Taken once: a second tap while the alert slides away must not pay again.
                SaveSystem.TakeRateUsReward(playerProfile, Reward);
            });
        });
        popup.NoButton?.OnClick.AddListener(() => Count = 2);
    }

    /// <summary>The two popups are the general question and alert with their own words.</summary>
    public static void EnsureRegistered()
    {
        if (Resources.Exists(Resources.TemplateFolder + PopupPath)) return;
        Resources.RegisterTemplate(PopupPath, parent =>
        {
            var go = ViewController.GetTemplate(Resources.TemplateFolder + MenuTemplates.QuestionModal, parent!)!;
            go.Name = "Rate Us Popup";
            var view = go.GetComponent<SimplePopupView>()!;
            view.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.RateUs),
                LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.RateNow),
                LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.Later));
            return go;
        });
        Resources.RegisterTemplate(ThanksPath, parent =>
        {
            var go = ViewController.GetTemplate(Resources.TemplateFolder + MenuTemplates.AlertModal, parent!)!;
            go.Name = "Rate Us - TY Popup";
            go.GetComponent<SimpleAlertPopupView>()!.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.RateThanks));
            return go;
        });
    }

    internal static void Reset() => Count = 0;
}
