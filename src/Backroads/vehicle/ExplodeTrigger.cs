/*
 * Reacts to the first collider tagged car: explodes its CarController, then plays this object's
 * own sound.
 */
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>A hazard: blows up the car that touches it, once.</summary>
public sealed class ExplodeTrigger : Behaviour
{
    public bool explode;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag != "car" || explode) return;
        explode = true;
        // The collider may sit on a child of the car, so parents are searched too.
        var car = other.gameObject.GetComponent<CarController>() ?? other.gameObject.GetComponentInParent<CarController>()!;
        car.CarExplode();
        GetComponent<AudioSource>()!.Play();
    }
}
