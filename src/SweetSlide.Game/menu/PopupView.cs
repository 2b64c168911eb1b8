// Base of every popup: counts open popups, may stop the game clock, plays the popup sound, closes on a background tap.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;

namespace SweetSlide.Game.Menu;

public abstract class PopupView : Component, IPointerClickHandler, IBackHandler
{
    static int countPopup;
    static readonly Action<Scene, Scene> onSceneChanged = (_, _) => ResetForNewScene();

    bool closed;

    /// <summary>Popups created and not yet closed through <see cref="DestroyPopup"/>.</summary>
    public static int CountPopup
    {
        get => countPopup;
        set => countPopup = Math.Max(0, value);
    }

    /// <summary>True while any popup is open; swipes on the board are ignored then.</summary>
    public static bool IsPopupOpen => CountPopup != 0;

    /// <summary>The game clock stands still while this popup is open.</summary>
    public bool StopTime { get; set; }
    /// <summary>Taps on the background do not close the popup.</summary>
    public bool IgnoreBackgroundClick { get; set; }

    /// <summary>Raised when the popup closes through <see cref="DestroyPopup"/>.</summary>
    public event EventHandler? ClosedPopupEvent;

    /// <summary>Whether <see cref="DestroyPopup"/> has run for this popup.</summary>
    public bool IsClosed => closed;

    // Popup start-up: runs as the popup is created (templates activate their root last), before the creator gets it.
    protected sealed override void Awake()
    {
        if (StopTime) Time.TimeScale = 0;
        CountPopup++;
        AudioSystem.SFX(AudioSFXEnum.SFX_UIPopup);
        // One subscription for all popups, and it outlives them: the scene that destroys them is the one that changes.
        SceneManager.ActiveSceneChanged -= onSceneChanged;
        SceneManager.ActiveSceneChanged += onSceneChanged;
        LateAwake();
    }

    static void ResetForNewScene()
    {
        CountPopup = 0;
        Time.TimeScale = 1;
    }

    /// <summary>A tap on the popup: on its own root (the dimmed background) it asks to close.</summary>
    public virtual void OnPointerClick(PointerEventData data)
    {
        if (IgnoreBackgroundClick) return;
        if (data.PointerPressRaycast.GameObject != GameObject) return;
        if (OnPointerClickDestroy()) DestroyPopup();
    }

    /// <summary>Back (Escape, Backspace, the pad's B): exactly what the close cross or cancel does, else what a tap on
    /// the dimmed background does (nothing when that is switched off).</summary>
    public virtual bool HandleBack()
    {
        if (MenuNavigator.BackButtonIn(GameObject) is { } back)
        {
            back.OnClick.Invoke();
            return true;
        }
        if (!IgnoreBackgroundClick && OnPointerClickDestroy()) DestroyPopup();
        return true;
    }

    /// <summary>Asked to close: true when the caller shall destroy the popup now, false when it closes itself later.</summary>
    public virtual bool OnPointerClickDestroy() => true;

    /// <summary>The popup's own start-up, after the common one.</summary>
    protected virtual void LateAwake() { }

    /// <summary>Closes the popup: the count falls, the clock may restart, listeners hear of it, the popup goes.</summary>
    public void DestroyPopup()
    {
        if (closed || IsDestroyed || GameObject.IsDestroyed) return;
        closed = true;
        CountPopup--;
        if (StopTime) Time.TimeScale = CountPopup > 0 ? 0 : 1;
        NotifyClosedPopup();
        GameObject.Destroy(GameObject);
    }

    public void NotifyClosedPopup() => ClosedPopupEvent?.Invoke(this, EventArgs.Empty);
}
