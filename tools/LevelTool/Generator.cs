using System.Diagnostics;
using System.Globalization;
using System.Text;
using Backroads.Art;
using Backroads.Harness;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>
/// Writes the 60 level files: three episodes of 20, each growing harder, every level driven by the
/// autopilot with car 0 before it is kept, and its time limit set from that run.
/// </summary>
public static class Generator
{
    public static readonly string[] Layers = ["sky", "clouds", "far", "mid", "near"];
    /// <summary>Texture scroll per metre of each layer: far layers scroll least.</summary>
    public static readonly float[] LayerSpeeds = [0, 0.0008f, 0.0048f, 0.012f, 0.0217f];

    public static int Command(string[] args)
    {
        (int from, int to) range = (1, 60);
        string? outDir = null;
        int jobs = Math.Max(1, Environment.ProcessorCount - 1);
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--levels" or "--level": range = Program.Levels(Next()); break;
                case "--out": outDir = Next(); break;
                case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        outDir ??= Path.Combine(RepositoryRoot(), "src", "Backroads", "data", "levels");
        System.IO.Directory.CreateDirectory(outDir);
        if (range.from == range.to || jobs == 1)
        {
            bool ok = true;
            for (int n = range.from; n <= range.to; n++) ok &= MakeLevel(n, outDir);
            return ok ? 0 : 1;
        }
        // The physics library is not safe on several threads at once, so levels are made in processes of their own.
        var self = Environment.ProcessPath!;
        var dll = typeof(Generator).Assembly.Location;
        var results = new string[range.to - range.from + 1];
        bool allOk = true;
        Parallel.For(range.from, range.to + 1, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(dll);
            foreach (var a in new[] { "generate", "--levels", n.ToString(CultureInfo.InvariantCulture), "--out", outDir }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            results[n - range.from] = output.TrimEnd();
            if (p.ExitCode != 0) allOk = false;
        });
        foreach (var r in results) Console.WriteLine(r);
        return allOk ? 0 : 1;
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Backroads.sln"))) return d.FullName;
        }
        throw new ArgumentException("run inside the repository, or give --out");
    }

    /// <summary>Lays a level out, drives it, and keeps the first layout the autopilot finishes.</summary>
    static bool MakeLevel(int n, string outDir)
    {
        float ease = 0;
        var failures = new List<string>();
        for (int attempt = 0; attempt < 24; attempt++)
        {
            // After every few failures the layout gets a little easier.
            if (attempt > 0 && attempt % 4 == 0) ease += 0.12f;
            var (level, course) = Plan(n, attempt, ease);
            var text = LevelWriter.Write(level);
            var parsed = LevelFile.Parse(Encoding.UTF8.GetBytes(text), $"level{n}.json");
            var run = Autopilot.Run(parsed, 0, 600);
            // A run that dawdles means the autopilot got stuck somewhere a player would too.
            float budget = parsed.finishX / 7.5f + 22 * (parsed.lifts.Count + parsed.platforms.Count) + 12;
            if (!run.Finished || run.Time > budget)
            {
                failures.Add(run.Finished ? $"slow ({run.Time:0} s)" : run.Outcome);
                continue;
            }
            parsed.timer = TimeLimit(n, run.Time);
            text = LevelWriter.Write(parsed);
            LevelFile.Parse(Encoding.UTF8.GetBytes(text), $"level{n}.json");
            File.WriteAllText(Path.Combine(outDir, $"level{n}.json"), text);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n}: {parsed.finishX:0} m, autopilot {run.Time:0.0} s, limit {parsed.timer:0} s, score {parsed.expectedScore}, try {attempt + 1}: {string.Join("; ", course.log)}"));
            return true;
        }
        Console.Error.WriteLine($"level {n}: no layout the autopilot could finish: {string.Join(", ", failures.Distinct())}");
        return false;
    }

    /// <summary>The autopilot's time plus a margin that shrinks from 60 % to 25 % over an episode.</summary>
    public static float TimeLimit(int n, float autopilotSeconds)
    {
        float t = ((n - 1) % 20) / 19f;
        float margin = 1.6f - 0.35f * t;
        return MathF.Ceiling(autopilotSeconds * margin + 2);
    }

    public static int ExpectedScore(int n) => (int)(MathF.Round((300 + (n - 1) * 46f) / 10) * 10);

    /// <summary>One level's layout for a try: the episode sets the look and the kind of ground, the place in it the hardness.</summary>
    public static (LevelData, Course) Plan(int n, int attempt, float ease)
    {
        int episode = (n - 1) / 20, k = (n - 1) % 20 + 1;
        var rng = new Random(n * 7919 + attempt * 104729);
        float t = (k - 1) / 19f;
        // Each episode starts a little easier than the last one ended.
        float hard = Math.Clamp(0.1f + 0.8f * t + 0.2f * episode - ease, 0, 1.4f);
        float length = new[] { 250f, 420, 600 }[episode] + t * new[] { 500f, 600, 900 }[episode];
        int score = ExpectedScore(n);
        var c = new Course(-1);
        c.Flat(40);
        if (n == 1) FirstLevel(c);
        else Episode(c, episode, k, hard, length, score, rng);
        c.Flat(30);
        float finish = c.X;
        c.Flat(25);
        var level = new LevelData
        {
            levelNumber = n,
            timer = 3600,
            expectedScore = score,
            look = (Look)episode,
            startBarrierX = 2.6f,
            finishX = MathF.Round(finish, 1),
            backgrounds = Layers,
            backgroundsSpeed = LayerSpeeds,
        };
        level.terrain.Add(c.Ground(c.X));
        level.hazards.AddRange(c.hazards);
        level.lifts.AddRange(c.lifts);
        level.platforms.AddRange(c.platforms);
        level.draggables.AddRange(c.draggables);
        return (level, c);
    }

    /// <summary>The first level: a few gentle hills, a straight for a wheelie, a flip ramp and one mine to hop.</summary>
    static void FirstLevel(Course c)
    {
        c.Hills(2, 1.2f, 30);
        c.Flat(45);
        c.FlipJump(5f, 24, 2.5f);
        c.Hills(1, 1f, 24);
        c.HazardJump("mine", 1.1f);
        c.Hills(1, 1.5f, 30);
    }

    static void Episode(Course c, int episode, int k, float hard, float length, int score, Random rng)
    {
        string hazard = new[] { "mine", "barrel", "spikes" }[episode];
        int flips = Math.Clamp((int)MathF.Ceiling(score / 450f), 1, (int)(length / 90));
        var plan = new List<Action>();
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        float H(float easy, float tough) => easy + (tough - easy) * Math.Clamp(hard, 0, 1.4f) * R(0.85f, 1.15f);

        // Ground between the features: the episode's kind of rolling.
        Action Rolling() => episode switch
        {
            0 => () => c.Hills(rng.Next(1, 3), H(1, 3f), R(24, 40)),
            1 => () => c.Hills(rng.Next(1, 3), H(1.5f, 4.5f), R(36, 60)),
            _ => () => c.Hills(rng.Next(1, 3), H(2, 5.5f), R(26, 44), H(0, 1.5f)),
        };
        Action Flip() => () => c.FlipJump(H(3.5f, 6.5f), R(20, 27), H(2, 5));
        Action Wheelie() => () => c.Flat(R(40, 55));

        plan.Add(Wheelie());
        for (int i = 0; i < flips; i++) plan.Add(Flip());
        // The episode's stages: hills first, then jumps and drops, then climbs and machinery, then all of it with hazards.
        if (k <= 5)
        {
            for (int i = 0; i < 2 + k / 2; i++) plan.Add(Rolling());
            if (k >= 3) plan.Add(() => c.TableTop(H(1.5f, 3), R(16, 22), R(8, 12)));
            if (k >= 4) plan.Add(() => c.Bumps(rng.Next(3, 6), H(0.3f, 0.6f)));
        }
        else if (k <= 10)
        {
            for (int i = 0; i < 2; i++) plan.Add(Rolling());
            int jumps = k - 4;
            for (int i = 0; i < jumps; i++)
            {
                plan.Add(rng.Next(3) switch
                {
                    0 => () => c.Drop(H(3, 7)),
                    1 => () => c.TableTop(H(2, 4), R(18, 24), R(8, 14)),
                    _ => () => c.Gap(H(4, 8.5f), k >= 9 ? H(3, 5) : H(1, 2), H(0.8f, 1.4f), R(0.5f, 1.5f), k >= 9 ? hazard == "mine" ? "spikes" : hazard : null),
                });
            }
            if (k == 8) plan.Add(() => c.CratesInPit(4 + episode, H(5, 7.5f)));
            if (k == 10) plan.Add(() => c.PlankOverDitch(R(5, 6.5f)));
        }
        else if (k <= 15)
        {
            plan.Add(Rolling());
            for (int i = 0; i < 1 + (k - 10) / 2; i++) plan.Add(() => c.Climb(H(4, 9), H(14, 24)));
            plan.Add(() => c.Drop(H(3, 6)));
            if (k is 11 or 13 or 15) plan.Add(() => c.Lift(H(5, 10)));
            if (k is 12 or 14 or 15) plan.Add(() => c.Ferry());
            if (k == 13) plan.Add(() => c.CratesInPit(5, H(5, 7.5f)));
            plan.Add(() => c.Gap(H(4, 7.5f), H(1, 2), H(0.8f, 1.2f), R(0.5f, 1.2f), null));
        }
        else
        {
            plan.Add(Rolling());
            for (int i = 0; i < k - 14; i++) plan.Add(() => c.HazardJump(hazard, H(1, 1.5f)));
            plan.Add(() => c.Gap(H(5, 9), H(3.5f, 6), H(1, 1.5f), R(0.5f, 1.5f), hazard == "mine" ? "spikes" : hazard));
            plan.Add(() => c.Climb(H(5, 9), H(16, 24)));
            plan.Add(() => c.Drop(H(4, 7)));
            if (k is 17 or 19 or 20) plan.Add(() => c.Lift(H(6, 10)));
            if (k is 16 or 18 or 20) plan.Add(() => c.Ferry());
            if (k == 18) plan.Add(() => c.CratesInPit(6, H(6, 8.5f)));
            plan.Add(() => c.TableTop(H(2.5f, 4), R(20, 25), R(6, 10)));
        }

        // The wheelie straight and the first flip come early; the rest in a shuffled order.
        var head = plan.Take(2).ToList();
        var rest = plan.Skip(2).OrderBy(_ => rng.Next()).ToList();
        foreach (var step in head.Concat(rest))
        {
            step();
            KeepHeight(c, rng);
            if (c.X > length * 1.35f) break;
        }
        // Fill to the length with the episode's rolling ground and more flip jumps.
        while (c.X < length - 30)
        {
            if (rng.Next(3) == 0) Flip()(); else Rolling()();
            KeepHeight(c, rng);
        }
    }

    /// <summary>Keeps the road within the height band where the background reads well.</summary>
    static void KeepHeight(Course c, Random rng)
    {
        if (c.Y < -14) c.Slope(30 + (float)rng.NextDouble() * 20, 8 + (float)rng.NextDouble() * 4);
        else if (c.Y > 22) c.Descend(8 + (float)rng.NextDouble() * 4);
    }
}
