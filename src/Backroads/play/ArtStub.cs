/*
 * Draws the HUD's pictures as flat rounded boxes in one colour. The public methods choose only a
 * size and a colour and leave the drawing to Box, which makes a new canvas on each call, so
 * nothing is cached or shared here.
 */
using Backroads.Platform;

namespace Backroads.Play;

// Stand-in until the HUD painter lands.
public static class HudArt
{
    static Canvas Box(int w, int h, Rgba c)
    {
        var k = new Canvas(w, h);
        // The corner radius is a fifth of the shorter side: a 100 by 50 panel gets 10.
        k.FillRoundedRect(0, 0, w, h, Math.Min(w, h) / 5f, c);
        return k;
    }
    public static Canvas Pedal(bool gas, int size) => Box(size, size, gas ? Rgba.Rgb(0x44AA44) : Rgba.Rgb(0xAA4444));
    public static Canvas RotateArrow(bool ccw, int size) => Box(size, size, Rgba.Rgb(0x4466AA));
    public static Canvas Pause(int size) => Box(size, size, Rgba.Rgb(0x666666));
    public static Canvas SpeedometerDial(int size) => Box(size, size, Rgba.Hex(0x20202080));
    public static Canvas Needle(int size) => Box(size, 8, Rgba.Rgb(0xFF0000));
    public static Canvas Star(int size, bool filled) => Box(size, size, Rgba.Rgb(0xFFCC00));
    public static Canvas Panel(int w, int h, int r) => Box(w, h, Rgba.Hex(0x141A24B8));
    public static Canvas ButtonFace(int w, int h, bool pressed, bool disabled) => Box(w, h, Rgba.Rgb(0x3A6EA5));
    public static Canvas StartBarrier(int w, int h) => Box(w, h, Rgba.Rgb(0xDD3333));
    public static Canvas FinishFlag(int w, int h) => Box(w, h, Rgba.Rgb(0xEEEEEE));
}
