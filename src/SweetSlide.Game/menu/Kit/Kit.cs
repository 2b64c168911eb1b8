// The UI kit's builders: every screen is assembled from these painted parts, so a template reads like the screen it makes.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Translation;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

public static class Kit
{
    /// <summary>Starts a popup template: an inactive root over the whole screen with the dimmed, tappable background.</summary>
    public static GameObject PopupRoot(string name, Transform? parent)
    {
        var root = GameObject.CreateUI(name, parent);
        root.SetActive(false);
        root.RectTransform!.StretchFull();
        Dim(root);
        return root;
    }

    /// <summary>Finishes a popup template: its card slides in from <paramref name="direction"/>, and the root (built inactive) goes live.</summary>
    public static GameObject SlideInPopup(GameObject root, Component card, AnimationModalEnum direction)
    {
        var animation = root.AddComponent<AnimationModalView>();
        animation.Direction = direction;
        animation.Target = card.RectTransform;
        card.GameObject.AddComponent<KitCardFit>(); // the interface size
        root.SetActive(true);
        return root;
    }

    public static readonly Vector2 ButtonSize = new(360, 150);
    public static readonly Vector2 SmallButtonSize = new(240, 120);
    public const float RibbonHeight = 140;

    static readonly Func<GameObject, ITextTarget?> uiTextFinder =
        go => go.GetComponent<UiText>() is { } t ? new DelegateTextTarget(() => t.Value, v => t.Value = v) : null;

    /// <summary>Lets translated-text components write into UI texts; safe to call again.</summary>
    public static void EnsureTextBinding()
    {
        lock (TextTargetBinding.Finders)
            if (!TextTargetBinding.Finders.Contains(uiTextFinder)) TextTargetBinding.Finders.Add(uiTextFinder);
    }

    // ---- plain rectangles ----

