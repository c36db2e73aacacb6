/*
 * Turns a music clip into a buffer of samples. For picks one of three scores by clip name; each
 * score creates a Score, places notes by beat, bar after bar, and passes the finished buffer to
 * Finish. Score.Note converts beats to samples and asks Render for the value at each moment,
 * adding it to what is already there, so the order of notes does not matter to the mix. It does
 * matter to the drums, whose noise comes from a seed that moves on with each note.
 */
using Vantor.Game.Audio;
using static Vantor.Desktop.Dsp;

namespace Vantor.Desktop;

/// <summary>
/// The three music loops, written as short scores and rendered note by note. A note that rings past the loop's end
/// is written on from its start, so every loop joins itself without a seam.
/// </summary>
public static class MusicComposer
{
    /// <summary>
    /// Nothing is rendered here: the caller gets a function to run later, on whatever thread it
    /// likes. Any other name gives null, which SoundLibrary.ForGame turns into an exception.
    /// </summary>
    public static Func<float[]>? For(SoundClip clip) => clip.Name switch
    {
        SoundCatalogue.MusicHome => () => Home(clip.Seconds),
        SoundCatalogue.MusicLevel => () => Level(clip.Seconds),
        SoundCatalogue.MusicBoss => () => Boss(clip.Seconds),
        _ => null,
    };

    /// <summary>
    /// A new voice needs a case in Render, or it falls to the default there and is silent. Its
    /// ring-out time is chosen separately, in Note.
    /// </summary>
    private enum Voice { Pad, Pluck, Bass, Lead, Stab, Kick, Snare, Hat }

    /// <summary>A loop being written: notes are placed in beats and rendered into the buffer, wrapping at its end.</summary>
    private sealed class Score(float seconds, float bpm)
    {
        public readonly float[] Buffer = Dsp.Buffer(seconds);
        /// <summary>
        /// Seconds per beat: 60 / 96 = 0.625, so Home's 16 beats fill exactly 10 s. A buffer of
        /// another length would put the wrapped notes out of time.
        /// </summary>
        public readonly float Beat = 60f / bpm;
        private uint seed = 7u;

        public void Note(Voice voice, int midi, float atBeat, float beats, float velocity)
        {
            float length = beats * Beat;
            // Extra seconds rendered after the written length. Pad, Bass and Lead fade to zero
            // over this same time in Render, so the two numbers must change together or the note
            // ends in a click.
            float tail = voice switch { Voice.Pad => 0.6f, Voice.Pluck => 0.35f, Voice.Kick or Voice.Snare or Voice.Hat => 0f, _ => 0.08f };
            int n = (int)((length + tail) * Rate);
            int start = (int)MathF.Round(atBeat * Beat * Rate);
            double f = midi > 0 ? Dsp.Note(midi) : 0;
            // Pitched notes advance the seed too, so inserting one changes the noise of the drums
            // after it. The fixed start value makes each run produce the same loop.
            var noise = new Noise(seed += 7919u);
            var filter = new Filter();
            var len = Buffer.Length;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float v = Render(voice, f, t, length, ref noise, ref filter);
                // The wrap that closes the loop. Home's last pad starts at 7.5 s and rings for 2.5
                // + 0.6 s, so its final 0.6 s lands on the opening of the buffer.
                Buffer[(start + i) % len] += v * velocity;
            }
        }

