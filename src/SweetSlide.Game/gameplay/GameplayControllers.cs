// The controllers of a playing stage: the heads-up wiring, pause, restart and the out-of-moves flow.
using SweetSlide.Engine;
using SweetSlide.Game.GameplayUI;
using BottomMenuView = SweetSlide.Game.GameplayUI.BottomMenuView;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Gameplay;

/// <summary>Builds the stage's controllers and wires the bars.</summary>
public sealed class MenuController
{
    public TopMenuView? TopMenuView { get; }
    public BottomMenuView? BottomMenuView { get; }
    public MenuSystem MenuSystem { get; }
    public PlayerProfile PlayerProfile { get; }
    public PauseController PauseController { get; }
    public HintController HintController { get; }
    public WinController WinController { get; }
    public GLS_Gameplay GLS { get; }

    public MenuController(ManagerBoardController managerBoardController, MenuSystem menuSystem, PlayerProfile playerProfile, GLS_Gameplay gls,
        TopMenuView? topMenuView = null, BottomMenuView? bottomMenuView = null)
    {
        MenuSystem = menuSystem;
        PlayerProfile = playerProfile;
        GLS = gls;
        TopMenuView = topMenuView ?? menuSystem.GameObject.GetComponentInChildren<TopMenuView>();
        BottomMenuView = bottomMenuView ?? menuSystem.GameObject.GetComponentInChildren<BottomMenuView>();
        PauseController = new PauseController(menuSystem, playerProfile, gls.Puzzle != null);
        HintController = new HintController(menuSystem, playerProfile, gls, managerBoardController.PlayerController);
        WinController = new WinController(playerProfile, managerBoardController, menuSystem, gls, TopMenuView?.StartsView);
        InitTopMenu(managerBoardController);
        InitBottomMenu(managerBoardController);
    }

    public void InitTopMenu(ManagerBoardController managerBoardController)
    {
        var top = TopMenuView;
        top?.SetCountMoves(GLS.Stage.MovesLimit);
        if (managerBoardController.PlayerController?.PlayerView is { } player && top != null)
            player.StartingRunEvent += (_, _) => top.AddMove();
        if (top?.StartsView is { } stars)
            foreach (var star in managerBoardController.BoardController.Views().OfType<StarView>())
                star.DestroyEvent += (_, _) => stars.ActiveStar(star);
        MenuSystem.FindButtonById(GameplayTemplates.RebootItemId)?.OnClick.AddListener(() => GameplayFlows.AskRestart(MenuSystem, PlayerProfile, free: GLS.Puzzle != null));
        PlayerProfile.Money.SubtractionDeniedEvent += (_, _) =>
        {
            AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
            ScreenLinks.OpenShop(MenuSystem, false);
        };
        PlayerProfile.Life.SubtractionDeniedEvent += (_, _) => LifeController.LifeModal(MenuSystem, PlayerProfile, false);
    }

    public void InitBottomMenu(ManagerBoardController managerBoardController)
    {
        if (GLS.Puzzle is { } puzzle) BottomMenuView?.SetPuzzle(puzzle);
        else BottomMenuView?.SetStage(GLS.Index);
        // The very first stage says in words what the arrow shows, until the player has moved once.
        if (GLS.Index != 0 || BottomMenuView is not { } bottom) return;
        bottom.ShowSwipeLine(true);
        if (managerBoardController.PlayerController?.PlayerView is { } player)
            player.StartingRunEvent += (_, _) => bottom.ShowSwipeLine(false);
    }
}

/// <summary>The pause button's popup and the way back to the map from it.</summary>
public sealed class PauseController
{
    public MenuSystem MenuSystem { get; }
    public PlayerProfile PlayerProfile { get; }

    /// <summary>A made puzzle is left for free: playing it costs no life.</summary>
    public bool Free { get; }

    public PauseController(MenuSystem menuSystem, PlayerProfile playerProfile, bool free = false)
    {
        MenuSystem = menuSystem;
        PlayerProfile = playerProfile;
        Free = free;
        Init();
    }

    public void Init()
    {
        if (MenuSystem.FindItemById(GameplayTemplates.PauseItemId) is { } item) item.DefaultModal = () => GeneratePauseModal()?.GameObject;
    }

    public PauseModalView? GeneratePauseModal()
    {
        var view = ViewController.GetTemplate<PauseModalView>(GameplayTemplates.PauseModal);
        if (view == null) return null;
        view.MapButton?.OnClick.AddListener(() =>
        {
            if (Free)
            {
                LoadScreen.LoadLevel(GameScenes.Menu);
                return;
            }
            GameplayFlows.Ask(MenuSystem, TextIds.Popups.LeaveLevel, () =>
            {
                // Leaving costs a life when there is one; without lives the way out stays open.
                if (PlayerProfile.Life.Value > 0) PlayerProfile.Life.Subtract(1);
                LoadScreen.LoadLevel(GameScenes.Menu);
            });
        });
        view.FacebookButton?.OnClick.AddListener(() => GameLinks.Open(MenuSystem, GameLinks.Community));
        return view;
    }
}

/// <summary>The flows shared by the stage's controllers.</summary>
public static class GameplayFlows
{
    public const string IgnoreResetAudio = "IgnoreResetAudio";

    /// <summary>A yes/no question over the open popups; yes runs <paramref name="onYes"/>.</summary>
    public static SimplePopupView? Ask(MenuSystem menuSystem, int popupTextId, Action onYes)
    {
        var popup = ViewController.GetTemplate<SimplePopupView>(MenuTemplates.QuestionModal);
        if (popup == null) return null;
        popup.SetText(LanguageManager.GetText(TextIds.Popups.Sheet, popupTextId),
            LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.Yes),
            LanguageManager.GetText(TextIds.Affirmations.Sheet, TextIds.Affirmations.No));
        popup.YesButton?.OnClick.AddListener(onYes);
        menuSystem.AddContent(popup, false);
        return popup;
    }

    /// <summary>Start over for a life (a made puzzle for nothing); the music keeps playing. Without lives the life modal opens and the question stays.</summary>
    public static SimplePopupView? AskRestart(MenuSystem menuSystem, PlayerProfile profile, bool free = false) =>
        Ask(menuSystem, free ? TextIds.Popups.RestartTest : TextIds.Popups.RestartLevel, () =>
        {
            if (!free && !profile.Life.Subtract(1)) return;
            MessageSystem.SetMessage(IgnoreResetAudio);
            LoadScreenFlash.LoadLevel(GameplayScene.Name);
        });

    /// <summary>The moves ran out: a play is counted, a life is charged (not for a made puzzle) and the out-of-moves popup replaces what is open.</summary>
    public static MovesModalView? OutOfMoves(MenuSystem menuSystem, PlayerProfile profile, bool free = false)
    {
        ScreenLinks.OnPlayFinished();
        if (!free) profile.Life.Subtract(1);
        var view = ViewController.GetTemplate<MovesModalView>(MovesModalView.TemplatePath);
        if (view == null) return null;
        view.DataLink(profile);
        view.MapButton?.OnClick.AddListener(() => LoadScreen.LoadLevel(GameScenes.Menu));
        view.ResetButton?.OnClick.AddListener(() =>
        {
            // The life for this attempt is already paid; replaying needs one left to play with.
            if (free || profile.Life.Value != 0) LoadScreenFlash.LoadLevel(GameplayScene.Name);
            else profile.Life.NotifySubtractionDenied();
        });
        menuSystem.AddContent(view, true);
        return view;
    }
}
