using static Backroads.Platform.Audio.Synth;

namespace Backroads.Art.Sound;

// Chiptune loops: a pulse lead with a short echo, a triangle bass, a quiet pulse for arpeggios
// or off-beat chords, and noise drums. Every note is written into the loop modulo its length,
// so tails that run past the end land at the start and the loop has no seam.
public static class Songs
{
    public const int Count = 3;

    /// <summary>A cheerful chiptune loop, track 0..Count-1.</summary>
    public static float[] Render(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(track, Count);
        return RenderSong(Tracks[track]);
    }

    /// <param name="Chords">One chord a bar, e.g. "C G Am F".</param>
    /// <param name="Lead">One token an eighth: a note ("F#5"), "-" to hold, "." to rest; "|" is ignored.</param>
    /// <param name="Bass">One bar in eighths, repeated on every chord: R root, T third, F fifth,
    /// S sixth, B flat seventh, O octave, "-" hold, "." rest.</param>
    /// <param name="Arp">One bar in sixteenths: digits pick chord tones (0 root .. 3 octave) to play
    /// together, "." for nothing.</param>
    /// <param name="Drums">One bar in sixteenths: k kick, s snare, h closed hat, o open hat, "." nothing.</param>
    sealed record Song(int Bpm, int BeatsPerBar, string Chords, string Lead, string Bass, string Arp,
        string Drums, float LeadDuty, uint Seed);

    static readonly Song[] Tracks =
    [
        new(128, 4, "C G Am F C G F G",
            "E5 - G5 - C6 - G5 E5 | D5 - G5 - B5 - A5 G5 | C5 - E5 - A5 - G5 E5 | F5 - A5 G5 F5 E5 D5 - |" +
            "C6 - B5 C6 G5 - E5 G5 | B5 - A5 B5 D6 - B5 A5 | A5 - G5 F5 A5 - C6 - | B5 - A5 G5 F5 - D5 -",
            "R - O - F - O F",
            "0 1 2 3 0 1 2 3 0 1 2 3 0 1 2 3",
            "k.h.s.h.k.hks.hh", 0.25f, 1001),
        new(150, 4, "G G G G C C G G D C G D",
            "G5 - B5 - D6 - B5 - | C6 B5 A5 G5 A5 - B5 - | G5 - B5 - D6 - E6 - | D6 - B5 G5 F5 - D5 - |" +
            "E5 - G5 - C6 - E6 - | E6 - D6 C6 G5 - E5 - | D5 - G5 - B5 - D6 - | B5 - A5 G5 A5 - B5 - |" +
            "A5 - F#5 - D5 - F#5 A5 | G5 - E5 - C5 - E5 G5 | B5 A5 G5 B5 D6 - B5 - | A5 - F#5 A5 D6 - C6 -",
            "R T F S B S F T",
            ". . 12 . . . 12 . . . 12 . . . 12 .",
            "k.hhs.h.k.hhs.ho", 0.125f, 1002),
        new(138, 3, "D D G D A A D D G G D Bm G A D A",
            "F#5 - - - E5 F#5 | A5 - - - F#5 - | G5 - B5 - D6 - | A5 - - - F#5 - |" +
            "E5 - - - C#5 D5 | E5 - A5 - G5 - | F#5 - - - D5 E5 | F#5 - - - . . |" +
            "G5 - - - B5 A5 | G5 - F#5 - E5 - | F#5 - - - A5 - | D6 - - - B5 - |" +
            "B5 - A5 - G5 - | E5 - F#5 - G5 - | F#5 - - - D5 - | E5 - - - . .",
            "R - - . F .",
            ". . . . 12 . . . 12 . . .",
            "k...h...h...", 0.35f, 1003),
    ];

    enum Wave { Pulse, Triangle }

    readonly record struct Voice(Wave Wave, float Duty, float Attack, float Decay, float Sustain, float Release,
        float Vibrato = 0f);

    static readonly Voice BassVoice = new(Wave.Triangle, 0f, 0.004f, 0.2f, 0.7f, 0.03f);
    static readonly Voice ArpVoice = new(Wave.Pulse, 0.125f, 0.003f, 0.05f, 0.15f, 0.03f);

    const int Hold = -1, Rest = -2;

    static float[] RenderSong(Song song)
    {
        int step = (int)MathF.Round(SampleRate * 15f / song.Bpm); // one sixteenth
        var chords = song.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseChord).ToArray();
        int stepsPerBar = song.BeatsPerBar * 4;
        int length = chords.Length * stepsPerBar * step;
        var mix = new float[length];
        var lead = new float[length];

