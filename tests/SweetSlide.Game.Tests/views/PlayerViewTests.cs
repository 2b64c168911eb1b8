// The jelly's view: bounces and their sounds, run animations, the key skin, the celebration and the touch feedback.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;
using SweetSlide.Game.Economy;
using SweetSlide.Game.Tests.Core;

namespace SweetSlide.Game.Tests.Views;

/// <summary>
/// Drives a board through a ViewHarness and checks what the jelly's view shows and plays in answer
/// to swipes, touches and pickups. Each test parses a small text board, steps frames so the view
/// can start, then swipes or presses and compares the current animation, the worn skins or the
/// harness's list of sounds. That list keeps growing through a test, so its length and order also
/// prove that nothing extra was played. Animations advance with stepped frames, so a check on a
/// follow-up animation has to come after enough of them.
/// </summary>
public class PlayerViewTests
{
    /// <summary>
    /// One empty row of five cells; the boards here stack eight rows.
    /// </summary>
    const string Open = ". . . . .";
    /// <summary>
    /// Rows are given top to bottom, so a swipe up moves the jelly towards the earlier strings.
    /// </summary>
    static string G(params string[] rows) => string.Join("\n", rows);

    [Fact]
    public void RefusedSwipeDuringABounceStartsNoNewBounceOrSound()
    {
        // The W sits directly above P, so a swipe up is refused without a single step.
        using var h = new ViewHarness(G("Q . . . .", Open, Open, Open, Open, Open, ". . W . .", ". . P . ."));
        h.Frames(1);
        h.Swipe(DirectionEnum.Up);
        var bounce = h.Player.SkeletonAnimation!.AnimationState!.GetCurrent(0)!;
        Assert.Equal(PlayerView.Bounce_Up, bounce.Animation.Name);
        Assert.Equal(new[] { AudioSFXEnum.SFX_ChoquePastelesYCosasBlandas }, h.Sounds);

        // Three frames leave the first bounce still playing, which is the state both repeated
        // swipes must meet.
        h.Frames(3);
        h.Swipe(DirectionEnum.Up);
        h.Swipe(DirectionEnum.Up);
        // Compares the track entry itself, not its name: a restarted bounce would have the same
        // name but be a new entry.
        Assert.Same(bounce, h.Player.SkeletonAnimation.AnimationState.GetCurrent(0));
        Assert.Single(h.Sounds);

        // The bounce goes back to idle by itself; then a bounce may start again.
        h.Frames((int)(StandInArt.AnimationLength * 60) + 2);
        Assert.Equal(PlayerView.Idle, h.Player.CurrentAnimation());
        h.Swipe(DirectionEnum.Up);
        Assert.Equal(PlayerView.Bounce_Up, h.Player.CurrentAnimation());
        // One sound from the first bounce and one from this last; the two swipes in between added
        // none.
        Assert.Equal(2, h.Sounds.Count);
    }

    // What the player bumps into decides the bump sound: soft things and walls, or the hard rest.
    [Theory]
    [InlineData("wall", ". . W . .", AudioSFXEnum.SFX_ChoquePastelesYCosasBlandas)]
    [InlineData("hot-cake wall that cannot move", ". . C . .", AudioSFXEnum.SFX_ChoquePastelesYCosasBlandas)]
    [InlineData("intact breakable wall", ". . F . .", AudioSFXEnum.SFX_ChoqueMuros)]
    [InlineData("caged princess", ". . Q . .", AudioSFXEnum.SFX_ChoqueMuros)]
    public void BumpSoundFollowsTheBlocker(string what, string rowAbove, AudioSFXEnum sound)
    {
        // Row 5 is walled so a cake has nowhere to go; the key keeps the princess caged.
        using var h = new ViewHarness(G("K . . . .", Open, Open, Open, Open, ". . W . .", rowAbove, ". . P . ."));
        h.Frames(1);
        h.Swipe(DirectionEnum.Up);
        // Compared inside Assert.True so that a failure names the case and lists the sounds
        // actually heard.
        Assert.True(h.Sounds.SequenceEqual(new[] { sound }), $"{what}: {string.Join(",", h.Sounds)}");
        Assert.Equal(PlayerView.Bounce_Up, h.Player.CurrentAnimation());
    }