        public void Chord(Voice voice, int[] notes, float atBeat, float beats, float velocity)
        {
            // Dividing by the root of the note count keeps chords of different sizes about equally
            // loud: four notes at 0.28 play at 0.14 each.
            foreach (int m in notes) Note(voice, m, atBeat, beats, velocity / MathF.Sqrt(notes.Length));
        }
    }

    private static float Render(Voice voice, double f, float t, float length, ref Noise noise, ref Filter filter)
    {
        switch (voice)
        {
            case Voice.Pad:
            {
                float env = MathF.Min(1f, t / 0.25f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / 0.6f));
                // The second oscillator is 0.3% sharp, so it drifts against the first and the pad
                // shimmers: at 440 Hz they beat about 1.3 times a second.
                float v = 0.6f * Triangle(f * t) + 0.4f * Sine(f * 1.003 * t) + 0.15f * Sine(f * 2 * t);
                return v * env;
            }
            case Voice.Pluck:
                return SoftSquare(f * t, 3) * Hit(t, 0.003f, 0.12f);
            case Voice.Bass:
            {
                float env = Hit(t, 0.005f, 0.35f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / 0.08f));
                return SoftSaw(f * t, 5) * env;
            }
            case Voice.Lead:
            {
                float vib = 1f + 0.004f * Sine(5.5 * t) * MathF.Min(1f, t / 0.2f);
                // Rises in 20 ms, settles from full level towards 0.8 while held, then releases
                // over 0.08 s.
                float env = MathF.Min(1f, t / 0.02f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / 0.08f)) * (0.8f + 0.2f * MathF.Exp(-t / 0.1f));
                return (0.7f * SoftSquare(f * vib * t, 3) + 0.3f * Sine(f * vib * t)) * env;
            }
            case Voice.Stab:
                return SoftSaw(f * t, 7) * Hit(t, 0.004f, 0.09f);
            case Voice.Kick:
            {
                // The integral of a pitch falling from 160 Hz to 50 Hz, 50 + 110·exp(-t / 0.03).
                // The closed form is needed because Render keeps no phase between samples.
                double phase = 50 * t + 110 * (1 - Math.Exp(-t / 0.03)) * 0.03;
                return Sine(phase) * Hit(t, 0.002f, 0.14f) * (t < 0.35f ? 1f : 0f);
            }
            case Voice.Snare:
            {
                var (_, band, _) = filter.Step(noise.Next(), 2200f, 1.2f);
                return (1.3f * band + 0.4f * Sine(190 * t)) * Hit(t, 0.001f, 0.07f) * (t < 0.3f ? 1f : 0f);
            }
            case Voice.Hat:
            {
                var (_, _, high) = filter.Step(noise.Next(), 7000f);
                return high * Hit(t, 0.001f, 0.025f) * (t < 0.12f ? 1f : 0f);
            }
            default:
                return 0f;
        }
    }

    // ---- the scores ----

    // Home: calm, four bars of major sevenths, a soft arpeggio over pads.
    private static float[] Home(float seconds)
    {
        var s = new Score(seconds, 96f);
        // One chord and one bass root per bar. In MIDI numbers these are C major seventh, A minor
        // seventh, F major seventh and G sixth; each needs four notes because arp indexes up to 3.
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64]];
        int[] bass = [36, 33, 29, 31];
        int[] arp = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4f;
            s.Chord(Voice.Pad, chords[bar], b0, 4f, 0.28f);
            s.Note(Voice.Bass, bass[bar], b0, 1.5f, 0.22f);
            s.Note(Voice.Bass, bass[bar] + 7, b0 + 2.5f, 1.2f, 0.14f);
            for (int k = 0; k < 8; k++) s.Note(Voice.Pluck, chords[bar][arp[k]] + 12, b0 + k * 0.5f, 0.5f, k % 2 == 0 ? 0.16f : 0.11f);
            for (int k = 0; k < 4; k++) s.Note(Voice.Hat, 0, b0 + k + 0.5f, 0.25f, 0.05f);
            s.Note(Voice.Kick, 0, b0, 0.5f, 0.2f);
        }
        return Finish(s.Buffer, 0.6f, edges: false);
    }

    // Level: driving, eight bars in A minor, four on the floor.
    private static float[] Level(float seconds)
    {
        var s = new Score(seconds, 128f);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int[] roots = [45, 41, 36, 43];
        int[] melody = [76, 74, 72, 74, 76, 79, 76, 74, 72, 71, 72, 74, 71, 67, 69, 71];
        for (int bar = 0; bar < 8; bar++)
        {
            int c = bar % 4;
            float b0 = bar * 4f;
            // Eighth notes on the root, with the fourth and eighth of each bar an octave up.
            for (int k = 0; k < 8; k++)
                s.Note(Voice.Bass, roots[c] + (k % 4 == 3 ? 12 : 0), b0 + k * 0.5f, 0.45f, k % 2 == 0 ? 0.26f : 0.2f);
            for (int k = 0; k < 4; k++) s.Note(Voice.Kick, 0, b0 + k, 0.5f, 0.5f);
            s.Note(Voice.Snare, 0, b0 + 1, 0.5f, 0.3f);
            s.Note(Voice.Snare, 0, b0 + 3, 0.5f, 0.3f);
            for (int k = 0; k < 8; k++) s.Note(Voice.Hat, 0, b0 + k * 0.5f, 0.25f, k % 2 == 1 ? 0.09f : 0.05f);
            for (int k = 0; k < 8; k++) s.Note(Voice.Pluck, chords[c][k % 3] + 12, b0 + k * 0.5f, 0.5f, 0.1f);
            s.Chord(Voice.Pad, chords[c], b0, 4f, 0.14f);
            // The melody enters in the second half only: bars 4 to 7 read its 16 notes four at a
            // time, so bar 5 plays entries 4 to 7.
            if (bar >= 4)
                for (int k = 0; k < 4; k++) s.Note(Voice.Lead, melody[(bar - 4) * 4 + k], b0 + k, 0.9f, 0.13f);
        }
        return Finish(s.Buffer, 0.6f, edges: false);
    }

    // Boss: tense, D minor with a bright A major at each turn, running sixteenths.
    private static float[] Boss(float seconds)
    {
        var s = new Score(seconds, 144f);
        // roots, stabs and line hold one entry per bar and are read with the same index, so all
        // three must stay eight long and change harmony together.
        int[] roots = [38, 38, 34, 33, 38, 43, 34, 33];
        int[][] stabs = [[62, 65, 69], [62, 65, 69], [58, 62, 65], [57, 61, 64], [62, 65, 69], [55, 58, 62], [58, 62, 65], [57, 61, 64]];
        int[] line = [74, 73, 74, 77, 76, 74, 73, 69];
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4f;
            for (int k = 0; k < 16; k++)
                s.Note(Voice.Bass, roots[bar] + (k % 8 == 6 ? 12 : 0), b0 + k * 0.25f, 0.22f, k % 4 == 0 ? 0.26f : 0.17f);
            s.Note(Voice.Kick, 0, b0, 0.5f, 0.55f);
            // A sixteenth ahead of beat 2 and softer, so it leans into the stronger kick that
            // follows.
            s.Note(Voice.Kick, 0, b0 + 1.75f, 0.5f, 0.35f);
            s.Note(Voice.Kick, 0, b0 + 2, 0.5f, 0.5f);
            s.Note(Voice.Snare, 0, b0 + 1, 0.5f, 0.32f);
            s.Note(Voice.Snare, 0, b0 + 3, 0.5f, 0.32f);
            for (int k = 0; k < 16; k++) s.Note(Voice.Hat, 0, b0 + k * 0.25f, 0.2f, k % 2 == 1 ? 0.07f : 0.035f);
            s.Chord(Voice.Stab, stabs[bar], b0 + 0.5f, 0.25f, 0.2f);
            s.Chord(Voice.Stab, stabs[bar], b0 + 2.5f, 0.25f, 0.16f);
            s.Note(Voice.Lead, line[bar], b0 + 3f, 0.9f, 0.11f);
        }
        return Finish(s.Buffer, 0.6f, edges: false);
    }
}
