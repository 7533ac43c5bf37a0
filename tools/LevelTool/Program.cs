/*
 * Runs one level-workshop command per process: Main picks it by the first argument, hands over the
 * rest and returns the command's result as the exit code. The commands written out here report a
 * bad command line by throwing ArgumentException, which Main turns into a message, the usage text
 * and code 2. The autopilot command drives its levels one after another in this process, while
 * prove gives the range to Calibration.Workers and only judges what comes back; both return 1 if
 * any level falls short. Results go to standard output, and timings and traces to standard error,
 * so a redirected table stays free of them.
 */
using System.Diagnostics;
using System.Globalization;
using Backroads.Harness;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>The level workshop: writes the level files from their designs, measures them by driving them, and draws them.</summary>
public static class Program
{
    const string Usage = """
        usage: LevelTool generate [--levels A-B] [--out DIR] [--no-calibration] [--jobs J]
               LevelTool calibrate [--levels A-B] [--from DIR] [--jobs J]
               LevelTool prove [--levels A-B] [--from DIR] [--jobs J]
               LevelTool autopilot [--levels A-B] [--from DIR] [--car K] [--stunts | --gas-only] [--trace]
               LevelTool shapes [--from DIR]
               LevelTool montage --episode E [--from DIR] --out FILE.png
               LevelTool montage OUT.png IN.png...
               LevelTool watch --level N [--car K] [--stunts] [--shots DIR] [--every SECONDS]
               LevelTool icon FILE [SIZE]    write the game's icon as a PNG (default 256 px)
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            // "measure" and "proof" are absent from the usage text. Both go to one worker, which
            // needs the name to tell them apart; "proof" is also the kind ProveCommand asks of
            // Calibration.Workers.
            return args[0] switch
            {
                "generate" => Generator.Command(args[1..]),
                "calibrate" => Calibration.Command(args[1..]),
                "prove" => ProveCommand(args[1..]),
                "measure" or "proof" => Calibration.Worker(args[0], args[1..]),
                "autopilot" => AutopilotCommand(args[1..]),
                "shapes" => ShapesCommand(args[1..]),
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

    /// <summary>
    /// Reads "A-B" or a single number, both ends included: "5-12" gives (5, 12) and "7" gives (7,
    /// 7). "0-3", "58-61" and "12-5" throw. Checking a from below, b from above and their order
    /// keeps both within 1-60, so callers can loop without checking again.
    /// </summary>
    public static (int from, int to) Levels(string text)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        int b = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a;
        if (a < 1 || b > 60 || a > b) throw new ArgumentException($"levels \"{text}\" should lie within 1-60");
        return (a, b);
    }

    /// <summary>
    /// Climbs from the current directory until a folder holds Backroads.sln. Parent is null above
    /// the drive's root, which ends the loop; the ArgumentException then reaches the user through
    /// Main.
    /// </summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Backroads.sln"))) return d.FullName;
        }
        throw new ArgumentException("run inside the repository, or give the folder of the levels");
    }

    /// <summary>The shipped level files, in the source tree.</summary>
    public static string LevelsFolder() => Path.Combine(RepositoryRoot(), "src", "Backroads", "data", "levels");

    /// <summary>
    /// Without a folder the level is loaded by number alone; with one, the file must be named like
    /// level7.json.
    /// </summary>
    static LevelData Load(string? dir, int n) => dir == null ? LevelFile.Load(n) : LevelFile.Load(Path.Combine(dir, $"level{n}.json"));

    /// <summary>Once a game second: where the car is and how it moves.</summary>
    static void Trace(Platform.Engine engine)
    {
        // Lets frames 0, 30, 60 and so on through; the hook itself is called far more often.
        if (engine.FrameCount % 30 != 0) return;
        var car = engine.ActiveScene.ComponentsOf<Vehicle.CarController>().FirstOrDefault();
        var rb = car?.GetComponent<Platform.Rigidbody2D>();
        // Skips the line while the scene has no car or the car has no body. A body found here also
        // proves car is not null, which the car! below relies on.
        if (rb == null) return;
        // The wheels print as two digits, so "10" means only the first is on the ground. Of the
        // keys x, z, k and m, those held down are listed.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  t {engine.GameTime:0.0} x {rb.Position.X:0.0} y {rb.Position.Y:0.0} vx {rb.Velocity.X:0.0} angle {rb.Rotation:0} wheels {(car!.wheel1Script.wheelOnGround ? 1 : 0)}{(car.wheel2Script.wheelOnGround ? 1 : 0)} keys {string.Join("", new[] { "x", "z", "k", "m" }.Where(engine.input.GetKey))}"));
    }

    /// <summary>
    /// Drives each level of the range and prints a table row for it. If both --stunts and
    /// --gas-only are given, the later one wins.
    /// </summary>
    static int AutopilotCommand(string[] args)
    {
        (int from, int to) range = (1, 60);
        int car = 0;
        string? dir = null;
        var style = DriveStyle.Clean;
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own i++ then steps past it and the value is
            // not taken for an option. When nothing follows, i stays put and the message names the
            // option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--level" or "--levels": range = Levels(Next()); break;
                case "--car": car = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--from": dir = Next(); break;
                case "--stunts": style = DriveStyle.Stunts; break;
                case "--gas-only": style = DriveStyle.GasOnly; break;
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
            var r = Autopilot.Run(Load(dir, n), car, 900, p =>
            {
                p.style = style;
                if (trace) p.afterFrame = Trace;
            });
            // Stunt runs get one more cell than the header has columns.
            Console.WriteLine(r.Row() + (style == DriveStyle.Stunts ? $" {r.Flips} flips, {r.RidePoints} on one wheel |" : ""));
            // Collects the verdict without leaving the loop, so a late level does not keep the
            // rest from being driven.
            all &= r.InTime;
        }
        Console.Error.WriteLine($"{watch.Elapsed.TotalSeconds:0.0} s");
        return all ? 0 : 1;
    }

    /// <summary>Checks the level files as they stand: every star proven, gas alone not enough after the first three of an episode.</summary>
    static int ProveCommand(string[] args)
    {
        (int from, int to) range = (1, 60);
        string dir = LevelsFolder();
        int jobs = Calibration.DefaultJobs;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--levels" or "--level": range = Levels(Next()); break;
                case "--from": dir = Next(); break;
                case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        var watch = Stopwatch.StartNew();
        bool ok = true;
        // Sorting puts the report in level order, whatever order the workers deliver in.
        foreach (var m in Calibration.Workers("proof", range, dir, jobs).OrderBy(m => m.Level))
        {
            // The remainder counts levels within an episode of 20 from zero: levels 1-3, 21-23 and
            // 41-43 give 0 to 2 and may be won on gas alone. Level 24 gives 3, so there a gas-only
            // run in time fails the check.
            bool gasBound = (m.Level - 1) % 20 < 3 || !m.GasInTime;
            // A level passes only if all three hold; a CleanTime that is not finite means the
            // first car had no run in time.
            ok &= m.Proven && gasBound && float.IsFinite(m.CleanTime);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {m.Level}: first car {(float.IsFinite(m.CleanTime) ? $"{m.CleanTime:0.0} s" : m.CleanOutcome + "  NOT IN TIME")}; car {m.ProofCar} {(m.ProofFinished ? $"{m.ProofTime:0.0} s" : "not finished")} of {m.Limit}, {m.ProofScore} of {m.Expected}{(m.Proven ? "" : "  NOT PROVEN")}; gas only {(m.GasFinished ? $"{m.GasTime:0.0} s" : m.GasOutcome)}{(gasBound ? "" : "  IN TIME")}"));
        }
        Console.Error.WriteLine($"{watch.Elapsed.TotalSeconds:0.0} s");
        return ok ? 0 : 1;
    }

    /// <summary>The closest pairs of levels by their height profiles and by their first 150 m.</summary>
    static int ShapesCommand(string[] args)
    {
        string? dir = args.Length >= 2 && args[0] == "--from" ? args[1] : null;
        // Levels that TryLoad gives up on drop out here, so an incomplete folder can still be
        // compared.
        var levels = Enumerable.Range(1, 60).Select(n => (n, l: TryLoad(dir, n))).Where(p => p.l != null).Select(p => (p.n, l: p.l!)).ToList();
        var pairs = new List<(float whole, float opening, int a, int b)>();
        // Worked out once per level, because each shape is needed again for every pair the level
        // is in.
        var shapes = levels.ToDictionary(p => p.n, p => (whole: LevelShape.Whole(p.l), opening: LevelShape.Opening(p.l)));
        foreach (var (a, _) in levels)
        {
            foreach (var (b, _) in levels)
            {
                // Keeps each pair once, lower number first, and never pairs a level with itself:
                // 60 levels give 1770 pairs.
                if (b <= a) continue;
                pairs.Add((LevelShape.Apart(shapes[a].whole, shapes[b].whole), LevelShape.Apart(shapes[a].opening, shapes[b].opening), a, b));
            }
        }
        // Smallest distance first, so the most alike pairs lead. The two lists are ranked
        // separately, and a pair may appear in both.
        foreach (var p in pairs.OrderBy(p => p.whole).Take(12)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole   {p.a,2} {p.b,2}: {p.whole:0.00} m"));
        foreach (var p in pairs.OrderBy(p => p.opening).Take(12)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"opening {p.a,2} {p.b,2}: {p.opening:0.00} m"));
        return 0;
    }

    /// <summary>
    /// Turns only LevelFileException into null; any other failure still ends the command.
    /// </summary>
    static LevelData? TryLoad(string? dir, int n)
    {
        try
        {
            return Load(dir, n);
        }
        catch (LevelFileException)
        {
            return null;
        }
    }
}
