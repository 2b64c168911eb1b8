// Texts of the puzzles the game makes itself (the daily puzzle and practice) and of the lost-stage banner.
namespace SweetSlide.Game.Translation;

public static partial class TextIds
{
    /// <summary>Sheet 9, "Puzzle Texts".</summary>
    public static class Puzzle
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_9;
        /// <summary>No way to the princess from here</summary>
        public const int NoWayLeft = 1;
        /// <summary>Daily (the map's entry)</summary>
        public const int Daily = 2;
        /// <summary>Daily puzzle</summary>
        public const int DailyPuzzle = 3;
        /// <summary>Streak: $1$</summary>
        public const int Streak = 4;
        /// <summary>Best</summary>
        public const int Best = 5;
        /// <summary>Piece of the day</summary>
        public const int PieceOfTheDay = 6;
        /// <summary>Practice</summary>
        public const int Practice = 7;
        /// <summary>New puzzle</summary>
        public const int NewPuzzle = 8;
        /// <summary>Save to my levels</summary>
        public const int SaveToMyLevels = 9;
        /// <summary>Difficulty</summary>
        public const int Difficulty = 10;
        /// <summary>Making the puzzle...</summary>
        public const int Making = 11;
        /// <summary>Last 30 days</summary>
        public const int Last30Days = 12;
        /// <summary>Past days can be replayed; they pay no coins.</summary>
        public const int PastDaysPayNothing = 13;
        /// <summary>Saved to your levels!</summary>
        public const int Saved = 14;
        /// <summary>The seven pieces' names, in the order of the puzzle maker's features: breakable wall to key.</summary>
        public const int FirstPieceName = 15;
        /// <summary>Practice puzzle</summary>
        public const int PracticePuzzle = 22;
        /// <summary>Already in your levels.</summary>
        public const int AlreadySaved = 23;
        /// <summary>Today</summary>
        public const int Today = 24;
        /// <summary>Play costs no life here.</summary>
        public const int NoLifeCost = 25;
        /// <summary>Piece</summary>
        public const int Piece = 26;
        /// <summary>Your daily records come from a newer version of the game; they are kept as they are.</summary>
        public const int NewerRecords = 27;
    }
}
