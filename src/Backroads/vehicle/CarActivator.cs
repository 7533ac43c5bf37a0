/*
 * Creates the car in Awake, so that the Start methods of the camera, the raycast and the car
 * itself can rely on it, and then turns button presses into flags that CarController reads on its
 * next physics step.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>Spawns the chosen car, paints it, and relays the on-screen drive buttons to it.</summary>
public sealed class CarActivator : Behaviour
{
    public ICarReferee uiManager = null!;
    public Template[] cars = [];
    public Color[] carColors = [];
    public CarController car = null!;

    protected internal override void Awake()
    {
        int carIndex = Settings.Car.Value;
        var carObject = Objects.Instantiate(cars[carIndex], Vector2.Zero, 0);
        car = carObject.GetComponent<CarController>()!;
        // CarController.Start searches its parents for this object to reach uiManager, so the car
        // must hang below it by then.
        carObject.transform.SetParent(transform, true);
        int colorIndex = Settings.CarColor(carIndex).Value;
        carObject.GetComponent<SpriteRenderer>()!.color = carColors[colorIndex];
    }

    public void ButtonForwardDown() => car.forward = true;
    public void ButtonForwardUp() => car.forward = false;
    public void ButtonBackDown() => car.back = true;
    public void ButtonBackUp() => car.back = false;
    public void ButtonUpDown() => car.up = true;
    public void ButtonUpUp() => car.up = false;
    public void ButtonDownDown() => car.down = true;
    public void ButtonDownUp() => car.down = false;
}
