using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Backroads.Harness;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>What driving one level showed: the clean run, the best stunt run and a run on the gas alone.</summary>
public sealed record Measure(
    int Level,
    float CleanTime,
    string CleanOutcome,
    float[] Flights,
    float RideSeconds,
    int Limit,
    int Expected,
    int ProofCar,
    bool ProofFinished,
    float ProofTime,
    int ProofScore,
    int ProofFlips,
    int ProofRidePoints,
    bool GasFinished,
    float GasTime,
    string GasOutcome)
{
    public bool Proven => ProofFinished && ProofTime < Limit - 1 && ProofScore >= Expected;
    public bool GasInTime => GasFinished && GasTime < Limit - 1;
}

/// <summary>
/// Sets each level's time limit and expected score from the autopilot's driving and proves the
/// three stars: one re-runnable step after any change to the levels or the cars.
/// </summary>
public static class Calibration
{
    public static int DefaultJobs => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>A flight this long has room for a flip with the first car.</summary>
    public const float FlipAir = 1.4f;
    /// <summary>The score star asks this share of what a level's jumps and stretches offer.</summary>
    public const float ScoreShare = 0.75f;

    /// <summary>The margin on the clean run: half as much again early in an episode, down to 15 % at its end.</summary>
    public static float Margin(int n) => 0.50f - 0.35f * ((n - 1) % 20) / 19f;

    /// <summary>The time limit: the clean run plus the margin, and the second the finish needs to count as in time.</summary>
    public static int TimeLimit(int n, float clean) => (int)MathF.Ceiling(clean * (1 + Margin(n)) + 1);

    /// <summary>The expected score: a share of the flips the level's long flights allow and the rides its stretches allow.</summary>
    public static int ExpectedScore(int flips, float rideSeconds) =>
        (int)(MathF.Floor(ScoreShare * (300 * flips + 100 * rideSeconds) / 10) * 10);

    /// <summary>
    /// Cars a player could have by a level, by stars: three on every level before it unlocks car
    /// k (from 2) at 35 (k - 1) stars. The first car is tried first.
    /// </summary>
    public static IEnumerable<int> CarsBy(int n)
    {
        yield return 0;
        for (int k = 2; k <= 5; k++)
        {
            if (3 * (n - 1) >= 35 * (k - 1)) yield return k;
        }
    }

    /// <summary>Measures a level in this process: clean run, limit and score, the proof and the gas-only run.</summary>
    public static Measure MeasureLevel(LevelData level)
    {
        int n = level.levelNumber;
        level.timer = 3600;
        level.expectedScore = 1_000_000;
        var clean = Autopilot.Run(level, 0, 900);
        int limit = TimeLimit(n, clean.Time);
        var flights = clean.Flights.ToArray();
        float ride = Autopilot.RideStretches(level).Sum(s => RideOffer(clean.Between(s.from, s.to)));
        int expected = ExpectedScore(flights.Sum(FlipsOffered), ride);
        level.timer = limit;
        level.expectedScore = expected;
        AutopilotResult? proof = null;
        foreach (int car in CarsBy(n))
        {
            var run = Autopilot.Run(level, car, limit + 30, p => p.style = DriveStyle.Stunts);
            if (proof == null || Better(run, proof)) proof = run;
            if (run.InTime && run.Score >= expected) break;
        }
        var gas = Autopilot.Run(level, 0, limit + 5, p => p.style = DriveStyle.GasOnly);
        return new Measure(n, clean.Finished ? clean.Time : float.NaN, clean.Outcome, flights, ride, limit, expected,
            proof!.Car, proof.Finished, proof.Time, proof.Score, proof.Flips, proof.RidePoints,
            gas.Finished, gas.Time, gas.Outcome);
    }

