using Backroads.Platform;
using Raylib_cs;

namespace Backroads.Tests.Platform;

/// <summary>How the window turns the library's pressed keys into the game's actions.</summary>
public class WindowInputTests
{
    [Theory]
    [InlineData(KeyboardKey.Escape, false, "escape")]
    [InlineData(KeyboardKey.P, false, "escape")]
    [InlineData(KeyboardKey.Right, false, "x")]
    [InlineData(KeyboardKey.Right, false, UiFocus.Right)]
    [InlineData(KeyboardKey.Tab, true, UiFocus.Previous)]
    public void AKeyPressedSinceTheLastFrameNamesItsActions(KeyboardKey key, bool shift, string action)
    {
        Assert.Contains(action, WindowInput.Tapped([(int)key], [], shift));
    }

    /// <summary>
    /// A tap pressed and let go before the frame looked goes down and comes up in that frame;
    /// a key held on, or held from the last frame, is not pressed a second time.
    /// </summary>
    [Fact]
    public void ATapBetweenFramesGoesDownAndUpInTheNextFrame()
    {
        var input = new InputState();
        WindowInput.Apply(input, held: [], heldLastFrame: [], tapped: ["escape"]);
        Assert.True(input.GetKeyDown("escape") && input.GetKeyUp("escape"));
        Assert.False(input.GetKey("escape"));
        input.EndFrame();

        WindowInput.Apply(input, held: ["x"], heldLastFrame: [], tapped: ["x"]);
        Assert.True(input.GetKeyDown("x") && input.GetKey("x"));
        Assert.False(input.GetKeyUp("x"));
        input.EndFrame();
        WindowInput.Apply(input, held: ["x"], heldLastFrame: ["x"], tapped: ["x"]);
        Assert.False(input.GetKeyDown("x") || input.GetKeyUp("x"));
        Assert.True(input.GetKey("x"));
    }
}
