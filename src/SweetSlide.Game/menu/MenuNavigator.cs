// Keyboard and gamepad through every screen, in one place, through the player's bindings (GameControls): back
// (Escape / Backspace / B) goes back, Tab / Shift+Tab and the four moves (arrows, W/A/S/D, the D-pad) move a focus
// ring over the buttons of the topmost screen or popup, press (Enter / Space / A) presses the focused one, pause
// (P / Start) pauses. The moves steer the jelly while a board has the input.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Core;
using Key = SweetSlide.Engine.Key;

namespace SweetSlide.Game.Menu;

/// <summary>Pressing back presses this button: a close cross (priority 0) or a cancel (higher numbers come later).</summary>
public sealed class BackKey : Component
{
    public int Priority { get; set; }

    public static void Mark(Button? button, int priority = 0)
    {
        if (button == null) return;
        (button.GameObject.GetComponent<BackKey>() ?? button.GameObject.AddComponent<BackKey>()).Priority = priority;
    }
}

/// <summary>The button a popup or screen gives the focus to when it opens.</summary>
public sealed class DefaultFocus : Component
{
    public static void Mark(Button? button)
    {
        if (button != null && button.GameObject.GetComponent<DefaultFocus>() == null) button.GameObject.AddComponent<DefaultFocus>();
    }
}

/// <summary>
/// A part of a screen that takes the keys while it shows (a fold-out of choices): the focus ring walks only its
/// buttons, back does <see cref="Back"/>, and the board under it gets no moves.
/// </summary>
public sealed class FocusScope : Component, IBackHandler
{
    static readonly List<FocusScope> open = new();

    public Action? Back { get; set; }

    /// <summary>The scope shown last, or none.</summary>
    public static FocusScope? Top
    {
        get
        {
            for (var i = open.Count - 1; i >= 0; i--)
                if (open[i] is { IsDestroyed: false } scope && scope.GameObject.ActiveInHierarchy) return scope;
            return null;
        }
    }

    public static bool IsOpen => Top != null;

    protected override void OnEnable() => open.Add(this);
    protected override void OnDisable() => open.Remove(this);
    protected override void OnDestroy() => open.Remove(this);

    bool IBackHandler.HandleBack()
    {
        if (Back == null) return false;
        Back();
        return true;
    }
}

/// <summary>A modal that knows what back means for it; true when it handled the key.</summary>
public interface IBackHandler
{
    bool HandleBack();
}

/// <summary>A view that reads the keyboard itself (text entry): the navigator leaves the keys to it while it is on top.</summary>
public interface ITextEntry { }

/// <summary>A screen that reads some keys itself (the editor's cell cursor): while it takes a key, the focus ring
/// leaves that key alone. Asked on the screen's host while no popup is over it.</summary>
public interface IScreenKeys
{
    bool TakesKey(Key key);
    bool TakesPadButton(PadButton button);
    /// <summary>The screen's own cursor has the focus: the ring hides.</summary>
    bool HasFocus { get; }
}

public sealed class MenuNavigator : Component
{
    const string ObjectName = "Menu Navigator";

    static MenuNavigator? instance;

    RectTransform? ring;
    Image? ringImage;
    Canvas? ringCanvas;
    GameObject? scopeRoot;
    bool scopeIsScreen, scopeIsOverlay;
    Button? focused, screenFocus;

    /// <summary>The button with the focus, or none.</summary>
    public static Button? Focused => instance is { IsDestroyed: false } n ? n.Valid(n.focused) : null;
    /// <summary>Whether the ring shows (after a key or pad press; the mouse hides it again).</summary>
    public static bool RingVisible { get; private set; }

    // The screen's own key reader while the screen is on top; none otherwise.
    static IScreenKeys? screenKeys;

    /// <summary>Makes sure one navigator runs; every menu host asks for it, so every scene has one.</summary>
    public static void Ensure()
    {
        if (instance is { IsDestroyed: false }) return;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<MenuNavigator>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        RingVisible = false;
        screenKeys = null;
    }