    /// <summary>
    /// Checks a level file as it stands: the stunt run with the first car, or with the first car
    /// a player could have by then that earns the three stars, and then also the clean run with the
    /// first car, which must still finish in time; and the gas-only run.
    /// </summary>
    public static Measure ProveLevel(LevelData level)
    {
        int n = level.levelNumber;
        AutopilotResult? proof = null;
        foreach (int car in CarsBy(n))
        {
            var run = Autopilot.Run(level, car, level.timer + 30, p => p.style = DriveStyle.Stunts);
            if (proof == null || Better(run, proof)) proof = run;
            if (run.InTime && run.Score >= level.expectedScore) break;
        }
        var clean = proof!.Car == 0 ? proof : Autopilot.Run(level, 0, level.timer + 30);
        var gas = Autopilot.Run(level, 0, level.timer + 5, p => p.style = DriveStyle.GasOnly);
        return new Measure(n, clean.InTime ? clean.Time : float.NaN, clean.Outcome, [], 0, (int)level.timer, level.expectedScore,
            proof.Car, proof.Finished, proof.Time, proof.Score, proof.Flips, proof.RidePoints, gas.Finished, gas.Time, gas.Outcome);
    }

    static bool Better(AutopilotResult a, AutopilotResult b) =>
        (a.InTime ? 1 : 0, a.Score) .CompareTo((b.InTime ? 1 : 0, b.Score)) > 0;

    /// <summary>Flips a flight of this long has room for: one from 1.4 s, two from 2.6 s.</summary>
    public static int FlipsOffered(float air) => air >= FlipAir + 1.2f ? 2 : air >= FlipAir ? 1 : 0;

    /// <summary>
    /// Seconds a stretch the clean run took this long over offers on one wheel beyond the first,
    /// which does not count: about a second to lift the nose at its start, and half a second to
    /// set it down before its end.
    /// </summary>
    public static float RideOffer(float seconds) => MathF.Max(0, seconds - 2.5f);

    // ---- the command ----

    public static int Command(string[] args)
    {
        (int from, int to) range = (1, 60);
        string dir = Program.LevelsFolder();
        int jobs = DefaultJobs;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--levels" or "--level": range = Program.Levels(Next()); break;
                case "--from": dir = Next(); break;
                case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        return Run(range, dir, jobs, docs: dir == Program.LevelsFolder());
    }

    /// <summary>Measures the levels in worker processes, writes the figures into the files and, for the shipped levels, the table into the docs.</summary>
    public static int Run((int from, int to) range, string dir, int jobs, bool docs)
    {
        var watch = Stopwatch.StartNew();
        var measures = Workers("measure", range, dir, jobs).OrderBy(m => m.Level).ToList();
        bool ok = true;
        foreach (var m in measures)
        {
            var path = Path.Combine(dir, $"level{m.Level}.json");
            var level = LevelFile.Load(path);
            level.timer = m.Limit;
            level.expectedScore = m.Expected;
            Generator.Write(level, dir);
            int k = (m.Level - 1) % 20 + 1;
            bool gasBound = k <= 3 || !m.GasInTime;
            ok &= m.Proven && gasBound && float.IsFinite(m.CleanTime);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {m.Level}: clean {m.CleanTime:0.0} s ({m.CleanOutcome}), limit {m.Limit}, flights {string.Join(" ", m.Flights.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))}, ride {m.RideSeconds:0} s, expected {m.Expected}; "
                + $"proof car {m.ProofCar}: {(m.ProofFinished ? m.ProofTime.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "not finished")}, {m.ProofScore} ({m.ProofFlips} flips, {m.ProofRidePoints} on one wheel){(m.Proven ? "" : "  NOT PROVEN")}; "
                + $"gas only: {(m.GasFinished ? m.GasTime.ToString("0.0", CultureInfo.InvariantCulture) + " s" : m.GasOutcome)}{(gasBound ? "" : "  IN TIME")}"));
        }
        if (docs && range == (1, 60)) LevelTable.WriteDocs(measures);
        Console.Error.WriteLine($"{measures.Count} levels in {watch.Elapsed.TotalSeconds:0.0} s");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Runs a worker command for each level in processes of their own (the physics library keeps
    /// scratch state in statics, so two worlds cannot step on two threads at once).
    /// </summary>
    public static List<Measure> Workers(string command, (int from, int to) range, string dir, int jobs)
    {
        var results = new List<Measure>();
        var failures = new List<string>();
        Parallel.For(range.from, range.to + 1, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            var info = WorkerStart();
            foreach (var a in new[] { command, n.ToString(CultureInfo.InvariantCulture), dir }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith('{'));
            lock (results)
            {
                if (p.ExitCode == 0 && line != null) results.Add(JsonSerializer.Deserialize<Measure>(line, Json)!);
                else failures.Add($"level {n}: {errors.Result.Trim()}");
            }
        });
        foreach (var f in failures) Console.Error.WriteLine(f);
        if (failures.Count > 0) throw new InvalidOperationException($"{failures.Count} levels could not be driven");
        return results;
    }

    /// <summary>A run that never finished has no time: the figures carry NaN through.</summary>
    static readonly JsonSerializerOptions Json = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// How to start a worker: the workshop's own launcher beside its assembly, which is also where
    /// a test that references the workshop finds it, or else the dotnet host with the assembly.
    /// </summary>
    static ProcessStartInfo WorkerStart()
    {
        var dll = typeof(Calibration).Assembly.Location;
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = new ProcessStartInfo(File.Exists(launcher) ? launcher : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!File.Exists(launcher)) info.ArgumentList.Add(dll);
        return info;
    }

    /// <summary>The worker's side: one level, one line of JSON.</summary>
    public static int Worker(string command, string[] args)
    {
        int n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var level = LevelFile.Load(Path.Combine(args[1], $"level{n}.json"));
        var m = command == "measure" ? MeasureLevel(level) : ProveLevel(level);
        Console.WriteLine(JsonSerializer.Serialize(m, Json));
        return 0;
    }
}

