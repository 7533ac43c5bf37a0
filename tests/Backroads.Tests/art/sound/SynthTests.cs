/*
 * Renders the game's engine, effect and music clips and measures them as plain sample arrays:
 * length, loudness, repeatability, clean loop joins, silent ends, pitch and brightness. Clips maps
 * each name to its recipe and Made holds one rendering of each, which the tests share and must not
 * change. The names also feed the theories: those in Loops get the join test and the rest get the
 * one-shot test. The last tests check the WAV bytes that Synth writes, and the helpers at the end
 * do the measuring.
 */
using Backroads.Art.Sound;
using Backroads.Platform.Audio;
using Backroads.Vehicle;

namespace Backroads.Tests.Art.Sound;

public class SynthTests
{
    const int Rate = Synth.SampleRate;

    /// <summary>
    /// Recipes rather than samples, so that SameClipOnEveryCall can render a clip a second time.
    /// Static fields are initialised in textual order, so this one must stay above Made, which runs
    /// the recipes. Tests build some keys from a number, such as "engine" + 3, so the numbering
    /// must follow the cars and songs.
    /// </summary>
    static readonly Dictionary<string, Func<float[]>> Clips = new()
    {
        ["engine0"] = () => EngineSounds.Loop(Cars.All[0].Engine),
        ["engine1"] = () => EngineSounds.Loop(Cars.All[1].Engine),
        ["engine2"] = () => EngineSounds.Loop(Cars.All[2].Engine),
        ["engine3"] = () => EngineSounds.Loop(Cars.All[3].Engine),
        ["engine4"] = () => EngineSounds.Loop(Cars.All[4].Engine),
        ["engine5"] = () => EngineSounds.Loop(Cars.All[5].Engine),
        ["star"] = SoundEffects.StarChime,
        ["explosion"] = SoundEffects.Explosion,
        ["roofThud"] = SoundEffects.RoofThud,
        ["hazard"] = SoundEffects.HazardSound,
        ["click"] = SoundEffects.Click,
        ["truckStart"] = SoundEffects.TruckStart,
        ["brakeHiss"] = SoundEffects.BrakeHiss,
        ["reverseBeep"] = SoundEffects.ReverseBeep,
        ["music0"] = () => Songs.Render(0),
        ["music1"] = () => Songs.Render(1),
        ["music2"] = () => Songs.Render(2),
    };

    /// <summary>
    /// A clip left out of this list counts as a one-shot, because OneShots is whatever remains. A
    /// new looping sound must be added here or it will be held to silent ends instead of a smooth
    /// join.
    /// </summary>
    static readonly string[] Loops =
        ["engine0", "engine1", "engine2", "engine3", "engine4", "engine5", "reverseBeep", "music0", "music1", "music2"];

    // Clips are made once for the whole class; a few are checked many ways.
    static readonly Dictionary<string, float[]> Made = Clips.ToDictionary(c => c.Key, c => c.Value());

    public static TheoryData<string> AllClips => new(Clips.Keys);
    public static TheoryData<string> LoopClips => new(Loops);
    public static TheoryData<string> OneShots => new(Clips.Keys.Except(Loops));

    [Theory]
    [InlineData("engine0", 0.25, 1.0, 1.0)]
    [InlineData("engine1", 0.25, 1.0, 1.0)]
    [InlineData("engine2", 0.25, 1.0, 1.0)]
    [InlineData("engine3", 0.25, 1.0, 1.0)]
    [InlineData("engine4", 0.25, 1.0, 1.0)]
    [InlineData("engine5", 0.25, 1.0, 1.0)]
    [InlineData("star", 0.7, 1.3, 1.0)]
    [InlineData("explosion", 1.2, 2.0, 1.0)]
    [InlineData("roofThud", 0.3, 0.7, 1.0)]
    [InlineData("hazard", 0.4, 1.6, 1.0)]
    [InlineData("click", 0.015, 0.05, 1.0)]
    [InlineData("truckStart", 1.0, 4.0, 1.0)]
    [InlineData("brakeHiss", 0.3, 1.5, 1.0)]
    [InlineData("reverseBeep", 0.3, 1.5, 1.0)]
    [InlineData("music0", 12.0, 24.0, 0.8)]
    [InlineData("music1", 12.0, 24.0, 0.8)]
    [InlineData("music2", 12.0, 24.0, 0.8)]
    public void ClipHasItsLengthAndStaysUnderItsPeak(string name, double minSeconds, double maxSeconds, double maxPeak)
    {
        var clip = Made[name];
        Assert.InRange(clip.Length / (double)Rate, minSeconds, maxSeconds);
        Assert.All(clip, s => Assert.True(float.IsFinite(s)));
        // The lower bound matters too: a peak under 0.1 fails as too quiet, and the RMS check
        // below catches a clip that is one spike in near silence.
        Assert.InRange(clip.Max(MathF.Abs), 0.1, maxPeak);
        Assert.True(Rms(clip) > 0.02, $"{name} is near silent: RMS {Rms(clip)}");
    }