    protected override void Update()
    {
        var host = MenuSystem.FindById(MenuScene.HostId);
        if (host == null || LoadScreen.IsOpen)
        {
            scopeRoot = null;
            focused = null;
            screenKeys = null;
            return;
        }
        if (Input.PointerPressedThisFrame || Input.WheelDelta != 0) RingVisible = false;

        var (root, isScreen, isOverlay) = FindScope(host);
        screenKeys = isScreen ? ScreenKeysOf(host.GameObject) : null;
        if (root != scopeRoot)
        {
            if (scopeIsScreen && !isScreen) screenFocus = focused;
            scopeRoot = root;
            scopeIsScreen = isScreen;
            scopeIsOverlay = isOverlay;
            // A popup opens with its default focus (none on a card whose only button is its way back: nothing to
            // suggest there); back on the screen the focus returns where it was.
            focused = isScreen ? Valid(screenFocus) : DefaultIn(Candidates(), orBack: false);
        }
        // The rest only when a key of ours went down: a quiet frame costs nothing.
        if (root == null || !AnyKeyDown() || IsTextEntry(root)) return;
        focused = Valid(focused);
        // A key of ours puts the player in keyboard mode: from now on the focus shows, on popups too.
        RingVisible = true;

        if (BackPressed())
        {
            Back(host);
            return;
        }
        if (ActionDown(GameAction.Pause))
        {
            if (scopeIsScreen && host.FindButtonById("Pause") is { } pause && Valid(pause) != null) Press(pause);
            else if (!scopeIsScreen) Back(host);
            return;
        }

        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (KeyDown(Key.Tab)) Move(shift ? -1 : 1, null);
        else if (!(scopeIsScreen && BoardHasInput) && NavigationDirection() is { } direction) Move(0, direction);

        if (ConfirmPressed())
        {
            if (focused != null) Press(focused);
            else if (scopeIsScreen) { focused = DefaultIn(Candidates()); RingVisible = focused != null; }
        }
    }

    protected override void LateUpdate() => PlaceRing();

    static bool AnyKeyDown()
    {
        if (KeyDown(Key.Tab)) return true;
        foreach (var action in GameControls.Actions) if (ActionDown(action)) return true;
        return false;
    }

    // A key the screen takes for itself is not ours.
    static bool KeyDown(Key key) => Input.GetKeyDown(key) && screenKeys?.TakesKey(key) != true;
    static bool PadDown(PadButton button) => Input.GetPadButtonDown(button) && screenKeys?.TakesPadButton(button) != true;

    // An action through the player's bindings, minus what the screen takes for itself.
    static bool ActionDown(GameAction action) => ActionKeyDown(action) || PadDown(GameControls.PadOf(action));

    static bool ActionKeyDown(GameAction action)
    {
        for (var slot = 0; slot < GameControls.KeySlots; slot++)
            if (GameControls.KeyOf(action, slot) is var k && k != Key.None && KeyDown(k)) return true;
        return false;
    }

    static bool BackPressed() => ActionDown(GameAction.Back);

    // Alt+Enter is the fullscreen switch, not a press, whatever Enter is bound to.
    static bool ConfirmPressed()
    {
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        return (ActionKeyDown(GameAction.Confirm) && !(alt && Input.GetKeyDown(Key.Enter))) || PadDown(GameControls.PadOf(GameAction.Confirm));
    }

    static Vector2? NavigationDirection()
    {
        if (ActionDown(GameAction.Up)) return new Vector2(0, -1);
        if (ActionDown(GameAction.Down)) return new Vector2(0, 1);
        if (ActionDown(GameAction.Left)) return new Vector2(-1, 0);
        if (ActionDown(GameAction.Right)) return new Vector2(1, 0);
        return null;
    }

