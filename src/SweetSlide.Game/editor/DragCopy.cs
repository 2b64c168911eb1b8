// The picture that follows the pointer while a piece is dragged; drawn on the editor's drag layer above the board.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Editor;

public static class DragCopy
{
    /// <summary>The name of the layer the drag copies are drawn in.</summary>
    public const string LayerName = "Drag Layer";

    /// <summary>A new piece view from its template under <paramref name="parent"/>, sized like <paramref name="size"/>.</summary>
    public static ItemInteractiveView? Make(Transform? parent, ItemSelectorView record, Vector2 size)
    {
        var go = ViewController.GetTemplate(ItemInteractiveView.TemplatePath);
        var view = go?.GetComponent<ItemInteractiveView>();
        if (go == null || view == null)
        {
            Debug.LogError("No se encontró la plantilla " + ItemInteractiveView.TemplatePath);
            if (go != null) GameObject.Destroy(go);
            return null;
        }
        if (parent != null) go.Transform.SetParent(parent);
        go.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        view.SetData(record);
        return view;
    }

    /// <summary>The layer found by walking up from <paramref name="from"/>; the given ancestor when there is none.</summary>
    public static Transform? Layer(Transform from, int levelsUp)
    {
        for (var t = from; t != null; t = t.Parent)
            if (t.Find(LayerName) is { } layer) return layer;
        var up = from;
        for (var i = 0; i < levelsUp && up.Parent != null; i++) up = up.Parent;
        return up;
    }

    public static void Follow(ItemInteractiveView? copy, PointerEventData data)
    {
        if (copy != null && !copy.IsDestroyed) copy.RectTransform.SetScreenPosition(data.Position);
    }

    public static void Throw(ItemInteractiveView? copy)
    {
        if (copy == null || copy.IsDestroyed) return;
        copy.IsDestroying = true;
        copy.Transform.SetParent(null);
        GameObject.Destroy(copy.GameObject);
    }
}
