/*
 * Each clip is a newly allocated mono buffer filled by Tone with one constant-level sine, starting
 * at phase zero.
 */
namespace Backroads.Platform;

// Stand-in until the synthesiser lands: quiet tones of the right shape.
public static class Synth
{
    public const int SampleRate = 44100;
    public const int MusicTracks = 3;
    static float[] Tone(float hz, float seconds, float level)
    {
        var s = new float[(int)(SampleRate * seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(2 * MathF.PI * hz * i / SampleRate);
        return s;
    }
    public static float[] EngineLoop(int car) => Tone(60 + car * 7, 0.5f, 0.2f);
    public static float[] StarChime() => Tone(880, 0.6f, 0.3f);
    public static float[] Click() => Tone(1200, 0.03f, 0.2f);
    /// <summary>
    /// Two seconds hold a whole number of cycles for any track, such as 550 at track 1's 275 Hz, so
    /// repeats join in phase.
    /// </summary>
    public static float[] Music(int track) => Tone(220 + track * 55, 2f, 0.05f);
}