    [Fact]
    public void BoardEdgeBouncesHardAndNoneDoesNothing()
    {
        // P stands on the bottom row, so a swipe down meets the edge of the board with no piece in
        // the way.
        using var h = new ViewHarness(G("Q . . . .", Open, Open, Open, Open, Open, Open, ". . P . ."));
        h.Frames(1);
        // Called directly with no direction and no blocker; it must return without a sound, or the
        // exact list checked below would hold two entries.
        h.Player.DeniedMove_Animation(DirectionEnum.None, null);
        Assert.Empty(h.Sounds);
        h.Swipe(DirectionEnum.Down);
        Assert.Equal(new[] { AudioSFXEnum.SFX_ChoqueMuros }, h.Sounds);
        Assert.Equal(PlayerView.Bounce_Down, h.Player.CurrentAnimation());
    }

    [Theory]
    [InlineData(DirectionEnum.Up, AudioSFXEnum.SFX_PrincipeDesplazarA, PlayerView.Release_Up, PlayerView.Slide_Up)]
    [InlineData(DirectionEnum.Down, AudioSFXEnum.SFX_PrincipeDesplazarD, PlayerView.Release_Down, PlayerView.Slide_Down)]
    [InlineData(DirectionEnum.Left, AudioSFXEnum.SFX_PrincipeDesplazarB, PlayerView.Release_Left, PlayerView.Slide_Left)]
    [InlineData(DirectionEnum.Right, AudioSFXEnum.SFX_PrincipeDesplazarC, PlayerView.Release_Right, PlayerView.Slide_Right)]
    public void RunStartsWithReleaseThenLoopsTheSlide(DirectionEnum d, AudioSFXEnum sound, string release, string slide)
    {
        // A long way in every direction from the middle.
        using var h = new ViewHarness(G(Open, Open, Open, Open, ". . P . .", Open, Open, "Q . . . ."));
        h.Frames(1);
        h.Swipe(d);
        Assert.Equal(new[] { sound }, h.Sounds);
        Assert.Equal(release, h.Player.CurrentAnimation());
        // Turns the animation's length in seconds into frames at 60 a second; the cast rounds
        // down, and the two extra frames carry it past the end.
        h.Frames((int)(StandInArt.AnimationLength * 60) + 2);
        // The run may already be over by now: there are four cells to cross going up but two going
        // sideways. The slide is checked only while the jelly still moves.
        if (h.Player.IsRunning) Assert.Equal(slide, h.Player.CurrentAnimation());
        h.Rest();
        // The run ends against the board edge: a bounce, which goes back to idle.
        Assert.Equal(new[] { sound, AudioSFXEnum.SFX_ChoqueMuros }, h.Sounds);
        h.Frames((int)(StandInArt.AnimationLength * 60) + 2);
        Assert.Equal(PlayerView.Idle, h.Player.CurrentAnimation());
    }

    [Fact]
    public void KeyPutsItOnTheJellyAndOpensTheCage()
    {
        // Key and princess share the jelly's column, so one swipe up takes the key on the way and
        // ends at the cage.
        using var h = new ViewHarness(G(". . Q . .", Open, Open, ". . K . .", Open, Open, Open, ". . P . ."));
        h.Frames(1);
        var princess = h.View<PrincessView>();
        Assert.Equal(PrincessView.JailIdleAnimation, princess.CurrentAnimation());
        // Caged she is smaller, so the cage keeps to her cell.
        Assert.Equal(PrincessView.CagedScale, princess.Transform.LocalScale.X);
        Assert.Equal(new[] { "Base_Character" }, h.Player.WornSkins);

        h.Swipe(DirectionEnum.Up);
        // Enough frames for the key to be taken, but the cage may still be opening or already be
        // done, so the check below accepts either animation.
        h.Frames(40);
        Assert.Equal(new[] { "Base_Character", PlayerView.KeySkin }, h.Player.WornSkins);
        // The list of names alone would not prove the key is drawn; this looks for its attachment
        // in the skin the skeleton really uses.
        Assert.Contains(h.Player.SkeletonAnimation!.Skeleton!.Skin!.Attachments, a => a.Name == "mark");
        Assert.Equal(SweetSlide.Engine.Skeletal.SkeletonData.CombinedSkinName, h.Player.SkeletonAnimation.Skeleton.Skin!.Name);
        Assert.Contains(AudioSFXEnum.SFX_Llave, h.Sounds);
        // The cage opens once the key is taken, then the princess idles.
        Assert.Contains(princess.CurrentAnimation(), new[] { PrincessView.JailOpenAnimation, PrincessView.IdleAnimation });
        h.Rest();
        h.Frames(30);
        Assert.Equal(PrincessView.IdleAnimation, princess.CurrentAnimation());
        // Back at full size once free, after the smaller scale checked while she was caged.
        Assert.Equal(1, princess.Transform.LocalScale.X);
    }