/// <summary>The levels table of docs/levels.md: what each level holds and what driving it showed.</summary>
public static class LevelTable
{
    const string Begin = "<!-- the levels table: written by the workshop's calibrate command -->";
    const string End = "<!-- end of the levels table -->";

    public static void WriteDocs(List<Measure> measures)
    {
        var path = Path.Combine(Program.RepositoryRoot(), "docs", "levels.md");
        var text = File.ReadAllText(path);
        int a = text.IndexOf(Begin, StringComparison.Ordinal), b = text.IndexOf(End, StringComparison.Ordinal);
        if (a < 0 || b < a) throw new ArgumentException($"{path} has no levels table markers");
        var table = new StringBuilder();
        table.Append(Begin).Append('\n');
        table.Append("| level | idea | length | height range | gaps | hazards | machinery | limit | autopilot | gas only | expected | best | car |\n");
        table.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var m in measures)
        {
            var level = LevelFile.Load(m.Level);
            table.Append(Row(level, Designs.For(m.Level).Idea, m)).Append('\n');
        }
        text = text[..a] + table + text[b..];
        File.WriteAllText(path, text);
    }

    static string Row(LevelData level, string idea, Measure m)
    {
        var profile = LevelShape.Profile(level, 0.5f);
        // Whole metres, and no "-0".
        float lo = MathF.Round(profile.Min()) + 0f, hi = MathF.Round(profile.Max()) + 0f;
        string hazards = Counted(level.hazards.GroupBy(h => h.kind == "spikes" ? "spike row" : h.kind).OrderBy(g => g.Key).Select(g => (g.Key, g.Count())));
        var machines = new List<(string, int)>();
        if (level.lifts.Count > 0) machines.Add(("lift", level.lifts.Count));
        if (level.platforms.Count > 0) machines.Add(("platform", level.platforms.Count));
        foreach (var g in level.draggables.GroupBy(d => d.kind).OrderBy(g => g.Key)) machines.Add((g.Key, g.Count()));
        string gas = m.GasFinished ? $"{m.GasTime:0.0} s{(m.GasInTime ? " in time" : ", late")}" : m.GasOutcome.Replace("x = ", "", StringComparison.Ordinal) + " m";
        return string.Create(CultureInfo.InvariantCulture,
            $"| {level.levelNumber} | {idea} | {level.finishX:0} m | {lo:0} to {hi:0} m | {LevelShape.Gaps(level)} | {(hazards.Length > 0 ? hazards : "none")} | {(machines.Count > 0 ? Counted(machines) : "none")} | {m.Limit} s | {m.CleanTime:0.0} s | {gas} | {m.Expected} | {m.ProofScore} | {m.ProofCar} |");
    }

    static string Counted(IEnumerable<(string name, int count)> items) =>
        string.Join(", ", items.Select(i => i.count == 1 ? $"1 {i.name}" : $"{i.count} {Plural(i.name)}"));

    static string Plural(string name) => name + "s";
}
