// The skins panel's templates from the UI kit: the panel with its details area and grid, one grid cell, the shine.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Economy.Art;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

public static class SkinsTemplates
{
    // Five cells and their gaps are as wide as the details box above them.
    const float Cell = 162, Gap = 12;
    const int Columns = 5;

    public static void EnsureRegistered()
    {
        // The two templates are registered together, so finding the panel stands for both. The
        // check needs the template folder in front of the path, while registering takes the bare
        // path.
        if (Resources.Exists(Resources.TemplateFolder + SkinsModalView.TemplatePath)) return;
        Resources.RegisterTemplate(SkinsModalView.TemplatePath, BuildPanel);
        Resources.RegisterTemplate(SkinsModalView.ItemTemplatePath, BuildItem);
    }

    /// <summary>Room left free at the bottom for the bottom bar, whose buttons close the panel.</summary>
    public const float BottomBarRoom = 230;

    /// <summary>Stretches the panel over the screen except the bottom bar's room (again after the container placed it).</summary>
    public static void FitAboveBottomBar(RectTransform panel)
    {
        panel.StretchFull();
        // With the anchors stretched, a negative height is taken off the parent's: 1920 leaves
        // 1690. Raising the centre by half the room, 115, keeps the top edge in place and lifts
        // the bottom edge by 230.
        panel.SizeDelta = new Vector2(0, -BottomBarRoom);
        panel.AnchoredPosition = new Vector2(0, BottomBarRoom / 2);
    }

    static GameObject BuildPanel(Transform? parent)
    {
        var root = Kit.PopupRoot("Skins Modal", parent);
        // The panel stops above the bottom bar, so "Map" and "Edit" stay in reach and close it.
        root.AddComponent<LeavesScreenFree>();
        FitAboveBottomBar(root.RectTransform!);

        // Coins and lives stay in reach while shopping for a look, exactly over the screen's own counters.
        var bar = Kit.Rect(root.Transform, "Top Bar", new Vector2(1040, 120));
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 1);
        bar.AnchoredPosition = new Vector2(0, -95);
        bar.GameObject.AddComponent<KitBarFit>().Top = true; // grows as the screen's own counters beneath do
        LifeModalTemplate.LifeButton(bar, 250, SkinController.LifeButtonName).AnchoredAt(-360, 0);
        ShopTemplates.CoinButton(bar, 300, SkinController.ShopButtonName).AnchoredAt(-20, 0);

