/*
 * Builds each piece as a Song holding Tracks, each an instrument with pattern text and mix
 * settings. Harmony.Over turns chord symbols and a rhythm of degrees into note text here, but the
 * result is parsed and played only when the Song is rendered. With four beats to a bar, a track at
 * 2 steps per beat needs 8 tokens per bar and one at 4 needs 16. A pattern may be shorter than the
 * piece if it fits a whole number of times; otherwise rendering throws. Seeds differ between
 * tracks so that parts don't share their random variation.
 */
using static Qarn.Tools.Sound.Pattern;

namespace Qarn.Tools.Sound;

using Math = System.Math;

/// The game's music, written as chords and note patterns. Tempos are chosen so a bar is a whole number of samples.
static class Music
{
    /// Title: a warm theme in D major at 90 bpm, 12 bars; a harp arpeggio and pad under a plucked bell lead.
    public static Song Title()
    {
        // One entry per bar. The last bar gives four steps to each of its two chords, and a
        // one-bar rhythm runs on across the change: the harp plays 1 5 8 10 on Asus4 and 12 10 8 5
        // on A.
        const string chords = "D | A | Bm | G | D | A | G | A | Bm | G | Em | Asus4 A";
        // The pieces are glued together with nothing between them, so each but the last must end
        // in a bar line; otherwise two tokens would fuse into one that can't be read.
        const string melody =
            "F#5 - - E5 D5 - A4 - | C#5 - E5 - A5 - - G5 | F#5 - - D5 B4 - D5 E5 | D5 - B4 - G4 - - - |" +
            "A4 - D5 - F#5 - A5 - | G5 - F#5 - E5 - C#5 - | D5 - B4 - D5 - G5 - | F#5 - - - E5 - - - |" +
            "D5 - F#5 - B5 - - A5 | G5 - F#5 - D5 - B4 - | E5 - G5 - B5 - A5 G5 | F#5 - - - E5 - - -";
        // Speaks only in bars 4, 8 and 12, where the melody rests on long notes. The last two
        // notes lead back to the start.
        const string bellAnswer =
            ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . B5~ - D6~ - - - |" +
            ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . . . A5~ - |" +
            ". . . . . . . . | . . . . . . . . | . . . . . . . . | . . . . . . A5~ C#6~";
        var s = new Song(90, 4, 12) { RoomSize = 0.8, RoomDamp = 0.45, EchoBeats = 0.75, EchoFeedback = 0.3 };
        // "F#3" is the lowest root allowed, so roots fold into the octave above it: A becomes A3
        // and D becomes D4. Gate 1.0 with a 1.2 s release lets each chord fade under the next.
        s.Add(new Track(new Pad(cutoff: 1300, attack: 0.6, release: 1.2), 2, Harmony.Over(chords, "1+3+5 - - - - - - -", 8, "F#3"))
        { Gain = 0.3, Reverb = 0.35, Gate = 1.0, Wide = true, Seed = 11 });
        s.Add(new Track(new Pluck(decay: 1.1, brightness: 0.6), 2, Harmony.Over(chords, "1 5 8 10 12 10 8 5", 8, "D3"))
        { Gain = 0.4, Pan = 0.35, Reverb = 0.3, Seed = 12 });
        // In the split last bar the second chord begins on a hold, which Over replaces with the
        // first struck degree, so A plays 1 - 5 - instead of holding the root of Asus4.
        s.Add(new Track(new SoftBass(), 2, Harmony.Over(chords, "1 - - 1 - - 5 -", 8, "D2"))
        { Gain = 0.35, Reverb = 0.05, Gate = 0.95, Seed = 13 });
        s.Add(new Track(new Pluck(decay: 1.6, brightness: 1.0), 2, melody)
        { Gain = 1.1, Pan = -0.12, Reverb = 0.3, Echo = 0.22, Gate = 1.0, Seed = 14 });
        // Doubles the melody from bar 5. Four bars of rests stand in for the four bars cut from
        // the front, which keeps both parts aligned over all 12 bars.
        s.Add(new Track(new Bell(ratio: 3.5, index: 1.6, decay: 0.9), 2, Join(Rests(4, 8), string.Join('|', melody.Split('|')[4..])))
        { Gain = 0.3, Pan = -0.12, Reverb = 0.35, Echo = 0.2, Seed = 15 });
        s.Add(new Track(new Bell(ratio: 3.5, index: 2.0, decay: 1.2), 2, bellAnswer)
        { Gain = 0.45, Pan = 0.4, Reverb = 0.5, Echo = 0.3, Seed = 16 });
        // Four sparse bars and eight fuller ones make the 12 bars. The fuller section starts
        // together with the bell doubling and the snare.
        s.Add(new Track(new Kick(tone: 55, punch: 70, decay: 0.22), 4, Join(
            Repeat("X . . . . . . . . . . . . . . .", 4),
            Repeat("X . . . . . . . x . . . . . o .", 8)))
        { Gain = 0.2, Reverb = 0.05, Seed = 17 });
        // A single bar, repeated by the sequencer across the piece. With ring at 0 and a 6 ms
        // attack the cymbal voice becomes a soft shaker.
        s.Add(new Track(new Metal(decay: 0.045, highPass: 5500, attack: 0.006, ring: 0), 4, "o . x . o . x . o . x . o . x o")
        { Gain = 0.3, Pan = 0.25, Reverb = 0.15, Seed = 18 });
        s.Add(new Track(new Snare(tone: 330, wires: 0.07, bright: 4000), 4, Join(
            Rests(4, 16),
            Repeat(". . . . x . . . . . . . x . . .", 8)))
        { Gain = 0.3, Pan = -0.2, Reverb = 0.3, Seed = 19 });
        return s;
    }

