using Backroads.Bench;
using Backroads.Tests;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

/// <summary>How the six cars answer the rotation keys in the air and on the ground, and that they stay upright without them.</summary>
public class CarFeelTests
{
    public static TheoryData<int, string> CarsAndKeys()
    {
        var data = new TheoryData<int, string>();
        for (int car = 0; car < Backroads.Vehicle.Cars.All.Length; car++)
        {
            data.Add(car, "m");
            data.Add(car, "k");
        }
        return data;
    }

    /// <summary>
    /// A held key gives a flip in about a second, then the spin levels off instead of winding up,
    /// and once the key is let go it dies away, so a long jump does not run away with the car.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarsAndKeys))]
    public void HeldRotationLevelsOffAndDiesAwayOnceLetGo(int car, string key)
    {
        var spin = FeelProbe.Measure(car, key);
        Assert.InRange(spin.To280, 0.9f, 1.2f);
        // Car 0 is the forgiving one; the livelier cars may turn a little faster.
        Assert.InRange(spin.SpinAtRelease, 300f, car == 0 ? 450f : 500f);
        Assert.True(spin.SpinAtRelease < spin.SpinAt1 * 1.1f, $"still winding up: {spin.SpinAt1:0} then {spin.SpinAtRelease:0} deg/s");
        Assert.InRange(spin.HalfLife, 0.05f, 0.3f);
    }

    public static TheoryData<int> Cars => new(Enumerable.Range(0, Backroads.Vehicle.Cars.All.Length));

    /// <summary>Every car lifts its front wheel for a ride on one wheel with gas and nose-up, and not so fast that the tail hits at once.</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void GasAndNoseUpLiftTheFrontWheelFromRest(int car)
    {
        using var run = new LevelRun(1, ("Car", car));
        run.PastCountdown();
        run.Key("x", true);
        run.Key("k", true);
        float lifted = float.NaN, tailDown = float.NaN;
        for (int frame = 1; frame <= 90; frame++)
        {
            run.world.Frames(1);
            if (float.IsNaN(lifted) && !run.Car.wheel2Script.wheelOnGround) lifted = frame / 60f;
            if (float.IsNaN(tailDown) && run.Car.stuntDetectorTrigger.notStunt) tailDown = frame / 60f;
        }
        Assert.InRange(lifted, 0.1f, 0.6f);
        Assert.True(float.IsNaN(tailDown) || tailDown > 0.8f, $"the tail touched {tailDown:0.00} s after the keys went down");
    }

    /// <summary>
    /// Each level driven through the drive keys alone, with the car changing from level to level:
    /// hills, crests, kickers and drops never turn a car past its side or onto its roof.
    /// </summary>
    [Fact]
    public void NoCarTurnsOverByItselfWithoutTheRotationKeys()
    {
        var faults = new List<string>();
        foreach (int level in Enumerable.Range(1, 60))
        {
            int car = level % Backroads.Vehicle.Cars.All.Length;
            var upright = FeelProbe.WithoutRotationKeys(level, car);
            if (upright.TurnedOver) faults.Add($"level {level}, car {car}: turned {upright.MostTurned:0} degrees{(upright.RoofDown ? ", roof down" : "")} ({upright.Outcome})");
        }
        Assert.Empty(faults);
    }
}
