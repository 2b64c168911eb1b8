// Text numbers of the level check: the editor's check panel, the save question's figures and the my-levels rows.
namespace SweetSlide.Game.Translation;

public static partial class TextIds
{
    /// <summary>Sheet 2, "Affirmations": the editor's check button.</summary>
    public static class CheckButton
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_2;
        /// <summary>Check</summary>
        public const int Check = 300;
    }

    /// <summary>Sheet 1, "Simple Texts", numbers from 301.</summary>
    public static class Check
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_1;

        /// <summary>Too large to check</summary>
        public const int TooLarge = 301;
        /// <summary>No win</summary>
        public const int NoWin = 302;
        /// <summary>Limit</summary>
        public const int Limit = 303;
        /// <summary>Difficulty</summary>
        public const int Difficulty = 304;
        /// <summary>Tap a result to see its solution</summary>
        public const int TapForSolution = 305;
        /// <summary>This board cannot be won!</summary>
        public const int BoardCannotBeWon = 306;
        /// <summary>No problems found</summary>
        public const int NoProblems = 307;
        /// <summary>Warnings: $1$</summary>
        public const int WarningCount = 308;
        /// <summary>Cannot be won (a my-levels row)</summary>
        public const int CannotBeWon = 309;
        /// <summary>moves (short, under a tier's count)</summary>
        public const int Moves = 310;
        /// <summary>Pieces that never change anything (row, column): $1$</summary>
        public const int InertPiece = 311;
        /// <summary>Some moves leave a piece sliding forever.</summary>
        public const int ForeverRunning = 312;
        /// <summary>The board is won before the first move: it would be saved with a move limit of 0.</summary>
        public const int WinAtBuild = 313;
        /// <summary>Portals without a partner (row, column): $1$</summary>
        public const int OddPortal = 314;
        /// <summary>There is no princess to reach.</summary>
        public const int NoPrincess = 315;
        /// <summary>Fewest moves for 0, 1, 2, 3 stars: $1$</summary>
        public const int FewestMoves = 316;
        /// <summary>Difficulty: $1$ of 5</summary>
        public const int DifficultyOf = 317;
        /// <summary>You used $1$ moves, but $2$ are enough. Which move limit should the level keep?</summary>
        public const int ChooseLimit = 318;
        /// <summary>$1$ moves (a move-limit choice)</summary>
        public const int MovesChoice = 319;
        /// <summary>Checking... (a my-levels row)</summary>
        public const int RowChecking = 320;
        /// <summary>move (one, under a tier's count)</summary>
        public const int Move = 321;
        /// <summary>This board cannot be checked</summary>
        public const int CannotCheck = 322;
        /// <summary>Not finished: only the figures shown are proved</summary>
        public const int NotFinished = 323;
        /// <summary>Fewest moves (over the save question's table of them)</summary>
        public const int FewestMovesTitle = 329;
    }
}
