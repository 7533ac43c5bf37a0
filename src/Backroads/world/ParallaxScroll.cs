using System.Numerics;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.World;

/// <summary>
/// Keeps the background layers in front of the camera wherever the car goes and scrolls each
/// layer's picture by the car's x times the layer's speed, so slower layers look farther away.
/// Each layer is two copies side by side that together cover the view.
/// </summary>
public sealed class ParallaxScroll : Behaviour
{
    public MeshRenderer[] backgrounds1 = [];
    public MeshRenderer[] backgrounds2 = [];
    public Vector3[] backgrounds1Pos = new Vector3[5];
    public Vector3[] backgrounds2Pos = new Vector3[5];
    public float[] backgroundsSpeed = [];
    public CarActivator carActivator = null!;
    public GameObject targetObject = null!;
    public float[] backgroundsOffset = new float[5];

    /// <summary>Centre to centre, the two copies of a layer stand this far apart.</summary>
    public const float CopySpacing = 41.46f;

    /// <summary>How far the layers may drift from the car up or down, in metres.</summary>
    public const float MaxDrift = 1.5f;

    /// <summary>
    /// The layers rise and fall with the car at five sixths of its height (y / 1.2), so they drift
    /// slowly against it. Within 9 m of the start that is all (the view is about 10 m tall); beyond, on deep descents and high
    /// climbs, they follow the car one for one, so the land behind never slides off the screen and
    /// bares the flat foot of its picture.
    /// </summary>
    public static float Drift(float carY) => Math.Clamp(carY / 1.2f - carY, -MaxDrift, MaxDrift);

    protected internal override void Start()
    {
        // A replay gives its own target; in play it is the car.
        if (targetObject == null) targetObject = carActivator.car.gameObject;
    }

    protected internal override void FixedUpdate()
    {
        var car = targetObject.transform.Position;
        for (int i = 0; i < backgrounds1.Length; i++)
        {
            backgroundsOffset[i] = car.X * backgroundsSpeed[i];
            var offset = new Vector2(backgroundsOffset[i], 0);
            backgrounds1[i].textureOffset = offset;
            backgrounds2[i].textureOffset = offset;
            float y = car.Y + Drift(car.Y) + 9.5f - 4 * i;
            backgrounds1Pos[i] = new Vector3(car.X + 6 + 20.73f, y, backgrounds1[i].transform.z);
            backgrounds2Pos[i] = new Vector3(car.X + 6 - 20.73f, y, backgrounds2[i].transform.z);
            backgrounds1[i].transform.Position = new Vector2(backgrounds1Pos[i].X, backgrounds1Pos[i].Y);
            backgrounds2[i].transform.Position = new Vector2(backgrounds2Pos[i].X, backgrounds2Pos[i].Y);
        }
    }
}
