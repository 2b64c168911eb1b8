// The accessibility page of the settings, in three tabs: the controls (a key, a second key and a pad button for each
// action, a key taken twice refused with a message, and a reset), the display (interface size, reduced motion, clearer
// pieces) and the volume (the sound and music switches with a level for each). Every change is stored and applies at
// once; the page waits for the player and never closes by itself.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Translation;
using Key = SweetSlide.Engine.Key;
using UiText = SweetSlide.Engine.Text;

namespace SweetSlide.Game.Menu;

public sealed class AccessibilityModalView : PopupView
{
    public const string TemplatePath = "Menu/Modals/Config Modal/Accessibility Modal";

    public Button? CloseButton { get; set; }
    public KitTabs? Tabs { get; set; }
    public List<GameObject> Pages { get; } = new();

    /// <summary>The key buttons by action and slot, and the pad button by action.</summary>
    public Button[,] KeyButtons { get; } = new Button[GameControls.Actions.Length, GameControls.KeySlots];
    public Button[] PadButtons { get; } = new Button[GameControls.Actions.Length];
    public Button? ResetButton { get; set; }
    /// <summary>What the last change did (saved, refused, waiting for a key).</summary>
    public UiText? Message { get; set; }

    public KitTabs? SizeChoice { get; set; }
    public Button? MotionButton { get; set; }
    public Button? PiecesButton { get; set; }

    public Button? SoundButton { get; set; }
    public Button? MusicButton { get; set; }
    public KitSlider? SoundSlider { get; set; }
    public KitSlider? MusicSlider { get; set; }

    internal BindingCapture? Capture { get; set; }

    protected override void LateAwake()
    {
        CloseButton?.OnClick.AddListener(() => OnPointerClickDestroy());
        Tabs?.OnChanged.AddListener(ShowPage);
        ShowPage(0);

        foreach (var action in GameControls.Actions)
        {
            for (var slot = 0; slot < GameControls.KeySlots; slot++)
            {
                var (a, s) = (action, slot);
                KeyButtons[(int)a, s]?.OnClick.AddListener(() => Capture?.Begin(a, s));
            }
            PadButtons[(int)action]?.OnClick.AddListener(() => Capture?.Begin(action, -1));
        }
        ResetButton?.OnClick.AddListener(() =>
        {
            Capture?.Cancel();
            GameControls.ResetDefaults();
            Say(Text(TextIds.Access.ResetDone));
        });
        if (Capture != null) Capture.Finished += (text) => { ShowBindings(); Say(text); };
        ShowBindings();

        if (SizeChoice != null)
        {
            SizeChoice.Select(Array.IndexOf(Accessibility.InterfaceSizes, Accessibility.InterfaceSize));
            SizeChoice.OnChanged.AddListener(i => Accessibility.InterfaceSize = Accessibility.InterfaceSizes[i]);
        }
        Switch(MotionButton, () => Accessibility.ReducedMotion, v => Accessibility.ReducedMotion = v);
        Switch(PiecesButton, () => Accessibility.ClearerPieces, v => Accessibility.ClearerPieces = v);
        Switch(SoundButton, () => AudioSystem.SoundEnable, v => AudioSystem.SoundEnable = v);
        Switch(MusicButton, () => AudioSystem.MusicEnable, v => AudioSystem.MusicEnable = v);
        if (SoundSlider != null)
        {
            SoundSlider.Value = AudioSystem.SoundVolume;
            SoundSlider.OnChanged.AddListener(v =>
            {
                AudioSystem.SoundVolume = v;
                AudioSystem.SFX(AudioSFXEnum.SFX_Estrella); // heard at the new level
            });
        }
        if (MusicSlider != null)
        {
            MusicSlider.Value = AudioSystem.MusicVolume;
            MusicSlider.OnChanged.AddListener(v => AudioSystem.MusicVolume = v);
        }
    }

    static void Switch(Button? button, Func<bool> read, Action<bool> write)
    {
        if (button == null) return;
        ShowOff(button, read());
        button.OnClick.AddListener(() =>
        {
            write(!read());
            ShowOff(button, read());
        });
    }

    /// <summary>The switch's "Off" cover (greyed, knob to the left) shows while it is off.</summary>
    internal static void ShowOff(Button button, bool on) => button.GameObject.Find("Off")?.SetActive(!on);