    /// First battle theme: A minor at 140 bpm, 16 bars; pumping bass, string ostinato, brass stabs then a brass tune.
    public static Song Battle()
    {
        const string chords = "Am | F | G | Em | Am | F | C | G | Dm | Am | F | E | Am | F | G | E";
        // Twelve bars, played after four bars of rest to fill the 16. A change in length here
        // needs the matching change in both tracks that use it.
        const string tune =
            "A4 - - E5 - - D5 C5 | C5 - - A4 - - C5 D5 | E5 - - G5 - - F5 E5 | D5 - - - B4 - G4 - |" +
            "F5 - - E5 D5 - A4 - | E5 - - C5 - - A4 - | F4 - A4 - C5 - F5 - | E5 - - - G#4 - B4 - |" +
            "A5 - - E5 - - C5 E5 | F5 - - E5 - - D5 C5 | D5 - - G5 - - D5 B4 | E5 - - - - - - -";
        var s = new Song(140, 4, 16) { Limit = 5, RoomSize = 0.6, RoomDamp = 0.5, EchoBeats = 0.75, EchoFeedback = 0.25 };
        // IsKick makes each hit dip the tracks that have Duck set. Only the hit times count, so
        // this track's Gain and accents don't alter the depth of the dip.
        s.Add(new Track(new Kick(decay: 0.26), 4, "X . . . X . . . X . . x X . . .")
        { Gain = 0.3, Reverb = 0.03, IsKick = true, Seed = 21 });
        // Seven plain bars and a fill make an eight-bar pattern that plays twice.
        s.Add(new Track(new Snare(), 4, Join(Repeat(". . . . X . . . . . . . X . . o", 7), ". . . . X . . . . . . . X . x x"))
        { Gain = 0.8, Pan = 0.05, Reverb = 0.2, Seed = 22 });
        s.Add(new Track(new Metal(), 4, "X o x o X o x o X o x o X o x x")
        { Gain = 0.45, Pan = 0.3, Reverb = 0.05, Seed = 23 });
        // One crash and three empty bars, so it falls on every fourth bar line.
        s.Add(new Track(new Metal(decay: 0.45, highPass: 3500, ring: 0.5), 4, Join("X . . . . . . . . . . . . . . .", Rests(3, 16)))
        { Gain = 0.4, Pan = -0.3, Reverb = 0.3, Seed = 24 });
        // The fill lands in bars 8 and 16, together with the snare's. It is written in note names
        // because the tom takes its pitch from them.
        s.Add(new Track(new Tom(decay: 0.25), 4, Join(Rests(7, 16), ". . . . . . . . G3 . E3 . C3 C3 A2 A2"))
        { Gain = 0.5, Pan = 0.2, Reverb = 0.2, Seed = 25 });
        // Duck 0.35 lowers the bass to 65% of its level at the deepest point of a dip, leaving
        // room for the kick.
        s.Add(new Track(new SawBass(), 2, Harmony.Over(chords, "1 1 8 1 1 1 8 5", 8, "F1"))
        { Gain = 0.5, Gate = 0.8, Duck = 0.35, Reverb = 0.02, Seed = 26 });
        // Gate 0.55 cuts each sixteenth, about 0.107 s at this tempo, to roughly 0.06 s, so the
        // repeated notes stay separate.
        s.Add(new Track(new Strings(), 4, Harmony.Over(chords, "1 1 5 1 8 1 5 1 1 1 5 1 8 1 10 8", 16, "A3"))
        { Gain = 0.6, Pan = 0.35, Gate = 0.55, Duck = 0.25, Reverb = 0.2, Seed = 27 });
        s.Add(new Track(new Strings(attack: 0.35, release: 0.5, cutoff: 1800), 2, Harmony.Over(chords, "1+3+5 - - - - - - -", 8, "E3"))
        { Gain = 0.3, Gate = 1.0, Wide = true, Duck = 0.45, Reverb = 0.35, Seed = 28 });
        // Stabs in groups of 3, 3 and 2 steps for the four bars before the tune. These chords
        // repeat the first four of the list above by hand, so both must be changed together.
        s.Add(new Track(new Brass(attack: 0.02, release: 0.1), 2, Join(
            Harmony.Over("Am | F | G | Em", "1+3+5! - - 1+3+5 - - 1+3+5 -", 8, "E3"), Rests(12, 8)))
        { Gain = 0.5, Pan = -0.25, Gate = 0.7, Reverb = 0.25, Seed = 29 });
        s.Add(new Track(new Brass(attack: 0.03), 2, Join(Rests(4, 8), tune))
        { Gain = 0.9, Pan = -0.1, Reverb = 0.25, Echo = 0.12, Seed = 30 });
        // The same tune on a reed voice at a lower gain, panned to the other side, which thickens
        // the brass line.
        s.Add(new Track(new PulseLead(width: 0.25, cutoff: 2600), 2, Join(Rests(4, 8), tune))
        { Gain = 0.4, Pan = 0.15, Reverb = 0.2, Echo = 0.15, Seed = 31 });
        return s;
    }

