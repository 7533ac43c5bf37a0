using System.Numerics;

namespace Backroads.Records;

/// <summary>What happened to the car during one physics step, as the HUD tells it.</summary>
[Flags]
public enum RunEvents : byte
{
    None = 0,
    Frontflip = 1,
    Backflip = 2,
    StuntStart = 4,
    StuntScored = 8,
    StuntLost = 16,
    Crash = 32,
}

/// <summary>How a recorded run ended.</summary>
public enum RunOutcome : byte
{
    Won = 0,
    Crashed = 1,
    /// <summary>The player left or restarted before either.</summary>
    Left = 2,
}

/// <summary>The car as it was after one physics step: body and wheels in world metres and degrees, and the HUD's numbers.</summary>
public struct CarFrame
{
    public Vector2 body;
    public float bodyAngle;
    public Vector2 wheel1;
    public float wheel1Angle;
    public Vector2 wheel2;
    public float wheel2Angle;
    public int score;
    /// <summary>The running stunt's value as the stunt panel shows it; only meaningful while a stunt runs.</summary>
    public int stunt;
    public RunEvents events;
}

/// <summary>Where a moving part of the level (a lift or platform deck, a crate, a plank) was after one step.</summary>
public struct PropPose
{
    public Vector2 position;
    public float angle;
}

/// <summary>
/// A recorded run, decoded: the car's state for every physics step from the moment it was let go,
/// the level's moving parts beside it, and what the run was (level, car, paint, date, outcome).
/// Frame k is the state k steps after the start, so the run's time is <see cref="RunSteps"/> steps.
/// </summary>
public sealed class Replay
{
    public const float StepSeconds = Platform.Engine.FixedDeltaTime;

    public required int level;
    /// <summary>Hash of the level file the run was driven on.</summary>
    public required byte[] levelHash;
    public required int car;
    public required int paint;
    public required RunOutcome outcome;
    public required DateTime date;
    /// <summary>Steps from the start to the finish (or to the end of the recording for a run that did not finish).</summary>
    public required int runSteps;
    public required int score;
    public required CarFrame[] frames;
    public required int propCount;
    /// <summary>Frame k's props are <c>props[k * propCount ..]</c>.</summary>
    public required PropPose[] props;
    public required int switchCount;
    /// <summary>One bit per gate that was switched on, per frame.</summary>
    public required uint[] switches;

    public int FrameCount => frames.Length;

    /// <summary>The run's time in milliseconds: whole physics steps, so equal runs give equal times.</summary>
    public int TimeMs => StepsToMs(runSteps);

    public static int StepsToMs(int steps) => (int)Math.Min(int.MaxValue, (long)steps * 20);

    public ReadOnlySpan<PropPose> PropsAt(int frame) => props.AsSpan(frame * propCount, propCount);

    /// <summary>The car between two recorded steps, for drawing at any frame rate; <paramref name="steps"/> may be fractional.</summary>
    public CarFrame At(float steps)
    {
        if (frames.Length == 0) return default;
        if (!(steps > 0)) return frames[0];
        int i = (int)steps;
        if (i >= frames.Length - 1) return frames[^1];
        float t = steps - i;
        ref readonly var a = ref frames[i];
        ref readonly var b = ref frames[i + 1];
        var f = t < 0.5f ? a : b;
        f.body = Vector2.Lerp(a.body, b.body, t);
        f.bodyAngle = a.bodyAngle + (b.bodyAngle - a.bodyAngle) * t;
        f.wheel1 = Vector2.Lerp(a.wheel1, b.wheel1, t);
        f.wheel1Angle = a.wheel1Angle + (b.wheel1Angle - a.wheel1Angle) * t;
        f.wheel2 = Vector2.Lerp(a.wheel2, b.wheel2, t);
        f.wheel2Angle = a.wheel2Angle + (b.wheel2Angle - a.wheel2Angle) * t;
        return f;
    }
}
