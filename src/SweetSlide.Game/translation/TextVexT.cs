// Components that fill a UI label from the translation tables, once or every frame.
using SweetSlide.Engine;

namespace SweetSlide.Game.Translation;

/// <summary>Shared behaviour of <see cref="TextVexT"/> and <see cref="UiTextVexT"/>.</summary>
public abstract class TranslatedTextBase : Component
{
    int textId;
    TranslationSheetEnum sheet = TranslationSheetEnum.Sheet_Simple_Texts_1;
    bool written;

    /// <summary>Text number within the sheet. Setting it refreshes the label (templates set it after creation).</summary>
    public int TextId { get => textId; set { textId = value; Refresh(); } }

    public TranslationSheetEnum Sheet { get => sheet; set { sheet = value; Refresh(); } }

    /// <summary>The label written to; found on this object when first needed, or given directly.</summary>
    public ITextTarget? Label { get; set; }

    /// <summary>When on, the label is rewritten from the tables every frame (follows a language loaded later).</summary>
    public bool UpdateByFrame { get; set; }

    /// <summary>Sets sheet, number and refresh mode at once and writes the label.</summary>
    public void Configure(TranslationSheetEnum sheet, int textId, bool updateByFrame = false)
    {
        this.sheet = sheet;
        this.textId = textId;
        UpdateByFrame = updateByFrame;
        Refresh();
    }

    /// <summary>Writes the text straight into the label, bypassing the tables.</summary>
    public void SetText(string text)
    {
        if (FindLabel() is { } label)
        {
            label.Text = text;
            written = true;
        }
    }

    protected override void Awake() => Refresh();

    // The label may have been added after this component; write it once it is there.
    protected override void Start()
    {
        if (!written) Refresh();
    }

    protected override void Update()
    {
        if (UpdateByFrame) Refresh();
    }

    /// <summary>Writes the table text for <see cref="Sheet"/> and <see cref="TextId"/> into the label.</summary>
    public void Refresh()
    {
        if (GameObject == null || FindLabel() is not { } label) return;
        var text = LanguageManager.GetText(sheet, textId);
        if (label.Text != text) label.Text = text;
        written = true;
    }

    ITextTarget? FindLabel() => Label ??= GameObject == null ? null : TextTargetBinding.Find(GameObject);
}

/// <summary>Translated plain UI text.</summary>
public sealed class TextVexT : TranslatedTextBase
{
}

/// <summary>Translated rich-text UI label.</summary>
public sealed class UiTextVexT : TranslatedTextBase
{
}
