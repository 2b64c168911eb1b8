// Shared set-up for menu-shell tests: a headless host with the UI, quiet stand-in sounds, the shipped tables and the templates.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Tests.Menu;

/// <summary>
/// Gives each derived test a fresh headless engine with the UI, the menu templates, in-memory
/// preferences and English texts. The engine, resources, language and popup count are static, so
/// the constructor resets them before registering anything and Dispose resets them again. Debug
/// messages are gathered in Log from the end of the constructor until Dispose. Tests build a menu
/// with NewHost and move it on with Frames, Seconds or Tap, since nothing happens between frames by
/// itself.
/// </summary>
public abstract class MenuTestBase : IDisposable
{
    protected GameHost Host { get; }
    protected List<(string text, LogType type)> Log { get; } = new();
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate; a second, equal-looking
    /// lambda would not be removed.
    /// </summary>
    readonly Action<string, string, LogType> listener;

    protected MenuTestBase()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        LanguageManager.Reset();
        Application.LanguageOverride = "English";
        PlayerPrefs.Store = new MemoryPreferenceStore();
        // Tiny silent clips keep these tests about the menus, not the synthesizer.
        foreach (var name in Enum.GetValues<AudioSFXEnum>())
            Resources.Register(GameSounds.PathOf(name), () => new AudioClip(name.ToString(), 8000, 1, new float[800]));
        foreach (var name in Enum.GetValues<AudioMusicEnum>())
            Resources.Register(GameSounds.PathOf(name), () => new AudioClip(name.ToString(), 8000, 1, new float[800]));
        Host = new GameHost(new HeadlessBackend());
        UiSystem.Install(Host);
        MenuTemplates.RegisterAll();
        PopupView.CountPopup = 0;
        listener = (text, _, type) => Log.Add((text, type));
        Debug.MessageReceived += listener;
    }

    public virtual void Dispose()
    {
        Debug.MessageReceived -= listener;
        GameHost.ResetEngine();
        Resources.ResetAll();
        LanguageManager.Reset();
        Application.LanguageOverride = null;
        PopupView.CountPopup = 0;
        GC.SuppressFinalize(this);
    }

    protected void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Frames covering <paramref name="seconds"/> at the headless 1/60 s.</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-6));

    /// <summary>
    /// Press and release fall in separate frames, so a tap costs two frames of animation and time.
    /// </summary>
    protected void Tap(Vector2 screen)
    {
        Input.SimulatePointer(screen, true);
        Host.RunFrame();
        Input.SimulatePointer(screen, false);
        Host.RunFrame();
    }

    /// <summary>
    /// Taps the point where the target's centre lies, not the target itself: whatever covers that
    /// point receives the tap. The target needs a RectTransform.
    /// </summary>
    protected void Tap(Component target) => Tap(target.RectTransform.GetScreenRect().Center);

    /// <summary>A canvas that is the host "Menu", with a button item per id and the modal container last.</summary>
    protected static MenuSystem NewHost(params string[] itemIds)
    {
        var host = MenuScene.CreateHost();
        // Buttons go downwards in steps of 200 in the order of the ids, so two ids sit at 700 and
        // 500 and do not share a centre.
        var y = 700f;
        foreach (var id in itemIds)
        {
            Kit.Button(host.Transform, id, KitColor.Green, name: id).AnchoredAt(0, y).AsItem(id);
            y -= 200;
        }
        // Added after the buttons so that it lies over them and can hold back their taps.
        MenuScene.AddModalContainer(host);
        return host;
    }

    /// <summary>A plain full-screen view for the container.</summary>
    protected static GameObject NewView(string name, bool marked = false)
    {
        var view = GameObject.CreateUI(name);
        view.RectTransform!.StretchFull();
        // The marker component lets the view survive an ordinary ContentClear; only a forced one
        // removes it.
        if (marked) view.AddComponent<IgnoreContentClear>();
        return view;
    }

    protected static SimplePopupView Question() => SweetSlide.Game.Core.ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal)!;
    protected static SimpleAlertPopupView Alert() => SweetSlide.Game.Core.ViewController.GetTemplate<SimpleAlertPopupView>(MenuTemplates.AlertModal)!;

    /// <summary>
    /// Lists the children in their order, leaving out destroyed ones that are still attached. An
    /// empty container gives an empty string.
    /// </summary>
    protected static string Names(RectTransform content) => string.Join(",", content.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GameObject.Name));
}
