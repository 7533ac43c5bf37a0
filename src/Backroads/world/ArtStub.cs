/*
 * Supplies terrain pictures that are the same for every episode: Flat paints one colour over the
 * whole canvas, while Layer returns a canvas with nothing drawn on it.
 */
using Backroads.Platform;

namespace Backroads.World;

// Stand-in until the terrain painter lands.
public static class TerrainArt
{
    static Canvas Flat(int w, int h, Rgba c)
    {
        var k = new Canvas(w, h);
        k.FillRoundedRect(0, 0, w, h, 0, c);
        return k;
    }
    public static Canvas Fill(int episode) => Flat(256, 256, Rgba.Rgb(0x7A5230));
    public static Canvas Edge(int episode) => Flat(256, 64, Rgba.Rgb(0x4CAF50));
    public static Canvas Sky(int episode) => Flat(4, 256, Rgba.Rgb(0x8FD0F5));
    public static Canvas Layer(int episode, int layer) => new(1024, 512);
}
