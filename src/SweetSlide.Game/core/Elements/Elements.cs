// The element kinds and their rules: who may enter, with what side effects, and what the mover does next.
using System.Numerics;

namespace SweetSlide.Game.Core;

/// <summary>
/// Refuses every mover. ExecuteAction still asks each element of an entered cell for an Action, and
/// Keep's priority 0 lets any higher answer win.
/// </summary>
public sealed class Wall : BaseInteractiveElement
{
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item) => false;
    public override string TemplatePath() => "Gameplay/Board Elements/Wall/Wall";
    public override Instruction Action(InstructionAction step, BaseInteractiveElement item) => Keep(item, stop: true);
}

/// <summary>Plain floor: not a level kind, has no view.</summary>
public sealed class Floor : BaseInteractiveElement
{
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item) => true;
    public override string TemplatePath() => "";
    public override Instruction Action(InstructionAction step, BaseInteractiveElement item) => Keep(item);
}

public sealed class DirectionalFloor : BaseInteractiveElement
{
    public DirectionalFloor(DirectionEnum direction) => DirectionEnum = direction;

    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item) => true;
    public override string TemplatePath() => "Gameplay/Board Elements/DirectionalFloor/DirectionalFloor";

    /// <summary>
    /// Priority 9 outranks honey (5) and Keep (0) in the same cell but loses to a portal jump or
    /// the princess (10). LateAction is handed over as a delegate, not run here.
    /// </summary>
    public override Instruction Action(InstructionAction step, BaseInteractiveElement item)
        => new(item.Position, DirectionEnum, 9) { ForceLoop = true, LateAction = LateAction };

    /// <summary>Sends the first player or cake of this cell on in the floor's direction.</summary>
    public bool LateAction()
    {
        foreach (var e in CellAt(Position))
        {
            if (e is not (Player or HotCakeWall)) continue;
            var view = e.ItemView;
            if (view == null) return false;
            view.GoPosition(DirectionEnum, false, true);
            // Returning straight after GoPosition also protects the foreach: if the move takes the
            // element out of this cell's list, another iteration would throw.
            return true;
        }
        return false;
    }
}

public sealed class HoneyFloor : BaseInteractiveElement
{
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item) => true;
    public override string TemplatePath() => "Gameplay/Board Elements/HoneyFloor/HoneyFloor";
    public override Instruction Action(InstructionAction step, BaseInteractiveElement item)
        => new(item.Position, DirectionEnum.None, 5) { IsStop = true };
}

/// <summary>
/// A block that players push. The push happens inside the pass check, so asking whether a player
/// may enter can already move the cake; the answer is false even when it moved, and the player does
/// not follow on that check.
/// </summary>
public sealed class HotCakeWall : BaseInteractiveElement
{
    public override string TemplatePath() => "Gameplay/Board Elements/HotCakeWall/HotCakeWall";

    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item)
    {
        if (item is Player player) Push(direction, player);
        return false;
    }

    void Push(DirectionEnum direction, Player player)
    {
        // A cake lying on a directional floor cannot be pushed by a player.
        if (MyPositionContains<DirectionalFloor>()) return;
        // Looked up before GoPosition, because the lookup uses the cake's current Position and a
        // successful push changes it.
        var portal = GetItemMyPositionContains<Portal>();
        var view = ItemView;
        if (view == null) return;
        var step = view.GoPosition(direction, false, false);
        if (step.DirectionEnum == DirectionEnum.None) return;
        var playerView = player.ItemView;
        // Only a push from a standstill (CountingMoves 0) raises its own start and finish pair; a
        // player already under way has a run in progress that covers it.
        if (playerView == null || playerView.CountingMoves != 0) return;
        // A push through a portal pair right after a jump is part of that run, not a move of its own.
        var partner = portal?.Partner;
        if (partner != null && partner.MyPositionContains<Player>()) return;
        playerView.NotifyStartingRunEvent(direction);
        playerView.NotifyFinishedRunEvent();
    }

    public override Instruction Action(InstructionAction step, BaseInteractiveElement item)
        => item is Player
            ? new Instruction(item.Position, step.DirectionEnum)
            : new Instruction(Position, DirectionEnum.None);
}

