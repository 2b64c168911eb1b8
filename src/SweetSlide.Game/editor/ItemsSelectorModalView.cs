// The group chooser of the palette: every group of four kinds on its own panel; a tap on one shows it in the strip.
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

/// <summary>
/// Builds one panel for each run of four placeable kinds when the popup wakes, then reports which
/// panel was tapped. LateAwake creates and fills the panels first, and a second pass places,
/// numbers and wires them. A tap goes through Choose, which stores the index, raises the event and
/// closes the popup, so listeners read IndexSelected from the sender.
/// </summary>
public sealed class ItemsSelectorModalView : PopupView
{
    public const string TemplatePath = "Edit Mode/Modals/Items Selector Modal/Items Selector Modal";
    public const string GroupTemplatePath = "Edit Mode/Modals/Items Selector Modal/Items Group Modal";
    const int GroupSize = 4;

    public Button? CloseButton { get; set; }
    public int IndexSelected { get; private set; }
    public event EventHandler? ItemsGroupSelectedEvent;
    public Sprite?[] SelectorPanelSprites { get; private set; } = new Sprite?[SelectorPanelView.MaxGroups];
    public List<GameObject> Groups { get; } = new();

    protected override void LateAwake()
    {
        CloseButton?.OnClick.AddListener(() => OnPointerClickDestroy());
        SelectorPanelSprites = SelectorPanelView.LoadPanelSprites();
        var panel = Transform.Find("Card/Panel") ?? Transform.Find("Panel") ?? Transform;
        var kinds = SelectorPanelView.Placeable(EditPanelController.ItemsSelectorView).ToList();
        GameObject? group = null;
        for (var i = 0; i < kinds.Count; i++)
        {
            // A new panel starts at every fourth kind: i = 5 stays on panel 1 and fills its
            // "Items/Item 2".
            if (i % GroupSize == 0)
            {
                // SelectorPanelSprites has MaxGroups entries, so a further panel would index past
                // its end; kinds after the twentieth get no panel.
                if (Groups.Count >= SelectorPanelView.MaxGroups) break;
                var g = Groups.Count;
                group = ViewController.GetTemplate(GroupTemplatePath);
                if (group == null) break;
                group.Transform.SetParent(panel);
                // Choose reads the group index back from this name, so it must stay a plain
                // number.
                group.Name = g.ToString();
                if (group.GetComponent<Image>() is { } back && SelectorPanelSprites[g] is { } sprite) back.Sprite = sprite;
                Groups.Add(group);
            }
            if (group!.Transform.Find("Items/Item " + (i % GroupSize + 1))?.GameObject.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = ViewController.GetSprite(kinds[i].SpritePath);
                picture.PreserveAspect = true;
                picture.Color = Color.White;
            }
        }
        for (var g = 0; g < Groups.Count; g++)
        {
            var view = Groups[g];
            // Panels stack downwards 325 units apart: y is 165, -160, -485 for the first three.
            view.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, 165 - g * 325);
            if (view.Transform.Find("Text")?.GameObject.GetComponent<UiText>() is { } label) label.Value = (g + 1).ToString();
            view.GetComponent<Button>()?.OnClick.AddListener(() => Choose(view));
        }
    }

    void Choose(GameObject view)
    {
        IndexSelected = int.TryParse(view.Name, out var n) ? n : 0;
        // Raised after IndexSelected is set and before the popup closes.
        ItemsGroupSelectedEvent?.Invoke(this, EventArgs.Empty);
        OnPointerClickDestroy();
    }

    public override bool OnPointerClickDestroy()
    {
        // With an animation, DestroyPopup is handed over as its callback and false is returned;
        // without one the popup is destroyed here.
        if (GameObject.GetComponent<AnimationModalView>() is { } animation)
        {
            animation.Destroy(DestroyPopup);
            return false;
        }
        DestroyPopup();
        return true;
    }
}
