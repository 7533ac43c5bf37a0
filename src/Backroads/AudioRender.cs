using System.Globalization;
using Backroads.Art.Sound;
using Backroads.Platform;
using Backroads.Platform.Audio;
using Backroads.Vehicle;

namespace Backroads;

/// <summary>Every sound of the game written out as WAV files, to listen to or measure without the game or speakers.</summary>
public static class AudioRender
{
    /// <summary>Writes NAME.wav for each sound into the folder and one line per file with its peak and loudness.</summary>
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (clip, kind) in All())
            {
                var samples = clip.Samples;
                File.WriteAllBytes(Path.Combine(folder, clip.name + ".wav"), Synth.ToWav(samples));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{clip.name}.wav  {kind.ToString().ToLowerInvariant()}  {samples.Length / (double)Synth.SampleRate:F2} s  peak {Loudness.PeakDbfs(samples):F1} dBFS  loudness {Loudness.Lufs(samples, Synth.SampleRate):F1} LUFS"));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"backroads: --render-audio: {e.Message}");
            return 2;
        }
    }

    public enum Kind { Effect, Engine, Music }

    /// <summary>Every sound the game makes, as the game plays it, for listening to without the game.</summary>
    public static IEnumerable<(AudioClip clip, Kind kind)> All()
    {
        foreach (var effect in (AudioClip[])[Sounds.StarChime, Sounds.Click, Sounds.Explosion, Sounds.RoofThud, Sounds.Hazard,
            Sounds.EmptyStar, Sounds.TruckStart, Sounds.TruckBrake, Sounds.TruckReverse])
        {
            yield return (effect, Kind.Effect);
        }
        for (int car = 0; car < Cars.All.Length; car++) yield return (Sounds.Engine(car, Cars.All[car].Engine), Kind.Engine);
        for (int track = 0; track < Songs.Count; track++) yield return (Sounds.Music(track), Kind.Music);
    }
}
