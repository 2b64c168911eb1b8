// The cache of made pictures and sounds: what was stored comes back the same; another build's file, a torn file
// or a flipped byte reads as "not cached" (and is made again), never as wrong pictures.
using System.Numerics;
using SweetSlide.Engine;

namespace SweetSlide.Engine.Tests.Platform;

/// <summary>
/// Puts DiskCache through round trips, damage, clean-up and shutdown with real files in a throwaway
/// folder. The cache is static state: the constructor sets Folder and VersionKey before each test
/// and Dispose clears them, so nothing else may use the cache meanwhile. The usual path is to write
/// under a key, disturb the file or folder, and read by the same key, where null means not cached.
/// TwoSpritesOnOneSheet gives the same small picture on each call, so a remade sheet can be
/// compared with a stored one.
/// </summary>
public sealed class DiskCacheTests : IDisposable
{
    readonly TempFolder dir = new();

    public DiskCacheTests()
    {
        // Only the path is set here; the directory itself appears with the first write.
        DiskCache.Folder = dir.File("Cache");
        DiskCache.VersionKey = "build-1";
    }

    public void Dispose()
    {
        // The cache is switched off before its directory is deleted, so no later write aims at a
        // folder that is gone.
        DiskCache.Folder = null;
        DiskCache.VersionKey = "";
        dir.Dispose();
    }

    static (Sprite a, Sprite b) TwoSpritesOnOneSheet()
    {
        var pixels = new byte[6 * 4 * 4];
        // The sheet has 96 bytes and 7 is odd, so the wrapped values are all different (byte 37 is
        // 259, stored as 3) and a shifted or swapped byte would show.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        var sheet = new Texture("sheet", 6, 4, pixels) { Smooth = false };
        return (new Sprite("a", sheet, new RectF(0, 0, 3, 4), new Vector2(0.5f, 0.25f), 64),
                new Sprite("b", sheet, new RectF(3, 0, 3, 4), null, 100, new Vector4(1, 2, 1, 0)));
    }

    [Fact]
    public void Sprites_and_clips_come_back_as_stored_sharing_their_texture()
    {
        var (a, b) = TwoSpritesOnOneSheet();
        DiskCache.WriteSprites("sheet/test", [a, b]);
        var clip = new AudioClip("tune", 32000, 2, [0.5f, -0.25f, 1f, 0f]);
        DiskCache.WriteClip("clip/tune", clip);

        var back = DiskCache.ReadSprites("sheet/test")!;
        Assert.Equal(["a", "b"], back.Select(s => s.Name));
        Assert.Same(back[0].Texture, back[1].Texture);
        Assert.Equal(a.Texture.Pixels, back[0].Texture.Pixels);
        Assert.False(back[0].Texture.Smooth);
        Assert.Equal((a.Rect, a.Pivot, a.PixelsPerUnit), (back[0].Rect, back[0].Pivot, back[0].PixelsPerUnit));
        Assert.Equal((b.Rect, b.Border), (back[1].Rect, back[1].Border));

        var sound = DiskCache.ReadClip("clip/tune", "tune")!;
        Assert.Equal((32000, 2), (sound.SampleRate, sound.Channels));
        Assert.Equal(clip.Samples, sound.Samples);

        // Music is kept as 16-bit samples, on disk as in memory.
        DiskCache.WriteClip("clip/tune16", clip.To16Bit());
        var compact = DiskCache.ReadClip("clip/tune16", "tune")!;
        Assert.Equal(clip.To16Bit().Pcm16, compact.Pcm16);
        // A 16-bit step is about 0.00003, so the tolerance allows some three steps of rounding.
        // Zip stops at the shorter list; the Pcm16 comparison above is what covers the length.
        Assert.All(clip.Samples.Zip(compact.Samples), p => Assert.Equal(p.First, p.Second, 1e-4f));
    }

    [Fact]
    public void A_sheet_larger_than_the_write_buffer_comes_back_byte_for_byte()
    {
        var random = new Random(7);
        // 312,000 bytes of seeded noise: the same in every run, and with no pattern that could
        // hide a lost or repeated block.
        var pixels = new byte[300 * 260 * 4];
        random.NextBytes(pixels);
        var sheet = new Texture("big", 300, 260, pixels);
        var sprites = Enumerable.Range(0, 40).Select(i => new Sprite("piece " + i, sheet, new RectF(i * 7, i * 6, 7, 6), null, 100)).ToList();
        DiskCache.WriteSprites("sheet/big", sprites);

        var back = DiskCache.ReadSprites("sheet/big")!;
        Assert.Equal(pixels, back[0].Texture.Pixels);
        Assert.Equal(sprites.Select(s => (s.Name, s.Rect)), back.Select(s => (s.Name, s.Rect)));
        Assert.Empty(Directory.GetFiles(DiskCache.Folder!, "*.tmp"));
    }

