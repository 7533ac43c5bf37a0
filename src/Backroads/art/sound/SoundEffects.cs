using static Backroads.Art.Sound.EngineSounds;
using static Backroads.Platform.Audio.Synth;

namespace Backroads.Art.Sound;

// One-shot effects and the short loops that go with the van.
public static class SoundEffects
{
    /// <summary>Bright two-strike bell for a collected star.</summary>
    public static float[] StarChime()
    {
        var buffer = new float[Samples(1.0f)];
        // Bell-like ratios: the inharmonic upper partials are what make it ring rather than beep.
        ReadOnlySpan<float> ratio = [1f, 2.005f, 2.76f, 4.07f, 5.43f, 6.8f];
        ReadOnlySpan<float> level = [1f, 0.45f, 0.4f, 0.22f, 0.12f, 0.06f];
        ReadOnlySpan<float> decay = [0.26f, 0.2f, 0.15f, 0.1f, 0.07f, 0.05f];
        ReadOnlySpan<(float Hz, float At, float Gain)> strikes = [(1318.5f, 0f, 1f), (1975.5f, 0.07f, 0.75f)]; // E6, B6
        foreach (var (hz, at, gain) in strikes)
        {
            for (int p = 0; p < ratio.Length; p++) Partial(buffer, Samples(at), hz * ratio[p], gain * level[p], decay[p]);
        }
        // A longer-ringing copy of the fundamental, a hair sharp, beats against it: a gentle shimmer.
        Partial(buffer, 0, 1318.5f * 1.003f, 0.25f, 0.3f);
        return Edges(Normalize(buffer, 0.7f), 0.0015f, 0.12f);
    }

    /// <summary>Big blast: a noise burst whose low-pass falls from bright to dull, over a low thump.</summary>
    public static float[] Explosion()
    {
        var buffer = new float[Samples(1.6f)];
        var dice = new Dice(101);
        var sweep = Biquad.LowPass(5000f, 0.7f);
        var rumble = Biquad.LowPass(120f, 0.7f);
        float thumpPhase = 0f;
        int attack = Samples(0.004f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            // Retuning every 16 samples is plenty for a sweep this slow.
            if ((i & 15) == 0) sweep.SetLowPass(150f + 5500f * MathF.Exp(-t / 0.22f), 0.8f);
            float noise = dice.Signed();
            float blast = sweep.Process(noise) * (MathF.Exp(-t / 0.35f) + 0.8f * MathF.Exp(-t / 0.03f));
            float tail = rumble.Process(noise) * 2.5f * MathF.Exp(-t / 0.6f);
            thumpPhase += (32f + 60f * MathF.Exp(-t / 0.12f)) / SampleRate;
            if (thumpPhase >= 1f) thumpPhase -= 1f;
            float thump = Osc.Sine(thumpPhase) * MathF.Exp(-t / 0.22f);
            float env = i < attack ? (float)i / attack : 1f;
            buffer[i] = MathF.Tanh(1.6f * env * (blast + tail + 0.9f * thump));
        }
        // Under -1 dBFS: loud, but with room before the mixer's limiter.
        return Edges(Normalize(buffer, 0.85f), 0f, 0.3f);
    }

    /// <summary>The car landing on its roof: a dull low knock with crunching sheet metal.</summary>
    public static float[] RoofThud()
    {
        var buffer = new float[Samples(0.5f)];
        var dice = new Dice(202);
        var dull = Biquad.LowPass(320f, 0.7f);
        // Three sheet-metal resonances rung by a short shower of grit.
        var ring1 = Biquad.BandPass(830f, 10f);
        var ring2 = Biquad.BandPass(1460f, 12f);
        var ring3 = Biquad.BandPass(2330f, 14f);
        var grit = Biquad.HighPass(1500f, 0.7f);
        float phase = 0f;
        int attack = Samples(0.0015f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            phase += (42f + 38f * MathF.Exp(-t / 0.05f)) / SampleRate;
            if (phase >= 1f) phase -= 1f;
            float env = i < attack ? (float)i / attack : 1f;
            float knock = Osc.Sine(phase) * MathF.Exp(-t / 0.09f);
            float noise = dice.Signed();
            float body = dull.Process(noise) * 2.2f * MathF.Exp(-t / 0.05f);
            // Crunch: sparse grains, thick at impact and thinning out over ~0.15 s.
            float grain = dice.Unit() < 0.25f * MathF.Exp(-t / 0.06f) ? noise : 0f;
            float crunch = (ring1.Process(grain) + ring2.Process(grain) * 0.8f + ring3.Process(grain) * 0.6f) * 1.8f
                + grit.Process(grain) * 0.15f;
            buffer[i] = env * (knock + body + crunch);
        }
        Partial(buffer, 0, 190f, 0.12f, 0.14f);
        Partial(buffer, 0, 413f, 0.07f, 0.1f);
        return Edges(Normalize(buffer, 0.85f), 0f, 0.08f);
    }