    /// Second battle theme: D minor at 150 bpm, 20 bars; taiko drums, a galloping bass, harp ostinato and a reed lead.
    public static Song Battle2()
    {
        // Twenty bars, so repeating patterns must be 1, 2, 4, 5, 10 or 20 bars long. An eight-bar
        // drum phrase like the one in Battle would be rejected when rendered.
        const string chords = "Dm | Dm | Bb | A | Dm | C | Bb | A | Dm | C | Bb | A | Gm | Dm | Bb | A | Gm | A | Dm | A";
        // Sixteen bars, entering after four bars of rest.
        const string tune =
            "D5 - - A4 D5 - E5 F5 | E5 - - C5 E5 - F5 G5 | F5 - - D5 - - Bb4 D5 | C#5 - - - E5 - - - |" +
            "D5 - - A4 D5 - E5 F5 | G5 - - E5 - - C5 E5 | F5 - - D5 - - G5 F5 | E5 - - - C#5 - A4 - |" +
            "Bb5 - - A5 G5 - D5 - | A5 - - F5 - - D5 - | G5 - F5 - D5 - Bb4 - | E5 - - - A5 - - - |" +
            "G5 - - Bb5 - - A5 G5 | C#5 - - E5 - - A5 - | F5 - - E5 - - D5 - | C#5 - - - - - - -";
        var s = new Song(150, 4, 20) { Limit = 5, RoomSize = 0.65, RoomDamp = 0.45, EchoBeats = 0.5, EchoFeedback = 0.3 };
        s.Add(new Track(new Kick(tone: 46, decay: 0.3), 4, "X . . . . . x . X . . . . . x .")
        { Gain = 0.3, Reverb = 0.03, IsKick = true, Seed = 41 });
        // The drum stays on D2 and A2 whatever the chord, as a drone under the harmony.
        s.Add(new Track(new Tom(decay: 0.4, slide: 0.35, thump: 0.7), 4, "D2! . . D2~ . . D2! . . D2~ . . A2 . A2~ A2")
        { Gain = 0.2, Pan = -0.15, Reverb = 0.3, Seed = 42 });
        // Written out for all 20 bars so that the fill comes only once, just before the piece
        // starts over.
        s.Add(new Track(new Snare(tone: 200, wires: 0.2), 4, Join(Repeat(". . . . X . . . . . . . X . . .", 19), ". . . . X . . . X . x . X x X X"))
        { Gain = 0.7, Pan = 0.1, Reverb = 0.3, Seed = 43 });
        s.Add(new Track(new Metal(decay: 0.07, highPass: 6500), 4, "x . X . x . X . x . X . x . X x")
        { Gain = 0.4, Pan = 0.35, Reverb = 0.08, Seed = 44 });
        s.Add(new Track(new Metal(decay: 0.5, highPass: 3500, ring: 0.5), 4, Join("X . . . . . . . . . . . . . . .", Rests(3, 16)))
        { Gain = 0.24, Pan = 0.3, Reverb = 0.3, Seed = 45 });
        // The rests after the first note of each group give the gallop: one short note, a gap,
        // then two quick ones. The 0.06 snap closes the filter within a sixteenth, 0.1 s here.
        s.Add(new Track(new SawBass(cutoff: 250, sweep: 1800, snap: 0.06), 4, Harmony.Over(chords, "1 . 1 1 1 . 1 1 1 . 1 1 8 . 5 1", 16, "F1"))
        { Gain = 0.5, Gate = 0.85, Duck = 0.3, Reverb = 0.02, Seed = 46 });
        s.Add(new Track(new Pluck(decay: 0.45, brightness: 1.0, release: 0.08), 4, Harmony.Over(chords, "1 5 8 5 10 5 8 5 1 5 8 5 10 5 8 12", 16, "A3"))
        { Gain = 0.55, Pan = 0.4, Gate = 0.7, Reverb = 0.2, Echo = 0.1, Seed = 47 });
        s.Add(new Track(new Strings(attack: 0.3, release: 0.5, cutoff: 1600), 2, Harmony.Over(chords, "1+3+5 - - - - - - -", 8, "F3"))
        { Gain = 0.3, Gate = 1.0, Wide = true, Duck = 0.4, Reverb = 0.35, Seed = 48 });
        // Plays bars 1 to 4, rests for eight, then plays bars 13 to 20. Its chords are copied from
        // the list above and must follow it. Degrees 1, 5 and 8 leave out the third, for an open
        // sound.
        s.Add(new Track(new Brass(attack: 0.12, release: 0.3, bright: 4), 2, Join(
            Harmony.Over("Dm | Dm | Bb | A", "1+5+8 - - - - - 1+5+8 -", 8, "D3"), Rests(8, 8),
            Harmony.Over("Gm | Dm | Bb | A | Gm | A | Dm | A", "1+5+8 - - - - - - -", 8, "D3")))
        { Gain = 0.36, Pan = -0.3, Gate = 0.95, Reverb = 0.3, Seed = 49 });
        s.Add(new Track(new PulseLead(), 2, Join(Rests(4, 8), tune))
        { Gain = 0.85, Pan = 0.05, Reverb = 0.25, Echo = 0.2, Seed = 50 });
        return s;
    }

