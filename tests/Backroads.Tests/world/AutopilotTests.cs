/*
 * Checks the sixty levels in two ways: by driving each one with the autopilot, and by comparing
 * the loaded level data as the levels advance. The drive must finish within the limit and earn at
 * least two stars. The data check splits the levels into three runs of twenty and compares length,
 * lifts, hazards and expected score.
 */
using Backroads.Art;
using Backroads.Harness;
using Backroads.World;

namespace Backroads.Tests.World;

public class AutopilotTests
{
    /// <summary>
    /// One case per level, so a failure names its level and the others still run.
    /// </summary>
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 60));

    /// <summary>Every level can be finished with the first car, through the player's own keys, before its time runs out.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelIsFinishedWithTheFirstCarInsideItsTimeLimit(int level)
    {
        var run = Autopilot.Run(level, carIndex: 0);
        Assert.True(run.Finished, $"level {level}: {run.Outcome}");
        Assert.True(run.InTime, $"level {level}: {run.Time:0.0} s against a limit of {run.Limit} s");
        // Finished in time earns the time star as well as the finish star.
        Assert.InRange(run.Stars, 2, 3);
    }

    [Fact]
    public void EpisodesGrowLongerAndAskForMoreWithinThemselves()
    {
        var levels = Enumerable.Range(1, 60).Select(LevelFile.Load).ToList();
        // Single throws if an episode mixes looks, so this checks both that each twenty share one
        // look and that the looks come in this order.
        Assert.Equal([Look.Village, Look.Desert, Look.Mountains], levels.Chunk(20).Select(e => e.Select(l => l.look).Distinct().Single()));
        foreach (var episode in levels.Chunk(20))
        {
            Assert.True(episode[^1].finishX > episode[0].finishX * 1.6f, "the last level of an episode is not much longer than the first");
            // The sum is over the last ten levels together, so single levels among them may have
            // none.
            Assert.True(episode.Skip(10).Sum(l => l.lifts.Count + l.platforms.Count) >= 6, "too few lifts and platforms late in the episode");
            Assert.Contains(episode.Skip(15), l => l.hazards.Count >= 3);
        }
        Assert.Equal(300, levels[0].expectedScore);
        Assert.InRange(levels[^1].expectedScore, 2000, 5000);
        // Pairs each level with the next, across episode borders too; equal scores are allowed, a
        // drop is not.
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.Second.expectedScore >= p.First.expectedScore));
        Assert.Contains(levels[0].hazards, h => h.kind == "mine");
    }
}
