// The persistent audio object: two music players that cross-fade and one effect player.
using System.Runtime;
using SweetSlide.Engine;

namespace SweetSlide.Game.Audio;

public sealed class SoundSystemView : Component
{
    public const float FadeOutSeconds = 1.5f;
    public const float GapSeconds = 0.5f;
    public const float FadeInSeconds = 2f;

    /// <summary>The current music.</summary>
    public AudioSource MusicAudioSourceMain { get; private set; } = null!;
    /// <summary>The music that is fading out.</summary>
    public AudioSource MusicAudioSource { get; private set; } = null!;
    public AudioSource SFXAudioSource { get; private set; } = null!;

    Sequence? crossFade;

    public bool IsCrossFading => crossFade is { IsRunning: true };

    protected override void Awake()
    {
        MusicAudioSourceMain = GameObject.AddComponent<AudioSource>();
        MusicAudioSource = GameObject.AddComponent<AudioSource>();
        SFXAudioSource = GameObject.AddComponent<AudioSource>();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Applies the switches and levels. Muted players keep playing silently, so switching back on resumes
    /// where the track is.</summary>
    public void Mute()
    {
        var musicOff = !AudioSystem.MusicEnable;
        MusicAudioSourceMain.Mute = musicOff;
        MusicAudioSource.Mute = musicOff;
        SFXAudioSource.Mute = !AudioSystem.SoundEnable;
        var music = AudioSystem.Gain(AudioSystem.MusicVolume);
        MusicAudioSourceMain.Level = music;
        MusicAudioSource.Level = music;
        SFXAudioSource.Level = AudioSystem.Gain(AudioSystem.SoundVolume);
    }

    /// <summary>Cross-fades from the current music to <paramref name="clip"/>; a running cross-fade is dropped first.</summary>
    public void MusicFace(AudioClip clip, bool isLoop) => Fade(clip, null, isLoop);

    /// <summary>
    /// As <see cref="MusicFace(AudioClip, bool)"/> with a track made on a worker once the old one has faded out and
    /// let go of its file (or samples), so two tracks are never open together; it starts once made.
    /// </summary>
    public void MusicFace(Func<AudioClip> make, bool isLoop) => Fade(null, make, isLoop);

    void Fade(AudioClip? clip, Func<AudioClip>? make, bool isLoop)
    {
        StopCrossFade();
        (MusicAudioSourceMain, MusicAudioSource) = (MusicAudioSource, MusicAudioSourceMain);
        var main = MusicAudioSourceMain;
        main.Volume = 0;
        main.Stop();
        LetGo(main, clip);
        main.Loop = isLoop;
        crossFade = StartSequence(CrossFade(main, MusicAudioSource, clip, make), "MusicFace");
    }

    public void StopCrossFade()
    {
        StopSequence(crossFade);
        crossFade = null;
        // The stopped fade's track, read or still being read, is not kept: nothing plays it.
        pending?.Abandon();
        pending = null;
    }

    TrackLoad? pending;

    // Real time throughout, so the music still changes while a popup has stopped the game clock.
    IEnumerator<object?> CrossFade(AudioSource main, AudioSource fading, AudioClip? clip, Func<AudioClip>? make)
    {
        var c = 0f;
        while (fading.Volume > 0)
        {
            fading.Volume = Math.Max(0f, 1f - c / FadeOutSeconds);
            c += Time.UnscaledDeltaTime;
            yield return null;
        }
        c = 0f;
        TrackLoad? made = null;
        if (make != null)
        {
            // Silent now: the old track lets go of its file before the new one is opened.
            fading.Stop();
            LetGo(fading, null);
            made = pending = TrackMemory.Load(make);
        }
        yield return new WaitRealSeconds(GapSeconds);
        if (made != null)
        {
            while (!made.IsDone) yield return null;
            if (made.Error is { } error)
            {
                Debug.LogError($"Music not made: {error.GetBaseException().Message}");
                yield break;
            }
            // Null: a later request took over (this fade is stopped by then).
            if (made.Clip is not { } next) yield break;
            clip = next;
            pending = null;
        }
        main.Clip = clip;
        main.Play();
        while (main.Volume < 1)
        {
            main.Volume = Math.Min(1f, c / FadeInSeconds);
            c += Time.UnscaledDeltaTime;
            yield return null;
        }
        main.Volume = 1;
        fading.Volume = 0;
        fading.Stop();
        LetGo(fading, null);
    }

    // A track streamed from its cache file closes the file once neither player (nor a one-shot) has it.
    static void LetGo(AudioSource player, AudioClip? next)
    {
        var old = player.Clip;
        player.Clip = next;
        if (old != null && old != next) AudioMixer.ReleaseIfUnused(old);
    }
}

/// <summary>A track being read on a worker; one given up is dropped as soon as it is read.</summary>
sealed class TrackLoad
{
    AudioClip? clip;
    bool abandoned;
    volatile bool done;

    public bool IsDone => done;
    public Exception? Error { get; private set; }
    public AudioClip? Clip
    {
        get { lock (this) return clip; }
    }

    public bool IsAbandoned
    {
        get { lock (this) return abandoned; }
    }

    public void Abandon()
    {
        lock (this)
        {
            abandoned = true;
            clip = null;
        }
    }

    public void Finish(AudioClip? made, Exception? error = null)
    {
        lock (this)
        {
            if (!abandoned) clip = made;
            Error = error;
        }
        done = true;
    }
}

/// <summary>Reads the next track once the memory of the one nobody plays any more is given back.</summary>
static class TrackMemory
{
    static readonly object gate = new();

    /// <summary>
    /// Makes the track on a worker, one track at a time: a read asked for later waits for the one under way, and a
    /// read given up meanwhile is skipped or dropped, so nothing but the track that will play is alive through the
    /// collection below.
    /// </summary>
    public static TrackLoad Load(Func<AudioClip> make)
    {
        var load = new TrackLoad();
        Task.Run(() =>
        {
            try
            {
                lock (gate)
                {
                    if (load.IsAbandoned)
                    {
                        load.Finish(null);
                        return;
                    }
                    Collect();
                    load.Finish(make());
                }
            }
            catch (Exception e)
            {
                load.Finish(null, e);
            }
        });
        return load;
    }

    /// <summary>
    /// A full collection with the large-object heap compacted. Music now plays from its cache file, but steady frames
    /// make no garbage, so no collection would come for what the scene loads before left behind, nor close the holes
    /// that pictures dropped after drawing leave. Measured on the warm window walk: peak 210 MB with it, 228 MB without
    /// (managed heap 4-5 MB against 22 MB).
    /// </summary>
    static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