        var card = Kit.Card(root.Transform, new Vector2(960, 1500));
        card.AnchoredAt(0, -95);
        var c = card.Transform;
        Kit.Ribbon(c, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.SkinsTitle), 600).AnchoredAt(0, 720);
        var close = Kit.Close(c, "Close Button").AnchoredAt(430, 705);

        var details = Kit.Well(c, new Vector2(860, 600), "Details").AnchoredAt(0, 330);
        var stage = Kit.Rect(details.Transform, "Portrait", new Vector2(340, 340)).AnchoredAt(-230, 10);
        var glow = Kit.Rect(stage, "Glow", new Vector2(340, 340));
        glow.GameObject.AddComponent<Image>().Sprite = Shine;
        var icon = Kit.Rect(stage, "Icon", new Vector2(SkinIcons.BigIconPixels, SkinIcons.BigIconPixels)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        var title = Kit.Label(details.Transform, "", KitTextStyle.Title, new Vector2(460, 100), "Title").AnchoredAt(170, 200);
        title.BestFit = true;
        title.MinFontSize = 40;
        title.MaxFontSize = 64;
        var description = Kit.Label(details.Transform, "", KitTextStyle.Body, new Vector2(460, 220), "Description").AnchoredAt(170, 20);
        description.BestFit = true;
        description.MinFontSize = 30;
        description.MaxFontSize = 44;
        var wear = Kit.Button(details.Transform, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Wear), KitColor.Blue, new Vector2(380, 140), "SelectionButton").AnchoredAt(170, -190);
        var wearing = Kit.Label(details.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.Selected), KitTextStyle.Caption, new Vector2(380, 110), "Wearing").AnchoredAt(170, -190);
        wearing.GameObject.SetActive(false);
        var buy = Kit.Button(details.Transform, "", KitColor.Green, new Vector2(380, 140), "BuyButton").AnchoredAt(170, -190);
        Kit.Icon(buy.Transform, KitIcon.Coin, 96, "Coin").AnchoredAt(-110, 6);
        var price = buy.GameObject.Find("Text")!.RectTransform!;
        price.AnchorMin = price.AnchorMax = new Vector2(0.5f + 45f / 380, 0.5f);
        price.SizeDelta = new Vector2(230, price.SizeDelta.Y);

        var rows = (14 + Columns - 1) / Columns;
        var grid = Kit.Rect(c, "Content", new Vector2(Columns * Cell + (Columns - 1) * Gap, rows * Cell + (rows - 1) * Gap)).AnchoredAt(0, -330);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(Cell, Cell);
        layout.Spacing = new Vector2(Gap, Gap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var view = root.AddComponent<SkinsModalView>();
        view.TitleText = title;
        view.DescriptionText = description;
        view.Icon = icon;
        view.SelectionButton = wear;
        view.BuyButton = buy;
        view.CloseButton = close;
        view.WearingText = wearing;
        view.Content = grid;
        var popup = Kit.SlideInPopup(root, card, AnimationModalEnum.Left_To_Right);
        // Grown, the card stops short of the counters it keeps in reach.
        card.GameObject.GetComponent<KitCardFit>()!.Ceiling = bar;
        return popup;
    }

    static GameObject BuildItem(Transform? parent)
    {
        var cell = Kit.Panel(parent!, new Vector2(Cell, Cell), "Skin Item");
        var shine = Kit.Rect(cell.Transform, "Shine", new Vector2(Cell, Cell)).GameObject.AddComponent<Image>();
        shine.Sprite = Shine;
        shine.Color = SkinItemView.Hidden;
        shine.RaycastTarget = false;
        var icon = Kit.Rect(cell.Transform, "Icon", new Vector2(SkinIcons.IconPixels, SkinIcons.IconPixels)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        // A skin still for sale says so on its cell: a lock in the corner and its price along the bottom.
        var locked = Kit.Icon(cell.Transform, KitIcon.Lock, 50, "Lock").AnchoredAt(Cell / 2 - 30, Cell / 2 - 30);
        locked.RaycastTarget = false;
        var tag = Kit.Rect(cell.Transform, "Price", new Vector2(Cell - 30, 42)).AnchoredAt(0, -Cell / 2 + 30);
        var pill = tag.GameObject.AddComponent<Image>();
        pill.Sprite = KitArt.CounterPill;
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        Kit.Icon(tag, KitIcon.Coin, 40, "Coin").AnchoredAt(-(Cell - 30) / 2 + 20, 1);
        var cost = Kit.Label(tag, "", KitTextStyle.Counter, new Vector2(Cell - 80, 36), "Text").AnchoredAt(14, 1);
        cost.BestFit = true;
        cost.MinFontSize = 20;
        cost.MaxFontSize = 30;
        var button = cell.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell;
        button.PressScale = 0.94f;
        var view = cell.GameObject.AddComponent<SkinItemView>();
        view.LockBadge = locked.GameObject;
        view.PriceTag = tag.GameObject;
        view.PriceText = cost;
        view.Button = button;
        view.IconImage = icon;
        view.ShineImage = shine;
        return cell.GameObject;
    }


    /// <summary>A soft golden glow with a few rays, behind the skin being worn.</summary>
    internal static Sprite Shine => Core.Art.PaintedSprites.Get("Skins/Shine", PaintShine);

    static Sprite PaintShine()
    {
        const int size = 192;
        using var p = new Painter(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        // Layers go from widest to smallest, each blended over the last, so the pale centre ends
        // on top. The image's rectangle sets the drawn size: 172 in a cell, 340 behind the
        // portrait.
        p.Fill(Shape.Star(centre, 92, 52, 12, 0, 0.4f), Color.FromHex("#FFE9A6"), 0.55f, feather: 10);
        p.Fill(Shape.Circle(centre, 70), Color.FromHex("#FFD45C"), 0.6f, feather: 24);
        p.Fill(Shape.Circle(centre, 44), Color.FromHex("#FFF6D6"), 0.7f, feather: 18);
        return p.ToSprite("Skin_Shine");
    }
}
