// A menu host: a named piece of a scene's UI with one modal container; controllers find its items and buttons by id.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public sealed class MenuSystem : Component
{
    public const string NoContainerError = "No hay un contenedor de modales indicado.";

    static readonly List<MenuSystem> live = new();

    Image? blocker;

    /// <summary>The host's id; every scene's controllers look theirs up as "Menu".</summary>
    public string Id { get; set; } = "";
    /// <summary>Local id of the item whose default modal opens when the host starts; empty for none.</summary>
    public string ItemSelected_LocalId { get; set; } = "";
    /// <summary>The modal container: popups, panels and the shop are placed in it.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>What back (Escape, Backspace, the pad's B) does on this screen when no popup is open; none opens
    /// the "Pause" item's popup where there is one.</summary>
    public Action? BackAction { get; set; }

    /// <summary>Raised after every clearing of the container.</summary>
    public event EventHandler? ContentClearEvent;

    /// <summary>Whether the container currently blocks the pointer from reaching what lies behind it.</summary>
    public bool IsBlockingInput => blocker is { RaycastTarget: true } && !blocker.IsDestroyed;

    /// <summary>The first host of the current scene with this id; none for an empty or unknown id.</summary>
    public static MenuSystem? FindById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var host in live)
            if (!host.IsDestroyed && host.GameObject.Scene == SceneManager.ActiveScene && string.Equals(host.Id, id, StringComparison.Ordinal))
                return host;
        return null;
    }

    // Popups that close themselves leave the container empty: the switch follows, so the screen behind takes taps again.
    protected override void LateUpdate()
    {
        if (Content != null && IsBlockingInput && !AnyBlocking()) SetBlocking(false);
    }

    protected override void OnEnable()
    {
        live.Add(this);
        MenuNavigator.Ensure();
        Accessibility.Apply(); // the stored interface size, before the first frame is laid out
    }
    protected override void OnDisable() => live.Remove(this);

    // Started on the first frame, once the scene's build has placed the items and controllers have set their modals.
    protected override void Start()
    {
        if (Content == null)
        {
            Debug.LogError(NoContainerError);
            return;
        }
        Blocker(); // the switch exists (off) from the start
        Refresh();
        foreach (var item in GameObject.GetComponentsInChildren<MenuItem>())
        {
            if (item.GameObject.GetComponent<Button>() is not { } button) continue;
            var localId = item.GetLocalId();
            if (!string.IsNullOrEmpty(localId) && !string.IsNullOrEmpty(ItemSelected_LocalId) && localId == ItemSelected_LocalId)
                LoadModal(item.GameObject);
            var go = item.GameObject;
            button.OnClick.AddListener(() =>
            {
                if (go.GetComponent<MenuItem>() is not { DefaultModal: not null }) return;
                ContentClear(false);
                LoadModal(go);
            });
        }
    }

    /// <summary>The first active item under this host with the local id (ordinal); none for an empty id or no match.</summary>
    public MenuItem? FindItemById(string? localId)
    {
        if (string.IsNullOrEmpty(localId)) return null;
        foreach (var item in GameObject.GetComponentsInChildren<MenuItem>())
            if (string.Equals(item.GetLocalId(), localId, StringComparison.Ordinal)) return item;
        return null;
    }

    /// <summary>The item with the local id, as the given kind of item.</summary>
    public T? FindItemById<T>(string? localId) where T : MenuItem => FindItemById(localId) as T;

    /// <summary>The push button of the item with the local id.</summary>
    public Button? FindButtonById(string? localId) => FindItemById<ButtonItemGeneric>(localId)?.Button;

    /// <summary>Places a newly created view in the container, on top of what is there; by default the container is cleared first.</summary>
    public void AddContent(GameObject view, bool deleteOldContent = true)
    {
        if (Content == null)
        {
            Debug.LogError(NoContainerError);
            return;
        }
        if (deleteOldContent) ContentClear(false);
        Place(view);
        SetBlocking(AnyBlocking());
    }

    public void AddContent(Component view, bool deleteOldContent = true) => AddContent(view.GameObject, deleteOldContent);

    /// <summary>Empties the container; views marked <see cref="IgnoreContentClear"/> stay unless <paramref name="forceClear"/>.</summary>
    public void ContentClear(bool forceClear = false)
    {
        if (Content != null)
        {
            var blocking = false;
            foreach (var child in Content.Children.ToArray())
            {
                if (!forceClear && child.GameObject.GetComponent<IgnoreContentClear>() != null)
                {
                    blocking |= Blocks(child.GameObject);
                    continue;
                }
                GameObject.Destroy(child.GameObject);
            }
            SetBlocking(blocking);
        }
        ContentClearEvent?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Opens the default modal of the item standing on <paramref name="obj"/>, without clearing.</summary>
    public void LoadModal(GameObject obj)
    {
        if (Content == null || obj.GetComponent<MenuItem>() is not { DefaultModal: { } make } item) return;
        GameObject? view = null;
        try { view = make(); }
        catch (Exception e) { Debug.LogException(e); }
        if (view == null || view.IsDestroyed) return;
        Place(view);
        if (item.IgnoreContentClear && view.GetComponent<IgnoreContentClear>() == null) view.AddComponent<IgnoreContentClear>();
        if (view.RectTransform is { AnchorMin: var min, AnchorMax: var max } rt && min == Vector2.Zero && max == Vector2.One)
            rt.SizeDelta = Content.SizeDelta;
        SetBlocking(AnyBlocking());
    }

    /// <summary>Sets the container's input blocking from its current number of children.</summary>
    public void Refresh()
    {
        if (Content != null) SetBlocking(AnyBlocking());
    }

    void Place(GameObject view)
    {
        view.Transform.SetParent(Content, worldPositionStays: false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.Transform.LocalScale = Vector2.One;
        view.Transform.SetAsLastSibling();
    }

    // A view that covers only part of the screen (the skins panel above the bottom bar) leaves the rest tappable.
    static bool Blocks(GameObject view) => !view.IsDestroyed && view.GetComponent<LeavesScreenFree>() == null;

    bool AnyBlocking() => Content != null && Content.Children.Any(c => Blocks(c.GameObject));

    void SetBlocking(bool on)
    {
        if (Blocker() is { } b) b.RaycastTarget = on;
    }

    // The switch is a clear picture over the container: while it takes the pointer nothing behind can be tapped.
    Image? Blocker()
    {
        if (Content == null || Content.GameObject.IsDestroyed) return null;
        if (blocker != null && !blocker.IsDestroyed && blocker.GameObject == Content.GameObject) return blocker;
        blocker = Content.GameObject.GetComponent<Image>() ?? Content.GameObject.AddComponent<Image>();
        blocker.Color = Color.Clear;
        return blocker;
    }
}

/// <summary>Base of the items of a host: an id within the host and an optional default modal.</summary>
public abstract class MenuItem : Component
{
    MenuSystem? menuManager;

    /// <summary>The host on the root of this item's hierarchy.</summary>
    public MenuSystem? MenuManager
    {
        get
        {
            if (menuManager == null || menuManager.IsDestroyed) menuManager = FindHost();
            return menuManager;
        }
    }

    public string LocalId { get; set; } = "";
    /// <summary>When true, this item's default modal survives ordinary clearing of the container.</summary>
    public bool IgnoreContentClear { get; set; }
    /// <summary>Creates a new modal view for this item, or none; controllers assign it in code.</summary>
    public Func<GameObject?>? DefaultModal { get; set; }

    public virtual string GetLocalId() => LocalId;

    protected override void Awake() => menuManager = FindHost();

    MenuSystem? FindHost()
    {
        var root = GameObject;
        while (root.Parent != null) root = root.Parent;
        return root.GetComponent<MenuSystem>();
    }
}

/// <summary>A menu item standing on a push button.</summary>
public sealed class ButtonItemGeneric : MenuItem
{
    public Button? Button => GameObject.GetComponent<Button>();
}

/// <summary>Marks a view in the modal container that covers only part of the screen: taps elsewhere still reach the screen.</summary>
public sealed class LeavesScreenFree : Component
{
}

/// <summary>Marks a view in the modal container that ordinary clearing leaves in place.</summary>
public sealed class IgnoreContentClear : Component
{
}