    /// <summary>
    /// A mine or burning barrel going off: a bright crack and metal clang, then fire crackle.
    /// Shorter and sharper than <see cref="Explosion"/>, with little of its low end.
    /// </summary>
    public static float[] HazardSound()
    {
        var buffer = new float[Samples(1.2f)];
        var dice = new Dice(303);
        var crackFilter = Biquad.HighPass(2000f, 0.7f);
        var blastBand = Biquad.BandPass(1300f, 0.8f);
        var bodyLow = Biquad.LowPass(420f, 0.7f);
        var pop = Biquad.BandPass(2600f, 2.5f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            float noise = dice.Signed();
            float crack = crackFilter.Process(noise) * 1.6f * MathF.Exp(-t / 0.006f);
            float blast = blastBand.Process(noise) * 1.8f * MathF.Exp(-t / 0.12f);
            float body = bodyLow.Process(noise) * 1.2f * MathF.Exp(-t / 0.16f);
            // Crackle: random single-sample pops through a resonator, thinning as the fire settles.
            float rate = 450f * MathF.Exp(-t / 0.4f) * (t < 0.04f ? 0f : 1f);
            float impulse = dice.Unit() < rate / SampleRate ? (0.5f + dice.Unit()) * (dice.Signed() < 0f ? -1f : 1f) : 0f;
            float crackle = pop.Process(impulse) * 2.2f;
            buffer[i] = crack + blast + body + crackle;
        }
        // The clang: inharmonic partials of a struck steel drum.
        ReadOnlySpan<float> hz = [540f, 1187f, 1733f, 2476f, 3312f];
        ReadOnlySpan<float> level = [0.35f, 0.3f, 0.22f, 0.15f, 0.1f];
        ReadOnlySpan<float> decay = [0.35f, 0.25f, 0.2f, 0.14f, 0.1f];
        for (int p = 0; p < hz.Length; p++) Partial(buffer, 0, hz[p], level[p], decay[p]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(1.3f * buffer[i]);
        return Edges(Normalize(buffer, 0.85f), 0.0005f, 0.15f);
    }

    /// <summary>Short soft tick for UI buttons.</summary>
    public static float[] Click()
    {
        var buffer = new float[Samples(0.03f)];
        var dice = new Dice(404);
        var soft = Biquad.BandPass(2500f, 1f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            buffer[i] = soft.Process(dice.Signed()) * MathF.Exp(-t / 0.0015f);
        }
        Partial(buffer, 0, 1500f, 0.5f, 0.005f, 0.0003f);
        Partial(buffer, 0, 3100f, 0.15f, 0.0025f, 0.0003f);
        return Edges(Normalize(buffer, 0.45f), 0.0005f, 0.008f);
    }

    /// <summary>The van starting: starter motor churning against compression, then the engine catches.</summary>
    public static float[] TruckStart()
    {
        var buffer = new float[Samples(2.6f)];
        var dice = new Dice(505);
        var van = new EngineVoice(Diesel, 506);
        var whine = Biquad.BandPass(950f, 1.5f);
        var chugLow = Biquad.LowPass(220f, 0.9f);
        const float catchAt = 1.15f;
        float idle = Diesel.FireHz;
        float starterPhase = 0f, crankPhase = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            // Starter: spins up, slows on every compression stroke (two per turn on a four).
            float spin = MathF.Min(1f, t / 0.12f);
            float squeeze = 0.5f - 0.5f * MathF.Cos(TwoPi * 2f * crankPhase);
            float load = squeeze * squeeze * squeeze;
            crankPhase += spin * 3.4f * (1f - 0.35f * load) / SampleRate;
            if (crankPhase >= 1f) crankPhase -= 1f;
            float after = t - catchAt;
            // Once the engine runs it overruns the starter, which whines up and drops out.
            float starterHz = 115f * spin * (1f - 0.25f * load) * (after > 0f ? 1f + 3f * after : 1f);
            float starterDt = starterHz / SampleRate;
            starterPhase += starterDt;
            if (starterPhase >= 1f) starterPhase -= 1f;
            float starterLevel = after < 0f ? spin : MathF.Max(0f, 1f - after / 0.14f);
            float starter = 0f;
            if (starterLevel > 0f)
            {
                float saw = Osc.Saw(starterPhase, starterDt);
                starter = starterLevel * (0.35f * saw + 1.6f * whine.Process(saw) + 1.4f * load * chugLow.Process(dice.Signed()));
            }
            float engine = 0f;
            if (after > 0f)
            {
                // Catches, flares past idle and settles back to the idle of the van's loop.
                float hz = after < 0.3f
                    ? 9f + 39f * MathF.Sqrt(after / 0.3f)
                    : idle + (48f - idle) * MathF.Exp(-(after - 0.3f) / 0.28f);
                engine = van.Next(hz) * MathF.Min(1f, after / 0.06f);
            }
            buffer[i] = 0.5f * starter + 0.7f * engine;
        }
        return Edges(Normalize(buffer, 0.8f), 0.005f, 0.4f);
    }

