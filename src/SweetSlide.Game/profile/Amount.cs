// A bounded, never-negative counter of the player's wealth (coins, lives, hints) and its change notifications.
namespace SweetSlide.Game.Profile;

public enum ArithmeticEnum
{
    Addition = 0,
    Subtraction = 1,
}

/// <summary>What one Add or Subtract did to an amount.</summary>
public sealed class ChangedValueEventInfo(int oldValue, int newValue, ArithmeticEnum type)
{
    public int OldValue { get; } = oldValue;
    public int NewValue { get; } = newValue;
    public ArithmeticEnum Type { get; } = type;
}

public sealed class Amount(int limitAmount = int.MaxValue)
{
    public int Value { get; private set; }
    public int LimitAmount { get; } = limitAmount;

    /// <summary>Raised after every Add and every accepted Subtract, also when the value stayed the same.</summary>
    public event EventHandler<ChangedValueEventInfo>? ChangedValueEvent;
    /// <summary>Raised when a payment is refused, or when a caller only checked for it.</summary>
    public event EventHandler? SubtractionDeniedEvent;

    public void Add(int value)
    {
        var old = Value;
        // Summed in 64 bits so that adding near the limit clamps instead of wrapping round.
        var sum = (long)old + value;
        Value = (int)Math.Clamp(sum, 0, LimitAmount);
        ChangedValueEvent?.Invoke(this, new ChangedValueEventInfo(old, Value, ArithmeticEnum.Addition));
    }

    public bool Subtract(int value)
    {
        var old = Value;
        if ((long)old - value < 0)
        {
            NotifySubtractionDenied();
            return false;
        }
        Value = old - value;
        ChangedValueEvent?.Invoke(this, new ChangedValueEventInfo(old, Value, ArithmeticEnum.Subtraction));
        return true;
    }

    public void NotifySubtractionDenied() => SubtractionDeniedEvent?.Invoke(this, EventArgs.Empty);

    public void RemoveAllListeners()
    {
        ChangedValueEvent = null;
        SubtractionDeniedEvent = null;
    }
}
