using System.Numerics;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>Keeps the camera a fixed distance ahead of the car, every frame.</summary>
public sealed class CameraFollow : Behaviour
{
    public CarActivator carActivator = null!;
    public GameObject targetObject = null!;
    public float distanceToTarget;

    protected internal override void Start()
    {
        // A replay gives its own target; in play it is the car.
        if (targetObject == null) targetObject = carActivator.car.gameObject;
        distanceToTarget = 6;
        // Drawn between physics steps, the camera must move with the car's smoothed pose.
        var cam = GetComponent<Camera>();
        if (cam != null) cam.smoothWith = targetObject.GetComponent<Rigidbody2D>();
    }

    protected internal override void Update()
    {
        var target = targetObject.transform.Position;
        transform.Position = new Vector2(target.X + distanceToTarget, target.Y);
    }
}
