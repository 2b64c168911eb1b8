// The synthesized clips: all present, audible, unclipped, click-free at their ends and seamless when looping.
using SweetSlide.Engine;
using SweetSlide.Game.Audio;

namespace SweetSlide.Game.Tests.Audio;

/// <summary>
/// Measures the samples the synthesizer really produces: peaks, ends, loop seams, tuning and
/// loudness. Most tests load clips through Resources after RegisterAll, while a few call Synth,
/// Sequencer or Loudness directly with small inputs whose answer is known. GameSounds keeps
/// rendered effects beyond a reset of the resource store, so tests share them and must not alter
/// their samples. The disk cache test works in its own temporary folder and first waits for
/// background preparation to end.
/// </summary>
public class GameSoundsTests : IDisposable
{
    public GameSoundsTests()
    {
        GameHost.ResetEngine();
        Resources.ResetAll();
        GameSounds.RegisterAll();
    }

    public void Dispose()
    {
        Resources.ResetAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Effects come from the enum, so a new one is covered by itself. Tracks are named one by one
    /// because each carries its own loop flag, so a new track has to be added here.
    /// </summary>
    public static TheoryData<string, bool> Clips()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Enum.GetValues<AudioSFXEnum>()) data.Add(GameSounds.PathOf(name), false);
        data.Add(GameSounds.PathOf(AudioMusicEnum.Music_IntroLogo_1), false);
        data.Add(GameSounds.PathOf(AudioMusicEnum.Music_Mapa), true);
        data.Add(GameSounds.PathOf(AudioMusicEnum.Music_InGame_1), true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_below_full_scale_and_starts_and_stops_without_a_click(string path, bool loops)
    {
        var clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        // The clip's name must be the last segment of its path; without a slash LastIndexOf gives
        // -1 and the whole path is compared.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip.Name);
        var peak = clip.Samples.Max(Math.Abs);
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.InRange(peak, 0.3f, SoundLevels.Ceiling + 1e-4f);
        Assert.True(rms > 0.03, $"{clip.Name} is nearly silent (rms {rms:F3})");
        if (loops) return; // seams are checked below
        for (var c = 0; c < clip.Channels; c++)
        {
            Assert.True(Math.Abs(clip.Samples[c]) < 1e-3, $"{clip.Name} starts with a jump");
            // Reads the last frame channel by channel: in stereo, c = 0 gives ^2 (left) and c = 1
            // gives ^1 (right).
            Assert.True(Math.Abs(clip.Samples[^(clip.Channels - c)]) < 1e-3, $"{clip.Name} stops with a jump");
        }
    }

    [Fact]
    public void With_a_disk_cache_a_track_is_made_ahead_into_it_and_held_in_memory_only_while_in_use()
    {
        const AudioMusicEnum intro = AudioMusicEnum.Music_IntroLogo_1;
        var folder = Path.Combine(Path.GetTempPath(), "sweetslide-tracks-" + Guid.NewGuid().ToString("N"));
        DiskCache.Folder = folder;
        try
        {
            // An earlier scene test's preparation, still making tracks on workers, must not make this one meanwhile.
            Game.Menu.ScenePreparation.WaitAll();
            GC.Collect(); // nothing left over from earlier tests is taken for a track in use
            GC.WaitForPendingFinalizers();
            // Only the first job is run, and that alone must leave the finished track in the
            // cache, as the next line checks.
            GameSounds.WarmUpJobs(intro).First()();
            using (var stored = DiskCache.Open(GameSounds.CacheKey(GameSounds.PathOf(intro)))) Assert.NotNull(stored);
            var frames = FramesOf(intro);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The file exists by now, so IsReady has to mean a clip held in memory, not one that
            // could be loaded.
            Assert.False(GameSounds.IsReady(intro));
            var again = GameSounds.Get(intro); // played from the cache file
            Assert.True(again.IsStreamed);
            Assert.Equal(frames, again.FrameCount);
            Assert.True(GameSounds.IsReady(intro));
            Assert.Same(again, GameSounds.Get(intro));

            // Closed, and the file damaged meanwhile: the track is made again rather than played wrong.
            var heard = again.Samples;
            again.Release();
            Assert.False(GameSounds.IsReady(intro));
            var file = Directory.GetFiles(folder).Single(f => f.Contains("IntroLogo"));
            var bytes = File.ReadAllBytes(file);
            // Flips one bit in the middle and keeps the length, so only a check of the content can
            // notice the damage.
            bytes[bytes.Length / 2] ^= 0x20;
            File.WriteAllBytes(file, bytes);
            var rendered = GameSounds.RenderSeconds;
            var remade = GameSounds.Get(intro);
            Assert.True(GameSounds.RenderSeconds > rendered);
            Assert.True(remade.IsStreamed);
            // Equal sample for sample, so rendering the same track twice must give identical
            // results.
            Assert.Equal(heard, remade.Samples);
        }
        finally
        {
            DiskCache.Folder = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns just a number and is kept from being inlined, so no reference to the clip lingers in
    /// the caller's frame. Otherwise the collection might not free it and the IsReady check would
    /// fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int FramesOf(AudioMusicEnum track) => GameSounds.Get(track).FrameCount;

    [Theory]
    [InlineData(AudioMusicEnum.Music_Mapa)]
    [InlineData(AudioMusicEnum.Music_InGame_1)]
    public void Looping_tracks_join_their_end_to_their_start_like_any_two_neighbouring_samples(AudioMusicEnum track)
    {
        var clip = Resources.Load<AudioClip>(GameSounds.PathOf(track))!;
        var ch = clip.Channels;
        var s = clip.Samples;
        var steps = new List<float>();
        // Samples are interleaved, so the previous sample of the same channel lies ch places back.
        for (var i = ch; i < s.Length; i++) steps.Add(Math.Abs(s[i] - s[i - ch]));
        steps.Sort();
        // The 99th percentile, index 990 of 1000 sorted steps, is used rather than the maximum, so
        // one rare jump inside the track cannot excuse an equally large one at the seam.
        var typical = steps[(int)(steps.Count * 0.99)];
        for (var c = 0; c < ch; c++)
        {
            var seam = Math.Abs(s[c] - s[s.Length - ch + c]);
            Assert.True(seam <= typical, $"{track} channel {c}: seam step {seam:F4} above the 99th percentile {typical:F4}");
            // the last bar plays right up to the seam: no gap of silence before the track comes round
            Assert.True(Rms(s, c, ch, s.Length / ch - 2000, 2000) > 0.01, $"{track} fades out before its seam");
        }
    }

    /// <summary>
    /// Root mean square of one channel over a stretch of frames; the frame count must be above zero
    /// and the stretch must lie inside the array.
    /// </summary>
    static double Rms(float[] s, int channel, int channels, int from, int frames)
    {
        double sum = 0;
        for (var f = from; f < from + frames; f++) sum += s[f * channels + channel] * s[f * channels + channel];
        return Math.Sqrt(sum / frames);
    }

    [Fact]
    public void A_looping_score_rings_its_last_note_round_into_the_first_bar_and_a_single_one_rings_on()
    {
        // At 120 beats a minute the bar lasts 2 s. The note starts at beat 3.5, which is 1.75 s,
        // and ends exactly with the bar, so whatever sounds later is the bell ringing on.
        Score Make(bool loop)
        {
            var score = new Score { Bpm = 120, Bars = 1, Loop = loop, TailSeconds = 1 };
            score.Add(3.5, 0.5, 72, Instrument.Bell); // on the last half beat, ringing past the bar
            return score;
        }
        using var _ = Synth.AtRate(8000);
        float[] Mixed(bool loop)
        {
            // The mix is disposed on return, so its samples are copied into an array first.
            using var mix = Sequencer.Render(Make(loop), 0.5f);
            return mix.Span.ToArray();
        }
        var looped = Mixed(true);
        var once = Mixed(false);

        Assert.Equal(2 * 2 * 8000, looped.Length);              // exactly one bar of 2 s, stereo
        Assert.Equal(2 * 3 * 8000, once.Length);                // the bar and its tail
        // 2000 interleaved samples are 1000 stereo frames, the first 0.125 s, long before the note
        // itself at 1.75 s.
        Assert.True(looped.Take(2000).Max(Math.Abs) > 0.05f);   // the bell's tail is heard at the start
        Assert.True(once.Take(2000).Max(Math.Abs) == 0f);       // nothing before the note when played once
        Assert.True(once.Skip(2 * 2 * 8000).Max(Math.Abs) > 0.05f);
    }

    [Theory]
    [InlineData(44100, 262.0)]
    [InlineData(44100, 1047.0)]
    [InlineData(32000, 523.0)]
    [InlineData(32000, 988.0)]
    [InlineData(32000, 1245.0)]
    public void Plucked_strings_are_in_tune_at_either_rate(int rate, double freq)
    {
        using var _ = Synth.AtRate(rate);
        var buffer = new float[rate];
        Synth.Pluck(buffer, 0, freq, 1, 0.5, 0.5, 7);
        // period from the autocorrelation peak, refined between samples
        int start = rate / 10, length = rate * 3 / 10;
        // Compares the string with itself shifted by lag, over 0.3 s starting 0.1 s after the
        // pluck. The one-second buffer leaves ample room for the shift.
        double Correlate(int lag) { double acc = 0; for (var i = start; i < start + length; i++) acc += buffer[i] * buffer[i + lag]; return acc; }
        var expected = rate / freq;
        // Searches within about a tenth of the expected period, which keeps out its multiples,
        // where the correlation peaks too. For 262 Hz at 44100 the period is 168.3 and the lags
        // run from 151 to 185.
        var best = Enumerable.Range((int)(expected * 0.9), (int)(expected * 0.2) + 2).MaxBy(Correlate);
        double a = Correlate(best - 1), b = Correlate(best), c = Correlate(best + 1);
        // Fits a parabola through the three values around the peak. Whole lags are too coarse: at
        // 1245 Hz and 32000 the period is 25.7 samples, and one sample more is some 66 cents.
        var period = best + 0.5 * (a - c) / (a - 2 * b + c);
        var cents = 1200 * Math.Log2(expected / period);
        Assert.InRange(cents, -3, 3);
    }

    [Fact]
    public void Clips_are_rendered_once_per_run_even_when_the_store_is_cleared()
    {
        var first = Resources.Load<AudioClip>(GameSounds.PathOf(AudioSFXEnum.SFX_Llave));
        Resources.ResetAll();
        GameSounds.RegisterAll();
        Assert.Same(first, Resources.Load<AudioClip>(GameSounds.PathOf(AudioSFXEnum.SFX_Llave)));
    }

    [Theory]
    // a full-scale 1 kHz tone: -3.01 LUFS in one channel, 3 dB more in two
    [InlineData(1, 1.0, -3.01)]
    [InlineData(2, 1.0, 0.0)]
    [InlineData(1, 0.1, -23.01)]
    public void The_meter_reads_a_steady_tone_as_the_k_weighted_standard_does(int channels, double amplitude, double lufs)
    {
        const int rate = 48000;
        var samples = new float[rate * 3 * channels];
        // The integer division gives all channels of a frame the same phase. At a tenth of the
        // amplitude the level drops by 20 dB, from -3.01 to -23.01.
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * (i / channels) / rate));
        var figures = Loudness.Measure(samples, rate, channels);
        Assert.InRange(figures.Integrated, lufs - 0.05, lufs + 0.05);
        Assert.InRange(figures.MaxMomentary, lufs - 0.05, lufs + 0.05);
    }

    [Fact]
    public void Every_clip_sits_at_its_groups_loudness_and_every_effect_stands_above_the_musics_loudest_moment()
    {
        // Misses are collected rather than asserted one at a time, so a single run names every
        // clip that is off.
        var report = new List<string>();
        var musicLoudest = double.MinValue;
        // Tracks are measured first because the effects below are compared with the loudest moment
        // among all of them.
        foreach (var track in Enum.GetValues<AudioMusicEnum>())
        {
            var clip = Resources.Load<AudioClip>(GameSounds.PathOf(track))!;
            var figures = Loudness.Measure(clip.Samples, clip.SampleRate, clip.Channels);
            musicLoudest = Math.Max(musicLoudest, figures.MaxMomentary);
            if (Math.Abs(figures.Integrated - SoundLevels.MusicLufs) > 0.5) report.Add($"{track}: {figures.Integrated:F1} LUFS");
        }
        foreach (var name in Enum.GetValues<AudioSFXEnum>())
        {
            var clip = Resources.Load<AudioClip>(GameSounds.PathOf(name))!;
            var group = SoundLevels.GroupOf(name);
            // Effects are judged by their loudest moment, while a track is held to its loudness
            // over the whole length.
            var loudest = Loudness.Measure(clip.Samples, clip.SampleRate, clip.Channels).MaxMomentary;
            if (Math.Abs(loudest - SoundLevels.TargetOf(group)) > 0.5) report.Add($"{name} ({group}): {loudest:F1} LUFS");
            // Requires 3 dB of headroom over the music: with its loudest moment at -20, an effect
            // at -17.5 would be reported.
            if (loudest < musicLoudest + 3) report.Add($"{name}: {loudest:F1} LUFS, masked by music at {musicLoudest:F1}");
        }
        Assert.Empty(report);
    }
}
