using Backroads.Platform;

namespace Backroads.World;

/// <summary>A lift's start zone: the car driving into it sets the lift going.</summary>
public sealed class LiftTrigger : Behaviour
{
    public LiftManager liftManager = null!;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag == "car") liftManager.up = true;
    }
}
