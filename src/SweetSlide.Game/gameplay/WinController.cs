// Watches the princess and the player's runs: pays the star tier once, unlocks the next stage, shows the win card; counts the move budget.
using System.Text;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Gameplay;

public sealed class WinController : Entity
{
    /// <summary>Real seconds between reaching the princess and the win card.</summary>
    public const float WinPopupDelay = 1.5f;

    public MenuSystem MenuSystem { get; }
    public GLS_Gameplay GLS { get; }
    public ManagerBoardController MBC { get; }
    public PlayerProfile PlayerProfile { get; }
    public StarsView? StartsView { get; }
    /// <summary>Finished runs in this attempt.</summary>
    public int MovesCount { get; private set; }
    public bool isWin { get; private set; }
    public bool IsOutOfMoves { get; private set; }
    public WinModalView? WinModal { get; private set; }
    /// <summary>Coins this win paid (0 when its tier was paid before or pays nothing).</summary>
    public int Earned { get; private set; }
    public MovesModalView? MovesModal { get; private set; }

    public WinController(PlayerProfile playerProfile, ManagerBoardController mbc, MenuSystem menuSystem, GLS_Gameplay gls, StarsView? startsView)
    {
        PlayerProfile = playerProfile;
        MBC = mbc;
        MenuSystem = menuSystem;
        GLS = gls;
        StartsView = startsView;
        Init();
    }

    public void Init()
    {
        var princess = MBC.Find<Princess>();
        StartsView?.LinkStars();
        if (princess != null) princess.AllowToPassPlayerEvent += (_, _) => OnWin();
        if (MBC.PlayerController?.PlayerView is { } player) player.FinishedRunEvent += (_, _) => OnFinishedRun();
    }

    bool solutionLogged;

    void OnFinishedRun()
    {
        MovesCount++;
        // A princess next to the jelly is reached in the pass check of the run's first step, before that run's
        // start (and its direction) is heard: the directions are written once the winning run is over.
        if (isWin && !solutionLogged)
        {
            solutionLogged = true;
            Debug.Log(SolutionLine(HintController.DirectionsDebug));
        }
        if (MovesCount < GLS.Stage.MovesLimit || isWin || IsOutOfMoves) return;
        IsOutOfMoves = true;
        MovesModal = GameplayFlows.OutOfMoves(MenuSystem, PlayerProfile, free: GLS.Puzzle != null);
    }

    void OnWin()
    {
        if (isWin) return;
        isWin = true;
        var before = PlayerProfile.Money.Value;
        var stars = StartsView?.TotalStars ?? 0;
        // A daily puzzle pays once per date (a past day replayed pays nothing); practice pays nothing.
        if (GLS.Puzzle is { Date: { } date }) DailyRecords.StoreWin(date, stars, DailyPuzzle.Today(), PlayerProfile);
        else if (GLS.Puzzle == null) StoreWin(GLS.Stage, stars, PlayerProfile, GLS.Index);
        Earned = Math.Max(0, PlayerProfile.Money.Value - before);
        AudioSystem.SFX(AudioSFXEnum.SFX_Win);
        StartSequence(DelayWinPopUp(StartsView), "Win Popup");
        ScreenLinks.OnPlayFinished();
    }

    /// <summary>Pays the tier of the stars passed, once per profile; a tier worth nothing is never marked.</summary>
    public void UpdateStage(StarsView? startsView) => PayTier(GLS.Stage, startsView?.TotalStars ?? 0, PlayerProfile);

    /// <summary>What a win keeps: the tier's coins, its claimed flag and the next stage's unlock, together or not at all.</summary>
    public static void StoreWin(Stage stage, int stars, PlayerProfile profile, int index)
    {
        PlayerPrefs.Transaction(() =>
        {
            PayTier(stage, stars, profile);
            StageCollection.UnlockNextStage(index);
        });
        PlayerPrefs.Backup();
    }

    public static bool PayTier(Stage stage, int stars, PlayerProfile profile)
    {
        if (stars is < 0 or > 3) return false;
        var reward = stage.RewardStar(stars);
        if (reward == 0 || IsClaimed(stage, stars)) return false;
        PlayerPrefs.Transaction(() =>
        {
            profile.Money.Add(reward);
            switch (stars)
            {
                case 0: stage.ClaimedReward_0 = true; break;
                case 1: stage.ClaimedReward_1 = true; break;
                case 2: stage.ClaimedReward_2 = true; break;
                default: stage.ClaimedReward_3 = true; break;
            }
        });
        return true;
    }

    public static bool IsClaimed(Stage stage, int tier) => tier switch
    {
        0 => stage.ClaimedReward_0,
        1 => stage.ClaimedReward_1,
        2 => stage.ClaimedReward_2,
        3 => stage.ClaimedReward_3,
        _ => false,
    };

    /// <summary>The directions played, written the way stored solutions are.</summary>
    public static string SolutionLine(IEnumerable<DirectionEnum> directions)
    {
        var line = new StringBuilder("##new List<DirectionEnum>(){ ");
        foreach (var d in directions)
            if (d != DirectionEnum.None) line.Append("DirectionEnum.").Append(d).Append(", ");
        return line.Append("},##").ToString();
    }

    public IEnumerator<object?> DelayWinPopUp(StarsView? startsView)
    {
        yield return new WaitRealSeconds(WinPopupDelay);
        var view = ViewController.GetTemplate<WinModalView>(WinModalView.TemplatePath);
        if (view == null) yield break;
        var stars = startsView?.TotalStars ?? 0;
        view.DataLink(GLS.Stage, stars);
        view.ShowEarned(stars, Earned, PlayerProfile.Money.Value);
        if (GLS.Puzzle is { } puzzle)
        {
            PuzzleWin.Link(view, puzzle, MenuSystem);
            MenuSystem.AddContent(view, true);
            WinModal = view;
            yield break;
        }
        view.NextButton?.OnClick.AddListener(() =>
        {
            if (StageCollection.NextStage(GLS.Index) is not { } next)
            {
                LoadScreen.LoadLevel(GameScenes.Menu);
                return;
            }
            GameLogicSystem.Instance.SetData(SceneModeEnum.Gameplay, new GLS_Gameplay(GLS.Index + 1, next));
            LoadScreen.LoadLevel(GameplayScene.Name);
        });
        view.MapButton?.OnClick.AddListener(() => LoadScreen.LoadLevel(GameScenes.Menu));
        view.ResetButton?.OnClick.AddListener(() => LoadScreenFlash.LoadLevel(GameplayScene.Name));
        MenuSystem.AddContent(view, true);
        WinModal = view;
        // The rating prompt may open over the win popup.
        Economy.RateUsSystem.IsWin(PlayerProfile, MenuSystem);
    }
}
