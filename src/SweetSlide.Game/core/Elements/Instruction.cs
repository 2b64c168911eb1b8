// Records passed between the elements and the walk: a mover's next instruction, one step, and event infos.
using System.Numerics;

namespace SweetSlide.Game.Core;

public sealed class Instruction
{
    public DirectionEnum DirectionEnum;
    public bool IsStop;
    public Vector2 NewPosition;
    public int Priority;
    public Func<bool>? LateAction;
    public bool ForceLoop;
    public bool DesactiveUpdateTargetPosition;

    public Instruction(Vector2 position, DirectionEnum direction, int priority = 0)
    {
        NewPosition = position;
        DirectionEnum = direction;
        Priority = priority;
    }

    public Instruction(BaseInteractiveElement element) : this(element.Position, element.DirectionEnum) { }
}

/// <summary>One step of a mover; DirectionEnum None when no step is made.</summary>
public sealed class InstructionAction(Vector2 newPosition, Vector2 oldPosition, DirectionEnum direction)
{
    public Vector2 NewPosition { get; } = newPosition;
    public Vector2 OldPosition { get; } = oldPosition;
    public DirectionEnum DirectionEnum { get; } = direction;
}

public sealed class AllowToPassEventInfo(BaseInteractiveElement item, DirectionEnum direction, bool result)
{
    public BaseInteractiveElement Item { get; } = item;
    /// <summary>The asked element's own direction, not the direction of the move.</summary>
    public DirectionEnum Direction { get; } = direction;
    public bool Result { get; } = result;
}

public sealed class DirectionEventInfo(DirectionEnum direction)
{
    public DirectionEnum Direction { get; } = direction;
}
