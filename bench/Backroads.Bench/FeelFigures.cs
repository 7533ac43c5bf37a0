using System.Globalization;
using Backroads.Platform;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Bench;

/// <summary>
/// How each car turns in the air under a rotation key (<see cref="FeelProbe"/>): a row a car with
/// the time to 280 degrees (a flip) and to 360, the spin rate after 1 s and 1.5 s held, and the
/// time the spin takes to fall to half once the key is let go. "up" holds the nose-up key instead
/// of the nose-down one. "levels" then drives every level with every car through the autopilot
/// with its rotation keys taken away and lists where a car turned past its side or roof down.
/// </summary>
public static class FeelFigures
{
    public static int Run(string[] args)
    {
        string key = args.Contains("up") ? "k" : "m";
        Console.WriteLine($"spin in the air, key \"{key}\" held from rest for {FeelProbe.HoldSeconds} s, then let go (physics step {Engine.FixedDeltaTime * 1000:0} ms)");
        Console.WriteLine("| Car | to 280° | to 360° | spin at 1 s | spin at 1.5 s | half-life after release |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (int car = 0; car < Cars.All.Length; car++)
        {
            var s = FeelProbe.Measure(car, key);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {car} | {s.To280:0.00} s | {s.To360:0.00} s | {s.SpinAt1:0} °/s | {s.SpinAtRelease:0} °/s | {s.HalfLife:0.00} s |"));
        }
        if (args.Contains("levels")) WithoutRotationKeys();
        return 0;
    }

    static void WithoutRotationKeys()
    {
        Console.WriteLine();
        Console.WriteLine("every level driven without the rotation keys: the most a car turned from upright, and where it turned over");
        for (int car = 0; car < Cars.All.Length; car++)
        {
            float most = 0;
            var over = new List<string>();
            for (int level = 1; LevelFile.Exists(level); level++)
            {
                var u = FeelProbe.WithoutRotationKeys(level, car);
                most = MathF.Max(most, u.MostTurned);
                if (u.TurnedOver) over.Add(string.Create(CultureInfo.InvariantCulture, $"{level} ({u.MostTurned:0}°{(u.RoofDown ? ", roof" : "")}, {u.Outcome})"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"car {car}: most {most:0}°; turned over on {(over.Count == 0 ? "none" : string.Join("; ", over))}"));
        }
    }
}
