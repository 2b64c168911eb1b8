// The persistent audio object: two music players that cross-fade and one effect player.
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

    /// <summary>Muted players keep playing silently, so switching back on resumes where the track is.</summary>
    public void Mute()
    {
        var musicOff = !AudioSystem.MusicEnable;
        MusicAudioSourceMain.Mute = musicOff;
        MusicAudioSource.Mute = musicOff;
        SFXAudioSource.Mute = !AudioSystem.SoundEnable;
    }

    /// <summary>Cross-fades from the current music to <paramref name="clip"/>; a running cross-fade is dropped first.</summary>
    public void MusicFace(AudioClip clip, bool isLoop) => MusicFace(Task.FromResult(clip), isLoop);

    /// <summary>As <see cref="MusicFace(AudioClip, bool)"/> with a clip still being made: it starts once made.</summary>
    public void MusicFace(Task<AudioClip> clip, bool isLoop)
    {
        StopCrossFade();
        (MusicAudioSourceMain, MusicAudioSource) = (MusicAudioSource, MusicAudioSourceMain);
        var main = MusicAudioSourceMain;
        main.Volume = 0;
        main.Stop();
        main.Clip = clip.IsCompletedSuccessfully ? clip.Result : null;
        main.Loop = isLoop;
        crossFade = StartSequence(CrossFade(main, MusicAudioSource, clip), "MusicFace");
    }

    public void StopCrossFade()
    {
        StopSequence(crossFade);
        crossFade = null;
    }

    // Real time throughout, so the music still changes while a popup has stopped the game clock.
    static IEnumerator<object?> CrossFade(AudioSource main, AudioSource fading, Task<AudioClip> clip)
    {
        var c = 0f;
        while (fading.Volume > 0)
        {
            fading.Volume = Math.Max(0f, 1f - c / FadeOutSeconds);
            c += Time.UnscaledDeltaTime;
            yield return null;
        }
        c = 0f;
        yield return new WaitRealSeconds(GapSeconds);
        while (!clip.IsCompleted) yield return null;
        if (!clip.IsCompletedSuccessfully)
        {
            Debug.LogError($"Music not made: {clip.Exception?.GetBaseException().Message}");
            yield break;
        }
        main.Clip = clip.Result;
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
    }
}
