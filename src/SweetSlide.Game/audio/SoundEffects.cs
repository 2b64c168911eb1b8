// The game's sound effects, each drawn from a few synthesizer voices: soft bounces, sparkles, squelches and chimes.
using static SweetSlide.Game.Audio.Synth;

namespace SweetSlide.Game.Audio;

/// <summary>
/// Turns an effect name into a finished clip of float samples, rendered from scratch on each call.
/// Render picks a recipe method; the recipe allocates a silent buffer, mixes voices into it with
/// Synth's Add, Noise, Bell and Pluck, and ends with Finish, which scales the mix to a peak and
/// fades both ends. Because that scaling comes last, the amplitudes inside a recipe only set the
/// balance between its voices, and the factor on Peak sets the clip's level. Buffer lengths, start
/// times and voices share Synth.Rate of the calling thread, so the rate must not change in the
/// middle of a recipe.
/// </summary>
internal static class SoundEffects
{
    /// <summary>
    /// Largest absolute sample Finish scales a clip to, before its edge fades; recipes multiply it
    /// down, so 0.75 of it gives 0.6. Inside this class the name hides the Peak method that the
    /// static using would bring in.
    /// </summary>
    const float Peak = 0.8f;

    /// <summary>
    /// The returned array is new on each call, so the caller may change it in place. A name without
    /// an arm throws, whereas SoundLevels.GroupOf puts an unlisted name in the Board group, so a
    /// new effect needs an arm here and a look there.
    /// </summary>
    public static float[] Render(AudioSFXEnum name) => name switch
    {
        AudioSFXEnum.SFX_Win => Win(),
        AudioSFXEnum.SFX_ChoqueMuros => Thud(),
        AudioSFXEnum.SFX_ChoquePastelesYCosasBlandas => SoftBoing(),
        AudioSFXEnum.SFX_DireccionObligatoria => Zip(),
        AudioSFXEnum.SFX_Estrella => Sparkle(),
        AudioSFXEnum.SFX_Miel => Squelch(),
        AudioSFXEnum.SFX_PortalPaleta => Swoosh(),
        AudioSFXEnum.SFX_FlanPasarPorEncima => Wobble(),
        AudioSFXEnum.SFX_FlanChocar => FlanBump(),
        AudioSFXEnum.SFX_CuboRompiblePrimerGolpe => Crack(),
        AudioSFXEnum.SFX_CuboRompibleSegundoGolpe => Crumble(),
        AudioSFXEnum.SFX_Llave => Jingle(),
        AudioSFXEnum.SFX_PrincipeDesplazarA => Hop(520, 900),
        AudioSFXEnum.SFX_PrincipeDesplazarB => Hop(440, 660),
        AudioSFXEnum.SFX_PrincipeDesplazarC => Hop(470, 710),
        AudioSFXEnum.SFX_PrincipeDesplazarD => Hop(600, 380),
        AudioSFXEnum.SFX_TranscicionIn => Transition(rising: true),
        AudioSFXEnum.SFX_TranscicionOut => Transition(rising: false),
        AudioSFXEnum.SFX_UIPopup => Pop(),
        AudioSFXEnum.SFX_MenuBotonSeleccionar => Select(),
        AudioSFXEnum.SFX_EditorBotarBorrar => Delete(),
        AudioSFXEnum.SFX_EditorDejar => Plop(),
        AudioSFXEnum.SFX_EditorTomar => PickUp(),
        AudioSFXEnum.SFX_TiendaComprar => Coins(),
        AudioSFXEnum.SFX_TiendaNoSePuedeComprar => Refuse(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// A new array is all zeros, which the voices rely on because they add to what is there instead
    /// of overwriting it.
    /// </summary>
    static float[] Buffer(double seconds) => new float[Samples(seconds)];
    /// <summary>
    /// Samples returns at least 1, so At(0) is sample 1, while a literal 0 starts a voice on the
    /// very first sample.
    /// </summary>
    static int At(double seconds) => Samples(seconds);

    // C major fanfare: a quick climb, a bright chord that rings, bells on top.
    static float[] Win()
    {
        var b = Buffer(2.1);
        int[] climb = { 72, 76, 79, 84 };
        for (var i = 0; i < climb.Length; i++)
        {
            // Notes start 0.11 s apart but last 0.16 s, so each overlaps the next by 0.05 s and
            // the climb has no gaps.
            var t = i * 0.11;
            Add(b, At(t), 0.16, new Tone { Wave = Wave.Square, Freq = Midi(climb[i]), Attack = 0.005, Release = 0.04, Decay = 0.2, Sustain = 0.5, Amp = 0.22, Cutoff = 3500 });
            // An octave below the square. With Decay left at 0 this voice holds full level until
            // its release, giving body while the square fades towards half.
            Add(b, At(t), 0.16, new Tone { Wave = Wave.Triangle, Freq = Midi(climb[i] - 12), Attack = 0.005, Release = 0.04, Amp = 0.3 });
        }
        // The last climbing note starts at 0.33 s and ends at 0.49 s, so the chord enters 0.03 s
        // before it stops.
        var hit = 0.46;
        foreach (var note in new[] { 72, 76, 79, 84 })
            Add(b, At(hit), 1.5, new Tone { Wave = Wave.Square, Freq = Midi(note), Attack = 0.01, Release = 0.5, Decay = 0.6, Sustain = 0.25, Amp = 0.1, Cutoff = 2800, VibRate = 5.5, VibSemitones = 0.15, VibDelay = 0.25 });
        Add(b, At(hit), 1.4, new Tone { Wave = Wave.Triangle, Freq = Midi(48), Attack = 0.01, Release = 0.5, Decay = 0.7, Amp = 0.35 });
        // Bell lowers its modulation index for high notes to keep side tones under 16 kHz. At
        // 44100 Hz the default 2.2 becomes about 0.9 for this 2093 Hz note and about 0.17 for note
        // 103, so the later bells sound purer.
        Bell(b, At(hit), Midi(96), 1.2, 0.16);
        Bell(b, At(hit + 0.12), Midi(100), 1.0, 0.12);
        Bell(b, At(hit + 0.24), Midi(103), 1.0, 0.1);
        // Noise limits the cutoff to Rate / 6.5, about 6785 Hz at 44100, so the sweep climbs from
        // 6000 Hz to there and then stays level.
        Noise(b, At(hit), 0.5, 0.08, FilterMode.HighPass, 6000, 9000, 0.7, 0.002, 0.15, 11);
        return Finish(b, Peak);
    }

    // A firm but friendly bump: low pitch drop with a puff.
    static float[] Thud()
    {
        var b = Buffer(0.28);
        // The pitch falls for 0.12 s and then stays at 80 Hz. The next voice sets no GlideTime, so
        // its fall is spread over its whole length.
        Add(b, 0, 0.28, new Tone { Wave = Wave.Sine, Freq = 190, FreqEnd = 80, GlideTime = 0.12, Attack = 0.002, Decay = 0.07, Release = 0.05, Amp = 0.9 });
        Add(b, 0, 0.12, new Tone { Wave = Wave.Triangle, Freq = 420, FreqEnd = 200, Attack = 0.001, Decay = 0.03, Amp = 0.3 });
        Noise(b, 0, 0.1, 0.5, FilterMode.LowPass, 1800, 500, 0.8, 0.001, 0.03, 3);
        return Finish(b, Peak);
    }

    // Bouncing off something soft: a boing that wobbles as it settles.
    static float[] SoftBoing()
    {
        var b = Buffer(0.42);
        // Vibrato of 1.6 semitones swings the pitch by about 9% each way (1.6 * 0.0578). Add
        // brings the depth in over the first 0.15 s, so the hit starts steady, and 14 Hz gives
        // about six wobbles in 0.42 s.
        Add(b, 0, 0.42, new Tone { Wave = Wave.Sine, Freq = 330, FreqEnd = 210, GlideTime = 0.25, VibRate = 14, VibSemitones = 1.6, Attack = 0.004, Decay = 0.14, Release = 0.08, Amp = 0.8 });
        Add(b, 0, 0.3, new Tone { Wave = Wave.Triangle, Freq = 660, FreqEnd = 420, GlideTime = 0.2, VibRate = 14, VibSemitones = 1.6, Attack = 0.004, Decay = 0.08, Release = 0.06, Amp = 0.18 });
        return Finish(b, Peak * 0.95f);
    }

    // An arrow floor flings the jelly on: a bright upward zip.
    static float[] Zip()
    {
        var b = Buffer(0.2);
        Add(b, 0, 0.2, new Tone { Wave = Wave.Square, Freq = 380, FreqEnd = 1150, GlideTime = 0.14, Attack = 0.003, Decay = 0.1, Release = 0.05, Amp = 0.35, Cutoff = 3000 });
        // Exactly twice the square's pitches over the same glide time, so the two stay an octave
        // apart all the way up.
        Add(b, 0, 0.2, new Tone { Wave = Wave.Sine, Freq = 760, FreqEnd = 2300, GlideTime = 0.14, Attack = 0.003, Decay = 0.08, Release = 0.05, Amp = 0.3 });
        return Finish(b, Peak * 0.9f);
    }

    // A star: a rising run of little bells with a shimmer.
    static float[] Sparkle()
    {
        var b = Buffer(0.9);
        int[] notes = { 88, 92, 95, 100 };
        for (var i = 0; i < notes.Length; i++) Bell(b, At(i * 0.06), Midi(notes[i]), 0.6, 0.3 - i * 0.03, ratio: 2.0, index: 1.2);
        Add(b, 0, 0.35, new Tone { Wave = Wave.Sine, Freq = Midi(76), FreqEnd = Midi(88), GlideTime = 0.1, Attack = 0.003, Decay = 0.12, Release = 0.1, Amp = 0.2 });
        Noise(b, At(0.05), 0.6, 0.05, FilterMode.HighPass, 8000, 10000, 0.8, 0.01, 0.2, 17);
        return Finish(b, Peak * 0.9f);
    }

    // Honey: a slow, sticky squelch sliding down with a gloopy wobble.
    static float[] Squelch()
    {
        var b = Buffer(0.55);
        Add(b, 0, 0.55, new Tone { Wave = Wave.Saw, Freq = 260, FreqEnd = 95, GlideTime = 0.45, VibRate = 9, VibSemitones = 2.5, Attack = 0.02, Decay = 0.2, Sustain = 0.2, Release = 0.12, Amp = 0.4, Cutoff = 700 });
        // A tremolo depth of 0.7 moves the level between 0.3 and 1 of the envelope, 11 times a
        // second.
        Add(b, 0, 0.45, new Tone { Wave = Wave.Sine, Freq = 180, FreqEnd = 70, GlideTime = 0.4, TremRate = 11, TremDepth = 0.7, Attack = 0.02, Decay = 0.18, Release = 0.1, Amp = 0.5 });
        Noise(b, 0, 0.4, 0.35, FilterMode.BandPass, 900, 250, 3.5, 0.02, 0.12, 23);
        return Finish(b, Peak * 0.9f);
    }

    // Portal: air rushing through a filter that sweeps up and back, with a glide underneath.
    static float[] Swoosh()
    {
        var b = Buffer(0.7);
        // A decay of 0 holds the noise at full level after its 0.12 s rise. It ends at 0.35 s, and
        // the returning sweep starts at 0.3 s from the same 4500 Hz, so the turn has no hole.
        Noise(b, 0, 0.35, 0.9, FilterMode.BandPass, 400, 4500, 2.5, 0.12, 0, 29);
        Noise(b, At(0.3), 0.4, 0.7, FilterMode.BandPass, 4500, 500, 2.5, 0.02, 0.12, 31);
        Add(b, 0, 0.65, new Tone { Wave = Wave.Sine, Freq = 300, FreqEnd = 1200, GlideTime = 0.35, VibRate = 7, VibSemitones = 0.6, Attack = 0.08, Decay = 0.25, Release = 0.2, Amp = 0.22 });
        return Finish(b, Peak * 0.85f);
    }

    // Gliding over a flan: the whole thing jiggles.
    static float[] Wobble()
    {
        var b = Buffer(0.45);
        // Vibrato and tremolo share a rate of 9 Hz and start together, so pitch and loudness rise
        // and fall as one.
        Add(b, 0, 0.45, new Tone { Wave = Wave.Sine, Freq = 260, FreqEnd = 300, VibRate = 9, VibSemitones = 1.2, TremRate = 9, TremDepth = 0.8, Attack = 0.01, Decay = 0.2, Release = 0.1, Amp = 0.8 });
        Add(b, 0, 0.4, new Tone { Wave = Wave.Triangle, Freq = 520, FreqEnd = 600, TremRate = 9, TremDepth = 0.8, Attack = 0.01, Decay = 0.15, Release = 0.1, Amp = 0.15 });
        return Finish(b, Peak * 0.85f);
    }

    // Running into a flan: a deep jelly boing.
    static float[] FlanBump()
    {
        var b = Buffer(0.45);
        Add(b, 0, 0.45, new Tone { Wave = Wave.Sine, Freq = 170, FreqEnd = 115, GlideTime = 0.3, VibRate = 11, VibSemitones = 2.2, Attack = 0.003, Decay = 0.15, Release = 0.08, Amp = 0.9 });
        Add(b, 0, 0.15, new Tone { Wave = Wave.Triangle, Freq = 340, FreqEnd = 230, Attack = 0.002, Decay = 0.05, Amp = 0.25 });
        return Finish(b, Peak);
    }

    // First knock on a cracked block: a crisp crack over a woody knock.
    static float[] Crack()
    {
        var b = Buffer(0.25);
        Noise(b, 0, 0.08, 0.9, FilterMode.BandPass, 3200, 1800, 1.5, 0.001, 0.02, 37);
        Add(b, 0, 0.2, new Tone { Wave = Wave.Triangle, Freq = 240, FreqEnd = 170, Attack = 0.001, Decay = 0.045, Release = 0.05, Amp = 0.7 });
        Add(b, At(0.01), 0.12, new Tone { Wave = Wave.Sine, Freq = 620, FreqEnd = 480, Attack = 0.001, Decay = 0.03, Amp = 0.25 });
        return Finish(b, Peak);
    }

    // Second knock: the block gives way in a tumble of crumbs.
    static float[] Crumble()
    {
        var b = Buffer(0.6);
        Add(b, 0, 0.3, new Tone { Wave = Wave.Triangle, Freq = 200, FreqEnd = 90, Attack = 0.001, Decay = 0.08, Release = 0.08, Amp = 0.7 });
        Noise(b, 0, 0.12, 0.8, FilterMode.BandPass, 2600, 900, 1.2, 0.001, 0.04, 41);
        double[] grains = { 0.06, 0.11, 0.15, 0.2, 0.24, 0.3, 0.35, 0.41 };
        // Each crumb is quieter than the one before, from 0.45 down to 0.17 for the eighth; a
        // thirteenth would make the amplitude negative. The start cutoff cycles through 1800, 2150
        // and 2500 Hz, and a separate seed gives each crumb its own noise.
        for (var i = 0; i < grains.Length; i++)
            Noise(b, At(grains[i]), 0.07, 0.45 - i * 0.04, FilterMode.BandPass, 1800 + 350 * (i % 3), 900, 2, 0.001, 0.018, (uint)(43 + i));
        return Finish(b, Peak);
    }

    // The key: a little jingle of bright, slightly metallic bells.
    static float[] Jingle()
    {
        var b = Buffer(0.8);
        (double t, int note)[] hits = { (0, 93), (0.07, 98), (0.14, 101), (0.21, 105), (0.3, 101), (0.36, 105) };
        // With this ratio the top note, 105, gets a modulation index of 0 at 44100 Hz and rings as
        // a plain sine. The last bell would run to 0.81 s; Bell stops at the buffer's end and
        // Finish fades the cut.
        foreach (var (t, note) in hits) Bell(b, At(t), Midi(note), 0.45, 0.22, ratio: 4.1, index: 2.6);
        Noise(b, 0, 0.5, 0.06, FilterMode.HighPass, 7000, 9000, 0.7, 0.005, 0.15, 47);
        return Finish(b, Peak * 0.85f);
    }

    // The jelly pushes off: a short, bouncy hop whose pitch follows the direction.
    static float[] Hop(double from, double to)
    {
        var b = Buffer(0.2);
        // Both pitches must be above zero: Add divides by the start pitch and takes an end pitch
        // of 0 as no glide. The target is reached after 0.1 s and held for the rest.
        Add(b, 0, 0.2, new Tone { Wave = Wave.Sine, Freq = from, FreqEnd = to, GlideTime = 0.1, Attack = 0.004, Decay = 0.07, Release = 0.05, Amp = 0.8 });
        Add(b, 0, 0.12, new Tone { Wave = Wave.Triangle, Freq = from * 2, FreqEnd = to * 2, GlideTime = 0.1, Attack = 0.004, Decay = 0.04, Amp = 0.15 });
        Noise(b, 0, 0.05, 0.15, FilterMode.LowPass, 1500, 600, 0.8, 0.001, 0.015, 53);
        return Finish(b, Peak * 0.75f);
    }

    // The load-screen curtain: a whoosh with a soft chime, rising to cover and falling to uncover.
    static float[] Transition(bool rising)
    {
        var b = Buffer(0.75);
        var (lo, hi) = (350.0, 5000.0);
        // Swapping the two cutoffs reverses the sweep, and the chime below swaps its notes to
        // match.
        Noise(b, 0, 0.7, 0.8, FilterMode.BandPass, rising ? lo : hi, rising ? hi : lo, 1.8, 0.25, 0.2, rising ? 59u : 61u);
        int[] chime = rising ? new[] { 79, 84 } : new[] { 84, 79 };
        Bell(b, At(0.18), Midi(chime[0]), 0.5, 0.14, ratio: 2.0, index: 1.0);
        Bell(b, At(0.3), Midi(chime[1]), 0.45, 0.14, ratio: 2.0, index: 1.0);
        return Finish(b, Peak * 0.8f);
    }

    // A popup appears: a round bubble pop.
    static float[] Pop()
    {
        var b = Buffer(0.16);
        Add(b, 0, 0.16, new Tone { Wave = Wave.Sine, Freq = 480, FreqEnd = 1150, GlideTime = 0.06, Attack = 0.002, Decay = 0.05, Release = 0.04, Amp = 0.9 });
        Add(b, At(0.02), 0.08, new Tone { Wave = Wave.Sine, Freq = 1500, FreqEnd = 1900, Attack = 0.002, Decay = 0.02, Amp = 0.2 });
        return Finish(b, Peak * 0.8f);
    }

    // A menu button: two plucked notes, up a fourth.
    static float[] Select()
    {
        var b = Buffer(0.3);
        Pluck(b, 0, Midi(79), 0.22, 0.9, 0.6, 67);
        // Starts while the first string still rings and ends exactly with the buffer at 0.3 s, so
        // a later start or longer note needs a longer buffer.
        Pluck(b, At(0.07), Midi(84), 0.23, 0.9, 0.6, 71);
        Add(b, 0, 0.1, new Tone { Wave = Wave.Sine, Freq = Midi(91), Attack = 0.002, Decay = 0.03, Amp = 0.2 });
        return Finish(b, Peak * 0.8f);
    }

    // A piece is thrown away: a falling bloop and a puff.
    static float[] Delete()
    {
        var b = Buffer(0.32);
        Add(b, 0, 0.3, new Tone { Wave = Wave.Square, Freq = 620, FreqEnd = 160, GlideTime = 0.22, Attack = 0.003, Decay = 0.12, Release = 0.06, Amp = 0.3, Cutoff = 1800 });
        // Half the square's pitch at both ends, so it follows the fall one octave below.
        Add(b, 0, 0.3, new Tone { Wave = Wave.Sine, Freq = 310, FreqEnd = 80, GlideTime = 0.22, Attack = 0.003, Decay = 0.12, Release = 0.06, Amp = 0.5 });
        Noise(b, At(0.04), 0.2, 0.25, FilterMode.LowPass, 2500, 400, 0.8, 0.01, 0.06, 73);
        return Finish(b, Peak * 0.85f);
    }

    // A piece lands on the board: a soft plop.
    static float[] Plop()
    {
        var b = Buffer(0.16);
        Add(b, 0, 0.16, new Tone { Wave = Wave.Sine, Freq = 420, FreqEnd = 150, GlideTime = 0.07, Attack = 0.002, Decay = 0.04, Release = 0.04, Amp = 0.9 });
        Noise(b, 0, 0.04, 0.15, FilterMode.LowPass, 1200, 500, 0.8, 0.001, 0.01, 79);
        return Finish(b, Peak * 0.8f);
    }

    // A piece is lifted: a quick rising pluck.
    static float[] PickUp()
    {
        var b = Buffer(0.16);
        Add(b, 0, 0.14, new Tone { Wave = Wave.Triangle, Freq = 300, FreqEnd = 640, GlideTime = 0.06, Attack = 0.002, Decay = 0.04, Release = 0.04, Amp = 0.7 });
        // Note 76 is about 659 Hz, close to the 640 Hz where the glide ends, so string and tone
        // settle near one pitch.
        Pluck(b, 0, Midi(76), 0.14, 0.5, 0.7, 83);
        return Finish(b, Peak * 0.75f);
    }

    // Coins paid out: a two-bell ka-ching with a glitter.
    static float[] Coins()
    {
        var b = Buffer(0.8);
        Bell(b, 0, Midi(83), 0.4, 0.35, ratio: 3.0, index: 1.8);
        // Louder and longer than the first bell, so the second strike carries the accent; the
        // glitter noise starts with it.
        Bell(b, At(0.08), Midi(88), 0.7, 0.4, ratio: 3.0, index: 1.8);
        Bell(b, At(0.16), Midi(95), 0.5, 0.15, ratio: 2.0, index: 1.0);
        Noise(b, At(0.08), 0.5, 0.08, FilterMode.HighPass, 7000, 9500, 0.7, 0.005, 0.12, 89);
        return Finish(b, Peak * 0.85f);
    }

    // Not enough coins: a gentle "uh-uh", two low notes going down.
    static float[] Refuse()
    {
        var b = Buffer(0.42);
        Add(b, 0, 0.16, new Tone { Wave = Wave.Square, Freq = Midi(57), Attack = 0.005, Release = 0.04, Amp = 0.3, Cutoff = 1200 });
        // The first note ends at 0.16 s, leaving 0.02 s of silence that separates the two. This
        // one sags a semitone, from 53 to 52, while the triangle under it stays on 41.
        Add(b, At(0.18), 0.22, new Tone { Wave = Wave.Square, Freq = Midi(53), FreqEnd = Midi(52), Attack = 0.005, Release = 0.08, Amp = 0.3, Cutoff = 1000 });
        Add(b, 0, 0.16, new Tone { Wave = Wave.Triangle, Freq = Midi(45), Attack = 0.005, Release = 0.04, Amp = 0.35 });
        Add(b, At(0.18), 0.22, new Tone { Wave = Wave.Triangle, Freq = Midi(41), Attack = 0.005, Release = 0.08, Amp = 0.35 });
        return Finish(b, Peak * 0.75f);
    }
}
