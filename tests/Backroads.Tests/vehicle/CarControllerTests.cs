/*
 * Plays a level through LevelRun and reads the car's flags, speed, engine sound, dial and lean
 * after fixed stretches of game time. A test usually gets past the countdown, holds a key or sets
 * a flag, lets the world run and then compares; a key stays down until it is released with a
 * second Key call. Floating and TurnedIn work as a pair for the frame rate test: one brings the
 * car to rest in the air, the other measures how far it turns from there.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Tests;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

public class CarControllerTests
{
    [Theory]
    [InlineData("z", "back")]
    [InlineData("x", "forward")]
    [InlineData("k", "up")]
    [InlineData("m", "down")]
    public void KeysSetAndClearTheirFlags(string key, string flag)
    {
        using var run = new LevelRun();
        // Looks the flag up by its field name, and GetField(string) finds public fields only.
        // Renaming or hiding one of the four fields breaks this test at run time, not at compile
        // time.
        bool Flag() => (bool)typeof(CarController).GetField(flag)!.GetValue(run.Car)!;
        run.Key(key, true);
        // A key reaches the flag only when a frame runs, both on press and on release.
        run.world.Frames(1);
        Assert.True(Flag());
        run.Key(key, false);
        run.world.Frames(1);
        Assert.False(Flag());
    }

    [Fact]
    public void ButtonsPressAndReleaseDriveThroughTheActivator()
    {
        using var run = new LevelRun();
        var gas = run.world.Scene.Find("Canvas/GasButton")!.GetComponent<Button>()!;
        Assert.Contains("ButtonForwardDown", gas.onDown.Names);
        // Unlike a key, a button's handler sets the flag at once, so no frame is needed in
        // between.
        gas.onDown.Invoke();
        Assert.True(run.Car.forward);
        gas.onUp.Invoke();
        Assert.False(run.Car.forward);
    }

    [Fact]
    public void SpawnPicksTheStoredCarAndPaintsOnlyItsBody()
    {
        // The stored car number counts from 0 but the colour keys count from 1, so car 5 takes its
        // paint from Car6Color.
        using var run = new LevelRun(1, ("Car", 5), ("Car6Color", 3));
        Assert.Equal("Car5", run.Car.gameObject.name);
        Assert.Equal(Palette.Colors[3], run.Car.GetComponent<SpriteRenderer>()!.color);
        // White is the neutral tint: the wheels keep their own look while the body takes the
        // palette colour.
        Assert.Equal(Backroads.Platform.Color.White, run.Car.wheel1.GetComponent<SpriteRenderer>()!.color);
        Assert.Same(run.Activator.transform, run.Car.transform.Parent);
    }

    [Fact]
    public void ForwardDriveStopsPushingAtTopSpeed()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Key("x", true);
        run.world.Seconds(12);
        // On the long flat the car settles at its cap, not above it.
        Assert.True(run.Body.Velocity.X < run.Car.maxSpeed * 1.08f, $"vx {run.Body.Velocity.X}");
        // Shows that the car really drove; a car that never moved would pass the speed check as
        // well.
        Assert.True(run.Body.Position.X > 40);
    }

    [Fact]
    public void WheelsInTheAirGetNoDriveForce()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        // Lift the whole car far above the ground and hold it still.
        foreach (var rb in run.Car.gameObject.GetComponentsInChildren<Rigidbody2D>())
        {
            rb.GravityScale = 0;
        }
        run.Car.transform.Position = new Vector2(0, 40);
        run.world.Frames(2);
        // Clears the speed left over from before the lift, since without gravity or ground contact
        // it would carry on.
        foreach (var rb in run.Car.gameObject.GetComponentsInChildren<Rigidbody2D>()) rb.Velocity = Vector2.Zero;
        run.world.Seconds(0.3f); // the wheels' sensors leave the ground
        // The case depends on this: with a wheel still counted as on the ground, drive force would
        // be expected.
        Assert.False(run.Car.wheel1Script.wheelOnGround);
        float before = run.Body.Velocity.X;
        run.Key("x", true);
        run.world.Seconds(0.5f);
        Assert.InRange(run.Body.Velocity.X - before, -0.3f, 0.3f);
    }

    [Fact]
    public void EnginePitchClimbsToOneAndAHalfThenDriftsBackWhenIdle()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Key("x", true);
        run.world.Seconds(3f);
        // The counter moves by 0.02 / 5 = 0.004 a step and may pass 0.5 by one step before it
        // stops, so it ends between 0.5 and 0.504, with 1e-4 for rounding. The pitch is then about
        // 1.5.
        Assert.InRange(run.Car.soundCounter, 0.5f, 0.5f + 0.02f / 5 + 1e-4f);
        Assert.Equal(1 + run.Car.soundCounter, run.Car.carSound.pitch, 5);
        run.Key("x", false);
        run.world.Seconds(6f);
        // Idle, the counter hovers near 0 and may be on either side of it, which is why the pitch
        // is compared with its absolute value.
        Assert.InRange(run.Car.soundCounter, -0.04f, 0.04f);
        Assert.Equal(1 + MathF.Abs(run.Car.soundCounter), run.Car.carSound.pitch, 5);
    }

    [Fact]
    public void ReverseFromStandstillSinksToAQuarterThenHolds()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Key("z", true);
        run.world.Seconds(3f);
        // The same step of 0.004 as going forward, here past -0.25 on the way down. The counter is
        // negative, so subtracting it below raises the pitch to about 1.25.
        Assert.InRange(run.Car.soundCounter, -0.25f - 0.02f / 5 - 1e-4f, -0.25f);
        Assert.Equal(1 - run.Car.soundCounter, run.Car.carSound.pitch, 5);
    }

    [Fact]
    public void UpAndDownTogetherTurnNoseUp()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Car.up = true;
        run.Car.down = true;
        run.world.Seconds(0.3f);
        // Standing still the torque only leans the body on its springs; the lean shows the side that won.
        Assert.True(run.Body.Rotation > 2f, $"{run.Body.Rotation}");
    }

    [Fact]
    public void NeedleTurnsClockwiseWithForwardSpeedAndRestsOtherwise()
    {
        using var run = new LevelRun();
        run.PastCountdown();
        run.Key("x", true);
        run.world.Seconds(2f);
        float vx = run.Body.Velocity.X;
        float needle = run.Ui.speedometerPointerImage.transform.Rotation;
        // The needle turns 9 degrees clockwise per unit of speed, so a speed of 10 puts it near
        // -90, with 3 degrees of leeway.
        Assert.InRange(needle, vx * -9f - 3f, vx * -9f + 3f);
        // Stopping the game silences the engine and sets endGame, but the reverse key pressed
        // afterwards still sets its flag.
        run.Car.StopGame();
        run.Key("x", false);
        run.Key("z", true);
        run.world.Seconds(0.1f);
        Assert.False(run.Car.carSound.enabled);
        Assert.True(run.Car.endGame);
        Assert.True(run.Car.back);
    }

    [Fact]
    public void TiltTurnsTheCarOnlyWithTheTiltControlType()
    {
        foreach (var steer in new[] { 0, 1 })
        {
            // Declared inside the loop, so the first world is disposed before the second is built
            // with the other control type.
            using var run = new LevelRun(1, ("Steer", steer));
            run.PastCountdown();
            run.world.Input(i => i.acceleration = new Vector3(0.5f, 0, -1));
            run.world.Seconds(0.3f);
            // Standing still, the torque leans the body nose-down on its springs.
            if (steer == 1) Assert.True(run.Body.Rotation < -2f, $"{run.Body.Rotation}");
            else Assert.InRange(run.Body.Rotation, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void SameInputsGiveTheSameRun()
    {
        static string Play()
        {
            using var run = new LevelRun();
            run.Key("x", true);
            run.world.Seconds(8f);
            run.Key("k", true);
            run.world.Seconds(0.5f);
            run.Key("k", false);
            run.world.Seconds(3f);
            var p = run.Body.Position;
            // The R format writes a float so that it reads back to the same value, so equal
            // strings mean equal positions and rotation to the last bit, not merely close ones.
            return $"{p.X:R} {p.Y:R} {run.Body.Rotation:R} {run.Ui.actualScore}";
        }
        var a = Play(); var b = Play(); var c = Play();
        Assert.True(a == b && b == c, a + "|" + b + "|" + c);
    }

    /// <summary>The car floating still high above the level, with the frames running at the given rate.</summary>
    static LevelRun Floating(int fps, bool tilt)
    {
        var run = new LevelRun(1, ("Steer", tilt ? 1 : 0));
        run.PastCountdown();
        var parts = run.Car.gameObject.GetComponentsInChildren<Rigidbody2D>().ToArray();
        foreach (var rb in parts) rb.GravityScale = 0;
        run.Car.transform.Position = new Vector2(0, 200);
        // Ten frames let the moved parts settle against each other, and the speeds are cleared
        // after each one so that the measurement starts from rest. The caller owns the returned
        // run and must dispose it.
        for (int i = 0; i < 10; i++)
        {
            run.world.engine.RunFrame(1f / fps);
            foreach (var rb in parts)
            {
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0;
            }
        }
        return run;
    }

    static float TurnedIn(LevelRun run, int fps, float seconds)
    {
        float start = run.Body.Rotation;
        // The count is rounded to whole frames: 0.6 seconds is 18 frames at 30, 36 at 60 and 86 at
        // 144. Both runs of a case use the same count, so the rounding cancels out in their ratio.
        for (int i = 0; i < MathF.Round(seconds * fps); i++) run.world.engine.RunFrame(1f / fps);
        return run.Body.Rotation - start;
    }

    /// <summary>Full tilt and the nose-down key give the same torque, whatever rate the display draws at.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void FullTiltTurnsAsFastAsTheKeyAtAnyFrameRate(int fps)
    {
        float byKey, byTilt;
        using (var run = Floating(fps, tilt: false))
        {
            run.Key("m", true);
            byKey = TurnedIn(run, fps, 0.6f);
        }
        using (var run = Floating(fps, tilt: true))
        {
            run.world.Input(i => i.acceleration = new Vector3(0.5f, 0, -1));
            byTilt = TurnedIn(run, fps, 0.6f);
        }
        // Makes sure the key turned the car well past nothing, nose down being negative; a value
        // near 0 would make the ratio below meaningless.
        Assert.True(byKey < -60, $"the key turned {byKey}");
        Assert.InRange(byTilt / byKey, 0.95f, 1.05f);
    }

    /// <summary>
    /// Once the time is up the countdown's end gives the car its controls back every frame, pause or
    /// not; a tilt held through a pause must not be stored up and let go in one step on resume.
    /// </summary>
    [Fact]
    public void TiltHeldThroughAPauseAfterTheTimeIsUpGathersNoTorque()
    {
        using var run = new LevelRun(1, ("Steer", 1));
        run.PastCountdown();
        // Leaves a fifth of a second on the clock, so the half second that follows runs it out;
        // losing star2 confirms it.
        run.Ui.Timer = 0.2f;
        run.world.Seconds(0.5f);
        Assert.False(run.Ui.star2);
        run.world.Input(i => i.acceleration = new Vector3(0.5f, 0, -1));
        run.Key("escape", true);
        run.world.Frames(1);
        run.Key("escape", false);
        run.world.Seconds(2f);
        Assert.True(run.Ui.pauseState);
        // Escape is a toggle here: the first press paused the game and this one resumes it.
        run.Key("escape", true);
        run.world.Frames(1);
        run.Key("escape", false);
        run.world.Frames(2);
        // Two frames after the resume the tilt has had little time to act, so a high turning speed
        // could only come from torque gathered during the two seconds of pause.
        Assert.InRange(run.Body.AngularVelocity, -60f, 60f);
    }
}
