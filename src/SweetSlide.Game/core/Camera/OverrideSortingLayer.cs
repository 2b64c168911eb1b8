// Gives a panel its own UI layer, stacked over the panels opened before it when asked to.
using SweetSlide.Engine;

namespace SweetSlide.Game.Core;

public sealed class OverrideSortingLayer : Component
{
    static readonly List<OverrideSortingLayer> live = new();

    public bool AutomaticIncrement;
    public int SortingOrder = 20;
    public Canvas? Canvas { get; private set; }

    /// <summary>Layer components in the scene now.</summary>
    public static int Count
    {
        get
        {
            live.RemoveAll(l => l.IsDestroyed || l.GameObject.IsDestroyed);
            return live.Count;
        }
    }

    /// <summary>Where the platform stand-ins' cards stack (a video, an interstitial, the store card): over every
    /// popup, under the focus ring and the load screens.</summary>
    public const int CardsOrder = 900;

    /// <summary>Gives a card of its own canvas its layer: over the cards opened before it, whichever they are.</summary>
    public static OverrideSortingLayer Stacked(GameObject root)
    {
        var layer = root.AddComponent<OverrideSortingLayer>();
        layer.AutomaticIncrement = true;
        layer.SortingOrder = CardsOrder;
        return layer;
    }

    protected override void Awake() => live.Add(this);
    protected override void OnDestroy() => live.Remove(this);

    protected override void Start()
    {
        // The engine's UI takes the pointer on every canvas, so the canvas is also the raycaster.
        Canvas = GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        Canvas.OverrideSorting = true;
        Canvas.SortOrder = SortingOrder + (AutomaticIncrement ? Count - 1 : 0);
    }
}
