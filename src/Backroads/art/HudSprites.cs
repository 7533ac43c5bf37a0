using System.Numerics;
using Backroads.Platform;

namespace Backroads.Art;

/// <summary>The HUD's pictures, painted once per run.</summary>
public static class HudSprites
{
    static Sprite Make(string key, int w, int h, Func<Canvas> paint) =>
        Sprite.Shared(key, () => new Sprite(key, w, h, 1, new Vector2(w / 2f, h / 2f), paint));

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
    public static Sprite Pedal(bool gas) => Make("pedal" + gas, 256, 256, () => HudArt.Pedal(gas, 256));
    public static Sprite Rotate(bool ccw) => Make("rotate" + ccw, 256, 256, () => HudArt.RotateArrow(ccw, 256));
    public static Sprite Dial() => Make("dial", 320, 320, () => HudArt.SpeedometerDial(320));
    public static Sprite Needle() => Make("needle", 320, 320, () => HudArt.Needle(320));
    public static Sprite Pause() => Make("pause", 128, 128, () => HudArt.Pause(128));
    public static Sprite Spinner => Make("spinner", 256, 256, HudArt.Spinner);
}
