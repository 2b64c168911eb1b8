// What every menu-shell scene starts from: a canvas that is the host "Menu", a backdrop and the modal container.
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static class MenuScene
{
    public const string HostId = "Menu";

    /// <summary>A root canvas named "Canvas" carrying the host; call <see cref="AddModalContainer"/> after the screen's own parts.</summary>
    public static MenuSystem CreateHost(string? itemSelected = null)
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var host = canvas.AddComponent<MenuSystem>();
        Profile.SaveGuard.Ensure();
        host.Id = HostId;
        host.ItemSelected_LocalId = itemSelected ?? "";
        Kit.Backdrop(canvas.Transform);
        return host;
    }

    /// <summary>The container popups go in: over the whole screen and drawn after everything else of the host.</summary>
    public static RectTransform AddModalContainer(MenuSystem host)
    {
        var content = Kit.Fill(host.Transform, "Modals");
        host.Content = content;
        return content;
    }

    /// <summary>Makes <paramref name="button"/> an item of its host under <paramref name="localId"/>.</summary>
    public static ButtonItemGeneric AsItem(this Button button, string localId)
    {
        var item = button.GameObject.AddComponent<ButtonItemGeneric>();
        item.LocalId = localId;
        return item;
    }
}
