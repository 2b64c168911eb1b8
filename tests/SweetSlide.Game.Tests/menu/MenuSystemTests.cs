// The menu host: lookups by id, the modal container and its input switch, clearing, and items' default modals.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Menu;

/// <summary>
/// Checks how a menu host finds its items by id, fills and clears its modal container and switches
/// input blocking with it. Tests build a host with NewHost, let the first frame start it and wire
/// its buttons, then compare the names left in the container. Destroyed views are gone only after a
/// further frame, so most checks of the content come after Frames.
/// </summary>
public class MenuSystemTests : MenuTestBase
{
    [Fact]
    public void Pressing_an_item_with_a_modal_clears_the_container_but_keeps_marked_views_then_opens_the_modal()
    {
        var host = NewHost("Shop");
        Frames();
        // Both views are in place before the press: one marked to survive, one not. The clear
        // counter is attached afterwards, so it sees only the clearing caused by the press.
        host.AddContent(NewView("Panel", marked: true));
        host.AddContent(NewView("Old"), deleteOldContent: false);
        var clears = 0;
        host.ContentClearEvent += (sender, _) => { Assert.Same(host, sender); clears++; };
        // Set after the host has started, so the item has to ask for its modal at the press and
        // not when the button is wired.
        host.FindItemById("Shop")!.DefaultModal = () => NewView("Shop Modal");

        // The container covers the button here, so press it in code as a controller may.
        host.FindButtonById("Shop")!.OnClick.Invoke();
        Frames();

        Assert.Equal("Panel,Shop Modal", Names(host.Content!));
        Assert.Equal(1, clears);
        Assert.True(host.IsBlockingInput);
    }

    [Fact]
    public void The_selected_item_opens_its_modal_at_start_without_clearing_and_an_item_without_one_does_nothing()
    {
        var host = NewHost("Config", "Map");
        // Chosen before the first frame, because the selected item opens its modal when the host
        // starts. That "Earlier" is still there shows that this opening does not clear.
        host.ItemSelected_LocalId = "Config";
        host.FindItemById("Config")!.DefaultModal = () => NewView("Config Modal");
        host.AddContent(NewView("Earlier"));
        Frames();
        Assert.Equal("Earlier,Config Modal", Names(host.Content!));

        var clears = 0;
        host.ContentClearEvent += (_, _) => clears++;
        Tap(host.FindButtonById("Map")!);
        Frames();
        Assert.Equal(0, clears);
        Assert.Equal("Earlier,Config Modal", Names(host.Content!));
    }

    /// <summary>
    /// An ordinary clear leaves the marked view, so the container goes on blocking. The forced
    /// clear lifts the block at once, before the next frame, while the view's removal is checked a
    /// frame later.
    /// </summary>
    [Fact]
    public void Forced_clearing_removes_marked_views_too_and_the_container_stops_blocking()
    {
        var host = NewHost();
        Frames();
        host.AddContent(NewView("Marked", marked: true));
        host.ContentClear();
        Assert.True(host.IsBlockingInput);
        Frames();
        Assert.Equal("Marked", Names(host.Content!));

        host.ContentClear(true);
        Assert.False(host.IsBlockingInput);
        Frames();
        Assert.Equal("", Names(host.Content!));
    }

    [Fact]
    public void A_blocking_container_keeps_taps_from_the_buttons_behind_it_until_it_is_empty()
    {
        var host = NewHost("Play");
        var presses = 0;
        host.FindButtonById("Play")!.OnClick.AddListener(() => presses++);
        Frames();
        var view = NewView("Clear View");
        host.AddContent(view);
        Tap(host.FindButtonById("Play")!);
        Assert.Equal(0, presses);

        // Destroys the view itself instead of clearing through the host, so the container has to
        // notice on its own that it is empty. Two frames give it time before the next tap.
        GameObject.Destroy(view);
        Frames(2);
        Tap(host.FindButtonById("Play")!);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_marked_item_marks_its_modal_and_a_stretched_modal_takes_the_container_size()
    {
        var host = NewHost("Skins");
        // The two values differ and are not zero, so a size that was not copied, or had its axes
        // swapped, would be noticed.
        host.Content!.SizeDelta = new System.Numerics.Vector2(-40, -80);
        var item = host.FindItemById("Skins")!;
        item.IgnoreContentClear = true;
        item.DefaultModal = () => NewView("Skins Modal");
        Frames();
        // Opens the modal through the host with the item's object, without a button press. The
        // item's mark must end up as a component on the new modal.
        host.LoadModal(item.GameObject);
        var modal = host.Content.Find("Skins Modal")!;
        Assert.NotNull(modal.GameObject.GetComponent<IgnoreContentClear>());
        Assert.Equal(host.Content.SizeDelta, modal.GameObject.RectTransform!.SizeDelta);
    }

    /// <summary>
    /// "play" fails only by its case. An unknown or empty host id gives a null host, which the ?.
    /// below passes on, so those rows end with no button as well.
    /// </summary>
    [Theory]
    [InlineData("Menu", "Play", true)]
    [InlineData("Menu", "", false)]
    [InlineData("Menu", "play", false)]
    [InlineData("", "Play", false)]
    [InlineData("Other", "Play", false)]
    public void Lookups_by_id_are_exact_and_give_none_for_empty_or_unknown_ids(string hostId, string localId, bool found)
    {
        NewHost("Play");
        var host = MenuSystem.FindById(hostId);
        var button = host?.FindButtonById(localId);
        Assert.Equal(found, button != null);
        if (found) Assert.IsType<ButtonItemGeneric>(host!.FindItemById<ButtonItemGeneric>(localId));
    }

    [Fact]
    public void A_host_without_a_container_reports_it_and_wires_no_items()
    {
        // Assembled by hand because NewHost would add the container whose absence is tested.
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var host = canvas.AddComponent<MenuSystem>();
        host.Id = "Menu";
        var button = Kit.Button(canvas.Transform, "Shop", KitColor.Pink, name: "Shop");
        button.AsItem("Shop").DefaultModal = () => NewView("Shop Modal");
        Frames();
        Assert.Contains(Log, l => l.text == MenuSystem.NoContainerError && l.type == LogType.Error);
        // The item has a modal, so zero listeners means that the host gave up wiring, not that
        // there was nothing to wire.
        Assert.Equal(0, button.OnClick.ListenerCount);
    }
}
