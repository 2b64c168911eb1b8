// The life views' text and button seams over the engine's UI widgets.
using SweetSlide.Engine;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Profile;

/// <summary>A UI text as a life text; a missing or destroyed widget reads empty and takes no writes.</summary>
public sealed class UiLifeText(UiText? text) : ILifeText
{
    public UiText? Widget { get; } = text;

    public bool Exists => Widget is { IsDestroyed: false } w && !w.GameObject.IsDestroyed;

    public string Text
    {
        get => Exists ? Widget!.Value : "";
        set
        {
            if (Exists) Widget!.Value = value;
        }
    }
}

/// <summary>A push button as a life button: its children "Text" (the count) and "TimerText" (the countdown).</summary>
public sealed class UiLifeButton : ILifeButton
{
    public const string CountChild = "Text";
    public const string TimerChild = "TimerText";

    public Button? Button { get; }
    public ILifeText CountText { get; }
    public ILifeText TimerText { get; }

    public UiLifeButton(Button? button)
    {
        Button = button;
        CountText = new UiLifeText(button?.GameObject.Find(CountChild)?.GetComponent<UiText>());
        TimerText = new UiLifeText(button?.GameObject.Find(TimerChild)?.GetComponent<UiText>());
        if (button == null) Debug.LogWarning("Life button not found: lives are not shown on this screen.");
    }

    public void AddClickListener(Action onClick) => Button?.OnClick.AddListener(onClick);
}