    [Fact]
    public void SelectedSkinWithItsHatIsWorn()
    {
        // Starts without a board, because the skin has to be selected before the board and its
        // jelly are built.
        using var h = new ViewHarness();
        SkinsCollection.ChangeSelection(SkinsCollection.Instance[SkinEnum.Chef]);
        // The factory runs when the scene loads and hands the new manager to the harness.
        SceneManager.Register("Board", () => h.Manager = BoardStage.Build(BoardGrid.Parse(
            G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . P . .")), withArt: false));
        SceneManager.LoadSceneNow("Board");
        Assert.Equal(new[] { "Skin_chef", "Objet_ChefHat" }, h.Player.WornSkins);
    }

    [Fact]
    public void ReachingThePrincessCelebratesAndLaterSwipesDoNothing()
    {
        using var h = new ViewHarness(G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . P . ."));
        h.Frames(1);
        h.Swipe(DirectionEnum.Up);
        h.Rest();
        Assert.True(h.Player.BlockPlayer);
        Assert.Equal(PlayerView.Celebration, h.Player.CurrentAnimation());
        // The celebration loops, so it is still the current animation however many frames Rest has
        // stepped.
        Assert.True(h.Player.SkeletonAnimation!.AnimationState!.GetCurrent(0)!.Loop);
        // Counted after the run has finished, so its own sounds don't matter and any later one
        // shows up as a difference.
        var sounds = h.Sounds.Count;
        h.Swipe(DirectionEnum.Down);
        h.Frames(5);
        Assert.False(h.Player.IsRunning);
        Assert.Equal(sounds, h.Sounds.Count);
        Assert.Equal(PlayerView.Celebration, h.Player.CurrentAnimation());
    }

    [Fact]
    public void TouchFeedbackHoldsThenClicks()
    {
        using var h = new ViewHarness(G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . P . ."));
        h.Frames(1);
        // Pressed and released at the same point, so the gesture has no travel that could count as
        // a swipe.
        var middle = new Vector2(270, 480);
        Input.SimulatePointer(middle, true);
        h.Frames(1);
        Assert.True(h.Player.IsTouchMe);
        Assert.Equal(PlayerView.TouchMeDown, h.Player.CurrentAnimation());
        Input.SimulatePointer(middle, false);
        h.Frames(1);
        Assert.False(h.Player.IsTouchMe);
        Assert.Equal(PlayerView.TouchMeUp, h.Player.CurrentAnimation());
        // Lets the release animation run out, so the next press starts from idle.
        h.Frames((int)(StandInArt.AnimationLength * 60) + 2);
        Assert.Equal(PlayerView.Idle, h.Player.CurrentAnimation());

        // A press in the bottom tenth belongs to the menu bar.
        Input.SimulatePointer(new Vector2(270, 960 - 40), true);
        // The press is at height 920 of 960, below the 864 where the bottom tenth begins; across,
        // it is the same 270 as before, so height alone makes the difference.
        h.Frames(1);
        Assert.False(h.Player.IsTouchMe);
        Assert.Equal(PlayerView.Idle, h.Player.CurrentAnimation());
    }
}
