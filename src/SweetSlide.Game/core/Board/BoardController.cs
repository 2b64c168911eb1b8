// The live board: 8 x 5 element lists, and the two build passes that give elements their views and start.
using System.Numerics;

namespace SweetSlide.Game.Core;

public sealed class BoardController
{
    public List<BaseInteractiveElement>[,] Board { get; } = new List<BaseInteractiveElement>[BoardData.BoardRows, BoardData.BoardColumns];

    /// <summary>Raised between the two passes: every element and view exists, no Init has run.</summary>
    public event EventHandler? ElementsCreatedEvent;

    public BoardController()
    {
        for (var r = 0; r < BoardData.BoardRows; r++)
            for (var c = 0; c < BoardData.BoardColumns; c++)
                Board[r, c] = new List<BaseInteractiveElement>();
    }

    /// <summary>Appends the entries of a checked level record to the board, cell by cell.</summary>
    public void Fill(BoardData data)
    {
        data.Validate();
        for (var r = 0; r < data.Rows; r++)
            for (var c = 0; c < data.Columns; c++)
                foreach (var item in data[r, c])
                    Board[r, c].Add(item.GenerateItem());
    }

    public IEnumerable<BaseInteractiveElementView> Views()
    {
        foreach (var cell in Board)
            foreach (var e in cell)
                if (e.ItemView != null) yield return e.ItemView;
    }

    public void GenerateInteractiveElements()
    {
        Portal.ResetIndexSkin();
        var created = new List<BaseInteractiveElementView>();
        for (var r = 0; r < BoardData.BoardRows; r++)
        {
            for (var c = 0; c < BoardData.BoardColumns; c++)
            {
                foreach (var element in Board[r, c])
                {
                    element.Board = Board;
                    element.Position = new Vector2(c, r);
                    var view = element.ItemView;
                    if (view == null) continue;
                    view.SetPosition(new Vector2(c, r));
                    created.Add(view);
                }
            }
        }
        foreach (var view in created) view.OnBoardReady();
        ElementsCreatedEvent?.Invoke(this, EventArgs.Empty);

        for (var r = 0; r < BoardData.BoardRows; r++)
        {
            for (var c = 0; c < BoardData.BoardColumns; c++)
            {
                var cell = Board[r, c];
                for (var i = 0; i < cell.Count; i++)
                {
                    var element = cell[i];
                    element.Init();
                    var floor = element.GetItemMyPositionContains<DirectionalFloor>();
                    if (floor == null) continue;
                    element.GetItemMyPositionContains<Player>()?.ItemView?.GoPosition(floor.DirectionEnum);
                    element.GetItemMyPositionContains<HotCakeWall>()?.ItemView?.GoPosition(floor.DirectionEnum);
                    element.GetItemMyPositionContains<FragmentedWall>()?.ItemView?.GoPosition(floor.DirectionEnum);
                }
            }
        }
    }

    /// <summary>First element of kind T, rows from the top, columns from the left, each list from its start.</summary>
    public static T? Find<T>(List<BaseInteractiveElement>[,] board) where T : BaseInteractiveElement
    {
        for (var r = 0; r < board.GetLength(0); r++)
            for (var c = 0; c < board.GetLength(1); c++)
                foreach (var e in board[r, c])
                    if (e is T t) return t;
        return null;
    }
}