public sealed class FragmentedWall : BaseInteractiveElement
{
    /// <summary>
    /// Hits left before the wall opens; must start at 1 or more, since only reaching exactly 0
    /// opens it.
    /// </summary>
    public int HitCount = 1;
    public bool Active = true;
    public event EventHandler? FragmentedWallDestroyEvent;
    public event EventHandler? HitFragmentedWallEvent;

    public override string TemplatePath() => "Gameplay/Board Elements/FragmentedWall/FragmentedWall";

    /// <summary>
    /// Only a player that has already moved in this run counts as a hit; a cake, or a player
    /// starting right beside the wall, is just refused. With HitCount 2, the first hit raises
    /// HitFragmentedWallEvent and leaves 1, the second raises FragmentedWallDestroyEvent and clears
    /// Active. The breaking hit is still refused, so the cell opens from the next check on. The
    /// opened wall stays in its cell's list.
    /// </summary>
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item)
    {
        if (!Active) return true;
        if (item is Player && item.ItemView is { CountingMoves: > 0 })
        {
            if (HitCount - 1 > 0) HitFragmentedWallEvent?.Invoke(this, EventArgs.Empty);
            HitCount--;
            if (HitCount == 0)
            {
                // Handlers run while Active is still true and HitCount is already 0.
                FragmentedWallDestroyEvent?.Invoke(this, EventArgs.Empty);
                Active = false;
            }
        }
        return false;
    }

    public override Instruction Action(InstructionAction step, BaseInteractiveElement item) => Keep(item);
}

public sealed class Flan : BaseInteractiveElement
{
    /// <summary>
    /// Set once a player has entered; from then on the flan refuses every mover. Cakes pass without
    /// setting it.
    /// </summary>
    public bool IsBlock;

    public override string TemplatePath() => "Gameplay/Board Elements/Flan/Flan";
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item) => !IsBlock;

    public override Instruction Action(InstructionAction step, BaseInteractiveElement item)
    {
        if (item is Player) IsBlock = true;
        return Keep(item);
    }
}

public sealed class Key : BaseInteractiveElement
{
    public event EventHandler? GetKeyEvent;

    public override string TemplatePath() => "Gameplay/Board Elements/Key/Key";

    /// <summary>
    /// The check is itself the pickup: a player's query removes the key from the board, so do not
    /// call it just to look. The event goes out first, while the key is still in its cell, and it
    /// clears NeedKey on a princess that subscribed in Init.
    /// </summary>
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item)
    {
        if (item is not Player) return false;
        GetKeyEvent?.Invoke(this, EventArgs.Empty);
        Destroy();
        return true;
    }

    public override Instruction Action(InstructionAction step, BaseInteractiveElement item) => Keep(item, stop: true);
}

public enum PortalColorEnum { None = 0, Base = 1, Azul = 2, Roja = 3, Amarilla = 4, Verde = 5 }

public sealed class Portal : BaseInteractiveElement
{
    /// <summary>
    /// Shared by all portals, so successive calls of GenerateColorSkin walk through the colours
    /// until ResetIndexSkin starts again.
    /// </summary>
    public static int IndexSkin;

    public int LinkCode;
    public event EventHandler? PortalActiveEvent;

    public Portal(int linkCode) => LinkCode = linkCode;

    public static string GenerateColorSkin()
    {
        // The remainder plus 1 skips None: index 0 gives Skin_Base, 4 gives Skin_Verde, and 5
        // gives Skin_Base again.
        var name = "Skin_" + (PortalColorEnum)(IndexSkin % 5 + 1);
        IndexSkin++;
        return name;
    }

    public static void ResetIndexSkin() => IndexSkin = 0;

    /// <summary>The partner portal, as linked by the portal views.</summary>
    public Portal? Partner => (ItemView as PortalView)?.PortalLink?.Item as Portal;

