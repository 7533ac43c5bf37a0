/*
 * Checks the menu's scrolling landscape: three pairs of layers, of which the pair for the stored
 * episode is enabled, and which paging through the levels switches. Both tests read the layers
 * after a known number of frames and work out the texture offsets from that number.
 */
using Backroads.Menu;
using Backroads.Platform;

namespace Backroads.Tests.Menu;

public class MenuParallaxScrollTests
{
    /// <summary>
    /// Two entries stand for each episode, so episode 1 has indices 2 and 3; the array of layers
    /// below keeps the same order.
    /// </summary>
    static bool[] Enabled(MenuParallaxScroll s) =>
        [s.background10.enabled, s.background11.enabled, s.background20.enabled, s.background21.enabled, s.background30.enabled, s.background31.enabled];

    [Theory]
    [InlineData(0, new[] { true, true, false, false, false, false })]
    [InlineData(1, new[] { false, false, true, true, false, false })]
    [InlineData(2, new[] { false, false, false, false, true, true })]
    [InlineData(7, new[] { true, true, false, false, false, false })]  // as laid out
    [InlineData(-1, new[] { true, true, false, false, false, false })]
    public void TheStoredEpisodeChoosesTheLandscapeFromTheFirstFrame(int part, bool[] enabled)
    {
        using var run = new MenuRun(("LevelPart", part));
        var scroll = run.world.Scene.ComponentsOf<MenuParallaxScroll>().Single();
        Assert.Equal(enabled, Enabled(scroll));
        Assert.Equal(0.01f, scroll.backgroundSpeed, 6);
        // For these parts the doubled index would fall outside the array or skip a pair, and the
        // enabled layers are already checked.
        if (part is < 0 or > 2) return;
        int far = part * 2;
        var pair = new[] { scroll.background10, scroll.background11, scroll.background20, scroll.background21, scroll.background30, scroll.background31 };
        // One frame has brought backgroundSpeed to 0.01; times 0.02 that is 0.0002 for the first
        // layer, times 0.06 it is 0.0006 for the second.
        Assert.Equal(0.0002f, pair[far].textureOffset.X, 6);
        Assert.Equal(0.0006f, pair[far + 1].textureOffset.X, 6);
        Assert.Equal(0, pair[far].textureOffset.Y);
    }

    [Fact]
    public void PagingTheEpisodeSwitchesThePairWithoutRestartingTheScroll()
    {
        using var run = new MenuRun();
        var scroll = run.world.Scene.ComponentsOf<MenuParallaxScroll>().Single();
        run.world.Frames(99);
        var m = run.Menu;
        m.ButtonStart();
        m.SelectLevelPanelOpen();
        m.NextLevels();
        run.world.Frames(1);
        Assert.Equal([false, false, true, true, false, false], Enabled(scroll));
        // The 1.01 comes from 101 frames of 0.01: one inside MenuRun, 99 before paging and one
        // after. A restarted scroll would show only 0.0002.
        Assert.Equal(1.01f * 0.02f, scroll.background20.textureOffset.X, 5);
        Assert.Equal(1.01f * 0.06f, scroll.background21.textureOffset.X, 5);
    }
}
