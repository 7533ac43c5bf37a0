using System.Numerics;
using Backroads.Platform;
using Backroads.Tests;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

/// <summary>
/// The flip and stunt bookkeeping of a real car. The car floats with gravity off and its sensors
/// are set by hand, so each physics step sees exactly the angle and contacts the case needs.
/// </summary>
public class FlipStuntTests
{
    sealed class Floating : IDisposable
    {
        public readonly LevelRun run = new();
        public CarController Car => run.Car;
        public int fronts;
        public int backs;

        public Floating()
        {
            run.PastCountdown();
            foreach (var rb in Car.gameObject.GetComponentsInChildren<Rigidbody2D>()) rb.GravityScale = 0;
            Car.transform.Position = new Vector2(20, 60);
            run.world.Frames(3);
        }

        /// <summary>One drive step with the body at this angle and these contacts.</summary>
        public void Step(float angle, bool w1, bool w2, bool body = false)
        {
            var rb = Car.GetComponent<Rigidbody2D>()!;
            Car.transform.Rotation = angle;
            rb.PushTransform();
            Car.wheel1Script.wheelOnGround = w1;
            Car.wheel2Script.wheelOnGround = w2;
            Car.stuntDetectorTrigger.notStunt = body;
            int score = run.Ui.actualScore;
            Car.FixedUpdate();
            if (run.Ui.actualScore - score == 300)
            {
                if (run.Ui.trickText.text == "Frontflip!") fronts++;
                else backs++;
            }
        }

        /// <summary>
        /// Turns through the given degrees in the air in steps of 2. The step that wraps past 0
        /// is dropped, as the bookkeeping drops every jump of 50 or more, so each wrap costs 2.
        /// </summary>
        public void Turn(float from, float degrees)
        {
            int n = (int)MathF.Ceiling(MathF.Abs(degrees) / 2f);
            for (int i = 0; i <= n; i++) Step(from + degrees * i / n, false, false);
        }

        public void Dispose() => run.Dispose();
    }

    [Theory]
    [InlineData(-290f, 1, 0)]   // clockwise, nose down: a front flip (288 summed after the wrap)
    [InlineData(290f, 0, 1)]
    [InlineData(-282f, 0, 0)]   // 280 summed is not enough
    [InlineData(-560f, 1, 0)]   // the sum restarts after a flip: 282, then 274 more
    [InlineData(-600f, 2, 0)]
    public void AirborneRotationPastTwoEightyScoresAFlip(float degrees, int fronts, int backs)
    {
        using var f = new Floating();
        f.Step(0, true, true);
        f.Turn(0, degrees);
        Assert.Equal((fronts, backs), (f.fronts, f.backs));
        Assert.Equal(300 * (fronts + backs), f.run.Ui.actualScore);
    }

    [Fact]
    public void RockingSumsSignedChangesAndBigJumpsAddNothing()
    {
        using var f = new Floating();
        f.Step(250, true, true);
        f.Turn(250, -200);
        f.Turn(50, 100);
        Assert.Equal(100f, f.Car.rotationSize, 2);
        f.Step(150 + 60, false, false); // 60 degrees in one step: dropped
        Assert.Equal(100f, f.Car.rotationSize, 2);
    }

    [Fact]
    public void OneWheelTouchPausesTheSumAndBothWheelsResetIt()
    {
        using var f = new Floating();
        f.Step(300, true, true);
        f.Turn(300, -150);
        f.Step(130, true, false); // rotation on one wheel is not summed
        f.Step(125, false, false); // compared with the last airborne angle, 150
        Assert.Equal(175f, f.Car.rotationSize, 2);
        f.Step(125, true, true);
        Assert.Equal(0f, f.Car.rotationSize);
        Assert.False(f.Car.flip);
    }

    [Fact]
    public void ExactlyOneSecondOnOneWheelDoesNotStartAStuntTheNextStepDoes()
    {
        using var f = new Floating();
        f.Car.stuntTime = 0.98f;
        f.Step(0, true, false);
        Assert.Equal(1f, f.Car.stuntTime);
        Assert.False(f.Car.stunt);
        f.Step(0, true, false);
        Assert.True(f.Car.stunt);
        Assert.True(f.run.Ui.stuntPanel.ActiveSelf);
        Assert.Equal("2", f.run.Ui.stuntTimer.text);
    }

    [Fact]
    public void ShortRidesAddUpAndBothWheelsScoreTheStunt()
    {
        using var f = new Floating();
        for (int ride = 0; ride < 3; ride++)
        {
            for (int i = 0; i < 20; i++) f.Step(0, false, true);
            f.Step(0, true, true);
        }
        // 60 steps of 0.02 s: the stunt started in the third ride and ended on both wheels.
        Assert.False(f.Car.stunt);
        Assert.Equal(0f, f.Car.stuntTime);
        Assert.InRange(f.run.Ui.actualScore, 19, 20);
        Assert.Equal(f.run.Ui.textColors[1], f.run.Ui.stuntText.color);
    }

    [Fact]
    public void BodyTouchLosesARunningStuntAndStopsTheClock()
    {
        using var f = new Floating();
        for (int i = 0; i < 60; i++) f.Step(0, true, false);
        Assert.True(f.Car.stunt);
        f.Step(0, true, false, body: true);
        Assert.False(f.Car.stunt);
        Assert.Equal(0, f.run.Ui.actualScore);
        Assert.Equal(f.run.Ui.textColors[2], f.run.Ui.stuntText.color);
        f.Step(0, true, false, body: true);
        Assert.Equal(0f, f.Car.stuntTime);
    }

    [Fact]
    public void StopGameScoresARunningStuntAndControlsOffFreezeTheClock()
    {
        using var f = new Floating();
        for (int i = 0; i < 75; i++) f.Step(0, true, false);
        f.Car.PauseRotation();
        float held = f.Car.stuntTime;
        f.Step(0, true, false);
        Assert.Equal(held, f.Car.stuntTime);
        f.Car.StopGame();
        Assert.InRange(f.run.Ui.actualScore, 49, 50);
        Assert.False(f.Car.stunt);
        Assert.True(f.Car.endGame);
    }

    [Fact]
    public void FlipsCountDuringTheCountdownToo()
    {
        using var run = new LevelRun();
        Assert.False(run.Car.useButtons);
        run.Car.wheel1Script.wheelOnGround = false;
        run.Car.wheel2Script.wheelOnGround = false;
        var rb = run.Car.GetComponent<Rigidbody2D>()!;
        for (int i = 0; i <= 30; i++)
        {
            run.Car.transform.Rotation = -i * 10f;
            rb.PushTransform();
            run.Car.FixedUpdate();
        }
        Assert.Equal(300, run.Ui.actualScore);
    }
}
