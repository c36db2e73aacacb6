namespace Vantor.Desktop;

/// <summary>
/// The few signal pieces the game's sounds are made of: oscillators, a seeded noise source, envelopes, filters and a
/// final level stage. Everything renders into plain float arrays, so a clip is a function of its recipe alone.
/// </summary>
public static class Dsp
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];

    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    /// <summary>A triangle wave of unit amplitude for a phase in cycles.</summary>
    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>A saw with its top harmonics rolled off (a few partials), so it stays soft at high pitch.</summary>
    public static float SoftSaw(double phase, int partials = 6)
    {
        float s = 0f;
        for (int k = 1; k <= partials; k++) s += Sine(phase * k) / k;
        return s * 0.55f;
    }

    /// <summary>A square of odd partials.</summary>
    public static float SoftSquare(double phase, int partials = 4)
    {
        float s = 0f;
        for (int k = 0; k < partials; k++)
        {
            int n = 2 * k + 1;
            s += Sine(phase * n) / n;
        }
        return s * 0.8f;
    }

    /// <summary>Seeded white noise, so every build of a clip is the same.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>An attack and an exponential fall: 0 before, 1 at the end of the attack, then e^(−t/decay).</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold, then a linear release to 0 at <paramref name="length"/>.</summary>
    public static float Swell(float t, float attack, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float up = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float release = length * 0.35f;
        float down = t > length - release ? (length - t) / release : 1f;
        return up * down;
    }

    /// <summary>A two-pole state-variable filter: low, band and high outputs of one input.</summary>
    public struct Filter
    {
        private float low, band;

        /// <summary>Steps the filter at <paramref name="cutoff"/> Hz; <paramref name="q"/> around 0.7 is plain, higher rings.</summary>
        public (float Low, float Band, float High) Step(float input, float cutoff, float q = 0.7f)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, Rate / 6f) / Rate);
            float damp = 1f / MathF.Max(q, 0.5f);
            float high = input - low - damp * band;
            band += f * high;
            low += f * band;
            return (low, band, high);
        }
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>
    /// The last stage of every clip: a gentle saturation, then the level set so the loudest sample sits at
    /// <paramref name="peak"/> (below full scale, so mixing in the player never clips). With <paramref name="edges"/>,
    /// a few milliseconds of fade at both ends keep a one-shot free of clicks.
    /// </summary>
    public static float[] Finish(float[] samples, float peak = 0.85f, bool edges = true)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = MathF.Tanh(samples[i]);
            samples[i] = s;
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 1e-6f)
        {
            float g = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= g;
        }
        if (edges)
        {
            int n = Math.Min(samples.Length / 4, Rate * 4 / 1000);
            for (int i = 0; i < n; i++)
            {
                float k = i / (float)n;
                samples[i] *= k;
                samples[samples.Length - 1 - i] *= k;
            }
        }
        return samples;
    }
}
