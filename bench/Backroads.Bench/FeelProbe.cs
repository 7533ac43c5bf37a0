using System.Numerics;
using Backroads.Scenes;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Bench;

/// <summary>How one car turned in the air under a rotation key, measured on the body's own angle.</summary>
public readonly record struct Spin(float To280, float To360, float SpinAt1, float SpinAtRelease, float HalfLife);

/// <summary>How far a car turned from upright on a level driven without the rotation keys.</summary>
public readonly record struct Upright(float MostTurned, bool RoofDown, string Outcome)
{
    public bool TurnedOver => MostTurned > 100 || RoofDown;
}

/// <summary>
/// Measures how the cars answer the rotation keys and stay upright without them. The benchmark
/// prints the figures; the tests hold the cars to them.
/// </summary>
public static class FeelProbe
{
    public const float HoldSeconds = 1.5f;

    /// <summary>
    /// Lets the car go high above level 1 with no spin and no gravity, holds the key from the first
    /// step for <see cref="HoldSeconds"/>, then lets go. Key "m" turns nose down (front flips), "k"
    /// nose up; degrees are counted in that direction.
    /// </summary>
    public static Spin Measure(int car, string key)
    {
        var host = new HeadlessHost();
        var store = SettingsStore.InMemory();
        store.SetInt("FirstStart", 1);
        store.SetInt("Car", car);
        using var engine = new Engine(host, store, TextWriter.Null);
        GameScenes.Register(engine);
        GameScenes.EnsureServices(engine);
        engine.OpenSceneNow(GameScenes.LevelSceneName(1));
        void Frame() => engine.RunFrame(HeadlessHost.FrameTime);
        Frame();
        var controller = engine.ActiveScene.ComponentsOf<CarController>().Single();
        var body = controller.GetComponent<Rigidbody2D>()!;
        // Past the countdown, then high above the level with every part still and floating.
        while (!controller.useButtons) Frame();
        var parts = controller.gameObject.GetComponentsInChildren<Rigidbody2D>().ToArray();
        foreach (var rb in parts) rb.GravityScale = 0;
        controller.transform.Position = new Vector2(0, 200);
        for (int i = 0; i < 30; i++)
        {
            Frame();
            foreach (var rb in parts)
            {
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0;
            }
        }

        float sign = key == "m" ? -1 : 1;
        float t = 0, turned = 0, last = body.Rotation;
        float to280 = float.NaN, to360 = float.NaN, at1 = float.NaN;
        int steps = engine.FixedStepCount;
        host.pending.Enqueue(i => i.Press(key));
        // Read after every physics step: a frame of 1/60 s holds none, one or two of them.
        while (t < HoldSeconds - 1e-4f)
        {
            Frame();
            for (; steps < engine.FixedStepCount; steps++)
            {
                t += Engine.FixedDeltaTime;
                float now = body.Rotation;
                turned += (now - last) * sign;
                last = now;
                if (float.IsNaN(to280) && turned >= 280) to280 = t;
                if (float.IsNaN(to360) && turned >= 360) to360 = t;
                if (float.IsNaN(at1) && t >= 1 - 1e-4f) at1 = body.AngularVelocity * sign;
            }
        }
        float atRelease = body.AngularVelocity * sign;
        host.pending.Enqueue(i => i.Release(key));
        float since = 0, halfLife = float.NaN;
        while (float.IsNaN(halfLife) && since < 5)
        {
            Frame();
            for (; steps < engine.FixedStepCount && float.IsNaN(halfLife); steps++)
            {
                since += Engine.FixedDeltaTime;
                if (body.AngularVelocity * sign <= atRelease / 2) halfLife = since;
            }
        }
        return new Spin(to280, to360, at1, atRelease, halfLife);
    }

    /// <summary>The level driven by the autopilot with its nose keys taken away before any physics step sees them.</summary>
    public static Upright WithoutRotationKeys(int level, int car)
    {
        float worst = 0;
        bool roof = false;
        var run = Autopilot.Run(level, car, setup: pilot => pilot.afterFrame = engine =>
        {
            var controller = engine.ActiveScene.ComponentsOf<CarController>().Single();
            controller.up = false;
            controller.down = false;
            if (!controller.useButtons) return;
            float angle = controller.GetComponent<Rigidbody2D>()!.Rotation % 360f;
            worst = MathF.Max(worst, MathF.Min(MathF.Abs(angle), 360f - MathF.Abs(angle)));
            roof |= controller.GetComponentInChildren<LoseCarTrigger>()!.lose;
        });
        return new Upright(worst, roof, run.Outcome);
    }
}
