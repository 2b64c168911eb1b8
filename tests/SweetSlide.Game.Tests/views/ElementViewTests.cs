// The per-kind views: floors' sounds and turns, portal colours, the flan's states, stars, cakes,
// breakable walls, and the draw order kept in the late pass.
using System.Numerics;
using SweetSlide.Engine;
using SweetSlide.Game.Audio;
using SweetSlide.Game.Core;

namespace SweetSlide.Game.Tests.Views;

/// <summary>
/// Builds small boards from text through ViewHarness, swipes, runs frames and then reads the views'
/// animations, scales, draw orders and the sounds asked for. Swipe starts a move, Rest carries it
/// to its end and Frames lets animations and trigger checks go on from there, so the number of
/// frames between two checks is part of what is tested. A harness belongs to one test and is
/// disposed with it.
/// </summary>
public class ElementViewTests
{
    const string Open = ". . . . .";
    /// <summary>
    /// Joins rows into the text the harness reads; a board needs eight of them, with Open as the
    /// empty one.
    /// </summary>
    static string G(params string[] rows) => string.Join("\n", rows);
    /// <summary>
    /// Enough frames, at 60 a second, to see one animation through. The cast rounds down, so two
    /// are added: a length of 0.5 would give 32.
    /// </summary>
    static int AnimationFrames => (int)(StandInArt.AnimationLength * 60) + 2;

    [Fact]
    public void ChainedDirectionalFloorsSoundOnce()
    {
        // Right onto ">", which hands the jelly to "^" next door, which sends it up the column.
        using var h = new ViewHarness(G(". . . . .", Open, Open, Open, Open, Open, Open, "P > ^ . Q"));
        h.Frames(1);
        h.Swipe(DirectionEnum.Right);
        h.Rest();
        Assert.Equal(1, h.Sounds.Count(s => s == AudioSFXEnum.SFX_DireccionObligatoria));
        // Row 0 proves that both floors did act: without the second the jelly would have stayed in
        // row 7, and a single sound would mean little.
        Assert.Equal(0, h.Manager.Find<Player>()!.Row);
    }

    [Fact]
    public void DirectionalFloorsAreTurnedByTheirDirection()
    {
        using var h = new ViewHarness(G("^ v < > .", Open, Open, Open, Open, Open, Open, ". . P . Q"));
        var turns = h.Manager.BoardController.Views().OfType<DirectionalFloorView>()
            .ToDictionary(v => v.DirectionalFloor.DirectionEnum, v => v.Transform.Rotation);
        // The picture points up when unturned and positive angles turn it anticlockwise, so left
        // is 90 and right is -90.
        Assert.Equal(0f, turns[DirectionEnum.Up]);
        Assert.Equal(180f, turns[DirectionEnum.Down]);
        Assert.Equal(90f, turns[DirectionEnum.Left]);
        Assert.Equal(-90f, turns[DirectionEnum.Right]);
    }

    [Fact]
    public void TwoPortalPairsShowTwoColoursSharedWithinEachPair()
    {
        // Pair 1 stands at (0,0) and (5,4), pair 2 at (0,4) and (3,0).
        const string grid = "1 . . . 2\n. . . . .\n. . . . .\n2 . . . .\n. . . . .\n. . . . 1\n. . . . .\n. . P . Q";
        for (var build = 0; build < 2; build++) // a new board starts the colours again
        {
            using var h = new ViewHarness(grid);
            var byCode = h.Manager.BoardController.Views().OfType<PortalView>()
                .GroupBy(v => ((Portal)v.Item).LinkCode).ToDictionary(g => g.Key, g => g.Select(v => v.ColorSkin).ToList());
            Assert.Equal(new[] { "Skin_Base", "Skin_Base" }, byCode[1]);
            Assert.Equal(new[] { "Skin_Azul", "Skin_Azul" }, byCode[2]);
            var portal = h.View<PortalView>();
            // The link must be mutual: following it twice leads back to the same view.
            Assert.Same(portal, portal.PortalLink!.PortalLink);
            Assert.Equal(Engine.Skeletal.SkeletonData.CombinedSkinName, portal.SkeletonAnimation!.Skeleton!.Skin!.Name);
        }
    }

