using Backroads.Harness;
using Backroads.Tests.Menu;

namespace Backroads.Tests.Harness;

/// <summary>The soak's short run: the last three levels in one process, from the menu's level selection back to the menu.</summary>
public class SoakTests
{
    [Fact]
    public void TheLastThreeLevelsChainThroughNextLevelBackToTheMenuLeavingNothingBehind()
    {
        using var run = new MenuRun(("FirstStart", 1), ("Star57", 1));
        var soak = new Soak(run.world.engine, run.world.host.pending, () => run.world.Frames(1));
        soak.Run(58, 3);

        Assert.Equal([58, 59, 60], soak.levels.Select(l => l.Level));
        Assert.All(soak.levels, l => Assert.True(run.Pref("Star" + l.Level) >= 1, $"level {l.Level} stored no star"));
        Assert.Equal("MenuScene", run.world.Scene.name);
        Assert.Equal(["MenuScene", "LoadingScene", "Level58Scene", "LoadingScene", "Level59Scene", "LoadingScene", "Level60Scene", "LoadingScene", "MenuScene"],
            soak.changes.Select(c => c.Scene));

        // Every loading scene the same; the persistent objects settle once the first banner has been made.
        var loadings = soak.changes.Where(c => c.Scene == "LoadingScene").ToList();
        Assert.Single(loadings.Select(c => (c.Objects, c.Components, c.Bodies)).Distinct());
        Assert.Single(loadings.Skip(1).Select(c => (c.PersistentObjects, c.PersistentBodies)).Distinct());
        var (first, last) = (soak.FirstMenu, soak.LastMenu);
        Assert.Equal((first.Objects, first.Components, first.Bodies), (last.Objects, last.Components, last.Bodies));
        Assert.Equal((loadings[^1].PersistentObjects, loadings[^1].PersistentBodies), (last.PersistentObjects, last.PersistentBodies));
        Assert.All(soak.levels, l => Assert.Equal(0, l.Retained));
        Assert.Equal(0, run.world.engine.errorCount);
    }
}
