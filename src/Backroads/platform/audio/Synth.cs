namespace Backroads.Platform.Audio;

/// <summary>
/// What the game's sounds are made with: oscillators, noise, filters and helpers that write into a
/// buffer of mono floats at <see cref="SampleRate"/>. The sounds themselves are designed in art/sound.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 44100;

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
