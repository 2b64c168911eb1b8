// Drives the player element: a swipe becomes a run of the player's view.
namespace SweetSlide.Game.Core;

public sealed class PlayerController
{
    public Player Player { get; }
    public PlayerView? PlayerView { get; }

    public PlayerController(Player player)
    {
        Player = player;
        PlayerView = player.ItemView as PlayerView;
    }

    public bool IsRunning => PlayerView?.IsRunning ?? false;

    public void SetDirecction(DirectionEnum direction)
    {
        if (PlayerView == null || PlayerView.BlockPlayer) return;
        PlayerView.GoPosition(direction, continueInNewTarget: true, forceLoop: false);
    }
}
