namespace Backroads.Platform.Audio;

/// <summary>
/// Every sound of the game, made from oscillators, noise and filters at start-up. Clips are
/// mono floats at <see cref="SampleRate"/>, deterministic, and each call returns a fresh array.
/// Loops (engines, reversing beep, music) repeat without a seam when played end to start.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 44100;
    public const int EngineCount = 6;
    public const int MusicTracks = 3;

    /// <summary>The engine note of car 0..5 at idle; the game raises its pitch by playing it faster.</summary>
    public static float[] EngineLoop(int car)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(car);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(car, EngineCount);
        return RenderEngineLoop(Engines[car]);
    }

    /// <summary>A cheerful chiptune loop, track 0..MusicTracks-1.</summary>
    public static float[] Music(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(track, MusicTracks);
        return RenderSong(Songs[track]);
    }

    /// <summary>16-bit PCM mono WAV at <see cref="SampleRate"/>; samples outside [-1, 1] are clamped.</summary>
    public static byte[] ToWav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            float c = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            w.Write((short)MathF.Round(c * 32767f));
        }
        return wav;
    }
}
