namespace Backroads.Platform.Audio;

// The building blocks every clip is made from. They live inside Synth so their short names
// stay out of the rest of the platform layer.
public static partial class Synth
{
    internal const float TwoPi = MathF.PI * 2f;

    internal static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Per-sample multiplier that makes a level fall by 1/e over the given time.</summary>
    internal static float DecayCoef(float seconds) => MathF.Exp(-1f / (seconds * SampleRate));

    /// <summary>Seeded xorshift: every clip comes out the same on every run and thread.</summary>
    internal struct Dice
    {
        uint state;

        public Dice(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>White noise sample in [-1, 1).</summary>
        public float Signed()
        {
            uint x = state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            state = x;
            return (int)x * (1f / 2147483648f);
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit() => Signed() * 0.5f + 0.5f;
    }

    /// <summary>Oscillators over a phase in [0, 1); dt is the phase step per sample.</summary>
    internal static class Osc
    {
        public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

        public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

        // Polynomial band-limited step: rounds off the jump of a naive wave so the upper
        // harmonics do not fold back as inharmonic whine, most audible once the clip is sped up.
        static float Blep(float t, float dt)
        {
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1f;
            }
            if (t > 1f - dt)
            {
                t = (t - 1f) / dt;
                return t * t + t + t + 1f;
            }
            return 0f;
        }

        /// <summary>Rising saw in [-1, 1].</summary>
        public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

        /// <summary>Pulse with its mean removed, so gating a note on and off does not thump.</summary>
        public static float Pulse(float phase, float dt, float duty)
        {
            float v = phase < duty ? 1f : -1f;
            v += Blep(phase, dt);
            float fall = phase - duty;
            if (fall < 0f) fall += 1f;
            v -= Blep(fall, dt);
            return v - (2f * duty - 1f);
        }
    }

    /// <summary>Second-order filter (cookbook coefficients, transposed direct form II).</summary>
    internal struct Biquad
    {
        float b0, b1, b2, a1, a2, z1, z2;

        public static Biquad LowPass(float hz, float q)
        {
            var f = new Biquad();
            f.SetLowPass(hz, q);
            return f;
        }

        public static Biquad HighPass(float hz, float q)
        {
            var f = new Biquad();
            f.Set(hz, q, 2);
            return f;
        }

        /// <summary>Band-pass with 0 dB at the centre, so Q changes the ring, not the level.</summary>
        public static Biquad BandPass(float hz, float q)
        {
            var f = new Biquad();
            f.Set(hz, q, 3);
            return f;
        }

        /// <summary>Retunes without clearing the state, for sweeps.</summary>
        public void SetLowPass(float hz, float q) => Set(hz, q, 1);

        public void SetBandPass(float hz, float q) => Set(hz, q, 3);

        void Set(float hz, float q, int kind)
        {
            float w = TwoPi * Math.Clamp(hz, 10f, SampleRate * 0.45f) / SampleRate;
            float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            switch (kind)
            {
                case 1:
                    b0 = b2 = (1f - cos) * 0.5f / a0;
                    b1 = (1f - cos) / a0;
                    break;
                case 2:
                    b0 = b2 = (1f + cos) * 0.5f / a0;
                    b1 = -(1f + cos) / a0;
                    break;
                default:
                    b0 = alpha / a0;
                    b1 = 0f;
                    b2 = -alpha / a0;
                    break;
            }
            a1 = -2f * cos / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }

    /// <summary>
    /// Filters a loop as if it had been playing forever: a first pass over the buffer settles the
    /// filter's state on the loop's own ending, so the second pass leaves no seam at the join.
    /// </summary>
    internal static void FilterLoop(float[] buffer, Biquad filter)
    {
        for (int i = 0; i < buffer.Length; i++) filter.Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
    }

    /// <summary>Scales so the loudest sample sits at the given level.</summary>
    internal static float[] Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        }
        return buffer;
    }

    /// <summary>Ramps the ends of a one-shot to zero so it starts and stops without a click.</summary>
    internal static float[] Edges(float[] buffer, float fadeIn, float fadeOut)
    {
        int n = Math.Min(Samples(fadeIn), buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] *= (float)i / n;
        int m = Math.Min(Samples(fadeOut), buffer.Length);
        for (int i = 0; i < m; i++)
        {
            float x = (float)i / m;
            buffer[buffer.Length - 1 - i] *= x * x;
        }
        return buffer;
    }

    /// <summary>
    /// A decaying sine partial added into a buffer (bells, metal rings, bongs). The short linear
    /// attack keeps a high partial from ticking as it starts.
    /// </summary>
    internal static void Partial(float[] buffer, int start, float hz, float amp, float decay, float attack = 0.001f)
    {
        float inc = hz / SampleRate, coef = DecayCoef(decay), level = amp, phase = 0f;
        if (inc >= 0.5f) return;
        int rise = Math.Max(1, Samples(attack));
        for (int i = start; i < buffer.Length && level > 1e-5f; i++)
        {
            int t = i - start;
            buffer[i] += (t < rise ? (float)t / rise : 1f) * level * Osc.Sine(phase);
            level *= coef;
            phase += inc;
            if (phase >= 1f) phase -= 1f;
        }
    }
}
