// The two general popups: a question with Yes / No (and an optional close cross), and an alert with OK.
using SweetSlide.Engine;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

/// <summary>Question popup. The caller adds its own action to Yes; No and the cross always close it.</summary>
public sealed class SimplePopupView : PopupView
{
    public UiText? Text { get; set; }
    public Button? YesButton { get; set; }
    public Button? NoButton { get; set; }
    public Button? XButton { get; set; }
    public UiText? YesButtonText { get; private set; }
    public UiText? NoButtonText { get; private set; }
    /// <summary>Close at once instead of with the closing animation.</summary>
    public bool DisableAnimation { get; set; }

    /// <summary>Shows or hides the close cross.</summary>
    public bool IncludeXButton
    {
        set => XButton?.GameObject.SetActive(value);
    }

    protected override void LateAwake()
    {
        YesButtonText = LabelOf(YesButton);
        NoButtonText = LabelOf(NoButton);
        XButton?.OnClick.AddListener(() => OnPointerClickDestroy());
        NoButton?.OnClick.AddListener(() => OnPointerClickDestroy());
        XButton?.GameObject.SetActive(false);
        // Back is the cross when it shows, else No; Enter answers Yes.
        BackKey.Mark(XButton, 0);
        BackKey.Mark(NoButton, 1);
        DefaultFocus.Mark(YesButton);
    }

    internal static UiText? LabelOf(Button? button) => button?.GameObject.Find("Text")?.GetComponent<UiText>();

    /// <summary>Sets the question and the labels; empty labels give the usual yes and no.</summary>
    public void SetText(string text, string affirmation = "", string negation = "")
    {
        if (Text != null) Text.Value = text;
        if (string.IsNullOrEmpty(affirmation)) affirmation = LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.Yes);
        if (string.IsNullOrEmpty(negation)) negation = LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.No);
        if (YesButtonText != null) YesButtonText.Value = affirmation;
        if (NoButtonText != null) NoButtonText.Value = negation;
    }

    public override bool OnPointerClickDestroy() => CloseAnimated(this, DisableAnimation);

    /// <summary>Closes at once (true) or through the modal's closing animation with <see cref="PopupView.DestroyPopup"/> as its end (false).</summary>
    internal static bool CloseAnimated(PopupView popup, bool disableAnimation)
    {
        if (!disableAnimation && popup.GameObject.GetComponent<AnimationModalView>() is { } animation)
        {
            animation.Destroy(popup.DestroyPopup);
            return false;
        }
        popup.DestroyPopup();
        return true;
    }
}

/// <summary>Alert popup: a message and an OK button that closes it.</summary>
public sealed class SimpleAlertPopupView : PopupView
{
    public UiText? Text { get; set; }
    public Button? OkButton { get; set; }
    public UiText? OkButtonText { get; private set; }
    public bool DisableAnimation { get; set; }

    protected override void LateAwake()
    {
        OkButtonText = SimplePopupView.LabelOf(OkButton);
        OkButton?.OnClick.AddListener(() => OnPointerClickDestroy());
        BackKey.Mark(OkButton, 1);
        DefaultFocus.Mark(OkButton);
    }

    /// <summary>Sets the message and the button label; an empty label gives the usual OK.</summary>
    public void SetText(string text, string affirmation = "")
    {
        if (Text != null) Text.Value = text;
        if (string.IsNullOrEmpty(affirmation)) affirmation = LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.Ok);
        if (OkButtonText != null) OkButtonText.Value = affirmation;
    }

    public override bool OnPointerClickDestroy() => SimplePopupView.CloseAnimated(this, DisableAnimation);
}
