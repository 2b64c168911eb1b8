// The settings panel of the main menu: sound and music switches, the accessibility page, the language, the game's
// social page and privacy page, quitting.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

/// <summary>
/// Builds the settings popup and connects its buttons in two places. The view handles what needs no
/// menu: the audio switches and closing. The controller adds the actions that need the menu system
/// or the application, such as links, quitting and the two further popups. ConfigModalTemplate must
/// have registered its builder under TemplatePath before GenerateConfigModal asks for the template,
/// so Init and Open both see to that first. The audio state lives in AudioSystem alone, and the
/// switches only mirror it.
/// </summary>
public sealed class ConfigModalView : PopupView
{
    public const string TemplatePath = "Menu/Modals/Config Modal/Config Modal";

    public Button? SoundButton { get; set; }
    public Button? MusicButton { get; set; }
    public Button? ContinueButton { get; set; }
    public Button? ExitButton { get; set; }
    public Button? FacebookButton { get; set; }
    public Button? PrivacyButton { get; set; }
    public Button? LanguageButton { get; set; }
    public Button? AccessibilityButton { get; set; }

    /// <summary>
    /// Reads the button properties, so they must be assigned by the time this runs. A button that
    /// is still null is skipped silently and stays without its action.
    /// </summary>
    protected override void LateAwake()
    {
        ContinueButton?.OnClick.AddListener(Close);
        // The click handlers refresh the marks only after a change, so the state at opening has to
        // be shown here.
        ShowOff(SoundButton, AudioSystem.SoundEnable);
        ShowOff(MusicButton, AudioSystem.MusicEnable);
        SoundButton?.OnClick.AddListener(() =>
        {
            AudioSystem.SoundEnable = !AudioSystem.SoundEnable;
            ShowOff(SoundButton, AudioSystem.SoundEnable);
        });
        MusicButton?.OnClick.AddListener(() =>
        {
            AudioSystem.MusicEnable = !AudioSystem.MusicEnable;
            ShowOff(MusicButton, AudioSystem.MusicEnable);
        });
    }

    /// <summary>
    /// Inverts the flag because the child object marks the muted state: with sound on, "Off" is
    /// hidden. A missing button or child is ignored.
    /// </summary>
    static void ShowOff(Button? button, bool on) => button?.GameObject.Find("Off")?.SetActive(!on);

    /// <summary>
    /// Returns false on both paths of Close. With an animation the popup still exists on return, so
    /// callers must not take the call as proof that it is gone.
    /// </summary>
    public override bool OnPointerClickDestroy()
    {
        Close();
        return false;
    }

    void Close()
    {
        // DestroyPopup is handed over as the end of the closing animation, so the panel can slide
        // out before it is removed. Without an animation component nothing would call it, hence
        // the direct call.
        if (GameObject.GetComponent<AnimationModalView>() is { } animation) animation.Destroy(DestroyPopup);
        else DestroyPopup();
    }
}

public sealed class ConfigController
{
    /// <summary>Scene message: the menu was rebuilt for a new language and opens the settings again.</summary>
    public const string ReopenMessage = "ReopenSettings";

    public MenuSystem MenuSystem { get; }

    /// <summary>
    /// Constructing a controller already changes the menu, because Init rebinds the settings item.
    /// </summary>
    public ConfigController(MenuSystem menuSystem)
    {
        MenuSystem = menuSystem;
        Init();
    }

    public void Init()
    {
        ConfigModalTemplate.EnsureRegistered();
        // Stores a factory, not a view: the panel is requested when the item needs it, and the
        // lambda keeps this controller alive. A menu without the item is left as it is.
        if (MenuSystem.FindItemById(Init_Menu.ConfigItemId) is { } item) item.DefaultModal = () => GenerateConfigModal()?.GameObject;
    }

    /// <summary>
    /// Returns null when the template yields no view, which callers must handle. The view is only
    /// wired here; showing it is left to the caller.
    /// </summary>
    public ConfigModalView? GenerateConfigModal()
    {
        var view = Core.ViewController.GetTemplate<ConfigModalView>(ConfigModalView.TemplatePath);
        if (view == null) return null;
        view.ExitButton?.OnClick.AddListener(Application.Quit);
        view.FacebookButton?.OnClick.AddListener(() => GameLinks.Open(MenuSystem, GameLinks.Community));
        view.PrivacyButton?.OnClick.AddListener(() => GameLinks.Open(MenuSystem, GameLinks.Privacy));
        view.LanguageButton?.OnClick.AddListener(OpenLanguageChoice);
        view.AccessibilityButton?.OnClick.AddListener(OpenAccessibility);
        return view;
    }

    void OpenAccessibility()
    {
        AccessibilityModalView.EnsureRegistered();
        if (Core.ViewController.GetTemplate<AccessibilityModalView>(AccessibilityModalView.TemplatePath) is { } modal) MenuSystem.AddContent(modal, false);
    }

