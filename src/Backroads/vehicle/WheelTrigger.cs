/*
 * Keeps wheelOnGround in step with trigger contacts, counting only colliders tagged terrain.
 */
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>Tells the car whether its wheel touches the ground.</summary>
public sealed class WheelTrigger : Behaviour
{
    public bool wheelOnGround = true;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag == "terrain") wheelOnGround = true;
    }

    /// <summary>
    /// Leaving one terrain collider clears the flag even if the wheel still touches another; this
    /// sets it again.
    /// </summary>
    protected internal override void OnTriggerStay2D(Collider2D other)
    {
        if (other.gameObject.tag == "terrain") wheelOnGround = true;
    }

    protected internal override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.tag == "terrain") wheelOnGround = false;
    }
}
