using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>
/// Pictures for the explosion and the wreck's smoke, in the game's flat style with dark outlines:
/// a star-shaped flash and its ring, lumpy fire and smoke puffs, flying bits of the car and sparks.
/// Each is one world unit across at scale 1 (the spark and the bits are smaller), drawn in its own
/// colours; the effects scale them and fade them through the tint's alpha.
/// </summary>
public static class EffectArt
{
    public const int BlobSize = 128;
    const int PuffSize = 128;
    const int PartSize = 48;

    static readonly Rgba FireInk = Rgba.Rgb(0x5A1C10);
    static readonly Rgba SmokeInk = Rgba.Rgb(0x2A2B31);
    static readonly Rgba MetalInk = Rgba.Rgb(0x1E2128);

    /// <summary>A white blob, opaque in the middle and fading to nothing at the rim.</summary>
    public static Canvas Blob()
    {
        var c = new Canvas(BlobSize, BlobSize);
        float r = BlobSize / 2f;
        var path = new VectorPath().AddCircle(new Vector2(r, r), r - 1);
        c.FillRadial(path, new Vector2(r, r), r - 1, new Gradient((0f, Rgba.White), (0.55f, Rgba.White.WithAlpha(0.85f)), (1f, Rgba.White.WithAlpha(0f))));
        return c;
    }

    /// <summary>A spark: a short bright streak, pointing right.</summary>
    public static Canvas Spark()
    {
        var c = new Canvas(64, 16);
        var path = new VectorPath().AddEllipse(new Vector2(32, 8), 30, 5);
        c.FillLinear(path, new Vector2(2, 8), new Vector2(62, 8), new Gradient((0f, Rgba.Hex(0xFFD24000)), (1f, Rgba.Hex(0xFFF7C8FF))));
        return c;
    }

    // A cloud of overlapping lobes inside the 128 px square, y down: one big lobe and four around it.
    static readonly (float X, float Y, float R)[] Lobes = [(64, 68, 32), (38, 76, 22), (90, 76, 22), (50, 46, 22), (80, 46, 20)];

    static VectorPath Puff(float grow)
    {
        var path = new VectorPath();
        foreach (var (x, y, r) in Lobes) path.AddCircle(new Vector2(x, y), r + grow);
        return path;
    }

    /// <summary>A fire puff: a pale yellow heart, orange, a red rim and a dark ember outline.</summary>
    public static Canvas FirePuff()
    {
        var c = new Canvas(PuffSize, PuffSize);
        c.Fill(Puff(5), FireInk);
        c.FillRadial(Puff(0), new Vector2(60, 58), 62, new Gradient(
            (0f, Rgba.Rgb(0xFFF4B8)), (0.3f, Rgba.Rgb(0xFFD23F)), (0.62f, Rgba.Rgb(0xFF8A1E)), (1f, Rgba.Rgb(0xD8381C))));
        // A flat highlight on the upper left lobe, as the cars and signs have.
        c.FillEllipse(46, 40, 10, 6, Rgba.White.WithAlpha(0.55f));
        return c;
    }

    /// <summary>A smoke puff: grey, lighter above, with a dark outline.</summary>
    public static Canvas SmokePuff()
    {
        var c = new Canvas(PuffSize, PuffSize);
        c.Fill(Puff(5), SmokeInk);
        c.FillLinear(Puff(0), new Vector2(0, 24), new Vector2(0, 104), new Gradient((0f, Rgba.Rgb(0x9C9DA6)), (1f, Rgba.Rgb(0x5B5C65))));
        c.FillEllipse(48, 38, 11, 6, Rgba.White.WithAlpha(0.35f));
        return c;
    }

    /// <summary>The flash: a twelve-pointed star, white in the middle and pale yellow at its points.</summary>
    public static Canvas Flash()
    {
        var c = new Canvas(PuffSize, PuffSize);
        var star = new Vector2[24];
        for (int i = 0; i < star.Length; i++)
        {
            float a = i * MathF.Tau / star.Length;
            float r = i % 2 == 0 ? 62 : 30;
            star[i] = new Vector2(64 + r * MathF.Cos(a), 64 + r * MathF.Sin(a));
        }
        var path = new VectorPath().AddPolygon(star);
        c.FillRadial(path, new Vector2(64, 64), 62, new Gradient((0f, Rgba.White), (0.45f, Rgba.Rgb(0xFFF8D6)), (1f, Rgba.Rgb(0xFFD84A))));
        return c;
    }

