// Text numbers of the accessibility page of the settings.
namespace SweetSlide.Game.Translation;

public static partial class TextIds
{
    /// <summary>Sheet 1, "Simple Texts", numbers from 700.</summary>
    public static class Access
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_1;
        public const int Title = 700;
        public const int ControlsTab = 701;
        public const int DisplayTab = 702;
        public const int VolumeTab = 703;
        /// <summary>Move up, Move down, Move left, Move right, Press, Back, Pause: one per action, in action order.</summary>
        public const int FirstAction = 704;
        /// <summary>Press a key for: $1$</summary>
        public const int PressKey = 711;
        /// <summary>Press a pad button for: $1$</summary>
        public const int PressPad = 712;
        /// <summary>$1$ is already used for "$2$". Change that one first.</summary>
        public const int Taken = 713;
        /// <summary>$1$ has a job of its own and can't be used here.</summary>
        public const int Reserved = 714;
        public const int Reset = 715;
        public const int InterfaceSize = 716;
        public const int ReducedMotion = 717;
        public const int ClearerPieces = 718;
        public const int Keyboard = 719;
        public const int Gamepad = 720;
        /// <summary>Saved: $1$ is now "$2$".</summary>
        public const int Saved = 721;
        public const int ResetDone = 722;
        public const int NothingChanged = 723;
        public const int ReducedMotionInfo = 724;
        public const int ClearerPiecesInfo = 725;
        public const int InterfaceSizeInfo = 726;
        /// <summary>Short key names that read at one size on a key's button: Up, Down, Left, Right, Space, Enter, Esc, Bksp, Del.</summary>
        public const int UpArrow = 727, DownArrow = 728, LeftArrow = 729, RightArrow = 730, Space = 731, Enter = 732, Escape = 733, Backspace = 734, Delete = 735;
        /// <summary>D-pad up, down, left, right.</summary>
        public const int PadUp = 736, PadDown = 737, PadLeft = 738, PadRight = 739;
        /// <summary>none (an empty key slot)</summary>
        public const int NoKey = 740;
        public const int Off = 741;
        public const int On = 742;
        /// <summary>$1$ is the level editor's key to $2$, so it can't be used here.</summary>
        public const int EditorKey = 743;
        /// <summary>The editor's jobs named in <see cref="EditorKey"/>: turn a piece, remove a piece, pick a palette piece.</summary>
        public const int EditorTurn = 744, EditorRemove = 745, EditorPick = 746;
    }
}