    /// <summary>
    /// The second rendering must equal the first sample for sample, so a recipe that draws on an
    /// unseeded random source or on state left by an earlier call fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllClips))]
    public void SameClipOnEveryCall(string name) => Assert.Equal(Made[name], Clips[name]());

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void LoopJoinsLikeAnyOtherPairOfSamples(string name)
    {
        var clip = Made[name];
        int n = clip.Length;
        // Both the step and the change of slope across the join must be ordinary for this clip.
        // A loop that is not a whole number of periods shows as an outlying bend even where the
        // step itself happens to be small.
        var steps = new float[n];
        var bends = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Indices wrap round the loop, and adding n keeps them from going negative. At i = 0
            // the three samples are n-2, n-1 and 0, and at i = 1 they are n-1, 0 and 1, so both
            // bends span the join while only steps[0] crosses it.
            float a = clip[(i + n - 2) % n], b = clip[(i + n - 1) % n], c = clip[i];
            steps[i] = MathF.Abs(c - b);
            bends[i] = MathF.Abs(c - 2 * b + a);
        }
        // The limits come from the clip itself, so a noisy engine may jump further at its join
        // than a smooth tune may.
        float stepLimit = Percentile(steps, 0.9), bendLimit = Percentile(bends, 0.97);
        Assert.True(steps[0] <= stepLimit && steps[1] <= stepLimit,
            $"{name} steps {steps[0]}, {steps[1]} at the join; 90% of its steps are under {stepLimit}");
        Assert.True(bends[0] <= bendLimit && bends[1] <= bendLimit,
            $"{name} bends {bends[0]}, {bends[1]} at the join; 97% of its bends are under {bendLimit}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotStartsAndEndsInSilence(string name)
    {
        var clip = Made[name];
        float peak = clip.Max(MathF.Abs);
        Assert.True(MathF.Abs(clip[0]) < 0.01f * peak, $"{name} starts at {clip[0]}");
        // Rate / 200 samples are the last 5 ms; their RMS is used because a single last sample
        // could be near zero by chance in a sound still ringing.
        Assert.True(Rms(clip.AsSpan(clip.Length - Rate / 200)) < 0.01f * peak, $"{name} is still sounding as it stops");
    }

    [Fact]
    public void EveryCarHasItsOwnIdlePitchFromTheBuzzyTwoStrokeDownToTheVan()
    {
        var periods = Enumerable.Range(0, 6).Select(c => DominantPeriod(Made["engine" + c])).ToArray();
        // The range is 24 to 120 Hz. DominantPeriod's NaN also fails here, since NaN compares
        // below the minimum, so the ratios below work on real periods.
        Assert.All(periods, p => Assert.InRange(p, 1.0 / 120, 1.0 / 24));
        for (int a = 0; a < 6; a++)
        {
            for (int b = a + 1; b < 6; b++)
            {
                // Longer over shorter, so the ratio is at least 1 whichever car is higher, and
                // 1.08 asks for a gap of more than 8%.
                double ratio = Math.Max(periods[a], periods[b]) / Math.Min(periods[a], periods[b]);
                Assert.True(ratio > 1.08, $"cars {a} and {b} idle at nearly the same pitch: {periods[a]:F4} s, {periods[b]:F4} s");
            }
        }
        // A short period is a high pitch: car 0 must idle highest and car 5 lowest.
        Assert.Equal(periods.Min(), periods[0]);
        Assert.Equal(periods.Max(), periods[5]);
    }

    [Theory]
    [InlineData("hazard", "explosion")]
    [InlineData("engine0", "engine5")]
    public void BrighterSoundHasMoreTopEnd(string brighter, string duller) =>
        Assert.True(Brightness(Made[brighter]) > 1.5 * Brightness(Made[duller]),
            $"{brighter} {Brightness(Made[brighter]):F4} vs {duller} {Brightness(Made[duller]):F4}");

    [Fact]
    public void MusicTracksAreDifferentTunes()
    {
        var tracks = Enumerable.Range(0, Songs.Count).Select(t => Made["music" + t]).ToArray();
        for (int a = 0; a < tracks.Length; a++)
        {
            for (int b = a + 1; b < tracks.Length; b++)
            {
                // Differing lengths alone would not prove different tunes, so the waveforms are
                // also compared from their first samples over the shorter length.
                Assert.NotEqual(tracks[a].Length, tracks[b].Length);
                Assert.InRange(Correlation(tracks[a], tracks[b]), -0.2, 0.2);
            }
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Songs.Count)]
    public void OutOfRangeTrackIsRefused(int track) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Songs.Render(track));

