// The per-kind views: they wire themselves to their element's notifications and expose one
// overridable reaction per notification. They draw nothing yet; drawing views override the reactions.
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public class WallView : BaseInteractiveElementView
{
    public override void OnBoardReady() => Item.AllowToPassEvent += (_, _) => OnChecked();
    protected virtual void OnChecked() { }
}

public class DirectionalFloorView : BaseInteractiveElementView
{
    public DirectionalFloor DirectionalFloor => (DirectionalFloor)Item;

    public override void OnBoardReady()
    {
        Transform.LocalRotation = DirectionalFloor.DirectionEnum switch
        {
            DirectionEnum.Down => 180f,
            DirectionEnum.Left => 90f,
            DirectionEnum.Right => -90f,
            _ => 0f,
        };
        Item.AllowToPassEvent += (_, e) =>
        {
            var moverOnFloor = false;
            if (e.Item.ItemView is { } view)
                foreach (var el in view.LastItemsVisited) if (el is DirectionalFloor) moverOnFloor = true;
            if (!moverOnFloor) OnEntered();
        };
    }

    /// <summary>A mover arrives from a cell without a directional floor.</summary>
    protected virtual void OnEntered() { }
    public virtual void Move_Animation() { }
}

public class HoneyFloorView : BaseInteractiveElementView
{
    public override void OnBoardReady() => Item.AllowToPassEvent += (_, _) => OnChecked();
    protected virtual void OnChecked() { }
}

public class HotCakeWallView : BaseInteractiveElementView
{
    public override void OnBoardReady() => Item.AllowToPassEvent += (_, e) => { if (e.Item is Player) OnHitByPlayer(); };
    protected virtual void OnHitByPlayer() { }
}

public class FragmentedWallView : BaseInteractiveElementView
{
    public override void OnBoardReady()
    {
        var wall = (FragmentedWall)Item;
        wall.HitFragmentedWallEvent += (_, _) => OnHit();
        wall.FragmentedWallDestroyEvent += (_, _) => OnBroke();
    }

    protected virtual void OnHit() { }
    protected virtual void OnBroke() { }
}

public class KeyView : BaseInteractiveElementView
{
    public override void OnBoardReady() => Item.AllowToPassEvent += (_, e) => { if (e.Item is Player) OnTaken(); };
    protected virtual void OnTaken() { }
}

public class StarView : BaseInteractiveElementView
{
    public const string GetAnimation = "Get";
    public event EventHandler? GetStartEvent;

    public override void OnBoardReady() => Item.AllowToPassEvent += (_, e) =>
    {
        if (e.Item is not Player || !e.Result) return;
        GetStartEvent?.Invoke(this, EventArgs.Empty);
        PlayGet(Collected);
    };

    /// <summary>Plays the collect animation and calls <paramref name="done"/> when it ends; at once by default.</summary>
    protected virtual void PlayGet(Action done) => done();

    void Collected()
    {
        NotifyDestroyEvent();
        GameObject.Destroy(GameObject);
    }
}

public class PortalView : BaseInteractiveElementView
{
    public PortalView? PortalLink;
    public string? ColorSkin;

    public override void OnBoardReady()
    {
        var portal = (Portal)Item;
        foreach (var cell in portal.Board)
            foreach (var e in cell)
                if (PortalLink == null && e != portal && e is Portal other && other.LinkCode == portal.LinkCode && other.ItemView is PortalView pv)
                    PortalLink = pv;
        portal.PortalActiveEvent += (_, _) => OnActivated();
        if (PortalLink?.ColorSkin != null) SetSkin(PortalLink.ColorSkin);
        else
        {
            SetSkin(Portal.GenerateColorSkin());
            PortalLink?.SetSkin(ColorSkin!);
        }
    }

    public virtual void SetSkin(string name) => ColorSkin = name;
    protected virtual void OnActivated() { }
}

public class PrincessView : BaseInteractiveElementView
{
    public override void OnBoardReady()
    {
        var key = BoardController.Find<Key>(Item.Board);
        if (key == null) return;
        OnCaged();
        key.GetKeyEvent += (_, _) => OnCageOpened();
    }

    protected virtual void OnCaged() { }
    protected virtual void OnCageOpened() { }
}

public class FlanView : BaseInteractiveElementView
{
    public bool IsBlock;
    public bool IsBlockAnimationActive;
    public override void OnBoardReady() => Item.AllowToPassEvent += (_, _) => OnChecked();
    protected virtual void OnChecked() { }
}

public class PlayerView : BaseInteractiveElementView
{
    public bool BlockPlayer;
    public bool IsTouchMe;

    public override void OnBoardReady()
    {
        // Wired before the elements start, so a player that a floor carries to the princess during the build is blocked too.
        foreach (var cell in Item.Board)
            foreach (var e in cell)
                if (e is Princess princess) princess.AllowToPassPlayerEvent += (_, _) => BlockPlayer = true;
        var key = BoardController.Find<Key>(Item.Board);
        if (key != null) key.GetKeyEvent += (_, _) => OnKeyTaken();
    }

    protected virtual void OnKeyTaken() { }
}
