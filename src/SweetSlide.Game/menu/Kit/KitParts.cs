// Small behaviours of kit widgets: the pressed look of buttons, tabs, switches and counters.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

/// <summary>Swaps a kit button to its pushed-down picture and sinks its label while it is held.</summary>
public sealed class KitButtonLook : Component
{
    const float LabelSink = 9f;

    Button? button;
    Image? image;
    RectTransform? label;
    Vector2 labelRest;
    bool shownPressed;

    public Sprite? UpSprite { get; set; }
    public Sprite? PressedSprite { get; set; }

    internal void Bind(Button button, Image image, RectTransform? label)
    {
        this.button = button;
        this.image = image;
        this.label = label;
        if (label != null) labelRest = label.AnchoredPosition;
    }

    /// <summary>Whether the pressed picture is showing.</summary>
    public bool ShowsPressed => shownPressed;

    protected override void Update()
    {
        if (button == null || image == null) return;
        var pressed = button.IsPressed && button.IsInteractable();
        if (pressed == shownPressed) return;
        shownPressed = pressed;
        image.Sprite = pressed ? PressedSprite ?? UpSprite : UpSprite;
        if (label != null && !label.GameObject.IsDestroyed)
            label.AnchoredPosition = pressed ? labelRest - new Vector2(0, LabelSink) : labelRest;
    }

    protected override void OnDisable()
    {
        shownPressed = false;
        if (image != null) image.Sprite = UpSprite;
        if (label != null && !label.GameObject.IsDestroyed) label.AnchoredPosition = labelRest;
    }
}

/// <summary>A row of tabs of which exactly one is selected.</summary>
public sealed class KitTabs : Component
{
    readonly List<Button> tabs = new();
    int selected = -1;

    public IReadOnlyList<Button> Tabs => tabs;
    public int Selected => selected;
    /// <summary>Raised with the new index when the player picks another tab (not when set from code).</summary>
    public UiEvent<int> OnChanged { get; } = new();

    internal void Add(Button tab)
    {
        var index = tabs.Count;
        tabs.Add(tab);
        tab.OnClick.AddListener(() =>
        {
            if (selected == index) return;
            Select(index);
            OnChanged.Invoke(index);
        });
    }

    public void Select(int index)
    {
        if (index < 0 || index >= tabs.Count) return;
        selected = index;
        for (var i = 0; i < tabs.Count; i++)
        {
            if (tabs[i].GameObject.GetComponent<Image>() is { } image) image.Sprite = KitArt.Tab(i == index);
            // The chosen tab stands a little taller in front of the others.
            if (tabs[i].GameObject.RectTransform is { } rt) rt.LocalScale = i == index ? Vector2.One : new Vector2(0.96f, 0.96f);
            if (tabs[i].GameObject.Find("Text")?.GetComponent<Text>() is { } label)
                label.Color = i == index ? Color.White : KitPalette.CaramelDark;
            tabs[i].GameObject.Find("Chosen")?.SetActive(i == index);
        }
    }
}

/// <summary>An on/off switch: tap to flip; the knob glides across in real time.</summary>
public sealed class KitToggle : Component
{
    const float GlideSeconds = 0.12f;

    bool isOn;
    float knobAt; // 0 left (off) .. 1 right (on)
    Image? track;
    RectTransform? knob;
    float travel;

    public bool IsOn
    {
        get => isOn;
        set { isOn = value; if (track != null) track.Sprite = KitArt.ToggleTrack(value); }
    }

    /// <summary>Raised with the new state when the player flips the switch.</summary>
    public UiEvent<bool> OnChanged { get; } = new();

    internal void Bind(Button button, Image track, RectTransform knob, float travel, bool on)
    {
        this.track = track;
        this.knob = knob;
        this.travel = travel;
        IsOn = on;
        knobAt = on ? 1 : 0;
        PlaceKnob();
        button.OnClick.AddListener(() =>
        {
            IsOn = !IsOn;
            OnChanged.Invoke(IsOn);
        });
    }

    protected override void Update()
    {
        var goal = isOn ? 1f : 0f;
        if (knobAt == goal) return;
        var step = Time.UnscaledDeltaTime / GlideSeconds;
        knobAt = Math.Abs(goal - knobAt) <= step ? goal : knobAt + Math.Sign(goal - knobAt) * step;
        PlaceKnob();
    }

    void PlaceKnob()
    {
        if (knob != null) knob.AnchoredPosition = new Vector2((knobAt - 0.5f) * travel, 0);
    }
}

/// <summary>An icon with a count beside it (coins, lives, hints).</summary>
public sealed class KitCounter : Component
{
    public Text Label { get; internal set; } = null!;
    public Image Icon { get; internal set; } = null!;

    public string Value
    {
        get => Label.Value;
        set => Label.Value = value;
    }
}

/// <summary>
/// Gives the labels of one row of buttons one size: each would shrink to fit on its own ("Speichern" more than "OK"),
/// so all take the smallest of their fitted sizes. Measured again only when a text changes.
/// </summary>
public sealed class KitLabelRow : Component
{
    readonly List<(Text label, float max)> labels = new();
    string[] seen = Array.Empty<string>();
    Vector2[] seenSizes = Array.Empty<Vector2>();

    internal void Add(Text label)
    {
        labels.Add((label, label.MaxFontSize));
        seen = new string[labels.Count];
        seenSizes = new Vector2[labels.Count];
    }

    /// <summary>The one size the row's labels share now.</summary>
    public float SharedSize { get; private set; }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var changed = false;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i].label;
            if (label.IsDestroyed) continue;
            if (seen[i] != label.Value || seenSizes[i] != label.RectTransform.Size) changed = true;
        }
        if (!changed) return;
        var shared = float.MaxValue;
        for (var i = 0; i < labels.Count; i++)
        {
            var (label, max) = labels[i];
            if (label.IsDestroyed) continue;
            seen[i] = label.Value;
            seenSizes[i] = label.RectTransform.Size;
            label.MaxFontSize = max;
            label.GetLines(out var fitted);
            shared = Math.Min(shared, fitted);
        }
        if (shared == float.MaxValue) return;
        SharedSize = shared;
        foreach (var (label, _) in labels)
            if (!label.IsDestroyed) label.MaxFontSize = shared;
    }
}
