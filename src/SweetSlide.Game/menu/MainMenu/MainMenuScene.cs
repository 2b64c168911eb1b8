// The main menu scene: map music, a fresh start for the profile's listeners, the top and bottom bars and the world map.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Profile;
using SweetSlide.Game.Stages;

namespace SweetSlide.Game.Menu;

/// <summary>
/// Names the bottom bar entry whose highlight is lit. Edit is lit only briefly, because its button
/// goes on to load the editor scene.
/// </summary>
public enum BottomMenuMode { Edit = 0, Map = 1, Skins = 2, Daily = 3 }

/// <summary>
/// Awake does the whole build in a fixed order: clear the profile's listeners, create the host, lay
/// out the bars, add the modal container, then create the controllers that wire the buttons.
/// </summary>
public sealed class Init_Menu : Component
{
    /// <summary>
    /// These ids tie the layout to its wiring: BuildScreen gives them to buttons and the
    /// controllers look buttons up by them. A mismatch fails silently, since the lookups skip a
    /// missing button. The back action spells "Map" out itself, so a change to MapItemId must be
    /// made there too.
    /// </summary>
    public const string ShopItemId = "Shop";
    public const string HintsItemId = "Hints";
    public const string ConfigItemId = "Config";
    public const string SkinsItemId = "Skins";
    public const string MapItemId = "Map";
    public const string EditItemId = "Edit";
    public const string DailyItemId = "Daily";
    public const string EditScene = "EditMode";

    public MenuSystem? MenuSystem { get; private set; }
    public PlayerProfile? PlayerProfile { get; private set; }
    public MenuController? MenuController { get; private set; }
    public WorldController? WorldController { get; private set; }

    /// <summary>The scene most recently started, for tools and tests.</summary>
    public static Init_Menu? Current { get; private set; }

    protected override void Awake()
    {
        Current = this;
        // Rebuilt for a new language: the map music plays on and the settings panel comes back.
        var reopenSettings = Core.MessageSystem.IsMyMessage(ConfigController.ReopenMessage);
        if (!reopenSettings) AudioSystem.Music(AudioMusicEnum.Music_Mapa);
        var profile = SaveSystem.PlayerProfile;
        // Must run before the controllers exist: TopMenuController subscribes to the profile's
        // hints, and clearing later could drop that subscription.
        profile.RemoveAllListeners();
        LifeSystem.Create();
        WorldMapTemplates.Register();

        var host = MenuScene.CreateHost();
        // The bars must stand before the controllers are made, as their constructors search the
        // host for buttons and for BottomMenuView.
        BuildScreen(host, profile);
        MenuScene.AddModalContainer(host);

        MenuSystem = host;
        PlayerProfile = profile;
        MenuController = new MenuController(host, profile);
        WorldController = new WorldController(host, profile);
        // Back closes what is open (the skins panel goes as "Map" sends it); on the bare map it asks before quitting.
        host.BackAction = () =>
        {
            // Children already destroyed or about to be do not count as open, so a container
            // holding only those leads to the quit question.
            if (host.Content is { } content && content.Children.Any(c => !c.GameObject.IsDestroyPending && !c.GameObject.IsDestroyed))
                host.FindButtonById("Map")?.OnClick.Invoke();
            else QuitQuestion.Ask(host);
        };
        if (reopenSettings) ConfigController.Open(host, true);
    }

