using System.Globalization;

namespace Backroads.Records;

/// <summary>
/// How far ahead or behind the ghost the player is, in seconds: the player's time now, less the
/// time the ghost first got as far along the course (+x) as the player is now. Positive is behind.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>The furthest the ghost had got by each step; never falls, so it can be searched.</summary>
    readonly float[] reach;

    public GhostTrack(Replay ghost)
    {
        reach = new float[ghost.FrameCount];
        float furthest = float.NegativeInfinity;
        for (int k = 0; k < reach.Length; k++)
        {
            furthest = MathF.Max(furthest, ghost.frames[k].body.X);
            reach[k] = furthest;
        }
    }

    /// <summary>The gap for a player <paramref name="steps"/> steps into the run at <paramref name="x"/>.</summary>
    public float Gap(float steps, float x) => (steps - StepsToReach(x)) * Replay.StepSeconds;

    /// <summary>When, in steps from the start, the ghost first got to x; between steps it is taken as driving evenly.</summary>
    public float StepsToReach(float x)
    {
        if (reach.Length == 0 || x <= reach[0]) return 0;
        if (x >= reach[^1]) return reach.Length - 1;
        int lo = 0, hi = reach.Length - 1;
        // reach[lo] < x <= reach[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (reach[mid] < x) lo = mid;
            else hi = mid;
        }
        float span = reach[hi] - reach[lo];
        return lo + (span > 0 ? (x - reach[lo]) / span : 1);
    }

    /// <summary>"+1.4 s" behind, "−0.6 s" ahead (a true minus sign), to a tenth.</summary>
    public static string Text(float seconds)
    {
        int tenths = (int)MathF.Round(Math.Clamp(seconds, -5999.9f, 5999.9f) * 10, MidpointRounding.AwayFromZero);
        if (tenths == 0) return "0.0 s";
        var size = (Math.Abs(tenths) / 10).ToString(CultureInfo.InvariantCulture) + "." + (Math.Abs(tenths) % 10).ToString(CultureInfo.InvariantCulture);
        return (tenths > 0 ? "+" : "\u2212") + size + " s";
    }
}
