// The editor's bottom menu: back to the map (with the unsaved-change check), the skins panel, and the shop when coins run short.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Editor;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.EditMode;

public sealed class BottomMenuController
{
    public MenuSystem Menu { get; }
    public PlayerProfile Profile { get; }
    public EditPanelController EditPanel { get; }
    public SkinController SkinController { get; }
    /// <summary>The skins panel opened last, while it is open.</summary>
    public AnimationModalView? Modal { get; private set; }

    public BottomMenuController(MenuSystem menu, PlayerProfile profile, EditPanelController editPanel)
    {
        Menu = menu;
        Profile = profile;
        EditPanel = editPanel;
        SkinController = new SkinController(menu, profile);
        // A skin chosen in the panel shows at once on the board's Player piece.
        SkinController.SkinChangedEvent += (_, _) => { if (!menu.IsDestroyed) editPanel.UpdatePlayerSkin(); };
        menu.FindButtonById("Map")?.OnClick.AddListener(() => editPanel.SaveLevel());
        menu.FindButtonById("Edit")?.OnClick.AddListener(CloseSkins);
        menu.FindButtonById("Skins")?.OnClick.AddListener(() =>
        {
            CloseSkins();
            AnimationModalView? modal = null;
            // The panel replaces the popups that are open; the editor's lists keep their place.
            SkinController.LoadSkinsModal(ref modal, true);
            Modal = modal;
        });
        profile.Money.SubtractionDeniedEvent += (_, _) =>
        {
            AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
            ScreenLinks.OpenShop(menu, false);
        };
    }

    /// <summary>Closes an open popup of the menu (the skins panel) with its closing animation.</summary>
    void CloseSkins()
    {
        if (Menu.Content == null) return;
        foreach (var child in Menu.Content.Children.ToArray())
        {
            if (child.GameObject.GetComponent<PopupView>() is { IsClosed: false } popup && popup is not SimplePopupView and not SimpleAlertPopupView)
                if (popup.OnPointerClickDestroy()) popup.DestroyPopup();
            // The skins panel is no popup: it slides out by itself.
            if (child.GameObject.GetComponent<SkinsModalView>() is { IsDestroyed: false } skins
                && skins.GameObject.GetComponent<AnimationModalView>() is not { IsClosing: true })
                skins.Close();
        }
        Modal = null;
    }
}
