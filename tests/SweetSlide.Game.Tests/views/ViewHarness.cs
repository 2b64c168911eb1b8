// Test helpers for the board views: stand-in skeletons and pictures (one flat colour per kind, every
// animation and skin name of the views), and a headless board scene with the sounds it asked for.
using System.Globalization;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Menu;
using SweetSlide.Game.Tests.Core;

namespace SweetSlide.Game.Tests.Views;

/// <summary>
/// Sets up a board scene that tests can run without a window. StandInArt registers factories for
/// the skeletons and sprites under fixed resource paths, so the views find something to load.
/// ViewHarness resets the engine's static state, registers that art, sends requested sounds to a
/// list and loads a scene built from a text grid. A test then orders moves with Swipe and advances
/// time with Frames or Rest. Because the state is static, a new harness resets what an earlier one
/// was using.
/// </summary>
static class StandInArt
{
    /// <summary>
    /// Serves as both the duration and the last key's time in the JSON; at the harness's 60 steps a
    /// second it spans 15 frames.
    /// </summary>
    public const float AnimationLength = 0.25f;

    /// <summary>
    /// Each key names a skeleton under "Skeletons/" and must also have an entry in Colors, or
    /// Register throws on the lookup. An empty list still registers the skeleton, just without
    /// animations.
    /// </summary>
    static readonly Dictionary<string, string[]> Animations = new()
    {
        ["Player"] = new[]
        {
            "00_Idle", "01_Click", "02_Hold_click", "04_Bounce_Left", "04_Release_Left", "04_Slide_Left",
            "05_Bounce_Right", "05_Release_Right", "05_Slide_Right", "06_Bounce_Up", "06_Release_Up", "06_Slide_Up",
            "07_Bounce_Down", "07_Release_Down", "07_Slide_Down", "10_Celebration",
        },
        ["Princess"] = new[] { "12_Jail_Idle", "12_Jail_Open", "00_Idle" },
        ["Flan"] = new[] { "Idle1", "Hit", "Open", "IdleOpened", "IdleOpened2" },
        ["FragmentedWall"] = new[] { "Hit", "Broke" },
        ["HotCakeWall"] = new[] { "Hit", "Idle" },
        ["Key"] = new[] { "Get" },
        ["Star"] = new[] { "Get" },
        ["Wall"] = new[] { "animation" },
        ["Portal"] = Array.Empty<string>(),
    };

    public static readonly Dictionary<string, Color> Colors = new()
    {
        ["Player"] = new(0.1f, 0.4f, 1f), ["Princess"] = new(1f, 0.4f, 0.8f), ["Flan"] = new(1f, 0.85f, 0.2f),
        ["FragmentedWall"] = new(0.6f, 0.3f, 0.1f), ["HotCakeWall"] = new(0.9f, 0.5f, 0.2f), ["Key"] = new(1f, 1f, 0f),
        ["Star"] = new(1f, 0.7f, 0f), ["Wall"] = new(0.3f, 0.2f, 0.2f), ["Portal"] = new(0.5f, 0f, 1f),
        ["Board/Honey"] = new(0.9f, 0.6f, 0f), ["Board/DirectionalFloor"] = new(0.2f, 0.9f, 0.5f),
        ["Board/Floor"] = new(0.95f, 0.93f, 0.85f), ["Board/Background"] = new(0.55f, 0.8f, 0.95f),
    };

    static readonly string[] PlayerSkins = new[]
    {
        "Base_Character", "Skin_Red", "Skin_Yellow", "Skin_Purple", "Skin_Mint", "Skin_Gasper", "Skin_Flan", "Skin_Corn",
        "Skin_Old", "Skin_Cat", "Skin_Dog", "Skin_Frog", "Skin_chef", "Skin_Magician", "Objet_ChefHat", "Objet_MagicianHat", "Objet_Key",
    };

    public static void Register()
    {
        foreach (var (name, animations) in Animations)
        {
            // Portal skins are named after the enum's values in ascending order, leaving out the
            // lowest. Kinds that fall to the last case get only the default skin.
            var skins = name switch
            {
                "Player" => PlayerSkins,
                "Portal" => Enum.GetValues<PortalColorEnum>().Skip(1).Select(c => "Skin_" + c).ToArray(),
                _ => Array.Empty<string>(),
            };
            var path = "Skeletons/" + name;
            var json = Json(name, animations, skins);
            // The JSON is built once here, while the factory makes the TextAsset. Both locals are
            // declared inside the loop, so each factory keeps its own path and text.
            Resources.Register(path, () => new TextAsset(path, json));
            RegisterSquare("StandIn/" + name, Colors[name], 1.0f);
        }
        RegisterSquare("Board/Honey", Colors["Board/Honey"], 1.1f);
        RegisterSquare("Board/DirectionalFloor", Colors["Board/DirectionalFloor"], 1.1f);
        RegisterSquare("Board/Floor", Colors["Board/Floor"], 1.2f);
        RegisterSquare("Board/Background", Colors["Board/Background"], 4f);
    }

