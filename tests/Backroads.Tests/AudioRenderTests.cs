using System.Text;
using Backroads.Platform;
using Backroads.Platform.Audio;
using Backroads.Scenes;

namespace Backroads.Tests;

/// <summary>
/// Every sound as --render-audio writes it: nothing clips, and nothing drowns the rest. Effects
/// and engines sit in one loudness band, the songs (played under everything) in another.
/// </summary>
public class AudioRenderTests
{
    const double MaxPeakDbfs = -1;
    static readonly (double low, double high) EffectBand = (-24, -12);
    static readonly (double low, double high) MusicBand = (-20, -14);

    [Fact]
    public void EverySoundIsWrittenUnderItsPeakAndInsideItsBand()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-audio-");
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, AudioRender.Run(dir.FullName, output, TextWriter.Null));
            var faults = new StringBuilder();
            foreach (var (clip, kind) in AudioRender.All())
            {
                var samples = ReadWav(Path.Combine(dir.FullName, clip.name + ".wav"));
                Assert.Equal(clip.Samples.Length, samples.Length);
                double peak = Loudness.PeakDbfs(samples), lufs = Loudness.Lufs(samples, Synth.SampleRate);
                var (low, high) = kind == AudioRender.Kind.Music ? MusicBand : EffectBand;
                if (peak >= MaxPeakDbfs) faults.AppendLine($"{clip.name}: peak {peak:F2} dBFS");
                if (lufs < low || lufs > high) faults.AppendLine($"{clip.name}: {lufs:F1} LUFS outside {low} to {high}");
            }
            Assert.True(faults.Length == 0, faults.ToString());
            Assert.Equal(AudioRender.All().Count(), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>The list of sounds is the game's: a menu, a level and the van's level make no clip it lacks.</summary>
    [Fact]
    public void TheListHoldsEveryClipTheGamePlays()
    {
        using (var w = new TestWorld(registerGame: true))
        {
            w.engine.store.SetInt("FirstStart", 1);
            w.engine.OpenSceneNow(MenuScene.Name);
            w.Frames(2);
            w.engine.store.SetInt("Car", 5);
            w.engine.OpenSceneNow(GameScenes.LevelSceneName(1));
            w.Frames(2);
        }
        var listed = AudioRender.All().Select(s => s.clip.name).ToHashSet();
        var missing = AudioClip.SharedClips().Select(c => c.name).Where(n => !listed.Contains(n)).ToArray();
        Assert.True(missing.Length == 0, "not written by --render-audio: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheMeterReadsAKnownTone()
    {
        // A full-scale 1 kHz sine reads -3.01 dBFS RMS; the meter's ear adds about 0.7 dB at 1 kHz.
        var tone = new float[Synth.SampleRate * 2];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1000 * i / Synth.SampleRate);
        Assert.InRange(Loudness.Lufs(tone, Synth.SampleRate), -9.4, -8.6);
        Assert.InRange(Loudness.PeakDbfs(tone), -6.03, -6.0);
    }

    static float[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        int n = BitConverter.ToInt32(bytes, 40) / 2;
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = BitConverter.ToInt16(bytes, 44 + 2 * i) / 32767f;
        return samples;
    }
}
