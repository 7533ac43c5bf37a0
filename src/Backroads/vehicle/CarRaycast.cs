using System.Numerics;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>Measures the free height ahead of the car to zoom the camera and fade the speedometer.</summary>
public sealed class CarRaycast : Behaviour
{
    public Transform car = null!;
    public float tempCameraSize;
    public ICarReferee uiManager = null!;

    /// <summary>Far enough to count as no limit on any level.</summary>
    const float RayLength = 10000f;

    protected internal override void Start()
    {
        // A replay gives the car it follows and has no speedometer to fade.
        var activator = GetComponentInParent<CarActivator>();
        if (activator == null) return;
        car = activator.car.transform;
        uiManager = activator.uiManager;
    }

    protected internal override void FixedUpdate()
    {
        var carPos = car.Position;
        transform.Position = new Vector2(carPos.X + 10f, carPos.Y - 2.5f);
        float d = HeightBelow(transform.Position);
        var cam = Camera.Main!;
        tempCameraSize = cam.orthographicSize;
        float target, rate, h;
        if (d < 2)
        {
            target = 8;
            rate = 0.01f;
            h = d;
        }
        else
        {
            h = d > 12 ? 12 : d;
            target = h + 6;
            rate = 0.03f;
        }
        cam.orthographicSize = tempCameraSize + (target - tempCameraSize) * rate;
        if (uiManager != null) uiManager.ChangeSpeedometerAlpha(1 + h * -0.06666667f);
    }

    /// <summary>
    /// Distance to the first collider straight down, 0 when there is none. A ray through a corner of
    /// the ground line can slip between its two edges, so a miss is tried again a hair to each side.
    /// </summary>
    public static float HeightBelow(Vector2 from)
    {
        foreach (float dx in (ReadOnlySpan<float>)[0f, 1e-3f, -1e-3f])
        {
            var hit = Physics2D.Raycast(from + new Vector2(dx, 0), -Vector2.UnitY, RayLength);
            if (hit.Hit) return hit.Distance;
        }
        return 0;
    }
}