    /// <summary>An empty rectangle of <paramref name="size"/>, centred in its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, size);
        return rt;
    }

    /// <summary>An empty rectangle stretched over its parent.</summary>
    public static RectTransform Fill(Transform parent, string name) => GameObject.CreateUI(name, parent).RectTransform!.StretchFull();

    static Image Picture(RectTransform rt, Sprite sprite, bool sliced, bool raycast = true)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    // ---- surfaces ----

    /// <summary>The sprinkled strawberry-milk backdrop over the whole parent; it lets taps through.</summary>
    public static Image Backdrop(Transform parent, string name = "Background")
    {
        // In a landscape window it reaches past the portrait column to the window's edges, repeated rather than stretched.
        var image = Picture(Fill(parent, name), KitArt.Backdrop, false, raycast: false);
        image.BleedsToWindow = true;
        image.TileSideways = true;
        return image;
    }

    /// <summary>Makes <paramref name="root"/> the dimmed, tappable background of a popup.</summary>
    public static Image Dim(GameObject root)
    {
        var dim = Picture(root.RectTransform!, KitArt.Dim, false);
        dim.BleedsToWindow = true; // the whole window darkens, and a tap beside the column closes too
        return dim;
    }

    /// <summary>A cream card framed in caramel.</summary>
    public static Image Card(Transform parent, Vector2 size, string name = "Card") => Picture(Rect(parent, name, size), KitArt.Card, true);

    /// <summary>A strawberry-framed panel.</summary>
    public static Image Panel(Transform parent, Vector2 size, string name = "Panel") => Picture(Rect(parent, name, size), KitArt.Panel, true);

    /// <summary>A sunken well inside a card.</summary>
    public static Image Well(Transform parent, Vector2 size, string name = "Well") => Picture(Rect(parent, name, size), KitArt.Well, true, raycast: false);

    /// <summary>A title ribbon of the given width with its text in a child "Text".</summary>
    public static Image Ribbon(Transform parent, KitText title, float width = 640, string name = "Ribbon")
    {
        var image = Picture(Rect(parent, name, new Vector2(width, RibbonHeight)), KitArt.Ribbon, true, raycast: false);
        var label = Label(image.Transform, title, KitTextStyle.Title, new Vector2(width - 200, 84));
        label.AnchoredAt(0, 12);
        label.BestFit = true;
        label.MinFontSize = 36;
        label.MaxFontSize = 64;
        return image;
    }

    // ---- text ----

    /// <summary>A label in one of the kit's looks; a translated text keeps following the tables.</summary>
    public static UiText Label(Transform parent, KitText text, KitTextStyle style, Vector2 size, string name = "Text")
    {
        var rt = Rect(parent, name, size);
        var label = rt.GameObject.AddComponent<UiText>();
        label.Value = text.Resolve();
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        // Words that wrap share their lines evenly: no "Off you / go!".
        label.BalanceLines = true;
        Style(label, style);
        if (text.IsTranslated)
        {
            EnsureTextBinding();
            rt.GameObject.AddComponent<UiTextVexT>().Configure((TranslationSheetEnum)(int)text.Sheet, text.Id);
        }
        return label;
    }

    /// <summary>Gives a label one of the kit's looks.</summary>
    public static void Style(UiText label, KitTextStyle style, KitColor buttonColor = KitColor.Green)
    {
        switch (style)
        {
            case KitTextStyle.Title:
                label.FontSize = 64;
                label.Color = Color.White;
                label.OutlineWidth = 5;
                label.OutlineColor = KitPalette.Berry;
                label.ShadowOffset = new Vector2(0, -5);
                label.ShadowColor = KitPalette.Berry.WithAlpha(0.6f);
                break;
            case KitTextStyle.Button:
                label.FontSize = 58;
                label.Color = Color.White;
                label.OutlineWidth = 4;
                label.OutlineColor = KitPalette.LabelOutline(buttonColor);
                label.ShadowOffset = new Vector2(0, -4);
                label.ShadowColor = KitPalette.LabelOutline(buttonColor).WithAlpha(0.7f);
                break;
            case KitTextStyle.Counter:
                label.FontSize = 48;
                label.Color = KitPalette.Cocoa;
                break;
            case KitTextStyle.Caption:
                label.FontSize = 52;
                label.Color = Color.White;
                label.OutlineWidth = 4;
                label.OutlineColor = KitPalette.Berry.WithAlpha(0.85f);
                label.ShadowOffset = new Vector2(0, -4);
                label.ShadowColor = KitPalette.Plum.WithAlpha(0.35f);
                break;
            default:
                label.FontSize = 54;
                label.Color = KitPalette.Cocoa;
                label.LineSpacing = 1.05f;
                break;
        }
    }

    // ---- buttons ----

    /// <summary>A glossy button in <paramref name="color"/> with its label in a child "Text"; it sinks while held.</summary>
    public static Button Button(Transform parent, KitText text, KitColor color, Vector2? size = null, string name = "Button")
    {
        var rt = Rect(parent, name, size ?? ButtonSize);
        var image = Picture(rt, KitArt.Button(color, false), true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The pressed picture carries the feedback; the tint only deepens it a little.
        button.PressedColor = new Color(0.94f, 0.94f, 0.94f);
        button.PressScale = 0.97f;
        var label = Label(rt, text, KitTextStyle.Button, rt.Size - new Vector2(70, 40));
        Style(label, KitTextStyle.Button, color);
        label.BestFit = true;
        label.MinFontSize = 30;
        label.MaxFontSize = Math.Min(60, rt.Size.Y * 0.42f);
        label.AnchoredAt(0, 6);
        var look = rt.GameObject.AddComponent<KitButtonLook>();
        look.UpSprite = image.Sprite;
        look.PressedSprite = KitArt.Button(color, true);
        look.Bind(button, image, label.RectTransform);
        KitFit.On(button);
        return button;
    }

    /// <summary>Makes the labels (children "Text") of a row of buttons share one size, the smallest any of them needs.</summary>
    public static KitLabelRow? OneLabelSize(IEnumerable<Button> buttons)
    {
        KitLabelRow? row = null;
        foreach (var button in buttons)
        {
            if (button.GameObject.Find("Text")?.GetComponent<UiText>() is not { } label) continue;
            row ??= button.GameObject.AddComponent<KitLabelRow>();
            row.Add(label);
        }
        row?.Fit();
        return row;
    }

    /// <summary>The round close cross.</summary>
    public static Button Close(Transform parent, string name = "X Button", float size = 120)
    {
        var rt = Rect(parent, name, new Vector2(size, size));
        var image = Picture(rt, KitArt.CloseCross, false);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressScale = 0.9f;
        BackKey.Mark(button); // Escape and the pad's B press the cross
        return button;
    }

    /// <summary>A square button showing only an icon (settings, shop, pause).</summary>
    public static Button IconButton(Transform parent, KitIcon icon, float size = 130, string name = "Icon Button")
    {
        var rt = Rect(parent, name, new Vector2(size, size));
        var image = Picture(rt, KitArt.Icon(icon), false);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressScale = 0.9f;
        return button;
    }

    // ---- icons and counts ----

    public static Image Icon(Transform parent, KitIcon icon, float size = 96, string? name = null)
        => Picture(Rect(parent, name ?? icon.ToString(), new Vector2(size, size)), KitArt.Icon(icon), false, raycast: false);

    /// <summary>An icon at the start of a button, its label (the child "Text") centred in the room right of it, so a
    /// long word in another language never runs under the icon. The press still sinks the label.</summary>
    public static Image LeadingIcon(Button button, KitIcon icon, float size, float x, float y, string name)
        => LeadingIcon(button, KitArt.Icon(icon), size, x, y, name);

    /// <summary>As <see cref="LeadingIcon(Button, KitIcon, float, float, float, string)"/> with a picture of its own.</summary>
    public static Image LeadingIcon(Button button, Sprite sprite, float size, float x, float y, string name)
    {
        var image = Picture(Rect(button.Transform, name, new Vector2(size, size)), sprite, false, raycast: false).AnchoredAt(x, y);
        if (button.GameObject.Find("Text")?.RectTransform is { } label && button.RectTransform is { } rt)
        {
            var width = rt.Size.X;
            float left = x + size / 2 + 8, right = width / 2 - 35;
            label.AnchorMin = label.AnchorMax = new Vector2(0.5f + (left + right) / 2 / width, 0.5f);
            label.SizeDelta = new Vector2(right - left, label.SizeDelta.Y);
            KitFit.On(button);
        }
        return image;
    }

    /// <summary>An icon with a count in a cream pill (the count's text is the child "Text").</summary>
    public static KitCounter Counter(Transform parent, KitIcon icon, string value, float width = 280, string name = "Counter")
    {
        var rt = Rect(parent, name, new Vector2(width, 92));
        Picture(rt, KitArt.CounterPill, true, raycast: false);
        var counter = rt.GameObject.AddComponent<KitCounter>();
        counter.Icon = Icon(rt, icon, 112);
        counter.Icon.AnchoredAt(-width / 2 + 40, 4);
        counter.Label = Label(rt, value, KitTextStyle.Counter, new Vector2(width - 110, 70));
        counter.Label.AnchoredAt(30, 2);
        return counter;
    }

    /// <summary>A small cherry badge with a number, for the corner of a button.</summary>
    public static Image Badge(Transform parent, string value, string name = "Badge")
    {
        var image = Picture(Rect(parent, name, new Vector2(72, 72)), KitArt.Badge, false, raycast: false);
        var label = Label(image.Transform, value, KitTextStyle.Caption, new Vector2(60, 50));
        label.FontSize = 36;
        label.OutlineWidth = 0;
        return image;
    }

    /// <summary>A round medallion with a symbol, set on the top edge of a popup card.</summary>
    public static Image Medallion(Transform parent, string symbol, KitColor color, string name = "Medallion")
    {
        var image = Picture(Rect(parent, name, new Vector2(170, 170)), KitArt.Medallion(color), false, raycast: false);
        var label = Label(image.Transform, symbol, KitTextStyle.Button, new Vector2(110, 110));
        Style(label, KitTextStyle.Button, color);
        label.FontSize = 84;
        label.AnchoredAt(0, 4);
        return image;
    }

    // ---- choices ----

    /// <summary>A row of tabs, the first one selected; each tab's label is its child "Text".</summary>
    public static KitTabs Tabs(Transform parent, float width, params KitText[] labels)
    {
        var rt = Rect(parent, "Tabs", new Vector2(width, 110));
        var tabs = rt.GameObject.AddComponent<KitTabs>();
        var each = labels.Length == 0 ? width : width / labels.Length;
        for (var i = 0; i < labels.Length; i++)
        {
            var tab = Rect(rt, "Tab " + (i + 1), new Vector2(each - 8, 110));
            tab.AnchoredPosition = new Vector2(-width / 2 + each * (i + 0.5f), 0);
            var image = Picture(tab, KitArt.Tab(false), true);
            var button = tab.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.PressScale = 1f;
            var label = Label(tab, labels[i], KitTextStyle.Counter, new Vector2(each - 50, 70));
            label.AnchoredAt(0, 4);
            label.BestFit = true;
            label.MinFontSize = 28;
            label.MaxFontSize = 46;
            // The chosen tab says so by a mark under its label as well as by its colour.
            var chosen = Picture(Rect(tab, "Chosen", new Vector2(Math.Min(90, each * 0.4f), 12)), KitArt.ToggleKnob, false, raycast: false);
            chosen.RectTransform.AnchoredPosition = new Vector2(0, -40);
            chosen.Type = ImageType.Sliced;
            tabs.Add(button);
        }
        tabs.Select(0);
        return tabs;
    }

    /// <summary>
    /// A button that names a channel (sound, music) and shows its state on a little switch at its right end: on, the mint
    /// switch with the knob to the right; its child <paramref name="offChild"/>, shown while off, greys the button and
    /// covers the switch with a pale one whose knob sits left. So the state reads both ways without colour alone.
    /// </summary>
    public static Button ChannelSwitch(Transform parent, KitText text, KitColor color, Vector2 size, string name, string offChild = "Off")
    {
        const float pillWidth = 120, pillHeight = 64;
        var button = Button(parent, text, color, size, name);
        var pillAt = new Vector2(size.X / 2 - 40 - pillWidth / 2, 6);
        if (button.GameObject.Find("Text")?.RectTransform is { } label)
        {
            // From the left rounding of the button to just short of the switch.
            float from = -size.X / 2 + 34, to = pillAt.X - pillWidth / 2 - 22;
            label.Size = new Vector2(to - from, label.Size.Y);
            label.AnchoredPosition = new Vector2((from + to) / 2, label.AnchoredPosition.Y);
            // One word on one line: it shrinks to fit instead of breaking.
            if (label.GameObject.GetComponent<UiText>() is { } words) words.HorizontalOverflow = HorizontalWrapMode.Overflow;
            button.GameObject.GetComponent<KitButtonLook>()?.Bind(button, button.GameObject.GetComponent<Image>()!, label);
            KitFit.On(button);
        }
        SwitchPill(button.Transform, "State", true, pillAt, pillWidth, pillHeight);
        var off = Fill(button.Transform, offChild);
        var dim = off.GameObject.AddComponent<Image>();
        dim.Sprite = KitArt.Button(color, true);
        dim.Type = ImageType.Sliced;
        dim.Color = new Color(0.42f, 0.36f, 0.4f, 0.6f);
        dim.RaycastTarget = false;
        SwitchPill(off, "State", false, pillAt, pillWidth, pillHeight);
        // The cover dims the button, not its words: off reads as clearly as on, and the knob's side tells which.
        button.GameObject.Find("Text")?.Transform.SetAsLastSibling();
        return button;
    }

    static void SwitchPill(Transform parent, string name, bool on, Vector2 at, float width, float height)
    {
        var pill = Picture(Rect(parent, name, new Vector2(width, height)), KitArt.ToggleTrack(on), true, raycast: false);
        pill.PixelsPerUnitMultiplier = 1.5f;
        pill.RectTransform.AnchoredPosition = at;
        var knob = Picture(Rect(pill.Transform, "Knob", new Vector2(height, height)), KitArt.ToggleKnob, false, raycast: false);
        knob.RectTransform.AnchoredPosition = new Vector2((on ? 1 : -1) * (width - height) / 2, 0);
    }

    /// <summary>A 0-100 slider of <paramref name="width"/> with − and + buttons at its ends and the value after them.</summary>
    public static KitSlider Slider(Transform parent, int value, float width, string name = "Slider")
    {
        const float height = 96, button = 96, valueWidth = 120;
        const float gap = 44; // the knob (72) stands half over the track's ends, clear of the buttons
        var trackWidth = width - 2 * button - valueWidth - 2 * gap - 16;
        var rt = Rect(parent, name, new Vector2(width, height));
        var slider = rt.GameObject.AddComponent<KitSlider>();
        var less = Button(rt, "-", KitColor.Caramel, new Vector2(button, button), "Less").AnchoredAt(-width / 2 + button / 2, 0);
        var trackX = -width / 2 + button + gap + trackWidth / 2;
        var more = Button(rt, "+", KitColor.Caramel, new Vector2(button, button), "More").AnchoredAt(trackX + trackWidth / 2 + gap + button / 2, 0);
        foreach (var sign in new[] { less, more })
            if (sign.GameObject.Find("Text")?.GetComponent<UiText>() is { } glyph)
            {
                glyph.RectTransform.SizeDelta = new Vector2(button - 30, button - 30);
                glyph.MaxFontSize = 64;
            }
        var track = Picture(Rect(rt, "Track", new Vector2(trackWidth, 44)), KitArt.ToggleTrack(false), true);
        track.RectTransform.AnchoredPosition = new Vector2(trackX, 0);
        // The track takes the taps: a slightly taller clear strip around it is easier to hit.
        var hit = Rect(track.Transform, "Hit", new Vector2(trackWidth, height)).GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var fill = Picture(Rect(track.Transform, "Fill", new Vector2(44, 44)), KitArt.ToggleTrack(true), true, raycast: false);
        fill.RectTransform.AnchorMin = fill.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        var knob = Picture(Rect(track.Transform, "Knob", new Vector2(72, 72)), KitArt.ToggleKnob, false, raycast: false);
        var label = Label(rt, "", KitTextStyle.Counter, new Vector2(valueWidth, 70), "Value");
        label.AnchoredAt(width / 2 - valueWidth / 2, 2);
        less.OnClick.AddListener(() => slider.Change(slider.Value - KitSlider.Step));
        more.OnClick.AddListener(() => slider.Change(slider.Value + KitSlider.Step));
        slider.Less = less;
        slider.More = more;
        // The handler sits on the track's strip and passes the pointer to the slider.
        hit.GameObject.AddComponent<KitSliderTrack>().Slider = slider;
        slider.Bind(track.RectTransform, fill.RectTransform, knob.RectTransform, label, trackWidth, value);
        return slider;
    }

    /// <summary>An on/off switch.</summary>
    public static KitToggle Toggle(Transform parent, bool on, string name = "Toggle")
    {
        var rt = Rect(parent, name, new Vector2(180, 96));
        var track = Picture(rt, KitArt.ToggleTrack(on), true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        button.PressScale = 1f;
        var knob = Picture(Rect(rt, "Knob", new Vector2(96, 96)), KitArt.ToggleKnob, false, raycast: false);
        var toggle = rt.GameObject.AddComponent<KitToggle>();
        toggle.Bind(button, track, knob.RectTransform, 84, on);
        return toggle;
    }
}

/// <summary>Placement helpers that keep screen-building code short.</summary>
public static class KitPlacement
{
    /// <summary>Moves the component's rectangle to (x, y) from its anchor point.</summary>
    public static T AnchoredAt<T>(this T component, float x, float y) where T : Component
    {
        component.RectTransform.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    /// <summary>Anchors the rectangle to a point of its parent (0..1 each way), then places it at (x, y) from there.</summary>
    public static T AnchoredTo<T>(this T component, float anchorX, float anchorY, float x = 0, float y = 0) where T : Component
    {
        var rt = component.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(anchorX, anchorY);
        rt.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    public static RectTransform AnchoredAt(this RectTransform rt, float x, float y)
    {
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }
}
