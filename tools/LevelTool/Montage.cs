/*
 * Makes two kinds of overview picture, chosen by Command from the first argument. Screenshots are
 * scaled and tiled by Raylib straight into one image. For an episode, EpisodeCommand loads twenty
 * level files, Episode works out one scale and a height range for each level, and Strip paints
 * each level on a shared Canvas, with Digits for the labels. Strip relies on Episode for its
 * position, height and scale, so the two must agree on margins.
 */
using System.Numerics;
using Backroads.Art;
using Backroads.Platform;
using Backroads.World;
using Raylib_cs;

namespace Backroads.Tools;

/// <summary>
/// Sheets for looking over levels at a glance: an episode's 20 levels drawn side on, one strip
/// each at the same scale, or several screenshots on one sheet.
/// </summary>
public static class Montage
{
    public static int Command(string[] args)
    {
        // The option is looked for only in first place; anything else there is taken as the output
        // file.
        if (args.Length > 0 && args[0] == "--episode") return EpisodeCommand(args);
        if (args.Length < 2) throw new ArgumentException("montage OUT.png IN.png...");
        var inputs = args[1..];
        int cols = inputs.Length > 4 ? 3 : 2;
        // Rounds up so that a part-filled last row still gets space: 5 pictures make 3 columns and
        // 2 rows, and the fifth lands at 640, 360.
        int rows = (inputs.Length + cols - 1) / cols;
        const int w = 640, h = 360;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var sheet = Raylib.GenImageColor(w * cols, h * rows, Raylib_cs.Color.Black);
        for (int i = 0; i < inputs.Length; i++)
        {
            var img = Raylib.LoadImage(inputs[i]);
            Raylib.ImageResize(ref img, w, h);
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, w, h), new Rectangle(i % cols * w, i / cols * h, w, h), Raylib_cs.Color.White);
            Raylib.UnloadImage(img);
        }
        Raylib.ExportImage(sheet, args[0]);
        Raylib.UnloadImage(sheet);
        return 0;
    }

    static int EpisodeCommand(string[] args)
    {
        int episode = 1;
        string? dir = null, output = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop doesn't then read it as an option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--episode": episode = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--from": dir = Next(); break;
                case "--out": output = Next(); break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        if (episode is < 1 or > 3 || output == null) throw new ArgumentException("montage --episode 1-3 --out FILE.png");
        dir ??= Program.LevelsFolder();
        // Episode 2 gives levels 21 to 40.
        var levels = Enumerable.Range((episode - 1) * 20 + 1, 20).Select(n => LevelFile.Load(Path.Combine(dir, $"level{n}.json"))).ToList();
        File.WriteAllBytes(output, Episode(levels).ToPng());
        return 0;
    }

    const int Width = 2400;
    const int Margin = 14;
    /// <summary>Heights are drawn this many times larger than lengths, so hills a few metres high read.</summary>
    public const float Exaggeration = 2;

    /// <summary>The levels as strips one under another, the same metres to the pixel in all of them.</summary>
    public static Canvas Episode(List<LevelData> levels)
    {
        float longest = levels.Max(l => l.finishX + 40);
        // The longest level sets the scale for all. After the margins and 60 pixels for labels,
        // 2312 remain, so a longest finish of 538 m, plus 40, gives 4 pixels a metre along and 8
        // up.
        float scale = (Width - 2 * Margin - 60) / longest;
        var strips = levels.Select(l =>
        {
            var p = LevelShape.Profile(l, 1);
            // DefaultIfEmpty keeps Min from throwing when a piece has no points in the range.
            float lo = MathF.Min(p.Min(), l.terrain.Min(t => t.points.Where(q => q.X > -10 && q.X < l.finishX).DefaultIfEmpty(new(0, 0)).Min(q => q.Y)));
            float hi = p.Max();
            // Shows at most 10 m below the road's lowest point, plus 3 m of margin, so deep ground
            // doesn't stretch the strip. With the road down to -12 and ground to -30, the strip's
            // floor is -25.
            return (level: l, lo: MathF.Max(lo, p.Min() - 10) - 3, hi: hi + 6);
        }).ToList();
        // Must add up the same truncated strip heights as the loop below, or the last strips would
        // miss the canvas's end.
        int height = Margin + strips.Sum(s => (int)((s.hi - s.lo) * scale * Exaggeration) + 22 + Margin);
        var c = new Canvas(Width, height);
        c.Clear(Rgba.Rgb(0x20242B));
        int top = Margin;
        foreach (var (level, lo, hi) in strips)
        {
            int h = (int)((hi - lo) * scale * Exaggeration) + 22;
            Strip(c, level, new Vector2(Margin + 60, top), h, lo, hi, scale);
            top += h + Margin;
        }
        return c;
    }

    /// <summary>
    /// Every look that a level can have needs an entry, as Strip's lookup throws without one.
    /// </summary>
    static readonly Dictionary<Look, (Rgba sky, Rgba ground, Rgba edge)> Colours = new()
    {
        [Look.Village] = (Rgba.Rgb(0xA9D3F0), Rgba.Rgb(0x7A5A3A), Rgba.Rgb(0x5DB53A)),
        [Look.Desert] = (Rgba.Rgb(0xF3D9A4), Rgba.Rgb(0xC8934E), Rgba.Rgb(0xE9C27A)),
        [Look.Mountains] = (Rgba.Rgb(0xB9CCE0), Rgba.Rgb(0x6B6F78), Rgba.Rgb(0x4C8A4A)),
    };

    static void Strip(Canvas c, LevelData level, Vector2 origin, int h, float lo, float hi, float scale)
    {
        var (sky, ground, edge) = Colours[level.look];
        int w = (int)((level.finishX + 30) * scale);
        c.FillRoundedRect(origin.X - 4, origin.Y, w + 8, h, 6, sky);
        // Metres to pixels: the left edge is x = -10, and heights are taken down from hi because
        // canvas y grows downwards.
        Vector2 P(float x, float y) => new(origin.X + (x + 10) * scale, origin.Y + 4 + (hi - y) * scale * Exaggeration);
        float bottom = origin.Y + h;
        foreach (var piece in level.terrain)
        {
            // Points beyond the strip are pulled to its sides and bottom, which keeps the ground
            // out of the neighbouring strip.
            var pts = piece.points.Select(q => P(Math.Clamp(q.X, -10, level.finishX + 20), q.Y)).Select(q => new Vector2(q.X, MathF.Min(q.Y, bottom))).ToArray();
            c.FillPolygon(pts, ground);
        }
        // A second pass, so that no piece's fill covers another's edge line.
        foreach (var piece in level.terrain)
        {
            // The ground's top line: its points left to right until the polygon turns back.
            var top = new List<Vector2>();
            var pts = piece.points;
            // Starts at the point before the first one higher than pts[0]. If none is higher,
            // FindIndex gives -1 and Math.Max below brings the start back to 0.
            int start = Array.FindIndex(pts, q => q.Y > pts[0].Y + 0.01f) - 1;
            for (int i = Math.Max(0, start); i < pts.Length - 1 && pts[i + 1].X >= pts[i].X - 0.01f; i++)
            {
                if (pts[i].X > -10 && pts[i].X < level.finishX + 20) top.Add(P(pts[i].X, pts[i].Y));
            }
            if (top.Count > 1) c.StrokePolyline(top.ToArray(), 2, edge, false);
        }
        foreach (var l in level.lifts)
        {
            var a = P(l.x, l.y);
            // The top right corner of the lift's travel, so b.Y is the smaller value on the
            // canvas.
            var b = P(l.x + l.width, l.y + l.maxPos);
            c.FillRoundedRect(a.X, b.Y, b.X - a.X, a.Y - b.Y, 1, Rgba.Rgb(0x3D7BD9).WithAlpha(0.35f));
            c.FillRoundedRect(a.X, a.Y - 2, b.X - a.X, 4, 1, Rgba.Rgb(0x1F4FA8));
        }
        foreach (var p in level.platforms)
        {
            var a = P(p.x, p.y);
            // The right edge of the deck once it has moved ForwardEnd along, so the band covers
            // the whole travel.
            var b = P(p.x + PlatformEngine.ForwardEnd + p.width, p.y);
            c.FillRoundedRect(a.X, a.Y - 1, b.X - a.X, 2, 1, Rgba.Rgb(0x7A3DD9).WithAlpha(0.6f));
            c.FillRoundedRect(a.X, a.Y - 2, p.width * scale, 4, 1, Rgba.Rgb(0x5A1FB0));
        }
        foreach (var d in level.draggables)
        {
            // A draggable's box is placed by its centre, unlike a lift's, and is drawn here
            // without its angle.
            var a = P(d.box.x - d.box.width / 2, d.box.y + d.box.height / 2);
            var b = P(d.box.x + d.box.width / 2, d.box.y - d.box.height / 2);
            c.FillRoundedRect(a.X, a.Y, MathF.Max(2, b.X - a.X), MathF.Max(2, b.Y - a.Y), 0, d.kind == "plank" ? Rgba.Rgb(0xD9A441) : Rgba.Rgb(0x9C5B2E));
        }
        foreach (var hz in level.hazards)
        {
            float y = float.IsNaN(hz.y) ? level.GroundHeightAt(hz.x) : hz.y;
            var a = P(hz.x - hz.width / 2, y);
            float wpx = MathF.Max(4, hz.width * scale);
            var colour = hz.kind switch { "mine" => Rgba.Rgb(0xFF2D2D), "barrel" => Rgba.Rgb(0xFF8A00), _ => Rgba.Rgb(0xFF2DB4) };
            // Marks other than spikes shift 2 pixels left, which centres the 4-pixel minimum on a
            // hazard of no width.
            c.FillRoundedRect(a.X - (hz.kind == "spikes" ? 0 : 2), a.Y - 6, wpx, 6, 1, colour);
        }
        var f = P(level.finishX, level.GroundHeightAt(level.finishX));
        c.FillRoundedRect(f.X - 1, f.Y - 18, 3, 18, 0, Rgba.Black);
        c.FillRoundedRect(f.X + 2, f.Y - 18, 9, 6, 0, Rgba.White);
        Digits(c, level.levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), origin.X - 56, origin.Y + 4, 4, Rgba.White);
        Digits(c, ((int)level.finishX).ToString(System.Globalization.CultureInfo.InvariantCulture), origin.X - 56, origin.Y + 32, 2, Rgba.Rgb(0xB0B8C0));
    }

    /// <summary>Digits in a five-by-three pixel font, for labels without a font file.</summary>
    static void Digits(Canvas c, string text, float x, float y, float size, Rgba colour)
    {
        string[] glyphs = ["111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001", "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111"];
        foreach (char ch in text)
        {
            // Takes the digits 0 to 9 only; a minus sign or point would index outside the table.
            // Each glyph is read row by row, three cells to a row.
            var g = glyphs[ch - '0'];
            for (int i = 0; i < 15; i++)
            {
                if (g[i] == '1') c.FillRoundedRect(x + i % 3 * size, y + i / 3 * size, size, size, 0, colour);
            }
            // Three columns and a blank one, so size 4 moves on 16 pixels.
            x += 4 * size;
        }
    }
}
