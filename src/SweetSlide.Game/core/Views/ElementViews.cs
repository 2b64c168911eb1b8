// The per-kind views: each wires itself to its element's notifications when the board is ready and
// answers with animations and sounds. They never decide a rule; the walk lives in the base view.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Economy;

namespace SweetSlide.Game.Core;

public class WallView : BaseInteractiveElementView
{
    public const string HitAnimation = "animation";

    public override void OnBoardReady() => Item.AllowToPassEvent += (_, _) => this.Play(HitAnimation);
}

public class DirectionalFloorView : BaseInteractiveElementView
{
    public DirectionalFloor DirectionalFloor => (DirectionalFloor)Item;

    /// <summary>Turn of the arrow about the axis facing the viewer (the picture points up).</summary>
    public static float Rotation(DirectionEnum direction) => direction switch
    {
        DirectionEnum.Down => 180f,
        DirectionEnum.Left => 90f,
        DirectionEnum.Right => -90f,
        _ => 0f,
    };

    public override void OnBoardReady()
    {
        Transform.LocalRotation = Rotation(DirectionalFloor.DirectionEnum);
        Item.AllowToPassEvent += (_, e) =>
        {
            // A mover handed on from another floor is already being steered: one sound per chain.
            if (e.Item.ItemView is { } mover)
                foreach (var el in mover.LastItemsVisited)
                    if (el is DirectionalFloor) return;
            BoardSounds.Play(AudioSFXEnum.SFX_DireccionObligatoria);
        };
    }

    public virtual void Move_Animation() { }
}

public class HoneyFloorView : BaseInteractiveElementView
{
    public override void OnBoardReady() => Item.AllowToPassEvent += (_, _) => BoardSounds.Play(AudioSFXEnum.SFX_Miel);
}

public class HotCakeWallView : BaseInteractiveElementView
{
    public const string HitAnimation = "Hit";
    public const string IdleAnimation = "Idle";

    public override void OnBoardReady() => Item.AllowToPassEvent += (_, e) =>
    {
        if (e.Item is not Player) return;
        this.SetAnimationSpeed(2f);
        this.Play(HitAnimation, () =>
        {
            this.SetAnimationSpeed(1f);
            this.Loop(IdleAnimation);
        });
    };
}

public class FragmentedWallView : BaseInteractiveElementView
{
    public const string HitAnimation = "Hit";
    public const string BrokeAnimation = "Broke";

    public override void OnBoardReady()
    {
        var wall = (FragmentedWall)Item;
        wall.HitFragmentedWallEvent += (_, _) =>
        {
            this.Play(HitAnimation);
            BoardSounds.Play(AudioSFXEnum.SFX_CuboRompiblePrimerGolpe);
        };
        // The view stays: the animation leaves the wall lying broken.
        wall.FragmentedWallDestroyEvent += (_, _) =>
        {
            BoardSounds.Play(AudioSFXEnum.SFX_CuboRompibleSegundoGolpe);
            this.Play(BrokeAnimation);
        };
    }
}

public class KeyView : BaseInteractiveElementView
{
    public const string GetAnimation = "Get";

    public override void OnBoardReady() => Item.AllowToPassEvent += (_, e) =>
    {
        if (e.Item is not Player) return;
        BoardSounds.Play(AudioSFXEnum.SFX_Llave);
        this.Play(GetAnimation);
    };
}

public class StarView : BaseInteractiveElementView
{
    public const string GetAnimation = "Get";
    public event EventHandler? GetStartEvent;

    public override void OnBoardReady() => Item.AllowToPassEvent += (_, e) =>
    {
        if (e.Item is not Player || !e.Result) return;
        GetStartEvent?.Invoke(this, EventArgs.Empty);
        BoardSounds.Play(AudioSFXEnum.SFX_Estrella);
        this.Play(GetAnimation, Collected);
    };

    void Collected()
    {
        NotifyDestroyEvent();
        GameObject.Destroy(GameObject);
    }
}