    // Walked by index, so it allocates nothing.
    static IScreenKeys? ScreenKeysOf(GameObject host)
    {
        var components = host.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IScreenKeys keys && components[i].IsActiveAndEnabled) return keys;
        return null;
    }

    /// <summary>Gives the focus to the screen's buttons and shows the ring (the editor's Tab into its commands).</summary>
    public static void FocusScreenButtons()
    {
        if (instance is not { IsDestroyed: false } n || !n.scopeIsScreen) return;
        n.focused = n.Valid(n.focused) ?? DefaultIn(n.Candidates());
        RingVisible = n.focused != null;
    }

    /// <summary>A board takes the arrows while it is the screen on top.</summary>
    static bool BoardHasInput => TouchController.Live > 0;

    // ---- where the keys go ----

    /// <summary>The topmost thing with buttons: an overlay canvas above the host (a purchase card), else the last
    /// view in the host's modal container, else the host's own screen.</summary>
    static (GameObject? root, bool isScreen, bool isOverlay) FindScope(MenuSystem host)
    {
        var hostCanvas = host.GameObject.GetComponent<Canvas>();
        GameObject? overlay = null;
        var overlaySort = int.MinValue;
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas == hostCanvas || canvas == instance?.ringCanvas || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            if (canvas.SortOrder <= (hostCanvas?.SortOrder ?? 0) || canvas.SortOrder < overlaySort) continue;
            if (!HasButtons(canvas.GameObject)) continue;
            overlay = canvas.GameObject;
            overlaySort = canvas.SortOrder;
        }
        if (overlay != null) return (overlay, false, true);
        if (FocusScope.Top is { } part && !PopupView.IsPopupOpen) return (part.GameObject, false, false);
        if (host.Content is { } content)
        {
            for (var i = content.ChildCount - 1; i >= 0; i--)
            {
                var child = content.Children[i].GameObject;
                if (child.IsDestroyed || child.IsDestroyPending || !child.ActiveInHierarchy) continue;
                if (child.GetComponent<PopupView>() is { IsClosed: true }) continue;
                return (child, false, false);
            }
        }
        return (host.GameObject, true, false);
    }

    // Walked by index every frame, so it allocates nothing.
    static bool HasButtons(GameObject go)
    {
        if (!go.ActiveSelf) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button b && b.IsActiveAndEnabled && b.IsInteractable()) return true;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (HasButtons(t.GetChild(i).GameObject)) return true;
        return false;
    }

    static bool IsTextEntry(GameObject root)
    {
        foreach (var c in root.Components) if (c is ITextEntry && c.IsActiveAndEnabled) return true;
        foreach (var c in root.GetComponentsInChildren<Component>()) if (c is ITextEntry && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The buttons of the scope a player can reach: shown, taking input, and not covered where they would be tapped.</summary>
    List<(Button button, RectF rect)> Candidates()
    {
        var list = new List<(Button, RectF)>();
        if (scopeRoot == null) return list;
        var content = MenuSystem.FindById(MenuScene.HostId)?.Content;
        var window = new RectF(0, 0, Screen.Width, Screen.Height);
        foreach (var button in scopeRoot.GetComponentsInChildren<Button>())
        {
            if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable() || button.GameObject.RectTransform is not { } rt) continue;
            if (scopeIsScreen && content != null && IsUnder(button.GameObject, content.GameObject)) continue;
            var rect = rt.GetScreenRect();
            if (rect.Width <= 1 || rect.Height <= 1) continue;
            var inList = button.GameObject.GetComponentInParent<ScrollRect>() != null;
            // Rows of a scrolling list count even when scrolled away: focusing one brings it into view.
            if (!inList && !Reachable(button, rect, window)) continue;
            list.Add((button, rect));
        }
        return list;
    }

    static bool Reachable(Button button, RectF rect, RectF window)
    {
        var centre = rect.Center;
        if (!window.Contains(centre)) return false;
        var hits = EventSystem.RaycastAll(centre);
        return hits.Count > 0 && hits[0].GameObject is { } top && IsUnder(top, button.GameObject);
    }

    static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var g = go; g != null; g = g.Parent) if (g == ancestor) return true;
        return false;
    }

    Button? Valid(Button? button)
    {
        if (button == null || button.IsDestroyed || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return null;
        return scopeRoot != null && IsUnder(button.GameObject, scopeRoot) ? button : null;
    }

    /// <summary>A marked default, else the biggest button that is not a way back, the first in reading order among equals;
    /// with <paramref name="orBack"/>, else the first button at all.</summary>
    static Button? DefaultIn(List<(Button button, RectF rect)> candidates, bool orBack = true)
    {
        foreach (var (b, _) in candidates) if (b.GameObject.GetComponent<DefaultFocus>() != null) return b;
        Button? best = null;
        float bestArea = -1;
        foreach (var (b, r) in ReadingOrder(candidates))
        {
            if (b.GameObject.GetComponent<BackKey>() != null) continue;
            var area = r.Width * r.Height;
            if (area > bestArea + 1) { best = b; bestArea = area; }
        }
        return best ?? (orBack && candidates.Count > 0 ? candidates[0].button : null);
    }

    /// <summary>Rows from the top (a button joins a row while its centre is within half a row's height), each left to right.</summary>
    internal static List<(Button button, RectF rect)> ReadingOrder(List<(Button button, RectF rect)> candidates)
    {
        var byY = candidates.OrderBy(c => c.rect.Center.Y).ToList();
        var ordered = new List<(Button, RectF)>();
        var row = new List<(Button button, RectF rect)>();
        float rowY = 0, rowHalf = 0;
        foreach (var c in byY)
        {
            if (row.Count > 0 && c.rect.Center.Y - rowY > rowHalf)
            {
                ordered.AddRange(row.OrderBy(r => r.rect.Center.X));
                row.Clear();
            }
            if (row.Count == 0) { rowY = c.rect.Center.Y; rowHalf = c.rect.Height / 2; }
            row.Add(c);
        }
        ordered.AddRange(row.OrderBy(r => r.rect.Center.X));
        return ordered;
    }

    void Move(int step, Vector2? direction)
    {
        RingVisible = true;
        var candidates = Candidates();
        if (candidates.Count == 0) { focused = null; return; }
        if (focused == null)
        {
            // The first key shows where the focus starts.
            Focus(DefaultIn(candidates), candidates);
            return;
        }
        var ordered = ReadingOrder(candidates);
        var index = ordered.FindIndex(c => c.button == focused);
        if (index < 0) { Focus(DefaultIn(candidates), candidates); return; }
        if (direction == null)
        {
            Focus(ordered[(index + step + ordered.Count) % ordered.Count].button, candidates);
            return;
        }
        var from = ordered[index].rect.Center;
        var d = direction.Value;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var (b, r) in ordered)
        {
            if (b == focused) continue;
            var offset = r.Center - from;
            var along = Vector2.Dot(offset, d);
            if (along <= 1) continue;
            var across = MathF.Abs(offset.X * d.Y - offset.Y * d.X);
            if (across > along * 1.5f) continue; // far off to the side is not "that way"
            // Straight ahead beats near but to the side.
            var score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) Focus(best, candidates);
        else if (d.X != 0 && focused.GameObject.GetComponentInParent<MenuBarController>() is { } carousel)
        {
            // Past the last button of a page: the next page (the map), whose buttons take the focus from the next key.
            carousel.MoveBy(d.X > 0 ? 1 : -1);
            focused = null;
        }
    }

    void Focus(Button? button, List<(Button button, RectF rect)> candidates)
    {
        focused = button;
        if (button?.GameObject.GetComponentInParent<ScrollRect>() is { } scroll) scroll.ScrollIntoView(button.GameObject.RectTransform!);
    }

    static void Press(Button button)
    {
        if (!button.IsInteractable()) return;
        button.OnClick.Invoke();
    }

    // ---- back ----

    void Back(MenuSystem host)
    {
        if (!scopeIsScreen && scopeRoot != null)
        {
            foreach (var c in scopeRoot.Components)
                if (c is IBackHandler handler && c.IsActiveAndEnabled && handler.HandleBack()) return;
            if (BackButtonIn(scopeRoot) is { } back) { Press(back); return; }
            if (scopeIsOverlay) return; // an overlay without a way back waits for its own buttons
        }
        if (host.BackAction != null) { host.BackAction(); return; }
        if (host.FindButtonById("Pause") is { } pause && pause.GameObject.ActiveInHierarchy) Press(pause);
    }

    /// <summary>The popup's close cross, else its cancel: the marked button that is shown and takes input, lowest priority first.</summary>
    public static Button? BackButtonIn(GameObject root)
    {
        Button? best = null;
        var bestPriority = int.MaxValue;
        foreach (var marker in root.GetComponentsInChildren<BackKey>())
        {
            if (marker.GameObject.GetComponent<Button>() is not { } b || !b.GameObject.ActiveInHierarchy || !b.IsInteractable()) continue;
            if (marker.Priority < bestPriority) { best = b; bestPriority = marker.Priority; }
        }
        return best;
    }

    // ---- the ring ----

    /// <summary>How far the ring stands outside its button, and how much it breathes in and out (canvas units).</summary>
    public const float RingPad = 18, RingBreath = 3;

    void PlaceRing()
    {
        var target = RingVisible && !(scopeIsScreen && screenKeys?.HasFocus == true) ? Valid(focused) : null;
        if (target?.GameObject.RectTransform is not { } rt)
        {
            ring?.GameObject.SetActive(false);
            return;
        }
        EnsureRing();
        ring!.GameObject.SetActive(true);
        var canvas = ring.Canvas!;
        var area = canvas.ScreenToCanvas(rt.GetScreenRect());
        // A little outside the button, breathing gently so the eye finds it (steady with reduced motion).
        var breath = Accessibility.ReducedMotion ? 1f : MathF.Sin((float)Time.RealTime * 5f);
        var pad = RingPad + RingBreath * breath;
        ring.AnchoredPosition = new Vector2(area.X - pad, area.Y - pad);
        ring.SizeDelta = new Vector2(area.Width + 2 * pad, area.Height + 2 * pad);
        ringImage!.Color = Color.White.WithAlpha(0.85f + 0.15f * breath);
    }

    void EnsureRing()
    {
        if (ring is { GameObject.IsDestroyed: false }) return;
        var root = GameObject.CreateUI("Focus Ring", Transform);
        var canvas = ringCanvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 990; // over popups and purchase cards, under the load screens
        canvas.KeepsColumn = false;
        ring = Kit.Rect(root.Transform, "Ring", Vector2.One);
        ring.AnchorMin = ring.AnchorMax = ring.Pivot = Vector2.Zero;
        ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = KitArt.FocusRing;
        ringImage.Type = ImageType.Sliced;
        ringImage.RaycastTarget = false;
    }
}
