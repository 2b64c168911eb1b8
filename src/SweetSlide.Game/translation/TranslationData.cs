// Records of the translation resources: the configuration and one sheet of texts.
namespace SweetSlide.Game.Translation;

/// <summary>"Languages - VexT/config": the languages offered and the sheets each language folder holds.</summary>
public sealed class TranslationConfig
{
    public List<Language> Languages = new();
    public List<Sheet> Sheets = new();
}

public sealed class Language
{
    public int Id;
    /// <summary>Matched, lower-cased, against the device language's English name.</summary>
    public string Name = "";
    /// <summary>Folder of this language's sheets under "Languages - VexT/".</summary>
    public string Folder = "";

    public override string ToString() => Name;
}

public sealed class Sheet
{
    /// <summary>The sheet number callers use.</summary>
    public int Id;
    /// <summary>The sheet's file name; a ".json" in it is dropped to form the resource path.</summary>
    public string Name = "";
}

/// <summary>One sheet file of one language.</summary>
public sealed class SheetText
{
    public List<TranslationText> Texts = new();
}

public sealed class TranslationText
{
    public int Id;
    public string Text = "";
}