    void OpenLanguageChoice()
    {
        LanguageModalView.EnsureRegistered();
        var modal = Core.ViewController.GetTemplate<LanguageModalView>(LanguageModalView.TemplatePath);
        if (modal == null) return;
        modal.LanguageChosen += language =>
        {
            // The choice must be stored before the scene loads, since the rebuilt menu takes its
            // texts from it. The reopen message is likewise set before the load, so it is already
            // waiting for the new menu.
            LanguageChoice.Choose(language);
            // Texts written from code follow only a rebuilt screen; the music plays on and the panel comes back.
            Core.MessageSystem.SetMessage(ReopenMessage);
            LoadScreenFlash.LoadLevel(GameScenes.Menu);
        };
        MenuSystem.AddContent(modal, false);
    }

    /// <summary>Opens the panel in <paramref name="host"/> from anywhere (the screen link).</summary>
    public static void Open(MenuSystem host, bool clear)
    {
        ConfigModalTemplate.EnsureRegistered();
        // The temporary controller also points the host's settings item at itself through Init,
        // and its listeners keep it reachable after this method returns.
        if (new ConfigController(host).GenerateConfigModal() is { } view) host.AddContent(view, clear);
    }
}

public static class ConfigModalTemplate
{
    public static void EnsureRegistered()
    {
        // Makes repeated calls harmless: whatever already exists at the full path is kept, and
        // Build is registered only when nothing is there.
        if (!Resources.Exists(Resources.TemplateFolder + ConfigModalView.TemplatePath))
            Resources.RegisterTemplate(ConfigModalView.TemplatePath, Build);
    }

    /// <summary>
    /// The 130-high rows from 165 down to -285 are 150 apart, leaving gaps of 20. The bottom pair
    /// is 300 wide at -170 and 170, which leaves 40 between them. A new row means shifting these
    /// offsets by hand.
    /// </summary>
    static GameObject Build(Transform? parent)
    {
        var root = Kit.PopupRoot("Config Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(860, 1360));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.SettingsTitle), 600).AnchoredAt(0, 660);
        var close = Kit.Close(card.Transform, "X Button").AnchoredAt(385, 645);

        var sound = Switch(card.Transform, "SoundButton", TextIds.Simple.Sound, KitColor.Pink, 480);
        var music = Switch(card.Transform, "MusicButton", TextIds.Simple.Music, KitColor.Blue, 320);
        Kit.OneLabelSize(new[] { sound, music });
        var access = Kit.Button(card.Transform, KitText.From(TextIds.Access.Sheet, TextIds.Access.Title), KitColor.Green, new Vector2(620, 130), "AccessibilityButton").AnchoredAt(0, 165);
        // The current language's own name replaces the $1$ mark while the panel is built, so this
        // label is fixed from then on. Choosing a language reloads the menu, and the panel built
        // afterwards shows the new name.
        var language = Kit.Button(card.Transform, LanguageManager.GetText(TextIds.Simple.Sheet, TextIds.Simple.LanguageButton).Replace("$1$", LanguageChoice.CurrentNative),
            KitColor.Green, new Vector2(620, 130), "LanguageButton").AnchoredAt(0, 15);
        var facebook = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.FollowUs), KitColor.Blue, new Vector2(620, 130), "FacebookButton").AnchoredAt(0, -135);
        Kit.Icon(facebook.Transform, KitIcon.Community, 80, "Icon").AnchoredAt(-235, 8);
        var privacy = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Privacy), KitColor.Caramel, new Vector2(620, 130), "PrivacyButton").AnchoredAt(0, -285);
        var exit = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Exit), KitColor.Pink, new Vector2(300, 130), "ExitButton").AnchoredAt(-170, -480);
        var cont = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Continue), KitColor.Green, new Vector2(300, 130), "ContinueButton").AnchoredAt(170, -480);
        Kit.OneLabelSize(new[] { exit, cont });

        // Hands the buttons to the view, whose LateAwake attaches listeners to them. A button left
        // out of these assignments would be drawn but do nothing.
        var view = root.AddComponent<ConfigModalView>();
        view.SoundButton = sound;
        view.MusicButton = music;
        view.ContinueButton = cont;
        view.ExitButton = exit;
        view.FacebookButton = facebook;
        view.PrivacyButton = privacy;
        view.LanguageButton = language;
        view.AccessibilityButton = access;
        close.OnClick.AddListener(() => view.OnPointerClickDestroy());
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    /// <summary>
    /// Looks textId up in the Simple sheet only, so an id from another sheet would give the wrong
    /// label.
    /// </summary>
    static Button Switch(Transform card, string name, int textId, KitColor color, float y)
        => Kit.ChannelSwitch(card, KitText.From(TextIds.Simple.Sheet, textId), color, new Vector2(620, 140), name).AnchoredAt(0, y);
}
