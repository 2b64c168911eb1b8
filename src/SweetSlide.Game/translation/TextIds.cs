// Text numbers of the translation sheets, so screens name their texts instead of bare numbers.
namespace SweetSlide.Game.Translation;

public static partial class TextIds
{
    /// <summary>Sheet 1, "Simple Texts".</summary>
    public static class Simple
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_1;
        /// <summary>moves</summary>
        public const int Moves = 1;
        /// <summary>Level</summary>
        public const int Level = 3;
        /// <summary>My level</summary>
        public const int MyLevelDefaultTitle = 9;
        /// <summary>Level saved!</summary>
        public const int LevelSaved = 10;
        /// <summary>Full</summary>
        public const int LivesFull = 13;
        /// <summary>hints</summary>
        public const int Hints = 15;
        /// <summary>Area</summary>
        public const int Area = 16;
        /// <summary>The names of segments 2 to 8 on their covers, in map order (Crumble Cliffs to Princess Tower).</summary>
        public const int FirstSegmentName = 800;
        /// <summary>Sweet Slide</summary>
        public const int GameTitle = 20;
        /// <summary>Paused</summary>
        public const int PauseTitle = 21;
        /// <summary>Settings</summary>
        public const int SettingsTitle = 22;
        /// <summary>Sound</summary>
        public const int Sound = 23;
        /// <summary>Music</summary>
        public const int Music = 24;
        /// <summary>Out of moves!</summary>
        public const int OutOfMovesTitle = 25;
        /// <summary>Next life in</summary>
        public const int NextLifeIn = 26;
        /// <summary>Level complete!</summary>
        public const int WinTitle = 27;
        /// <summary>Lives</summary>
        public const int LivesTitle = 28;
        /// <summary>Your lives are full. Off you go!</summary>
        public const int LivesFullInfo = 29;
        /// <summary>Can't wait? Get a life right now!</summary>
        public const int GetLifeInfo = 30;
        /// <summary>Shop</summary>
        public const int ShopTitle = 31;
        /// <summary>coins</summary>
        public const int Coins = 32;
        /// <summary>Free</summary>
        public const int Free = 33;
        /// <summary>Skins</summary>
        public const int SkinsTitle = 34;
        /// <summary>Wearing</summary>
        public const int Selected = 35;
        /// <summary>Hints</summary>
        public const int HintsTitle = 36;
        /// <summary>Out of hints! Grab a pack:</summary>
        public const int NoHintsInfo = 37;
        /// <summary>How many stars should the hint show?</summary>
        public const int ChooseHint = 38;
        /// <summary>stars</summary>
        public const int Stars = 39;
        /// <summary>star</summary>
        public const int Star = 40;
        /// <summary>Rewards</summary>
        public const int Rewards = 41;
        /// <summary>Level editor</summary>
        public const int EditorTitle = 42;
        /// <summary>My levels</summary>
        public const int MyLevelsTab = 43;
        /// <summary>Shared</summary>
        public const int SharedTab = 44;
        /// <summary>No levels yet. Build one in the editor!</summary>
        public const int MyLevelsEmpty = 45;
        /// <summary>No shared levels yet. Scan a friend's QR picture!</summary>
        public const int SharedEmpty = 46;
        /// <summary>Edit level</summary>
        public const int EditLevelTitle = 47;
        /// <summary>Pieces</summary>
        public const int PiecesTitle = 48;
        /// <summary>Group</summary>
        public const int Group = 49;
        /// <summary>Loading...</summary>
        public const int Loading = 50;
        /// <summary>Thank you!</summary>
        public const int ThankYou = 51;
        /// <summary>Enjoying the game?</summary>
        public const int RateTitle = 52;
        /// <summary>Stage</summary>
        public const int Stage = 53;
        /// <summary>Language: $1$</summary>
        public const int LanguageButton = 150;
        /// <summary>Language</summary>
        public const int LanguageTitle = 151;
        /// <summary>Device language ($1$)</summary>
        public const int LanguageSystem = 152;
        /// <summary>Test store</summary>
        public const int TestStore = 153;
        /// <summary>Test video</summary>
        public const int TestVideo = 154;
        /// <summary>Reward in $1$</summary>
        public const int RewardIn = 155;
        /// <summary>Confirming...</summary>
        public const int Confirming = 156;
        /// <summary>Ad</summary>
        public const int AdTag = 157;
        /// <summary>move (after a count of one)</summary>
        public const int Move = 158;
        /// <summary>Swipe to slide</summary>
        public const int SwipeToSlide = 159;
    }

    /// <summary>Sheet 2, "Affirmations".</summary>
    public static class Affirmations
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_2;
        /// <summary>Yes</summary>
        public const int Yes = 1;
        /// <summary>No</summary>
        public const int No = 2;
        /// <summary>OK</summary>
        public const int Ok = 4;
        /// <summary>Play</summary>
        public const int Play = 20;
        /// <summary>Continue</summary>
        public const int Continue = 21;
        /// <summary>Retry</summary>
        public const int Retry = 22;
        /// <summary>Next</summary>
        public const int Next = 23;
        /// <summary>Map</summary>
        public const int Map = 24;
        /// <summary>Edit</summary>
        public const int Edit = 25;
        /// <summary>Skins</summary>
        public const int Skins = 26;
        /// <summary>Quit game</summary>
        public const int Exit = 27;
        /// <summary>Follow us</summary>
        public const int FollowUs = 28;
        /// <summary>Privacy policy</summary>
        public const int Privacy = 29;
        /// <summary>Buy</summary>
        public const int Buy = 30;
        /// <summary>Wear</summary>
        public const int Wear = 31;
        /// <summary>Watch a video</summary>
        public const int WatchVideo = 32;
        /// <summary>Save</summary>
        public const int Save = 33;
        /// <summary>New</summary>
        public const int New = 34;
        /// <summary>Levels</summary>
        public const int Levels = 35;
        /// <summary>Delete</summary>
        public const int Delete = 36;
        /// <summary>Turn</summary>
        public const int Turn = 37;
        /// <summary>More pieces</summary>
        public const int MorePieces = 38;
        /// <summary>Share</summary>
        public const int Share = 39;
        /// <summary>Scan QR</summary>
        public const int ScanQr = 40;
        /// <summary>Rename</summary>
        public const int Rename = 41;
        /// <summary>Edit board</summary>
        public const int EditBoard = 42;
        /// <summary>Rate it!</summary>
        public const int RateNow = 43;
        /// <summary>Later</summary>
        public const int Later = 44;
        /// <summary>Close</summary>
        public const int Close = 45;
        /// <summary>Cancel</summary>
        public const int Cancel = 46;
        /// <summary>Test</summary>
        public const int Test = 47;
        /// <summary>Back</summary>
        public const int Back = 48;
    }

    /// <summary>Sheet 3, "Dialogs".</summary>
    public static class Dialogs
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_3;
        /// <summary>Delete this level for good?</summary>
        public const int DeleteLevel = 3;
        /// <summary>Sweet, you solved it!</summary>
        public const int TestWon = 4;
        /// <summary>Save it to your levels?</summary>
        public const int SaveNewLevel = 5;
        /// <summary>Keep your changes to this level?</summary>
        public const int SaveChanges = 6;
        /// <summary>Saved as a new level of your own. The shared one stays as it came.</summary>
        public const int SharedSavedAsNew = 7;
        /// <summary>Name your level</summary>
        public const int NamePlaceholder = 9;
        /// <summary>Portals come in pairs! Give every portal a partner before you play.</summary>
        public const int PortalsInPairs = 10;
        /// <summary>Your board has unsaved changes. Save them first?</summary>
        public const int UnsavedChanges = 11;
        /// <summary>To keep a level you must beat it first. Ready for a test run?</summary>
        public const int SaveNeedsWin = 12;
        /// <summary>All saved! Nothing new to keep here.</summary>
        public const int AlreadySaved = 13;
        /// <summary>Your board has unsaved changes. Save it before you go?</summary>
        public const int LeaveEditor = 14;
    }

    /// <summary>Sheet 4, "Popups Texts".</summary>
    public static class Popups
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_4;
        /// <summary>Start over? It costs one life.</summary>
        public const int RestartLevel = 4;
        /// <summary>Back to the map? You will lose a life.</summary>
        public const int LeaveLevel = 5;
        /// <summary>Back to the editor?</summary>
        public const int BackToEditor = 8;
        /// <summary>No more of this piece!</summary>
        public const int PieceLimit = 9;
        /// <summary>Start this run again?</summary>
        public const int RestartTest = 10;
        /// <summary>Reach the princess in $1$ moves or fewer!</summary>
        public const int StageGoal = 11;
        /// <summary>Get this costume for $1$ coins?</summary>
        public const int BuySkin = 17;
        /// <summary>Share your level as a QR picture! Friends can load it from their gallery.</summary>
        public const int ShareLevel = 18;
        /// <summary>Having fun? Rate us in the store and we'll send you a sweet coin bonus!</summary>
        public const int RateUs = 20;
        /// <summary>Thank you so much! Here's your reward:</summary>
        public const int RateThanks = 21;
        /// <summary>Watch a short video for free coins!</summary>
        public const int ShopVideo = 22;
        /// <summary>Watch a short video for a free life!</summary>
        public const int LifeVideo = 23;
        /// <summary>So close! Have another go?</summary>
        public const int OutOfMoves = 24;
        /// <summary>You reached the princess!</summary>
        public const int WinInfo = 25;
        /// <summary>Follow the hand!</summary>
        public const int HintFollow = 26;
        /// <summary>Drag a piece onto the board</summary>
        public const int PaletteInfo = 27;
        /// <summary>Out of lives! Wait a little or get one now.</summary>
        public const int NoLives = 28;
        /// <summary>Sweet Slide is already running on this save folder. Close the other window first.</summary>
        public const int AlreadyRunning = 90;
        /// <summary>Your progress can't be saved right now: the disk may be full or write-protected. …</summary>
        public const int SaveFailing = 91;
        /// <summary>Your saved game was damaged. Your progress was restored from the save of $1$.</summary>
        public const int SaveRestored = 92;
        /// <summary>Your saved game was damaged and no backup could be used. …</summary>
        public const int SaveLost = 93;
        /// <summary>The save folder is read-only: you see your saved progress, but new progress can't be kept.</summary>
        public const int SaveReadOnly = 94;
        /// <summary>The save folder can't be used, so the progress you make now won't be kept. Folder: $1$</summary>
        public const int SaveUnavailable = 95;
        /// <summary>Part of your saved game was damaged. Restored from the save of $2$: $1$.</summary>
        public const int SavePartRestored = 96;
        /// <summary>Part of your saved game was damaged and had no good copy, so it starts afresh: $1$.</summary>
        public const int SavePartLost = 97;
        /// <summary>The twelve month names, "|" between them.</summary>
        public const int MonthNames = 98;
        /// <summary>A save's moment: day $1$, month $2$, time $3$ ("$1$ $2$, $3$").</summary>
        public const int SaveDateForm = 99;
        /// <summary>First of the names of the saved game's parts, in the order of the pieces (coins, lives and hints; stage progress; …).</summary>
        public const int PieceNames = 100;
        /// <summary>Your browser could not be opened. The page is at:</summary>
        public const int BrowserFailed = 150;
        /// <summary>This is a test store: nothing is charged and no money is taken.</summary>
        public const int TestStoreNote = 151;
        /// <summary>A stand-in for a video ad: no real ad is shown. Watch to the end for the reward.</summary>
        public const int TestVideoNote = 152;
        /// <summary>Build your own levels in the editor and share them as QR pictures!</summary>
        public const int HouseAd = 153;
        /// <summary>Reach the princess in $1$ move!</summary>
        public const int StageGoalOne = 154;
    }

    /// <summary>Sheet 8, "Exchange Texts": sharing and receiving levels, and what a title may hold.</summary>
    public static class Exchange
    {
        public const GeneralTranslationSheetEnum Sheet = GeneralTranslationSheetEnum.GeneralSheet_8;
        /// <summary>That file could not be opened as a picture.</summary>
        public const int NotAPicture = 1;
        /// <summary>That picture is too big ($1$ x $2$ pixels)...</summary>
        public const int TooManyPixels = 2;
        /// <summary>That file is too big to be a picture (over $1$ MB).</summary>
        public const int FileTooLarge = 3;
        /// <summary>That file leads out of the folder, so it is not read.</summary>
        public const int OutsideFolder = 4;
        /// <summary>That is not a picture file.</summary>
        public const int NotAFile = 5;
        /// <summary>That file is not there any more.</summary>
        public const int Missing = 6;
        /// <summary>No QR code was found in that picture.</summary>
        public const int NoQrCode = 7;
        /// <summary>That code does not hold a level.</summary>
        public const int NotALevel = 8;
        /// <summary>New level received: $1$</summary>
        public const int Received = 9;
        /// <summary>QR picture saved in the folder "$1$". The code is copied too...</summary>
        public const int Shared = 10;
        /// <summary>Code copied! Paste it to a friend.</summary>
        public const int CodeCopied = 11;
        /// <summary>This level cannot be shared: its board is damaged.</summary>
        public const int DamagedBoard = 12;
        /// <summary>The QR picture could not be saved.</summary>
        public const int NotWritten = 13;
        /// <summary>The clipboard holds no share code and no picture.</summary>
        public const int NothingToPaste = 14;
        /// <summary>Pick a QR picture</summary>
        public const int PickerTitle = 15;
        /// <summary>No pictures yet. Put a QR picture in the folder "$1$"...</summary>
        public const int PickerEmpty = 16;
        /// <summary>Copy code</summary>
        public const int CopyCode = 17;
        /// <summary>The signs ! &amp; and ¬ can't travel in a share code.</summary>
        public const int TitleMark = 18;
        /// <summary>Only Latin letters can travel in a share code.</summary>
        public const int TitleNotLatin = 19;
        /// <summary>A title has at most 15 letters.</summary>
        public const int TitleTooLong = 20;
        /// <summary>Name your level (the new level entry heading)</summary>
        public const int NewLevelTitle = 21;
        /// <summary>Drop a QR picture here, or paste a code with Ctrl+V.</summary>
        public const int DropHint = 22;
        /// <summary>Newest first</summary>
        public const int NewestFirst = 23;
        /// <summary>Open the folder</summary>
        public const int OpenFolder = 24;
    }
}
