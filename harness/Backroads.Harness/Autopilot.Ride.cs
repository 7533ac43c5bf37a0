using Backroads.World;

namespace Backroads.Harness;

/// <summary>Rides on one wheel: where the road allows one, and the nose held up along it.</summary>
public sealed partial class Autopilot
{
    bool riding;
    bool lifting;
    bool settling;

    /// <summary>Stretches of a level where a ride on one wheel can last, as the autopilot reads the road.</summary>
    public static List<(float from, float to)> RideStretches(LevelData level)
    {
        var pilot = new Autopilot(null!, null!, level);
        var list = new List<(float, float)>();
        float? start = null;
        for (int i = 0; i < pilot.rideable.Length; i++)
        {
            float x = pilot.XAt(i);
            // The first metres are the start, not a stretch: the car is still gathering speed.
            bool on = pilot.rideable[i] && x > 30 && x < level.finishX;
            if (on && start == null) start = x;
            if (!on && start is float s)
            {
                if (x - s >= MinRide) list.Add((s, x));
                start = null;
            }
        }
        return list;
    }

    /// <summary>The shortest stretch the autopilot starts a ride on at full speed.</summary>
    public const float MinRide = 40;

    /// <summary>
    /// A ride on the back wheel where the road ahead is long, even and clear: the nose held up at
    /// a steady angle with the rotation keys, set down in time before anything else comes.
    /// </summary>
    bool Ride(float x, float vx, float tilt, float w, bool w1, bool w2, out bool noseUp, out bool noseDown, out bool slow)
    {
        noseUp = noseDown = slow = false;
        float ahead = RideableAhead(x - 1, vx * 3 + 6);
        if (!riding && !settling)
        {
            // Start only where the ride can last well past the first second. Lifting the nose
            // takes most of a second, so it starts that far before an even stretch when the
            // road up to it is gentle too.
            if (vx < 6 || !w1 || !w2) return false;
            float lead = 0;
            while (lead < vx * 1.5f && !Rideable(x + lead) && Gentle(x + lead)) lead += MapStep;
            if (!Rideable(x + lead) || RideableAhead(x + lead, vx * 3 + 6) < MathF.Max(MinRide, vx * 2.4f)) return false;
            riding = true;
        }
        if (riding && ahead < vx * 0.5f + 2)
        {
            riding = false;
            lifting = false;
            settling = true;
        }
        if (settling)
        {
            if (w1 && w2 && MathF.Abs(tilt) < 6)
            {
                settling = false;
                return false;
            }
            noseDown = tilt + w * 0.15f > 2;
            return true;
        }
        // The engine lifts the nose only below its top speed, where it still drives the wheel:
        // a touch of the brake first, then gas and nose up together until the front comes up.
        if (w1 && w2 && tilt < 6 && !lifting)
        {
            if (vx > maxSpeed - 2)
            {
                slow = true;
                return true;
            }
            lifting = true;
        }
        if (!(w1 && w2)) lifting = false;
        // Hold the nose about 20 degrees up, looking a fifth of a second ahead.
        float predicted = tilt + w * 0.2f;
        noseUp = predicted < 18;
        noseDown = predicted > 22;
        return true;
    }
}