    public override string TemplatePath() => "Gameplay/Board Elements/Portal/Portal";
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item) => true;

    /// <summary>
    /// Moves a player or cake to the partner's cell at once, in the board lists and in the view,
    /// then answers with priority 10 so that no directional floor (9) overrides the jump. Partner
    /// comes from the views, so a portal without a linked view only stops the mover.
    /// </summary>
    public override Instruction Action(InstructionAction step, BaseInteractiveElement item)
    {
        var partner = Partner;
        if (step.OldPosition == item.Position || partner == null || item is not (Player or HotCakeWall))
            return new Instruction(item.Position, item.DirectionEnum) { IsStop = true };
        // Built before the move, while item.Position still names the cell the item must be removed
        // from.
        var jump = new InstructionAction(partner.Position, item.Position, item.DirectionEnum);
        // These checks have side effects on the exit cell: a player takes a star there or pushes a
        // cake away.
        var accepted = partner.AllowToPassAllItems(step.DirectionEnum, item);
        // A cake needs every exit element to accept it. A player may jump despite a refusal unless
        // a cake is still there: a pushed cake answers false even though it has just cleared the
        // exit, so the cell is looked at again.
        if (!accepted && !(item is Player && !partner.MyPositionContains<HotCakeWall>()))
            return new Instruction(item.Position, DirectionEnum.None) { IsStop = true };
        PortalActiveEvent?.Invoke(this, EventArgs.Empty);
        item.UpdatePositionMatrix(jump);
        item.ItemView?.SetPosition(partner.Position);
        return new Instruction(partner.Position, DirectionEnum.None, 10) { DesactiveUpdateTargetPosition = true };
    }
}

public sealed class Princess : BaseInteractiveElement
{
    public bool NeedKey;
    public event EventHandler? AllowToPassPlayerEvent;

    public override string TemplatePath() => "Gameplay/Characters/Princess_Pink";

    /// <summary>
    /// Needs a filled board, since it searches for a key. Without one NeedKey stays false and the
    /// princess is open from the start; otherwise she refuses players until the key that was found
    /// raises GetKeyEvent.
    /// </summary>
    public override void Init()
    {
        var key = Find<Key>();
        if (key == null) return;
        NeedKey = true;
        key.GetKeyEvent += (_, _) => NeedKey = false;
    }

    /// <summary>
    /// The event fires during the check, before the player has been moved into the cell.
    /// </summary>
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item)
    {
        if (item is not Player || NeedKey) return false;
        AllowToPassPlayerEvent?.Invoke(this, EventArgs.Empty);
        return true;
    }

    public override Instruction Action(InstructionAction step, BaseInteractiveElement item)
        => new(item.Position, DirectionEnum.None, 10) { IsStop = true };
}

public sealed class Star : BaseInteractiveElement
{
    public override string TemplatePath() => "Gameplay/Board Elements/Star/Star";

    /// <summary>
    /// Collecting happens in the check, as with the key: the star leaves its cell as soon as a
    /// player asks to enter.
    /// </summary>
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item)
    {
        if (item is not Player) return false;
        Destroy();
        return true;
    }

    public override Instruction Action(InstructionAction step, BaseInteractiveElement item) => Keep(item);
}

public sealed class Player : BaseInteractiveElement
{
    public override string TemplatePath() => "Gameplay/Characters/Jelly_Blue";
    /// <summary>
    /// Stops cakes from being moved onto the player; other movers are let in.
    /// </summary>
    public override bool AllowToPassItem(DirectionEnum direction, BaseInteractiveElement item) => item is not HotCakeWall;

    /// <summary>
    /// A player as mover carries on in the step's direction; for any other mover the answer is this
    /// player's own position with no direction.
    /// </summary>
    public override Instruction Action(InstructionAction step, BaseInteractiveElement item)
        => item is Player
            ? new Instruction(item.Position, step.DirectionEnum)
            : new Instruction(Position, DirectionEnum.None);
}