        var melody = Tokens(song.Lead).Select(t => t switch { "-" => Hold, "." => Rest, _ => ParseNote(t) }).ToArray();
        Expect(melody.Length == chords.Length * stepsPerBar / 2, "lead");
        var leadVoice = new Voice(Wave.Pulse, song.LeadDuty, 0.006f, 0.12f, 0.6f, 0.05f, 0.004f);
        Sequence(lead, melody, 2 * step, leadVoice, 0.26f, Samples(0.015f));

        var bassBar = Tokens(song.Bass);
        Expect(bassBar.Length == stepsPerBar / 2, "bass");
        var bass = new List<int>();
        foreach (var (root, minor) in chords)
        {
            foreach (string t in bassBar) bass.Add(t switch { "-" => Hold, "." => Rest, _ => 36 + root + BassInterval(t, minor) });
        }
        Sequence(mix, bass.ToArray(), 2 * step, BassVoice, 0.42f, step / 4);

        var arpBar = Tokens(song.Arp);
        Expect(arpBar.Length == stepsPerBar, "arp");
        Expect(song.Drums.Length == stepsPerBar, "drums");
        var dice = new Dice(song.Seed);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (root, minor) = chords[bar];
            int arpRoot = 48 + root < 55 ? 60 + root : 48 + root;
            for (int s = 0; s < stepsPerBar; s++)
            {
                int at = (bar * stepsPerBar + s) * step;
                foreach (char c in arpBar[s])
                {
                    if (c is >= '0' and <= '3') Note(mix, at, step, Hz(arpRoot + ChordTone(c - '0', minor)), 0.08f, ArpVoice);
                }
                switch (song.Drums[s])
                {
                    case 'k': Kick(mix, at, 0.5f); break;
                    case 's': Snare(mix, at, 0.22f, ref dice); break;
                    case 'h': Hat(mix, at, 0.08f, 0.025f, ref dice); break;
                    case 'o': Hat(mix, at, 0.07f, 0.09f, ref dice); break;
                }
            }
        }

        // The echo of the lead, a dotted eighth and two dotted eighths behind, wrapped round the loop.
        int delay = 3 * step;
        for (int i = 0; i < length; i++)
        {
            mix[i] += lead[i] + 0.3f * lead[(i - delay + length) % length]
                + 0.12f * lead[(i - 2 * delay + 2 * length) % length];
        }
        FilterLoop(mix, Biquad.LowPass(8000f, 0.7f)); // takes the fizz off the pulse edges
        return Normalize(mix, 0.75f);
    }

    static void Expect(bool ok, string part)
    {
        if (!ok) throw new InvalidOperationException($"Song {part} does not fill its bars");
    }

    static string[] Tokens(string text) =>
        text.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries);

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static int PitchClass(string name, ref int at)
    {
        int pc = name[at++] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException("Bad note " + name),
        };
        if (at < name.Length && name[at] == '#') { pc++; at++; }
        else if (at < name.Length && name[at] == 'b') { pc--; at++; }
        return (pc + 12) % 12;
    }

    /// <summary>"C4" is middle C, 60.</summary>
    static int ParseNote(string name)
    {
        int at = 0;
        int pc = PitchClass(name, ref at);
        return 12 * (int.Parse(name.AsSpan(at)) + 1) + pc;
    }

    static (int Root, bool Minor) ParseChord(string name)
    {
        int at = 0;
        int pc = PitchClass(name, ref at);
        return (pc, name.AsSpan(at).SequenceEqual("m"));
    }

    static int ChordTone(int index, bool minor) => index switch
    {
        0 => 0,
        1 => minor ? 3 : 4,
        2 => 7,
        _ => 12,
    };

    static int BassInterval(string token, bool minor) => token switch
    {
        "R" => 0,
        "T" => minor ? 3 : 4,
        "F" => 7,
        "S" => 9,
        "B" => 10,
        "O" => 12,
        _ => throw new FormatException("Bad bass token " + token),
    };

    /// <summary>Plays a line of notes, holds and rests, one entry per token of the given length.</summary>
    static void Sequence(float[] buffer, int[] line, int tokenSamples, in Voice voice, float level, int gap)
    {
        int start = -1, midi = 0;
        for (int t = 0; t <= line.Length; t++)
        {
            int token = t < line.Length ? line[t] : Rest;
            if (token == Hold) continue;
            if (start >= 0) Note(buffer, start * tokenSamples, (t - start) * tokenSamples - gap, Hz(midi), level, voice);
            start = token == Rest ? -1 : t;
            midi = token;
        }
    }

    /// <summary>
    /// One enveloped note added into a loop: linear attack, exponential fall to the sustain level,
    /// linear release after the gate. Writes wrap round to the loop's start.
    /// </summary>
    static void Note(float[] buffer, int start, int gate, float hz, float level, in Voice v)
    {
        int n = buffer.Length;
        int attack = Math.Max(1, Samples(v.Attack)), release = Math.Max(1, Samples(v.Release));
        gate = Math.Max(gate, attack);
        int vibratoFrom = Samples(0.15f);
        float coef = DecayCoef(v.Decay), fall = 1f, held = 0f;
        float dt = hz / SampleRate, lfoDt = 5.5f / SampleRate, lfo = 0f;
        float phase = v.Wave == Wave.Triangle ? 0.25f : 0f; // triangle starts at its zero crossing
        int at = start % n;
        for (int t = 0; t < gate + release; t++)
        {
            float env;
            if (t < gate)
            {
                env = (t < attack ? (float)t / attack : 1f) * (v.Sustain + (1f - v.Sustain) * fall);
                fall *= coef;
                held = env;
            }
            else env = held * (1f - (float)(t - gate) / release);
            float inc = dt;
            if (v.Vibrato > 0f && t > vibratoFrom)
            {
                inc *= 1f + v.Vibrato * Osc.Triangle(lfo);
                lfo += lfoDt;
                if (lfo >= 1f) lfo -= 1f;
            }
            float s = v.Wave == Wave.Triangle ? Osc.Triangle(phase) : Osc.Pulse(phase, inc, v.Duty);
            buffer[at] += level * env * s;
            if (++at == n) at = 0;
            phase += inc;
            if (phase >= 1f) phase -= 1f;
        }
    }

    /// <summary>Sine dropping fast in pitch: a soft chip kick.</summary>
    static void Kick(float[] buffer, int start, float level)
    {
        int n = buffer.Length, length = Samples(0.2f), attack = Samples(0.001f);
        float phase = 0f, sweep = 110f, sweepCoef = DecayCoef(0.03f), env = level, envCoef = DecayCoef(0.09f);
        int at = start % n;
        for (int t = 0; t < length; t++)
        {
            float fade = t < attack ? (float)t / attack : t > length - attack * 20 ? (length - t) / (attack * 20f) : 1f;
            buffer[at] += env * fade * Osc.Sine(phase);
            if (++at == n) at = 0;
            phase += (45f + sweep) / SampleRate;
            if (phase >= 1f) phase -= 1f;
            sweep *= sweepCoef;
            env *= envCoef;
        }
    }

    /// <summary>Band-passed noise over a short triangle body.</summary>
    static void Snare(float[] buffer, int start, float level, ref Dice dice)
    {
        int n = buffer.Length, length = Samples(0.3f), attack = Samples(0.001f);
        var band = Biquad.BandPass(1800f, 0.9f);
        float phase = 0.25f, env = level, envCoef = DecayCoef(0.06f), body = level * 0.6f, bodyCoef = DecayCoef(0.035f);
        int at = start % n;
        for (int t = 0; t < length; t++)
        {
            float fade = t < attack ? (float)t / attack : 1f;
            buffer[at] += fade * (env * 1.6f * band.Process(dice.Signed()) + body * Osc.Triangle(phase));
            if (++at == n) at = 0;
            phase += 190f / SampleRate;
            if (phase >= 1f) phase -= 1f;
            env *= envCoef;
            body *= bodyCoef;
        }
    }

    /// <summary>High-passed noise tick; a longer decay makes the open hat.</summary>
    static void Hat(float[] buffer, int start, float level, float decay, ref Dice dice)
    {
        int n = buffer.Length, length = Samples(decay * 6f), attack = Samples(0.0005f);
        var high = Biquad.HighPass(7000f, 0.7f);
        float env = level, coef = DecayCoef(decay);
        int at = start % n;
        for (int t = 0; t < length; t++)
        {
            float fade = t < attack ? (float)t / attack : 1f;
            buffer[at] += fade * env * high.Process(dice.Signed());
            if (++at == n) at = 0;
            env *= coef;
        }
    }
}
