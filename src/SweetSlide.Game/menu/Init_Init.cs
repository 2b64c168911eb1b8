// The first screen of a run: the game's title, the intro music, a "Play" button that goes to the menu behind the
// classic load screen and a "Facebook" button that opens the game's community page.
using System.Collections.Concurrent;
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Translation;

namespace SweetSlide.Game.Menu;

public sealed class Init_Init : Component
{
    /// <summary>What "Play" does: the button sound, then the menu behind the classic load screen. Tools may replace it.</summary>
    public static Action OnPlay { get; set; } = DefaultPlay;

    public static void DefaultPlay()
    {
        AudioSystem.SFX(AudioSFXEnum.SFX_MenuBotonSeleccionar);
        LoadScreen.LoadLevel(GameScenes.Menu);
    }

    /// <summary>The pictures this screen shows, its buttons' pressed faces and the cover "Play" opens.</summary>
    public static readonly IReadOnlyList<Func<Sprite>> Pictures =
    [
        () => KitArt.Backdrop,
        () => KitArt.CoverSprinkles,
        () => KitArt.Jelly,
        () => KitArt.Sprinkle(0), () => KitArt.Sprinkle(1), () => KitArt.Sprinkle(2), () => KitArt.Sprinkle(3),
        () => KitArt.Button(KitColor.Green, false),
        () => KitArt.Button(KitColor.Blue, false),
        () => KitArt.Button(KitColor.Green, true),
        () => KitArt.Button(KitColor.Blue, true),
        () => KitArt.Icon(KitIcon.Donut),
        () => KitArt.Icon(KitIcon.Star),
        () => KitArt.Icon(KitIcon.Heart),
        () => KitArt.Icon(KitIcon.Community),
        () => KitArt.CoverBody,
        () => KitArt.CoverDrips,
        // Shown round Play at the first key or gamepad press.
        () => KitArt.FocusRing,
    ];

    /// <summary>The sounds of this screen's buttons and of the cover "Play" opens.</summary>
    public static readonly IReadOnlyList<AudioSFXEnum> Sounds =
        [AudioSFXEnum.SFX_MenuBotonSeleccionar, AudioSFXEnum.SFX_TranscicionIn, AudioSFXEnum.SFX_TranscicionOut];

    static Task? madeAhead;

    /// <summary>
    /// Starts making <see cref="Pictures"/> and <see cref="Sounds"/> side by side on worker threads (read from the
    /// cache or made): called as soon as the cache folder is known, they are ready by the time the screen is built
    /// and "Play" is first tapped. The rest is made once the first frame is out, with everything else; made now, it
    /// would compete with that frame for the cores. Later calls return the same work.
    /// </summary>
    public static Task MakeAhead() => madeAhead ??= Task.Run(() =>
    {
        // One at a time in list order, the biggest pictures first, so none waits in a range behind another.
        var jobs = Pictures.Select(make => (Action)(() => make()))
            .Concat(Sounds.Select(sound => (Action)(() => GameSounds.Get(sound))));
        try { Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job => job()); }
        catch (Exception e) { Debug.LogException(e); }
    });

    public const string PlayId = "Play";
    public const string FacebookId = "Facebook";

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        // The first audio request also makes the players and applies the stored switches.
        AudioSystem.Music(AudioMusicEnum.Music_IntroLogo_1, Isloop: false);
        MakeAhead();
        Economy.GooglePlayServicesController.SignIn();
        var host = MenuScene.CreateHost();
        var canvas = host.Transform;
        // A window that opened bigger than asked (fitted to its monitor, or as the last run left it) shows the
        // backdrop painted ahead until its own size is painted aside.
        if (KitArt.FitBackdrop(Screen.Width, Screen.Height) && canvas.Find("Background")?.GameObject.GetComponent<Image>() is { } backdrop)
            KitBackdropUpgrade.Begin(backdrop);
        DriftingSprinkles.Add(canvas);

        var logo = Kit.Rect(canvas, "Logo", new Vector2(1000, 640));
        logo.AnchorMin = logo.AnchorMax = new Vector2(0.5f, 0.64f);
        Kit.Icon(logo, KitIcon.Donut, 300, "Donut").AnchoredAt(0, 190);
        Kit.Icon(logo, KitIcon.Star, 120, "Star Left").AnchoredAt(-330, 210);
        Kit.Icon(logo, KitIcon.Heart, 110, "Heart Right").AnchoredAt(330, 230);
        var title = Kit.Label(logo, KitText.From(TextIds.Simple.Sheet, TextIds.Simple.GameTitle), KitTextStyle.Title, new Vector2(1000, 220), "Title").AnchoredAt(0, -90);
        title.FontSize = 150;
        title.OutlineWidth = 10;
        title.ShadowOffset = new Vector2(0, -12);
        // The jelly waits between the title and Play.
        var stage = Kit.Rect(canvas, "Jelly Spot", new Vector2(300, 260));
        stage.AnchorMin = stage.AnchorMax = new Vector2(0.5f, 0.445f);
        IdlingJelly.Add(stage, 0, -100, 230);

        var play = Kit.Button(canvas, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.Play), KitColor.Green, new Vector2(560, 200), PlayId);
        play.AnchoredTo(0.5f, 0.3f);
        play.AsItem(PlayId);

        var facebook = Kit.Button(canvas, KitText.From(TextIds.Affirmations.Sheet, TextIds.Affirmations.FollowUs), KitColor.Blue, new Vector2(460, 140), FacebookId);
        facebook.AnchoredTo(0.5f, 0.3f, 0, -210);
        Kit.LeadingIcon(facebook, KitIcon.Community, 84, -165, 8, "Icon");
        facebook.AsItem(FacebookId);

        MenuScene.AddModalContainer(host);

        host.FindButtonById(PlayId)?.OnClick.AddListener(() => OnPlay());
        host.BackAction = () => QuitQuestion.Ask(host);
        host.FindButtonById(FacebookId)?.OnClick.AddListener(() =>
        {
            AudioSystem.SFX(AudioSFXEnum.SFX_MenuBotonSeleccionar);
            GameLinks.Open(host, GameLinks.Community);
        });
    }
}
