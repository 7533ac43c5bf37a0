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
        bool Flag() => (bool)typeof(CarController).GetField(flag)!.GetValue(run.Car)!;
        run.Key(key, true);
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
        gas.onDown.Invoke();
        Assert.True(run.Car.forward);
        gas.onUp.Invoke();
        Assert.False(run.Car.forward);
    }

    [Fact]
    public void SpawnPicksTheStoredCarAndPaintsOnlyItsBody()
    {
        using var run = new LevelRun(1, ("Car", 5), ("Car6Color", 3));
        Assert.Equal("Car5", run.Car.gameObject.name);
        Assert.Equal(Palette.Colors[3], run.Car.GetComponent<SpriteRenderer>()!.color);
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
        // On the long flat and hills of level 1 the car settles at its cap, not above it.
        Assert.True(run.Body.Velocity.X < run.Car.maxSpeed * 1.08f, $"vx {run.Body.Velocity.X}");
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
        foreach (var rb in run.Car.gameObject.GetComponentsInChildren<Rigidbody2D>()) rb.Velocity = Vector2.Zero;
        run.world.Seconds(0.3f); // the wheels' sensors leave the ground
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
        Assert.InRange(run.Car.soundCounter, 0.5f, 0.5f + 0.02f / 5 + 1e-4f);
        Assert.Equal(1 + run.Car.soundCounter, run.Car.carSound.pitch, 5);
        run.Key("x", false);
        run.world.Seconds(6f);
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
        Assert.True(run.Body.AngularVelocity > 5f, $"{run.Body.AngularVelocity}");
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
        Assert.InRange(needle, vx * -9f - 3f, vx * -9f + 3f);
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
            using var run = new LevelRun(1, ("Steer", steer));
            run.PastCountdown();
            run.world.Input(i => i.acceleration = new Vector3(0.5f, 0, -1));
            run.world.Seconds(0.3f);
            if (steer == 1) Assert.True(run.Body.AngularVelocity < -5f, $"{run.Body.AngularVelocity}");
            else Assert.InRange(run.Body.AngularVelocity, -5f, 5f);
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
            return $"{p.X:R} {p.Y:R} {run.Body.Rotation:R} {run.Ui.actualScore}";
        }
        var a = Play(); var b = Play(); var c = Play();
        Assert.True(a == b && b == c, a + "|" + b + "|" + c);
    }
}
