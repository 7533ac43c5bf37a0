using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>Tells the car whether its body touches the ground, which ends a one-wheel ride.</summary>
public sealed class StuntDetectorTrigger : Behaviour
{
    public bool notStunt;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag == "terrain") notStunt = true;
    }

    protected internal override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.tag == "terrain") notStunt = false;
    }
}
