// The settings panel from the menu's gear: the switches and their "Off" marks, persistence, reopening, the two pages.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.WorldMap;

namespace SweetSlide.Game.Tests.MainMenu;

public sealed class SettingsTests : MainMenuTestBase
{
    ConfigModalView Open(bool inCode = false)
    {
        // With a panel open the dim keeps taps off the bar, so the gear is pressed the way a controller would.
        if (inCode) Menu.FindButtonById("Config")!.OnClick.Invoke();
        else Tap(Menu.FindButtonById("Config")!);
        Seconds(1);
        return Assert.Single(Menu.Content!.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GameObject.GetComponent<ConfigModalView>()).OfType<ConfigModalView>());
    }

    static bool Off(Button? button) => button!.GameObject.Find("Off")!.ActiveSelf;

    [Theory]
    // sound stored, music stored
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_panel_shows_the_stored_switches_and_a_press_flips_and_stores_one(bool sound, bool music)
    {
        AudioSystem.SoundEnable = sound;
        AudioSystem.MusicEnable = music;
        StartMenu();
        var panel = Open();
        Assert.Equal((!sound, !music), (Off(panel.SoundButton), Off(panel.MusicButton)));

        Tap(panel.MusicButton!);
        Assert.Equal(!music, AudioSystem.MusicEnable);
        Assert.Equal(music, Off(panel.MusicButton));
        Assert.Equal(!sound, Off(panel.SoundButton));

        // As after a restart: a new panel reads what was stored.
        RestartMenu();
        panel = Open();
        Assert.Equal((!sound, music), (Off(panel.SoundButton), Off(panel.MusicButton)));
    }

    [Fact]
    public void Config_again_replaces_the_panel_and_the_pages_open_in_the_browser()
    {
        var opened = new List<string>();
        Application.OpenUrlOverride = opened.Add;
        try
        {
            StartMenu();
            Open();
            var panel = Open(inCode: true);
            Tap(panel.FacebookButton!);
            Tap(panel.PrivacyButton!);
            Assert.Equal(new[] { ConfigController.FacebookUrl, ConfigController.PrivacyUrl }, opened);
            Tap(panel.ContinueButton!);
            Seconds(1);
            Assert.Equal("", Names(Menu.Content!));
        }
        finally { Application.OpenUrlOverride = null; }
    }
}
