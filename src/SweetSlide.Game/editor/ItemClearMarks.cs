// The "clearer pieces" choice on the edit grid's pieces, their drag copies and the palette's slots: the same strong frame and
// badge of its kind as on a board, over the piece's picture, following the choice as it changes.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Editor;

public sealed class ItemClearMarks : Component
{
    /// <summary>The badge's side and its inset from the top right corner, as fractions of the piece (the palette's
    /// number keys stand at the top left).</summary>
    const float BadgeSide = 0.4f, BadgeInset = 0.02f;

    public PieceMark Mark { get; set; }
    GameObject? marks;
    Action? onChanged;

    /// <summary>Puts the marks for a piece kind (its class name) on <paramref name="host"/>, or takes them off for
    /// none (an empty slot, the jelly, the princess).</summary>
    public static void Attach(GameObject host, string? kind)
    {
        var existing = host.GetComponent<ItemClearMarks>();
        if (kind == null || ClearPieceArt.MarkOf(kind) is not { } mark)
        {
            if (existing != null)
            {
                existing.Enabled = false;
                existing.Apply();
            }
            return;
        }
        var marks = existing ?? host.AddComponent<ItemClearMarks>();
        marks.Enabled = true;
        if (marks.Mark != mark && marks.marks != null)
        {
            GameObject.Destroy(marks.marks);
            marks.marks = null;
        }
        marks.Mark = mark;
        marks.Apply();
    }

    protected override void Start()
    {
        onChanged = Apply;
        Menu.Accessibility.Changed += onChanged;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (onChanged != null) Menu.Accessibility.Changed -= onChanged;
    }

    void Apply()
    {
        var on = Menu.Accessibility.ClearerPieces && Enabled;
        if (on && marks == null) Make();
        marks?.SetActive(on);
    }

    void Make()
    {
        var fill = GameObject.CreateUI("Clear Marks", Transform).RectTransform!.StretchFull();
        marks = fill.GameObject;
        var frame = marks.AddComponent<Image>();
        frame.Sprite = ClearPieceArt.Frame;
        frame.RaycastTarget = false;
        if (Mark == PieceMark.None) return;
        var badge = GameObject.CreateUI("Badge", fill).RectTransform!;
        badge.AnchorMin = new Vector2(1 - BadgeInset - BadgeSide, 1 - BadgeInset - BadgeSide);
        badge.AnchorMax = new Vector2(1 - BadgeInset, 1 - BadgeInset);
        badge.SizeDelta = Vector2.Zero;
        badge.AnchoredPosition = Vector2.Zero;
        var image = badge.GameObject.AddComponent<Image>();
        image.Sprite = ClearPieceArt.Badge(Mark);
        image.RaycastTarget = false;
    }
}
