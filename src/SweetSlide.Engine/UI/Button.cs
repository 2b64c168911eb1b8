// Tappable buttons with pressed/disabled tints and a small squash while held, and the listener lists they raise.
using System.Numerics;

namespace SweetSlide.Engine;

/// <summary>A list of listeners called in the order they were added.</summary>
public class UiEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) Component.Guard(l);
    }
}

public class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) Component.Guard(() => l(value));
    }
}

public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    Graphic? targetGraphic;
    bool targetSearched;
    bool pressed;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic tinted by state; by default the first graphic on the button's object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic == null && !targetSearched) { targetGraphic = GameObject.GetComponent<Graphic>(); targetSearched = true; }
            return targetGraphic;
        }
        set { targetGraphic = value; targetSearched = true; }
    }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);
    /// <summary>Scale while held; 1 turns the squash off.</summary>
    public float PressScale { get; set; } = 0.94f;
    /// <summary>Raised on a tap (press and release on the button, no drag).</summary>
    public UiEvent OnClick { get; } = new();

    public bool IsPressed => pressed;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable()) pressed = true;
    }

    public void OnPointerUp(PointerEventData data) => pressed = false;

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Tint and press squash for this frame; the UI pass calls it while the button is drawn.</summary>
    internal void Refresh(bool groupsAllow)
    {
        var interactable = Interactable && groupsAllow;
        if (!interactable) pressed = false;
        if (TargetGraphic is { } g) g.Tint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
        if (GameObject.RectTransform is { } rt)
        {
            // Ease towards the goal in about a tenth of a second of real time (works while the game is paused).
            var goal = pressed ? PressScale : 1f;
            var step = Time.UnscaledDeltaTime * 2.5f;
            rt.EffectScale = Math.Abs(goal - rt.EffectScale) <= step ? goal : rt.EffectScale + Math.Sign(goal - rt.EffectScale) * step;
        }
    }

    protected override void OnDisable()
    {
        pressed = false;
        if (GameObject.RectTransform is { } rt) rt.EffectScale = 1f;
        if (TargetGraphic is { } g) g.Tint = Interactable ? NormalColor : DisabledColor;
    }
}
