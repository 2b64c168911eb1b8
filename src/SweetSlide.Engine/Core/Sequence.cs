// Timed sequences: routines whose steps are separated by waits, driven once per frame.
namespace SweetSlide.Engine;

/// <summary>Wait for the given seconds of game time (stands still while TimeScale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
    double until = double.NaN;
    public bool KeepWaiting()
    {
        if (double.IsNaN(until)) until = Time.GameTime + Seconds;
        return Time.GameTime < until - 1e-7;
    }
}

/// <summary>Wait for the given seconds of real time (goes on while TimeScale is 0).</summary>
public sealed class WaitRealSeconds(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
    double until = double.NaN;
    public bool KeepWaiting()
    {
        if (double.IsNaN(until)) until = Time.RealTime + Seconds;
        return Time.RealTime < until - 1e-7;
    }
}

/// <summary>Wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting() => !condition();
}

/// <summary>Something a sequence can yield to wait on. Yielding null waits one frame.</summary>
public interface IWait
{
    bool KeepWaiting();
}

public sealed class Sequence : IWait
{
    readonly Stack<IEnumerator<object?>> stack = new();
    IWait? waiting;
    readonly Component owner;

    public string? Name { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>The routine the sequence was started with.</summary>
    public IEnumerator<object?> Routine { get; }

    internal Sequence(Component owner, IEnumerator<object?> routine, string? name)
    {
        this.owner = owner;
        Name = name;
        Routine = routine;
        stack.Push(routine);
    }

    bool IWait.KeepWaiting() => IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        owner.ForgetSequence(this);
    }

    /// <summary>Advances to the next wait; called by the loop once per frame.</summary>
    internal void Step()
    {
        if (!IsRunning) return;
        if (waiting != null)
        {
            if (waiting.KeepWaiting()) return;
            waiting = null;
        }
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case IEnumerator<object?> nested:
                    stack.Push(nested);
                    continue;
                case IWait wait:
                    if (wait.KeepWaiting()) { waiting = wait; return; }
                    continue;
                default:
                    return;
            }
        }
        if (stack.Count == 0) Stop();
    }
}
