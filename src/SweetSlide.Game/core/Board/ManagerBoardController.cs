// Owns the live board of a playing scene, the player's controller and the swipe input.
namespace SweetSlide.Game.Core;

public sealed class ManagerBoardController
{
    public PlayerController? PlayerController { get; private set; }
    public BoardController BoardController { get; } = new();
    /// <summary>The swipe input of this board; each accepted swipe moves the player.</summary>
    public TouchController TouchController { get; }

    public ManagerBoardController()
    {
        TouchController = new TouchController();
        TouchController.TouchDirectionEvent += (_, e) => ExecuteMovement(new DirectionEventInfo(e.Direction));
    }

    /// <summary>Checks the record, fills the board and builds it; nothing is built from a faulty record.</summary>
    public static ManagerBoardController Build(BoardData data, Action<ManagerBoardController>? beforeStart = null)
    {
        data.Validate();
        var manager = new ManagerBoardController();
        manager.BoardController.Fill(data);
        if (beforeStart != null) manager.BoardController.ElementsCreatedEvent += (_, _) => beforeStart(manager);
        manager.LoadBoard();
        return manager;
    }

    public void LoadBoard()
    {
        BoardController.GenerateInteractiveElements();
        var player = Find<Player>();
        if (player != null) PlayerController = new PlayerController(player);
    }

    public T? Find<T>() where T : BaseInteractiveElement => BoardController.Find<T>(BoardController.Board);

    /// <summary>A swipe: starts the player's run unless it is still running (then the swipe is dropped).</summary>
    public void ExecuteMovement(DirectionEventInfo e)
    {
        if (PlayerController == null || PlayerController.IsRunning) return;
        PlayerController.SetDirecction(e.Direction);
    }

    public bool AnyViewRunning()
    {
        foreach (var view in BoardController.Views()) if (view.IsRunning) return true;
        return false;
    }
}
