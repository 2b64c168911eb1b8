// The main menu's controllers: the top bar (lives, coins to the shop, settings) and the bottom bar (skins, map, editor).
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Menu;

public sealed class MenuController
{
    public TopMenuController TopMenuController { get; }
    public BottomMenuController BottomMenuController { get; }

    public MenuController(MenuSystem menuSystem, PlayerProfile playerProfile)
    {
        TopMenuController = new TopMenuController(menuSystem, playerProfile);
        BottomMenuController = new BottomMenuController(menuSystem, playerProfile);
    }
}

public sealed class TopMenuController
{
    public Economy.PurchaserController PurchaserController { get; }
    public LifeController LifeController { get; }
    public Economy.ShopController ShopController { get; }
    public ConfigController ConfigController { get; }

    public TopMenuController(MenuSystem menuSystem, PlayerProfile playerProfile)
    {
        // The purchase service starts with the menu (and is tried again on each visit after a failure).
        PurchaserController = new Economy.PurchaserController(playerProfile);
        LifeController = new LifeController(menuSystem, playerProfile);
        // The coin counter opens the shop; a payment the coins cannot cover opens it over what is open.
        ShopController = new Economy.ShopController(menuSystem, playerProfile, PurchaserController);
        if (menuSystem.GameObject.Find("Top Bar/" + Init_Menu.HintsItemId)?.GetComponent<KitCounter>() is { } hints)
            playerProfile.Hints.ChangedValueEvent += (_, info) => { if (!hints.IsDestroyed) hints.Value = info.NewValue.NumberFormat(); };
        ConfigController = new ConfigController(menuSystem);
    }
}

public sealed class BottomMenuController
{
    public MenuSystem MenuSystem { get; }
    public BottomMenuView? View { get; }
    public Economy.SkinController SkinController { get; }
    /// <summary>The skins panel this bar opened last, while it is open.</summary>
    public AnimationModalView? Modal { get; private set; }

    public BottomMenuController(MenuSystem menuSystem, PlayerProfile playerProfile)
    {
        MenuSystem = menuSystem;
        View = menuSystem.GameObject.GetComponentInChildren<BottomMenuView>();
        SkinController = new Economy.SkinController(menuSystem, playerProfile);
        menuSystem.FindButtonById(Init_Menu.MapItemId)?.OnClick.AddListener(() =>
        {
            View?.SetMode(BottomMenuMode.Map);
            ClosePanels();
        });
        menuSystem.FindButtonById(Init_Menu.SkinsItemId)?.OnClick.AddListener(() =>
        {
            View?.SetMode(BottomMenuMode.Skins);
            ClosePanels();
            AnimationModalView? modal = null;
            // The panel replaces the popups that are open; the one on its way out keeps sliding.
            SkinController.LoadSkinsModal(ref modal, true);
            Modal = modal;
            // Closed by its own cross, the panel gives the highlight back to the map.
            if (SkinController.Panel is { } panel)
                panel.Closed += () =>
                {
                    if (Modal == modal) Modal = null;
                    if (View is { Mode: BottomMenuMode.Skins } view && !view.IsDestroyed && LastSkinsPanel() is null) view.SetHighlight(BottomMenuMode.Map);
                };
        });
        if (!Application.Repeatable && menuSystem.FindButtonById(Init_Menu.DailyItemId) != null)
        {
            // For a player the day's puzzle is made behind the map from the moment it is up, so the card's Play is
            // ready when it opens. A repeatable run waits for it only when the card asks: a walk that never opens
            // the card does not stand still for it.
            Stages.DailyPanel.PuzzleOf(Stages.DailyPuzzle.Today());
        }
        menuSystem.FindButtonById(Init_Menu.DailyItemId)?.OnClick.AddListener(() =>
        {
            View?.SetMode(BottomMenuMode.Daily);
            ClosePanels();
            // Closed by its own cross, the panel gives the highlight back to the map.
            if (Stages.DailyPanel.Open(menuSystem) is { } panel)
                panel.ClosedPopupEvent += (_, _) => { if (View is { Mode: BottomMenuMode.Daily } view && !view.IsDestroyed) view.SetHighlight(BottomMenuMode.Map); };
        });
        menuSystem.FindButtonById(Init_Menu.EditItemId)?.OnClick.AddListener(() =>
        {
            View?.SetMode(BottomMenuMode.Edit);
            // The editor opens on a new board: nothing is carried over.
            GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, null);
            LoadScreen.LoadLevel(Init_Menu.EditScene);
        });
    }

    /// <summary>The skins panel open and not on its way out, if any.</summary>
    Economy.SkinsModalView? LastSkinsPanel() =>
        MenuSystem.Content?.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed && g.GetComponent<AnimationModalView>() is not { IsClosing: true })
            .Select(g => g.GetComponent<Economy.SkinsModalView>()).LastOrDefault(v => v != null && !v.IsDestroyed);

    // Panels that survive clearing (the skins panel) slide out with their own closing animation.
    void ClosePanels()
    {
        if (MenuSystem.Content == null) return;
        foreach (var child in MenuSystem.Content.Children.ToArray())
        {
            var go = child.GameObject;
            if (go.IsDestroyed || go.GetComponent<IgnoreContentClear>() == null) continue;
            if (go.GetComponent<AnimationModalView>() is { IsClosing: false } animation)
                animation.Destroy(() => { if (go.GetComponent<PopupView>() is { } p) p.DestroyPopup(); else GameObject.Destroy(go); });
            else if (go.GetComponent<AnimationModalView>() == null) GameObject.Destroy(go);
        }
    }
}
