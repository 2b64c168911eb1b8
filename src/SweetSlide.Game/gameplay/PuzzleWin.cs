// The win card of a made puzzle. The daily puzzle has no next stage; practice pays nothing, so its card shows no
// coins, offers "Save to my levels" (an own level, to edit or share from the list like any other) and makes a
// new puzzle of the same piece and difficulty on a worker behind "New puzzle".
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Gameplay;

public sealed class PuzzleWin : Component
{
    Task<MadePuzzle>? making;
    PuzzlePlay? play;

    public Button? SaveButton { get; private set; }
    public Button? ShareButton { get; private set; }
    public UiText? ShareStatus { get; private set; }
    /// <summary>The level saved from this card, once saved.</summary>
    public MyLevel? Saved { get; private set; }

    public static void Link(WinModalView view, PuzzlePlay puzzle, MenuSystem menu)
    {
        var win = view.GameObject.AddComponent<PuzzleWin>();
        win.play = puzzle;
        view.MapButton?.OnClick.AddListener(() => LoadScreen.LoadLevel(GameScenes.Menu));
        view.ResetButton?.OnClick.AddListener(() => LoadScreenFlash.LoadLevel(GameplayScene.Name));
        if (puzzle.IsDaily)
        {
            view.NextButton?.GameObject.SetActive(false);
            return;
        }
        // Practice: nothing is paid, so no coins are shown.
        for (var t = 0; t < 4; t++) view.Reward(t)?.GameObject.SetActive(false);
        view.CoinsCounter?.GameObject.SetActive(false);
        view.GameObject.Find("Card/Rewards Title")?.SetActive(false);
        if (view.NextButton is { } next)
        {
            SetLabel(next, TextIds.Puzzle.NewPuzzle);
            next.OnClick.AddListener(win.MakeNext);
            var card = next.Transform.Parent!;
            win.SaveButton = Kit.Button(card, KitText.From(TextIds.Puzzle.Sheet, TextIds.Puzzle.SaveToMyLevels), KitColor.Blue, new Vector2(400, 150), "Save").AnchoredAt(-125, 60);
            win.SaveButton.OnClick.AddListener(win.Save);
            // Shared as an own level is: a QR picture with its share code.
            win.ShareButton = Kit.Button(card, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Share), KitColor.Caramel, new Vector2(220, 150), "Share").AnchoredAt(205, 60);
            // What the share did is said on the card, where the coins of a daily win would be.
            win.ShareStatus = Kit.Label(card, "", KitTextStyle.Body, new Vector2(760, 110), "Share Status").AnchoredAt(0, -150);
            win.ShareStatus.BestFit = true;
            win.ShareStatus.MinFontSize = 24;
            win.ShareStatus.MaxFontSize = 36;
            win.ShareButton.OnClick.AddListener(() =>
            {
                var exchange = new MyLevelsController(menu);
                exchange.StatusEvent += text => { if (win.ShareStatus is { IsDestroyed: false } status) status.Value = text; };
                exchange.Share(null, win.Saved ?? win.AsLevel());
            });
        }
    }

    static void SetLabel(Button button, int textId)
    {
        if (button.GameObject.GetComponentInChildren<UiText>() is not { } label) return;
        if (label.GameObject.GetComponent<UiTextVexT>() is { } vext) vext.Configure((TranslationSheetEnum)(int)TextIds.Puzzle.Sheet, textId);
        else label.Value = LanguageManager.GetText(TextIds.Puzzle.Sheet, textId);
    }

    /// <summary>Keeps the puzzle as an own level, once.</summary>
    void Save()
    {
        if (play == null || SaveButton == null) return;
        if (Saved == null)
        {
            Saved = AsLevel();
            MyLevelsCollection.AddLevel(MyLevelType.MyLevels, Saved);
            SetLabel(SaveButton, TextIds.Puzzle.Saved);
        }
        else SetLabel(SaveButton, TextIds.Puzzle.AlreadySaved);
    }

    /// <summary>The puzzle as an own level: its limit, its board and a title of "Practice" and a number of its seed.</summary>
    MyLevel AsLevel()
    {
        var made = play!.Made;
        var word = LanguageManager.GetText(TextIds.Puzzle.Sheet, TextIds.Puzzle.Practice);
        var number = " " + (Math.Abs(made.Seed) % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var title = ShareTitle.Shareable(word.Length + number.Length > ShareTitle.MaxLength ? word[..(ShareTitle.MaxLength - number.Length)] + number : word + number);
        return new MyLevel { Title = title, MovesCount = made.MovesLimit, LevelJson = made.LevelJson, IsWon = true };
    }

    void MakeNext()
    {
        if (play == null || making != null) return;
        var made = play.Made;
        var seed = DailyPuzzle.PracticeSeed(DailyRecords.NextPractice(), made.Difficulty, made.Feature);
        making = Task.Run(() => PuzzleMaker.Make(seed, made.Difficulty, made.Feature));
        BackgroundWork.Await("a practice puzzle", making);
        if (GameObject.GetComponent<WinModalView>()?.NextButton is { } next)
        {
            SetLabel(next, TextIds.Puzzle.Making);
            next.Interactable = false;
        }
    }

    protected override void Update()
    {
        if (making is not { IsCompleted: true } done) return;
        making = null;
        if (!done.IsCompletedSuccessfully)
        {
            Debug.LogError("Practice: no puzzle made: " + done.Exception?.GetBaseException().Message);
            LoadScreen.LoadLevel(GameScenes.Menu);
            return;
        }
        GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new PuzzlePlay(done.Result, null).Hand());
        LoadScreen.LoadLevel(GameplayScene.Name);
    }
}
