using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>
/// Ground textures, the grass / sand / snow strip along the surface, the sky and three
/// parallax layers for each episode (0 village, 1 desert, 2 mountains). Everything that
/// tiles is built from periodic functions, or drawn twice across the seam. The ground is in
/// TerrainArt.Ground.cs, the sky and layers in .Backdrops, the trees, houses and rocks on them in
/// .Props, and the seeded randomness they all share in .Noise; the helpers below serve them all.
/// </summary>
public static partial class TerrainArt
{
    public const int FillSize = 256;
    /// <summary>World metres covered by one fill tile.</summary>
    public const float FillTileMetres = 4f;
    public const int EdgeWidth = 256;
    public const int EdgeHeight = 64;
    /// <summary>Row of the edge strip that lies on the terrain's surface line.</summary>
    public const int EdgeSurfaceRow = 16;
    public const int SkyHeight = 256;
    public const int LayerWidth = 1024;
    public const int LayerHeight = 512;
    public const int EpisodeCount = 3;
    public const int LayerCount = 3;

    public static Rgba OutlineColor(int episode) => episode switch
    {
        0 => Rgba.Rgb(0x2E3B1F),
        1 => Rgba.Rgb(0x6B4423),
        _ => Rgba.Rgb(0x262B3A),
    };

    static VectorPath Rect(float x, float y, float w, float h) =>
        new VectorPath().AddPolygon([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)]);

    static Vector2[] Ellipse(Vector2 centre, float rx, float ry, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = centre + new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A rounded, irregular pebble outline around the origin.</summary>
    static VectorPath Blob(ref Rng rng, float r, float stretch, float squash)
    {
        const int n = 9;
        var pts = new Vector2[n];
        float spin = rng.Range(-0.4f, 0.4f);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n + rng.Range(-0.2f, 0.2f);
            float k = r * rng.Range(0.8f, 1.15f);
            var p = new Vector2(MathF.Cos(a) * k * stretch, MathF.Sin(a) * k * squash);
            pts[i] = Vector2.Transform(p, Matrix3x2.CreateRotation(spin));
        }
        var path = new VectorPath().MoveTo((pts[0] + pts[1]) / 2);
        for (int i = 1; i <= n; i++) path.QuadTo(pts[i % n], (pts[i % n] + pts[(i + 1) % n]) / 2);
        return path.Close();
    }

    /// <summary>Runs a drawing at a point and again one tile over wherever it would poke across an edge.</summary>
    static void Tiled(Vector2 p, float reach, int width, int height, Action<Vector2> draw)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            if (height == 0 && dy != 0) continue;
            if (dy == -1 && p.Y + reach < height) continue;
            if (dy == 1 && p.Y - reach > 0) continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == -1 && p.X + reach < width) continue;
                if (dx == 1 && p.X - reach > 0) continue;
                draw(p + new Vector2(dx * width, dy * height));
            }
        }
    }

    static void Wrapped(float x, float reach, Action<float> draw)
    {
        draw(x);
        if (x - reach < 0) draw(x + LayerWidth);
        if (x + reach > LayerWidth) draw(x - LayerWidth);
    }

    static Vector3 Tone(uint rgb) => new(rgb >> 16 & 0xFF, rgb >> 8 & 0xFF, rgb & 0xFF);

    static void Put(byte[] px, int at, Vector3 colour)
    {
        colour = Vector3.Clamp(colour, Vector3.Zero, new Vector3(255f));
        int i = at * 4;
        px[i] = (byte)(colour.X + 0.5f); px[i + 1] = (byte)(colour.Y + 0.5f); px[i + 2] = (byte)(colour.Z + 0.5f); px[i + 3] = 255;
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
