using System.Numerics;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Art;

/// <summary>
/// One background layer's picture and where it hangs: its top edge in metres above the car's
/// height for a car at y = 0, its height, and how often it repeats across one copy. What the
/// picture holds, as shares of its height from the top: nothing shows above VisibleFrom, and
/// every row from OpaqueFrom down is opaque (1: the bottom row is not).
/// </summary>
public readonly record struct LayerPicture(Sprite Sprite, float Top, float Height, int Repeats, float VisibleFrom = 0, float OpaqueFrom = 0)
{
    public float Bottom => Top - Height;
    public float VisibleTop => Top - VisibleFrom * Height;
    public float OpaqueTop => Top - OpaqueFrom * Height;
    public bool OpaqueBottom => OpaqueFrom < 1;
}

/// <summary>The level's pictures, painted once per run and shared by every level that uses them.</summary>
public static class WorldSprites
{
    /// <summary>The grass strip is one metre across, with the ground's surface a quarter of the way down.</summary>
    public const float EdgeWidthMetres = 1f;
    public const float EdgeSurfaceShare = 16f / 64f;
    public const float DeckHeight = 0.75f;
    public const float SpikesHeight = 0.7f;
    /// <summary>The background layers a level may name, far to near.</summary>
    public static readonly string[] Layers = ["sky", "clouds", "far", "mid", "near"];

    public static Sprite Fill(Look look) => Sprite.Shared("fill" + (int)look, () =>
        new Sprite("fill" + (int)look, TerrainArt.FillSize, TerrainArt.FillSize, TerrainArt.FillSize / TerrainArt.FillTileMetres, Vector2.Zero, () => TerrainArt.Fill((int)look)) { repeat = true });

    public static Sprite Edge(Look look) => Sprite.Shared("edge" + (int)look, () =>
        new Sprite("edge" + (int)look, 256, 64, 64, new Vector2(0, 16), () => TerrainArt.Edge((int)look)) { repeat = true });

    /// <summary>The colour above the sky picture: its top colour.</summary>
    public static Color SkyColour(Look look) => look switch
    {
        Look.Desert => Color.Hex(0x5E9CD6),
        Look.Mountains => Color.Hex(0x1D2852),
        _ => Color.Hex(0x3D8BDB),
    };

    /// <summary>A named background layer of an episode, as its picture and placement.</summary>
    public static LayerPicture LayerFor(Look look, string layer)
    {
        int ep = (int)look;
        float w = ParallaxScroll.CopySpacing;
        // Where each picture's content starts and where it turns solid, rounded outwards; a test
        // holds these to the painted pictures.
        var (visible, opaque) = Bounds[ep][Array.IndexOf(Layers, layer) is var k and >= 0 ? k : 4];
        return layer switch
        {
            "sky" => new(Shared($"sky{ep}", 4, TerrainArt.SkyHeight, 1, false, () => TerrainArt.Sky(ep)), 30, 40, 1, visible, opaque),
            "clouds" => new(Shared($"clouds{ep}", 1024, 256, 1, true, () => WorldArt.Clouds(1024, 256, ep), smallCopies: false), 12.5f, w / 4, 1, visible, opaque),
            "far" => new(Shared($"layer{ep}-0", TerrainArt.LayerWidth, TerrainArt.LayerHeight, 1, true, () => TerrainArt.Layer(ep, 0), smallCopies: false), 7.8f, w / 4, 2, visible, opaque),
            "mid" => new(Shared($"layer{ep}-1", TerrainArt.LayerWidth, TerrainArt.LayerHeight, 1, true, () => TerrainArt.Layer(ep, 1), smallCopies: false), 7.5f, w / 4, 2, visible, opaque),
            _ => new(Shared($"layer{ep}-2", TerrainArt.LayerWidth, TerrainArt.LayerHeight, 1, true, () => TerrainArt.Layer(ep, 2), smallCopies: false), 7.6f, w / 4, 2, visible, opaque),
        };
    }

    /// <summary>Per episode, per layer (sky, clouds, far, mid, near): (visible from, opaque from).</summary>
    static readonly (float, float)[][] Bounds =
    [
        [(0, 0), (0.14f, 1), (0.31f, 0.50f), (0.49f, 0.70f), (0.57f, 0.84f)],
        [(0, 0), (0.14f, 1), (0.20f, 0.58f), (0.44f, 0.74f), (0.50f, 0.85f)],
        [(0, 0), (0.18f, 1), (0.20f, 0.58f), (0.38f, 0.64f), (0.49f, 0.86f)],
    ];

