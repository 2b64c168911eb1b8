// Makes the game's clips at first use and registers them under "Sounds/SFX/" and "Sounds/Music/" + name.
using System.Diagnostics;
using SweetSlide.Engine;

namespace SweetSlide.Game.Audio;

public static class GameSounds
{
    const float MusicPeak = 0.6f; // under the effects, which must cut through
    static readonly Dictionary<string, AudioClip> rendered = new();

    /// <summary>Seconds spent rendering so far (all clips made in this run).</summary>
    public static double RenderSeconds { get; private set; }

    public static string PathOf(AudioSFXEnum name) => AudioSystem.SfxFolder + name;
    public static string PathOf(AudioMusicEnum name) => AudioSystem.MusicFolder + name;

    /// <summary>Registers every clip that is not registered yet; rendering waits for the first load of each.</summary>
    public static void RegisterAll()
    {
        foreach (var name in Enum.GetValues<AudioSFXEnum>())
        {
            var path = PathOf(name);
            if (!Resources.Exists(path)) Resources.Register(path, () => Clip(path, () => new AudioClip(name.ToString(), Synth.Rate, 1, SoundEffects.Render(name))));
        }
        foreach (var name in Enum.GetValues<AudioMusicEnum>())
        {
            var path = PathOf(name);
            if (!Resources.Exists(path)) Resources.Register(path, () => Clip(path, () => RenderMusic(name)));
        }
    }

    static AudioClip RenderMusic(AudioMusicEnum name)
    {
        using var _ = Synth.AtRate(Synth.MusicRate);
        return new AudioClip(name.ToString(), Synth.Rate, 2, Sequencer.Render(MusicScores.For(name), MusicPeak));
    }

    // Rendered once per run, even when the resource store is cleared and the clip registered again.
    static AudioClip Clip(string path, Func<AudioClip> make)
    {
        lock (rendered)
        {
            if (rendered.TryGetValue(path, out var clip)) return clip;
            var watch = Stopwatch.StartNew();
            clip = make();
            RenderSeconds += watch.Elapsed.TotalSeconds;
            rendered[path] = clip;
            return clip;
        }
    }
}
