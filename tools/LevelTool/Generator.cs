using System.Globalization;
using System.Text;
using Backroads.Art;
using Backroads.Harness;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>
/// Writes the 60 level files from their designs. The time limits and expected scores are then
/// measured by driving the levels (see <see cref="Calibration"/>).
/// </summary>
public static class Generator
{
    /// <summary>Texture scroll per metre of each layer: far layers scroll least.</summary>
    static readonly Dictionary<string, float> LayerSpeeds = new()
    {
        ["sky"] = 0, ["clouds"] = 0.0008f, ["far"] = 0.0048f, ["mid"] = 0.012f, ["near"] = 0.0217f,
    };

    public static int Command(string[] args)
    {
        (int from, int to) range = (1, 60);
        string? outDir = null;
        bool calibrate = true;
        int jobs = Calibration.DefaultJobs;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--levels" or "--level": range = Program.Levels(Next()); break;
                case "--out": outDir = Next(); break;
                case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--no-calibration": calibrate = false; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        outDir ??= Program.LevelsFolder();
        Directory.CreateDirectory(outDir);
        for (int n = range.from; n <= range.to; n++)
        {
            var level = Build(Designs.For(n), out var course);
            var previous = Path.Combine(outDir, $"level{n}.json");
            // Keep the measured figures until they are measured again.
            if (File.Exists(previous))
            {
                try
                {
                    var old = LevelFile.Load(previous);
                    level.timer = old.timer;
                    level.expectedScore = old.expectedScore;
                }
                catch (LevelFileException) { }
            }
            Write(level, outDir);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n}: {level.finishX:0} m, {level.terrain.Count} pieces: {string.Join("; ", course.log)}"));
        }
        return calibrate ? Calibration.Run(range, outDir, jobs, docs: outDir == Program.LevelsFolder()) : 0;
    }

    /// <summary>Lays out a level from its design; its time limit and expected score are placeholders until measured.</summary>
    public static LevelData Build(Design design, out Course course)
    {
        course = new Course(design.Start);
        design.Lay(course);
        RunOn(course, design);
        // The finish stands on a short level stretch after the last of the course.
        course.Flat(12);
        float finish = course.X - 4;
        var level = new LevelData
        {
            levelNumber = design.Number,
            timer = 600,
            expectedScore = 0,
            look = design.Look,
            startBarrierX = 2.6f,
            finishX = MathF.Round(finish, 1),
            backgrounds = design.Layers,
            backgroundsSpeed = design.Layers.Select(l => LayerSpeeds[l]).ToArray(),
        };
        level.terrain.AddRange(course.Finish());
        level.hazards.AddRange(course.hazards);
        level.lifts.AddRange(course.lifts);
        level.platforms.AddRange(course.platforms);
        level.draggables.AddRange(course.draggables);
        return level;
    }

    /// <summary>
    /// A level that came out short of its length runs on over the episode's own ground. The
    /// ground is drawn from the level's own number, so that no two levels end on the same row of
    /// bumps: hills or dunes of their own sizes, the land rising and falling between them.
    /// </summary>
    static void RunOn(Course course, Design design)
    {
        float from = course.X;
        var draw = new Random(design.Number);
        float Between(float lo, float hi) => lo + (float)draw.NextDouble() * (hi - lo);
        float baseY = course.Y;
        for (int k = 0; course.X < design.Length - 30; k++)
        {
            // Now and then a table top, for a jump on the way home.
            if (k % 3 == 2 && design.Look != Look.Desert)
            {
                course.Flat(10).TableTop(Between(1.4f, 2.4f), 18, Between(10, 16)).Flat(10);
                continue;
            }
            switch (design.Look)
            {
                case Look.Village: course.Hills(1, Between(1.2f, 3.5f), Between(30, 56)).Flat(Between(6, 22)); break;
                case Look.Desert: course.Dunes(1, Between(3, 6.5f), Between(38, 62), Between(-1, 1)).Flat(Between(4, 14)); break;
                default: course.Hills(1, Between(2.5f, 6), Between(36, 60)).Flat(Between(6, 20)); break;
            }
            // The lie of the land wanders a few metres either way of where the run-on began.
            if (course.X < design.Length - 60) course.Knot(baseY + Between(-5, 5), 10);
        }
        if (course.X > from) course.log.Add($"{course.X - from:0} m run on");
    }

    /// <summary>Writes a level file, checking first that the reader takes it.</summary>
    public static void Write(LevelData level, string outDir)
    {
        var text = LevelWriter.Write(level);
        string name = $"level{level.levelNumber.ToString(CultureInfo.InvariantCulture)}.json";
        LevelFile.Parse(Encoding.UTF8.GetBytes(text), name);
        File.WriteAllText(Path.Combine(outDir, name), text);
    }
}
