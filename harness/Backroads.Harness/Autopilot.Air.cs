using System.Numerics;
using Backroads.Platform;

namespace Backroads.Harness;

/// <summary>In the air: flights counted, the spin a rotation key gives learnt, and flips planned to land square.</summary>
public sealed partial class Autopilot
{
    bool airborne;
    float airTime;
    /// <summary>Frames on the ground since the last flight: a frame on both wheels counts whole, on one a third.</summary>
    float groundTime;
    int flipTurns;
    float flipTarget;
    /// <summary>Angular acceleration a rotation key gives, degrees per second squared, learnt as the car flies.</summary>
    float spin = 700;
    float modelSpin = 700;
    /// <summary>How fast the body's damping slows a spin, per second, shared over the body and the wheels it swings.</summary>
    float spinDamping = 0.6f;
    float lastSpinRate;
    int lastTorque;
    int lastStepCount;

    void StartFlight()
    {
        airborne = true;
        airTime = 0;
        flipTurns = 0;
        riding = false;
    }

    void EndFlight()
    {
        if (!airborne) return;
        airborne = false;
        if (airTime > 0.3f) flights.Add(airTime);
        flipTurns = 0;
    }

    /// <summary>
    /// A first guess at how a held rotation key turns the car in the air, from its measures: the
    /// key's torque over the body's inertia and the wheels it swings round, and the body's own
    /// damping shared over the same.
    /// </summary>
    void SpinModel()
    {
        float own = body.inertia > 0 ? body.inertia : 1;
        float swung = own;
        var centre = car.transform.TransformPoint(body.centerOfMass);
        foreach (var wheel in new[] { car.wheel1Rb, car.wheel2Rb })
        {
            swung += wheel.Mass * Vector2.DistanceSquared(wheel.Position, centre);
        }
        spin = modelSpin = RotationTorque / swung * 180 / MathF.PI;
        spinDamping = body.angularDamping * own / swung;
    }

    /// <summary>The torque a rotation key gives the car's body.</summary>
    const float RotationTorque = 20;

    /// <summary>Learns how fast a held rotation key turns the car, from the flights it makes.</summary>
    void LearnSpin(float w)
    {
        int steps = engine.FixedStepCount - lastStepCount;
        lastStepCount = engine.FixedStepCount;
        if (steps == 0) return;
        bool inAir = !car.wheel1Script.wheelOnGround && !car.wheel2Script.wheelOnGround;
        // Only well clear of the take-off, where the ground no longer turns the car, and within
        // reason of what the car's measures say.
        if (inAir && airTime > 0.15f && lastTorque != 0 && MathF.Abs(lastSpinRate) < 120)
        {
            float gained = (w - lastSpinRate) * lastTorque / (steps * Engine.FixedDeltaTime);
            if (gained > 100) spin = Math.Clamp(spin * 0.7f + gained * 0.3f, modelSpin * 0.6f, modelSpin * 1.3f);
        }
        lastSpinRate = w;
    }

    /// <summary>
    /// Rotation keys to turn the body by the given angle and arrive with the spin stopped: turn on
    /// until the angle left is what braking at full torque needs, then brake.
    /// </summary>
    int TurnTowards(float error, float w, float tolerance)
    {
        float braking = w * MathF.Abs(w) / (2 * spin * 0.85f);
        float d = error - braking;
        if (d > tolerance) return 1;
        if (d < -tolerance) return -1;
        return 0;
    }

    /// <summary>
    /// How high the body's centre must stay for a turning car to come round clear of the ground:
    /// half its length, less a little, since the last of the turn is nearly square again.
    /// </summary>
    const float SpinClearance = 1.3f;

    /// <summary>
    /// At take-off: as many back flips as the flight has time for, turning at the learnt rate and
    /// braking to land square with the ground where the car comes down.
    /// </summary>
    void PlanFlip(float angle, float w, float landSlope, float landT)
    {
        float rest = Wrap(landSlope - angle);
        for (int turns = 2; turns >= 1; turns--)
        {
            float turn = 360 * turns + rest;
            if (TimeToTurn(turn, w) + 0.1f < landT)
            {
                flipTurns = turns;
                flipTarget = angle + turn;
                return;
            }
        }
    }

    /// <summary>Time to turn by the angle and stop, accelerating then braking at the learnt rate with the body's own damping.</summary>
    float TimeToTurn(float turn, float w)
    {
        const float h = 0.02f;
        float damping = spinDamping;
        float a = 0, t = 0;
        while (t < 6)
        {
            float braking = w * MathF.Abs(w) / (2 * spin * 0.85f);
            float u = turn - a - braking > 0 ? 1 : -1;
            w = (w + h * spin * u) / (1 + h * damping);
            a += w * h;
            t += h;
            // Near enough to square for the suspension to take the rest.
            if (MathF.Abs(turn - a) < 30 && MathF.Abs(w) < 200) return t;
        }
        return t;
    }

    static float Wrap(float degrees)
    {
        degrees %= 360;
        if (degrees > 180) degrees -= 360;
        if (degrees < -180) degrees += 360;
        return degrees;
    }
}
