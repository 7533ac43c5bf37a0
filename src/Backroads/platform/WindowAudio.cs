using Backroads.Platform.Audio;
using Raylib_cs;

namespace Backroads.Platform;

/// <summary>The sound card, through one Raylib stream that the engine's mixer fills.</summary>
internal sealed class WindowAudio : IAudioOutput
{
    const int Frames = 2048;
    AudioStream stream;
    readonly float[] silence = new float[Frames];

    /// <summary>
    /// Without a sound card the sound libraries print dozens of lines on the error output and
    /// Raylib a warning; unless asked for them, the game's own line is all the player sees.
    /// </summary>
    public static WindowAudio? TryOpen(TextWriter errors, bool verbose)
    {
        if (verbose)
        {
            Raylib.InitAudioDevice();
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // The sound opens beside the first frames: the game's own lines wait for the error
            // output to come back instead of going to nothing with the libraries' noise.
            lock (Console.Error)
            {
                QuietNative.Run(() =>
                {
                    Raylib.InitAudioDevice();
                    return 0;
                });
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            errors.WriteLine("backroads: no audio device; the game runs silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(Frames);
        var a = new WindowAudio { stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 1) };
        Raylib.PlayAudioStream(a.stream);
        return a;
    }

    public int FramesWanted => Raylib.IsAudioStreamProcessed(stream) ? Frames : 0;

    public unsafe void Write(ReadOnlySpan<float> samples)
    {
        var data = samples.Length >= Frames ? samples[..Frames] : silence;
        fixed (float* p = data) Raylib.UpdateAudioStream(stream, p, Frames);
    }

    bool closed;

    /// <summary>Both the engine's mixer and the window let go of the sound card; the second time does nothing.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
