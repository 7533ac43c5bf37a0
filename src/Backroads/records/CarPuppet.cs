using System.Numerics;
using Backroads.Art.Sound;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Records;

/// <summary>
/// A car that only shows where a recording says it was: the car's own pictures on bodies that
/// collide with nothing and are placed every physics step, so they are drawn between steps as
/// smoothly as the car itself.
/// </summary>
public sealed class CarPuppet
{
    public readonly GameObject root;
    public readonly Rigidbody2D body;
    public readonly Rigidbody2D wheel1;
    public readonly Rigidbody2D wheel2;

    CarPuppet(GameObject root, Rigidbody2D body, Rigidbody2D wheel1, Rigidbody2D wheel2)
    {
        this.root = root;
        this.body = body;
        this.wheel1 = wheel1;
        this.wheel2 = wheel2;
    }

    /// <summary>
    /// The car <paramref name="car"/> painted <paramref name="paint"/>, every picture multiplied by
    /// <paramref name="tint"/>, drawn at <paramref name="order"/> and the three orders above it.
    /// </summary>
    public static CarPuppet Build(Scene scene, string name, int car, Color paint, Color tint, int order)
    {
        car = Math.Clamp(car, 0, Cars.All.Length - 1);
        var root = scene.Create(name);
        var bodyObject = root.Child("Body");
        var body = Kinematic(bodyObject);
        var bodyArt = bodyObject.AddComponent<SpriteRenderer>();
        bodyArt.sprite = CarSprites.Body(car);
        bodyArt.color = Multiply(paint, tint);
        bodyArt.sortingOrder = order;
        var trimArt = bodyObject.Child("Trim").AddComponent<SpriteRenderer>();
        trimArt.sprite = CarSprites.Trim(car);
        trimArt.color = tint;
        trimArt.sortingOrder = order + 1;
        var wheels = new Rigidbody2D[2];
        for (int i = 0; i < 2; i++)
        {
            var wheel = root.Child("Wheel" + (i + 1));
            wheels[i] = Kinematic(wheel);
            var wheelArt = wheel.AddComponent<SpriteRenderer>();
            wheelArt.sprite = CarSprites.Wheel(car);
            wheelArt.color = tint;
            wheelArt.sortingOrder = order + 2;
        }
        return new CarPuppet(root, body, wheels[0], wheels[1]);
    }

    static Rigidbody2D Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = BodyKind.Kinematic;
        return rb;
    }

    static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>Puts the car where the frame says; called in a physics step, before the world moves.</summary>
    public void Place(in CarFrame frame)
    {
        body.transform.SetPositionAndRotation(frame.body, frame.bodyAngle);
        wheel1.transform.SetPositionAndRotation(frame.wheel1, frame.wheel1Angle);
        wheel2.transform.SetPositionAndRotation(frame.wheel2, frame.wheel2Angle);
    }

    public bool Visible
    {
        get => root.ActiveSelf;
        set => root.SetActive(value);
    }

    public Vector2 Position => body.transform.Position;

    /// <summary>Smoke rising from the wreck, hidden until shown.</summary>
    public GameObject AddSmoke()
    {
        var smoke = body.gameObject.Child("smoke", 0, 0.3f);
        smoke.AddComponent<SmokeTrail>();
        smoke.SetActive(false);
        return smoke;
    }

    /// <summary>An explosion that plays once, when it is first shown; a new one is needed to play it again.</summary>
    public GameObject AddExplosion()
    {
        var explosion = body.gameObject.Child("explosion", 0, 0.2f);
        explosion.AddComponent<Burst>();
        var bang = explosion.AddComponent<AudioSource>();
        bang.clip = Sounds.Explosion;
        bang.playOnAwake = true;
        explosion.SetActive(false);
        return explosion;
    }
}
