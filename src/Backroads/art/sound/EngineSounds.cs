using static Backroads.Platform.Audio.Synth;

namespace Backroads.Art.Sound;

/// <summary>How one engine sounds: its firing rate, the waves and noise each firing is made of, and the body that filters them.</summary>
/// <param name="FireHz">Firings per second at idle, the pitch the ear hears.</param>
/// <param name="Cylinders">Firings before the per-cylinder level pattern repeats.</param>
/// <param name="Duty">Pulse width: narrow is nasal and buzzy, wide is hollow.</param>
/// <param name="NoiseDecay">How fast the noise burst dies within one firing (per firing).</param>
/// <param name="Spread">Level differences between cylinders (lope).</param>
/// <param name="Jitter">Random level change from firing to firing (rattle).</param>
/// <param name="Knock">Level of a sharp band-passed click on each firing, the diesel clatter.</param>
public sealed record EngineDesign(
    float FireHz, int Cylinders, float Saw, float Pulse, float Duty,
    float Noise, float NoiseHz, float NoiseDecay, float Spread, float Jitter,
    float Cutoff, float Q, float Knock, float KnockHz, float KnockDecay, uint Seed);

// Engine notes. Each firing is a falling saw (the pressure kick) mixed with a pulse, plus a burst
// of band-passed noise that dies away within the firing. Per-cylinder and per-firing level
// differences give the lope and rattle; a resonant low-pass sets how buzzy or muffled it is.
public static class EngineSounds
{
    /// <summary>An engine's note at idle; the game raises its pitch by playing it faster.</summary>
    public static float[] Loop(EngineDesign design) => RenderEngineLoop(design);

    // Idle pitches are far enough apart that every car keeps its own voice at any throttle.

    /// <summary>Small two-stroke single: high, nasal, rattly.</summary>
    public static readonly EngineDesign TwoStrokeSingle = new(86f, 1, 0.7f, 0.6f, 0.16f, 0.45f, 3400f, 5f, 0f, 0.28f, 5200f, 1.6f, 0f, 0f, 1f, 11);
    /// <summary>Twin: deeper, round.</summary>
    public static readonly EngineDesign Twin = new(47f, 2, 0.85f, 0.3f, 0.4f, 0.1f, 900f, 8f, 0.12f, 0.05f, 1500f, 0.9f, 0f, 0f, 1f, 12);
    /// <summary>Six: deepest petrol, smooth.</summary>
    public static readonly EngineDesign Six = new(37f, 6, 0.9f, 0.2f, 0.5f, 0.06f, 700f, 10f, 0.05f, 0.03f, 1100f, 0.8f, 0f, 0f, 1f, 13);
    /// <summary>Four-cylinder hum.</summary>
    public static readonly EngineDesign Four = new(55f, 4, 0.6f, 0.5f, 0.3f, 0.08f, 1200f, 8f, 0.08f, 0.04f, 2000f, 1.0f, 0f, 0f, 1f, 14);
    /// <summary>Sportier four: brighter, a little edge.</summary>
    public static readonly EngineDesign SportyFour = new(64f, 4, 0.7f, 0.5f, 0.22f, 0.12f, 1800f, 7f, 0.1f, 0.05f, 2800f, 1.3f, 0f, 0f, 1f, 15);
    /// <summary>Diesel van: low, heavy, knocking.</summary>
    public static readonly EngineDesign Diesel = new(29f, 4, 0.7f, 0.6f, 0.25f, 0.12f, 600f, 6f, 0.15f, 0.08f, 800f, 1.0f, 0.9f, 1700f, 22f, 16);

    const float EngineLoopSeconds = 0.8f;

    /// <summary>One firing's raw sample at firing phase p, before the body filter.</summary>
    static float EngineRaw(EngineDesign d, float p, float dt, float amp, float noise)
    {
        float body = -d.Saw * Osc.Saw(p, dt) + d.Pulse * Osc.Pulse(p, dt, d.Duty);
        return amp * (body + d.Noise * MathF.Exp(-p * d.NoiseDecay) * noise);
    }

    static float KnockRaw(EngineDesign d, float p, float amp, float noise) =>
        amp * MathF.Exp(-p * d.KnockDecay) * noise;

    static float[] CylinderLevels(EngineDesign d, ref Dice dice)
    {
        var levels = new float[d.Cylinders];
        for (int c = 0; c < levels.Length; c++) levels[c] = d.Spread * dice.Signed();
        return levels;
    }

    static float[] RenderEngineLoop(EngineDesign d)
    {
        // A whole number of firings, and of cylinder cycles, fits the loop exactly; the firing
        // phase comes from integer arithmetic so there is no rounding drift at the join.
        int cyl = d.Cylinders;
        int k = Math.Max(cyl, (int)MathF.Round(d.FireHz * EngineLoopSeconds / cyl) * cyl);
        int n = (int)MathF.Round(k * SampleRate / d.FireHz);
        var dice = new Dice(d.Seed);
        var levels = CylinderLevels(d, ref dice);
        var amp = new float[k];
        for (int j = 0; j < k; j++) amp[j] = 1f + levels[j % cyl] + d.Jitter * dice.Signed();

        // Noise is a buffer of the loop's own length, so it repeats with the loop.
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = dice.Signed();
        FilterLoop(noise, Biquad.BandPass(d.NoiseHz, 0.7f));
        var knock = d.Knock > 0f ? new float[n] : null;

        var buffer = new float[n];
        float dt = (float)k / n;
        long offset = n / 3; // a third of a firing: the join falls between firing edges
        for (int i = 0; i < n; i++)
        {
            long pos = (long)i * k + offset;
            float p = (float)(pos % n) / n;
            float a = amp[(int)(pos / n % k)];
            buffer[i] = EngineRaw(d, p, dt, a, noise[i]);
            if (knock != null) knock[i] = KnockRaw(d, p, a, dice.Signed());
        }
        FilterLoop(buffer, Biquad.LowPass(d.Cutoff, d.Q));
        if (knock != null)
        {
            FilterLoop(knock, Biquad.BandPass(d.KnockHz, 1.5f));
            for (int i = 0; i < n; i++) buffer[i] += d.Knock * knock[i];
        }
        FilterLoop(buffer, Biquad.HighPass(25f, 0.7f));
        return Normalize(buffer, 0.6f);
    }

    /// <summary>The same engine recipe run free, for sounds whose rpm changes over time.</summary>
    internal sealed class EngineVoice
    {
        readonly EngineDesign d;
        readonly float[] levels;
        Dice dice;
        Biquad noiseBand, body, knockBand, dc;
        float phase, amp = 1f;
        int firing;

        public EngineVoice(EngineDesign design, uint seed)
        {
            d = design;
            dice = new Dice(seed);
            levels = CylinderLevels(d, ref dice);
            noiseBand = Biquad.BandPass(d.NoiseHz, 0.7f);
            body = Biquad.LowPass(d.Cutoff, d.Q);
            knockBand = Biquad.BandPass(Math.Max(d.KnockHz, 100f), 1.5f);
            dc = Biquad.HighPass(25f, 0.7f);
        }

        public float Next(float fireHz)
        {
            float dt = fireHz / SampleRate;
            phase += dt;
            if (phase >= 1f)
            {
                phase -= 1f;
                firing++;
                amp = 1f + levels[firing % levels.Length] + d.Jitter * dice.Signed();
            }
            float y = body.Process(EngineRaw(d, phase, dt, amp, noiseBand.Process(dice.Signed())));
            if (d.Knock > 0f) y += d.Knock * knockBand.Process(KnockRaw(d, phase, amp, dice.Signed()));
            return dc.Process(y);
        }
    }
}
