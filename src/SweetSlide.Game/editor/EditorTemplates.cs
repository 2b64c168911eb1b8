// The editor's view templates (the placed piece, the group chooser and its group panel), built from the UI kit.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Editor;

/// <summary>
/// Maps template paths to builder methods, so the editor's views are assembled in code when a
/// template is built. Register runs before any of these paths is asked for, and passes the builders
/// as delegates without calling them. Each builder makes a root under the given parent, adds named
/// children and returns the finished object. Sprites, codes and group numbers start empty or
/// transparent, to be filled in on the built copy.
/// </summary>
public static class EditorTemplates
{
    public static void Register()
    {
        // Comes first because BuildItem loads EditorArt.SelectionGlow through Resources.
        EditorArt.Register();
        Resources.RegisterTemplate(ItemInteractiveView.TemplatePath, BuildItem);
        Resources.RegisterTemplate(ItemsSelectorModalView.TemplatePath, BuildSelectorModal);
        Resources.RegisterTemplate(ItemsSelectorModalView.GroupTemplatePath, BuildGroup);
        Resources.RegisterTemplate(TitleEntryPopupView.TemplatePath, TitleEntryPopupView.Build);
    }

    /// <summary>
    /// Raycast is off unless asked for, so a decorative image does not catch the pointer in place
    /// of what lies behind it.
    /// </summary>
    static Image Picture(RectTransform rt, Sprite? sprite, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    static GameObject BuildItem(Transform? parent)
    {
        var root = GameObject.CreateUI("ItemInteractiveView", parent);
        // Kept inactive until Picture and CodeText are assigned, so the view never becomes active
        // with either one missing.
        root.SetActive(false);
        root.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        var selected = Picture(Kit.Fill(root.Transform, "Selected"), Resources.Load<Sprite>(EditorArt.SelectionGlow));
        // Alpha 0 hides the glow while leaving its object active; showing it means raising the
        // alpha.
        selected.Color = Color.White.WithAlpha(0);
        var picture = Picture(Kit.Fill(root.Transform, "Picture"), null);
        picture.PreserveAspect = true;
        var code = Kit.Label(root.Transform, "", KitTextStyle.Caption, new Vector2(60, 60), "Text");
        // Replaces the label's default placement: anchored to the bottom right corner, 24 units
        // inwards on both axes.
        code.RectTransform.Set(new(1, 0), new(1, 0), new Vector2(-24, 24), new Vector2(60, 60));
        code.FontSize = 44;
        KitContrast.Mark(code);
        var view = root.AddComponent<ItemInteractiveView>();
        view.Picture = picture;
        view.CodeText = code;
        root.SetActive(true);
        return root;
    }

    static GameObject BuildSelectorModal(Transform? parent)
    {
        var root = Kit.PopupRoot("Items Selector Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(900, 840));
        Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.PiecesTitle), 680).AnchoredAt(0, 405);
        // Created empty and not handed to the modal, so its name is the only handle on it.
        Kit.Rect(card.Transform, "Panel", new Vector2(820, 640)).AnchoredAt(0, -20);
        var close = Kit.Close(card.Transform, "X").AnchoredAt(400, 385);
        var modal = root.AddComponent<ItemsSelectorModalView>();
        modal.CloseButton = close;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static GameObject BuildGroup(Transform? parent)
    {
        var root = GameObject.CreateUI("Items Group Modal", parent);
        root.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 300));
        // Takes raycasts because it is the button's target graphic, which makes the whole panel
        // pressable.
        var back = Picture(root.RectTransform, null, raycast: true);
        back.Type = ImageType.Sliced;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = back;
        button.PressScale = 0.97f;
        var badge = Kit.Badge(root.Transform, "", "Badge");
        badge.RectTransform.AnchoredPosition = new Vector2(-340, 110);
        // The group number sits in its own child "Text" so the chooser can write it.
        var label = Kit.Label(root.Transform, "", KitTextStyle.Caption, new Vector2(90, 90), "Text");
        label.AnchoredAt(-340, 110);
        var items = Kit.Rect(root.Transform, "Items", new Vector2(680, 220)).AnchoredAt(20, -10);
        // Slots count from 1 and stand 170 apart, centred on the row: x is -255, -85, 85 and 255.
        // Wells 150 wide leave gaps of 20.
        for (var k = 1; k <= 4; k++)
        {
            var slot = Kit.Well(items, new Vector2(150, 150), "Well " + k).AnchoredAt(-255 + (k - 1) * 170, 0);
            var picture = Picture(Kit.Rect(items, "Item " + k, new Vector2(130, 130)).AnchoredAt(-255 + (k - 1) * 170, 0), null);
            // Transparent until a sprite is set, so an unused slot shows just its well; filling
            // one must restore the alpha too.
            picture.Color = Color.White.WithAlpha(0);
            _ = slot;
        }
        return root;
    }
}
