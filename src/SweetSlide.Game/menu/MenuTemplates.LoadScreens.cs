// Load-screen templates: the icing curtain that drops over the screen with a phrase, and the warm flash.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Menu;

public static partial class MenuTemplates
{
    /// <summary>Seconds the classic cover takes to drop and to lift.</summary>
    public const float CoverSeconds = 0.55f;
    /// <summary>Seconds the classic cover stays down at least, so the phrase can be read.</summary>
    public const float CoveredSeconds = 0.5f;
    /// <summary>
    /// The clip's length is also the time of its load event, so a longer fade puts off the
    /// LoadLevelAnimation call by the same amount.
    /// </summary>
    public const float FlashInSeconds = 0.15f;
    public const float FlashOutSeconds = 0.25f;

    /// <summary>
    /// Sets both the height of the drip strip and the extra lift in Place. The two must stay equal,
    /// or the drip tips would show below the screen's top edge at the start of the drop.
    /// </summary>
    const float DripHeight = 300;

    static void RegisterLoadScreens()
    {
        Resources.RegisterTemplate(LoadScreen.TemplatePath, BuildLoadScreen);
        Resources.RegisterTemplate(LoadScreenFlash.TemplatePath, BuildLoadScreenFlash);
    }

    static GameObject BuildLoadScreen(Transform? parent)
    {
        var root = GameObject.CreateUI("Load Screen", parent);
        root.SetActive(false);
        var layer = root.AddComponent<Canvas>();
        layer.SortOrder = 1000;
        layer.KeepsColumn = false; // the cover hides the whole window, whatever its shape

        var blocker = Kit.Fill(root.Transform, "Blocker").GameObject.AddComponent<Image>();
        blocker.Color = Color.Clear;
        blocker.RaycastTarget = false;

        var cover = Kit.Fill(root.Transform, "Cover");
        // The icing reaches above the screen too, so the little bounce on landing opens no gap at the top.
        var body = Kit.Fill(cover, "Body").AnchoredAt(0, 120).GameObject.AddComponent<Image>();
        body.RectTransform.SizeDelta = new Vector2(0, 240);
        body.Sprite = KitArt.CoverBody;
        var sprinkles = Kit.Fill(cover, "Sprinkles").GameObject.AddComponent<Image>();
        sprinkles.Sprite = KitArt.CoverSprinkles;
        sprinkles.RaycastTarget = false;
        sprinkles.TileSideways = true;
        var drips = GameObject.CreateUI("Drips", cover).RectTransform!;
        drips.Set(new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, DripHeight), new Vector2(0.5f, 1));
        var dripImage = drips.GameObject.AddComponent<Image>();
        dripImage.Sprite = KitArt.CoverDrips;
        dripImage.TileSideways = true;
        // The drips start at the body's lower edge; their first rows are the same icing, so the seam does not show.
        drips.AnchoredPosition = new Vector2(0, 2);

        var donut = Kit.Icon(cover, KitIcon.Donut, 220, "Donut").AnchoredAt(0, 170);
        var title = Kit.Label(cover, "", KitTextStyle.Caption, new Vector2(900, 300), "Title").AnchoredAt(0, -120);
        title.BestFit = true;
        title.MinFontSize = 36;
        title.MaxFontSize = 60;

        var screen = root.AddComponent<LoadScreen>();
        screen.Title = title;
        screen.Blocker = blocker;
        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        screen.Animator = animator;

        var canvas = root.RectTransform!;
        var fade = cover.GameObject.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        void Place(float lowered)
        {
            cover.GameObject.SetActive(lowered > 0);
            if (Accessibility.ReducedMotion)
            {
                // The cover does not drop: it fades in where it covers everything (a lowering past 1 is the bounce).
                cover.AnchoredPosition = Vector2.Zero;
                fade.Alpha = Math.Min(1, lowered);
                return;
            }
            fade.Alpha = 1;
            // 0: above the screen with its drips out of sight; 1: covering it all.
            cover.AnchoredPosition = new Vector2(0, (1 - lowered) * (canvas.Size.Y + DripHeight));
        }
        void Bob(float t)
        {
            if (Accessibility.ReducedMotion)
            {
                donut.RectTransform.AnchoredPosition = new Vector2(0, 170);
                donut.RectTransform.LocalScale = Vector2.One;
                return;
            }
            var s = MathF.Sin(t * MathF.Tau);
            donut.RectTransform.AnchoredPosition = new Vector2(0, 170 + 18 * s);
            donut.RectTransform.LocalScale = new Vector2(1 + 0.04f * s, 1 - 0.04f * s);
        }
        animator.AddState("Hidden", new AnimationClip("Hidden", 0.1f, loop: true, _ => Place(0)));
        animator.AddState("Cover In", new AnimationClip("Cover In", CoverSeconds, sample: p => { Place(Accessibility.ReducedMotion ? p : EaseOutBack(p)); Bob(p); })
            .AddEvent(0, nameof(LoadScreen.SFXIN))
            .AddEvent(CoverSeconds, nameof(LoadScreen.LoadLevelAnimation)));
        animator.AddState("Covered", new AnimationClip("Covered", CoveredSeconds, loop: true, p => { Place(1); Bob(p); }));
        animator.AddState("Cover Out", new AnimationClip("Cover Out", CoverSeconds, sample: p => { Place(1 - (Accessibility.ReducedMotion ? p : EaseInCubic(p))); Bob(p); })
            .AddEvent(0, nameof(LoadScreen.SFXOUT))
            .AddEvent(CoverSeconds, nameof(LoadScreen.AnimationOffFinished)));
        // Asked again while covered (the earlier scene has loaded): load the new one without lifting the cover.
        animator.AddState("Covered Load", new AnimationClip("Covered Load", 0, sample: _ => Place(1))
            .AddEvent(0, nameof(LoadScreen.LoadLevelAnimation)));
        animator.AddTransition("Hidden", "Cover In").When(LoadScreen.Status);
        animator.AddTransition("Cover In", "Covered").AfterExitTime();
        animator.AddTransition("Covered", "Covered Load").When(LoadScreen.Status);
        animator.AddTransition("Covered Load", "Covered").AfterExitTime();
        animator.AddTransition("Covered", "Cover Out").When(LoadScreen.Status, false).AfterExitTime();
        animator.AddTransition("Cover Out", "Cover In").When(LoadScreen.Status);
        animator.AddTransition("Cover Out", "Hidden").AfterExitTime();
        Place(0);

