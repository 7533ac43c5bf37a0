using System.Diagnostics;
using System.Globalization;
using Backroads.Harness;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>The level workshop: drives levels with the autopilot and writes the level files.</summary>
public static class Program
{
    const string Usage = """
        usage: LevelTool autopilot [--level N | --levels A-B] [--car K] [--stunts]
               LevelTool generate [--out DIR] [--levels A-B] [--jobs J]
               LevelTool watch --level N [--car K] [--shots DIR] [--every SECONDS]
               LevelTool icon FILE [SIZE]    write the game's icon as a PNG (default 256 px)
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            return args[0] switch
            {
                "autopilot" => AutopilotCommand(args[1..]),
                "generate" => Generator.Command(args[1..]),
                "watch" => Watch.Command(args[1..]),
                "montage" => Montage.Command(args[1..]),
                "icon" => IconCommand(args[1..]),
                _ => throw new ArgumentException($"unknown command \"{args[0]}\""),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("LevelTool: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>The launcher's icon file comes from the same painting as the window's icon.</summary>
    static int IconCommand(string[] args)
    {
        if (args.Length is < 1 or > 2) throw new ArgumentException("icon wants FILE and an optional SIZE");
        int size = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 256;
        File.WriteAllBytes(args[0], Backroads.Art.GameIcon.Paint(size).ToPng());
        return 0;
    }

    public static (int from, int to) Levels(string text)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int b = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a;
        if (a < 1 || b > 60 || a > b) throw new ArgumentException($"levels \"{text}\" should lie within 1-60");
        return (a, b);
    }

    /// <summary>Once a game second: where the car is and how it moves.</summary>
    static void Trace(Platform.Engine engine)
    {
        if (engine.FrameCount % 60 != 0) return;
        var car = engine.ActiveScene.ComponentsOf<Vehicle.CarController>().FirstOrDefault();
        var rb = car?.GetComponent<Platform.Rigidbody2D>();
        if (rb == null) return;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  t {engine.GameTime:0} x {rb.Position.X:0.0} y {rb.Position.Y:0.0} vx {rb.Velocity.X:0.0} angle {rb.Rotation:0} keys {string.Join("", new[] { "x", "z", "k", "m" }.Where(engine.input.GetKey))}"));
    }

    static int AutopilotCommand(string[] args)
    {
        (int from, int to) range = (1, 60);
        int car = 0;
        bool stunts = false, trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level" or "--levels": range = Levels(Next()); break;
                case "--car": car = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--stunts": stunts = true; break;
                case "--trace": trace = true; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        Console.WriteLine("| level | finished | time | limit | score | stars | outcome |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        bool all = true;
        var watch = Stopwatch.StartNew();
        for (int n = range.from; n <= range.to; n++)
        {
            var r = Autopilot.Run(n, car, setup: p =>
            {
                p.stunts = stunts;
                if (trace) p.afterFrame = Trace;
            });
            Console.WriteLine(r.Row());
            all &= r.InTime;
        }
        Console.Error.WriteLine($"{watch.Elapsed.TotalSeconds:0.0} s");
        return all ? 0 : 1;
    }
}