    [Fact]
    public void PortalJumpSounds()
    {
        // Going up from (7,2) the jelly meets the portal at (4,2), whose partner is at (2,0).
        using var h = new ViewHarness(G(". . . . Q", Open, "1 . . . .", Open, ". . 1 . .", Open, Open, ". . P . ."));
        h.Frames(1);
        h.Swipe(DirectionEnum.Up);
        h.Rest();
        Assert.Contains(AudioSFXEnum.SFX_PortalPaleta, h.Sounds);
    }

    [Fact]
    public void A_flan_under_the_jellys_start_shows_round_her_until_she_leaves()
    {
        using var h = new ViewHarness(G(". . . . .", Open, Open, Open, Open, Open, Open, ". . NP . Q"));
        h.Frames(1);
        var flan = h.View<FlanView>();
        Assert.Equal(FlanView.UnderJellyScale, flan.Transform.LocalScale.X);
        h.Swipe(DirectionEnum.Up);
        h.Rest();
        // The scale is compared exactly, so it must have arrived at 1 by then, not merely be near
        // it.
        h.Frames(30);
        Assert.Equal(1, flan.Transform.LocalScale.X);
    }

    [Fact]
    public void FlanOpensOnceThePlayerHasLeftItThenShakesWhenBumped()
    {
        using var h = new ViewHarness(G(". . . . .", Open, Open, Open, ". . N . .", Open, Open, ". . P . Q"));
        var flan = h.View<FlanView>();
        h.Frames(1);
        Assert.Contains(flan.CurrentAnimation(), new[] { "Idle1", "Hit" });

        h.Swipe(DirectionEnum.Up);
        h.Rest();
        h.Frames(3); // the trigger areas are compared after the fixed steps
        Assert.Contains(AudioSFXEnum.SFX_FlanPasarPorEncima, h.Sounds);
        Assert.True(flan.IsBlock);
        // Only a few frames have passed, so the opening animation may be running or already over.
        Assert.Contains(flan.CurrentAnimation(), new[] { FlanView.OpenAnimation, FlanView.OpenedAnimation });
        h.Frames(AnimationFrames);
        // IsBlock was already true while the flan was opening; this second flag is checked only
        // once the animation has had time to end.
        Assert.True(flan.IsBlockAnimationActive);
        Assert.Equal(FlanView.OpenedAnimation, flan.CurrentAnimation());

        // Drops the sounds of the first pass, so the ones checked below come from the bump.
        h.Sounds.Clear();
        h.Swipe(DirectionEnum.Down); // from row 0 down to the flan, which now blocks
        h.Rest();
        // The flan is in row 4, so the jelly stops one cell short of it.
        Assert.Equal(3, h.Manager.Find<Player>()!.Row);
        Assert.Contains(AudioSFXEnum.SFX_FlanChocar, h.Sounds);
        Assert.Contains(AudioSFXEnum.SFX_ChoquePastelesYCosasBlandas, h.Sounds);
        Assert.Equal(FlanView.HitAnimation, flan.CurrentAnimation());
        h.Frames(AnimationFrames);
        // After a hit the flan goes back to its opened state, not to the closed idle.
        Assert.Equal(FlanView.OpenedAnimation, flan.CurrentAnimation());
    }

    [Fact]
    public void StarIsCollectedThenItsViewGoes()
    {
        using var h = new ViewHarness(G(". . Q . .", Open, Open, ". . * . .", Open, Open, Open, ". . P . ."));
        var star = h.View<StarView>();
        int got = 0, gone = 0;
        star.GetStartEvent += (_, _) => got++;
        star.DestroyEvent += (_, _) => gone++;
        h.Frames(1);
        h.Swipe(DirectionEnum.Up);
        // Steps one frame at a time and stops at the pick-up, because the collecting animation has
        // to be caught while it plays. The limit of 60 keeps a star that is never collected from
        // hanging the test.
        for (var i = 0; i < 60 && got == 0; i++) h.Frames(1);
        Assert.Equal(1, got);
        Assert.Contains(AudioSFXEnum.SFX_Estrella, h.Sounds);
        Assert.Equal(StarView.GetAnimation, star.CurrentAnimation());
        h.Frames(AnimationFrames);
        // The view goes only after its animation, and the event must come once, not again in later
        // frames.
        Assert.Equal(1, gone);
        Assert.True(star.GameObject.IsDestroyed);
    }

