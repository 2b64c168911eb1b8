// How loud each kind of sound is made: music sits low and even, the board's effects stand clearly above the music's
// loudest moments so a bump or a crack is never masked, and the menus' clicks and swishes sit between the two.
using SweetSlide.Engine;

namespace SweetSlide.Game.Audio;

public enum SoundGroup { Music, Board, Interface }

public static class SoundLevels
{
    /// <summary>Integrated loudness of every music track.</summary>
    public const double MusicLufs = -20;
    /// <summary>Loudest 400 ms of an effect on the board (bumps, cracks, stars, the fanfare).</summary>
    public const double BoardLufs = -11;
    /// <summary>Loudest 400 ms of an interface sound (buttons, popups, covers, the editor, the shop).</summary>
    public const double InterfaceLufs = -13;
    /// <summary>Highest sample a clip may have after levelling.</summary>
    public const float Ceiling = 0.95f;

    public static SoundGroup GroupOf(AudioSFXEnum name) => name switch
    {
        AudioSFXEnum.SFX_TranscicionIn or AudioSFXEnum.SFX_TranscicionOut or AudioSFXEnum.SFX_UIPopup
            or AudioSFXEnum.SFX_MenuBotonSeleccionar or AudioSFXEnum.SFX_EditorBotarBorrar or AudioSFXEnum.SFX_EditorDejar
            or AudioSFXEnum.SFX_EditorTomar or AudioSFXEnum.SFX_TiendaComprar or AudioSFXEnum.SFX_TiendaNoSePuedeComprar => SoundGroup.Interface,
        _ => SoundGroup.Board,
    };

    public static double TargetOf(SoundGroup group) => group switch
    {
        SoundGroup.Music => MusicLufs,
        SoundGroup.Board => BoardLufs,
        _ => InterfaceLufs,
    };

    /// <summary>The figure a group is levelled by: music by its whole length, effects by their loudest moment.</summary>
    public static double Measured(LoudnessFigures figures, SoundGroup group) => group == SoundGroup.Music ? figures.Integrated : figures.MaxMomentary;

    /// <summary>Scales the clip to its group's loudness; peaks that would pass the ceiling are rounded off softly.</summary>
    public static float[] Level(float[] samples, int rate, int channels, SoundGroup group)
    {
        Level(samples.AsSpan(), rate, channels, group);
        return samples;
    }

    public static void Level(Span<float> samples, int rate, int channels, SoundGroup group)
    {
        var target = TargetOf(group);
        // Rounding off peaks takes a little loudness away; a second pass makes it up.
        for (var pass = 0; pass < 3; pass++)
        {
            var now = Measured(Loudness.Measure(samples, rate, channels), group);
            if (now <= Loudness.Silence + 1) return;
            var gain = (float)Math.Pow(10, (target - now) / 20);
            if (Math.Abs(gain - 1) < 0.01f) break;
            for (var i = 0; i < samples.Length; i++) samples[i] = SoftLimiter.Shape(samples[i] * gain / Ceiling) * Ceiling;
        }
    }
}