        root.SetActive(true);
        return root;
    }

    static GameObject BuildLoadScreenFlash(Transform? parent)
    {
        var root = GameObject.CreateUI("Load Screen Flash", parent);
        root.SetActive(false);
        var layer = root.AddComponent<Canvas>();
        // One below the cover's 1000, which keeps the two layers in a fixed order if both are up.
        layer.SortOrder = 999;
        layer.KeepsColumn = false;
        var flash = Kit.Fill(root.Transform, "Flash");
        var image = flash.GameObject.AddComponent<Image>();
        image.Sprite = KitArt.Flash;
        image.RaycastTarget = false; // the flash never holds up the player's taps
        var group = flash.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var screen = root.AddComponent<LoadScreenFlash>();
        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        screen.Animator = animator;

        // At alpha 0 the picture is switched off altogether, not merely drawn transparent.
        void Show(float alpha)
        {
            flash.GameObject.SetActive(alpha > 0);
            group.Alpha = alpha;
        }
        animator.AddState("Hidden", new AnimationClip("Hidden", 0.1f, loop: true, _ => Show(0)));
        // Show is the sampler itself, so alpha equals the clip's progress: 0.5 after half of
        // FlashInSeconds. The load call waits for full alpha.
        animator.AddState("Flash In", new AnimationClip("Flash In", FlashInSeconds, sample: Show)
            .AddEvent(FlashInSeconds, nameof(LoadScreenFlash.LoadLevelAnimation)));
        animator.AddState("Flashed", new AnimationClip("Flashed", 0.05f, loop: true, _ => Show(1)));
        // The square keeps the flash strong at first and drops it late: alpha is still 0.75 at
        // half time.
        animator.AddState("Flash Out", new AnimationClip("Flash Out", FlashOutSeconds, sample: p => Show(1 - p * p)));
        animator.AddState("Flash Load", new AnimationClip("Flash Load", 0, sample: _ => Show(1))
            .AddEvent(0, nameof(LoadScreenFlash.LoadLevelAnimation)));
        // Same graph as the cover's, driven by the same LoadScreen.Status key, so renaming or
        // retyping that parameter affects both screens.
        animator.AddTransition("Hidden", "Flash In").When(LoadScreen.Status);
        animator.AddTransition("Flash In", "Flashed").AfterExitTime();
        animator.AddTransition("Flashed", "Flash Load").When(LoadScreen.Status);
        animator.AddTransition("Flash Load", "Flashed").AfterExitTime();
        animator.AddTransition("Flashed", "Flash Out").When(LoadScreen.Status, false).AfterExitTime();
        animator.AddTransition("Flash Out", "Flash In").When(LoadScreen.Status);
        animator.AddTransition("Flash Out", "Hidden").AfterExitTime();
        Show(0);

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Runs from 0 at t = 0 to 1 at t = 1. Unclamped it would peak near 1.053 around t = 0.64; the
    /// cap of 1.04 flattens that top and bounds how far the cover sinks too low.
    /// </summary>
    static float EaseOutBack(float t)
    {
        // A small bounce as the icing lands, settling exactly at 1.
        const float c1 = 1.2f, c3 = c1 + 1;
        var u = t - 1;
        return Math.Min(1.04f, 1 + c3 * u * u * u + c1 * u * u);
    }

    /// <summary>
    /// Starts slowly: at half time it is 0.125, so the lifting cover is still 87.5% down.
    /// </summary>
    static float EaseInCubic(float t) => t * t * t;
}
