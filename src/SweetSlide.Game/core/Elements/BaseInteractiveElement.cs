// Base of every board element: the pass check and action that the walk asks, and board bookkeeping.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public abstract class BaseInteractiveElement
{
    public Vector2 Position;
    public DirectionEnum DirectionEnum = DirectionEnum.None;
    public List<BaseInteractiveElement>[,] Board = null!;
    public event EventHandler<AllowToPassEventInfo>? AllowToPassEvent;

    BaseInteractiveElementView? itemView;
    bool viewRequested;

    /// <summary>The element's view, created from its template on the first request; null without a template.</summary>
    public BaseInteractiveElementView? ItemView
    {
        get
        {
            if (viewRequested) return itemView;
            viewRequested = true;
            var path = TemplatePath();
            if (string.IsNullOrEmpty(path)) return null;
            itemView = ViewController.GetTemplate<BaseInteractiveElementView>(path);
            if (itemView != null) itemView.Item = this;
            else Debug.LogWarning($"No view for {GetType().Name} at '{path}'.");
            return itemView;
        }
    }

    public int Row => (int)Position.Y;
    public int Column => (int)Position.X;

    public abstract bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item);
    public abstract string TemplatePath();
    public abstract Instruction Action(InstructionAction step, BaseInteractiveElement item);
    public virtual void Init() { }

    public bool AllowToPass(DirectionEnum direction, BaseInteractiveElement item)
    {
        var result = AllowToPassItem(direction, item);
        AllowToPassEvent?.Invoke(this, new AllowToPassEventInfo(item, DirectionEnum, result));
        return result;
    }

    /// <summary>The pass check that also hands back this element as the blocker.</summary>
    public bool AllowToPass(DirectionEnum direction, BaseInteractiveElement item, out BaseInteractiveElement blocker)
    {
        blocker = this;
        return AllowToPass(direction, item);
    }

    /// <summary>The winning answer of the elements of the entered cell; ties go to the later element.</summary>
    public Instruction ExecuteAction(InstructionAction step)
    {
        var best = new Instruction(this);
        var cell = CellAt(step.NewPosition);
        for (var i = 0; i < cell.Count; i++)
        {
            var r = cell[i].Action(step, this);
            if (r.Priority >= best.Priority) best = r;
        }
        return best;
    }

    public void UpdatePositionMatrix(InstructionAction step)
    {
        CellAt(step.OldPosition).Remove(this);
        CellAt(step.NewPosition).Add(this);
        Position = step.NewPosition;
    }

    /// <summary>Leaves the board; the view is left to play its own leave animation.</summary>
    public void Destroy() => CellAt(Position).Remove(this);

    public bool MyPositionContains<T>() where T : BaseInteractiveElement => GetItemMyPositionContains<T>() != null;

    public T? GetItemMyPositionContains<T>() where T : BaseInteractiveElement
    {
        foreach (var e in CellAt(Position)) if (e is T t) return t;
        return null;
    }

    public T? Find<T>() where T : BaseInteractiveElement => BoardController.Find<T>(Board);

    public bool AllowToPassAllItems(DirectionEnum direction, BaseInteractiveElement item)
    {
        var cell = CellAt(Position);
        for (var i = 0; i < cell.Count; i++)
            if (!cell[i].AllowToPass(direction, item)) return false;
        return true;
    }

    /// <summary>"Keep": the mover stays where it is, in its own direction, at priority 0.</summary>
    protected static Instruction Keep(BaseInteractiveElement mover, bool stop = false)
        => new(mover) { IsStop = stop };

    internal List<BaseInteractiveElement> CellAt(Vector2 p) => Board[(int)p.Y, (int)p.X];

    public override string ToString() => $"{GetType().Name}({Row},{Column})";
}
