// QR pictures and the exchange: drawing, writing and reading back, sharing to a file, importing from a picked picture.
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.MyLevels;

/// <summary>
/// Follows a level through its life as a picture: board, move limit and title become a share code,
/// the code a QR picture, the picture a PNG, and the PNG a shared level again. Share writes such a
/// file, ImportPicture reads one at once, and AddSharedLevel takes its path from the gallery picker
/// and finishes over later frames. A failed share or direct import returns null and gives one
/// reason through ExchangeFailedEvent. The controller tests run on a MyLevelsFixture, whose data
/// folder and logging store show which files and records were touched.
/// </summary>
[Collection(EngineState.Name)]
public sealed class ExchangeTests
{
    /// <summary>
    /// Counts refreshes, so a test can tell one update from none or several.
    /// </summary>
    sealed class ListSpy : IMyLevelsListView
    {
        public int Updates;
        public void UpdateView() => Updates++;
    }

    static MyLevel Level(string title = "Demo", int moves = 6) =>
        new() { Title = title, MovesCount = moves, LevelJson = MyLevelsFixture.Demo().ToJson() };

    [Fact]
    public void The_qr_picture_is_256_square_pure_black_and_white_centred_in_white_and_reads_back_through_png()
    {
        var code = ShareCode.Encode(MyLevelsFixture.Demo(), 6, "Demo");
        var picture = QrPicture.generateQR(code);
        Assert.Equal((256, 256), (picture.Width, picture.Height));
        // The bounds start outside the picture, so the first black pixel sets all four.
        int minX = 256, maxX = -1, minY = 256, maxY = -1;
        for (var y = 0; y < 256; y++)
            for (var x = 0; x < 256; x++)
            {
                // Four bytes per pixel, row by row: pixel (2, 1) starts at (256 + 2) * 4 = 1032.
                var i = (y * 256 + x) * 4;
                var v = picture.Pixels[i];
                Assert.True(v is 0 or 255 && picture.Pixels[i + 1] == v && picture.Pixels[i + 2] == v && picture.Pixels[i + 3] == 255);
                if (v == 0) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
            }
        // Centred: the white around the symbol differs by at most a pixel from side to side.
        Assert.InRange(minX - (255 - maxX), -1, 1);
        // White above is minY rows and white below is 255 - maxY: black rows 20 to 234 leave 20
        // and 21, a difference of -1, which passes.
        Assert.InRange(minY - (255 - maxY), -1, 1);
        Assert.True(minX >= 4 && minY >= 4);

        // Reads from the decoded PNG rather than the picture in memory, so a loss in writing or
        // decoding the file would show here too.
        var (rgba, w, h) = PictureFile.Decode(PngWriter.Encode(picture), PickedImage.MaxSide);
        Assert.Equal(code, QrPicture.Read(rgba, w, h));
    }

    /// <summary>
    /// Three different refusals: 4000 small letters are more than the 2953 bytes the largest QR
    /// symbol holds, the euro sign lies outside Latin-1, and an empty text leaves nothing to draw.
    /// </summary>
    [Fact]
    public void Texts_a_qr_picture_cannot_hold_are_errors()
    {
        Assert.Throws<QrPictureException>(() => QrPicture.Encode(new string('a', 4000), 256, 256));
        Assert.Throws<QrPictureException>(() => QrPicture.Encode("price \u20AC5", 256, 256));
        Assert.Throws<QrPictureException>(() => QrPicture.Encode("", 256, 256));
    }

