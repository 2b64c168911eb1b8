// Turns a finger or mouse gesture into one of the four board directions, decided on release;
// on the desktop the keys and pad buttons bound to the four moves steer too.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public sealed class TouchDirectionEventInfo(DirectionEnum direction, Vector2 startPosition, float distance)
{
    public DirectionEnum Direction { get; } = direction;
    /// <summary>Where the gesture began, in world units.</summary>
    public Vector2 StartPosition { get; } = startPosition;
    /// <summary>World distance from the start to the release point (0 for a key).</summary>
    public float Distance { get; } = distance;
}

public sealed class TouchController : Entity
{
    public const float MinimumDistance = 0.5f;
    const float RadiansToDegrees = 57.29578f;

    public event EventHandler<TouchDirectionEventInfo>? TouchDirectionEvent;

    static readonly List<TouchController> live = new();

    /// <summary>Boards taking swipes in the scene now (their controllers live as long as the scene).</summary>
    public static int Live
    {
        get
        {
            live.RemoveAll(t => t.Host.IsDestroyed || t.Companion.IsDestroyed);
            return live.Count;
        }
    }

    public TouchController() => live.Add(this);

    public Vector3 StartPosition;
    public Vector3 Direction;
    public bool DirectionChosen;
    public bool StartingChosen;

    static readonly (GameAction action, DirectionEnum direction)[] Moves =
    {
        (GameAction.Up, DirectionEnum.Up), (GameAction.Down, DirectionEnum.Down),
        (GameAction.Left, DirectionEnum.Left), (GameAction.Right, DirectionEnum.Right),
    };

    /// <summary>The top and bottom tenths of the screen belong to the menu bars.</summary>
    public static bool IsUnAvailableToTouch()
    {
        var fromBottom = Screen.Height - Input.PointerPosition.Y;
        return fromBottom <= 0.1f * Screen.Height || fromBottom >= 0.9f * Screen.Height;
    }

    public override void Tick()
    {
        // The flash load screen does not stop input; the classic one, any popup and an open fold-out do.
        if (PopupView.IsPopupOpen || LoadScreen.IsOpen || FocusScope.IsOpen)
        {
            StartingChosen = false; // a gesture under way is spent
            return;
        }
        var at = WorldPoint(Input.PointerPosition);
        if (Input.IsTouch)
        {
            // The platform hands us its first finger through the pointer.
            if (Input.PointerPressedThisFrame) HandleTouch(0, at, TouchPhase.Began);
            else if (Input.PointerHeld) HandleTouch(0, at, at == lastTouch ? TouchPhase.Stationary : TouchPhase.Moved);
            else if (Input.PointerReleasedThisFrame) HandleTouch(0, at, TouchPhase.Ended);
            lastTouch = at;
        }
        else
        {
            if (Input.PointerPressedThisFrame) HandleTouch(0, at, TouchPhase.Began);
            if (Input.PointerHeld) HandleTouch(0, at, TouchPhase.Moved);
            if (Input.PointerReleasedThisFrame) HandleTouch(0, at, TouchPhase.Ended);
        }
        // The player's keys and pad buttons for the moves (the stick leaned past the dead zone counts as the D-pad):
        // one move per press.
        foreach (var (action, direction) in Moves)
        {
            if (GameControls.KeyPressed(action)) Raise(new TouchDirectionEventInfo(direction, Vector2.Zero, 0));
            if (GameControls.PadPressed(action)) Raise(new TouchDirectionEventInfo(direction, Vector2.Zero, 0));
        }
    }

    Vector3 lastTouch;

    /// <summary>Screen point to world through the main camera (pixels, y up, when there is none).</summary>
    static Vector3 WorldPoint(Vector2 screen)
        => Camera.Main?.ScreenToWorld(screen) ?? new Vector3(screen.X, Screen.Height - screen.Y, 0);

    public void HandleTouch(int fingerId, Vector3 position, TouchPhase phase)
    {
        switch (phase)
        {
            case TouchPhase.Ended:
                DirectionChosen = true;
                break;
            case TouchPhase.Moved:
                Direction = position - StartPosition;
                break;
            case TouchPhase.Began:
                if (IsUnAvailableToTouch())
                {
                    DirectionChosen = false;
                    StartingChosen = false;
                    return;
                }
                StartPosition = position;
                DirectionChosen = false;
                StartingChosen = true;
                break;
        }
        if (!DirectionChosen || !StartingChosen) return;
        var distance = Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(StartPosition.X, StartPosition.Y));
        if (distance < MinimumDistance) return;
        DirectionChosen = false;
        StartingChosen = false;
        var d = Direction.Length() > 0 ? Vector3.Normalize(Direction) : Vector3.Zero;
        var direction = Classify(MathF.Atan2(d.Y, d.X) * RadiansToDegrees);
        if (direction == DirectionEnum.None) return;
        Raise(new TouchDirectionEventInfo(direction, new Vector2(StartPosition.X, StartPosition.Y), distance));
    }

    /// <summary>The four sectors, bounds included; the dead zones between them give None.</summary>
    public static DirectionEnum Classify(float angle)
    {
        if (angle >= 70 && angle <= 110) return DirectionEnum.Up;
        if (angle >= -15 && angle <= 15) return DirectionEnum.Right;
        if (angle >= -110 && angle <= -70) return DirectionEnum.Down;
        if ((angle >= 160 && angle <= 180) || (angle >= -180 && angle <= -160)) return DirectionEnum.Left;
        return DirectionEnum.None;
    }

    void Raise(TouchDirectionEventInfo e)
    {
        TouchDirectionEvent?.Invoke(this, e);
    }
}
