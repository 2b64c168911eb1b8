// The UI kit: pictures painted once, buttons that sink while held, tabs and switches.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Tests.Menu;

/// <summary>
/// Checks the shared building blocks of the menus with simulated taps and presses: cached pictures,
/// the pressed look of a button, tabs and a switch. Pictures are compared as objects, which works
/// only because the kit returns the same sprite for the same colour and state.
/// </summary>
public class KitTests : MenuTestBase
{
    [Fact]
    public void Pictures_are_painted_once_and_a_button_shows_its_pressed_picture_only_while_held()
    {
        Assert.Same(KitArt.Button(KitColor.Blue, false), KitArt.Button(KitColor.Blue, false));
        Assert.NotSame(KitArt.Button(KitColor.Blue, false), KitArt.Button(KitColor.Blue, true));

        var host = NewHost();
        var button = Kit.Button(host.Transform, "Go", KitColor.Blue);
        var image = button.GameObject.GetComponent<Image>()!;
        var label = button.GameObject.Find("Text")!.RectTransform!;
        // The label's place before the press, which it must return to exactly after the release.
        var rest = label.AnchoredPosition;
        Frames();
        var centre = button.RectTransform.GetScreenRect().Center;
        Input.SimulatePointer(centre, true);
        // The pointer stays down over these frames, so the pressed look can be seen before the
        // release.
        Frames(2);
        Assert.Same(KitArt.Button(KitColor.Blue, true), image.Sprite);
        Assert.True(label.AnchoredPosition.Y < rest.Y);
        Input.SimulatePointer(centre, false);
        Frames(2);
        Assert.Same(KitArt.Button(KitColor.Blue, false), image.Sprite);
        Assert.Equal(rest, label.AnchoredPosition);
    }

    [Fact]
    public void Tabs_keep_one_selected_and_a_switch_flips_on_a_tap()
    {
        var host = NewHost();
        var tabs = Kit.Tabs(host.Transform, 600, "One", "Two");
        // Placed 300 units lower, clear of the tabs, so that each tap reaches its own control.
        var toggle = Kit.Toggle(host.Transform, false).AnchoredAt(0, -300);
        var picked = new List<int>();
        tabs.OnChanged.AddListener(picked.Add);
        Frames();
        Tap(tabs.Tabs[1]);
        Tap(tabs.Tabs[1]);
        Assert.Equal(1, tabs.Selected);
        // The second tap falls on the tab already selected and raises no change, so only one entry
        // is recorded.
        Assert.Equal(new[] { 1 }, picked);
        Assert.Same(KitArt.Tab(true), tabs.Tabs[1].GameObject.GetComponent<Image>()!.Sprite);

        Tap(toggle);
        Assert.True(toggle.IsOn);
    }
}
