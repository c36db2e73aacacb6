/*
 * Builds the samples of each sound effect from oscillators and filtered noise. For matches a
 * clip's name to a recipe and its numbers, and returns a function that does the work when called.
 * A recipe walks its buffer sample by sample, with t as the time in seconds and, where something
 * sweeps, k as the fraction of the clip gone by, then hands the buffer to Finish. Noise, filters
 * and phases are locals with fixed seeds, so recipes share no state, can run in parallel as
 * SoundLibrary does, and give the same noise on each run.
 */
using Vantor.Game.Audio;
using static Vantor.Desktop.Dsp;

namespace Vantor.Desktop;

/// <summary>
/// How each effect of the game is made. Every recipe fills a buffer of exactly its catalogue length: bright, short
/// and soft-edged, so a clip heard many times a second still sounds pleasant.
/// </summary>
public static class SoundRecipes
{
    /// <summary>The recipe of a catalogue clip, or null when the game names a clip nobody makes.</summary>
    public static Func<float[]>? For(SoundClip clip)
    {
        float s = clip.Seconds;
        // The quoted names must match the catalogue's spelling exactly, since a miss yields null
        // and ForGame then throws. Numbered variants share a recipe and differ in pitch, colour
        // and seed, so repeats do not sound identical.
        return clip.Name switch
        {
            SoundCatalogue.Ready => () => Chime(s, [1318.5, 1975.5], 0.11f),
            "launch_0" => () => Whoosh(s, 900f, 3200f, 11u),
            "launch_1" => () => Whoosh(s, 700f, 2600f, 12u),
            "launch_2" => () => Whoosh(s, 1100f, 3800f, 13u),
            "hit_light_0" => () => Strike(s, 330f, 0.05f, [1480f], 21u),
            "hit_light_1" => () => Strike(s, 370f, 0.05f, [1660f], 22u),
            "hit_heavy_0" => () => Strike(s, 150f, 0.09f, [820f, 1235f], 23u),
            "hit_heavy_1" => () => Strike(s, 130f, 0.1f, [760f, 1190f], 24u),
            SoundCatalogue.Button => () => Click(s),
            SoundCatalogue.Coin => () => Coin(s),
            SoundCatalogue.BossBoom => () => Boom(s, 80f, 28f, 31u, 0.55f),
            SoundCatalogue.HeroAttack0 => () => Swish(s, 1600f, 41u),
            SoundCatalogue.HeroAttack1 => () => Swish(s, 1250f, 42u),
            SoundCatalogue.ThunderHit => () => Thunder(s),
            SoundCatalogue.FireHit => () => Fire(s),
            SoundCatalogue.IceHit => () => Ice(s),
            SoundCatalogue.PoisonHit => () => Poison(s),
            SoundCatalogue.Wind => () => Wind(s),
            SoundCatalogue.EnemyDie => () => Pop(s),
            SoundCatalogue.EnemyAttack => () => Thud(s),
            SoundCatalogue.EnemyFire => () => Fwoosh(s),
            SoundCatalogue.EnemyBlast => () => Boom(s, 120f, 45f, 51u, 0.22f),
            _ => null,
        };
    }

