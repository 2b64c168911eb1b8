// A stored solution shown swipe by swipe over a board: the overlay steps on while the player follows it and
// hides for good at the first other swipe. Stages use it for bought hints, the editor's test play for its check.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;

namespace SweetSlide.Game.Gameplay;

public sealed class HintReplay
{
    public HintModeView? View { get; private set; }

    HintReplay() { }

    /// <summary>Puts the overlay under the host's popups and starts it on the first step; a missing list removes it.</summary>
    public static HintReplay? Show(MenuSystem host, PlayerView? player, List<DirectionEnum>? directions)
    {
        var view = ViewController.GetTemplate<HintModeView>(HintModeView.TemplatePath);
        if (view == null) return null;
        view.Transform.SetParent(host.Transform, worldPositionStays: false);
        // Under the popups: the popup container stays on top.
        host.Content?.SetAsLastSibling();
        view.Target = player?.Transform;
        var replay = new HintReplay { View = view };
        if (player != null) player.StartingRunEvent += (_, e) => replay.Follow(e.Direction);
        view.DataLink(directions);
        return replay;
    }

    void Follow(DirectionEnum direction)
    {
        var view = View;
        if (view == null || view.IsDestroyed || view.GameObject.IsDestroyed || view.Index == -1) return;
        if (direction == view.CurrentDirection()) view.NextHint();
        else view.ChangeStatus();
        // A wrong swipe ends the replay for good, even before the overlay has faded.
        if (!view.Status) View = null;
    }
}
