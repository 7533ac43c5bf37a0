using Raylib_cs;

namespace Backroads.Tools;

/// <summary>Several screenshots on one sheet, halved, for looking over a level at a glance.</summary>
public static class Montage
{
    public static int Command(string[] args)
    {
        if (args.Length < 2) throw new ArgumentException("montage OUT.png IN.png...");
        var inputs = args[1..];
        int cols = inputs.Length > 4 ? 3 : 2;
        int rows = (inputs.Length + cols - 1) / cols;
        const int w = 640, h = 360;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var sheet = Raylib.GenImageColor(w * cols, h * rows, Color.Black);
        for (int i = 0; i < inputs.Length; i++)
        {
            var img = Raylib.LoadImage(inputs[i]);
            Raylib.ImageResize(ref img, w, h);
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, w, h), new Rectangle(i % cols * w, i / cols * h, w, h), Color.White);
            Raylib.UnloadImage(img);
        }
        Raylib.ExportImage(sheet, args[0]);
        Raylib.UnloadImage(sheet);
        return 0;
    }
}