    [Fact]
    public void Sharing_writes_the_titled_picture_to_the_data_folder_hands_a_copy_over_and_importing_it_makes_a_shared_level()
    {
        using var f = new MyLevelsFixture();
        // Sharing and importing need no menu host, so none is given.
        var controller = new MyLevelsController(null);
        var path = controller.Share(null, Level());
        // Written into Shared/ only: nothing is left beside it in the data folder's root.
        Assert.Equal(Path.Combine(f.DataDir, "Shared", "Demo.png"), path);
        Assert.Empty(Directory.GetFiles(f.DataDir, "*.png"));

        // The same level again replaces the file rather than adding one.
        var again = Level();
        // Same title but another move limit. The path depends on the title alone, so the file is
        // overwritten, and the 9 read back below proves that its content changed too.
        again.MovesCount = 9;
        Assert.Equal(path, controller.Share(null, again));
        Assert.Single(Directory.GetFiles(Path.Combine(f.DataDir, "Shared"), "*.png"));

        var imported = controller.ImportPicture(path!);
        Assert.NotNull(imported);
        // The returned level is the very object in the list, not a copy of it.
        Assert.Same(imported, Assert.Single(MyLevelsCollection.SharedLevels));
        Assert.Equal(("Demo", 9, true, MyLevelsFixture.Demo().ToJson()), (imported!.Title, imported.MovesCount, imported.IsShared, imported.LevelJson));
        // The board is stored under a key of its own made from the level's id, while the title
        // goes into the list record.
        Assert.Equal(imported.LevelJson, f.Env.Text("MyLevel_" + imported.Id));
        Assert.Contains("\"Title\":\"Demo\"", f.Env.Text("SharedLevels"));
        Assert.Empty(MyLevelsCollection.MyLevels);
    }

    /// <summary>
    /// Slash, backslash, colon and the zero character each become one underscore, and a title is
    /// cut to 40 characters before the extension. An empty title becomes "Level", and ".." gets
    /// "Level" put in front, which with ".png" makes three dots in a row.
    /// </summary>
    [Theory]
    [InlineData("Demo", "Demo.png")]
    [InlineData("a/b\\c", "a_b_c.png")]
    [InlineData("x:y\0z", "x_y_z.png")]
    [InlineData("", "Level.png")]
    [InlineData("..", "Level...png")]
    [InlineData("0123456789012345678901234567890123456789 and far more of a title", "0123456789012345678901234567890123456789.png")]
    public void The_file_name_is_the_title_with_forbidden_characters_replaced(string title, string expected) =>
        Assert.Equal(expected, MyLevelsController.SharedFileName(title));

    [Fact]
    public void A_level_whose_board_is_damaged_is_not_shared_and_says_why()
    {
        using var f = new MyLevelsFixture();
        var controller = new MyLevelsController(null);
        var reasons = new List<string>();
        controller.ExchangeFailedEvent += reasons.Add;
        // An empty board text cannot be read as a board, so Share returns null, gives a single
        // reason and leaves no picture in the data folder.
        Assert.Null(controller.Share(null, new MyLevel { Title = "Broken", LevelJson = "" }));
        Assert.Contains("damaged", Assert.Single(reasons));
        Assert.Empty(Directory.GetFiles(f.DataDir, "*.png"));
    }

    static void WritePng(string path, Texture t) => File.WriteAllBytes(path, PngWriter.Encode(t));

