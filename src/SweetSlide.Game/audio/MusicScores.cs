// The three music tracks, written as scores: the map theme, the puzzle theme and the short intro jingle.
namespace SweetSlide.Game.Audio;

/// <summary>
/// Builds a track as a list of notes on a beat grid, which GameSounds.RenderMusic hands to
/// Sequencer.Render. A builder lays the melody with Line, then walks the bars, adding accompaniment
/// from that bar's chord at absolute beats (bar times four). Each call makes a fresh Score, so no
/// state is shared. The order of Add calls matters to the sound: the sequencer seeds each note from
/// its position in the list, and that seed sets a pluck's side and the noise of the drums.
/// </summary>
internal static class MusicScores
{
    public static Score For(AudioMusicEnum track) => track switch
    {
        AudioMusicEnum.Music_Mapa => Map(),
        AudioMusicEnum.Music_InGame_1 => InGame(),
        AudioMusicEnum.Music_IntroLogo_1 => Intro(),
        _ => throw new ArgumentOutOfRangeException(nameof(track)),
    };

    // Bouncy C major for strolling the map; the last bar turns round to the first.
    static Score Map()
    {
        // 64 beats at 116 BPM last about 33.1 s. A looping score gets no tail: notes ringing past
        // the end wrap onto the start.
        var s = new Score { Bpm = 116, Bars = 16, Loop = true };
        // One chord per bar, indexed by bar below, so the array needs at least Bars entries.
        string[] chords = { "C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G7" };
        // Line ignores the bar marks, so each bar must add up to 8 eighths itself (3+1+2+2 in the
        // second); a wrong sum shifts every later note against the chords.
        s.Line(Instrument.Lead,
            "E5:2 G5:2 C6:2 G5:2 | A5:3 G5:1 E5:2 C5:2 | F5:2 A5:2 C6:2 A5:1 G5:1 | G5:4 D5:2 -:2 |" +
            "E5:1 F5:1 G5:2 C6:2 E6:2 | D6:2 C6:2 A5:2 E5:2 | F5:2 A5:1 G5:1 F5:2 E5:2 | D5:4 G5:2 B5:2 |" +
            "C6:3 A5:1 F5:2 A5:2 | B5:3 G5:1 D5:2 G5:2 | E5:2 G5:2 B5:2 G5:2 | C6:4 A5:2 -:2 |" +
            "A5:1 C6:1 A5:1 F5:1 A5:2 C6:2 | B5:1 D6:1 B5:1 G5:1 B5:2 D6:2 | E6:3 D6:1 C6:2 G5:2 | F5:2 E5:2 D5:2 -:2", velocity: 0.95f);
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var at = bar * 4.0;
            // Root position from octave 2: C gives 36, 40, 43, so index 2 is the fifth.
            var low = Score.Chord(chords[bar], 2);
            // The plucks take three tones of this, so the seventh of G7 enters the accompaniment
            // through the bass alone.
            var mid = Score.Chord(chords[bar], 4);
            // bass: root, fifth, octave, fifth (the seventh on the turnaround)
            s.Add(at, 1, low[0], Instrument.Bass);
            s.Add(at + 1, 1, low[2], Instrument.Bass, 0.85f);
            s.Add(at + 2, 0.5, low[0] + 12, Instrument.Bass, 0.9f);
            s.Add(at + 2.5, 0.5, low[0], Instrument.Bass, 0.8f);
            // Only G7 has a fourth tone: its bass ends on 53 instead of the fifth, 50, and leads
            // back to the opening C.
            s.Add(at + 3, 1, low.Length > 3 ? low[3] : low[2], Instrument.Bass, 0.85f);
            // offbeat chord plucks
            foreach (var off in new[] { 0.5, 1.5, 2.5, 3.5 })
                foreach (var tone in mid.Take(3))
                    s.Add(at + off, 0.5, tone, Instrument.Pluck, 0.8f);
            // drums: kick on one and three, snare on two and four, hats on the eighths
            s.Add(at, 0.5, 36, Instrument.Kick);
            // For kick, snare and hat the sequencer uses fixed frequencies and lengths, so pitch
            // 36 and the 0.5 beats change nothing; beat and velocity do.
            s.Add(at + 2, 0.5, 36, Instrument.Kick, 0.9f);
            // An extra kick closes every fourth bar: 3, 7, 11 and 15, counted from zero.
            if (bar % 4 == 3) s.Add(at + 3.5, 0.5, 36, Instrument.Kick, 0.6f);
            s.Add(at + 1, 0.5, 38, Instrument.Snare, 0.8f);
            s.Add(at + 3, 0.5, 38, Instrument.Snare, 0.8f);
            // Odd steps fall between the beats and are the louder ones.
            for (var e = 0; e < 8; e++) s.Add(at + e * 0.5, 0.25, 42, Instrument.Hat, e % 2 == 1 ? 0.9f : 0.5f);
            // bells sparkle on the chord's third in the second half
            if (bar >= 8) s.Add(at, 2, mid[1] + 24, Instrument.Bell, 0.8f);
        }
        return s;
    }

    // A gentler G major groove for thinking: soft lead, arpeggiated plucks, light drums.
    static Score InGame()
    {
        // 64 beats at 104 BPM, about 36.9 s.
        var s = new Score { Bpm = 104, Bars = 16, Loop = true };
        string[] chords = { "G", "Em", "C", "D", "G", "Em", "Am", "D", "C", "D", "Bm", "Em", "C", "D", "G", "D" };
        s.Line(Instrument.SoftLead,
            "D5:2 G5:2 B5:3 A5:1 | G5:3 F#5:1 E5:4 | E5:2 G5:2 C6:2 B5:1 A5:1 | A5:4 F#5:2 D5:2 |" +
            "B4:1 D5:1 G5:2 B5:2 D6:2 | B5:2 G5:2 E5:2 G5:2 | A5:2 C6:2 B5:2 A5:2 | F#5:4 -:2 D5:2 |" +
            "C6:3 B5:1 A5:2 G5:2 | F#5:2 A5:2 D6:4 | D6:2 B5:2 F#5:2 B5:2 | G5:4 E5:2 G5:2 |" +
            "A5:3 G5:1 E5:2 C5:2 | D5:2 F#5:2 A5:2 C6:2 | B5:4 A5:2 G5:2 | F#5:2 A5:2 D5:4");
        // The closing D leads back to the G of bar 0 when the track wraps.
        for (var bar = 0; bar < s.Bars; bar++)
        {
            var at = bar * 4.0;
            var low = Score.Chord(chords[bar], 2);
            var mid = Score.Chord(chords[bar], 4);
            s.Add(at, 1.5, low[0], Instrument.Bass);
            s.Add(at + 1.5, 0.5, low[2], Instrument.Bass, 0.8f);
            s.Add(at + 2, 1, low[0] + 12, Instrument.Bass, 0.85f);
            s.Add(at + 3, 1, low[2], Instrument.Bass, 0.8f);
            // Eight tones for the eight eighths of a bar; G gives 67, 71, 74, 79, 74, 71, 74, 79.
            int[] arpeggio = { mid[0], mid[1], mid[2], mid[0] + 12, mid[2], mid[1], mid[2], mid[0] + 12 };
            // Added back to back, the plucks get seeds of alternating parity and so alternate
            // between right and left. One more Add inside this loop would put a bar's plucks all
            // on one side.
            for (var e = 0; e < 8; e++) s.Add(at + e * 0.5, 0.5, arpeggio[e], Instrument.Pluck, e % 2 == 0 ? 0.75f : 0.6f);
            s.Add(at, 0.5, 36, Instrument.Kick, 0.8f);
            s.Add(at + 2.5, 0.5, 36, Instrument.Kick, 0.6f);
            s.Add(at + 1, 0.5, 38, Instrument.Snare, 0.55f);
            s.Add(at + 3, 0.5, 38, Instrument.Snare, 0.55f);
            // Starts at 1 and steps by 2, so the hats sound between the beats only.
            for (var e = 1; e < 8; e += 2) s.Add(at + e * 0.5, 0.25, 42, Instrument.Hat, 0.7f);
            if (bar % 4 == 0) s.Add(at, 2, mid[2] + 12, Instrument.Bell, 0.7f);
        }
        return s;
    }

    // The opening jingle: a rising fanfare that lands on a ringing C major chord.
    static Score Intro()
    {
        // 8 s of bars plus a 1.6 s tail. Without a loop, whatever passes the end of the buffer is
        // cut, so the tail has to hold the last bells and their echoes.
        var s = new Score { Bpm = 120, Bars = 4, Loop = false, TailSeconds = 1.6 };
        s.Line(Instrument.Lead,
            "C5:1 E5:1 G5:1 C6:1 E6:2 D6:1 E6:1 | C6:1 A5:1 F5:1 A5:1 C6:2 D6:2 | B5:1 C6:1 D6:1 B5:1 G5:2 B5:2 | C6:8");
        string[] chords = { "C", "F", "G", "C" };
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4.0;
            var low = Score.Chord(chords[bar], 2);
            var mid = Score.Chord(chords[bar], 4);
            // Three bars of groove, then the held chord; the last melody note, C6:8, fills that
            // same final bar.
            if (bar < 3)
            {
                s.Add(at, 2, low[0], Instrument.Bass);
                s.Add(at + 2, 2, low[2], Instrument.Bass, 0.85f);
                foreach (var off in new[] { 0.5, 1.5, 2.5, 3.5 })
                    foreach (var tone in mid) s.Add(at + off, 0.5, tone, Instrument.Pluck, 0.75f);
                s.Add(at, 0.5, 36, Instrument.Kick);
                s.Add(at + 2, 0.5, 36, Instrument.Kick, 0.85f);
                s.Add(at + 1, 0.5, 38, Instrument.Snare, 0.7f);
                s.Add(at + 3, 0.5, 38, Instrument.Snare, 0.7f);
                for (var e = 0; e < 8; e++) s.Add(at + e * 0.5, 0.25, 42, Instrument.Hat, e % 2 == 1 ? 0.8f : 0.45f);
            }
            else
            {
                s.Add(at, 4, low[0], Instrument.Bass);
                foreach (var tone in mid) s.Add(at, 4, tone, Instrument.SoftLead, 0.5f);
                s.Add(at, 0.5, 36, Instrument.Kick);
                s.Add(at, 4, 96, Instrument.Bell, 0.8f);
                // The bells enter a quarter beat (0.125 s) apart, climbing C, E, G. The last
                // starts at 6.25 s and rings 2.5 s, to 8.75 s, inside the 9.6 s buffer.
                s.Add(at + 0.25, 4, 100, Instrument.Bell, 0.6f);
                s.Add(at + 0.5, 4, 103, Instrument.Bell, 0.5f);
            }
        }
        // a little snare roll into the last bar
        foreach (var t in new[] { 14.5, 14.75, 15.0, 15.25, 15.5, 15.75 }) s.Add(t, 0.25, 38, Instrument.Snare, 0.35f + (float)(t - 14.5) * 0.3f);
        // Notes may be out of beat order, as the roll is here, because the sequencer places each
        // by its own beat.
        return s;
    }
}
