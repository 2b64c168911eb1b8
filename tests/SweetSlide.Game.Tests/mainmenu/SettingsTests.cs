// The settings panel from the menu's gear: the switches and their "Off" marks, persistence, reopening, the two pages.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using SweetSlide.Game.Tests.WorldMap;

namespace SweetSlide.Game.Tests.MainMenu;

/// <summary>
/// Opens the settings panel from the menu and checks that its switches, links and language choice
/// show and store the right values. Open presses the gear and returns the one live panel, and Shown
/// finds live panels of a given type. The sound, music and language settings are static and outlive
/// a scene, so tests set them before StartMenu and restore the overrides they change.
/// </summary>
public sealed class SettingsTests : MainMenuTestBase
{
    /// <summary>
    /// Waits a second for the panel to open. Single then fails if an earlier panel is still alive,
    /// so each call also checks that a new panel replaces the old one.
    /// </summary>
    ConfigModalView Open(bool inCode = false)
    {
        // With a panel open the dim keeps taps off the bar, so the gear is pressed the way a controller would.
        if (inCode) Menu.FindButtonById("Config")!.OnClick.Invoke();
        else Tap(Menu.FindButtonById("Config")!);
        Seconds(1);
        return Assert.Single(Menu.Content!.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GameObject.GetComponent<ConfigModalView>()).OfType<ConfigModalView>());
    }

    /// <summary>
    /// Destroyed objects may still be listed as children, so they are filtered out before the
    /// component is looked up.
    /// </summary>
    static List<T> Shown<T>() where T : Component =>
        Menu.Content!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed).Select(g => g.GetComponent<T>()).OfType<T>().ToList();

    /// <summary>
    /// True while the mark is visible, which means that the switch is off. Expected values are
    /// therefore the negation of the stored setting.
    /// </summary>
    static bool Off(Button? button) => button!.GameObject.Find("Off")!.ActiveSelf;

    [Theory]
    // sound stored, music stored
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_panel_shows_the_stored_switches_and_a_press_flips_and_stores_one(bool sound, bool music)
    {
        // Stored before the menu starts, so the panel has to read these values and cannot pass on
        // defaults alone.
        AudioSystem.SoundEnable = sound;
        AudioSystem.MusicEnable = music;
        StartMenu();
        var panel = Open();
        Assert.Equal((!sound, !music), (Off(panel.SoundButton), Off(panel.MusicButton)));

        Tap(panel.MusicButton!);
        Assert.Equal(!music, AudioSystem.MusicEnable);
        // The stored music is now !music, so its mark equals the old value. With sound on and
        // music off, the marks go from (false, true) to (false, false).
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
        // Catches the addresses and reports success, so no browser opens. The override is static
        // and must be cleared in the finally block.
        Application.OpenUrlOverride = url => { opened.Add(url); return true; };
        try
        {
            StartMenu();
            Open();
            var panel = Open(inCode: true);
            Tap(panel.FacebookButton!);
            Tap(panel.PrivacyButton!);
            Assert.Equal(new[] { GameLinks.Community, GameLinks.Privacy }, opened);
            Tap(panel.ContinueButton!);
            Seconds(1);
            Assert.Equal("", Names(Menu.Content!));
        }
        finally { Application.OpenUrlOverride = null; }
    }

    [Fact]
    public void A_language_chosen_is_stored_and_shown_at_once_and_the_command_line_still_wins_at_the_next_start()
    {
        var before = Application.LanguageOverride;
        try
        {
            // An override would win over the stored choice, so it is removed while the choice is
            // tested.
            Application.LanguageOverride = null;
            StartMenu();
            var panel = Open();
            Tap(panel.LanguageButton!);
            Seconds(1);
            var choice = Assert.Single(Shown<LanguageModalView>());
            Assert.Equal(6, choice.Choices.Count);
            Tap(choice.Choices[4]); // French
            // The choice loads the menu again, so the old panel is no longer valid and the
            // settings are looked up afresh below.
            Seconds(3);
            Assert.Equal("French", LanguageChoice.Stored);
            Assert.Equal("French", LanguageManager.CurrentLanguage!.Name);
            // The menu came back in French with the settings open again.
            var again = Assert.Single(Shown<ConfigModalView>());
            Assert.Equal("Carte", Menu.FindButtonById("Map")!.GameObject.Find("Text")!.GetComponent<Text>()!.Value);
            Assert.Contains("Français", again.LanguageButton!.GameObject.Find("Text")!.GetComponent<Text>()!.Value);

            // The override wins only while it is set. Once it is cleared the stored French counts
            // again, so it was not overwritten.
            Application.LanguageOverride = "German";
            Assert.Equal("German", LanguageChoice.StartLanguage);
            Application.LanguageOverride = null;
            Assert.Equal("French", LanguageChoice.StartLanguage);
            // Choosing System gives up the fixed language, and the start language follows the
            // device again.
            LanguageChoice.Choose(LanguageChoice.System);
            Assert.Equal(Application.DeviceLanguage, LanguageChoice.StartLanguage);
        }
        finally
        {
            Application.LanguageOverride = before;
            // The loaded language is shared by later tests, so English is put back even after a
            // failure.
            LanguageManager.Load("English");
        }
    }
}