    /// <summary>
    /// The first value picks the picture to prepare, the second is a part of the reason that must
    /// be given for it.
    /// </summary>
    public static TheoryData<string, string> BadPictures => new()
    {
        { "missing", "not there" },
        { "text", "could not be opened" },
        { "white", "No QR code" },
        { "hello", "does not hold a level" },
        { "no player", "does not hold a level" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Pictures_without_an_importable_level_add_nothing_and_say_why(string kind, string reason)
    {
        using var f = new MyLevelsFixture();
        // A level is already in the list, so the test can tell "nothing added" from "list
        // emptied". Its own writes are then cleared, leaving only those the import might make.
        MyLevelsCollection.AddLevel(MyLevelType.SharedLevels, Level("Kept"));
        f.Store.Writes.Clear();
        var path = Path.Combine(f.DataDir, kind + ".png");
        // "missing" matches no case on purpose: the path is then left without a file.
        switch (kind)
        {
            case "text": File.WriteAllText(path, "not a picture at all"); break;
            case "white": WritePng(path, new Texture("w", 64, 64, Enumerable.Repeat((byte)255, 64 * 64 * 4).ToArray())); break;
            case "hello": WritePng(path, QrPicture.generateQR("hello there")); break;
            case "no player":
                // The code itself is well formed, but its board has a wall and no player. It is
                // refused only after decoding, with the same reason as plain text.
                WritePng(path, QrPicture.generateQR(ShareCode.Encode(MyLevelsFixture.Board((3, SweetSlide.Game.Core.DirectionEnum.None, 0, "Wall")), 2, "Nobody")));
                break;
        }
        var controller = new MyLevelsController(null);
        var reasons = new List<string>();
        controller.ExchangeFailedEvent += reasons.Add;

        Assert.Null(controller.ImportPicture(path));
        Assert.Contains(reason, Assert.Single(reasons));
        Assert.Equal("Kept", Assert.Single(MyLevelsCollection.SharedLevels).Title);
        Assert.Empty(f.Store.Writes);
    }

    [Fact]
    public void A_large_photo_of_the_code_is_scaled_down_and_still_imports()
    {
        using var f = new MyLevelsFixture();
        var qr = QrPicture.generateQR(ShareCode.Encode(MyLevelsFixture.Demo(), 6, "Big"));
        const int scale = 7; // 1792 pixels: above the 1024 limit, and not a whole fraction of it
        var big = new byte[256 * scale * 256 * scale * 4];
        // Enlarges the code by copying: target pixel (x, y) takes source pixel (x / 7, y / 7), so
        // each one becomes a 7 by 7 block. Target (13, 20) reads source (1, 2), at byte (2 * 256 +
        // 1) * 4 = 2052.
        for (var y = 0; y < 256 * scale; y++)
            Array.Copy(Enumerable.Range(0, 256 * scale).SelectMany(x => qr.Pixels.AsSpan(((y / scale) * 256 + x / scale) * 4, 4).ToArray()).ToArray(), 0,
                big, (long)y * 256 * scale * 4, 256 * scale * 4);
        var path = Path.Combine(f.DataDir, "big.png");
        File.WriteAllBytes(path, PngWriter.Encode(big, 256 * scale, 256 * scale));

        var loaded = PickedImage.Load(path, out _)!;
        // 1792 shrinks to 1024 by a factor of 1.75, so new pixels do not line up with old ones and
        // the code has to stay readable after the blending or dropping of pixels.
        Assert.Equal((1024, 1024), (loaded.Width, loaded.Height));
        Assert.Equal("Big", new MyLevelsController(null).ImportPicture(path)?.Title);
    }

    [Fact]
    public void The_gallery_answers_on_a_later_frame_and_a_cancelled_pick_changes_nothing()
    {
        using var f = new MyLevelsFixture();
        var controller = new MyLevelsController(null);
        var list = new ListSpy();

        // Nothing in the received folder: the pick is cancelled.
        Assert.Equal(PermissionResult.Granted, controller.AddSharedLevel(list));
        f.Env.Frames(2);
        Assert.Empty(MyLevelsCollection.SharedLevels);
        Assert.Equal(0, list.Updates);

        // A picture dropped into the received folder is picked; the answer waits for the next frame.
        Directory.CreateDirectory(SharePlatform.ReceivedFolder);
        WritePng(Path.Combine(SharePlatform.ReceivedFolder, "from a friend.png"), QrPicture.generateQR(ShareCode.Encode(MyLevelsFixture.Demo(), 5, "Gift")));
        controller.AddSharedLevel(list);
        // Still empty right after the call, which shows that the answer is not delivered inside
        // it.
        Assert.Empty(MyLevelsCollection.SharedLevels);
        // This frame delivers the pick. The loop below then needs both conditions: a finished
        // worker may still have its result waiting among the main-loop callbacks. It gives up
        // after 10 seconds and leaves the assertions to fail.
        f.Env.Frames(1);
        // The picture is read on a worker; the level is added on a later frame.
        SpinWait.SpinUntil(() => { f.Env.Frames(1); return controller.ImportsRunning == 0 && MainLoopCallbacks.PendingCount == 0; }, 10_000);
        Assert.Equal("Gift", Assert.Single(MyLevelsCollection.SharedLevels).Title);
        // One refresh for the one level added; the cancelled pick before it caused none.
        Assert.Equal(1, list.Updates);

        // A typed path wins over the folder; a bad one adds nothing and leaves the list as it was.
        ((DesktopGalleryPicker)SharePlatform.GalleryPicker).NextPath = Path.Combine(f.DataDir, "nowhere.png");
        controller.AddSharedLevel(list);
        f.Env.Frames(1);
        // The failed import has to be over before an unchanged list proves anything.
        SpinWait.SpinUntil(() => { f.Env.Frames(1); return controller.ImportsRunning == 0 && MainLoopCallbacks.PendingCount == 0; }, 10_000);
        Assert.Single(MyLevelsCollection.SharedLevels);
        Assert.Equal(1, list.Updates);
    }
}
