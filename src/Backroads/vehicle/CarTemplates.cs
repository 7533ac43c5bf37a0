using System.Numerics;
using Backroads.Art;
using Backroads.Art.Sound;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>How each car drives: masses, suspension, grip, top speed and power.</summary>
public sealed record CarTuning(
    float BodyMass,
    float BodyInertia,
    float CentreHeight,     // centre of mass above the body origin; low keeps the car on its wheels
    float CentreBack,       // centre of mass behind the body origin; further back lifts the front wheel sooner
    float WheelMass,
    float SuspensionHz,
    float SuspensionDamping,
    float Grip,
    float AngularDamping,
    float MaxSpeed,
    float Power);

/// <summary>The six car templates: a body and two sprung wheels with their sensors, pictures and sound.</summary>
public static class CarTemplates
{
    // Car 0 slow and forgiving; the later ones faster and livelier; the van heavy.
    public static readonly CarTuning[] Tunings =
    [
        new(1.6f, 0.45f, -0.10f, 0f, 0.20f, 4.8f, 1.02f, 1.2f, 5.0f, 13f, 6.0f),
        new(1.6f, 0.35f, -0.08f, 0.2f, 0.15f, 5.98f, 1.14f, 1.2f, 6.0f, 15f, 6.8f),
        new(1.8f, 0.40f, -0.08f, 0.35f, 0.12f, 6.36f, 1.27f, 1.25f, 5.5f, 16f, 7.8f),
        new(1.7f, 0.35f, -0.08f, 0.25f, 0.12f, 6.96f, 1.19f, 1.25f, 5.5f, 18f, 8.4f),
        new(1.7f, 0.32f, -0.06f, 0.25f, 0.12f, 7.38f, 1.2f, 1.3f, 5.8f, 20f, 9.2f),
        new(2.3f, 0.38f, -0.15f, 0.55f, 0.12f, 6.41f, 1.6f, 1.3f, 6.2f, 15f, 9.0f),
    ];

    public static Template[] All { get; } = Enumerable.Range(0, CarShape.All.Length).Select(Make).ToArray();

    static Template Make(int car) => new("Car" + car, () => Build(car));

    public static Sprite BodySprite(int car) => BodyLayer("car-body-" + car, car, () => CarArt.Body(car));
    public static Sprite TrimSprite(int car) => BodyLayer("car-trim-" + car, car, () => CarArt.Trim(car));

    static Sprite BodyLayer(string key, int car, Func<Canvas> paint) => Sprite.Shared(key, () =>
    {
        var (w, h) = CarArt.BodySize(car);
        // Lasting on the graphics card: the menu's carousel draws every car the moment it opens.
        return new Sprite(key, w, h, CarArt.PixelsPerMetre, CarArt.BodyPivot(car), paint) { lasting = true };
    });

    public static Sprite WheelSprite(int car) => Sprite.Shared("car-wheel-" + car, () =>
    {
        int size = CarArt.WheelSize(car);
        return new Sprite("car-wheel-" + car, size, size, CarArt.PixelsPerMetre, new Vector2(size / 2f, size / 2f), () => CarArt.Wheel(car)) { lasting = true };
    });

