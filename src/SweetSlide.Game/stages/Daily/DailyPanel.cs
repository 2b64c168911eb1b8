// The map's "Daily" panel. The day's card: its date, difficulty in candies, piece of the day, best stars and the
// streak, with "Play" lit once the puzzle is made on a worker behind the card; the last 30 days to pick a past
// day from (replays pay nothing). Practice: pick a piece and a difficulty and get a fresh puzzle each time.
// Playing a made puzzle costs no life.
using System.Globalization;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Gameplay;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Stages;

/// <summary>
/// Runs the daily card and the practice page, with both kinds of puzzle made on worker tasks. Show
/// sets the date and fills both pages; after that the button handlers change the selection and
/// redraw the part concerned. No task touches the widgets: Update polls them on the game's own loop
/// and passes a finished puzzle to Hand, which loads the gameplay scene. Daily puzzles are shared
/// by all panels through the static table, while a practice task belongs to one panel and is
/// dropped once handed over. Build creates the widgets, and the redraw methods find some of them
/// again by child name.
/// </summary>
public sealed class DailyPanel : PopupView
{
    public const string TemplatePath = "Menu/Modals/Daily Panel/Daily Panel";
    const float CellWidth = 138, CellHeight = 100;

    // Made puzzles by date for this run: the card, the calendar and a replay do not make one twice.
    static readonly Dictionary<DateOnly, Task<MadePuzzle>> made = new();

    public Button? CloseButton { get; set; }
    public KitTabs? Tabs { get; set; }
    public GameObject? DailyPage { get; set; }
    public GameObject? PracticePage { get; set; }
    public UiText? DateText { get; set; }
    public Image? PieceImage { get; set; }
    public UiText? PieceText { get; set; }
    public Image[] Candies { get; } = new Image[5];
    public Image[] BestStars { get; } = new Image[3];
    public UiText? StreakText { get; set; }
    public Button? PlayButton { get; set; }
    public UiText? PastNote { get; set; }
    /// <summary>
    /// Oldest day first; the last cell is today.
    /// </summary>
    public Button[] Days { get; } = new Button[DailyRecords.CalendarDays];
    public Button[] Pieces { get; } = new Button[7];
    public UiText? PracticePieceText { get; set; }
    public Button[] Levels { get; } = new Button[5];
    public Button? PracticeButton { get; set; }

    public DateOnly Today { get; private set; }
    public DateOnly Selected { get; private set; }
    /// <summary>
    /// Index into PuzzleMaker.Features, 0 to 6.
    /// </summary>
    public int PracticePiece { get; private set; }
    /// <summary>
    /// From 1 to 5, one more than the index of the tapped candy.
    /// </summary>
    public int PracticeDifficulty { get; private set; } = 3;
    /// <summary>
    /// The practice puzzle being made; null when none is, which is also what enables the practice
    /// button.
    /// </summary>
    Task<MadePuzzle>? practice;
    /// <summary>
    /// Set when Play is tapped too early; Update then starts the puzzle of the selected date once
    /// it is ready.
    /// </summary>
    bool playWhenMade;

    /// <summary>Opens the panel over the map on today's card.</summary>
    public static DailyPanel? Open(MenuSystem menu)
    {
        var view = ViewController.GetTemplate<DailyPanel>(TemplatePath);
        if (view == null) return null;
        // Filled before it joins the menu, so the card already has its date, and the worker has
        // its task, when the panel appears.
        view.Show(DailyPuzzle.Today());
        menu.AddContent(view, true);
        return view;
    }

