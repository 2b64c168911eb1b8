// The per-frame walk of a board element's view: step checks, the run's notifications and the
// animation hooks that drawing views override. The board lists change at the start of each step.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public abstract class BaseInteractiveElementView : Component
{
    public const float Tolerance = 0.00001f;

    public event EventHandler? DestroyEvent;
    public event EventHandler<DirectionEventInfo>? StartingRunEvent;
    public event EventHandler? FinishedRunEvent;

    public BaseInteractiveElement Item = null!;
    public Vector2 OffSet;
    public bool AutoSort;
    public int PrioritySort;
    public float Velocity = 10f;
    public float AccelerationLimit => 7f;
    public float AccelerationIncrement => 50f;
    public float CurrentAcceleration;
    public Vector3 TargetPosition;
    public Vector3 Direction;
    public Vector3 OldDirection;
    public InstructionAction? CurrentInstruction;
    public Vector2 LastPositionVisited;
    public int CountingMoves;
    public bool IsRunning;
    /// <summary>Draw order kept in step with the row (Part of the drawing contract).</summary>
    public int SortingOrder;

    public List<BaseInteractiveElement> LastItemsVisited
    {
        get
        {
            var p = LastPositionVisited;
            if (Item?.Board == null || p.X < 0 || p.Y < 0 || p.X >= BoardData.BoardColumns || p.Y >= BoardData.BoardRows)
                return new List<BaseInteractiveElement>();
            return Item.Board[(int)p.Y, (int)p.X];
        }
    }

    // ---- hooks for drawing views; the walk never depends on them ----

    /// <summary>When the view is created.</summary>
    protected virtual void LateAwake() { }
    /// <summary>Every frame, before the walk.</summary>
    protected virtual void PreUpdate() { }
    public virtual void StartingMove_Animation(InstructionAction step) { }
    public virtual void DeniedMove_Animation(DirectionEnum direction, BaseInteractiveElement? blocker) { }
    public virtual void EndingMove_Animation() { }
    /// <summary>Once every element and view of the board exists, before the elements' Init.</summary>
    public virtual void OnBoardReady() { }

    protected override void Awake() => LateAwake();

    protected override void Update()
    {
        PreUpdate();
        if (!IsRunning) return;
        Walk(Time.DeltaTime);
    }

    protected override void LateUpdate()
    {
        if (!AutoSort) return;
        var r = (int)MathF.Round((OffSet.Y - Transform.Position.Y) / OffsetInteractiveElement.OffSet.Y, MidpointRounding.ToEven);
        SortingOrder = PrioritySort + 10 * r;
    }

    /// <summary>One frame of a run: head for the target, or, once it is reached, ask the cell what comes next.</summary>
    internal void Walk(float dt)
    {
        var position = Transform.Position;
        Direction = Unit(TargetPosition - position);
        if (CurrentAcceleration <= AccelerationLimit) CurrentAcceleration += AccelerationIncrement * dt;
        var candidate = position + Direction * dt * (Velocity + CurrentAcceleration);
        OldDirection = Unit(TargetPosition - candidate);
        if ((OldDirection - Direction).Length() < Tolerance && Direction != Vector3.Zero)
        {
            Transform.Position = candidate;
            return;
        }

        var instruction = Item.ExecuteAction(CurrentInstruction!);
        CountingMoves++;
        if (!instruction.IsStop)
        {
            GoPosition(instruction.DirectionEnum, false, instruction.ForceLoop);
            if (IsRunning) return;
        }
        CountingMoves = 0;
        if (!instruction.DesactiveUpdateTargetPosition) Transform.Position = TargetPosition;
        if (instruction.LateAction != null && instruction.LateAction()) return;
        IsRunning = false;
        NotifyFinishedRunEvent();
        EndingMove_Animation();
    }

    static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length < Tolerance ? Vector3.Zero : v / length;
    }

    /// <summary>The view's pass check for one step: the step, or a refusal (new = old, None).</summary>
    public InstructionAction AllowToPass(DirectionEnum d)
    {
        var here = Item.Position;
        var refusal = new InstructionAction(here, here, DirectionEnum.None);
        var row = (int)here.Y + d.RowDelta();
        var column = (int)here.X + d.ColumnDelta();
        if (d == DirectionEnum.None || row < 0 || row >= BoardData.BoardRows || column < 0 || column >= BoardData.BoardColumns)
        {
            DeniedMove_Animation(d, null);
            return refusal;
        }
        var cell = Item.Board[row, column];
        for (var i = 0; i < cell.Count; i++)
        {
            var element = cell[i];
            if (!element.AllowToPass(d, Item))
            {
                DeniedMove_Animation(d, element);
                return refusal;
            }
        }
        return new InstructionAction(new Vector2(column, row), here, d);
    }

    /// <summary>Tries one step; a swipe starts a run with <paramref name="continueInNewTarget"/>.</summary>
    public InstructionAction GoPosition(DirectionEnum d, bool continueInNewTarget = false, bool forceLoop = false)
    {
        LastPositionVisited = Item.Position;
        var remembered = CurrentInstruction?.DirectionEnum ?? DirectionEnum.None;
        var step = AllowToPass(d);
        CurrentInstruction = step;
        if (step.DirectionEnum == DirectionEnum.None && forceLoop) return step;
        IsRunning = step.DirectionEnum != DirectionEnum.None;
        if (!IsRunning) return step;
        Item.UpdatePositionMatrix(step);
        TargetPosition = WorldPosition(step.NewPosition);
        if (continueInNewTarget)
        {
            CurrentAcceleration = 0;
            StartingMove_Animation(step);
            NotifyStartingRunEvent(d);
        }
        else if (remembered != step.DirectionEnum)
        {
            StartingMove_Animation(step);
        }
        return step;
    }

    /// <summary>Places the element and its view on a cell at once.</summary>
    public void SetPosition(Vector2 cell)
    {
        Item.Position = cell;
        LastPositionVisited = cell;
        SortingOrder = PrioritySort + (int)cell.Y * 10;
        Transform.Position = WorldPosition(cell);
    }

    /// <summary>World position of a cell for this view (rows grow downwards on screen).</summary>
    public Vector3 WorldPosition(Vector2 cell)
        => new(cell.X * OffsetInteractiveElement.OffSet.X + OffSet.X, OffSet.Y - cell.Y * OffsetInteractiveElement.OffSet.Y, 0);

    public void NotifyStartingRunEvent(DirectionEnum direction) => StartingRunEvent?.Invoke(this, new DirectionEventInfo(direction));
    public void NotifyFinishedRunEvent() => FinishedRunEvent?.Invoke(this, EventArgs.Empty);
    public void NotifyDestroyEvent() => DestroyEvent?.Invoke(this, EventArgs.Empty);
}
