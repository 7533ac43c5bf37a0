/*
 * Turns the command line into one of the program's runs: the usage text, a rendering of the sounds
 * to files, or the game with or without a window. Main marks the start and settles the culture
 * before anything is parsed, then hands the finished GameOptions on and returns the chosen run's
 * result as the exit code. Parse does not check how options combine, so the order of Main's tests
 * decides which one wins.
 */
using System.Globalization;
using Backroads.Platform;

namespace Backroads;

public static class Program
{
    public static int Main(string[] args)
    {
        StartMarks.Mark("main");
        UsableCulture.Settle();
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("backroads: " + e.Message);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        // Parse has read the whole line by now, so a bad option next to --help still ends with
        // exit code 2.
        if (options.help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.renderAudio != null) return AudioRender.Run(options.renderAudio, Console.Out, Console.Error);
        // What a window run compiles depends on the scene it opens with.
        if (!options.headless) StartProfile.Begin(options.replay != null ? "replay" : options.level != null ? "level" : "launch");
        return Game.Run(options, Console.Out, Console.Error);
    }
}

/// <summary>The command line.</summary>
public sealed class GameOptions
{
    public bool headless;
    public string? script;
    /// <summary>
    /// Null means the option was not given, which keeps it apart from an explicit 0.
    /// </summary>
    public int? level;
    public string? dataDir;
    public string? levels;
    /// <summary>
    /// Kept in command-line order, repeats included; the other options keep just the last value
    /// given.
    /// </summary>
    public readonly List<(string key, int value)> presets = new();
    public int? frames;
    public int? eea;
    public bool help;
    public bool verbose;
    public string? renderAudio;
    public string? replay;

    public const string Usage = """
        usage: backroads [options]
          --level N            open level N directly
          --replay FILE        watch the replay FILE (see docs/records.md)
          --set KEY=VALUE      store a setting before anything starts (repeatable)
          --data-dir DIR       keep the settings in DIR instead of the user's data directory
          --levels DIR         read the level files (level<N>.json) from DIR instead of the game's own
          --headless           run without a window or sound, at a fixed 60 frames a second
          --script FILE        run the automation script FILE (see docs/automation.md), then exit
          --frames N           stop after N frames
          --eea N              what the consent check answers: 0 unknown, 1 outside, 2 inside the EEA
          --verbose            let the graphics and sound libraries print their own log
          --render-audio DIR   write every sound effect, engine sound and song into DIR as WAV files, then exit
        """;

    public static GameOptions Parse(string[] args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i on, so the value is not read again as an option. It takes
            // whatever comes next: "--script --headless" makes "--headless" the script's name.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--script": o.script = Next(); break;
                case "--level": o.level = Int(Next(), a); break;
                case "--replay": o.replay = Next(); break;
                case "--data-dir": o.dataDir = Next(); break;
                case "--levels": o.levels = Next(); break;
                case "--frames": o.frames = Int(Next(), a); break;
                case "--eea": o.eea = Int(Next(), a); break;
                case "--help" or "-h": o.help = true; break;
                case "--verbose": o.verbose = true; break;
                case "--render-audio": o.renderAudio = Next(); break;
                case "--set":
                {
                    var kv = Next();
                    int eq = kv.IndexOf('=');
                    // No '=' gives -1 and an empty key gives 0; both are refused. The split is at
                    // the first '=', so "a=1=2" leaves "1=2", which Int then refuses.
                    if (eq <= 0) throw new ArgumentException($"--set wants KEY=VALUE, got \"{kv}\"");
                    o.presets.Add((kv[..eq], Int(kv[(eq + 1)..], kv[..eq])));
                    break;
                }
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// Takes digits with an optional sign, so "-3" passes, while "1.5", an empty text or a number
    /// beyond int's range throws an error that names the option or key.
    /// </summary>
    static int Int(string s, string what) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new ArgumentException($"{what} wants a whole number, got \"{s}\"");
}