    /// <summary>The puzzle of a date, made once per run on a worker.</summary>
    public static Task<MadePuzzle> PuzzleOf(DateOnly date)
    {
        // The lookup and the store share one lock, so two callers asking for the same date get the
        // same task. The making itself runs outside the lock.
        lock (made)
        {
            // A failed or cancelled task is not kept as the answer: the next request for that date
            // starts a new one.
            if (!made.TryGetValue(date, out var task) || task.IsFaulted || task.IsCanceled)
            {
                made[date] = task = Task.Run(() => DailyPuzzle.Make(date));
                BackgroundWork.Await("the daily puzzle of " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), task);
            }
            return task;
        }
    }

    /// <summary>Forgets the puzzles made (tests).</summary>
    public static void ForgetMade()
    {
        // Tasks already running are not stopped; their results are just no longer found here.
        lock (made) made.Clear();
    }

    protected override void LateAwake()
    {
        CloseButton?.OnClick.AddListener(Close);
        Tabs?.OnChanged.AddListener(ShowPage);
        PlayButton?.OnClick.AddListener(PlayDaily);
        for (var i = 0; i < Days.Length; i++)
        {
            // Counts days back from today: the first cell gives CalendarDays - 1, the last gives
            // 0. Today is read when the cell is tapped, so the handlers stay right if Show is
            // called with another date.
            var back = DailyRecords.CalendarDays - 1 - i;
            Days[i]?.OnClick.AddListener(() => Select(Today.AddDays(-back)));
        }
        for (var i = 0; i < Pieces.Length; i++)
        {
            // A copy per pass is needed because the lambdas would otherwise share the loop
            // variable, and every button would pick index 7, past the end of the features.
            var piece = i;
            Pieces[i]?.OnClick.AddListener(() => { PracticePiece = piece; ShowPractice(); });
        }
        for (var i = 0; i < Levels.Length; i++)
        {
            var level = i + 1;
            Levels[i]?.OnClick.AddListener(() => { PracticeDifficulty = level; ShowPractice(); });
        }
        PracticeButton?.OnClick.AddListener(PlayPractice);
    }

    public void Show(DateOnly today)
    {
        Today = today;
        // The practice page starts on a piece that changes with the day. In C# the remainder keeps
        // the sign, so negative day numbers are shifted: 10 gives 3, and -3 gives -3 + 7 = 4.
        PracticePiece = DailyPuzzle.DayNumber(today) % 7 is var p && p < 0 ? p + 7 : p;
        // Without tabs the daily page is shown.
        ShowPage(Tabs?.Selected ?? 0);
        Select(today);
        ShowPractice();
    }

    /// <summary>
    /// Page 0 is the daily card and page 1 practice; another index hides both.
    /// </summary>
    void ShowPage(int page)
    {
        DailyPage?.SetActive(page == 0);
        PracticePage?.SetActive(page == 1);
    }

    /// <summary>Puts a date on the card (today or one of the 30 days before) and starts making its puzzle.</summary>
    public void Select(DateOnly date)
    {
        Selected = date;
        // Picking a date, even the same one, cancels a waiting Play tap, so a puzzle finished
        // later does not start by surprise.
        playWhenMade = false;
        var feature = DailyPuzzle.FeatureOf(date);
        if (DateText != null) DateText.Value = LongDate(date);
        if (PieceImage != null) PieceImage.Sprite = PieceSprite(feature);
        if (PieceText != null) PieceText.Value = PieceName(feature);
        var difficulty = DailyPuzzle.DifficultyOf(date);
        for (var k = 0; k < Candies.Length; k++)
            if (Candies[k] != null) Candies[k].Sprite = Editor.CheckArt.CandyFor(k, difficulty);
        // A day without a record shows three empty stars here, whereas the calendar hides its
        // stars.
        var best = DailyRecords.BestStars(date) ?? 0;
        for (var s = 0; s < 3; s++)
            if (BestStars[s] != null) BestStars[s].Sprite = KitArt.Icon(s < best ? KitIcon.Star : KitIcon.StarEmpty);
        // The streak is counted from today, whichever date is on the card.
        if (StreakText != null)
            StreakText.Value = LanguageManager.GetText(TextIds.Puzzle.Sheet, TextIds.Puzzle.Streak).Replace("$1$", DailyRecords.Streak(Today).ToString(CultureInfo.InvariantCulture));
        PastNote?.GameObject.SetActive(date != Today);
        ShowCalendar();
        PuzzleOf(date);
        ShowPlay();
    }

    /// <summary>
    /// Redraws all cells from the records and the current selection. The child names must match
    /// those given in Build; a child that is missing is skipped.
    /// </summary>
    void ShowCalendar()
    {
        for (var i = 0; i < Days.Length; i++)
        {
            if (Days[i] is not { } cell) continue;
            var date = Today.AddDays(-(DailyRecords.CalendarDays - 1 - i));
            if (cell.GameObject.Find("Text")?.GetComponent<UiText>() is { } number) number.Value = date.Day.ToString(CultureInfo.InvariantCulture);
            var best = DailyRecords.BestStars(date);
            for (var s = 0; s < 3; s++)
                if (cell.GameObject.Find("Star " + (s + 1)) is { } star)
                {
                    // Stars appear only on days with a record. Comparing with a null best is
                    // false, so the hidden icons are set to empty; a best of 2 gives two full
                    // stars and one empty.
                    star.SetActive(best != null);
                    if (star.GetComponent<Image>() is { } image) image.Sprite = KitArt.Icon(s < best ? KitIcon.Star : KitIcon.StarEmpty);
                }
            cell.GameObject.Find("Selected")?.SetActive(date == Selected);
            cell.GameObject.Find("Today")?.SetActive(date == Today);
        }
    }

    /// <summary>
    /// The button stays enabled before the puzzle is ready, so that an early tap can be remembered.
    /// Only after such a tap, while the puzzle is still being made, is it disabled and labelled as
    /// making.
    /// </summary>
    void ShowPlay()
    {
        if (PlayButton == null) return;
        var ready = PuzzleOf(Selected).IsCompletedSuccessfully;
        PlayButton.Interactable = ready || !playWhenMade;
        SetLabel(PlayButton, ready || !playWhenMade ? KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Play) : KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Making));
    }

    /// <summary>
    /// Marks the chosen piece and difficulty, and locks the button while a practice puzzle is being
    /// made. Call it after any change to PracticePiece, PracticeDifficulty or practice, as nothing
    /// else redraws them.
    /// </summary>
    void ShowPractice()
    {
        for (var i = 0; i < Pieces.Length; i++) Pieces[i]?.GameObject.Find("Selected")?.SetActive(i == PracticePiece);
        for (var i = 0; i < Levels.Length; i++)
            if (Levels[i]?.GameObject.GetComponent<Image>() is { } candy) candy.Sprite = Editor.CheckArt.CandyFor(i, PracticeDifficulty);
        if (PracticePieceText != null) PracticePieceText.Value = PieceName(PuzzleMaker.Features[PracticePiece]);
        if (PracticeButton != null)
        {
            PracticeButton.Interactable = practice == null;
            SetLabel(PracticeButton, practice == null ? KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.NewPuzzle) : KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Making));
        }
    }

    /// <summary>
    /// A label with a UiTextVexT component gets its text through that component, by sheet and id; a
    /// plain label gets the looked-up string written once. A button without a "Text" child is left
    /// alone.
    /// </summary>
    static void SetLabel(Button button, KitText text)
    {
        if (button.GameObject.Find("Text")?.GetComponent<UiText>() is not { } label) return;
        if (label.GameObject.GetComponent<UiTextVexT>() is { } vext) vext.Configure((TranslationSheetEnum)(int)text.Sheet, text.Id);
        else label.Value = LanguageManager.GetText(text.Sheet, text.Id);
    }

    void PlayDaily()
    {
        var task = PuzzleOf(Selected);
        if (!task.IsCompletedSuccessfully)
        {
            // Tapped before the puzzle is made: it starts the moment it is.
            playWhenMade = true;
            ShowPlay();
            return;
        }
        // Reading Result cannot block here, since the task has completed.
        Hand(new PuzzlePlay(task.Result, Selected));
    }

    void PlayPractice()
    {
        // One practice puzzle at a time: a second start would overwrite the task that Update is
        // waiting for.
        if (practice != null) return;
        // Piece and difficulty are copied to locals before the worker starts, so picks made while
        // it runs affect only the next puzzle. The seed is also worked out here, not on the
        // worker.
        var feature = PuzzleMaker.Features[PracticePiece];
        var difficulty = PracticeDifficulty;
        var seed = DailyPuzzle.PracticeSeed(DailyRecords.NextPractice(), difficulty, feature);
        practice = Task.Run(() => PuzzleMaker.Make(seed, difficulty, feature));
        BackgroundWork.Await("a practice puzzle", practice);
        ShowPractice();
    }

    /// <summary>
    /// Shared by both modes: a daily play carries its date, a practice play carries null. The data
    /// is set before the scene load is requested, so it is in place when the gameplay scene starts.
    /// </summary>
    static void Hand(PuzzlePlay play)
    {
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, play.Hand());
        LoadScreen.LoadLevel(GameplayScene.Name);
    }

    protected override void Update()
    {
        base.Update();
        if (playWhenMade)
        {
            var task = PuzzleOf(Selected);
            if (task.IsCompletedSuccessfully)
            {
                // Cleared before handing over, so the next frame does not start the same puzzle
                // again.
                playWhenMade = false;
                Hand(new PuzzlePlay(task.Result, Selected));
            }
            else if (task.IsFaulted) Failed(task);
        }
        // IsCompleted is also true for failed and cancelled tasks, so each outcome ends the wait.
        if (practice is { IsCompleted: true } done)
        {
            // Cleared before ShowPractice below, which enables the button again only when no task
            // is held.
            practice = null;
            if (done.IsCompletedSuccessfully) Hand(new PuzzlePlay(done.Result, null));
            else Failed(done);
            ShowPractice();
        }
    }

    void Failed(Task task)
    {
        playWhenMade = false;
        // GetBaseException unwraps the task's AggregateException to reach the real cause. A
        // cancelled task has no exception, and the message is then left blank.
        Debug.LogError("Daily: no puzzle made: " + task.Exception?.GetBaseException().Message);
        ShowPlay();
    }

    /// <summary>"Monday 4 January" in the language shown.</summary>
    public static string LongDate(DateOnly date)
    {
        // Any other language, or none loaded yet, uses the English form. The quotes keep "de" as
        // plain text; unquoted, its d would be read as a day number.
        var (culture, pattern) = (LanguageManager.CurrentLanguage?.Name) switch
        {
            "Spanish" => ("es-ES", "dddd d 'de' MMMM"),
            "Portuguese" => ("pt-PT", "dddd, d 'de' MMMM"),
            "French" => ("fr-FR", "dddd d MMMM"),
            "German" => ("de-DE", "dddd, d. MMMM"),
            _ => ("en-GB", "dddd d MMMM"),
        };
        string text;
        // A system without this culture's data, as in invariant globalization mode, can throw
        // here; the card then shows a date such as 2024-01-04.
        try { text = date.ToString(pattern, CultureInfo.GetCultureInfo(culture)); }
        catch (CultureNotFoundException) { text = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture); }
        // Some cultures write day names in lower case, so "lunes 4 de enero" becomes "Lunes 4 de
        // enero".
        return text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.InvariantCulture) + text[1..];
    }

    /// <summary>
    /// The name texts have consecutive ids in the order of PuzzleMaker.Features, so the two must be
    /// kept in step. An unknown feature gives -1, raised to 0, and so shows the first piece's name.
    /// </summary>
    public static string PieceName(string feature)
        => LanguageManager.GetText(TextIds.Puzzle.Sheet, TextIds.Puzzle.FirstPieceName + Math.Max(0, Array.IndexOf(PuzzleMaker.Features, feature)));

    /// <summary>The piece's badge: the picture the map's segment covers show for it.</summary>
    public static Sprite? PieceSprite(string feature)
    {
        // Segments run one ahead of the features: feature 0 uses the icon of segment 1. An unknown
        // feature, or one with no segment, gives null and so no picture.
        var index = Array.IndexOf(PuzzleMaker.Features, feature);
        if (index < 0 || index + 1 >= WorldController.Segments.Length) return null;
        SegmentCoverIcons.Register();
        return Resources.Load<Sprite>("Sprites/" + WorldController.Segments[index + 1].Icon);
    }

    /// <summary>
    /// The panel removes itself through Close, so this route gets the same closing animation as the
    /// close button.
    /// </summary>
    public override bool OnPointerClickDestroy()
    {
        Close();
        return false;
    }

    void Close()
    {
        // With an animation the popup is destroyed by its callback, at the animation's end;
        // without one it goes at once.
        if (GameObject.GetComponent<AnimationModalView>() is { } animation) animation.Destroy(DestroyPopup);
        else DestroyPopup();
    }

    // ---- the template ----

    static UiText Fit(UiText label, int min, int max)
    {
        // Lets the text size vary between min and max, for translations of different length. It
        // returns the same label, so the call can wrap a widget as it is created.
        label.BestFit = true;
        label.MinFontSize = min;
        label.MaxFontSize = max;
        return label;
    }

    /// <summary>
    /// Must run before Open, which looks the template up by this path and returns null when it gets
    /// none.
    /// </summary>
    public static void Register()
    {
        Editor.CheckArt.Register();
        Resources.RegisterTemplate(TemplatePath, Build);
    }

    static GameObject Build(Transform? parent)
    {
        var root = Kit.PopupRoot("Daily Panel", parent);
        var card = Kit.Card(root.Transform, new Vector2(1000, 1560));
        // The view is added first and its widget properties are filled below. Listeners therefore
        // belong in LateAwake: attached any earlier, they would meet null buttons and be skipped
        // silently.
        var view = root.AddComponent<DailyPanel>();
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.DailyPuzzle), 700).AnchoredAt(0, 760);
        view.CloseButton = Kit.Close(card.Transform, "CloseButton").AnchoredAt(445, 750);
        view.Tabs = Kit.Tabs(card.Transform, 820, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Today), KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Practice));
        view.Tabs.AnchoredAt(0, 610);

        var day = Kit.Fill(card.Transform, "Daily").GameObject;
        view.DailyPage = day;
        var d = day.Transform;
        view.DateText = Kit.Label(d, "", KitTextStyle.Title, new Vector2(860, 90), "Date").AnchoredAt(0, 490);
        view.DateText.BestFit = true;
        view.DateText.MinFontSize = 34;
        view.DateText.MaxFontSize = 60;

        var piece = Kit.Well(d, new Vector2(860, 220), "Piece").AnchoredAt(0, 340);
        view.PieceImage = Kit.Rect(piece.Transform, "Badge", new Vector2(180, 180)).AnchoredAt(-320, 0).GameObject.AddComponent<Image>();
        Fit(Kit.Label(piece.Transform, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.PieceOfTheDay), KitTextStyle.Body, new Vector2(580, 56), "Caption").AnchoredAt(90, 66), 24, 38);
        view.PieceText = Fit(Kit.Label(piece.Transform, "", KitTextStyle.Counter, new Vector2(580, 66), "Name").AnchoredAt(90, 8), 28, 50);
        for (var k = 0; k < 5; k++)
        {
            // Centres run from -54 to 290 in steps of 86, leaving 10 between candies 76 wide.
            var candy = Kit.Rect(piece.Transform, "Candy " + (k + 1), new Vector2(76, 76)).AnchoredAt(-54 + 86 * k, -62);
            view.Candies[k] = candy.GameObject.AddComponent<Image>();
        }

        var best = Kit.Rect(d, "Best", new Vector2(860, 100)).AnchoredAt(0, 200);
        Fit(Kit.Label(best, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Best), KitTextStyle.Counter, new Vector2(200, 70), "Caption").AnchoredAt(-330, 0), 26, 46);
        for (var s = 0; s < 3; s++) view.BestStars[s] = Kit.Icon(best, KitIcon.StarEmpty, 84, "Star " + (s + 1)).AnchoredAt(-160 + 86 * s, 0);
        view.StreakText = Kit.Label(best, "", KitTextStyle.Counter, new Vector2(300, 70), "Streak").AnchoredAt(270, 0);
        view.StreakText.BestFit = true;
        view.StreakText.MinFontSize = 28;
        view.StreakText.MaxFontSize = 46;

        view.PlayButton = Kit.Button(d, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Play), KitColor.Green, new Vector2(560, 150), "PlayButton").AnchoredAt(0, 55);

        Fit(Kit.Label(d, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Last30Days), KitTextStyle.Counter, new Vector2(700, 64), "Calendar Title").AnchoredAt(0, -65), 28, 46);
        // Sized for six columns and five rows, 868 by 536, which holds 30 cells. A change to
        // CalendarDays needs a new grid here and in the row and column sums below.
        var grid = Kit.Well(d, new Vector2(6 * CellWidth + 40, 5 * CellHeight + 36), "Calendar").AnchoredAt(0, -366);
        for (var i = 0; i < DailyRecords.CalendarDays; i++)
        {
            int row = i / 6, col = i % 6;
            // Cells are centred on the well: column 0 is at -345 and column 5 at 345, row 0 at 200
            // and row 4 at -200. Index 29, today, lands bottom right.
            var cell = Kit.Rect(grid.Transform, "Day " + (i + 1), new Vector2(CellWidth - 8, CellHeight - 8))
                .AnchoredAt((col - 2.5f) * CellWidth, (2 - row) * CellHeight);
            var face = cell.GameObject.AddComponent<Image>();
            face.Sprite = KitArt.Panel;
            face.Type = ImageType.Sliced;
            var button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.PressScale = 0.94f;
            // The "Today" plate and the "Selected" ring exist in each cell, and ShowCalendar
            // switches them on and off. They take no raycasts, so taps reach the button's own
            // face.
            var today = Kit.Rect(cell, "Today", cell.Size).GameObject.AddComponent<Image>();
            today.Sprite = KitArt.Button(KitColor.Caramel, false);
            today.Type = ImageType.Sliced;
            today.RaycastTarget = false;
            Fit(Kit.Label(cell, "", KitTextStyle.Counter, new Vector2(110, 56), "Text").AnchoredAt(0, 14), 24, 44);
            for (var s = 0; s < 3; s++) Kit.Icon(cell, KitIcon.Star, 30, "Star " + (s + 1)).AnchoredAt(-30 + 30 * s, -26).RaycastTarget = false;
            var ring = Kit.Rect(cell, "Selected", cell.Size + new Vector2(26, 26)).GameObject.AddComponent<Image>();
            ring.Sprite = KitArt.FocusRing;
            ring.Type = ImageType.Sliced;
            ring.RaycastTarget = false;
            view.Days[i] = button;
        }
        view.PastNote = Kit.Label(d, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.PastDaysPayNothing), KitTextStyle.Body, new Vector2(860, 70), "Past Note").AnchoredAt(0, -684);
        view.PastNote.BestFit = true;
        view.PastNote.MinFontSize = 26;
        view.PastNote.MaxFontSize = 40;

        var practice = Kit.Fill(card.Transform, "Practice").GameObject;
        view.PracticePage = practice;
        var p = practice.Transform;
        Fit(Kit.Label(p, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Piece), KitTextStyle.Counter, new Vector2(800, 64), "Piece Title").AnchoredAt(0, 440), 28, 46);
        var pieces = Kit.Well(p, new Vector2(900, 200), "Pieces").AnchoredAt(0, 290);
        // The count matches the Pieces array and the remainder of 7 in Show. Centres run from -372
        // to 372, so the slots stay inside the 900-wide well.
        for (var i = 0; i < 7; i++)
        {
            var slot = Kit.Rect(pieces.Transform, "Piece " + (i + 1), new Vector2(116, 116)).AnchoredAt((i - 3) * 124, 0);
            var image = slot.GameObject.AddComponent<Image>();
            image.Sprite = PieceSprite(PuzzleMaker.Features[i]);
            var button = slot.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.PressScale = 0.92f;
            var ring = Kit.Rect(slot, "Selected", slot.Size + new Vector2(24, 24)).GameObject.AddComponent<Image>();
            ring.Sprite = KitArt.FocusRing;
            ring.Type = ImageType.Sliced;
            ring.RaycastTarget = false;
            view.Pieces[i] = button;
        }
        view.PracticePieceText = Fit(Kit.Label(p, "", KitTextStyle.Title, new Vector2(800, 80), "Piece Name").AnchoredAt(0, 130), 34, 56);
        Fit(Kit.Label(p, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.Difficulty), KitTextStyle.Counter, new Vector2(800, 64), "Difficulty Title").AnchoredAt(0, -20), 28, 46);
        for (var k = 0; k < 5; k++)
        {
            var candy = Kit.Rect(p, "Level " + (k + 1), new Vector2(120, 120)).AnchoredAt((k - 2) * 140, -150);
            // Left without a sprite: ShowPractice sets it for the chosen difficulty.
            var image = candy.GameObject.AddComponent<Image>();
            var button = candy.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.PressScale = 0.9f;
            view.Levels[k] = button;
        }
        view.PracticeButton = Kit.Button(p, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.NewPuzzle), KitColor.Green, new Vector2(560, 150), "PracticeButton").AnchoredAt(0, -370);
        var free = Kit.Label(p, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.NoLifeCost), KitTextStyle.Body, new Vector2(800, 70), "No Life").AnchoredAt(0, -510);
        free.BestFit = true;
        free.MinFontSize = 26;
        free.MaxFontSize = 40;
        // Starts hidden so the two pages do not overlap; ShowPage decides from then on.
        practice.SetActive(false);
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }
}
