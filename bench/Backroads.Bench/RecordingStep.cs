using BenchmarkDotNet.Attributes;
using Backroads.Records;

namespace Backroads.Bench;

/// <summary>What recording one physics step costs: the car and four moving parts coded into the run's channels.</summary>
[MemoryDiagnoser]
public class RecordingStep
{
    readonly ReplayRecorder recorder = new();
    readonly PropPose[] props = new PropPose[4];
    CarFrame car;
    int step;

    [GlobalSetup]
    public void Setup() => recorder.Begin(props.Length, 2, ReplayFile.MaxFrames);

    [Benchmark]
    public void Step()
    {
        // Half an hour of steps fills the buffers; start the run again before that.
        if (++step == ReplayFile.MaxFrames)
        {
            step = 0;
            recorder.Begin(props.Length, 2, ReplayFile.MaxFrames);
        }
        float t = step * 0.02f;
        car.body = new(10 * t, MathF.Sin(t));
        car.bodyAngle = 30 * MathF.Sin(2 * t);
        car.wheel1 = car.body + new System.Numerics.Vector2(-1.2f, -0.4f);
        car.wheel2 = car.body + new System.Numerics.Vector2(1.3f, -0.4f);
        car.wheel1Angle = car.wheel2Angle = -1500 * t;
        props[0].position = new(40, 0.05f * step);
        recorder.Add(car, props, 1);
    }
}
