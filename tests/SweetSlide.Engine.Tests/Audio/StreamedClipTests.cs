// Music played from its cache file: it mixes exactly what the clip in memory mixes, a block not read in time is
// silence (never a wait or a crash), a damaged file is not used, and the file is closed once the clip is let go.
using SweetSlide.Engine;
using SweetSlide.Engine.Tests.Platform;
using SweetSlide.Tests;

namespace SweetSlide.Engine.Tests.Audio;

public sealed class StreamedClipTests : IDisposable
{
    const int Rate = 32000;
    // More blocks than are kept at once; the last block is short and the loop joins it to the first.
    const int Frames = PcmStream.BlockFrames * 13 / 2;
    readonly TempFolder dir = new();

    public StreamedClipTests()
    {
        GameHost.ResetEngine();
        DiskCache.Folder = dir.File("Cache");
        DiskCache.VersionKey = "build-1";
    }

    public void Dispose()
    {
        GameHost.ResetEngine();
        DiskCache.Folder = null;
        DiskCache.VersionKey = "";
        dir.Dispose();
    }

    // A sweep under a slow swell, different in every frame and channel, so a frame out of place shows.
    static AudioClip Tune(int channels, int frames = Frames)
    {
        var samples = new float[frames * channels];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
                samples[f * channels + c] = (float)(0.8 * Math.Sin(f * (0.01 + f * 1e-7) + c) * (0.6 + 0.4 * Math.Cos(f * 3e-4)));
        return new AudioClip("tune", Rate, channels, samples).To16Bit();
    }

    static AudioClip Stored(AudioClip clip, string name = "clip/tune")
    {
        DiskCache.WriteClip(name, clip);
        var streamed = DiskCache.OpenStreamedClip(name, clip.Name)!;
        Assert.True(streamed.IsStreamed);
        return streamed;
    }

    // Mixes in device-sized pieces; waits for the reader after each piece unless told not to.
    static float[] Mix(AudioClip clip, ref double position, int pieces, int outputRate, bool loop = true, bool wait = true)
    {
        const int piece = 800;
        var output = new float[pieces * piece * 2];
        for (var p = 0; p < pieces; p++)
        {
            AudioMixer.MixClip(clip, ref position, output.AsSpan(p * piece * 2, piece * 2), outputRate, 0.7f, loop);
            if (wait && clip.Stream is { } stream) Assert.True(SpinWait.SpinUntil(() => !stream.IsReading, TimeSpan.FromSeconds(10)));
        }
        return output;
    }

