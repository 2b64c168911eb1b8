// The life buttons and the life modal on a menu host: buttons found by id, the modal placed in the host's container.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Profile;

public sealed partial class LifeController
{
    /// <summary>The menu item whose button shows the lives.</summary>
    public const string LifeItemId = "Life";

    public MenuSystem? MenuSystem { get; }

    /// <summary>The top bar's life button: the host's item "Life" with its children "Text" and "TimerText".</summary>
    public LifeController(MenuSystem menuSystem, PlayerProfile playerProfile)
        : this(new UiLifeButton(menuSystem.FindButtonById(LifeItemId)), playerProfile, LifeTexts.FullText(),
            clear => LifeModal(menuSystem, playerProfile, clear))
    {
        MenuSystem = menuSystem;
    }

    /// <summary>Opens the life modal on <paramref name="menuSystem"/>, replacing its popups or (false) over them.</summary>
    public static LifeModalView? LifeModal(MenuSystem menuSystem, PlayerProfile playerProfile, bool clearContent = true)
    {
        LifeModalTemplate.EnsureRegistered();
        var view = ViewController.GetTemplate<LifeModalView>(LifeModalView.TemplatePath);
        if (view == null) return null;
        view.DataLink(playerProfile);
        if (view.CoinsButton is { } coins)
        {
            if (coins.GameObject.Find(UiLifeButton.CountChild)?.GetComponent<Text>() is { } price)
                price.Value = COST_RELOAD.NumberFormat();
            coins.OnClick.AddListener(() =>
            {
                // The button hides once lives are full; a tap in that same frame must not buy a life that cannot be held.
                if (playerProfile.Life.Value >= PlayerProfile.LIFE_MAX) return;
                BuyLife(playerProfile);
            });
        }
        view.VideoButton?.OnClick.AddListener(() =>
            AdmobController.Instance.LoadVideo(TypeAdsEnum.LifeVideo, () => RewardVideoLife(playerProfile)));
        menuSystem.AddContent(view, clearContent);
        return view;
    }
}

public sealed partial class LifeViewController
{
    public MenuSystem? MenuSystem { get; }

    /// <summary>The life button of the skins panel; a click opens the life modal in place of the panel's popups.</summary>
    public LifeViewController(Button lifeButton, MenuSystem menuSystem, PlayerProfile playerProfile)
        : this(new UiLifeButton(lifeButton), playerProfile, LifeTexts.FullText(),
            clear => LifeController.LifeModal(menuSystem, playerProfile, clear))
    {
        MenuSystem = menuSystem;
    }
}

static partial class LifeTexts
{
    public static string FullText() => LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.LivesFull);
}
