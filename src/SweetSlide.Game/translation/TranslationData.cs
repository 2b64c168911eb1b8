// Records of the translation resources: the configuration and one sheet of texts.
using System.Text.Json.Serialization;
using SweetSlide.Engine;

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

/// <summary>Generated readers of the translation files, with the rules of <see cref="JsonRecord.Options"/>: the
/// tables are read before the first frame, where the reflection-based reader's warm-up costs tens of milliseconds.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(TranslationConfig))]
[JsonSerializable(typeof(SheetText))]
internal sealed partial class TranslationJson : JsonSerializerContext;
