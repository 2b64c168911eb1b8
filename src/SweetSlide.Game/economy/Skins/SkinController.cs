// Opens the skins panel on a menu host and carries out its wear and buy requests.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

/// <summary>
/// Turns the fixed price and picture table into fresh SkinView records, hands them to a newly
/// opened panel and answers that panel's events. A wear request ends in Select, which changes the
/// selection in SkinsCollection, tells listeners and redraws the panel. A buy request first asks in
/// a popup; on yes, TryBuy takes the coins and marks the skin bought, and the panel's own wear
/// button is then invoked, so a new skin is worn along the same path through Select. The views are
/// made anew for each opening, but the Skin objects inside them are the shared ones.
/// </summary>
public sealed class SkinController
{
    public const string ShopButtonName = "ShopButton";
    /// <summary>
    /// Path prefix for looking up the bar's buttons, as in "Top Bar/ShopButton".
    /// SkinsTemplates.BuildPanel names the bar itself, so the two texts must change together.
    /// </summary>
    public const string TopBar = "Top Bar/";
    public const string LifeButtonName = "LifeButton";

    /// <summary>(skin, price, small icon, big icon, small offset, big offset) in the panel's order.</summary>
    static readonly (SkinEnum Skin, int Cost, string Icon, string BigIcon, Vector2 OffSetIcon, Vector2 OffSetBigIcon)[] Table =
    [
        (SkinEnum.Base, 0, "Skins/Skin_Base", "Skins/Skin_Base_big", default, default),
        (SkinEnum.Red, 500, "Skins/Skin_red", "Skins/Skin_red_big", default, default),
        (SkinEnum.Yellow, 500, "Skins/Skin_Yellow", "Skins/Skin_Yellow_big", default, default),
        (SkinEnum.Purple, 500, "Skins/Skin_Purple", "Skins/Skin_Purple_big", default, default),
        (SkinEnum.Mint, 800, "Skins/Skin_Mint", "Skins/Skin_Mint_big", default, default),
        (SkinEnum.Gasper, 800, "Skins/Skin_Gasper", "Skins/Skin_Gasper_big", default, default),
        (SkinEnum.Flan, 800, "Skins/Skin_Flan", "Skins/Skin_Flan_big", default, default),
        (SkinEnum.Corn, 800, "Skins/Skin_Corn", "Skins/Skin_Corn_big", default, default),
        (SkinEnum.Old, 800, "Skins/Skin_old", "Skins/Skin_Old_big", default, default),
        (SkinEnum.Cat, 1250, "Skins/Skin_cat", "Skins/Skin_cat_big", default, default),
        (SkinEnum.Dog, 1500, "Skins/Skin_Dog", "Skins/Skin_Dog_big", default, default),
        (SkinEnum.Frog, 1500, "Skins/Skin_Frog", "Skins/Skin_Frog_big", default, default),
        (SkinEnum.Chef, 2100, "Skins/Skin_chef", "Skins/Skin_Chef_big", new(0, 24), new(0, 49)),
        (SkinEnum.Magician, 2100, "Skins/Skin_Magician", "Skins/Skin_Magician_big", new(0, 24), new(0, 49)),
    ];

    /// <summary>The panel's skins, made for the current skins and language each time it is asked for.</summary>
    public static List<SkinView> SkinsView
    {
        get
        {
            BoardArt.RegisterAll();
            // Texts are looked up by the enum's number, not by the row's place: Red is the second
            // row but reads entry 13. Setting IconPath loads the small icon at once, and ToList
            // makes each view a single time rather than on every enumeration.
            return Table.Select(row => new SkinView
            {
                SkinEnum = row.Skin,
                Skin = SkinsCollection.Instance[row.Skin],
                Title = LanguageManager.GetText(GeneralTranslationSheetEnum.GeneralSheet_5, (int)row.Skin),
                Description = LanguageManager.GetText(GeneralTranslationSheetEnum.GeneralSheet_6, (int)row.Skin),
                Cost = row.Cost,
                IconPath = row.Icon,
                BigIcon = ViewController.GetSprite(row.BigIcon),
                OffSetIcon = row.OffSetIcon,
                OffSetBigIcon = row.OffSetBigIcon,
            }).ToList();
        }
    }

