// Where one screen opens another that lives in a different subsystem (shop, skins, my levels, the map).
// Each subsystem sets its entry when it registers; until then a request is logged and ignored.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static class ScreenLinks
{
    /// <summary>Opens the shop in the given host; the bool says whether to clear what is open.</summary>
    public static Action<MenuSystem, bool> OpenShop { get; set; } = (_, _) => Missing("shop");
    /// <summary>Opens the settings panel.</summary>
    public static Action<MenuSystem, bool> OpenSettings { get; set; } = (_, _) => Missing("settings");
    /// <summary>Opens the my-levels lists inside the editor scene's host.</summary>
    public static Action<MenuSystem> OpenMyLevels { get; set; } = _ => Missing("my levels");
    /// <summary>Shows an interstitial after a finished play, when one is due.</summary>
    public static Action OnPlayFinished { get; set; } = () => { };

    static void Missing(string what) => Debug.LogWarning($"No {what} in this build yet.");
}
