// Text numbers of the editor's desktop help: the name and job of each piece, the undo and redo tips, the keys.
namespace SweetSlide.Game.Translation;

public static partial class TextIds
{
    /// <summary>Sheet 1, "Simple Texts", numbers from 401.</summary>
    public static class EditorTips
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_1;

        /// <summary>"Wall: nothing passes; ..." — the first of eleven, one per piece kind in the palette table's order
        /// (wall, breakable wall, mint arrow, honey, waffle, portal, flan, key, jelly, princess, star).</summary>
        public const int FirstPiece = 401;
        /// <summary>Undo ($1$): $1$ is the shortcut</summary>
        public const int Undo = 412;
        /// <summary>Redo ($1$)</summary>
        public const int Redo = 413;
        /// <summary>Arrows move, 1-8 pick a piece, Enter places or moves, Del removes, R turns, Tab switches</summary>
        public const int Keys = 414;
    }
}