    [Fact]
    public void A_stored_picture_gives_up_its_copy_and_gets_it_back_from_the_file_or_made_again()
    {
        var (a, b) = TwoSpritesOnOneSheet();
        // A copy of its own, since the texture gives up its array below.
        var stored = a.Texture.Pixels.ToArray();
        var remade = 0;
        DiskCache.WriteSprites("sheet/fresh", [a, b], () =>
        {
            remade++;
            var (a2, b2) = TwoSpritesOnOneSheet();
            return [a2, b2];
        });
        // Written, the copy goes at once; it is read back when asked for, and dropped again once the card has it.
        Assert.False(a.Texture.HoldsPixels);
        Assert.Equal(stored, a.Texture.Pixels);
        // The maker has not run, so the pixels just compared came from the file.
        Assert.Equal(0, remade);
        Assert.True(a.Texture.CanDropPixels);

        // With the cache folder gone (or another one in use) it is made again, never blank.
        a.Texture.DropPixels();
        // The pixels were dropped first; still held in memory, they would answer and the maker
        // would not be asked.
        Directory.Delete(DiskCache.Folder!, recursive: true);
        Assert.Equal(stored, a.Texture.Pixels);
        Assert.Equal(1, remade);
    }

    [Theory]
    [InlineData("other build")]
    [InlineData("torn")]
    [InlineData("flipped byte")]
    [InlineData("not a cache file")]
    public void A_stale_or_damaged_file_reads_as_not_cached(string damage)
    {
        var (a, b) = TwoSpritesOnOneSheet();
        DiskCache.WriteSprites("sheet/test", [a, b]);
        var file = Directory.GetFiles(DiskCache.Folder!).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "other build": DiskCache.VersionKey = "build-2"; break;
            case "torn": File.WriteAllBytes(file, bytes[..(bytes.Length - 5)]); break;
            // One bit changes and the length stays the same, so only a check of the content can
            // notice.
            case "flipped byte": bytes[^20] ^= 0x10; File.WriteAllBytes(file, bytes); break;
            case "not a cache file": File.WriteAllText(file, "hello"); break;
        }

        Assert.Null(DiskCache.ReadSprites("sheet/test"));
        // Written again, it reads back.
        DiskCache.WriteSprites("sheet/test", [a, b]);
        Assert.NotNull(DiskCache.ReadSprites("sheet/test"));
    }

    [Fact]
    public void Temporary_files_a_stopped_run_left_are_removed_at_start_and_nothing_else()
    {
        var cache = DiskCache.Folder!;
        Directory.CreateDirectory(Path.Combine(cache, "sub"));
        // None of these has the form of the two names below (16 hex digits, .bin, a number, .tmp)
        // directly in the folder, so all must outlive both passes.
        string[] others = ["notes.tmp", "a.bin.tmp", "a.bin.x1.tmp", "a.png.3.tmp", "a.bin", "sub/a.bin.3.tmp"];
        foreach (var name in others.Append("old.0123456789abcdef.bin.17.tmp").Append("new.0123456789abcdef.bin.4.tmp"))
            File.WriteAllText(Path.Combine(cache, name), "x");
        // The others are aged too, so that they survive by their names and not because they are
        // new.
        foreach (var name in others.Append("old.0123456789abcdef.bin.17.tmp"))
            File.SetLastWriteTimeUtc(Path.Combine(cache, name), DateTime.UtcNow.AddHours(-1));

        // A folder another run may be writing in: only what has stood still.
        DiskCache.RemoveStaleTemps(TimeSpan.FromMinutes(1));
        Assert.False(File.Exists(Path.Combine(cache, "old.0123456789abcdef.bin.17.tmp")));
        Assert.True(File.Exists(Path.Combine(cache, "new.0123456789abcdef.bin.4.tmp")));
        // The data folder's own cache, which no other run can be writing in: all of its own.
        DiskCache.RemoveStaleTemps(TimeSpan.Zero);
        Assert.False(File.Exists(Path.Combine(cache, "new.0123456789abcdef.bin.4.tmp")));
        Assert.All(others, name => Assert.True(File.Exists(Path.Combine(cache, name)), name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_write_under_way_at_the_end_of_a_run_is_finished_or_leaves_nothing(bool finishes)
    {
        using var started = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        var passes = 0;
        var writing = Task.Run(() => DiskCache.Write("in flight", stream =>
        {
            stream.Write(new byte[1000]);
            // The second pass writes the file: it stands still there until let go.
            if (++passes == 2)
            {
                started.Set();
                go.Wait();
            }
            stream.Write(new byte[1000]);
        }));
        // From here the write is known to be half done, so closing really meets one under way.
        started.Wait();
        if (finishes)
        {
            // Close waits for the write, which waits for go: called on this thread it would block
            // before go could be set.
            var closing = Task.Run(() => DiskCache.Close(TimeSpan.FromMinutes(5)));
            go.Set();
            await closing;
            Assert.True(await writing);
            Assert.Equal(2000, DiskCache.Read("in flight")!.Length);
        }
        else
        {
            // No time to wait: Close returns with the write still held, and the write, once let
            // go, has to give up and leave no temporary file.
            DiskCache.Close(TimeSpan.Zero);
            go.Set();
            Assert.False(await writing);
            Assert.Null(DiskCache.Read("in flight"));
        }
        Assert.Empty(Directory.GetFiles(DiskCache.Folder!, "*.tmp"));
        // Nothing new starts once the run has ended.
        Assert.False(DiskCache.Write("later", [1, 2, 3]));
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        DiskCache.Folder = null;
        var (a, _) = TwoSpritesOnOneSheet();
        DiskCache.WriteSprites("sheet/test", [a]);
        Assert.Null(DiskCache.ReadSprites("sheet/test"));
        Assert.False(Directory.Exists(dir.File("Cache")));
    }
}