    static GameObject Build(int car)
    {
        var shape = CarShape.All[car];
        var tune = Tunings[car];
        var root = new GameObject("Car" + car) { tag = "car" };
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = tune.BodyMass;
        rb.inertia = tune.BodyInertia;
        rb.centerOfMass = new Vector2(-tune.CentreBack, tune.CentreHeight);
        rb.angularDamping = tune.AngularDamping;
        rb.continuous = true;

        var bodyArt = root.AddComponent<SpriteRenderer>();
        bodyArt.sprite = BodySprite(car);
        bodyArt.sortingOrder = 20;
        var trim = root.Child("Trim");
        trim.tag = "car";
        var trimArt = trim.AddComponent<SpriteRenderer>();
        trimArt.sprite = TrimSprite(car);
        trimArt.sortingOrder = 21;

        var sound = root.AddComponent<AudioSource>();
        sound.clip = Sounds.Engine(car);
        sound.loop = true;
        sound.playOnAwake = true;
        sound.volume = 0.35f;

        // Lower body and cabin as two convex shapes that match the picture.
        float h = shape.HalfLength;
        var lower = root.AddComponent<PolygonCollider2D>();
        lower.points =
        [
            new(-h, shape.Bottom + 0.08f), new(-h + 0.1f, shape.Bottom), new(h - 0.1f, shape.Bottom),
            new(h, shape.Bottom + 0.08f), new(h, shape.BeltLine - 0.05f), new(-h, shape.BeltLine - 0.05f),
        ];
        lower.friction = 0.5f;
        var cabin = root.AddComponent<PolygonCollider2D>();
        float slope = shape.Van ? 0.15f : 0.35f;
        cabin.points =
        [
            new(shape.CabinRear - slope * 0.6f, shape.BeltLine - 0.06f), new(shape.CabinFront + slope, shape.BeltLine - 0.06f),
            new(shape.CabinFront, shape.Roof - 0.12f), new(shape.CabinRear, shape.Roof - 0.12f),
        ];
        cabin.friction = 0.5f;

        var controller = root.AddComponent<CarController>();
        controller.maxSpeed = tune.MaxSpeed;
        controller.power = tune.Power;
        controller.wheel1 = Wheel(root, "Wheel1", car, shape.RearWheelX, shape, tune);
        controller.wheel2 = Wheel(root, "Wheel2", car, shape.FrontWheelX, shape, tune);
        foreach (var w in new[] { controller.wheel1, controller.wheel2 })
        {
            var joint = root.AddComponent<WheelJoint2D>();
            joint.connectedBody = w.GetComponent<Rigidbody2D>();
            joint.anchor = w.transform.LocalPosition;
            joint.axis = Vector2.UnitY;
            joint.frequency = tune.SuspensionHz;
            joint.dampingRatio = tune.SuspensionDamping;
        }

        // The body counts as on the ground when this outline, the lower body's own chamfered one
        // 2 cm larger, touches it: a square one reached the ground at the bumper corners several
        // degrees before the body did, and a ride on one wheel was cancelled with the tail clear.
        var bodySensor = root.Child("BodySensor");
        bodySensor.tag = "car";
        var sensorShape = bodySensor.AddComponent<PolygonCollider2D>();
        sensorShape.isTrigger = true;
        sensorShape.points =
        [
            new(-h - 0.02f, shape.Bottom + 0.08f), new(-h + 0.1f, shape.Bottom - 0.02f), new(h - 0.1f, shape.Bottom - 0.02f),
            new(h + 0.02f, shape.Bottom + 0.08f), new(h + 0.02f, shape.BeltLine), new(-h - 0.02f, shape.BeltLine),
        ];
        controller.stuntDetectorTrigger = bodySensor.AddComponent<StuntDetectorTrigger>();

        var roof = root.Child("Roof");
        roof.tag = "car";
        var roofShape = roof.AddComponent<BoxCollider2D>();
        roofShape.isTrigger = true;
        roofShape.offset = new Vector2((shape.CabinRear + shape.CabinFront) / 2, shape.Roof - 0.08f);
        roofShape.size = new Vector2((shape.CabinFront - shape.CabinRear) * 0.8f, 0.16f);
        var thud = roof.AddComponent<AudioSource>();
        thud.clip = Sounds.RoofThud;
        roof.AddComponent<LoseCarTrigger>();

        controller.smoke = root.Child("smoke", 0, shape.BeltLine);
        controller.smoke.AddComponent<SmokeTrail>();
        controller.smoke.SetActive(false);
        controller.explosion = root.Child("explosion", 0, 0.2f);
        controller.explosion.AddComponent<Burst>();
        var bang = controller.explosion.AddComponent<AudioSource>();
        bang.clip = Sounds.Explosion;
        bang.playOnAwake = true;
        controller.explosion.SetActive(false);
        if (shape.Van) AddTruckSounds(root);
        return root;
    }

    /// <summary>The van's own sounds, on a source of their own so the engine's silence at the end does not cut them.</summary>
    static void AddTruckSounds(GameObject root)
    {
        var go = root.Child("TruckSounds");
        var source = go.AddComponent<AudioSource>();
        source.volume = 0.7f;
        var truck = go.AddComponent<TruckSoundsManagerScript>();
        truck.truck = root;
        truck.startEngineSound = Sounds.TruckStart;
        truck.truckBrakeSound = Sounds.TruckBrake;
        truck.truckReverseSound = Sounds.TruckReverse;
        truck.fullStarSound = Sounds.StarChime;
        truck.emptyStarSound = Sounds.EmptyStar;
    }

    static GameObject Wheel(GameObject root, string name, int car, float x, CarShape shape, CarTuning tune)
    {
        var wheel = root.Child(name, x, shape.WheelY);
        wheel.tag = "car";
        var rb = wheel.AddComponent<Rigidbody2D>();
        rb.mass = tune.WheelMass;
        rb.inertia = 0.5f * tune.WheelMass * shape.WheelRadius * shape.WheelRadius;
        rb.angularDamping = 0.2f;
        rb.continuous = true;
        var tyre = wheel.AddComponent<CircleCollider2D>();
        tyre.radius = shape.WheelRadius;
        tyre.friction = tune.Grip;
        var art = wheel.AddComponent<SpriteRenderer>();
        art.sprite = WheelSprite(car);
        art.sortingOrder = 22;
        var sensor = wheel.Child("GroundSensor");
        sensor.tag = "car";
        var ring = sensor.AddComponent<CircleCollider2D>();
        ring.isTrigger = true;
        ring.radius = shape.WheelRadius + 0.06f;
        sensor.AddComponent<WheelTrigger>();
        return wheel;
    }
}