    /// <summary>The blast's ring, thin and white.</summary>
    public static Canvas Ring()
    {
        var c = new Canvas(PuffSize, PuffSize);
        c.Fill(Canvas.Ring(64, 64, 56, 62), Rgba.White.WithAlpha(0.9f));
        return c;
    }

    /// <summary>
    /// A bit of the car flying off: 0 a bent panel, 1 a hubcap, 2 a bolt; grey metal with the
    /// dark outline, since the wreck's body has gone grey.
    /// </summary>
    public static Canvas Part(int kind)
    {
        var c = new Canvas(PartSize, PartSize);
        switch (kind)
        {
            case 0:
            {
                Vector2[] panel = [new(6, 16), new(30, 6), new(43, 18), new(36, 40), new(12, 36)];
                var path = new VectorPath().AddPolygon(panel);
                c.Fill(path, MetalInk);
                Vector2[] inner = [new(10, 17), new(29, 10), new(39, 19), new(33, 36), new(14, 33)];
                c.FillLinear(new VectorPath().AddPolygon(inner), new Vector2(0, 8), new Vector2(0, 38), new Gradient(Rgba.Rgb(0xB9BCC4), Rgba.Rgb(0x7A7D86)));
                c.StrokeLine(new Vector2(16, 22), new Vector2(32, 16), 2.5f, Rgba.White.WithAlpha(0.5f));
                break;
            }
            case 1:
                c.FillCircle(24, 24, 20, MetalInk);
                c.FillCircle(24, 24, 16.5f, Rgba.Rgb(0xC9CCD3));
                c.FillCircle(24, 24, 7, Rgba.Rgb(0x8A8D96));
                c.FillEllipse(18, 17, 5, 3, Rgba.White.WithAlpha(0.7f));
                break;
            default:
            {
                var hex = new Vector2[6];
                for (int i = 0; i < 6; i++) hex[i] = new Vector2(24 + 14 * MathF.Cos(i * MathF.Tau / 6), 24 + 14 * MathF.Sin(i * MathF.Tau / 6));
                c.FillPolygon(hex, MetalInk);
                for (int i = 0; i < 6; i++) hex[i] = new Vector2(24 + 10.5f * MathF.Cos(i * MathF.Tau / 6), 24 + 10.5f * MathF.Sin(i * MathF.Tau / 6));
                c.FillPolygon(hex, Rgba.Rgb(0xA3A6AE));
                c.FillCircle(24, 24, 4.5f, MetalInk);
                break;
            }
        }
        return c;
    }

    public static Sprite BlobSprite => Sprite.Shared("fx-blob", () =>
        new Sprite("fx-blob", BlobSize, BlobSize, BlobSize, new Vector2(BlobSize / 2f, BlobSize / 2f), Blob));

    public static Sprite SparkSprite => Sprite.Shared("fx-spark", () =>
        new Sprite("fx-spark", 64, 16, 128, new Vector2(32, 8), Spark));

    public static Sprite FireSprite => Puffed("fx-fire", FirePuff);
    public static Sprite SmokeSprite => Puffed("fx-smoke", SmokePuff);
    public static Sprite FlashSprite => Puffed("fx-flash", Flash);
    public static Sprite RingSprite => Puffed("fx-ring", Ring);

    static Sprite Puffed(string key, Func<Canvas> paint) => Sprite.Shared(key, () =>
        new Sprite(key, PuffSize, PuffSize, PuffSize, new Vector2(PuffSize / 2f, PuffSize / 2f), paint));

    /// <summary>A flying bit, 0.4 m across at scale 1.</summary>
    public static Sprite PartSprite(int kind) => Sprite.Shared("fx-part-" + kind, () =>
        new Sprite("fx-part-" + kind, PartSize, PartSize, PartSize / 0.4f, new Vector2(PartSize / 2f, PartSize / 2f), () => Part(kind)));
}
