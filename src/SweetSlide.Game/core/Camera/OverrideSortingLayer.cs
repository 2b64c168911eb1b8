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