    // As a jump of the play head does: the blocks from there on are read before the mixer comes.
    static void Cue(AudioClip clip, int frame)
    {
        clip.Stream!.ReadAhead(frame, loop: true);
        Assert.True(SpinWait.SpinUntil(() => !clip.Stream.IsReading, TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData(2, Rate, 0)]                 // frame for frame, once through and round the loop
    [InlineData(2, 44100, Frames - 300)]     // resampled, interpolating across the loop's seam
    [InlineData(1, 48000, 12345)]            // mono, from the middle of a block
    public void A_streamed_clip_mixes_the_same_samples_as_the_clip_in_memory(int channels, int outputRate, int from)
    {
        var memory = Tune(channels);
        var streamed = Stored(memory);
        double a = from, b = from;
        Cue(streamed, from);
        var pieces = (int)(Frames * 1.5 * outputRate / Rate / 800);

        var expected = Mix(memory, ref a, pieces, outputRate);
        var got = Mix(streamed, ref b, pieces, outputRate);

        Assert.Equal(expected, got);
        Assert.Equal(a, b);
        Assert.Equal(0, streamed.Stream!.MissedSamples);
        Assert.Equal(memory.Samples, streamed.Samples);
        Assert.Equal((memory.FrameCount, memory.SampleCount, memory.Length), (streamed.FrameCount, streamed.SampleCount, streamed.Length));
    }

    [Fact]
    public void A_block_not_read_yet_plays_as_silence_and_the_music_comes_in_once_it_is()
    {
        var memory = Tune(2);
        var streamed = Stored(memory);
        double a = 0, b = 0;
        Mix(streamed, ref b, 2, Rate);
        // A jump past the blocks read ahead: the first piece there finds nothing read.
        a = b = PcmStream.BlockFrames * 5 + 100;
        var expected = Mix(memory, ref a, 3, Rate);
        var got = Mix(streamed, ref b, 3, Rate, wait: false);

        Assert.All(got.AsSpan(0, 1600).ToArray(), s => Assert.Equal(0f, s));
        Assert.True(streamed.Stream!.MissedSamples > 0);
        Assert.Equal(a, b); // time went on through the silence
        Assert.True(SpinWait.SpinUntil(() => !streamed.Stream.IsReading, TimeSpan.FromSeconds(10)));
        got = Mix(streamed, ref b, 1, Rate);
        Assert.Equal(Mix(memory, ref a, 1, Rate), got);
        Assert.NotEqual(expected.AsSpan(0, 1600).ToArray(), new float[1600]);
    }

    [Fact]
    public void A_file_cut_short_under_a_playing_clip_is_reported_once_and_plays_silence()
    {
        var streamed = Stored(Tune(2));
        var file = Directory.GetFiles(DiskCache.Folder!).Single();
        var warnings = new List<string>();
        void Listen(string text, string _, LogType type) { if (type == LogType.Warning && text.Contains("'tune'")) lock (warnings) warnings.Add(text); }
        Debug.MessageReceived += Listen;
        try
        {
            using (var cut = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
                cut.SetLength(cut.Length / 3);
            double position = 0;
            var output = Mix(streamed, ref position, 80, Rate);
            Assert.Single(warnings);
            Assert.All(output.AsSpan(output.Length - 1600).ToArray(), s => Assert.Equal(0f, s));
            Assert.Equal(80 * 800 % Frames, position); // time went on
        }
        finally
        {
            Debug.MessageReceived -= Listen;
        }
    }

    [Theory]
    [InlineData("flipped sample")]
    [InlineData("torn")]
    [InlineData("other build")]
    public void A_damaged_or_stale_file_is_not_played_and_is_removed(string damage)
    {
        DiskCache.WriteClip("clip/tune", Tune(2));
        var file = Directory.GetFiles(DiskCache.Folder!).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "flipped sample": bytes[bytes.Length / 2] ^= 0x04; File.WriteAllBytes(file, bytes); break;
            case "torn": File.WriteAllBytes(file, bytes[..(bytes.Length - 4096)]); break;
            case "other build": DiskCache.VersionKey = "build-2"; break;
        }

        Assert.Null(DiskCache.OpenStreamedClip("clip/tune", "tune"));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void The_file_stays_open_while_the_clip_plays_and_closes_once_nothing_has_it()
    {
        using var host = new GameHost(new HeadlessBackend());
        var source = new GameObject("music").AddComponent<AudioSource>();
        var streamed = Stored(Tune(2));
        var file = Directory.GetFiles(DiskCache.Folder!).Single();
        source.Clip = streamed;
        source.Play();
        Assert.Equal(1, OpenFiles.Under(file));
        // The cache may be cleared meanwhile: the open file plays on.
        DiskCache.Clear();
        Assert.False(File.Exists(file));
        double position = 0;
        Mix(streamed, ref position, 10, Rate);
        Assert.Equal(0, streamed.Stream!.MissedSamples);

        AudioMixer.ReleaseIfUnused(streamed);
        Assert.False(streamed.IsReleased); // still on the player
        source.Clip = null;
        AudioMixer.ReleaseIfUnused(streamed);
        Assert.True(streamed.IsReleased);
        Assert.Equal(0, OpenFiles.Under(file));
        Mix(streamed, ref position, 2, Rate); // a released clip mixes as silence
    }

    sealed class Device(int rate, int framesPerUpdate, int updates) : IAudioOutput
    {
        public readonly float[] Taken = new float[framesPerUpdate * 2 * updates];
        int used;
        public bool Available => true;
        public int SampleRate => rate;
        public int FramesWanted => framesPerUpdate;
        public void Submit(ReadOnlySpan<float> interleavedStereo)
        {
            interleavedStereo.CopyTo(Taken.AsSpan(used));
            used += interleavedStereo.Length;
        }
    }

    [Fact]
    public void Over_a_long_play_through_at_the_device_pace_the_read_ahead_keeps_up_and_nothing_is_allocated()
    {
        var memory = Tune(2, PcmStream.BlockFrames * 6 + 77);
        var streamed = Stored(memory);
        var seconds = memory.Length * 2.2; // round the loop twice
        var heard = new List<float[]>();
        foreach (var clip in new[] { memory, streamed })
        {
            GameHost.ResetEngine();
            var frames = (int)(seconds * 60);
            var device = new Device(48000, 800, frames); // one 60th of a second per frame
            using var host = new GameHost(new HeadlessBackend { Audio = device });
            var source = new GameObject("music").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long allocated = 0;
            for (var f = 0; f < frames; f++)
            {
                if (clip.IsStreamed)
                    while (clock.Elapsed.TotalSeconds < f / 60.0) Thread.Sleep(1);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                if (f > 10) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.True(source.IsPlaying);
            heard.Add(device.Taken);
            if (clip.IsStreamed) Assert.Equal(0, allocated);
        }
        Assert.Equal(0, streamed.Stream!.MissedSamples);
        Assert.Equal(heard[0], heard[1]);
    }

    [Fact]
    public void Setting_the_time_or_playing_again_moves_the_play_head_and_has_the_blocks_there_read_first()
    {
        var memory = Tune(2);
        var streamed = Stored(memory);
        var heard = new List<float[]>();
        foreach (var clip in new[] { memory, streamed })
        {
            GameHost.ResetEngine();
            var device = new Device(44100, 735, 24);
            using var host = new GameHost(new HeadlessBackend { Audio = device });
            var source = new GameObject("music").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            for (var f = 0; f < 20; f++) host.RunFrame();
            foreach (var jump in new Action[] { () => source.Time = 1.5, source.Play })
            {
                // A jump while a read is under way is heard a frame later; here the reader is idle.
                var stream = clip.Stream;
                if (stream != null) Assert.True(SpinWait.SpinUntil(() => !stream.IsReading, TimeSpan.FromSeconds(10)));
                jump();
                if (stream != null) Assert.True(SpinWait.SpinUntil(() => !stream.IsReading, TimeSpan.FromSeconds(10)));
                host.RunFrame();
                host.RunFrame();
            }
            Assert.InRange(source.Time, 1.9 / 60, 2.1 / 60);
            source.Time = 100; // past the end of a clip played once: it stops
            host.RunFrame();
            Assert.False(source.IsPlaying);
            heard.Add(device.Taken);
        }
        Assert.Equal(0, streamed.Stream!.MissedSamples);
        Assert.Equal(heard[0], heard[1]);
        Assert.NotEqual(heard[1].AsSpan(20 * 1470, 1470).ToArray(), heard[1].AsSpan(22 * 1470, 1470).ToArray());
    }
}