    static void BuildScreen(MenuSystem host, PlayerProfile profile)
    {
        var canvas = host.Transform;
        DriftingSprinkles.Add(canvas);

        var mapArea = Kit.Fill(canvas, "Map Area");
        // With a centred pivot, 430 less height moved up by 35 leaves 215 - 35 = 180 free above
        // and 215 + 35 = 250 below, clear of both bars.
        mapArea.SizeDelta = new Vector2(0, -430);
        mapArea.AnchoredPosition = new Vector2(0, 35);
        var map = WorldMapTemplates.BuildMap(mapArea);

        var top = Kit.Rect(canvas, "Top Bar", new Vector2(1040, 120));
        top.AnchorMin = top.AnchorMax = new Vector2(0.5f, 1);
        top.AnchoredPosition = new Vector2(0, -95);
        var topFit = top.GameObject.AddComponent<KitBarFit>(); // the interface size
        topFit.Top = true;
        LifeModalTemplate.LifeButton(top).AnchoredAt(-360, 0).AsItem(LifeController.LifeItemId);
        var coins = Kit.Counter(top, KitIcon.Coin, profile.Money.Value.NumberFormat(), 300, ShopItemId).AnchoredAt(-20, 0);
        var coinsImage = coins.GameObject.GetComponent<Image>()!;
        // The counter must catch the pointer to work as a button. MenuNavigator also raycasts a
        // button's centre and leaves it out of the focus ring when nothing of it is hit.
        coinsImage.RaycastTarget = true;
        var coinsButton = coins.GameObject.AddComponent<Button>();
        coinsButton.TargetGraphic = coinsImage;
        coinsButton.PressScale = 0.95f;
        coinsButton.AsItem(ShopItemId);
        // TopMenuController finds this counter by the path "Top Bar/Hints" to keep its number
        // current, so renaming either part stops the updates.
        Kit.Counter(top, KitIcon.Hint, profile.Hints.Value.NumberFormat(), 230, HintsItemId).AnchoredAt(300, 0);
        Kit.IconButton(top, KitIcon.Gear, 120, ConfigItemId).AnchoredAt(460, 0).AsItem(ConfigItemId);

        var bottom = Kit.Card(canvas, new Vector2(1080, 230), "Bottom Bar");
        bottom.RaycastTarget = true;
        bottom.AnchoredTo(0.5f, 0, 0, 100);
        // Attached only now because it needs the fit components of both bars.
        var areaFit = mapArea.GameObject.AddComponent<KitAreaFit>();
        areaFit.TopBar = topFit;
        areaFit.BottomBar = bottom.GameObject.AddComponent<KitBarFit>();
        areaFit.Content = map.RectTransform;
        var view = bottom.GameObject.AddComponent<BottomMenuView>();
        view.SkinsActive = BottomButton(bottom.Transform, SkinsItemId, KitText.From(Translation.TextIds.Affirmations.Sheet, Translation.TextIds.Affirmations.Skins), KitColor.Pink, -390);
        view.MapActive = BottomButton(bottom.Transform, MapItemId, KitText.From(Translation.TextIds.Affirmations.Sheet, Translation.TextIds.Affirmations.Map), KitColor.Green, -130);
        view.DailyActive = BottomButton(bottom.Transform, DailyItemId, KitText.From(Translation.TextIds.Puzzle.Sheet, Translation.TextIds.Puzzle.Daily), KitColor.Caramel, 130);
        view.EditActive = BottomButton(bottom.Transform, EditItemId, KitText.From(Translation.TextIds.Affirmations.Sheet, Translation.TextIds.Affirmations.Edit), KitColor.Blue, 390);
        // Also switches off the other three frames, which BottomButton leaves active.
        view.SetHighlight(BottomMenuMode.Map);
        // One size for the bar's four words, so none stands out smaller than its neighbours.
        Kit.OneLabelSize(new[] { SkinsItemId, MapItemId, DailyItemId, EditItemId }
            .Select(id => bottom.Transform.Find(id)?.GameObject.GetComponent<Button>()).OfType<Button>());
    }

    // A bar button with its highlight (a pink frame behind it) as the returned element; four share the bar.
    static GameObject BottomButton(Transform bar, string id, KitText text, KitColor color, float x)
    {
        // Made before the button so it lies behind it, showing 12 units at each side (262 against
        // 238) and 20 above and below (180 against 140).
        var glow = Kit.Panel(bar, new Vector2(262, 180), id + " Active");
        glow.RaycastTarget = false;
        glow.AnchoredAt(x, 0);
        Kit.Button(bar, text, color, new Vector2(238, 140), id).AnchoredAt(x, 0).AsItem(id);
        return glow.GameObject;
    }
}

/// <summary>The bottom bar: which of its three buttons is lit, and clearing the container on a change.</summary>
public sealed class BottomMenuView : Component
{
    public GameObject? EditActive { get; set; }
    public GameObject? MapActive { get; set; }
    public GameObject? SkinsActive { get; set; }
    public GameObject? DailyActive { get; set; }
    public MenuSystem? MenuSystem { get; private set; }
    /// <summary>
    /// The closing handlers in BottomMenuController read this, so a panel that closes after another
    /// entry was chosen does not pull the highlight back to the map.
    /// </summary>
    public BottomMenuMode Mode { get; private set; } = BottomMenuMode.Map;

    protected override void Awake() => MenuSystem = MenuSystem.FindById(MenuScene.HostId);

    /// <summary>
    /// Clearing comes first: should a closing panel set the highlight to Map on its way out, the
    /// requested mode still wins.
    /// </summary>
    public void SetMode(BottomMenuMode mode)
    {
        (MenuSystem ??= MenuSystem.FindById(MenuScene.HostId))?.ContentClear(false);
        SetHighlight(mode);
    }

    /// <summary>
    /// Leaves the container alone, so closing handlers can call it without clearing anything.
    /// </summary>
    public void SetHighlight(BottomMenuMode mode)
    {
        Mode = mode;
        EditActive?.SetActive(mode == BottomMenuMode.Edit);
        MapActive?.SetActive(mode == BottomMenuMode.Map);
        SkinsActive?.SetActive(mode == BottomMenuMode.Skins);
        DailyActive?.SetActive(mode == BottomMenuMode.Daily);
    }
}
