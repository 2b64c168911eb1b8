// Music and sound effects by name, with the player's stored sound and music switches.
using SweetSlide.Engine;

namespace SweetSlide.Game.Audio;

public static class AudioSystem
{
    public const string SoundKey = "AudioSystem_Sound";
    public const string MusicKey = "AudioSystem_Music";
    public const string ObjectName = "AudioSystem";
    public const string MusicFolder = "Sounds/Music/";
    public const string SfxFolder = "Sounds/SFX/";

    static SoundSystemView? view;
    static bool creating;

    /// <summary>The persistent players; made on the first audio request of the run.</summary>
    public static SoundSystemView View
    {
        get
        {
            EnsureView();
            return view!;
        }
    }

    public static bool SoundEnable
    {
        get { EnsureView(); return PlayerPrefs.GetInt(SoundKey, 1) == 1; }
        set { EnsureView(); PlayerPrefs.SetInt(SoundKey, value ? 1 : 0); view!.Mute(); }
    }

    public static bool MusicEnable
    {
        get { EnsureView(); return PlayerPrefs.GetInt(MusicKey, 1) == 1; }
        set { EnsureView(); PlayerPrefs.SetInt(MusicKey, value ? 1 : 0); view!.Mute(); }
    }

    public const string SoundVolumeKey = "AudioSystem_SoundVolume";
    public const string MusicVolumeKey = "AudioSystem_MusicVolume";

    /// <summary>Loudness of the effects, 0 to 100 (the switch above still mutes them); stored and heard at once.</summary>
    public static int SoundVolume
    {
        get { EnsureView(); return StoredVolume(SoundVolumeKey); }
        set { EnsureView(); PlayerPrefs.SetInt(SoundVolumeKey, Math.Clamp(value, 0, 100)); view!.Mute(); }
    }

    /// <summary>Loudness of the music, 0 to 100 (the switch above still mutes it); stored and heard at once.</summary>
    public static int MusicVolume
    {
        get { EnsureView(); return StoredVolume(MusicVolumeKey); }
        set { EnsureView(); PlayerPrefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); view!.Mute(); }
    }

    static int StoredVolume(string key) => Math.Clamp(PlayerPrefs.GetInt(key, 100), 0, 100);

    /// <summary>A slider's 0..100 as a gain: the ear hears loudness about as the square of the amplitude's fraction,
    /// so the slider's middle sounds about half as loud.</summary>
    public static float Gain(int volume)
    {
        var v = Math.Clamp(volume, 0, 100) / 100f;
        return v * v;
    }

    static void EnsureView()
    {
        if (creating || (view != null && !view.IsDestroyed && !view.GameObject.IsDestroyed)) return;
        creating = true;
        try
        {
            GameSounds.RegisterAll();
            var go = new GameObject(ObjectName);
            view = go.AddComponent<SoundSystemView>();
        }
        finally
        {
            creating = false;
        }
        // Writing each switch with its own value stores the default on a fresh install and applies the mutes.
        SoundEnable = SoundEnable;
        MusicEnable = MusicEnable;
    }

    public static void SFX(AudioSFXEnum name, bool IsOneShot = true)
    {
        EnsureView();
        var clip = Load(SfxFolder + name);
        if (clip == null) return;
        var player = view!.SFXAudioSource;
        if (IsOneShot)
        {
            player.PlayOneShot(clip);
            return;
        }
        player.Clip = clip;
        player.Play();
    }

    /// <summary>Set by the game once clips are made ahead on worker threads: music then comes straight from them, not
    /// through the resource store (which would keep every track ever played), and a cross-faded track is read or
    /// rendered aside once the old one has faded out (the new track starts 2 s after the request anyway). With a
    /// disk cache that is so from the first request: on a first start the intro is rendered aside too, and the
    /// start screen's first frame does not wait for it.</summary>
    public static bool RenderAhead { get; set; }

    public static void Music(AudioMusicEnum name, bool IsOneShot = false, bool IsAudioFade = true, bool Isloop = true)
    {
        EnsureView();
        var made = RenderAhead || DiskCache.Enabled;
        if (made && IsAudioFade && !IsOneShot)
        {
            view!.MusicFace(() => GameSounds.Get(name), Isloop);
            return;
        }
        var clip = made ? GameSounds.Get(name) : Load(MusicFolder + name);
        if (clip == null) return;
        var main = view!.MusicAudioSourceMain;
        if (IsOneShot)
        {
            main.Loop = Isloop;
            main.PlayOneShot(clip);
        }
        else if (IsAudioFade)
        {
            view.MusicFace(clip, Isloop);
        }
        else
        {
            main.Loop = Isloop;
            main.Clip = clip;
            main.Play();
        }
    }

    /// <summary>Stops both music players and any cross-fade, which would otherwise start its track later.</summary>
    public static void MusicStop()
    {
        EnsureView();
        view!.StopCrossFade();
        view.MusicAudioSourceMain.Stop();
        view.MusicAudioSource.Stop();
    }

    static AudioClip? Load(string path)
    {
        GameSounds.RegisterAll();
        return Resources.Load<AudioClip>(path);
    }
}
