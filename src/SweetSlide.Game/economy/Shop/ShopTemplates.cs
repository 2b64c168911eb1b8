// The shop's templates and pictures, built from the UI kit: the popup, one row, the red video button and the video icon.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Economy;

/// <summary>
/// Builds the coin shop's popup, its rows and their pictures in code and registers them as
/// resources, so that the shop can ask for them by path. ShopController.ShopModal calls
/// EnsureRegistered before it fetches the popup, lets ShopModalView.AddItems clone in rows, then
/// calls Fit to size the card to them. The child names given here are a contract: AddItems and Fit
/// find the parts by name and skip what they don't find, so a renamed child loses its text or place
/// without an error. Apart from the registered resources the class keeps no state of its own.
/// </summary>
public static class ShopTemplates
{
    /// <summary>
    /// RowStep is a row plus the gap below it: 208 - 190 leaves 18 between rows. CardChrome is the
    /// card height not taken by rows.
    /// </summary>
    const float CardWidth = 880, RowHeight = 190, RowStep = 208, CardChrome = 300;

    /// <summary>Registers the templates and pictures unless they are there already (also after a resource reset).</summary>
    public static void EnsureRegistered()
    {
        // The popup's template stands for all four entries, so a new entry added below is covered
        // by this same check.
        if (Resources.Exists(Resources.TemplateFolder + ShopModalView.TemplatePath)) return;
        Resources.RegisterTemplate(ShopModalView.TemplatePath, BuildShop);
        Resources.RegisterTemplate(ShopModalView.RowTemplatePath, BuildRow);
        Resources.Register("Sprites/" + ShopModalView.VideoButtonPicture, () => KitArt.Button(KitColor.Pink, false));
        Resources.Register("Sprites/" + VideoIconPicture, () => VideoIcon);
    }

    public const string VideoIconPicture = "Menu/UI/Shop Modal/Video_Icon";

    static GameObject BuildShop(Transform? parent)
    {
        var root = Kit.PopupRoot("Shop Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(CardWidth, CardChrome + 5 * RowStep));
        var ribbon = Kit.Ribbon(card.Transform, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.ShopTitle), 600);
        var close = Kit.Close(card.Transform, "Close Button");
        var content = Kit.Rect(card.Transform, "Content", new Vector2(CardWidth - 100, 5 * RowStep));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowStep - RowHeight;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // With child control and expansion off, rows keep the size BuildRow gives them, which the
        // RowStep arithmetic in Fit relies on.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;

        var view = root.AddComponent<ShopModalView>();
        view.CloseButton = close;
        view.Content = content;
        view.TitleText = ribbon.GameObject.Find("Text")?.GetComponent<Text>();
        var animation = root.AddComponent<AnimationModalView>();
        animation.Direction = AnimationModalEnum.Right_To_Left;
        animation.Target = card.RectTransform;
        // Five rows is only the starting size; the public Fit replaces it with the real count once
        // rows are added.
        Fit(card.RectTransform, 5);
        card.GameObject.AddComponent<KitCardFit>(); // the interface size
        // Activation comes after the view's fields are set, because ShopModalView.LateAwake hooks
        // the close button only if CloseButton is already there.
        root.SetActive(true);
        return root;
    }

    /// <summary>Sizes the card to its rows and keeps the ribbon and the cross on its top edge.</summary>
    public static void Fit(ShopModalView view)
    {
        if (view.Content?.Parent is RectTransform card) Fit(card, view.Rows.Count);
    }

    static void Fit(RectTransform card, int rows)
    {
        // An empty list still gets a card one row high. Five rows give 300 + 5 * 208 = 1340, which
        // puts the ribbon at 650 and the cross at (395, 635).
        var height = CardChrome + Math.Max(1, rows) * RowStep;
        card.SizeDelta = new Vector2(CardWidth, height);
        card.GameObject.Find("Ribbon")?.RectTransform?.AnchoredAt(0, height / 2 - 20);
        card.GameObject.Find("Close Button")?.RectTransform?.AnchoredAt(CardWidth / 2 - 45, height / 2 - 35);
        if (card.GameObject.Find("Content")?.RectTransform is { } content)
        {
            content.SizeDelta = new Vector2(CardWidth - 100, rows * RowStep);
            // Sitting 60 below the centre splits the 300 of chrome into 210 above the rows, for
            // the ribbon, and 90 below.
            content.AnchoredAt(0, -60);
        }
    }

