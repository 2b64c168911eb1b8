// What a kit label says: a translated text by sheet and number, or a literal (numbers, symbols, already translated text).
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

public readonly struct KitText
{
    readonly string? literal;

    public GeneralTranslationSheetEnum Sheet { get; }
    public int Id { get; }
    public bool IsTranslated => literal == null;

    KitText(string? literal, GeneralTranslationSheetEnum sheet, int id)
    {
        this.literal = literal;
        Sheet = sheet;
        Id = id;
    }

    public static implicit operator KitText(string text) => new(text ?? "", default, 0);

    /// <summary>Text number <paramref name="id"/> of a translation sheet; the label follows the tables.</summary>
    public static KitText From(GeneralTranslationSheetEnum sheet, int id) => new(null, sheet, id);

    public string Resolve() => literal ?? LanguageManager.GetText(Sheet, Id);

    public override string ToString() => literal ?? $"{Sheet}#{Id}";
}

/// <summary>The looks a kit label comes in.</summary>
public enum KitTextStyle
{
    /// <summary>Cocoa text on cream: messages and descriptions.</summary>
    Body,
    /// <summary>Big white letters with a berry outline: ribbons and screen titles.</summary>
    Title,
    /// <summary>White letters outlined in the button's own dark colour.</summary>
    Button,
    /// <summary>Cocoa numbers in counters.</summary>
    Counter,
    /// <summary>White text with a soft outline over pictures (load screens, badges).</summary>
    Caption,
}
