namespace Backroads.Platform;

/// <summary>Sound samples (mono, 44.1 kHz), made on a worker thread so start-up never waits for them.</summary>
public sealed class AudioClip
{
    public readonly string name;
    readonly Lazy<float[]> samples;

    public AudioClip(string name, Func<float[]> make)
    {
        this.name = name;
        samples = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public bool IsReady => samples.IsValueCreated;
    public float[] Samples => samples.Value;

    public void Prepare()
    {
        if (!samples.IsValueCreated) ThreadPool.QueueUserWorkItem(_ => _ = samples.Value);
    }

    static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>Every shared clip made so far in this run.</summary>
    public static AudioClip[] SharedClips()
    {
        lock (Cache) return Cache.Values.ToArray();
    }

    public static AudioClip Shared(string name, Func<float[]> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var c)) Cache[name] = c = new AudioClip(name, make);
            return c;
        }
    }
}

/// <summary>Plays a clip, looping or once, at a pitch (1 = the clip's own speed).</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;
    /// <summary>Music follows the music volume; everything else the effects volume.</summary>
    public bool music;
    public bool playOnAwake;
    public bool enabled = true;
    internal double position;
    internal bool playing;
    internal readonly List<(AudioClip clip, double position, float volume)> oneShots = new();

    public bool IsPlaying => playing && enabled;

    internal override void OnEnterScene()
    {
        if (playOnAwake && clip != null && gameObject.ActiveInHierarchy) Play();
    }

    internal override void OnActiveChanged(bool active)
    {
        // Like a sound that starts when its object is shown: an explosion's bang.
        if (active && playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        clip?.Prepare();
        position = 0;
        playing = clip != null;
    }

    public void Stop() => playing = false;

    public void PlayOneShot(AudioClip shot, float scale = 1f)
    {
        shot.Prepare();
        oneShots.Add((shot, 0, scale));
    }
}

public static class AudioListener
{
    /// <summary>Silences every sound of the game while true.</summary>
    public static bool Pause
    {
        get => Engine.Current.audio.paused;
        set => Engine.Current.audio.paused = value;
    }
}

/// <summary>Where mixed sound goes: a sound card, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>How many frames the device can take now.</summary>
    int FramesWanted { get; }
    void Write(ReadOnlySpan<float> samples);
}

/// <summary>Mixes every playing source into the output, once a frame on the main thread.</summary>
public sealed class AudioMixer : IDisposable
{
    readonly Engine engine;
    public bool paused;
    public IAudioOutput? output;
    float[] mix = new float[4096];
    public float masterVolume = 0.8f;
    /// <summary>The player's two volumes, 0 to 1, over the master volume.</summary>
    public float musicVolume = 1f, effectsVolume = 1f;

    internal AudioMixer(Engine engine) => this.engine = engine;

    internal void Update()
    {
        if (output == null) return;
        int frames = output.FramesWanted;
        if (frames <= 0) return;
        if (mix.Length < frames) mix = new float[frames];
        var buffer = mix.AsSpan(0, frames);
        buffer.Clear();
        if (!paused)
        {
            foreach (var scene in engine.LiveScenes)
            {
                foreach (var source in scene.ComponentsOf<AudioSource>())
                {
                    float volume = source.music ? musicVolume : effectsVolume;
                    if (source.enabled && source.gameObject.ActiveInHierarchy) MixSource(source, buffer, volume);
                }
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * masterVolume);
        output.Write(buffer);
    }

    static void MixSource(AudioSource s, Span<float> buffer, float category)
    {
        if (s.playing && s.clip is { IsReady: true } clip)
        {
            var data = clip.Samples;
            int length = data.Length;
            double pos = s.position;
            double step = Math.Max(0.05, s.pitch);
            for (int i = 0; i < buffer.Length; i++)
            {
                // Loops run on from the last sample into the first; a one-shot stops at its end.
                if (pos >= (s.loop ? length : length - 1))
                {
                    if (!s.loop) { s.playing = false; break; }
                    pos -= length;
                }
                int k = (int)pos;
                float f = (float)(pos - k);
                float b = data[k + 1 < length ? k + 1 : 0];
                buffer[i] += (data[k] + (b - data[k]) * f) * s.volume * category;
                pos += step;
            }
            s.position = pos;
        }
        for (int j = s.oneShots.Count - 1; j >= 0; j--)
        {
            var (clip1, pos1, vol) = s.oneShots[j];
            if (!clip1.IsReady) continue;
            var data = clip1.Samples;
            int p = (int)pos1;
            int n = Math.Min(buffer.Length, data.Length - p);
            for (int i = 0; i < n; i++) buffer[i] += data[p + i] * vol * s.volume * category;
            if (p + n >= data.Length) s.oneShots.RemoveAt(j);
            else s.oneShots[j] = (clip1, p + n, vol);
        }
    }

    public void Dispose()
    {
        output?.Dispose();
        output = null;
    }
}