    /// <summary>Air brakes letting go: a sharp psst that settles into a fading hiss.</summary>
    public static float[] BrakeHiss()
    {
        var buffer = new float[Samples(1.0f)];
        var dice = new Dice(606);
        var air = Biquad.HighPass(1800f, 0.7f);
        var hiss = Biquad.BandPass(4500f, 0.6f);
        var chuff = Biquad.LowPass(300f, 0.7f);
        int attack = Samples(0.006f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            // The hiss drifts down in pitch as the pressure drops.
            if ((i & 15) == 0) hiss.SetBandPass(3200f + 2600f * MathF.Exp(-t / 0.2f), 0.6f);
            float noise = dice.Signed();
            float burst = 1.6f * MathF.Exp(-t / 0.06f);
            float body = MathF.Exp(-t / 0.28f);
            float env = i < attack ? (float)i / attack : 1f;
            buffer[i] = env * (hiss.Process(air.Process(noise)) * (burst + body) + 0.4f * chuff.Process(noise) * MathF.Exp(-t / 0.04f));
        }
        return Edges(Normalize(buffer, 0.7f), 0f, 0.2f);
    }

    /// <summary>One on-off cycle of a reversing alarm; it starts and ends in silence, so it loops.</summary>
    public static float[] ReverseBeep()
    {
        var buffer = new float[Samples(1.0f)];
        int on = Samples(0.5f), ramp = Samples(0.008f);
        const float beepHz = 1040f;
        float phase = 0f;
        for (int i = 0; i < on; i++)
        {
            float env = MathF.Min(1f, MathF.Min(i, on - 1 - i) / (float)ramp);
            // A few odd harmonics: piercing like the real thing, but still rounded.
            float s = Osc.Sine(phase) + 0.22f * Osc.Sine(3f * phase % 1f) + 0.08f * Osc.Sine(5f * phase % 1f);
            buffer[i] = env * s;
            phase += beepHz / SampleRate;
            if (phase >= 1f) phase -= 1f;
        }
        // A steady tone is far louder than its peak says: this keeps it level with the other effects.
        return Normalize(buffer, 0.22f);
    }

    /// <summary>A short, dull two-note drop: the star that was missed.</summary>
    public static float[] EmptyStar()
    {
        int n = SampleRate * 35 / 100;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float hz = t < 0.14f ? 392f : 294f;
            float local = t < 0.14f ? t : t - 0.14f;
            float env = MathF.Exp(-local * 14f) * MathF.Min(1, local * 400f);
            s[i] = 0.3f * env * (MathF.Sin(MathF.Tau * hz * t) + 0.25f * MathF.Sin(MathF.Tau * 2 * hz * t));
        }
        return s;
    }
}