    [Fact]
    public void WavHasPcmHeaderAndRiffSizes()
    {
        // 1001 samples of 2 bytes give 2002 bytes of data after a 44-byte header.
        var wav = Synth.ToWav(new float[1001]);
        Assert.Equal(44 + 2002, wav.Length);
        Assert.Equal("RIFF", Ascii(wav, 0));
        // The RIFF size leaves out the tag and the size field itself: 2046 - 8 = 2038.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVE", Ascii(wav, 8));
        Assert.Equal("fmt ", Ascii(wav, 12));
        Assert.Equal(16, BitConverter.ToInt32(wav, 16));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20)); // PCM
        Assert.Equal(1, BitConverter.ToInt16(wav, 22)); // mono
        Assert.Equal(Rate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(Rate * 2, BitConverter.ToInt32(wav, 28)); // bytes a second
        Assert.Equal(2, BitConverter.ToInt16(wav, 32)); // bytes a frame
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", Ascii(wav, 36));
        Assert.Equal(2002, BitConverter.ToInt32(wav, 40));
    }

    [Fact]
    public void WavSamplesAreScaledAndClampedLittleEndian()
    {
        // The scale is 32767: 0.5 gives 16383.5, stored as 16384, and -0.25 gives -8191.75, stored
        // as -8192. Input beyond 1 either way is clamped, so 3 becomes 32767 and -3 becomes
        // -32767, and NaN is written as 0.
        var wav = Synth.ToWav([0f, 0.5f, -0.25f, 1f, -1f, 3f, -3f, float.NaN]);
        var pcm = Enumerable.Range(0, 8).Select(i => BitConverter.ToInt16(wav, 44 + 2 * i)).ToArray();
        Assert.Equal(new short[] { 0, 16384, -8192, 32767, -32767, 32767, -32767, 0 }, pcm);
    }

    static string Ascii(byte[] bytes, int at) => System.Text.Encoding.ASCII.GetString(bytes, at, 4);

    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        // Dividing by at least 1 makes an empty span read as 0 rather than NaN.
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>
    /// Sorts a copy, because the caller still reads its array by position afterwards. The index is
    /// rounded down: q = 0.9 of 11 values takes index 9, the second largest.
    /// </summary>
    static float Percentile(float[] values, double q)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(q * (sorted.Length - 1))];
    }

    /// <summary>Share of energy in the sample-to-sample change: rises with the top end.</summary>
    static double Brightness(float[] s)
    {
        double diff = 0, all = 0;
        for (int i = 1; i < s.Length; i++)
        {
            diff += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
            all += s[i] * s[i];
        }
        // Dividing by the signal's own energy cancels loudness, so a quiet clip and a loud one can
        // be compared.
        return diff / all;
    }

    /// <summary>
    /// Gives 1 for the same waveform at any volume, about 0 for unrelated ones and -1 for an
    /// inverted one. The means are not subtracted.
    /// </summary>
    static double Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// The loop's repeat period in seconds: the shortest lag (20-250 Hz) whose circular
    /// autocorrelation comes within 10% of the best, so a lope across cylinders still reads as
    /// the firing rate.
    /// </summary>
    static double DominantPeriod(float[] loop)
    {
        // Adding samples in fours leaves a quarter of the samples and a quarter of the lags, about
        // a sixteenth of the work. The sums need no averaging, as lags are only compared with each
        // other.
        const int down = 4;
        var x = new float[loop.Length / down];
        for (int i = 0; i < x.Length; i++)
        {
            for (int k = 0; k < down; k++) x[i] += loop[i * down + k];
        }
        int minLag = Rate / down / 250, maxLag = Rate / down / 20;
        // One lag is worked out beyond each end of the range, so the first and last candidates
        // also have two neighbours to be compared with.
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (int i = 0; i < x.Length; i++) sum += x[i] * x[(i + lag) % x.Length];
            r[lag] = sum;
        }
        double best = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            // Being within 10% of the best is not enough: the lag must also be a local peak, or
            // the rising slope before a peak would be returned as a slightly short period.
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return lag * down / (double)Rate;
        }
        return double.NaN;
    }
}
