// Pictures in: every code the game writes reads back exactly, from any common format and from altered copies,
// and hostile files are refused with their reason, quickly, without reading what they point at.
using SkiaSharp;
using SweetSlide.Engine;
using SweetSlide.Engine.Painting;
using SweetSlide.Game.Core;
using SweetSlide.Game.MyLevels;
using SweetSlide.Game.Tests.Core;
using SweetSlide.Game.Tests.Profile;

namespace SweetSlide.Game.Tests.MyLevels;

/// <summary>
/// Checks share pictures in both directions. A share code becomes a QR texture, then file bytes
/// through PngWriter or the encoders below, and comes back through PictureFile.Decode or
/// PickedImage.Load and QrPicture.Read, which gives the text or null. The hostile cases build a bad
/// file, link or device path, load it under a time limit and compare the reason for the refusal.
/// Each case works in its own temporary folder, with a second folder beside it as the target for
/// links that leave the first.
/// </summary>
[Collection(EngineState.Name)]
public sealed class PictureTests : IDisposable
{
    /// <summary>
    /// The Guid gives each case a folder of its own, so the hostile cases can share the name
    /// "hostile.png" without meeting.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "sweetslide-pictures-" + Guid.NewGuid().ToString("N"));
    readonly string outside;

    public PictureTests()
    {
        Directory.CreateDirectory(dir);
        // A sibling whose path begins with the whole text of dir. A folder check that merely
        // compared leading characters would take it for the inside, and the case of the link out
        // of the folder would fail.
        outside = dir + "-outside";
        Directory.CreateDirectory(outside);
    }

    public void Dispose()
    {
        // Each folder has its own try, so trouble with the first does not leave the second behind,
        // and a failed clean-up does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        try { Directory.Delete(outside, true); } catch (IOException) { }
    }

    /// <summary>A board whose every cell holds two items with long names and big codes: the longest codes there are.</summary>
    static BoardData Crowded(int seed)
    {
        // The seed makes the board repeatable, so a failure reported as #i can be built again.
        var rng = new Random(seed);
        var board = new BoardData(8, 5);
        for (var i = 0; i < 40; i++)
        {
            var cell = board.BoardList[i].Items;
            // Cell 37 keeps a Player, because ShareCode.Read refuses a board without one.
            if (i == 37) { cell.Add(new ItemCell("DirectionalFloor") { Direction = DirectionEnum.Right }); cell.Add(new ItemCell("Player")); }
            else if (i == 2) cell.Add(new ItemCell("Princess"));
            else
            {
                // The upper bound of Next is exclusive: directions run from 0 to 4 and codes from
                // -99 to 999.
                cell.Add(new ItemCell(rng.Next(2) == 0 ? "DirectionalFloor" : "HoneyFloor") { Direction = (DirectionEnum)rng.Next(5), Code = rng.Next(-99, 1000) });
                cell.Add(new ItemCell(rng.Next(2) == 0 ? "FragmentedWall" : "HotCakeWall") { Code = rng.Next(-99, 1000) });
            }
        }
        return board;
    }

    [Fact]
    public void A_thousand_share_codes_of_every_board_kind_and_title_character_come_back_exactly_through_png()
    {
        var allowed = ShareTitle.Allowed().ToArray();
        var rng = new Random(13);
        var failures = new List<string>();
        // Runs on from one title to the next instead of starting over. With a limit of 15, a
        // thousand titles use 7975 characters: 66 rounds of 1 to 15 letters, then 1 to 10.
        var at = 0;
        for (var i = 0; i < 1000; i++)
        {
            // The order of the tests matters: 350 divides by both 50 and 7 and gets the crowded
            // board. In all there are 20 crowded boards, 140 new ones and 840 random ones.
            var board = i % 50 == 0 ? Crowded(i) : i % 7 == 0 ? MyLevelsFixture.NewBoard() : RandomBoards.Make(i, out _);
            // Titles walk through every allowed character in turn, at every length up to the limit.
            var title = new string(Enumerable.Range(0, 1 + i % ShareTitle.MaxLength).Select(_ => allowed[at++ % allowed.Length]).ToArray());
            // Every tenth code gets at least 100 moves, and the + 1 lets MaxMoves itself come up.
            // The others stay below 40.
            var moves = i % 10 == 0 ? rng.Next(100, ShareCode.MaxMoves + 1) : rng.Next(ShareCode.MinMoves, 40);
            var code = ShareCode.Encode(board, moves, title);

            var png = PngWriter.Encode(QrPicture.generateQR(code));
            var (rgba, w, h) = PictureFile.Decode(png, PickedImage.MaxSide);
            var read = QrPicture.Read(rgba, w, h);
            // Failures are gathered, so one bad code does not hide the rest. The continue also
            // keeps a null or wrong text away from ShareCode.Read.
            if (read != code) { failures.Add($"#{i} ({code.Length} chars) read as {(read == null ? "nothing" : "other text")}"); continue; }
            var level = ShareCode.Read(read);
            if (level.Title != title || level.MovesCount != moves || level.LevelJson != LevelJson.Write(board))
                failures.Add($"#{i} decoded differently");
        }
        Assert.True(at >= allowed.Length * 10, "every allowed character is used many times");
        Assert.Empty(failures);
    }