    /// Victory: a rising brass call over F and G resolving onto a held C major, timpani roll and cymbal; plays once.
    public static Song Win()
    {
        // At 4 steps per beat the two bars hold 32 steps, and the parts are written out in full so
        // that nothing repeats in the second bar.
        var s = new Song(126, 4, 2) { RoomSize = 0.75, RoomDamp = 0.4 };
        s.Add(new Track(new Brass(attack: 0.02, release: 0.35), 4,
            "G4 C5 E5 G5! - - - - A5 - G5 - F5 - D5 - | C6! - - - - - - - - - - - . . . .")
        { Gain = 0.85, Reverb = 0.3, Gate = 0.95, Seed = 61 });
        // The chords are spelled as notes rather than built with Harmony.Over, because the rhythm
        // differs between the two bars.
        s.Add(new Track(new Brass(attack: 0.03, release: 0.4, bright: 4), 4,
            "C4+E4+G4! - - - - - - - F4+A4+C5 - - - G4+B4+D5 - - - | C4+E4+G4+C5! - - - - - - - - - - - . . . .")
        { Gain = 0.3, Pan = -0.2, Reverb = 0.3, Gate = 0.95, Seed = 62 });
        s.Add(new Track(new Strings(attack: 0.1, release: 0.6, cutoff: 2400), 4,
            "C3+G3 - - - - - - - F2+C3 - - - G2+D3 - - - | C3+G3+E4 - - - - - - - - - - - . . . .")
        { Gain = 0.4, Pan = 0.15, Reverb = 0.3, Gate = 1.0, Wide = true, Seed = 63 });
        // The roll swells through the marks: seven soft hits at 0.55, two normal at 0.8, then an
        // accent at 1.0. Each hit rings for 3.3 s whatever its written length, so the strokes
        // blend, and the last one sounds about 2.6 s past the written end.
        s.Add(new Track(new Timpani(), 4,
            "C3! . . . . . . . F2 . . . G2 . G2~ G2 | C3! C3~ C3~ C3~ C3~ C3~ C3~ C3~ C3 C3 C3! . . . . .")
        { Gain = 0.3, Reverb = 0.2, Seed = 64 });
        // Four sixteenths rising from ghost to accent push into the final chord on the next bar
        // line.
        s.Add(new Track(new Snare(tone: 220, wires: 0.12), 4, ". . . . . . . . . . . . o x x X | . . . . . . . . . . . . . . . .")
        { Gain = 0.45, Pan = 0.2, Reverb = 0.3, Seed = 65 });
        // The empty first bar is needed: a one-bar pattern would repeat and crash at the opening
        // too.
        s.Add(new Track(new Metal(decay: 0.6, highPass: 3000, ring: 0.5), 4, ". . . . . . . . . . . . . . . . | X . . . . . . . . . . . . . . .")
        { Gain = 0.45, Pan = -0.25, Reverb = 0.35, Seed = 66 });
        s.Add(new Track(new Bell(decay: 0.8), 4, ". . . . . . . . . . . . . . . . | C6~ E6~ G6~ C7 - - - - . . . . . . . .")
        { Gain = 0.35, Pan = 0.35, Reverb = 0.45, Seed = 67 });
        return s;
    }