    void ShowPage(int index)
    {
        Capture?.Cancel();
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == index);
    }

    void ShowBindings()
    {
        foreach (var action in GameControls.Actions)
        {
            for (var slot = 0; slot < GameControls.KeySlots; slot++)
                SetLabel(KeyButtons[(int)action, slot], KeyName(GameControls.KeyOf(action, slot)));
            SetLabel(PadButtons[(int)action], PadName(GameControls.PadOf(action)));
        }
    }

    internal static void SetLabel(Button? button, string text)
    {
        if (button?.GameObject.Find("Text")?.GetComponent<UiText>() is { } label) label.Value = text;
    }

    void Say(string text)
    {
        if (Message != null) Message.Value = text;
    }

    public override bool OnPointerClickDestroy() => SimplePopupView.CloseAnimated(this, false);

    internal static string Text(int id) => LanguageManager.GetText(TextIds.Access.Sheet, id);

    public static string ActionName(GameAction action) => Text(TextIds.Access.FirstAction + (int)action);

    /// <summary>A key as the player reads it: arrows and named keys in words, digits as digits, letters as letters.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => Text(TextIds.Access.NoKey),
        Key.Up => Text(TextIds.Access.UpArrow),
        Key.Down => Text(TextIds.Access.DownArrow),
        Key.Left => Text(TextIds.Access.LeftArrow),
        Key.Right => Text(TextIds.Access.RightArrow),
        Key.Space => Text(TextIds.Access.Space),
        Key.Enter => Text(TextIds.Access.Enter),
        Key.Escape => Text(TextIds.Access.Escape),
        Key.Backspace => Text(TextIds.Access.Backspace),
        Key.Delete => Text(TextIds.Access.Delete),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    public static string PadName(PadButton button) => button switch
    {
        PadButton.DPadUp => Text(TextIds.Access.PadUp),
        PadButton.DPadDown => Text(TextIds.Access.PadDown),
        PadButton.DPadLeft => Text(TextIds.Access.PadLeft),
        PadButton.DPadRight => Text(TextIds.Access.PadRight),
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => button.ToString(),
    };

    public static void EnsureRegistered()
    {
        if (!Resources.Exists(Resources.TemplateFolder + TemplatePath)) Resources.RegisterTemplate(TemplatePath, AccessibilityModalTemplate.Build);
    }
}

/// <summary>
/// Waits for the key or pad button the player wants for one action: while it waits the focus keys are left to it
/// (it counts as text entry), a tap anywhere gives up, and a key of the other kind (a pad button while a key is
/// asked for) gives up too. A key taken by another action or kept for a job of its own is refused with a message.
/// </summary>
public sealed class BindingCapture : Component, ITextEntry
{
    static readonly Key[] allKeys = Enum.GetValues<Key>();
    static readonly PadButton[] allPad = Enum.GetValues<PadButton>();

    GameAction action;
    int slot; // -1: the pad button
    int since;
    Button? waiting;

    /// <summary>Raised with the message to show once the wait is over (saved, refused or given up).</summary>
    public event Action<string>? Finished;

    public bool IsWaiting => Enabled;
    public GameAction Action => action;
    public int Slot => slot;

    internal AccessibilityModalView? View { get; set; }

    public void Begin(GameAction action, int slot)
    {
        Cancel();
        this.action = action;
        this.slot = slot;
        since = Time.FrameCount;
        Enabled = true;
        waiting = View == null ? null : slot < 0 ? View.PadButtons[(int)action] : View.KeyButtons[(int)action, slot];
        AccessibilityModalView.SetLabel(waiting, "...");
        var ask = AccessibilityModalView.Text(slot < 0 ? TextIds.Access.PressPad : TextIds.Access.PressKey);
        if (View?.Message is { } message) message.Value = ask.Replace("$1$", AccessibilityModalView.ActionName(action));
    }

    public void Cancel()
    {
        if (!Enabled) return;
        End(AccessibilityModalView.Text(TextIds.Access.NothingChanged));
    }

    void End(string message)
    {
        Enabled = false;
        waiting = null;
        Finished?.Invoke(message);
    }

