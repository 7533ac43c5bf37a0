namespace Backroads.Platform.Audio;

/// <summary>
/// How loud a clip is, the way a listener hears it: the peak in dB below full scale and the
/// integrated loudness in LUFS (a K-weighted mean square, gated as broadcast meters do: blocks of
/// 400 ms overlapping by 75%, quieter than -70 LUFS or 10 LU under the mean left out). A clip
/// shorter than a block counts as one block.
/// </summary>
public static class Loudness
{
    public static double PeakDbfs(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(peak);
    }

    public static double Lufs(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0) return double.NegativeInfinity;
        var weighted = KWeighted(samples, sampleRate);
        int block = Math.Min(weighted.Length, (int)(0.4 * sampleRate));
        int hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        for (int start = 0; start + block <= weighted.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += weighted[i] * weighted[i];
            powers.Add(sum / block);
        }
        var loud = powers.Where(p => Level(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Level(loud.Average()) - 10;
        var gated = loud.Where(p => Level(p) > relative).ToList();
        return Level(gated.Average());
    }

    static double Level(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The meter's ear: a high shelf of +4 dB above about 1.5 kHz, then a high pass near 38 Hz.</summary>
    static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        var shelf = Shelf(rate);
        var pass = HighPass(rate);
        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = pass.Next(shelf.Next(samples[i]));
        return output;
    }

    static Biquad Shelf(int rate)
    {
        double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Biquad(
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    static Biquad HighPass(int rate)
    {
        double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate);
        double a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