    // The clouds and the landscape layers span a share of the window's height, in texels that follow
    // the window's size (0.4-1.1 texels a pixel in a level and the menu): never read from smaller copies.
    static Sprite Shared(string key, int w, int h, float ppu, bool repeat, Func<Canvas> paint, bool smallCopies = true) =>
        Sprite.Shared(key, () => new Sprite(key, w, h, ppu, Vector2.Zero, paint) { repeat = repeat, smallCopies = smallCopies });

    public static Sprite StartBarrier() => Sprite.Shared("barrier", () =>
        new Sprite("barrier", 96, 384, 96, new Vector2(48, 384), () => HudArt.StartBarrier(96, 384)));

    public static Sprite FinishFlag() => Sprite.Shared("finish", () =>
        new Sprite("finish", 384, 448, 64, new Vector2(192, 448), () => HudArt.FinishFlag(384, 448)));

    public static Sprite Mine() => Sprite.Shared("mine", () =>
        new Sprite("mine", HazardArt.MineWidth, HazardArt.MineHeight, HazardArt.PixelsPerMetre, new Vector2(HazardArt.MineWidth / 2f, HazardArt.MineHeight - 6), HazardArt.Mine));

    public static Sprite WarningSign(string kind) => Sprite.Shared("warning-" + kind, () =>
        new Sprite("warning-" + kind, HazardArt.SignWidth, HazardArt.SignHeight, HazardArt.PixelsPerMetre, new Vector2(HazardArt.SignWidth / 2f, HazardArt.SignHeight), () => HazardArt.WarningSign(kind)));

    /// <summary>One metre of spikes, standing on its bottom edge.</summary>
    public static Sprite Spikes() => Sprite.Shared("spikes", () =>
        new Sprite("spikes", 128, 90, 128, new Vector2(64, 90), () => WorldArt.Spikes(128, 90)));

    public static Sprite Barrel() => Sprite.Shared("barrel", () =>
        new Sprite("barrel", 112, 200, 112 / 0.9f, new Vector2(56, 200), () => WorldArt.Barrel(112, 200)));

    public static Sprite LiftSign() => Sprite.Shared("sign-lift", () =>
        new Sprite("sign-lift", 128, 256, 128, new Vector2(64, 256), () => WorldArt.MachinerySign(128, 256, lift: true)));

    public static Sprite PlatformSign() => Sprite.Shared("sign-platform", () =>
        new Sprite("sign-platform", 128, 256, 128, new Vector2(64, 256), () => WorldArt.MachinerySign(128, 256, lift: false)));

    /// <summary>A deck, hanging from its top-left corner.</summary>
    public static Sprite Deck(Look look) => Sprite.Shared("deck" + (int)look, () =>
        new Sprite("deck" + (int)look, 512, 72, 96, Vector2.Zero, () => WorldArt.Deck(512, 72, (int)look)));

    /// <summary>The lift's rails, standing on their bottom-left corner.</summary>
    public static Sprite LiftFrame() => Sprite.Shared("lift-frame", () =>
        new Sprite("lift-frame", 256, 512, 64, new Vector2(0, 512), () => WorldArt.LiftFrame(256, 512)));

    /// <summary>A platform's rail, hanging from its top-left corner.</summary>
    public static Sprite PlatformTrack() => Sprite.Shared("track", () =>
        new Sprite("track", 512, 32, 80, Vector2.Zero, () => WorldArt.Track(512, 32)));

    public static Sprite Gate() => Sprite.Shared("gate", () =>
        new Sprite("gate", 32, 256, 128, new Vector2(16, 128), () => WorldArt.Gate(32, 256)));

    public static Sprite Kerb() => Sprite.Shared("kerb", () =>
        new Sprite("kerb", 64, 40, 145, new Vector2(32, 20), () => WorldArt.Kerb(64, 40)));

    public static Sprite ZoneMarking() => Sprite.Shared("zone", () =>
        new Sprite("zone", 256, 24, 128, new Vector2(128, 12), () => WorldArt.ZoneMarking(256, 24)));

    public static Sprite Crate() => Sprite.Shared("crate", () =>
        new Sprite("crate", 128, 128, 128, new Vector2(64, 64), () => WorldArt.Crate(128)));

    public static Sprite Plank(Look look) => Sprite.Shared("plank" + (int)look, () =>
        new Sprite("plank" + (int)look, 512, 48, 96, new Vector2(256, 24), () => WorldArt.Plank(512, 48, (int)look)));
}