    /// <summary>
    /// Copies the bytes as they are, which works because both sides hold four bytes per pixel in
    /// RGBA order with no padding between rows. The caller disposes the bitmap.
    /// </summary>
    static SKBitmap Bitmap(Texture t)
    {
        var bitmap = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(t.Pixels, 0, bitmap.GetPixels(), t.Pixels.Length);
        return bitmap;
    }

    /// <summary>The QR picture drawn onto a bigger grey-beige "photo", turned and scaled.</summary>
    static SKBitmap Photo(Texture qr, float degrees, float scale, bool inverted)
    {
        using var source = Bitmap(qr);
        // The canvas is 1.6 times the scaled picture: a QR 100 wide at scale 2 gives 320. A turned
        // square needs at most about 1.42 times its side, so no angle cuts off a corner.
        var size = (int)(qr.Width * scale * 1.6f);
        var photo = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(photo);
        canvas.Clear(new SKColor(205, 196, 180));
        // Canvas steps act on the drawing in reverse order: the picture is centred on the origin,
        // scaled, turned about its own middle and then moved to the middle of the photo.
        canvas.Translate(size / 2f, size / 2f);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        canvas.Translate(-qr.Width / 2f, -qr.Height / 2f);
        using var paint = new SKPaint();
        // Each colour becomes 1 minus itself (0.2 turns into 0.8) and alpha is kept. The filter
        // belongs to the paint, so the background cleared earlier is not inverted.
        if (inverted)
            paint.ColorFilter = SKColorFilter.CreateColorMatrix([-1, 0, 0, 0, 1, 0, -1, 0, 0, 1, 0, 0, -1, 0, 1, 0, 0, 0, 1, 0]);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), paint);
        return photo;
    }

    /// <summary>
    /// Quality matters for JPEG and lossy WebP, whose blur the reader has to cope with. PNG is
    /// lossless, so its pixels do not depend on it.
    /// </summary>
    static byte[] Encoded(SKBitmap bitmap, SKEncodedImageFormat format, int quality)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>A 24-bit BMP written by hand (the library writes no BMP).</summary>
    static byte[] Bmp(Texture t)
    {
        // BMP rows are padded to a multiple of four bytes: 5 pixels take 15 bytes and are stored
        // in 16, while 4 pixels fit 12 exactly.
        var row = (t.Width * 3 + 3) & ~3;
        var bytes = new byte[54 + row * t.Height];
        void Int(int at, int v) => BitConverter.GetBytes(v).CopyTo(bytes, at);
        bytes[0] = (byte)'B'; bytes[1] = (byte)'M';
        // The pixels start at 54, after a 14-byte file header and a 40-byte info header. Width
        // sits at 18 and height at 22, the two places the oversized BMP case overwrites later.
        Int(2, bytes.Length); Int(10, 54); Int(14, 40); Int(18, t.Width); Int(22, t.Height);
        bytes[26] = 1; bytes[28] = 24;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                // A positive height means that rows are stored bottom up, so file row 0 takes the
                // last picture row. Colours go out as blue, green, red, and alpha is dropped.
                var s = ((t.Height - 1 - y) * t.Width + x) * 4;
                var d = 54 + y * row + x * 3;
                (bytes[d], bytes[d + 1], bytes[d + 2]) = (t.Pixels[s + 2], t.Pixels[s + 1], t.Pixels[s]);
            }
        return bytes;
    }

    /// <summary>
    /// Three boards times nine variants make 27 cases.
    /// </summary>
    public static TheoryData<string, int> Variants()
    {
        var data = new TheoryData<string, int>();
        foreach (var seed in new[] { 77, 5, 1234 })
            foreach (var v in new[] { "png", "jpeg", "webp", "bmp", "inverted", "turned 6", "turned -11", "photo 4x", "inverted turned" })
                data.Add(v, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_code_is_read_from_other_formats_and_from_turned_inverted_or_large_copies(string variant, int seed)
    {
        var code = ShareCode.Encode(RandomBoards.Make(seed, out _), 12, "Gift (2) +x-");
        var qr = QrPicture.generateQR(code);
        // "png" and "bmp" hold the QR pixels untouched, and the other variants pass through Photo.
        // The last arm serves "inverted turned".
        byte[] file = variant switch
        {
            "png" => PngWriter.Encode(qr),
            "jpeg" => Encoded(Photo(qr, 0, 2, false), SKEncodedImageFormat.Jpeg, 70),
            "webp" => Encoded(Photo(qr, 0, 2, false), SKEncodedImageFormat.Webp, 80),
            "bmp" => Bmp(qr),
            "inverted" => Encoded(Photo(qr, 0, 2, true), SKEncodedImageFormat.Png, 100),
            "turned 6" => Encoded(Photo(qr, 6, 2, false), SKEncodedImageFormat.Png, 100),
            "turned -11" => Encoded(Photo(qr, -11, 2.5f, false), SKEncodedImageFormat.Jpeg, 85),
            "photo 4x" => Encoded(Photo(qr, 2, 4, false), SKEncodedImageFormat.Jpeg, 80),
            _ => Encoded(Photo(qr, 5, 2, true), SKEncodedImageFormat.Png, 100),
        };
        // The extension is the first word of the variant, so "turned 6" becomes "code.turned".
        // Loading therefore has to go by the content, not the file name.
        var path = Path.Combine(dir, "code." + variant.Split(' ')[0]);
        File.WriteAllBytes(path, file);
        var texture = PickedImage.Load(path, out var error, folder: dir);
        Assert.Null(error);
        // Load must keep both sides within 1024, and the code has to stay readable in whatever it
        // hands back.
        Assert.True(texture!.Width <= 1024 && texture.Height <= 1024);
        Assert.Equal(code, QrPicture.Read(texture.Pixels, texture.Width, texture.Height));
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit over length bytes from start: it begins with
    /// all ones and is inverted at the end.
    /// </summary>
    static uint Crc(byte[] data, int start, int length)
    {
        var crc = 0xFFFFFFFFu;
        for (var i = start; i < start + length; i++)
        {
            crc ^= data[i];
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A small real PNG whose header claims other dimensions (with a correct checksum).</summary>
    static byte[] PngClaiming(int width, int height)
    {
        var png = PngWriter.Encode(new byte[8 * 8 * 4], 8, 8);
        // PNG stores numbers with the highest byte first: 5000 is written as 00 00 13 88.
        void Big(int at, uint v) { png[at] = (byte)(v >> 24); png[at + 1] = (byte)(v >> 16); png[at + 2] = (byte)(v >> 8); png[at + 3] = (byte)v; }
        Big(16, (uint)width);
        Big(20, (uint)height);
        // The checksum covers the 4-byte chunk type and the 13 header bytes, 17 in all from offset
        // 12, and is stored at 29. It must come after both size changes, or the file could be
        // refused for a bad checksum instead of its size.
        Big(29, Crc(png, 12, 17));
        return png;
    }

    /// <summary>Kinds whose name starts with "dropped" are read as a dropped file (no folder to stay in); a null reason: it loads, but holds no code.</summary>
    public static TheoryData<string, PictureRefusal?> Hostile => new()
    {
        { "missing", PictureRefusal.Missing },
        { "empty", PictureRefusal.NotAFile },
        { "folder", PictureRefusal.NotAFile },
        { "fifo", PictureRefusal.NotAFile },
        { "link to /dev/zero", PictureRefusal.OutsideFolder },
        { "dropped link to /dev/zero", PictureRefusal.NotAFile },
        { "dropped /dev/urandom", PictureRefusal.NotAFile },
        { "dropped fifo", PictureRefusal.NotAFile },
        { "link out of the folder", PictureRefusal.OutsideFolder },
        { "link to a folder", PictureRefusal.NotAFile },
        { "dangling link", PictureRefusal.Missing },
        { "sparse 2 GB", PictureRefusal.FileTooLarge },
        { "text", PictureRefusal.NotAPicture },
        { "garbage", PictureRefusal.NotAPicture },
        { "truncated png", null },
        { "truncated jpeg", PictureRefusal.NotAPicture },
        { "png header only", PictureRefusal.NotAPicture },
        { "png claiming 50000 x 50000", PictureRefusal.TooManyPixels },
        { "png claiming 1 x 2000000000", PictureRefusal.NotAPicture },
        { "png claiming 5000 x 5000", PictureRefusal.TooManyPixels },
        { "bmp claiming 40000 x 40000", PictureRefusal.TooManyPixels },
        { "gif header only", PictureRefusal.NotAPicture },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task Hostile_files_are_refused_with_their_reason_before_they_can_hang_or_fill_memory(string kind, PictureRefusal? expected)
    {
        var path = Path.Combine(dir, "hostile.png");
        // Without a folder there is no boundary to break, so the same link to /dev/zero is
        // expected as OutsideFolder inside a folder and as NotAFile when dropped.
        var folder = kind.StartsWith("dropped") ? null : dir;
        var good = PngWriter.Encode(QrPicture.generateQR("x"));
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo" or "dropped fifo":
                // Opening a pipe that nobody writes to normally blocks, so the loader has to
                // notice what it is before reading.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!)
                {
                    await mkfifo.WaitForExitAsync();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                SpinWait.SpinUntil(() => File.Exists(path), 5000);
                break;
            case "link to /dev/zero" or "dropped link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dropped /dev/urandom": path = "/dev/urandom"; break;
            case "link out of the folder":
                // The target is a perfectly good picture, so nothing but its place can be the
                // reason for the refusal.
                var secret = Path.Combine(outside, "secret.png");
                File.WriteAllBytes(secret, good);
                File.CreateSymbolicLink(path, secret);
                break;
            // The target also lies outside dir, yet NotAFile is expected: being a folder counts
            // before being elsewhere.
            case "link to a folder": File.CreateSymbolicLink(path, outside); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir, "gone.png")); break;
            case "sparse 2 GB":
                // The L makes the product a long: 2147483648 is one more than an int can hold.
                // SetLength sets the size without writing any data.
                using (var s = File.Create(path)) s.SetLength(2L * 1024 * 1024 * 1024);
                break;
            case "text": File.WriteAllText(path, "not a picture at all"); break;
            case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray()); break;
            // Half a PNG still loads, but no code can be read from it, hence the null reason in
            // the table.
            case "truncated png": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "truncated jpeg":
                var jpeg = Encoded(Photo(QrPicture.generateQR("x"), 0, 1, false), SKEncodedImageFormat.Jpeg, 80);
                File.WriteAllBytes(path, jpeg[..40]);
                break;
            // The 33 bytes are the 8-byte signature and the complete header chunk, with no image
            // data after them.
            case "png header only": File.WriteAllBytes(path, good[..33]); break;
            case "png claiming 50000 x 50000": File.WriteAllBytes(path, PngClaiming(50_000, 50_000)); break;
            case "png claiming 1 x 2000000000": File.WriteAllBytes(path, PngClaiming(1, 2_000_000_000)); break;
            case "png claiming 5000 x 5000": File.WriteAllBytes(path, PngClaiming(5000, 5000)); break;
            case "bmp claiming 40000 x 40000":
                // Four by four pixels at four bytes each need 64 bytes. BMP headers carry no
                // checksum, so the size can simply be overwritten.
                var bmp = Bmp(new Texture("b", 4, 4, new byte[64]));
                BitConverter.GetBytes(40_000).CopyTo(bmp, 18);
                BitConverter.GetBytes(40_000).CopyTo(bmp, 22);
                File.WriteAllBytes(path, bmp);
                break;
            // The bytes 10 27 read low byte first are 10000, so this claims a screen of 10000 x
            // 10000 and then ends.
            case "gif header only": File.WriteAllBytes(path, "GIF89a\u0010\u0027\u0010\u0027"u8.ToArray()); break;
        }

        var task = Task.Run(() => (PickedImage.Load(path, out var e, folder: folder), e));
        // A file that hangs the reader fails the test instead of the whole run.
        var finished = await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(finished == task, kind + " did not finish");
        // The task has finished, so this does not wait; it brings out the result, or rethrows
        // whatever Load threw.
        var (texture, error) = await task;
        if (expected == null)
        {
            Assert.Null(QrPicture.Read(texture!.Pixels, texture.Width, texture.Height));
            return;
        }
        Assert.NotNull(error);
        Assert.Equal(expected, error!.Reason);
        Assert.DoesNotContain('\n', error.Message);
        // The refusal names the limit that refused it: a PNG decodes only whole, so its limit is the smaller one.
        if (kind == "png claiming 5000 x 5000") Assert.Equal(["5000", "5000", "16.7"], error.Values);
        // The third value is the limit that applied. 5000 x 5000 is 25 million pixels and must
        // name 16.7, while 50000 x 50000 must name 64.
        if (kind == "png claiming 50000 x 50000") Assert.Equal("64", error.Values[2]);
    }

    [Fact]
    public void A_link_inside_the_folder_to_a_picture_in_it_is_followed()
    {
        var real = Path.Combine(dir, "real.png");
        File.WriteAllBytes(real, PngWriter.Encode(QrPicture.generateQR("hello")));
        var link = Path.Combine(dir, "link.png");
        // The counterpart of the refused links: being a link is no reason to refuse when the
        // target stays inside the folder.
        File.CreateSymbolicLink(link, real);
        var texture = PickedImage.Load(link, out var error, folder: dir);
        Assert.Null(error);
        Assert.Equal("hello", QrPicture.Read(texture!.Pixels, texture.Width, texture.Height));
    }
}
