using System.Globalization;
using Backroads.Art;
using Backroads.Tools;
using Backroads.World;

namespace Backroads.Tests.World;

/// <summary>What the shipped levels promise a player, checked on the files as they stand.</summary>
public class LevelDesignTests
{
    static readonly List<LevelData> Levels = Enumerable.Range(1, 60).Select(LevelFile.Load).ToList();

    /// <summary>
    /// Every star of every level is earned by the autopilot through the player's own keys: one
    /// run inside the time limit with the expected score reached by flips and rides on one wheel,
    /// with the first car (or the car the workshop names for a late level, the first car then
    /// still finishing in time); and holding only the gas finishes in time on none but the first
    /// three levels of an episode. The runs go in worker processes, one level each.
    /// </summary>
    [Fact]
    public void EveryStarIsProvenAndTheGasAloneIsNotEnough()
    {
        var proofs = Calibration.Workers("proof", (1, 60), LevelFile.Directory, Calibration.DefaultJobs);
        Assert.Equal(60, proofs.Count);
        var faults = new List<string>();
        foreach (var m in proofs.OrderBy(m => m.Level))
        {
            string at = string.Create(CultureInfo.InvariantCulture, $"level {m.Level}");
            if (!float.IsFinite(m.CleanTime)) faults.Add($"{at}: the first car does not finish in time ({m.CleanOutcome})");
            if (!m.Proven) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{at}: car {m.ProofCar} {(m.ProofFinished ? $"{m.ProofTime:0.0} s" : "did not finish")} of {m.Limit}, {m.ProofScore} of {m.Expected}"));
            if ((m.Level - 1) % 20 >= 3 && m.GasInTime) faults.Add(string.Create(CultureInfo.InvariantCulture, $"{at}: the gas alone finishes in {m.GasTime:0.0} s of {m.Limit}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>No two levels ride alike: their height profiles over their lengths, and their first 150 m, lie apart.</summary>
    [Fact]
    public void NoTwoLevelsShareAProfileOrAnOpening()
    {
        var near = new List<string>();
        var wholes = Levels.Select(LevelShape.Whole).ToList();
        var openings = Levels.Select(LevelShape.Opening).ToList();
        for (int a = 0; a < Levels.Count; a++)
        {
            for (int b = a + 1; b < Levels.Count; b++)
            {
                float whole = LevelShape.Apart(wholes[a], wholes[b]);
                float opening = LevelShape.Apart(openings[a], openings[b]);
                if (whole < 3) near.Add(string.Create(CultureInfo.InvariantCulture, $"levels {a + 1} and {b + 1}: {whole:0.00} m apart"));
                if (opening < 1) near.Add(string.Create(CultureInfo.InvariantCulture, $"levels {a + 1} and {b + 1} open {opening:0.00} m apart"));
            }
        }
        Assert.True(near.Count == 0, string.Join("\n", near));
    }

    [Fact]
    public void EachEpisodeHasItsLookGrowsLongerAndUsesEveryHazardAndMachine()
    {
        Assert.Equal([Look.Village, Look.Desert, Look.Mountains], Levels.Chunk(20).Select(e => e.Select(l => l.look).Distinct().Single()));
        foreach (var episode in Levels.Chunk(20))
        {
            string name = episode[0].look.ToString();
            Assert.True(episode[^1].finishX > episode[0].finishX * 1.6f, $"{name}: the last level is not much longer than the first");
            // Hazards come after the first few levels, then of every kind.
            Assert.All(episode.Take(3), l => Assert.Empty(l.hazards));
            Assert.All(episode.Skip(5), l => Assert.NotEmpty(l.hazards));
            Assert.Equal(["barrel", "mine", "spikes"], episode.SelectMany(l => l.hazards).Select(h => h.kind).Distinct().Order());
            Assert.Contains(episode, l => l.lifts.Count > 0);
            Assert.Contains(episode, l => l.platforms.Count > 0);
            Assert.Contains(episode, l => l.draggables.Any(d => d.kind == "crate"));
            Assert.Contains(episode, l => LevelShape.Gaps(l) > 0);
        }
        float mountains = Levels.Skip(40).Max(l => LevelShape.Profile(l, 1).Max() - LevelShape.Profile(l, 1).Min());
        Assert.True(mountains >= 40, $"the mountains climb only {mountains:0} m");
    }
}