    public PlayerProfile PlayerProfile { get; }
    public MenuSystem MenuSystem { get; }
    /// <summary>The panel opened last, or none.</summary>
    public SkinsModalView? Panel { get; private set; }

    /// <summary>Raised after the player picks a skin to wear.</summary>
    public event EventHandler? SkinChangedEvent;

    public SkinController(MenuSystem menuSystem, PlayerProfile playerProfile)
    {
        MenuSystem = menuSystem;
        PlayerProfile = playerProfile;
    }

    /// <summary>Opens the panel; <paramref name="modal"/> receives its animation, which the caller uses to close it.</summary>
    public void LoadSkinsModal(ref AnimationModalView? modal, bool clearContent = true)
    {
        SkinsTemplates.EnsureRegistered();
        var panel = ViewController.GetTemplate<SkinsModalView>(SkinsModalView.TemplatePath);
        // Without a template, both Panel and the caller's modal keep their earlier values.
        if (panel == null) return;
        Panel = panel;
        if (panel.GameObject.GetComponent<IgnoreContentClear>() == null) panel.GameObject.AddComponent<IgnoreContentClear>();
        MenuSystem.AddContent(panel, clearContent);
        SkinsTemplates.FitAboveBottomBar(panel.RectTransform);
        // Creates the cells and clicks the worn skin's cell, which fills the details area. Both
        // texts stay blank until a cell is clicked.
        panel.DataLink(SkinsView);
        panel.SkinBuyEvent += (_, view) => Buy(panel, view);
        panel.SkinSelectedEvent += (_, view) => Select(panel, view);
        // The bar's buttons are optional: one that is not found is left unwired and the panel
        // still opens.
        if (panel.GameObject.Find(TopBar + ShopButtonName)?.GetComponent<Button>() is { } shop)
        {
            ShopController.BindCoinText(shop, PlayerProfile);
            shop.OnClick.AddListener(() => ShopController.ShopModal(MenuSystem, PlayerProfile, true));
        }
        if (panel.GameObject.Find(TopBar + LifeButtonName)?.GetComponent<Button>() is { } life)
            _ = new LifeViewController(life, MenuSystem, PlayerProfile);
        modal = panel.GameObject.GetComponent<AnimationModalView>();
    }

    void Select(SkinsModalView panel, SkinView view)
    {
        // Raises IsSelectedEvent with false on the old skin, then with true on the new one, all
        // before SkinChangedEvent.
        SkinsCollection.ChangeSelection(view.Skin);
        SkinChangedEvent?.Invoke(this, EventArgs.Empty);
        // Moves the shine and clicks the current cell again, so the wear button gives way to the
        // "wearing" text.
        panel.UpdateView();
    }

    void Buy(SkinsModalView panel, SkinView view)
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return;
        popup.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.BuySkin).Replace("$1$", view.Cost.NumberFormat()));
        MenuSystem.AddContent(popup, true);
        popup.YesButton?.OnClick.AddListener(() =>
        {
            // A refusal is the coin amount's to report: the menu it belongs to opens the shop.
            if (TryBuy(PlayerProfile, view.Skin, view.Cost))
            {
                // The panel can be gone by the time the player answers; the purchase stands, but
                // there is nothing to redraw or click.
                if (!panel.IsDestroyed)
                {
                    panel.UpdateView();
                    // Needs the refresh above only for the look: this invokes the wear button's
                    // click, which raises SkinSelectedEvent and so reaches Select.
                    panel.ApplyCurrentSkin();
                }
            }
            popup.OnPointerClickDestroy();
        });
    }

    /// <summary>Pays for a skin and marks it bought, as one write: never the coins without the skin.</summary>
    public static bool TryBuy(PlayerProfile profile, Skin skin, int cost)
    {
        // An owned skin is turned down before any coins move, so a repeated yes can't charge
        // twice.
        if (skin.IsBought) return false;
        var bought = PlayerPrefs.Transaction(() =>
        {
            // Coins go first: if they are refused, IsBought is never set and its event is not
            // raised.
            if (!profile.Money.Subtract(cost)) return false;
            skin.IsBought = true;
            return true;
        });
        // Only a completed purchase is backed up, once the transaction is over.
        if (bought) PlayerPrefs.Backup();
        return bought;
    }
}
