namespace Backroads.Records;

/// <summary>
/// Codes a run as it is driven, one physics step at a time, into buffers made when the run
/// starts: a step costs a few dozen bytes of writes and no allocation until a run outlasts the
/// buffers' first size, which is made to hold the level's time limit and more.
/// </summary>
public sealed class ReplayRecorder
{
    ChannelBuffer[] channels = [];
    int propCount;
    int switchCount;
    int frames;

    public int FrameCount => frames;
    public int PropCount => propCount;
    /// <summary>The run went on past what a replay keeps; it is not saved as one.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Starts a new run, keeping the buffers of the last one when they fit.</summary>
    public void Begin(int props, int switches, int expectedFrames)
    {
        if (props is < 0 or > ReplayFile.MaxProps) throw new ArgumentOutOfRangeException(nameof(props));
        if (switches is < 0 or > ReplayFile.MaxSwitches) throw new ArgumentOutOfRangeException(nameof(switches));
        propCount = props;
        switchCount = switches;
        int count = ReplayFile.ChannelCount(props, switches);
        if (channels.Length != count)
        {
            // A channel takes about a byte a step in play; two leave room for rough driving.
            int capacity = Math.Clamp(expectedFrames, 64, ReplayFile.MaxFrames) * 2;
            channels = new ChannelBuffer[count];
            for (int c = 0; c < count; c++) channels[c] = new ChannelBuffer(capacity);
        }
        foreach (var c in channels) c.Clear();
        frames = 0;
        Overflowed = false;
    }

    /// <summary>Adds one step: the car, the level's moving parts in the order given at <see cref="Begin"/>, and its gates as bits.</summary>
    public void Add(in CarFrame car, ReadOnlySpan<PropPose> props, uint switches)
    {
        if (frames >= ReplayFile.MaxFrames)
        {
            Overflowed = true;
            return;
        }
        if (props.Length != propCount) throw new ArgumentException($"this run has {propCount} props", nameof(props));
        const float p = ReplayFile.PositionScale, a = ReplayFile.AngleScale, w = ReplayFile.WheelAngleScale;
        int bx = ReplayFile.Quantise(car.body.X, p), by = ReplayFile.Quantise(car.body.Y, p);
        var ch = channels;
        ch[0].Add(bx, 2);
        ch[1].Add(by, 2);
        ch[2].Add(ReplayFile.Quantise(car.bodyAngle, a), 2);
        // Wheels as offsets from the body, which change far less from step to step than where they are.
        ch[3].Add(ReplayFile.Quantise(car.wheel1.X, p) - bx, 2);
        ch[4].Add(ReplayFile.Quantise(car.wheel1.Y, p) - by, 2);
        ch[5].Add(ReplayFile.Quantise(car.wheel1Angle, w), 2);
        ch[6].Add(ReplayFile.Quantise(car.wheel2.X, p) - bx, 2);
        ch[7].Add(ReplayFile.Quantise(car.wheel2.Y, p) - by, 2);
        ch[8].Add(ReplayFile.Quantise(car.wheel2Angle, w), 2);
        ch[9].Add(car.score, 1);
        ch[10].Add(car.stunt, 2);
        ch[11].Add((byte)car.events, 0);
        for (int i = 0; i < propCount; i++)
        {
            ch[12 + 3 * i].Add(ReplayFile.Quantise(props[i].position.X, p), 2);
            ch[13 + 3 * i].Add(ReplayFile.Quantise(props[i].position.Y, p), 2);
            ch[14 + 3 * i].Add(ReplayFile.Quantise(props[i].angle, a), 2);
        }
        if (switchCount > 0) ch[^1].Add((int)switches, 1);
        frames++;
    }

    /// <summary>The file of the run so far, or null when there is nothing to keep.</summary>
    public byte[]? Finish(int level, byte[] levelHash, int car, int paint, RunOutcome outcome, DateTime date, int runSteps, int score)
    {
        if (frames == 0 || Overflowed) return null;
        var details = new ReplayFile.Details(level, levelHash, car, paint, outcome, date, Math.Clamp(runSteps, 0, frames - 1), score);
        return ReplayFile.Write(details, frames, propCount, switchCount, channels);
    }
}
