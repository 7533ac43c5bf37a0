using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Menu;

/// <summary>
/// The landscape behind the menu: the pair of layers of the episode page last chosen, its far
/// layer drifting slower than its near one.
/// </summary>
public sealed class MenuParallaxScroll : Behaviour
{
    public Backdrop background10 = null!;
    public Backdrop background11 = null!;
    public Backdrop background20 = null!;
    public Backdrop background21 = null!;
    public Backdrop background30 = null!;
    public Backdrop background31 = null!;
    public float background0Speed = 0.02f;
    public float background1Speed = 0.06f;
    public float backgroundSpeed;

    /// <summary>How far the accumulator moves each frame: the scroll follows the frame rate, not the clock.</summary>
    public const float StepPerFrame = 0.01f;

    protected internal override void Update()
    {
        backgroundSpeed += StepPerFrame;
        int p = Settings.LevelPart.Value;
        // A page that is not there leaves the landscape as it is.
        if (p < 0 || p > 2) return;
        var far = p == 0 ? background10 : p == 1 ? background20 : background30;
        var near = p == 0 ? background11 : p == 1 ? background21 : background31;
        far.enabled = true;
        near.enabled = true;
        far.textureOffset = new Vector2(backgroundSpeed * background0Speed, 0);
        near.textureOffset = new Vector2(backgroundSpeed * background1Speed, 0);
        if (p != 0) background10.enabled = background11.enabled = false;
        if (p != 1) background20.enabled = background21.enabled = false;
        if (p != 2) background30.enabled = background31.enabled = false;
    }
}