    // A bell: a few sine partials, each fading at its own pace.
    private static float[] Chime(float seconds, double[] partials, float decay)
    {
        var b = Buffer(seconds);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            // Later partials are quieter but last longer: with a decay of 0.11 the second plays at
            // half level with a decay of 0.176.
            for (int p = 0; p < partials.Length; p++)
                v += Sine(partials[p] * t) * Hit(t, 0.004f, decay * (1f + p * 0.6f)) / (p + 1);
            // A brief overtone slightly off the octave, gone in about a third of the main decay,
            // gives the strike of the bell.
            v += 0.25f * Sine(partials[0] * 2.01 * t) * Hit(t, 0.002f, decay * 0.35f);
            b[i] = v;
        }
        return Finish(b, 0.6f);
    }

    // Air cut by a blade: noise through a band that sweeps up, with a faint rising tone.
    private static float[] Whoosh(float seconds, float from, float to, uint seed)
    {
        var b = Buffer(seconds);
        var noise = new Noise(seed);
        var filter = new Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate, k = t / seconds;
            // A straight sweep over the clip's length: launch_0 goes from 900 Hz through 2050 Hz
            // at the middle towards 3200 Hz.
            float cutoff = from + (to - from) * k;
            var (_, band, _) = filter.Step(noise.Next(), cutoff, 2.5f);
            float env = Hit(t, 0.025f, seconds * 0.3f);
            // k grows with t as well, so the phase is quadratic and the pitch heard climbs from
            // 500 Hz to about 1900 Hz, faster than the factor alone suggests.
            float tone = 0.18f * Sine((500 + 700 * k) * t);
            b[i] = (band * 1.6f + tone) * env;
        }
        return Finish(b, 0.55f);
    }

    // A blade meeting a body: a short thump, a tick of noise and a metallic ring.
    private static float[] Strike(float seconds, float body, float decay, float[] ring, uint seed)
    {
        var b = Buffer(seconds);
        var noise = new Noise(seed);
        var filter = new Filter();
        // Counts cycles. With a changing frequency the phase has to be summed step by step, each
        // sample adding f / Rate, so that the wave stays continuous.
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The thump starts at 1.6 times its body pitch and drops quickly: 330 Hz begins at 528
            // Hz and is near 403 Hz after 20 ms.
            float f = body * (1f + 0.6f * MathF.Exp(-t / 0.02f));
            phase += f / Rate;
            float v = Sine(phase) * Hit(t, 0.002f, decay);
            var (_, _, high) = filter.Step(noise.Next(), 2500f);
            v += 0.5f * high * Hit(t, 0.001f, 0.012f);
            // Each ring frequency adds its own sine and outlasts the thump by 1.4 times, so heavy
            // hits with two entries ring fuller than light ones with one.
            for (int r = 0; r < ring.Length; r++) v += 0.22f * Sine(ring[r] * t) * Hit(t, 0.002f, decay * 1.4f);
            b[i] = v;
        }
        return Finish(b, 0.6f);
    }

    /// <summary>
    /// A tone and its octave under one very short envelope, with no noise, so the press reads as a
    /// tick with a pitch.
    /// </summary>
    private static float[] Click(float seconds)
    {
        var b = Buffer(seconds);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = (Sine(1050 * t) + 0.4f * Sine(2100 * t)) * Hit(t, 0.001f, 0.018f);
        }
        return Finish(b, 0.5f);
    }

    // Two quick bright notes, the second a fourth above.
    private static float[] Coin(float seconds)
    {
        var b = Buffer(seconds);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // From 0.07 s an extra fade damps the first note. It starts at exactly 1, so there is
            // no jump, and it overlaps the second note, which enters at 0.06 s.
            float first = SoftSquare(987.8 * t, 3) * Hit(t, 0.002f, 0.05f) * (t < 0.07f ? 1f : MathF.Exp(-(t - 0.07f) / 0.01f));
            // The second note runs on its own clock, so its wave and envelope both start from
            // zero; before that it is held silent.
            float t2 = t - 0.06f;
            float second = t2 < 0f ? 0f : SoftSquare(1318.5 * t2, 3) * Hit(t2, 0.002f, 0.08f);
            b[i] = 0.7f * first + second;
        }
        return Finish(b, 0.5f);
    }

    // A low rumble with a falling tone under it.
    private static float[] Boom(float seconds, float fromHz, float toHz, uint seed, float decay)
    {
        var b = Buffer(seconds);
        var noise = new Noise(seed);
        var filter = new Filter();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate, k = t / seconds;
            // Summed per sample because the pitch slides: the boss's boom falls from 80 Hz to 28
            // Hz across the clip, while the noise below darkens from 420 Hz to 120 Hz.
            phase += (fromHz + (toHz - fromHz) * k) / Rate;
            var (low, _, _) = filter.Step(noise.Next(), 420f - 300f * k);
            float env = Hit(t, 0.006f, decay);
            b[i] = (1.8f * low + 0.9f * Sine(phase)) * env;
        }
        return Finish(b, 0.75f);
    }

    // The hero's arm: a narrow band of noise falling in pitch.
    private static float[] Swish(float seconds, float center, uint seed)
    {
        var b = Buffer(seconds);
        var noise = new Noise(seed);
        var filter = new Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate, k = t / seconds;
            // The band slides from 1.3 to 0.6 times the centre: 1600 gives 2080 Hz down to 960 Hz.
            var (_, band, _) = filter.Step(noise.Next(), center * (1.3f - 0.7f * k), 3f);
            b[i] = band * Hit(t, 0.03f, seconds * 0.28f);
        }
        return Finish(b, 0.45f);
    }

    // A crack of bright noise, then the roll of the thunder.
    private static float[] Thunder(float seconds)
    {
        var b = Buffer(seconds);
        var noise = new Noise(61u);
        var crack = new Filter();
        var roll = new Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Drawn once and fed to both filters, so crack and roll come from the same noise. Each
            // filter carries its own state between samples, so they cannot be merged into one.
            float n = noise.Next();
            var (_, _, high) = crack.Step(n, 1800f);
            var (low, _, _) = roll.Step(n, 260f);
            // Makes the roll tremble between 0.2 and 1 of its level, 23 times a second.
            float flicker = 0.6f + 0.4f * Sine(23 * t);
            b[i] = 1.2f * high * Hit(t, 0.001f, 0.035f) + 2.2f * low * Hit(t - 0.02f, 0.03f, 0.22f) * flicker;
        }
        return Finish(b, 0.7f);
    }

    // A soft blast and the crackle of the flames after it.
    private static float[] Fire(float seconds)
    {
        var b = Buffer(seconds);
        var noise = new Noise(71u);
        var body = new Filter();
        var crackle = new Filter();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The tone falls from 95 Hz to 40 Hz in 0.3 s; the Min holds it there, where a longer
            // clip would otherwise push it below zero.
            phase += (95 - 55 * MathF.Min(1f, t / 0.3f)) / Rate;
            float n = noise.Next();
            var (low, _, _) = body.Step(n, 600f);
            var (_, band, _) = crackle.Step(n, 3000f, 4f);
            // Sparse pops: only the loudest grains of the band pass.
            float pop = MathF.Abs(band) > 0.35f ? band : 0f;
            // The crackle builds more slowly and decays over a longer time than the blast, so it
            // is what remains at the end.
            b[i] = (0.9f * Sine(phase) + 1.2f * low) * Hit(t, 0.01f, 0.16f) + 0.9f * pop * Hit(t, 0.05f, 0.3f);
        }
        return Finish(b, 0.65f);
    }

    // Crystals: high partials at odd ratios, each with its own short life.
    private static float[] Ice(float seconds)
    {
        var b = Buffer(seconds);
        var noise = new Noise(81u);
        var tick = new Filter();
        double[] partials = [2093.0, 2637.0, 3136.0, 3951.0];
        // Seconds at which each partial enters, read with the same index as partials, so both
        // arrays must keep the same length.
        float[] starts = [0f, 0.03f, 0.07f, 0.1f];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                float tp = t - starts[p];
                // Later crystals are softer and ring longer: the decay grows from 0.09 to 0.18
                // while the level falls from 1 to about 0.45.
                if (tp >= 0f) v += Sine(partials[p] * tp) * Hit(tp, 0.002f, 0.09f + 0.03f * p) / (1 + 0.4f * p);
            }
            var (_, _, high) = tick.Step(noise.Next(), 5000f);
            b[i] = v + 0.4f * high * Hit(t, 0.001f, 0.02f);
        }
        return Finish(b, 0.5f);
    }

    // Bubbles: short rising sine blips at a few moments.
    private static float[] Poison(float seconds)
    {
        var b = Buffer(seconds);
        // Start times, paired by index with the pitches below. The last blip closes at 0.53 s, so
        // a shorter clip would cut it.
        float[] at = [0f, 0.09f, 0.17f, 0.3f, 0.41f];
        float[] pitch = [260f, 340f, 220f, 300f, 380f];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int k = 0; k < at.Length; k++)
            {
                float tk = t - at[k];
                // Limits a blip to 0.12 s. Neighbours may still overlap, as those at 0.09 and 0.17
                // do, which is why v is summed.
                if (tk < 0f || tk > 0.12f) continue;
                // The blip rises as it closes, the way a bubble does.
                double f = pitch[k] * (1 + 2.5 * tk);
                v += Sine(f * tk) * Hit(tk, 0.004f, 0.035f);
            }
            b[i] = v;
        }
        return Finish(b, 0.5f);
    }

    // A gust that swells and turns.
    private static float[] Wind(float seconds)
    {
        var b = Buffer(seconds);
        var noise = new Noise(91u);
        var filter = new Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate, k = t / seconds;
            // The centre rises from 450 Hz to 950 Hz at the middle and back, with a wobble of 120
            // Hz either way three times a second. MathF.Sin takes radians, hence the factors of
            // pi.
            float center = 450f + 500f * MathF.Sin(MathF.PI * k) + 120f * MathF.Sin(2 * MathF.PI * 3f * t);
            var (_, band, _) = filter.Step(noise.Next(), center, 3.5f);
            b[i] = band * Swell(t, seconds * 0.3f, seconds);
        }
        return Finish(b, 0.5f);
    }

    // A small pop falling in pitch: an enemy gone.
    private static float[] Pop(float seconds)
    {
        var b = Buffer(seconds);
        var noise = new Noise(101u);
        var filter = new Filter();
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Starts at 660 Hz and sinks towards 140 Hz; after 0.08 s it is near 331 Hz.
            phase += (520 * MathF.Exp(-t / 0.08f) + 140) / Rate;
            var (low, _, _) = filter.Step(noise.Next(), 1500f);
            b[i] = Sine(phase) * Hit(t, 0.003f, 0.06f) + 0.4f * low * Hit(t, 0.001f, 0.03f);
        }
        return Finish(b, 0.45f);
    }

    /// <summary>
    /// A dull knock: a 160 Hz tone that sags slightly, because the squared term slows its phase,
    /// mixed with low-passed noise under a shared envelope.
    /// </summary>
    private static float[] Thud(float seconds)
    {
        var b = Buffer(seconds);
        var noise = new Noise(111u);
        var filter = new Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            var (low, _, _) = filter.Step(noise.Next(), 700f);
            b[i] = (Sine(160 * t * (1 - 0.3f * t)) + 1.2f * low) * Hit(t, 0.003f, 0.05f);
        }
        return Finish(b, 0.4f);
    }

    /// <summary>
    /// Noise alone, with no tone: the low-pass opens from 300 Hz to 1800 Hz as the clip runs, so
    /// the rush brightens. The swell is a share of the length and stretches with it.
    /// </summary>
    private static float[] Fwoosh(float seconds)
    {
        var b = Buffer(seconds);
        var noise = new Noise(121u);
        var filter = new Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate, k = t / seconds;
            var (low, _, _) = filter.Step(noise.Next(), 300f + 1500f * k);
            b[i] = 1.6f * low * Swell(t, seconds * 0.4f, seconds);
        }
        return Finish(b, 0.45f);
    }
}
