// A one-line text entry for a level's title: typed keys go into the field; OK or Enter is done, the cross or Escape cancels.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

public sealed class TitleEntryPopupView : PopupView
{
    public const int MaxLength = 15;

    public UiText? Field { get; set; }
    public Button? OkButton { get; set; }
    public Button? XButton { get; set; }
    public string Placeholder { get; set; } = "";
    public string Value { get; private set; } = "";

    /// <summary>The entry was confirmed with the typed text.</summary>
    public event Action<string>? Done;
    /// <summary>The entry was closed without confirming.</summary>
    public event Action? Cancelled;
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
        var changed = false;
        foreach (var ch in Input.TypedChars)
            if (!char.IsControl(ch) && Value.Length < MaxLength && ch <= 0x7F)
            {
                Value += ch;
                changed = true;
            }
        if (Input.GetKeyDown(Key.Backspace) && Value.Length > 0)
        {
            Value = Value[..^1];
            changed = true;
        }
        if (changed) Refresh();
        if (Input.GetKeyDown(Key.Enter)) Confirm();
        else if (Input.GetKeyDown(Key.Escape)) Cancel();
    }

    public void SetValue(string text)
    {
        Value = text.Length > MaxLength ? text[..MaxLength] : text;
        Refresh();
    }

    void Refresh()
    {
        if (Field == null) return;
        Field.Value = Value.Length > 0 ? Value : Placeholder;
        Field.Color = Value.Length > 0 ? KitPalette.Cocoa : KitPalette.Cocoa.WithAlpha(0.45f);
    }

    public void Confirm()
    {
        if (finished) return;
        finished = true;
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
        var card = Kit.Card(root.Transform, new Vector2(860, 560));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Rename), 620).AnchoredAt(0, 270);
        var well = Kit.Well(card.Transform, new Vector2(700, 130), "Field").AnchoredAt(0, 40);
        var field = Kit.Label(well.Transform, "", KitTextStyle.Body, new Vector2(660, 110), "Text");
        var ok = Kit.Button(card.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Ok), KitColor.Green, name: "OK").AnchoredAt(0, -170);
        var close = Kit.Close(card.Transform, "X").AnchoredAt(385, 235);
        var popup = root.AddComponent<TitleEntryPopupView>();
        popup.Field = field;
        popup.OkButton = ok;
        popup.XButton = close;
        root.SetActive(true);
        return root;
    }
}
