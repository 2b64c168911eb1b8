// Texts of the window and keyboard layer.
namespace SweetSlide.Game.Translation;

public static partial class TextIds
{
    /// <summary>Sheet 3, "Dialogs", numbers from 50.</summary>
    public static class Window
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_3;
        /// <summary>Quit Sweet Slide? Your progress is saved.</summary>
        public const int QuitGame = 50;
    }
}
