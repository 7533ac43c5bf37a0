using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>Pictures for fire and smoke: soft round blobs the effects tint and scale.</summary>
public static class EffectArt
{
    public const int BlobSize = 128;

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

    public static Sprite BlobSprite => Sprite.Shared("fx-blob", () =>
        new Sprite("fx-blob", BlobSize, BlobSize, BlobSize, new Vector2(BlobSize / 2f, BlobSize / 2f), Blob));

    public static Sprite SparkSprite => Sprite.Shared("fx-spark", () =>
        new Sprite("fx-spark", 64, 16, 128, new Vector2(32, 8), Spark));
}