public class PortalView : BaseInteractiveElementView
{
    public PortalView? PortalLink;
    public string? ColorSkin;

    public override void OnBoardReady()
    {
        var portal = (Portal)Item;
        foreach (var cell in portal.Board)
            foreach (var e in cell)
                if (PortalLink == null && e != portal && e is Portal other && other.LinkCode == portal.LinkCode && other.ItemView is PortalView pv)
                    PortalLink = pv;
        portal.PortalActiveEvent += (_, _) => BoardSounds.Play(AudioSFXEnum.SFX_PortalPaleta);
        if (PortalLink?.ColorSkin != null) SetSkin(PortalLink.ColorSkin);
        else
        {
            SetSkin(Portal.GenerateColorSkin());
            PortalLink?.SetSkin(ColorSkin!);
        }
    }

    /// <summary>Wears the colour skin alone, combined into "New skin", from the setup pose.</summary>
    public virtual void SetSkin(string name)
    {
        ColorSkin = name;
        SkeletonAnimation?.SetSkin(name);
    }
}

public class PrincessView : BaseInteractiveElementView
{
    public const string JailIdleAnimation = "12_Jail_Idle";
    public const string JailOpenAnimation = "12_Jail_Open";
    public const string IdleAnimation = "00_Idle";

    /// <summary>Her size in the cage: the cage keeps to her own cell (it is wider and taller than she is).</summary>
    public const float CagedScale = 0.8f;

    float scale = 1, targetScale = 1;

    public override void OnBoardReady()
    {
        var key = BoardController.Find<Key>(Item.Board);
        if (key == null) return; // the template's own animation plays: no cage
        this.Loop(JailIdleAnimation);
        SetScale(scale = targetScale = CagedScale);
        key.GetKeyEvent += (_, _) =>
        {
            targetScale = 1;
            this.Play(JailOpenAnimation, () => this.Loop(IdleAnimation));
        };
    }

    protected override void Update()
    {
        base.Update();
        if (scale == targetScale) return;
        // Out of the cage she grows back to her full size while it lifts away.
        var step = Time.DeltaTime / 0.6f * (1 - CagedScale);
        scale = Math.Abs(targetScale - scale) <= step ? targetScale : scale + Math.Sign(targetScale - scale) * step;
        SetScale(scale);
    }

    void SetScale(float s) => Transform.LocalScale = new System.Numerics.Vector2(s, s);
}

/// <summary>The flan: idles, opens once the player has crossed it and left its area, then shakes when bumped.</summary>
public class FlanView : BaseInteractiveElementView, ITriggerExit2D
{
    public const string OpenAnimation = "Open";
    public const string OpenedAnimation = "IdleOpened";
    public const string HitAnimation = "IdleOpened2";
    public const string PlayerTag = "Player";

    public int IdleIndex;
    public bool IsBlock;
    public bool IsBlockAnimationActive;

    protected override void LateAwake() => PlayIdle();

    /// <summary>"Idle1" and "Hit" by turns, each started when the last one completes, until "Open" replaces them.</summary>
    void PlayIdle()
    {
        if (SkeletonAnimation?.AnimationState == null) return; // no skeleton, no loop to keep
        var name = IdleIndex % 2 == 0 ? "Idle1" : "Hit";
        IdleIndex++;
        this.Play(name, PlayIdle);
    }

    /// <summary>How much larger a flan under the jelly's starting place is drawn, so it shows round her.</summary>
    public const float UnderJellyScale = 1.35f;

    float scale = 1, targetScale = 1;

    public override void OnBoardReady()
    {
        Item.AllowToPassEvent += (_, _) =>
        {
            if (!IsBlock || !IsBlockAnimationActive) return;
            IsBlockAnimationActive = false;
            BoardSounds.Play(AudioSFXEnum.SFX_FlanChocar);
            this.Play(HitAnimation, Opened);
        };
        // Under the jelly at the start the flan would hide behind her: it shows round her base until she leaves.
        if (BoardController.Find<Player>(Item.Board) is { } player && player.Position == Item.Position)
            SetScale(scale = targetScale = UnderJellyScale);
    }

