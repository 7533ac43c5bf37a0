/*
 * Ends the run at the first terrain contact: reports the loss to the referee, then explodes the
 * parent car, with lose barring repeats.
 */
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>The roof: touching the ground with it ends the run.</summary>
public sealed class LoseCarTrigger : Behaviour
{
    public ICarReferee uiManager = null!;
    public bool lose;

    protected internal override void Start()
    {
        // The referee comes from the CarActivator above, so this must run before a contact.
        uiManager = GetComponentInParent<CarActivator>()!.uiManager;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag != "terrain" || lose) return;
        lose = true;
        uiManager.PreGameLose();
        GetComponentInParent<CarController>()!.CarExplode();
        GetComponent<AudioSource>()!.Play();
    }
}