    protected override void Update()
    {
        // The press that asked for the wait (Enter, A, a tap) is not the answer.
        if (Time.FrameCount == since) return;
        if (Input.PointerPressedThisFrame) { Cancel(); return; }
        foreach (var key in allKeys)
        {
            if (key == Key.None || !Input.GetKeyDown(key)) continue;
            if (slot < 0) { Cancel(); return; }
            Answer(GameControls.SetKey(action, slot, key), AccessibilityModalView.KeyName(key), GameControls.Holder(key)?.action, key);
            return;
        }
        foreach (var button in allPad)
        {
            if (!Input.GetPadButtonDown(button)) continue;
            if (slot >= 0) { Cancel(); return; }
            Answer(GameControls.SetPad(action, button), AccessibilityModalView.PadName(button), GameControls.PadHolder(button));
            return;
        }
    }

    static int EditorJob(Key key) => key switch
    {
        Key.R => TextIds.Access.EditorTurn,
        Key.Delete => TextIds.Access.EditorRemove,
        _ => TextIds.Access.EditorPick,
    };

    void Answer(RemapResult result, string name, GameAction? holder, Key key = Key.None)
    {
        var text = result switch
        {
            RemapResult.Done => AccessibilityModalView.Text(TextIds.Access.Saved).Replace("$1$", name).Replace("$2$", AccessibilityModalView.ActionName(action)),
            RemapResult.Taken => AccessibilityModalView.Text(TextIds.Access.Taken).Replace("$1$", name)
                .Replace("$2$", holder is { } h ? AccessibilityModalView.ActionName(h) : ""),
            RemapResult.Editor => AccessibilityModalView.Text(TextIds.Access.EditorKey).Replace("$1$", name)
                .Replace("$2$", AccessibilityModalView.Text(EditorJob(key))),
            _ => AccessibilityModalView.Text(TextIds.Access.Reserved).Replace("$1$", name),
        };
        if (result != RemapResult.Done) AudioSystem.SFX(AudioSFXEnum.SFX_TiendaNoSePuedeComprar);
        End(text);
    }
}

static class AccessibilityModalTemplate
{
    const float CardWidth = 1030, CardHeight = 1600;

    static KitText T(int id) => KitText.From(TextIds.Access.Sheet, id);

    internal static GameObject Build(Transform? parent)
    {
        var root = Kit.PopupRoot("Accessibility Modal", parent);
        var card = Kit.Card(root.Transform, new Vector2(CardWidth, CardHeight));
        Kit.Ribbon(card.Transform, T(TextIds.Access.Title), 700).AnchoredAt(0, CardHeight / 2 - 20);
        var close = Kit.Close(card.Transform, "X Button").AnchoredAt(CardWidth / 2 - 55, CardHeight / 2 - 35);
        var view = root.AddComponent<AccessibilityModalView>();
        view.CloseButton = close;
        view.Tabs = Kit.Tabs(card.Transform, 900, T(TextIds.Access.ControlsTab), T(TextIds.Access.DisplayTab), T(TextIds.Access.VolumeTab)).AnchoredAt(0, 600);

        view.Pages.Add(ControlsPage(card.Transform, view));
        view.Pages.Add(DisplayPage(card.Transform, view));
        view.Pages.Add(VolumePage(card.Transform, view));

        var capture = root.AddComponent<BindingCapture>();
        capture.View = view;
        capture.Enabled = false;
        view.Capture = capture;
        return Kit.SlideInPopup(root, card, AnimationModalEnum.Right_To_Left);
    }

    static RectTransform Page(Transform card, string name)
    {
        var page = Kit.Rect(card, name, new Vector2(CardWidth - 40, 1300));
        page.AnchoredPosition = new Vector2(0, -130);
        return page;
    }

    static UiText Line(Transform parent, KitText text, Vector2 size, float x, float y, float max = 50, string name = "Text")
    {
        var label = Kit.Label(parent, text, KitTextStyle.Body, size, name);
        label.AnchoredAt(x, y);
        label.BestFit = true;
        label.MinFontSize = 26;
        label.MaxFontSize = max;
        return label;
    }

