/*
 * Builds each car in code from its shape and tuning in Cars.All. Build makes the root body with
 * its pictures, engine sound and colliders, then calls Wheel twice and joins the results to the
 * root with springs. It also hands CarController the wheels, the body sensor and the hidden smoke
 * and explosion objects that the controller uses later. Contact sensors are triggers on child
 * objects, separate from the solid colliders. Positions are relative to the car's root, with the
 * front towards positive X.
 */
using System.Numerics;
using Backroads.Art;
using Backroads.Art.Sound;
using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>The car templates, one for each car: a body and two sprung wheels with their sensors, pictures and sound.</summary>
public static class CarTemplates
{
    /// <summary>
    /// Entry i is car i, the same index that Cars.All and CarSprites take, so the order must not
    /// change on its own.
    /// </summary>
    public static Template[] All { get; } = Enumerable.Range(0, Cars.All.Length).Select(Make).ToArray();

    static Template Make(int car) => new("Car" + car, () => Build(car));

    static GameObject Build(int car)
    {
        var shape = Cars.All[car].Shape;
        var tune = Cars.All[car].Tuning;
        var root = new GameObject("Car" + car) { tag = "car" };
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = tune.BodyMass;
        rb.inertia = tune.BodyInertia;
        // A positive CentreBack moves the centre of mass towards the rear, hence the minus sign.
        rb.centerOfMass = new Vector2(-tune.CentreBack, tune.CentreHeight);
        rb.angularDamping = tune.AngularDamping;
        rb.continuous = true;

        var bodyArt = root.AddComponent<SpriteRenderer>();
        bodyArt.sprite = CarSprites.Body(car);
        bodyArt.sortingOrder = 20;
        // The trim has a renderer of its own, because CarActivator colours the root's renderer and
        // would otherwise paint the trim as well.
        var trim = root.Child("Trim");
        trim.tag = "car";
        var trimArt = trim.AddComponent<SpriteRenderer>();
        trimArt.sprite = CarSprites.Trim(car);
        trimArt.sortingOrder = 21;

        // CarController takes the AudioSource on the root as its engine, changes its pitch and
        // disables it at the end; other sounds therefore sit on child objects.
        var sound = root.AddComponent<AudioSource>();
        sound.clip = Sounds.Engine(car, Cars.All[car].Engine);
        sound.loop = true;
        sound.playOnAwake = true;
        sound.volume = 0.35f;

        // Lower body and cabin as two convex shapes that match the picture.
        float h = shape.HalfLength;
        // The bottom corners are cut by 0.1 along and 0.08 up. With a half length of 2, the flat
        // underside runs from -1.9 to 1.9.
        var lower = root.AddComponent<PolygonCollider2D>();
        lower.points =
        [
            new(-h, shape.Bottom + 0.08f), new(-h + 0.1f, shape.Bottom), new(h - 0.1f, shape.Bottom),
            new(h, shape.Bottom + 0.08f), new(h, shape.BeltLine - 0.05f), new(-h, shape.BeltLine - 0.05f),
        ];
        lower.friction = 0.5f;
        var cabin = root.AddComponent<PolygonCollider2D>();
        float slope = shape.Van ? 0.15f : 0.35f;
        // The foot of the cabin lies 0.01 below the top of the lower body, so the two overlap
        // without a gap. Without Van, the windscreen foot reaches 0.35 ahead of the roof and the
        // rear one 0.21 behind it.
        cabin.points =
        [
            new(shape.CabinRear - slope * 0.6f, shape.BeltLine - 0.06f), new(shape.CabinFront + slope, shape.BeltLine - 0.06f),
            new(shape.CabinFront, shape.Roof - 0.12f), new(shape.CabinRear, shape.Roof - 0.12f),
        ];
        cabin.friction = 0.5f;

        var controller = root.AddComponent<CarController>();
        controller.maxSpeed = tune.MaxSpeed;
        controller.power = tune.Power;
        // Wheel1 is the rear wheel and Wheel2 the front one. Both must exist before the loop
        // below, which reads their bodies and positions.
        controller.wheel1 = Wheel(root, "Wheel1", car, shape.RearWheelX, shape, tune);
        controller.wheel2 = Wheel(root, "Wheel2", car, shape.FrontWheelX, shape, tune);
        foreach (var w in new[] { controller.wheel1, controller.wheel2 })
        {
            var joint = root.AddComponent<WheelJoint2D>();
            joint.connectedBody = w.GetComponent<Rigidbody2D>();
            // Anchored where the wheel was placed, so the spring works around that point along the
            // body's own vertical.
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
        // The controller reads this sensor's notStunt to refuse or cancel a ride on one wheel.
        controller.stuntDetectorTrigger = bodySensor.AddComponent<StuntDetectorTrigger>();

        var roof = root.Child("Roof");
        roof.tag = "car";
        var roofShape = roof.AddComponent<BoxCollider2D>();
        roofShape.isTrigger = true;
        // The sensor spans from 0.16 below Roof up to Roof, while the solid cabin ends 0.12 below
        // it, so an overturned car touches with the sensor first. It covers the middle 80 percent
        // of the roof's length: from -0.8 to 0.2 it is centred on -0.3 and 0.8 wide.
        roofShape.offset = new Vector2((shape.CabinRear + shape.CabinFront) / 2, shape.Roof - 0.08f);
        roofShape.size = new Vector2((shape.CabinFront - shape.CabinRear) * 0.8f, 0.16f);
        var thud = roof.AddComponent<AudioSource>();
        thud.clip = Sounds.RoofThud;
        roof.AddComponent<LoseCarTrigger>();

        controller.smoke = root.Child("smoke", 0, shape.BeltLine);
        controller.smoke.AddComponent<SmokeTrail>();
        // Smoke and explosion stay hidden until CarExplode shows them. Burst starts when its
        // object is shown, so an active one would go off as the car appears.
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
        // Inertia of a solid disc, half the mass times the radius squared: 20 at a radius of 0.3
        // gives 0.9.
        rb.inertia = 0.5f * tune.WheelMass * shape.WheelRadius * shape.WheelRadius;
        rb.angularDamping = 0.2f;
        rb.continuous = true;
        var tyre = wheel.AddComponent<CircleCollider2D>();
        tyre.radius = shape.WheelRadius;
        tyre.friction = tune.Grip;
        var art = wheel.AddComponent<SpriteRenderer>();
        art.sprite = CarSprites.Wheel(car);
        art.sortingOrder = 22;
        var sensor = wheel.Child("GroundSensor");
        sensor.tag = "car";
        var ring = sensor.AddComponent<CircleCollider2D>();
        ring.isTrigger = true;
        // Reaching 0.06 beyond the tyre, the sensor still reports ground when the wheel lifts by a
        // hair, so drive and trick counting do not flicker on small bumps.
        ring.radius = shape.WheelRadius + 0.06f;
        // CarController.Start finds this by searching the wheel's children, so it must stay below
        // the wheel.
        sensor.AddComponent<WheelTrigger>();
        return wheel;
    }
}
