/*
 * Passes on a command when an object tagged "car" enters the zone, with type choosing which. Types
 * 1 and 2 only set the engine's flags, and the platform moves in its own FixedUpdate; any other
 * type but 3 and 4 does nothing.
 */
using Backroads.Platform;

namespace Backroads.World;

/// <summary>A platform's command zone: sends it forward (1) or back (2), or switches a collider on (3, 4).</summary>
public sealed class PlatformTrigger : Behaviour
{
    /// <summary>
    /// Needed by types 1 and 2 only; type 3 uses just platfromSecond and type 4 just platfromFirst.
    /// </summary>
    public PlatformEngine engine = null!;
    public BoxCollider2D platfromFirst = null!;
    public BoxCollider2D platfromSecond = null!;
    public int type;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (type == 1 && other.gameObject.tag == "car")
        {
            engine.moveForward = true;
            engine.moveBack = false;
        }
        else if (type == 2 && other.gameObject.tag == "car")
        {
            engine.moveForward = false;
            engine.moveBack = true;
        }
        else if (type == 3 && other.gameObject.tag == "car")
        {
            platfromSecond.Enabled = true;
        }
        else if (type == 4 && other.gameObject.tag == "car")
        {
            platfromFirst.Enabled = true;
        }
    }
}