    static GameObject ControlsPage(Transform card, AccessibilityModalView view)
    {
        var page = Page(card, "Controls");
        // Columns: the action's name, its two keys, its pad button (page coordinates, centre 0, top +650).
        // The names keep the card's margin on the left as the pad column does on the right.
        const float nameX = -345, nameWidth = 220, keyWidth = 210, rowHeight = 110;
        const float key1X = -115, key2X = 115, padX = 345;
        Line(page, T(TextIds.Access.Keyboard), new Vector2(460, 70), (key1X + key2X) / 2, 560, 44, "Keyboard");
        Line(page, T(TextIds.Access.Gamepad), new Vector2(keyWidth + 10, 70), padX, 560, 44, "Gamepad");
        foreach (var action in GameControls.Actions)
        {
            var y = 470 - (int)action * 122;
            var name = Line(page, T(TextIds.Access.FirstAction + (int)action), new Vector2(nameWidth, rowHeight), nameX, y, 46, action + " Name");
            name.Alignment = TextAnchor.MiddleLeft;
            for (var slot = 0; slot < GameControls.KeySlots; slot++)
                view.KeyButtons[(int)action, slot] = GridButton(page, KitColor.Blue, keyWidth, rowHeight, $"{action} Key {slot + 1}", slot == 0 ? key1X : key2X, y);
            view.PadButtons[(int)action] = GridButton(page, KitColor.Caramel, keyWidth, rowHeight, $"{action} Pad", padX, y);
        }
        // One size down each column, whatever its keys are called.
        for (var slot = 0; slot < GameControls.KeySlots; slot++)
            Kit.OneLabelSize(GameControls.Actions.Select(a => view.KeyButtons[(int)a, slot]).ToList());
        Kit.OneLabelSize(view.PadButtons);
        var message = Line(page, "", new Vector2(880, 150), 0, -430, 44, "Message");
        view.Message = message;
        view.ResetButton = Kit.Button(page, T(TextIds.Access.Reset), KitColor.Pink, new Vector2(720, 130), "ResetButton").AnchoredAt(0, -580);
        return page.GameObject;
    }

    // A key's name is short ("Rück", "Rechts"), a pad button's may be two words ("Kreuz rechts"): it may take two lines
    // and shrinks further than a button's label usually does, so it never leaves its button.
    static Button GridButton(Transform page, KitColor color, float width, float height, string name, float x, float y)
    {
        var button = Kit.Button(page, "", color, new Vector2(width, height), name).AnchoredAt(x, y);
        if (button.GameObject.Find("Text")?.GetComponent<UiText>() is { } label)
        {
            label.MinFontSize = 22;
            label.MaxFontSize = 40;
            label.LineSpacing = 0.9f;
        }
        return button;
    }

    static GameObject DisplayPage(Transform card, AccessibilityModalView view)
    {
        var page = Page(card, "Display");
        Line(page, T(TextIds.Access.InterfaceSize), new Vector2(860, 80), 0, 520, 52, "Size Title");
        Line(page, T(TextIds.Access.InterfaceSizeInfo), new Vector2(860, 70), 0, 450, 40, "Size Info");
        view.SizeChoice = Kit.Tabs(page, 780, "100 %", "125 %", "150 %").AnchoredAt(0, 350);
        view.SizeChoice.GameObject.Name = "Size";
        view.MotionButton = Kit.ChannelSwitch(page, T(TextIds.Access.ReducedMotion), KitColor.Green, new Vector2(820, 140), "MotionButton").AnchoredAt(0, 130);
        Line(page, T(TextIds.Access.ReducedMotionInfo), new Vector2(820, 110), 0, 10, 40, "Motion Info");
        view.PiecesButton = Kit.ChannelSwitch(page, T(TextIds.Access.ClearerPieces), KitColor.Blue, new Vector2(820, 140), "PiecesButton").AnchoredAt(0, -190);
        Line(page, T(TextIds.Access.ClearerPiecesInfo), new Vector2(820, 110), 0, -310, 40, "Pieces Info");
        Kit.OneLabelSize(new[] { view.MotionButton, view.PiecesButton });
        return page.GameObject;
    }

    static GameObject VolumePage(Transform card, AccessibilityModalView view)
    {
        var page = Page(card, "Volume");
        view.SoundButton = Kit.ChannelSwitch(page, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.Sound), KitColor.Pink, new Vector2(820, 140), "SoundButton").AnchoredAt(0, 480);
        view.SoundSlider = Kit.Slider(page, 100, 820, "SoundSlider").AnchoredAt(0, 330);
        view.MusicButton = Kit.ChannelSwitch(page, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.Music), KitColor.Blue, new Vector2(820, 140), "MusicButton").AnchoredAt(0, 120);
        view.MusicSlider = Kit.Slider(page, 100, 820, "MusicSlider").AnchoredAt(0, -30);
        Kit.OneLabelSize(new[] { view.SoundButton, view.MusicButton });
        return page.GameObject;
    }
}
