using System.Globalization;

namespace Backroads.Harness;

/// <summary>How an autopilot run of a level went.</summary>
public sealed record AutopilotResult(int Level, int Car, bool Finished, float Time, float Limit, int Score, int ExpectedScore, int Stars, string Outcome)
{
    public bool InTime => Finished && Time < Limit - 1;

    /// <summary>Air time of every flight longer than a hop, in the order flown.</summary>
    public IReadOnlyList<float> Flights { get; init; } = [];
    public int Flips { get; init; }
    /// <summary>Points scored by rides on one wheel.</summary>
    public int RidePoints { get; init; }
    /// <summary>Game time at which the car first reached each whole metre of x, 0 where it never did.</summary>
    public IReadOnlyList<float> Passed { get; init; } = [];

    /// <summary>Seconds the run took from x = a to x = b, or 0 when it did not pass both.</summary>
    public float Between(float a, float b)
    {
        int i = (int)a, j = (int)b;
        if (i < 0 || j >= Passed.Count || i >= j || Passed[i] == 0 || Passed[j] == 0) return 0;
        return Passed[j] - Passed[i];
    }

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Level} | {(Finished ? "yes" : "no")} | {(Finished ? Time.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {Limit:0} | {Score} / {ExpectedScore} | {Stars} | {Outcome} |");
}

/// <summary>How the autopilot drives.</summary>
public enum DriveStyle
{
    /// <summary>A careful, quick run: speed for the jumps, landings on the wheels, waits for machinery.</summary>
    Clean,
    /// <summary>The clean run with flips on long jumps and rides on one wheel where the road allows.</summary>
    Stunts,
    /// <summary>The gas held from the release and nothing else, as a player who never steers.</summary>
    GasOnly,
}