    [Fact]
    public void PushedCakeHitsFastThenIdles()
    {
        using var h = new ViewHarness(G("Q . . . .", Open, Open, Open, Open, Open, ". . C . .", ". . P . ."));
        var cake = h.View<HotCakeWallView>();
        h.Frames(1);
        h.Swipe(DirectionEnum.Up);
        // The cake is right above the jelly, and no frame runs between the swipe and this check:
        // the hit must start within the swipe itself.
        Assert.Equal(HotCakeWallView.HitAnimation, cake.CurrentAnimation());
        Assert.Equal(2f, cake.SkeletonAnimation!.TimeScale);
        // At double speed the animation needs half the frames; one more covers the rounding.
        h.Frames(AnimationFrames / 2 + 1);
        Assert.Equal(HotCakeWallView.IdleAnimation, cake.CurrentAnimation());
        Assert.Equal(1f, cake.SkeletonAnimation.TimeScale);
    }

    [Fact]
    public void BreakableWallBreaksWithItsSoundAndStays()
    {
        using var h = new ViewHarness(G(". . Q . .", Open, Open, ". . F . .", Open, Open, Open, ". . P . ."));
        var wall = h.View<FragmentedWallView>();
        h.Frames(1);
        h.Swipe(DirectionEnum.Up);
        h.Rest();
        Assert.Contains(AudioSFXEnum.SFX_CuboRompibleSegundoGolpe, h.Sounds);
        Assert.DoesNotContain(AudioSFXEnum.SFX_CuboRompiblePrimerGolpe, h.Sounds); // one hit breaks it
        Assert.Equal(FragmentedWallView.BrokeAnimation, wall.CurrentAnimation());
        // Unlike a collected star, a broken wall keeps its object and goes on showing the broken
        // picture.
        Assert.False(wall.GameObject.IsDestroyed);
    }

    // r = (OffSet.y - y) / 1.285 to the nearest whole number, halves to the even one.
    [Theory]
    [InlineData(2.0f, 6 + 20)]
    [InlineData(2.5f, 6 + 20)]
    [InlineData(3.5f, 6 + 40)]
    [InlineData(2.49f, 6 + 20)]
    [InlineData(2.51f, 6 + 30)]
    public void AutoSortRoundsTheRowHalfToEven(float rows, int order)
    {
        using var h = new ViewHarness(G(". . Q . .", Open, Open, Open, Open, Open, Open, ". . P . ."));
        var player = h.Player;
        h.Frames(1);
        // Solves the formula above for y, so the jelly stands exactly the given number of rows
        // below her offset.
        player.Transform.Position = new Vector3(0, player.OffSet.Y - rows * 1.285f, 0);
        h.Frames(1);
        // The player's base is 6 and a row adds 10: 2.5 rows round to 2 and give 26, while 3.5
        // round to 4 and give 46.
        Assert.Equal(order, player.SortingOrder);
        Assert.Equal(order, player.SkeletonAnimation!.SortingOrder);
    }

    [Fact]
    public void DrawOrderGoesToThePictureWhenThereIsNoSkeleton()
    {
        using var h = new ViewHarness(G(". . Q . .", Open, Open, Open, ". . H . .", Open, Open, ". . P . ."));
        var honey = h.View<HoneyFloorView>();
        Assert.Null(honey.SkeletonAnimation);
        // Base 0 for honey and row 4 give 40; the princess below has base 5 in row 0. The bases
        // stay under the row step of 10, so a lower row is drawn over a higher one whatever the
        // kinds.
        Assert.Equal(0 + 4 * 10, honey.SpriteRenderer!.SortingOrder);
        Assert.Equal(5 + 0 * 10, h.View<PrincessView>().SkeletonAnimation!.SortingOrder);
    }

    [Fact]
    public void MissingArtDrawsNothingAndThePlayStillWorks()
    {
        using var h = new ViewHarness(G(". . Q . .", Open, Open, ". . * . .", Open, Open, Open, ". . P . ."), art: false);
        h.Frames(1);
        Assert.Null(h.Player.SkeletonAnimation!.Skeleton);
        h.Swipe(DirectionEnum.Up);
        h.Rest();
        Assert.True(h.Player.BlockPlayer);
        Assert.True(h.View<PrincessView>().GameObject.ActiveInHierarchy);
        // With no skeleton there is no collecting animation to wait for, yet the star's view must
        // still be gone.
        Assert.Empty(h.Manager.BoardController.Views().OfType<StarView>());
    }
}
