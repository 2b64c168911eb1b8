// Makes the game's clips at first use and registers them under "Sounds/SFX/" and "Sounds/Music/" + name.
// A clip comes from the disk cache when an earlier start rendered it with this synthesiser, else it is rendered
// (and stored). Rendering may run ahead on worker threads; each clip renders once and a caller waits only for its own.
// A music track is long (4-5 MB of 16-bit samples each), so with a disk cache a track plays straight from its cache
// file, a few blocks of it in memory at a time; without one it is kept in memory as effects are.
using System.Collections.Concurrent;
using System.Diagnostics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Audio;

public static class GameSounds
{
    const float MusicPeak = 0.6f; // before levelling by loudness
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> rendered = new(StringComparer.Ordinal);
    static long renderTicks;

    /// <summary>Seconds spent rendering so far (all clips made in this run).</summary>
    public static double RenderSeconds => TimeSpan.FromTicks(Interlocked.Read(ref renderTicks)).TotalSeconds;

    public static string PathOf(AudioSFXEnum name) => AudioSystem.SfxFolder + name;
    public static string PathOf(AudioMusicEnum name) => AudioSystem.MusicFolder + name;

    /// <summary>Registers every clip that is not registered yet; rendering waits for the first load of each.</summary>
    public static void RegisterAll()
    {
        foreach (var name in Enum.GetValues<AudioSFXEnum>())
        {
            var path = PathOf(name);
            if (!Resources.Exists(path)) Resources.Register(path, () => Get(name));
        }
        foreach (var name in Enum.GetValues<AudioMusicEnum>())
        {
            var path = PathOf(name);
            if (!Resources.Exists(path)) Resources.Register(path, () => Get(name));
        }
    }

    public static AudioClip Get(AudioSFXEnum name) =>
        Clip(PathOf(name), name.ToString(), () => new AudioClip(name.ToString(), Synth.Rate, 1,
            SoundLevels.Level(SoundEffects.Render(name), Synth.Rate, 1, SoundLevels.GroupOf(name))));

    public static AudioClip Get(AudioMusicEnum name)
    {
        // Without a disk cache a track would be rendered again each time: then it is kept, as effects are.
        if (!DiskCache.Enabled) return Clip(PathOf(name), name.ToString(), () => RenderMusic(name));
        var track = tracks.GetOrAdd(name, static _ => new Track());
        lock (track)
        {
            if (track.Held?.TryGetTarget(out var held) == true && !held.IsReleased) return held;
            var clip = StreamOrRender(name);
            track.Held = new WeakReference<AudioClip>(clip);
            return clip;
        }
    }

    /// <summary>Where a clip of that path is kept in the disk cache.</summary>
    public static string CacheKey(string path) => "clip/" + path;

    static AudioClip StreamOrRender(AudioMusicEnum name)
    {
        var key = CacheKey(PathOf(name));
        if (DiskCache.OpenStreamedClip(key, name.ToString()) is { } stored) return stored;
        var watch = Stopwatch.StartNew();
        var made = RenderMusic(name);
        Interlocked.Add(ref renderTicks, watch.Elapsed.Ticks);
        DiskCache.WriteClip(key, made);
        // Played from the file like at every later start; the rendered samples go. Not stored: kept in memory.
        return DiskCache.OpenStreamedClip(key, name.ToString()) ?? made;
    }

    sealed class Track
    {
        public WeakReference<AudioClip>? Held;
    }

    static readonly ConcurrentDictionary<AudioMusicEnum, Track> tracks = new();

    /// <summary>True while the track is open or in memory, so asking for it costs nothing.</summary>
    public static bool IsReady(AudioMusicEnum name) =>
        DiskCache.Enabled
            ? tracks.TryGetValue(name, out var track) && track.Held?.TryGetTarget(out var held) == true && !held.IsReleased
            : rendered.TryGetValue(PathOf(name), out var clip) && clip.IsValueCreated;

    /// <summary>Jobs that make every clip, for a worker thread; the given tracks first (made and stored, not kept).</summary>
    public static IEnumerable<Action> WarmUpJobs(params AudioMusicEnum[] music)
    {
        foreach (var name in music) yield return () => MakeAhead(name);
        foreach (var name in Enum.GetValues<AudioSFXEnum>()) yield return () => Get(name);
    }

    static void MakeAhead(AudioMusicEnum name)
    {
        if (!DiskCache.Enabled)
        {
            Get(name);
            return;
        }
        // Stored by an earlier start: read only when played.
        var key = CacheKey(PathOf(name));
        if (IsStored(key)) return;
        var clip = Get(name);
        // Held from before the cache was there: stored now, so letting go of it loses nothing.
        if (!IsStored(key)) DiskCache.WriteClip(key, clip);
    }

    static bool IsStored(string key)
    {
        using var stored = DiskCache.Open(key);
        return stored != null;
    }

    // A track being mixed holds two track-length float buffers (~20 MB for the longest).
    static AudioClip RenderMusic(AudioMusicEnum name) => BigWork.OneAtATime(() =>
    {
        using var _ = Synth.AtRate(Synth.MusicRate);
        using var mix = Sequencer.Render(MusicScores.For(name), MusicPeak);
        SoundLevels.Level(mix.Span, Synth.Rate, 2, SoundGroup.Music);
        // Kept and stored as 16-bit samples: half the memory and the disk reads.
        return new AudioClip(name.ToString(), Synth.Rate, 2, AudioClip.ToPcm16(mix.Span));
    });

    // Made once per run, even when the resource store is cleared and the clip registered again.
    static AudioClip Clip(string path, string clipName, Func<AudioClip> make) =>
        rendered.GetOrAdd(path, static (p, arg) => new Lazy<AudioClip>(() => LoadOrRender(p, arg.clipName, arg.make)), (clipName, make)).Value;

    static AudioClip LoadOrRender(string path, string clipName, Func<AudioClip> make)
    {
        var key = CacheKey(path);
        if (DiskCache.ReadClip(key, clipName) is { } cached) return cached;
        var watch = Stopwatch.StartNew();
        var clip = make();
        Interlocked.Add(ref renderTicks, watch.Elapsed.Ticks);
        DiskCache.WriteClip(key, clip);
        return clip;
    }
}