    protected override void Update()
    {
        base.Update();
        if (scale == targetScale) return;
        var step = Time.DeltaTime / 0.3f * (UnderJellyScale - 1);
        scale = Math.Abs(targetScale - scale) <= step ? targetScale : scale + Math.Sign(targetScale - scale) * step;
        SetScale(scale);
    }

    void SetScale(float s) => Transform.LocalScale = new System.Numerics.Vector2(s, s);

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Tag != PlayerTag) return;
        targetScale = 1;
        if (IsBlock || Item is not Flan { IsBlock: true }) return;
        BoardSounds.Play(AudioSFXEnum.SFX_FlanPasarPorEncima);
        IsBlock = true;
        this.Play(OpenAnimation, Opened);
    }

    void Opened()
    {
        IsBlockAnimationActive = true;
        this.Loop(OpenedAnimation);
    }
}

public class PlayerView : BaseInteractiveElementView
{
    public const string Idle = "00_Idle";
    public const string TouchMeUp = "01_Click";
    public const string TouchMeDown = "02_Hold_click";
    public const string Bounce_Left = "04_Bounce_Left", Release_Left = "04_Release_Left", Slide_Left = "04_Slide_Left";
    public const string Bounce_Right = "05_Bounce_Right", Release_Right = "05_Release_Right", Slide_Right = "05_Slide_Right";
    public const string Bounce_Up = "06_Bounce_Up", Release_Up = "06_Release_Up", Slide_Up = "06_Slide_Up";
    public const string Bounce_Down = "07_Bounce_Down", Release_Down = "07_Release_Down", Slide_Down = "07_Slide_Down";
    public const string Celebration = "10_Celebration";
    public const string KeySkin = "Objet_Key";
    /// <summary>Worn when no skin is selected (a damaged store), so the jelly never goes invisible.</summary>
    public const string FallbackCharacter = "Base_Character";

    static readonly HashSet<string> Bounces = new() { Bounce_Left, Bounce_Right, Bounce_Up, Bounce_Down };

    public bool BlockPlayer;
    public bool IsTouchMe;
    public Skin? Skin;
    /// <summary>The canvas named "Canvas" whose UI the touch feedback must not fire through; may be missing.</summary>
    public Canvas? Raycaster;
    /// <summary>The skin names combined into the jelly's current look, in order.</summary>
    public IReadOnlyList<string> WornSkins { get; private set; } = Array.Empty<string>();

    protected override void LateAwake()
    {
        Raycaster = GameObject.FindByPath("Canvas")?.GetComponent<Canvas>();
    }

    public override void OnBoardReady()
    {
        // Wired before the elements start, so a player that a floor carries to the princess during the build is blocked too.
        foreach (var cell in Item.Board)
            foreach (var e in cell)
                if (e is Princess princess) princess.AllowToPassPlayerEvent += (_, _) => BlockPlayer = true;
        Skin = SkinsCollection.GetSelected();
        SetSkin(false);
        var key = BoardController.Find<Key>(Item.Board);
        if (key != null) key.GetKeyEvent += (_, _) => SetSkin(true);
    }

    public void SetSkin(bool includeKey)
    {
        var names = new List<string> { Skin?.SkinCharacter is { Length: > 0 } c ? c : FallbackCharacter };
        if (!string.IsNullOrEmpty(Skin?.SkinHat)) names.Add(Skin.SkinHat);
        if (includeKey) names.Add(KeySkin);
        WornSkins = names;
        SkeletonAnimation?.SetSkin(names.ToArray());
    }

