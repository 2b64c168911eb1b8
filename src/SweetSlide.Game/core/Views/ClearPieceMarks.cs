// The "clearer pieces" choice on a board piece: its strong frame and, for the kinds that need one, the badge of its
// kind. Made the first time the choice is on, shown and hidden as it changes, drawn just over the piece.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core.Art;

namespace SweetSlide.Game.Core;

public sealed class ClearPieceMarks : Component
{
    /// <summary>Where the badge sits on the cell (world units from its centre): the top left, clear of the portals' badge.</summary>
    public static readonly Vector2 BadgeAt = new(-0.4f, 0.4f);

    public PieceMark Mark { get; set; }

    WorldDrawable? piece;
    SpriteRenderer? frame, badge;
    GameObject? marks;
    Action? onChanged;

    /// <summary>Whether the marks show now.</summary>
    public bool Showing => marks is { ActiveSelf: true };

    protected override void Start()
    {
        piece = GameObject.GetComponent<WorldDrawable>();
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
        var on = Menu.Accessibility.ClearerPieces;
        if (on && marks == null) Make();
        marks?.SetActive(on);
        LateUpdate();
    }

    void Make()
    {
        marks = new GameObject("Clear Marks", Transform);
        frame = marks.AddComponent<SpriteRenderer>();
        frame.Sprite = ClearPieceArt.Frame;
        if (Mark != PieceMark.None)
        {
            var badgeObject = new GameObject("Badge", marks.Transform);
            badgeObject.Transform.LocalPosition = new Vector3(BadgeAt, 0);
            badge = badgeObject.AddComponent<SpriteRenderer>();
            badge.Sprite = ClearPieceArt.Badge(Mark);
        }
    }

    // Just over the piece, in its layer: a piece that moves rows (a pushed waffle) takes its marks along.
    protected override void LateUpdate()
    {
        if (piece == null || frame == null || !Showing) return;
        if (frame.SortingLayer != piece.SortingLayer) frame.SortingLayer = piece.SortingLayer;
        frame.SortingOrder = piece.SortingOrder;
        frame.Visible = piece.Visible;
        if (badge == null) return;
        if (badge.SortingLayer != piece.SortingLayer) badge.SortingLayer = piece.SortingLayer;
        badge.SortingOrder = piece.SortingOrder;
        badge.Visible = piece.Visible;
    }
}
