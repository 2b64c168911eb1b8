// The game's web addresses (community page, privacy policy, store page), read from "links.json" shipped
// with the game so they can be changed without a build; opening one falls back to showing the address.
using SweetSlide.Engine;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

public sealed class GameLinksFile
{
    public string Community = "";
    public string Privacy = "";
    public string StorePage = "";
}

public static class GameLinks
{
    public const string ResourcePath = "links";
    const string FallbackAddress = "https://sweetslide.example/";

    static GameLinksFile? links;

    public static string Community => Current.Community;
    public static string Privacy => Current.Privacy;
    public static string StorePage => Current.StorePage;

    static GameLinksFile Current => links ??= Read();

    /// <summary>Reads the file again on the next use (tests, or after the file changed).</summary>
    public static void Reload() => links = null;

    static GameLinksFile Read()
    {
        var fallback = new GameLinksFile { Community = FallbackAddress, Privacy = FallbackAddress, StorePage = FallbackAddress };
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Debug.LogError($"No {ResourcePath}.json next to the game; the links lead to {FallbackAddress}.");
            return fallback;
        }
        if (!JsonRecord.TryFromJson<GameLinksFile>(asset.Text, out var read, out var error) || read == null)
        {
            Debug.LogError($"{ResourcePath}.json cannot be read ({error}); the links lead to {FallbackAddress}.");
            return fallback;
        }
        return new GameLinksFile
        {
            Community = Usable(read.Community, nameof(read.Community)) ?? fallback.Community,
            Privacy = Usable(read.Privacy, nameof(read.Privacy)) ?? fallback.Privacy,
            StorePage = Usable(read.StorePage, nameof(read.StorePage)) ?? fallback.StorePage,
        };
    }

    static string? Usable(string? address, string name)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.AbsoluteUri;
        Debug.LogError($"{ResourcePath}.json: \"{name}\" is not a web address ('{address}').");
        return null;
    }

    /// <summary>Opens <paramref name="address"/> in the browser; when that fails, a popup in <paramref name="host"/> shows the address.</summary>
    /// <returns>Whether the browser opened the page.</returns>
    public static bool Open(MenuSystem? host, string address)
    {
        if (Application.OpenURL(address)) return true;
        if (host != null) ShowAddress(host, address);
        return false;
    }

    /// <summary>The alert that tells the player where the page is when no browser could show it.</summary>
    public static SimpleAlertPopupView? ShowAddress(MenuSystem host, string address)
    {
        var alert = Core.ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal);
        if (alert == null) return null;
        alert.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, TextIds.Popups.BrowserFailed) + "\n" + address);
        host.AddContent(alert, false);
        return alert;
    }
}