    /// Defeat: A minor at 60 bpm, 4 slow bars; dark pad and low strings under a falling keys line.
    public static Song Lose()
    {
        const string chords = "Am | F | Dm | E";
        // A beat lasts one second, so the four bars take 16 s and the echo comes back after 1.5 s.
        var s = new Song(60, 4, 4) { Limit = 1.5, RoomSize = 0.92, RoomDamp = 0.55, EchoBeats = 1.5, EchoFeedback = 0.3 };
        s.Add(new Track(new Pad(cutoff: 800, attack: 1.2, release: 2.0), 2, Harmony.Over(chords, "1+3+5 - - - - - - -", 8, "E3"))
        { Gain = 0.4, Reverb = 0.4, Gate = 1.0, Wide = true, Seed = 81 });
        // Roots only, folded into the octave from E2, giving A2, F2, D3 and E2 under the pad.
        s.Add(new Track(new Strings(attack: 0.5, release: 1.2, cutoff: 900), 2, Harmony.Over(chords, "1 - - - - - - -", 8, "E2"))
        { Gain = 0.5, Reverb = 0.3, Gate = 1.0, Seed = 82 });
        // The soft marks lower the velocity to 0.55, which also reduces the FM depth in Keys, so
        // the arpeggio is duller than the melody and stays behind it.
        s.Add(new Track(new Keys(decay: 1.2, release: 0.6), 2, Harmony.Over(chords, "1~ 5~ 8~ 5~ 10~ 5~ 8~ 5~", 8, "A2"))
        { Gain = 0.22, Pan = 0.3, Reverb = 0.4, Seed = 83 });
        s.Add(new Track(new Keys(decay: 2.2, release: 0.8), 2,
            "E5 - - - D5 - C5 - | C5 - - - A4 - - - | D5 - - F5 E5 - D5 - | B4 - - - G#4 - - -")
        { Gain = 0.6, Pan = -0.1, Reverb = 0.45, Echo = 0.2, Gate = 1.0, Seed = 84 });
        // Two soft notes in bars 1 and 3 only, each placed late in the bar.
        s.Add(new Track(new Bell(ratio: 3.5, index: 1.2, decay: 1.5, release: 0.8), 2,
            ". . . . . . E6~ - | . . . . . . . . | . . . . . . A5~ - | . . . . . . . .")
        { Gain = 0.35, Pan = 0.4, Reverb = 0.6, Echo = 0.3, Seed = 85 });
        return s;
    }
}
