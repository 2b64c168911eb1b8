// The player's three amounts held together; one instance per run, owned by the save system.
namespace SweetSlide.Game.Profile;

public sealed class PlayerProfile
{
    public const int LIFE_MAX = 5;

    /// <summary>Raised after the amounts dropped their listeners; the save system re-attaches on it.</summary>
    public event EventHandler? RemoveAllListenersEvent;

    public Amount Money { get; }
    public Amount Hints { get; }
    public Amount Life { get; }

    public PlayerProfile()
    {
        Money = new Amount();
        Hints = new Amount();
        Life = new Amount(LIFE_MAX);
    }

    /// <summary>Drops the views of the previous scene; only the save listeners come back.</summary>
    public void RemoveAllListeners()
    {
        Money.RemoveAllListeners();
        Life.RemoveAllListeners();
        Hints.RemoveAllListeners();
        RemoveAllListenersEvent?.Invoke(this, EventArgs.Empty);
    }
}
