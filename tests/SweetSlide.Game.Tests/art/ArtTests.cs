// The board's art: every name the views rely on exists, every picture resolves and is painted, and poses look like their names.
using SweetSlide.Engine;
using SweetSlide.Engine.Skeletal;
using SweetSlide.Game.Core.Art;
using SweetSlide.Game.Stages;
using SweetSlide.Game.Economy.Art;

namespace SweetSlide.Game.Tests.Art;

/// <summary>
/// Checks the registered art: names of skeletons, animations, skins and sprites, the painted
/// pixels, and the sizes sheets are painted at. Data loads a skeleton by path, and Posed and BodyAt
/// put it into an animation at a given time, so that tests can read bones and slots without running
/// a scene. Sheet scales, the cache folder and the resource store are static; the constructor
/// resets the store and the cache folder, and tests that change a scale put it back in a finally
/// block.
/// </summary>
public class ArtTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one. The store is
    /// emptied before the art is registered, since the reset would otherwise throw the
    /// registrations away.
    /// </summary>
    public ArtTests()
    {
        GameHost.ResetEngine();
        // Pictures drawn by earlier tests may have dropped their pixels for a cache folder that is gone by now:
        // these tests paint their own, without a cache.
        DiskCache.Folder = null;
        Resources.ResetAll();
        // Other tests leave stand-in skeletons at the same paths; these tests check the real art.
        BoardArt.RegisterAll(replaceExisting: true);
    }

    /// <summary>
    /// Throws with the path in the message, so a missing skeleton is not reported as a null
    /// reference somewhere later.
    /// </summary>
    static SkeletonData Data(string path) => Resources.Load<SkeletonData>(path) ?? throw new Xunit.Sdk.XunitException($"no skeleton at {path}");

    /// <summary>
    /// The paths are spelled out here instead of taken from the skeleton classes, so a changed path
    /// shows up as a failure.
    /// </summary>
    public static TheoryData<string, string[]> Animations => new()
    {
        { "Skeletons/Player", CharacterSkeletons.PlayerAnimations },
        { "Skeletons/Princess", ["12_Jail_Idle", "12_Jail_Open", "00_Idle"] },
        { "Skeletons/Flan", ["Idle1", "Hit", "Open", "IdleOpened", "IdleOpened2"] },
        { "Skeletons/FragmentedWall", ["Hit", "Broke"] },
        { "Skeletons/HotCakeWall", ["Hit", "Idle"] },
        { "Skeletons/Key", ["Get"] },
        { "Skeletons/Star", ["Get"] },
        { "Skeletons/Wall", ["animation"] },
        { "Skeletons/Portal", ["Idle"] },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void Every_named_animation_exists_and_moves_something(string path, string[] names)
    {
        var data = Data(path);
        foreach (var name in names)
        {
            var anim = data.FindAnimation(name);
            Assert.True(anim != null, $"{path} lacks '{name}'");
            // A duration alone is not enough: without a timeline the animation would run and move
            // nothing.
            Assert.True(anim!.Duration > 0 && anim.Timelines.Count > 0, $"{path} '{name}' is empty");
        }
    }

    [Fact]
    public void The_player_has_all_sixteen_animations_of_the_contract()
    {
        string[] expected = ["00_Idle", "01_Click", "02_Hold_click", "10_Celebration"];
        var dirs = new[] { ("04", "Left"), ("05", "Right"), ("06", "Up"), ("07", "Down") };
        // Three animations for each of four directions plus the four above make 16. The pair
        // ("04", "Left") gives 04_Bounce_Left, 04_Release_Left and 04_Slide_Left.
        var all = expected.Concat(dirs.SelectMany(d => new[] { $"{d.Item1}_Bounce_{d.Item2}", $"{d.Item1}_Release_{d.Item2}", $"{d.Item1}_Slide_{d.Item2}" })).ToHashSet();
        // Compared as whole sets, so an extra animation fails just like a missing one.
        Assert.Equal(all, Data(CharacterSkeletons.PlayerPath).Animations.Keys.ToHashSet());
    }

    [Fact]
    public void Player_and_portal_skins_carry_the_names_the_game_asks_for()
    {
        var player = Data(CharacterSkeletons.PlayerPath);
        string[] characters = ["Base_Character", "Skin_Red", "Skin_Yellow", "Skin_Purple", "Skin_Mint", "Skin_Gasper", "Skin_Flan",
            "Skin_Corn", "Skin_Old", "Skin_Cat", "Skin_Dog", "Skin_Frog", "Skin_chef", "Skin_Magician"];
        // The pattern fails for a skin that is not there and for one without attachments.
        foreach (var name in characters.Append("Objet_ChefHat").Append("Objet_MagicianHat").Append("Objet_Key"))
            Assert.True(player.FindSkin(name) is { Count: > 0 }, $"player skin '{name}' missing or empty");
        // Order counts here: the icon table has to list the characters in the same sequence as the
        // array above.
        Assert.Equal(characters, SkinIcons.Table.Select(t => t.Character));

        var portal = Data(ElementSkeletons.Portal);
        foreach (var colour in new[] { "Base", "Azul", "Roja", "Amarilla", "Verde" })
            Assert.True(portal.FindSkin("Skin_" + colour) is { Count: 3 }, $"portal skin Skin_{colour}");
    }

    [Fact]
    public void Each_portal_pair_carries_its_own_sign_that_reads_without_colour()
    {
        // Two colours sharing a symbol would bring the distinct count below the number of colours.
        Assert.Equal(ElementPainters.PortalColours.Length, ElementPainters.PortalSymbols.Distinct().Count());
        // Rings painted as the board's pieces are, compared in grey: the badges must still differ in shape.
        var greys = new List<float[]>();
        foreach (var (_, light, main, deep) in ElementPainters.PortalColours)
        {
            // Taken before this ring is added, so it counts 0, 1, 2 and picks the sign that
            // belongs to the colour. Being declared inside the loop, it keeps its value for the
            // painting function.
            var i = greys.Count;
            var piece = new ArtPiece("ring", 1.4f, 1.36f, new System.Numerics.Vector2(0.5f, 0.5f), 100, c => ElementPainters.PortalRing(c, light, main, deep, i));
            var painter = piece.PaintNew();
            var grey = new List<float>();
            // the badge sits on the lower right of the rim
            for (var y = 90; y < 134; y++)
                for (var x = 94; x < 138; x++)
                {
                    var px = painter.GetPixel(x, y);
                    // Reduces a pixel to light or dark. Mostly transparent ones count as light,
                    // the rest by weighted brightness: pure yellow gives 0.3 + 0.59 = 0.89 and is
                    // light, pure red gives 0.3 and is dark.
                    grey.Add(px.A < 0.5f ? 1 : 0.3f * px.R + 0.59f * px.G + 0.11f * px.B > 0.75f ? 1 : 0);
                }
            greys.Add(grey.ToArray());
        }
        for (var a = 0; a < greys.Count; a++)
            for (var b = a + 1; b < greys.Count; b++)
            {
                // Counts the positions where the two signs disagree, out of 44 x 44 = 1936
                // compared; more than 60 have to.
                var differing = greys[a].Zip(greys[b]).Count(p => p.First != p.Second);
                Assert.True(differing > 60, $"portal signs {ElementPainters.PortalSymbols[a]} and {ElementPainters.PortalSymbols[b]} look alike in grey ({differing} pixels differ)");
            }
    }

    [Fact]
    public void Looks_differ_in_their_bodies_and_hats_in_their_own_slot()
    {
        var player = Data(CharacterSkeletons.PlayerPath);
        var bodySlot = player.FindSlot("body")!.Index;
        var bodies = SkinIcons.Table.Select(t => player.FindSkin(t.Character)!.GetAttachment(bodySlot, "body")!.SpritePath).ToList();
        // Two looks that share a body picture would make the distinct list shorter.
        Assert.Equal(bodies.Count, bodies.Distinct().Count());
        var hatSlot = player.FindSlot("hat")!.Index;
        // The hat comes from its own skin: the chef look combined with the hat skin fills the
        // slot, and the chef look alone leaves it empty.
        Assert.NotNull(player.CombineSkins("Skin_chef", "Objet_ChefHat", "Objet_Key").GetAttachment(hatSlot, "hat"));
        Assert.Null(player.CombineSkins("Skin_chef").GetAttachment(hatSlot, "hat"));
    }

    [Fact]
    public void Every_attachment_names_a_registered_sprite()
    {
        // Walks all skins of all board skeletons, because a sprite path that is not registered
        // would otherwise be noticed only when that skin is shown.
        foreach (var path in BoardArt.SkeletonPaths.Values)
            foreach (var skin in Data(path).Skins.Values)
                foreach (var (_, name, attachment) in skin.Attachments)
                    Assert.True(Resources.Exists(attachment.SpritePath), $"{path} skin {skin.Name}: '{name}' needs '{attachment.SpritePath}'");
    }

    [Fact]
    public void Every_painted_picture_loads_and_is_not_empty()
    {
        var paths = BoardArt.Sheets.SelectMany(s => s.Pieces).Select(p => p.Path).ToList();
        // These paths are written out because the views ask for them by name; the list also takes
        // both icon sizes of each character from the skin table.
        foreach (var required in new[] { "Board/Floor", "Board/Background", "Board/Honey", "Board/DirectionalFloor", "Sprites/Gameplay/Characters/princesa" }
            .Concat(new[] { "muro", "destructible", "menta", "miel", "waffle", "teleporte", "flan", "llave", "estrella" }.Select(n => "Sprites/Gameplay/Elements/" + n))
            .Concat(SkinIcons.Table.SelectMany(t => new[] { "Sprites/Skins/" + t.Icon, "Sprites/Skins/" + t.BigIcon })))
            Assert.Contains(required, paths);
        // Two pieces under one path would compete for the same resource name.
        Assert.Equal(paths.Count, paths.Distinct().Count());
        BoardArt.PaintAll();
        foreach (var path in paths)
        {
            var sprite = Resources.Load<Sprite>(path);
            Assert.True(sprite != null, path);
            // Thin pieces (closed eyes) paint little, but never nothing.
            Assert.True(Coverage(sprite!) > 0.005f, $"'{path}' is (nearly) empty");
        }
    }

    /// <summary>Share of the sprite's pixels that are more than faintly painted.</summary>
    static float Coverage(Sprite s)
    {
        var painted = 0;
        // Looks at every second pixel in both directions, about a quarter of them, which is why
        // the area is divided by 4 below. A 200 x 100 sprite gives 100 x 50 = 5000 samples, and
        // 20000 / 4 is 5000 too. Pixels are four bytes each, with alpha at + 3.
        for (var y = (int)s.Rect.Y; y < (int)(s.Rect.Y + s.Rect.Height); y += 2)
            for (var x = (int)s.Rect.X; x < (int)(s.Rect.X + s.Rect.Width); x += 2)
                if (s.Texture.Pixels[(y * s.Texture.Width + x) * 4 + 3] > 40) painted++;
        return painted / (s.Rect.Width * s.Rect.Height / 4);
    }

    [Fact]
    public void Registering_again_keeps_the_painted_sprites_and_survives_a_store_reset()
    {
        var first = Resources.Load<Sprite>(BoardArt.Honey);
        // Without replaceExisting, a second registration leaves the sprites that are already there
        // alone.
        BoardArt.RegisterAll();
        Assert.Same(first, Resources.Load<Sprite>(BoardArt.Honey));
        Resources.ResetAll();
        Assert.False(Resources.Exists(BoardArt.Honey));
        BoardArt.RegisterAll();
        // The store was emptied in between, so getting the very same object back shows that the
        // sheets keep their sprites themselves and do not paint them again.
        Assert.Same(first, Resources.Load<Sprite>(BoardArt.Honey));
        Assert.NotNull(Resources.Load<SkeletonData>(CharacterSkeletons.PlayerPath));
    }

    /// <summary>
    /// Gives the body bone of the base character at that time. The tests pass 10 seconds, far past
    /// the end of these one-shot animations, to read the state they finish in.
    /// </summary>
    static Bone BodyAt(string animation, float time)
    {
        var pose = SkeletonPicture.Pose(Data(CharacterSkeletons.PlayerPath), ["Base_Character"], animation, time);
        return pose.FindBone("body")!;
    }

    // A bounce squashes against the side it hit; a slide stretches along the motion.
    [Theory]
    [InlineData("04_Bounce_Left", true, -1, 0)]
    [InlineData("05_Bounce_Right", true, 1, 0)]
    [InlineData("06_Bounce_Up", false, 0, 1)]
    [InlineData("07_Bounce_Down", false, 0, 0)]
    public void A_bounce_squashes_against_the_side_it_hit(string animation, bool sideways, int pushX, int pushY)
    {
        // Early enough, at 0.06 seconds, to catch the squash before the body springs back.
        var body = BodyAt(animation, 0.06f);
        // The side pressed flat has to lose more than a fifth while the other grows, so a body
        // that merely shrinks does not pass.
        if (sideways) Assert.True(body.ScaleX < 0.8f && body.ScaleY > 1.05f, $"{body.ScaleX} x {body.ScaleY}");
        else Assert.True(body.ScaleY < 0.8f && body.ScaleX > 1.1f, $"{body.ScaleX} x {body.ScaleY}");
        // Pressed towards the side that was hit (down needs no shift: the base is already there).
        Assert.Equal(pushX, Math.Sign(MathF.Round(body.X, 3)));
        // The body bone rests at -0.46, so the shift is measured from there. Rounding to three
        // decimals keeps float noise from counting as a push: 0.0004 becomes 0.
        Assert.Equal(pushY, Math.Sign(MathF.Round(body.Y - (-0.46f), 3)));
        var rest = BodyAt(animation, 10);
        // Exact equality is intended: after the bounce no trace of the squash may remain.
        Assert.Equal((1f, 1f), (rest.ScaleX, rest.ScaleY));
    }

    [Theory]
    [InlineData("04_Slide_Left", true)]
    [InlineData("05_Slide_Right", true)]
    [InlineData("06_Slide_Up", false)]
    [InlineData("07_Slide_Down", false)]
    public void A_slide_stretches_along_the_motion_and_its_release_leads_into_it(string slide, bool sideways)
    {
        var body = BodyAt(slide, 0.1f);
        // The long side has to exceed the short one by more than 15 percent: 1.2 x 1 passes, 1.1 x
        // 1 does not.
        Assert.True(sideways ? body.ScaleX > 1.15f * body.ScaleY : body.ScaleY > 1.15f * body.ScaleX, $"{body.ScaleX} x {body.ScaleY}");
        // Builds the partner's name by replacement, 04_Slide_Left to 04_Release_Left. The
        // release's final scale has to meet the slide's first one, or the body would jump where
        // one follows the other.
        var releaseEnd = BodyAt(slide.Replace("Slide", "Release"), 10);
        var slideStart = BodyAt(slide, 0);
        Assert.Equal(slideStart.ScaleX, releaseEnd.ScaleX, 3);
        Assert.Equal(slideStart.ScaleY, releaseEnd.ScaleY, 3);
    }

    [Fact]
    public void The_celebration_jumps()
    {
        // Ten samples from 0 to 0.81 seconds, measured as height above the resting -0.46.
        var heights = Enumerable.Range(0, 10).Select(i => BodyAt("10_Celebration", i * 0.09f).Y + 0.46f).ToList();
        Assert.True(heights.Max() > 0.35f);
        // At least one sample has to be back on the ground, so a body that simply floats higher
        // does not count as a jump.
        Assert.True(heights.Min() < 0.01f);
    }

    /// <summary>
    /// Called without skins, it passes an empty array, and the pose uses what the skeleton shows by
    /// default.
    /// </summary>
    static Skeleton Posed(string path, string animation, float time, params string[] skins) => SkeletonPicture.Pose(Data(path), skins, animation, time);

    [Fact]
    public void The_cage_shows_while_jailed_lifts_away_when_opened_and_is_gone_in_the_idle()
    {
        var jailed = Posed(CharacterSkeletons.PrincessPath, "12_Jail_Idle", 0.5f);
        Assert.Equal("cage_front", jailed.FindSlot("cage_front")!.AttachmentName);
        var opening = Posed(CharacterSkeletons.PrincessPath, "12_Jail_Open", 0.5f);
        var cage = opening.FindBone("cage")!;
        // Measured against the bone's own setup position, so the check holds wherever the cage is
        // placed in the skeleton.
        Assert.True(cage.Y - cage.Data.Y > 0.3f, "the cage lifts");
        Assert.True(opening.FindSlot("cage_front")!.Color.A < 1);
        // Once the animation is over the attachment itself is gone, not just faded; the idle after
        // it has none either, so the cage cannot flash up again.
        Assert.Null(Posed(CharacterSkeletons.PrincessPath, "12_Jail_Open", 10).FindSlot("cage_front")!.AttachmentName);
        Assert.Null(Posed(CharacterSkeletons.PrincessPath, "00_Idle", 0.5f).FindSlot("cage_front")!.AttachmentName);
    }

    [Fact]
    public void One_shots_end_in_their_final_state()
    {
        // At 10 seconds these animations are long finished, so the slots show what stays on the
        // board: rubble in place of the block, a cracked block after a hit, a tall flan once
        // opened.
        var broken = Posed(ElementSkeletons.FragmentedWall, "Broke", 10);
        Assert.Null(broken.FindSlot("block")!.AttachmentName);
        Assert.Equal("rubble", broken.FindSlot("rubble")!.AttachmentName);
        Assert.Equal("cracked", Posed(ElementSkeletons.FragmentedWall, "Hit", 10).FindSlot("block")!.AttachmentName);
        Assert.Equal("tall", Posed(ElementSkeletons.Flan, "Open", 10).FindSlot("flan")!.AttachmentName);
        Assert.Equal("flat", Posed(ElementSkeletons.Flan, "Idle1", 0.2f).FindSlot("flan")!.AttachmentName);
        // Star and key end by fading out, so the slot's alpha is checked rather than its
        // attachment.
        foreach (var (path, part) in new[] { (ElementSkeletons.Star, "star"), (ElementSkeletons.Key, "key") })
            Assert.Equal(0, Posed(path, "Get", 10).FindSlot(part)!.Color.A, 3);
    }

    [Fact]
    public void Carrying_the_key_shows_it_only_with_the_key_skin()
    {
        // The pattern only names the pose so that it can be used twice in one expression. The
        // attachment is looked up through the pose's skins, so the slot resolves to a picture just
        // when the key skin is among them.
        Assert.NotNull(Posed(CharacterSkeletons.PlayerPath, "00_Idle", 0, "Skin_Frog", "Objet_Key") is var k ? k.GetAttachment(k.FindSlot("key")!) : null);
        var without = Posed(CharacterSkeletons.PlayerPath, "00_Idle", 0, "Skin_Frog");
        Assert.Null(without.GetAttachment(without.FindSlot("key")!));
    }

    /// <summary>
    /// The square and the wide window follow the height: 960 gives 100 and 720 gives 75, the same
    /// ratio. Doubling the tall window doubles its 90 to 180.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 90f)] // 81.8 shown: a tenth above is 90.0 and a hair, still the 90 step
    [InlineData(960, 960, 100f)]
    [InlineData(1280, 720, 75f)]
    [InlineData(1080, 1920, 180f)]
    public void World_sheets_are_painted_a_tenth_above_the_size_the_camera_shows(int width, int height, float ppu)
        => Assert.Equal(ppu, ArtSheet.PixelsPerUnitFor(width, height));

    [Theory]
    [InlineData(540, 960, 0.5625f)]
    [InlineData(1280, 720, 0.4375f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(3840, 2160, 1f)]
    public void Ui_sheets_are_painted_for_the_screen_and_keep_their_place_in_the_cache(int width, int height, float scale)
    {
        // The scale stops at 1: 3840x2160 gets the same value as 1080x1920.
        Assert.Equal(scale, ArtSheet.UiScaleFor(width, height));
        var folder = Path.Combine(Path.GetTempPath(), "sweetslide-art-" + Guid.NewGuid().ToString("N"));
        var (oldFolder, oldScale) = (DiskCache.Folder, ArtSheet.UiScale);
        try
        {
            DiskCache.Folder = folder;
            // Makes a new sheet under the same name each time, so a picture cannot come from an
            // earlier sheet's memory, only from the cache folder or the painter.
            Sprite Painted(float uiScale)
            {
                ArtSheet.UiScale = uiScale;
                var sheet = new ArtSheet("Test/Ui") { FitsUi = true }
                    .Add("Test/Ui/A", 1, 1, new System.Numerics.Vector2(0.5f, 0.5f), 200, c => c.P.Fill(Engine.Painting.Shape.Circle(c.S / 2, c.S / 2, c.S / 3), Color.White));
                return sheet.Get("Test/Ui/A");
            }
            Assert.Equal(200, Painted(1).Rect.Width);
            // Another screen's size is its own file: neither start reads the other's pictures.
            Assert.Equal(MathF.Ceiling(200 * scale), Painted(scale).Rect.Width);
            // Asked again after the other size was stored, which would show if the second file had
            // replaced the first.
            Assert.Equal(200, Painted(1).Rect.Width);
        }
        finally
        {
            (DiskCache.Folder, ArtSheet.UiScale) = (oldFolder, oldScale);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_map_covers_come_at_the_new_size_once_refreshed_after_the_window_grew()
    {
        var oldScale = ArtSheet.UiScale;
        var path = "Sprites/" + WorldController.Segments[1].Icon;
        try
        {
            ArtSheet.UiScale = 0.5f;
            SegmentCoverIcons.Register();
            // Refreshed here too, so the small picture is surely made at 0.5, whatever an earlier
            // test left registered.
            SegmentCoverIcons.Refresh();
            var small = Resources.Load<Sprite>(path)!;
            ArtSheet.UiScale = 1;
            // Until refreshed, a map built now still gets the picture it had.
            Assert.Same(small, Resources.Load<Sprite>(path));
            // The jobs prepare the covers at the new scale; the Refresh after them makes the store
            // hand those out.
            foreach (var job in SegmentCoverIcons.WarmUpJobs()) job();
            SegmentCoverIcons.Refresh();
            var big = Resources.Load<Sprite>(path)!;
            Assert.Equal(2 * small.Rect.Width, big.Rect.Width);
        }
        finally
        {
            ArtSheet.UiScale = oldScale;
            // The scale has to be restored first, as the refresh takes its size from it; later
            // tests then get covers that fit.
            SegmentCoverIcons.Refresh();
        }
    }

    [Fact]
    public void A_world_sheet_painted_again_for_a_bigger_screen_replaces_the_old_pictures_from_the_next_load()
    {
        var oldPpu = ArtSheet.ScreenPixelsPerUnit;
        try
        {
            ArtSheet.ScreenPixelsPerUnit = 50;
            // The piece is 2 units wide, and FitsScreen makes the screen's density count instead
            // of the 200 given here: 2 x 50 = 100 pixels now, and 2 x 125 = 250 after the change.
            var sheet = new ArtSheet("Test/World") { Single = true, FitsScreen = true }
                .Add("Test/World/Floor", 2, 1, new System.Numerics.Vector2(0.5f, 0.5f), 200, c => c.P.Fill(Engine.Painting.Shape.Circle(c.S, c.S / 2, c.S / 3), Color.White));
            sheet.Register();
            var small = Resources.Load<Sprite>("Test/World/Floor")!;
            Assert.Equal(100, small.Rect.Width);

            ArtSheet.ScreenPixelsPerUnit = 125;
            var fresh = sheet.PaintAgain();
            // Painting aside leaves what is drawn now alone.
            Assert.Same(small, Resources.Load<Sprite>("Test/World/Floor"));
            // The swap is a step of its own, so painting can be done ahead and the old pictures
            // stay in use until this call.
            sheet.Replace(fresh);
            var big = Resources.Load<Sprite>("Test/World/Floor")!;
            Assert.Equal(250, big.Rect.Width);
            // More pixels must not mean a bigger tile: 100 / 50 and 250 / 125 both come to 2
            // units.
            Assert.Equal(small.WorldSize, big.WorldSize);
        }
        finally
        {
            ArtSheet.ScreenPixelsPerUnit = oldPpu;
        }
    }
}
