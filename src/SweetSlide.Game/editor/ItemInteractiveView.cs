// One placed piece on the edit grid: its picture, the pair code of a portal and the selection glow.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Economy.Art;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

public sealed class ItemInteractiveView : Component
{
    public const string TemplatePath = "Edit Mode/ItemInteractiveView";

    public ItemSelectorView ItemSelectorView { get; private set; } = null!;
    /// <summary>The child "Selected", the selection highlight.</summary>
    public Image? SelectedSprite { get; private set; }
    /// <summary>Set while the piece is deleted, or on a drag copy being thrown away.</summary>
    public bool IsDestroying { get; set; }

    /// <summary>The piece's own picture (the template's "Picture" child).</summary>
    public Image? Picture { get; set; }
    public UiText? CodeText { get; set; }
    Sprite? upright;

    /// <summary>The turn of the picture in degrees, counter-clockwise (Up 0, Left 90, Down 180, Right -90).</summary>
    public float Rotation { get; private set; }

    protected override void Awake() => FindParts();

    void FindParts()
    {
        SelectedSprite ??= GameObject.Transform.Find("Selected")?.GameObject.GetComponent<Image>();
        Picture ??= GameObject.Transform.Find("Picture")?.GameObject.GetComponent<Image>();
        CodeText ??= GameObject.Transform.Find("Text")?.GameObject.GetComponent<UiText>();
    }

    public void SetData(ItemSelectorView record)
    {
        FindParts();
        ItemSelectorView = record.Clone();
        if (CodeText != null) CodeText.Value = ItemSelectorView.ItemCell.Code != 0 ? ItemSelectorView.ItemCell.Code.ToString() : "";
        if (ItemSelectorView.KindName == "Player") ItemSelectorView.SpritePath = SelectedSkinIcon();
        upright = ViewController.GetSprite(ItemSelectorView.SpritePath);
        if (Picture != null)
        {
            Picture.Sprite = upright;
            Picture.PreserveAspect = true;
        }
        UpdateRotation();
        ItemClearMarks.Attach(GameObject, ItemSelectorView.KindName);
    }

    /// <summary>Shows the portal pair code set on the record.</summary>
    public void SetCode(int code)
    {
        ItemSelectorView.ItemCell.Code = code;
        if (CodeText != null) CodeText.Value = code != 0 ? code.ToString() : "";
    }

    /// <summary>The Player piece shows the selected skin's icon again.</summary>
    public void UpdateView()
    {
        if (ItemSelectorView.KindName != "Player") return;
        ItemSelectorView.SpritePath = SelectedSkinIcon();
        upright = ViewController.GetSprite(ItemSelectorView.SpritePath);
        if (Picture != null) Picture.Sprite = upright;
        UpdateRotation();
    }

    public void SetSelected(bool on)
    {
        if (SelectedSprite != null) SelectedSprite.Color = Color.White.WithAlpha(on ? 1f : 0f);
    }

    public void UpdateRotation()
    {
        var angle = ItemSelectorView.ItemCell.Direction switch
        {
            DirectionEnum.Up => 0f,
            DirectionEnum.Down => 180f,
            DirectionEnum.Left => 90f,
            DirectionEnum.Right => -90f,
            _ => (float?)null,
        };
        if (angle is not { } a) return;
        Rotation = a;
        if (Picture?.Sprite != null && upright != null) Picture.Sprite = QuarterTurns.Turn(upright, a);
    }

    /// <summary>Turns the piece a quarter clockwise: Up, Right, Down, Left.</summary>
    public void SetRotation()
    {
        var cell = ItemSelectorView.ItemCell;
        cell.Direction = cell.Direction switch
        {
            DirectionEnum.Up => DirectionEnum.Right,
            DirectionEnum.Right => DirectionEnum.Down,
            DirectionEnum.Down => DirectionEnum.Left,
            DirectionEnum.Left => DirectionEnum.Up,
            var other => other,
        };
        UpdateRotation();
    }

    /// <summary>The picture's opacity (a piece held from its cell stays behind faded).</summary>
    public void SetPictureAlpha(float alpha)
    {
        if (Picture != null) Picture.Color = Color.White.WithAlpha(alpha);
    }

    /// <summary>The selected skin's small portrait, as a picture path.</summary>
    public static string SelectedSkinIcon()
    {
        Skin? skin = null;
        try { skin = SkinsCollection.GetSelected(); }
        catch (Exception e) { Debug.LogWarning("Skin seleccionada no disponible: " + e.Message); }
        var icon = SkinIcons.Table.FirstOrDefault(t => t.Character == skin?.SkinCharacter).Icon ?? SkinIcons.Table[0].Icon;
        return SkinIcons.Folder["Sprites/".Length..] + icon;
    }
}