    static GameObject BuildRow(Transform? parent)
    {
        var row = Kit.Panel(parent!, new Vector2(CardWidth - 120, RowHeight), "Coin Shop Modal");
        var t = row.Transform;
        Kit.Icon(t, KitIcon.Coin, 120, "Coin").AnchoredAt(-265, 4);
        var amount = Kit.Label(t, "", KitTextStyle.Counter, new Vector2(300, 110), "CostText").AnchoredAt(-55, 2);
        amount.FontSize = 62;
        amount.BestFit = true;
        amount.MinFontSize = 34;
        amount.MaxFontSize = 62;
        var button = Kit.Button(t, "", KitColor.Green, new Vector2(300, 130), "Button").AnchoredAt(205, 0);
        // The kit's label is renamed because AddItems writes the price to "Button/CostText"; the
        // row's own "CostText" holds the amount, and only the path tells them apart.
        button.GameObject.Find("Text")!.Name = "CostText";
        var icon = Kit.Rect(button.Transform, "Video Icon", new Vector2(100, 100)).AnchoredAt(0, 6);
        var image = icon.GameObject.AddComponent<Image>();
        image.Sprite = ViewController.GetSprite(VideoIconPicture) ?? VideoIcon;
        // The badge lies over the button, so it must let presses through to it.
        image.RaycastTarget = false;
        // Hidden by default; AddItems shows it on video rows, where it takes the place of the
        // price.
        icon.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>The coin counter of a top bar as a button (its count in the child "Text"); pressing it opens the shop.</summary>
    public static Button CoinButton(Transform parent, float width = 300, string name = "Shop")
    {
        var counter = Kit.Counter(parent, KitIcon.Coin, "", width, name);
        var pill = counter.GameObject.GetComponent<Image>()!;
        // The pill must receive pointer hits for the button added to it to be pressed. No click
        // listener is attached here.
        pill.RaycastTarget = true;
        var button = counter.GameObject.AddComponent<Button>();
        button.TargetGraphic = pill;
        button.PressScale = 0.94f;
        return button;
    }

    /// <summary>A hint row shows the bulb in place of the coin.</summary>
    public static void ShowHintIcon(GameObject row)
    {
        if (row.Find("Coin")?.GetComponent<Image>() is { } icon) icon.Sprite = KitArt.Icon(KitIcon.Hint);
    }

    /// <summary>Gives a kit button another resting picture.</summary>
    public static void Repaint(GameObject button, Sprite up)
    {
        if (button.GetComponent<Image>() is { } image) image.Sprite = up;
        if (button.GetComponent<KitButtonLook>() is { } look)
        {
            // The look holds its own sprites beside the image's, so both get the new resting
            // picture. The pressed one is pink whatever is passed in.
            look.UpSprite = up;
            look.PressedSprite = KitArt.Button(KitColor.Pink, true);
        }
    }


    /// <summary>A white play badge: a rounded screen with a triangle.</summary>
    internal static Sprite VideoIcon => Core.Art.PaintedSprites.Get("Shop/VideoIcon", PaintVideoIcon);

    static Sprite PaintVideoIcon()
    {
        using var p = new Painter(128, 128);
        var screen = Shape.RoundedRect(new RectF(14, 26, 100, 76), 18);
        p.Shadow(screen, Color.Black.WithAlpha(0.3f), new Vector2(0, 4), 5);
        p.Fill(screen, Color.White);
        p.Stroke(screen, Color.FromHex("#B3264A"), 4, StrokeAlign.Inside);
        // The triangle points right, its tip at the screen's mid-height: 26 + 76 / 2 = 64.
        var play = Shape.Polygon(new Vector2(52, 44), new Vector2(52, 84), new Vector2(84, 64));
        p.Fill(play, Color.FromHex("#E0436A"));
        return p.ToSprite("Video_Icon");
    }
}
