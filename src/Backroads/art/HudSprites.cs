using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>The HUD's pictures, painted once per run.</summary>
public static class HudSprites
{
    static Sprite Make(string key, int w, int h, Func<Canvas> paint, Round? round = null) =>
        Sprite.Shared(key, () => new Sprite(key, w, h, 1, new Vector2(w / 2f, h / 2f), paint) { round = round });

    /// <summary>Every HUD panel, whatever its size, is this one small rounded picture drawn sliced.</summary>
    public static Image PanelOn(RectTransform rt)
    {
        var image = UiBuild.Picture(rt, Sprite.Shared("hud-panel", () =>
            new Sprite("hud-panel", 128, 128, 1, new Vector2(64, 64), () => HudArt.Panel(128, 128, 28)) { border = new Vector4(40) }));
        image.type = ImageType.Sliced;
        image.preserveAspect = false;
        return image;
    }
    public static Sprite ButtonFace(int w, int h) => Make($"button{w}x{h}", w, h, () => HudArt.ButtonFace(w, h, false, false));
    public static Sprite Star(bool filled) => Make("star" + filled, 128, 128, () => HudArt.Star(128, filled));

    // The driving screen's pictures are painted at the size they are drawn on a 1080-line screen:
    // there they read their own texels one for one, and on a 720-line one at 1.5 a pixel, still
    // from the picture itself rather than from two of its smaller copies.

    /// <summary>The pedals, cut to their pads: half of each square is clear.</summary>
    public static Sprite Pedal(bool gas) => Cropped("pedal" + gas, PedalSize, gas ? GasInk : BrakeInk, () => HudArt.Pedal(gas, PedalSize));
    public static Sprite Rotate(bool ccw) => Make("rotate" + ccw, 190, 190, () => HudArt.RotateArrow(ccw, 190), ButtonRound);
    /// <summary>The dial is solid to its rim: drawn without blending but for the rim.</summary>
    public static Sprite Dial() => Make("dial", DialSize, DialSize, () => HudArt.SpeedometerDial(DialSize), DialRound);
    /// <summary>The needle, cut to its blade and cap: a tenth of its square, which turns with it about the square's centre.</summary>
    public static Sprite Needle() => Cropped("needle", DialSize, NeedleInk, () => HudArt.Needle(DialSize));
    public static Sprite Pause() => Make("pause", 110, 110, () => HudArt.Pause(110), ButtonRound);

    /// <summary>How far from the centre, in shares of half the size, the round pictures have ink, and are solid.</summary>
    internal static readonly Round DialRound = new(0.98f, 1.025f), ButtonRound = new(0, 0.985f);

    public const int PedalSize = 250, DialSize = 300;

    /// <summary>Where each cropped picture's ink lies, as shares of its square (left, top, right, bottom), with a texel to spare.</summary>
    internal static readonly (float, float, float, float) GasInk = (0.21f, 0.02f, 0.81f, 0.99f), BrakeInk = (0.06f, 0.16f, 0.955f, 0.84f),
        NeedleInk = (0.075f, 0.4f, 0.625f, 0.6f);

    /// <summary>A square picture of the given size, kept only where it has ink.</summary>
    static Sprite Cropped(string key, int size, (float left, float top, float right, float bottom) ink, Func<Canvas> paint)
    {
        int x = (int)MathF.Floor(ink.left * size), y = (int)MathF.Floor(ink.top * size);
        int w = Math.Min(size, (int)MathF.Ceiling(ink.right * size)) - x, h = Math.Min(size, (int)MathF.Ceiling(ink.bottom * size)) - y;
        return Sprite.Shared(key, () => new Sprite(key, w, h, 1, new Vector2(w / 2f, h / 2f), () => paint().Crop(x, y, w, h)) { trim = new Trim(x, y, size, size) });
    }
    public static Sprite Spinner => Make("spinner", 256, 256, HudArt.Spinner);
}
