namespace Backroads.Platform;

/// <summary>An 8-bit colour with straight (non-premultiplied) alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(255, 255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0, 255);

    /// <summary>0xRRGGBBAA.</summary>
    public static Rgba Hex(uint rrggbbaa) =>
        new((byte)(rrggbbaa >> 24), (byte)(rrggbbaa >> 16), (byte)(rrggbbaa >> 8), (byte)rrggbbaa);

    /// <summary>0xRRGGBB, opaque.</summary>
    public static Rgba Rgb(uint rrggbb) => Hex((rrggbb << 8) | 0xFF);

    public Rgba Lerp(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    public Rgba WithAlpha(byte a) => this with { A = a };

    public Rgba WithAlpha(float a) => this with { A = ToByte(a * 255f) };

    /// <summary>Multiplies the colour channels: below 1 darkens, above 1 lightens (clamped).</summary>
    public Rgba Scale(float factor) => new(ToByte(R * factor), ToByte(G * factor), ToByte(B * factor), A);

    static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t + 0.5f);

    internal static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}

/// <summary>How a shape's colour lands on what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Source-over: ordinary painting.</summary>
    Over,
    /// <summary>Source-atop: paints only where the canvas already has ink, keeping its alpha (shading, highlights).</summary>
    Atop,
    /// <summary>Destination-out: the shape's coverage erases what is there (cut-outs).</summary>
    Erase,
}

/// <summary>A colour ramp sampled from a 256-entry table, so gradients cost one lookup per pixel.</summary>
public sealed class Gradient
{
    readonly Rgba[] table = new Rgba[256];

    public Gradient(Rgba from, Rgba to) : this((0f, from), (1f, to)) { }

    /// <summary>Stops at positions 0..1, in increasing order.</summary>
    public Gradient(params (float At, Rgba Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        int s = 0;
        for (int i = 0; i < 256; i++)
        {
            float t = i / 255f;
            while (s < stops.Length - 1 && stops[s + 1].At < t) s++;
            var a = stops[s];
            var b = stops[Math.Min(s + 1, stops.Length - 1)];
            float span = b.At - a.At;
            float k = span <= 0f ? (t < a.At ? 0f : 1f) : (t - a.At) / span;
            table[i] = a.Color.Lerp(b.Color, k);
        }
    }

    public Rgba Sample(float t)
    {
        int i = (int)(t * 255f + 0.5f);
        return table[i < 0 ? 0 : i > 255 ? 255 : i];
    }
}
