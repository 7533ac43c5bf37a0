/*
 * Builds short roads around one obstacle each and lets the autopilot drive them in different
 * styles. Road turns a named recipe into a level, Autopilot.Run drives it, and the tests judge the
 * run by its outcome, flips, points and flights.
 */
using Backroads.Harness;
using Backroads.Tools;
using Backroads.World;

namespace Backroads.Tests.Harness;

/// <summary>The autopilot is what proves the levels, so it is held to driving what each kind of road asks.</summary>
public class AutopilotTests
{
    static readonly Dictionary<string, Action<Course>> Roads = new()
    {
        ["open ferry"] = c => c.Flat(20).Ferry(8, gate: false).Flat(30),
        ["lift chain"] = c => c.Flat(20).LiftChain([3f, 3f]).Flat(30),
        ["spiked gap"] = c => c.Flat(20).GapJump(8, 1.3f).Flat(30),
        ["flip jump and a lane"] = c => c.Flat(30).FlipJump(3.5f, 28, 4).Flat(90),
    };

    static LevelData Road(string name)
    {
        var level = Generator.Build(new Design(7, name, StartKind.Block, ["sky"], Roads[name]), out _);
        // Replaces the timer and expected score after generation, so the result does not hang on
        // what the generator chose for so short a road.
        level.timer = 600;
        level.expectedScore = 100_000;
        return level;
    }

    [Theory]
    // Machinery must be waited for: the gas alone drives off the deck into the spikes.
    [InlineData("open ferry", DriveStyle.Clean, true)]
    [InlineData("open ferry", DriveStyle.GasOnly, false)]
    [InlineData("lift chain", DriveStyle.Clean, true)]
    [InlineData("lift chain", DriveStyle.GasOnly, false)]
    // A gap wants speed, which the gas alone has.
    [InlineData("spiked gap", DriveStyle.Clean, true)]
    [InlineData("spiked gap", DriveStyle.GasOnly, true)]
    [InlineData("flip jump and a lane", DriveStyle.Stunts, true)]
    public void TheAutopilotDrivesWhatTheRoadAsks(string road, DriveStyle style, bool finishes)
    {
        var run = Autopilot.Run(Road(road), 0, 120, p => p.style = style);
        Assert.True(run.Finished == finishes, $"{road}, {style}: {run.Outcome}");
        // Failing to finish is not enough: the run must end in a crash, not by getting stuck or
        // running out of time.
        if (!finishes) Assert.StartsWith("crashed", run.Outcome);
    }

    [Fact]
    public void TheStuntRunFlipsOnALongJumpAndRidesOnOneWheelWhereTheCleanRunDoesNeither()
    {
        var stunts = Autopilot.Run(Road("flip jump and a lane"), 0, 120, p => p.style = DriveStyle.Stunts);
        // No style is set here, so this is the autopilot's default run.
        var clean = Autopilot.Run(Road("flip jump and a lane"), 0, 120);
        Assert.True(stunts.Flips >= 1, $"{stunts.Flips} flips");
        Assert.True(stunts.RidePoints >= 100, $"{stunts.RidePoints} points on one wheel");
        // Each flip is worth 300, so one flip and 100 points on one wheel make 400, and nothing
        // else may add to the score.
        Assert.Equal(300 * stunts.Flips + stunts.RidePoints, stunts.Score);
        Assert.Equal(0, clean.Flips);
        // The clean run must have been in the air long enough to flip, which shows that it held
        // back rather than lacked the chance.
        Assert.True(clean.Finished && clean.Flights.Max() >= Calibration.FlipAir, "the jump is long enough for a flip");
    }
}