    static void RegisterSquare(string path, Color color, float worldSize)
    {
        Resources.Register(path, () =>
        {
            var texture = new Texture(path, 8, 8);
            for (var y = 0; y < 8; y++)
                for (var x = 0; x < 8; x++) texture.SetPixel(x, y, color);
            // The second argument is pixels per world unit: 8 pixels at a worldSize of 4 gives 2,
            // so the square spans 4 units.
            return Sprite.FromTexture(texture, 8 / worldSize);
        });
    }

    // One square on the body bone; every animation squashes it a little over a quarter second.
    static string Json(string name, string[] animations, string[] skins)
    {
        // Numbers need a decimal point in JSON; a culture with a decimal comma would write 0,25
        // and break the text.
        var f = CultureInfo.InvariantCulture;
        var anims = string.Join(",", animations.Select(a =>
            $"\"{a}\": {{ \"duration\": {AnimationLength.ToString(f)}, \"bones\": {{ \"body\": {{ \"scale\": [ {{ \"time\": 0, \"x\": 1, \"y\": 1 }}, {{ \"time\": {AnimationLength.ToString(f)}, \"x\": 1.1, \"y\": 0.9 }} ] }} }} }}"));
        // Each named skin puts a small copy of the kind's own square in the "mark" slot, which the
        // default skin leaves empty.
        var skinText = string.Join(",", skins.Select(s => $"\"{s}\": {{ \"mark\": {{ \"mark\": {{ \"sprite\": \"StandIn/{name}\", \"scaleX\": 0.2, \"scaleY\": 0.2 }} }} }}"));
        // With two dollar signs only double braces interpolate, so single ones stay literal JSON.
        // The comma after the default skin is written only when named skins follow.
        return $$"""
        {
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "body", "attachment": "body" }, { "name": "mark", "bone": "body", "attachment": "mark" } ],
          "skins": {
            "default": { "body": { "body": { "sprite": "StandIn/{{name}}", "scaleX": 0.8, "scaleY": 0.8 } } }{{(skinText.Length > 0 ? "," + skinText : "")}}
          },
          "animations": { {{anims}} }
        }
        """;
    }
}

/// <summary>A headless board scene built from a grid, with the sounds asked for and frame stepping.</summary>
sealed class ViewHarness : IDisposable
{
    /// <summary>
    /// Filled in the order of the requests, repeats included.
    /// </summary>
    public readonly List<AudioSFXEnum> Sounds = new();
    public readonly GameHost Host;
    public readonly HeadlessBackend Backend;
    /// <summary>
    /// Set when the Board scene is built. Without a grid it stays null, so Player, View, Rest and
    /// Swipe need a harness made with one.
    /// </summary>
    public ManagerBoardController Manager = null!;
    public TouchController Touch = null!;

    /// <summary>
    /// The resets come before the registrations so that they cannot undo them. A null grid stops
    /// after the host is installed, for tests that bring their own scene.
    /// </summary>
    public ViewHarness(string? grid = null, bool art = true, int width = 540, int height = 960)
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        PopupView.CountPopup = 0;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        SkinsCollection.Reset();
        BoardTemplates.Register();
        if (art) StandInArt.Register();
        BoardSounds.Player = Sounds.Add;
        Backend = new HeadlessBackend(width, height, 1f / 60f);
        Host = new GameHost(Backend);
        WorldSystem.Install(Host);
        if (grid == null) return;
        SceneManager.Register("Board", () =>
        {
            Manager = BoardStage.Build(BoardGrid.Parse(grid), withArt: false);
            Touch = (TouchController)Manager.TouchController!;
        });
        SceneManager.LoadSceneNow("Board");
    }

    public PlayerView Player => (PlayerView)Manager.Find<Player>()!.ItemView!;

    /// <summary>
    /// Takes the first match in the board's view order and throws if there is none.
    /// </summary>
    public T View<T>() where T : BaseInteractiveElementView
        => Manager.BoardController.Views().OfType<T>().First();

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until no view walks (at most 10 s of game time).</summary>
    public void Rest()
    {
        var n = 0;
        // Runs one frame before the first check, so a move just ordered has a chance to start.
        // Reaching 600 frames ends the wait without an error.
        do { Host.RunFrame(); n++; } while (Manager.AnyViewRunning() && n < 600);
    }

    /// <summary>
    /// Hands the move straight to the manager, past the touch input, and runs no frame itself.
    /// </summary>
    public void Swipe(DirectionEnum d) => Manager.ExecuteMovement(new DirectionEventInfo(d));

    /// <summary>Screen point of a cell's centre.</summary>
    public Vector2 CellOnScreen(int row, int column) => Camera.Main!.WorldToScreen(BoardStage.CellCentre(row, column));

    public void Dispose()
    {
        BoardSounds.Reset();
        PopupView.CountPopup = 0;
        Input.ClearSimulatedPointer();
    }
}
