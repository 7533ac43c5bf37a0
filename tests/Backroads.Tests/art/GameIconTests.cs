/*
 * Paints the window icon at 256 px and compares it with the PNG kept for the Linux launcher, so a
 * change to either one alone fails here.
 */
using Backroads.Art;

namespace Backroads.Tests.Art;

public class GameIconTests
{
    /// <summary>The launcher's icon file is the window's icon painted at 256 px, so the two never drift apart.</summary>
    [Fact]
    public void TheLauncherIconIsTheWindowsIconPainted()
    {
        var painted = GameIcon.Paint(256);
        var image = Raylib_cs.Raylib.LoadImage(Repository.PathOf("packaging/linux/backroads.png"));
        try
        {
            Assert.Equal((256, 256), (image.Width, image.Height));
            int off = 0;
            // Steps of 3 from 0 to 255 sample 86 rows of 86 pixels, which is plenty to catch a
            // changed drawing.
            for (int y = 0; y < 256; y += 3)
            {
                for (int x = 0; x < 256; x += 3)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    var p = painted.GetPixel(x, y);
                    // The four channel differences are added up, so a pixel may be off by 2 in
                    // each channel before it counts.
                    if (Math.Abs(c.R - p.R) + Math.Abs(c.G - p.G) + Math.Abs(c.B - p.B) + Math.Abs(c.A - p.A) > 8) off++;
                }
            }
            Assert.True(off == 0, $"{off} pixels differ: write the file again with `dotnet run --project tools/LevelTool -- icon packaging/linux/backroads.png`");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
