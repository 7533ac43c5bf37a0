using System.Numerics;
using Backroads.Platform;

namespace Backroads.Tests.Platform;

/// <summary>When a frame behind a panel's shade may be shown from the picture kept of an earlier one.</summary>
public class HeldBehindTests
{
    /// <summary>Three places behind the shade, then one of the panel's, with a part's identity on each side.</summary>
    static WindowRenderer.BehindLook Look(float behindPx = 0, int behindPart = 1, float panelPx = 0, int panelPart = 2, bool shade = true)
    {
        var look = new WindowRenderer.BehindLook();
        look.Start();
        look.hash.Add(behindPart);
        look.Add(new Vector2(100, 200));
        look.Add(300 + behindPx);
        if (shade) look.MarkShade();
        look.hash.Add(panelPart);
        look.Add(640 + panelPx);
        look.Finish();
        return look;
    }

    [Theory]
    // what changed since the kept picture; whether the whole frame, and what lies behind the shade, may be shown from it
    [InlineData("nothing", true, true)]
    [InlineData("behind crept within the drift", true, true)]
    [InlineData("behind moved past the drift", false, false)]
    [InlineData("behind another part", false, false)]
    [InlineData("panel moved", false, true)]
    [InlineData("panel another part", false, true)]
    [InlineData("no shade", false, false)]
    [InlineData("behind not a number", false, false)]
    public void OnlyWhatHasNotMovedIsShownFromTheKeptPicture(string change, bool all, bool behind)
    {
        var kept = Look();
        var now = change switch
        {
            "nothing" => Look(),
            "behind crept within the drift" => Look(behindPx: WindowRenderer.HeldDrift * 0.8f),
            "behind moved past the drift" => Look(behindPx: WindowRenderer.HeldDrift * 1.3f),
            "behind another part" => Look(behindPart: 3),
            "panel moved" => Look(panelPx: 30),
            "panel another part" => Look(panelPart: 3),
            "no shade" => Look(shade: false),
            "behind not a number" => Look(behindPx: float.NaN),
            _ => throw new ArgumentException(change),
        };
        Assert.Equal(all, kept.Near(now, WindowRenderer.HeldDrift, all: true));
        Assert.Equal(behind, kept.Near(now, WindowRenderer.HeldDrift, all: false));
    }

    [Fact]
    public void AKeptCopyStandsForItsLookUntilTheFrameHasNone()
    {
        var look = Look(behindPx: 0.05f, panelPx: 7);
        var copy = new WindowRenderer.BehindLook();
        copy.CopyFrom(look);
        // Exactly the same, even once the look it came from is started afresh for the next frame.
        Assert.True(copy.Near(look, 0, all: true));
        look.Start();
        Assert.False(copy.Near(look, WindowRenderer.HeldDrift, all: false));
        look = Look();
        look.valid = false;
        Assert.False(look.Near(Look(), WindowRenderer.HeldDrift, all: false));
        Assert.False(Look().Near(look, WindowRenderer.HeldDrift, all: false));
    }

    [Theory]
    // centre x, y; box w, h; turned; alpha; in a 1280x720 window: a shade over all of it
    [InlineData(640f, 360f, 1280f, 720f, 0f, 0.5f, true)]
    [InlineData(640f, 360f, 1400f, 800f, 0f, 0.5f, true)]   // reaching past the edges
    [InlineData(640f, 361f, 1280f, 720f, 0f, 0.5f, false)]  // a row short at the top
    [InlineData(640f, 360f, 1279f, 720f, 0f, 0.5f, false)]  // narrower than the window
    [InlineData(640f, 360f, 1400f, 800f, 2f, 0.5f, false)]  // turned: its corners leave gaps
    [InlineData(640f, 360f, 1280f, 720f, 0f, 0f, false)]    // clear
    public void OnlyABoxOverTheWholeWindowIsAShade(float x, float y, float w, float h, float degrees, float alpha, bool shade) =>
        Assert.Equal(shade, WindowRenderer.CoversWindow(new Vector2(x, y), new Vector2(w, h), degrees, alpha, 1280, 720));
}
