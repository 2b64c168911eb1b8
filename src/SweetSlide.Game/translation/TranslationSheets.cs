// Sheet numbers as callers (general) and view templates (by role) name them, and the device languages.
namespace SweetSlide.Game.Translation;

public enum GeneralTranslationSheetEnum
{
    GeneralSheet_1 = 1,
    GeneralSheet_2 = 2,
    GeneralSheet_3 = 3,
    GeneralSheet_4 = 4,
    GeneralSheet_5 = 5,
    GeneralSheet_6 = 6,
    GeneralSheet_7 = 7,
    GeneralSheet_8 = 8,
    GeneralSheet_9 = 9,
}

public enum TranslationSheetEnum
{
    Sheet_Simple_Texts_1 = 1,
    Sheet_Affirmations_2 = 2,
    Sheet_Dialogs_3 = 3,
    Sheet_Popups_Texts_4 = 4,
    Sheet_Skin_Names_5 = 5,
    Sheet_Skin_Descriptions_6 = 6,
    Sheet_Phrases_7 = 7,
    Sheet_Exchange_Texts_8 = 8,
    Sheet_Puzzle_Texts_9 = 9,
}

/// <summary>Device languages by English name, for <see cref="LanguageManager.Load(SystemLanguage)"/>.</summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Catalan,
    Chinese,
    Czech,
    Danish,
    Dutch,
    English,
    Finnish,
    French,
    German,
    Greek,
    Hungarian,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Spanish,
    Swedish,
    Turkish,
    Ukrainian,
}
