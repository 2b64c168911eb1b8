// Hooks the economy's screens into the cross-subsystem links: the shop and interstitials.
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;

namespace SweetSlide.Game.Economy;

public static class EconomyScreens
{
    public static void Register()
    {
        ShopTemplates.EnsureRegistered();
        SkinsTemplates.EnsureRegistered();
        ScreenLinks.OpenShop = (host, clear) => ShopController.ShopModal(host, SaveSystem.PlayerProfile, clear);
        ScreenLinks.OnPlayFinished = () => AdmobController.Instance.CountPlays();
    }
}
