// A one-line text entry for a new level's title: typed keys go into the field, refused ones say why; OK or Enter is
// done, Cancel or Escape cancels.
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Editor;

/// <summary>
/// Collects a title from the keyboard and ends in exactly one of two ways, Done with the text or
/// Cancelled. Update passes typed characters through ShareTitle.Type, which returns the new value
/// and any refusal, and Refresh redraws the card after each change. Build must assign Parts before
/// LateAwake runs, since the buttons are reached through it and a missing one silently gets no
/// listener.
/// </summary>
public sealed class TitleEntryPopupView : PopupView, ITextEntry
{
    public const int MaxLength = ShareTitle.MaxLength;

    public TitleCardParts? Parts { get; set; }
    public Button? OkButton => Parts?.Ok;
    public Button? XButton => Parts?.Cancel;
    public string Placeholder { get; set; } = "";
    public string Value { get; private set; } = "";
    /// <summary>Why the last refused character was refused.</summary>
    public TitleRefusal Refusal { get; private set; }

    /// <summary>The entry was confirmed with the typed text.</summary>
    public event Action<string>? Done;
    /// <summary>The entry was closed without confirming.</summary>
    public event Action? Cancelled;
    /// <summary>
    /// Set by the first Confirm or Cancel; from then on keys are ignored and neither event can be
    /// raised again.
    /// </summary>
    bool finished;

    protected override void LateAwake()
    {
        IgnoreBackgroundClick = true;
        OkButton?.OnClick.AddListener(Confirm);
        XButton?.OnClick.AddListener(Cancel);
        Refresh();
    }

    protected override void Update()
    {
        if (finished) return;
        if (Input.TypedChars.Count > 0)
        {
            var before = Value;
            // Control characters are dropped here; Backspace, Enter and Escape are read as keys
            // below.
            Value = ShareTitle.Type(Value, Input.TypedChars.Where(c => !char.IsControl(c)), out var refusal);
            Refusal = refusal != TitleRefusal.None || Value == before ? refusal : TitleRefusal.None;
            Refresh();
        }
        if (Input.GetKeyDown(Key.Backspace) && Value.Length > 0)
        {
            Value = Value[..^1];
            Refusal = TitleRefusal.None;
            Refresh();
        }
        // Checked after the typed characters, so text arriving in the same frame as Enter is
        // included. Enter wins if Escape is pressed too.
        if (Input.GetKeyDown(Key.Enter)) Confirm();
        else if (Input.GetKeyDown(Key.Escape)) Cancel();
    }

    /// <summary>
    /// Runs the text through the same rules as typing, starting from empty, but discards the
    /// refusal so a preset value shows no complaint.
    /// </summary>
    public void SetValue(string text)
    {
        Value = ShareTitle.Type("", text, out _);
        Refusal = TitleRefusal.None;
        Refresh();
    }

    void Refresh() => TitleCard.Show(Parts, Value, Placeholder, Refusal, caret: false);

    public void Confirm()
    {
        if (finished) return;
        finished = true;
        // The popup is destroyed before Done is raised, so a handler can open the next popup
        // without this one in the way.
        DestroyPopup();
        Done?.Invoke(Value);
    }

    public void Cancel()
    {
        if (finished) return;
        finished = true;
        DestroyPopup();
        Cancelled?.Invoke();
    }

    public const string TemplatePath = "Edit Mode/Modals/Title Entry Modal";

    public static GameObject Build(Transform? parent)
    {
        var root = Kit.PopupRoot("Title Entry Modal", parent);
        var popup = root.AddComponent<TitleEntryPopupView>();
        popup.Parts = TitleCard.Build(root.Transform, KitText.From(TextIds.Exchange.Sheet, TextIds.Exchange.NewLevelTitle));
        root.SetActive(true);
        return root;
    }
}
