// The palette strip under the board: four slots showing one group of the placeable kinds, and the group number.
using System.Globalization;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

public sealed class SelectorPanelView : Component
{
    public const string PanelPicturePath = "Menu/UI/Edit Modal/paneles_editor/seleccionados/";
    public const int MaxGroups = 5;

    public Sprite?[] SelectorPanelSprites { get; } = new Sprite?[MaxGroups];
    public List<ItemCellSelectorView> Items { get; } = new();
    /// <summary>The group shown, from 0.</summary>
    public int IndexSelected { get; private set; }
    bool started;

    public static Sprite?[] LoadPanelSprites()
    {
        var sprites = new Sprite?[MaxGroups];
        // Two pictures alternate over the five groups: 0, 1, 0, 1, 0.
        for (var g = 0; g < MaxGroups; g++) sprites[g] = ViewController.GetSprite(PanelPicturePath + g % 2);
        return sprites;
    }

    protected override void Start() => EnsureStarted();

    /// <summary>
    /// Can be called ahead of Start; the flag then keeps Start from selecting group 0 again over a
    /// later choice.
    /// </summary>
    public void EnsureStarted()
    {
        if (started) return;
        started = true;
        LoadPanelSprites().CopyTo(SelectorPanelSprites, 0);
        Select(0);
    }

    /// <summary>The placeable kinds in table order: the table without Player, Princess and Star.</summary>
    public static IEnumerable<ItemSelectorView> Placeable(IEnumerable<ItemSelectorView> table) =>
        table.Where(e => e.KindName is not ("Player" or "Princess" or "Star"));

    /// <summary>The placeable kinds, numbered from 0 as the number keys pick them (key 1 is kind 0).</summary>
    public static IReadOnlyList<ItemSelectorView> Numbered { get; } = Placeable(EditPanelController.ItemsSelectorView).ToList();

    public void Select(int index)
    {
        IndexSelected = index;
        if (GameObject.GetComponent<Image>() is { } image && index >= 0 && index < MaxGroups && SelectorPanelSprites[index] is { } sprite)
            image.Sprite = sprite;
        // "1/2": the group on show of how many, so the button reads as the way to the other pieces.
        var groups = Items.Count == 0 ? 1 : (Numbered.Count + Items.Count - 1) / Items.Count;
        if (Transform.Find("ChangeItemsButton/Text")?.GameObject.GetComponent<UiText>() is { } label)
            label.Value = (index + 1).ToString(CultureInfo.InvariantCulture) + "/" + groups.ToString(CultureInfo.InvariantCulture);
        foreach (var slot in Items)
        {
            slot.SetData(null);
            if (slot.NumberText != null) slot.NumberText.Value = "";
        }
        var first = Math.Max(0, index) * Items.Count;
        var entries = Placeable(EditPanelController.ItemsSelectorView.Skip(first)).ToList();
        for (var i = 0; i < Items.Count && i < entries.Count; i++)
        {
            Items[i].SetData(entries[i]);
            if (Items[i].NumberText is { } number) number.Value = (first + i + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