    public override void StartingMove_Animation(InstructionAction step)
    {
        (AudioSFXEnum sound, string release, string slide) start;
        switch (step.DirectionEnum)
        {
            case DirectionEnum.Up: start = (AudioSFXEnum.SFX_PrincipeDesplazarA, Release_Up, Slide_Up); break;
            case DirectionEnum.Down: start = (AudioSFXEnum.SFX_PrincipeDesplazarD, Release_Down, Slide_Down); break;
            case DirectionEnum.Left: start = (AudioSFXEnum.SFX_PrincipeDesplazarB, Release_Left, Slide_Left); break;
            case DirectionEnum.Right: start = (AudioSFXEnum.SFX_PrincipeDesplazarC, Release_Right, Slide_Right); break;
            default: return;
        }
        BoardSounds.Play(start.sound);
        this.Play(start.release, () => this.Loop(start.slide));
    }

    public override void DeniedMove_Animation(DirectionEnum direction, BaseInteractiveElement? blocker)
    {
        if (this.CurrentAnimation() is { } playing && Bounces.Contains(playing)) return; // a bounce is not restarted
        var bounce = direction switch
        {
            DirectionEnum.Up => Bounce_Up,
            DirectionEnum.Down => Bounce_Down,
            DirectionEnum.Left => Bounce_Left,
            DirectionEnum.Right => Bounce_Right,
            _ => null,
        };
        if (bounce == null) return;
        var soft = blocker is Wall or HotCakeWall or Flan;
        // With reduced motion the jelly does not bounce off; the bump is still heard.
        if (Menu.Accessibility.ReducedMotion) this.Loop(Idle);
        else this.Play(bounce, LoopIdle);
        BoardSounds.Play(soft ? AudioSFXEnum.SFX_ChoquePastelesYCosasBlandas : AudioSFXEnum.SFX_ChoqueMuros);
    }

    public override void EndingMove_Animation()
    {
        if (BlockPlayer)
        {
            this.Loop(Celebration);
            StartSequence(StepBesideThePrincess(), "Win Pose");
            return;
        }
        if (this.CurrentAnimation() is { } playing && !Bounces.Contains(playing)) this.Loop(Idle);
    }

    /// <summary>Sideways and down from the princess's cell, in cells, where the jelly celebrates.</summary>
    public const float WinStepSide = 0.5f, WinStepDown = 0.3f;
    const float WinStepSeconds = 0.25f;

    /// <summary>
    /// The jelly steps half a cell to the side (towards the middle of the board) and a little forward, so it cheers
    /// next to the princess instead of over her face, and its jumps stay inside the board's frame.
    /// </summary>
    IEnumerator<object?> StepBesideThePrincess()
    {
        const float cell = 1.285f;
        var column = Item.Position.X;
        var side = column >= Core.BoardData.BoardColumns / 2 ? -1 : 1;
        var from = Transform.LocalPosition;
        var to = from + new System.Numerics.Vector3(side * WinStepSide * cell, -WinStepDown * cell, 0);
        for (var t = 0f; t < WinStepSeconds; t += Time.UnscaledDeltaTime)
        {
            var k = t / WinStepSeconds;
            Transform.LocalPosition = System.Numerics.Vector3.Lerp(from, to, k * k * (3 - 2 * k));
            yield return null;
        }
        Transform.LocalPosition = to;
    }

    // One delegate for the view's life: a touch or a bounce makes none.
    Action LoopIdle => loopIdle ??= () => this.Loop(Idle);
    Action? loopIdle;

    /// <summary>The jelly's touch feedback: squeezed while held, a little click when let go.</summary>
    protected override void PreUpdate()
    {
        if (BlockPlayer) return;
        var down = Input.PointerPressedThisFrame;
        var up = Input.PointerReleasedThisFrame;
        if (down && TouchController.IsUnAvailableToTouch()) return;
        if (IsRunning) return;
        if (!down && !up) return;
        var overUi = EventSystem.IsPointerOverUI;
        if (down && !overUi)
        {
            IsTouchMe = true;
            this.Loop(TouchMeDown);
        }
        else if (up && IsTouchMe)
        {
            IsTouchMe = false;
            this.Play(TouchMeUp, LoopIdle);
        }
    }
}
