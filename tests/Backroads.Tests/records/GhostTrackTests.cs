using Backroads.Records;

namespace Backroads.Tests.Records;

public class GhostTrackTests
{
    /// <summary>A ghost that waits 20 steps at x = 5, then drives at 10 m/s (0.2 m a step), rolls back 1 m from step 70 and goes on.</summary>
    static Replay Ghost()
    {
        var frames = new CarFrame[200];
        float x = 5;
        for (int k = 0; k < frames.Length; k++)
        {
            if (k > 20) x += k is >= 70 and < 75 ? -0.2f : 0.2f;
            frames[k].body = new(x, 0);
        }
        return new Replay
        {
            level = 1, levelHash = new byte[32], car = 0, paint = 0, outcome = RunOutcome.Won, date = DateTime.UnixEpoch,
            runSteps = 199, score = 0, frames = frames, propCount = 0, props = [], switchCount = 0, switches = [],
        };
    }

    [Theory]
    // steps into the run, the player's x, the gap in seconds
    [InlineData(0, 5, 0)]          // both waiting at the start
    [InlineData(40, 9, 0)]         // level with it: the ghost reached 9 m at step 40
    [InlineData(45, 9.1f, 0.09f)]  // between two of the ghost's steps: 9.1 m is half a step after 9 m
    [InlineData(100, 15, 0.4f)]    // after rolling back the ghost got to 15 m only at step 80
    [InlineData(50, 15, -0.6f)]    // 30 steps ahead
    [InlineData(80, 14.5f, 0.25f)] // the ghost first got to 14.5 m at step 67.5, before it rolled back
    [InlineData(300, 100, 2.02f)]  // past where the ghost ever went (38.8 m at step 199): measured from its last step
    public void TheGapIsHowMuchEarlierTheGhostFirstGotAsFar(float steps, float x, float gap)
    {
        Assert.Equal(gap, new GhostTrack(Ghost()).Gap(steps, x), 0.001f);
    }

    [Theory]
    [InlineData(1.44f, "+1.4 s")]
    [InlineData(-0.6f, "\u22120.6 s")]
    [InlineData(0.04f, "0.0 s")]
    [InlineData(-0.04f, "0.0 s")]
    [InlineData(75.05f, "+75.1 s")]
    public void TheGapReadsWithItsSignAndATenth(float seconds, string text)
    {
        Assert.Equal(text, GhostTrack.Text(seconds));
    }
}
