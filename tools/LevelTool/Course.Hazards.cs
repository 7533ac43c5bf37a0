using Backroads.World;

namespace Backroads.Tools;

/// <summary>Things that blow the car up, and the stretches of road built around them.</summary>
public sealed partial class Course
{
    public Course Mine(float x)
    {
        hazards.Add(new HazardData { kind = "mine", x = x });
        return this;
    }

    public Course Barrel(float x)
    {
        hazards.Add(new HazardData { kind = "barrel", x = x });
        return this;
    }

    public Course Spikes(float x, float width)
    {
        hazards.Add(new HazardData { kind = "spikes", x = x, width = width });
        return this;
    }

    /// <summary>A row of spikes from x0 to x1 standing at height y, in pieces of at most 12 m.</summary>
    void SpikesAcross(float x0, float x1, float y)
    {
        for (float x = x0; x < x1 - 0.4f; x += 12)
        {
            float piece = MathF.Min(12, x1 - x);
            hazards.Add(new HazardData { kind = "spikes", x = x + piece / 2, y = y, width = piece });
        }
    }

    /// <summary>A mine in a dip just past a kicker: a car with speed flies over it, a slow one stops short and takes a run.</summary>
    public Course MineDip(float width, float kick = 1.0f)
    {
        Flat(16);
        Kicker(kick, 15);
        float x0 = X, y0 = Y;
        Ease(width / 2, -1.6f, 1f);
        Mine(X);
        Ease(width / 2, 1.6f - kick * 0.6f, 1f);
        Flat(6);
        log.Add($"mine in a {width:0} m dip");
        _ = x0 + y0;
        return this;
    }

    /// <summary>A burning barrel standing in a hollow after a kicker: clear it or stop before the kicker.</summary>
    public Course BarrelHollow(float kick = 1.2f)
    {
        Flat(16);
        Kicker(kick, 16);
        Edge(2.0f);
        Flat(2.5f);
        Barrel(X);
        Flat(2.5f);
        Ease(9, -(kick - 2.0f) - 0.5f);
        Flat(6);
        log.Add("barrel in a hollow");
        return this;
    }

    /// <summary>Spikes at the foot of a run down, a kicker before them: speed carries the car over.</summary>
    public Course SpikedFoot(float drop, float width, float kick = 0.9f)
    {
        Descent(drop, 22);
        Flat(4);
        Kicker(kick, 14);
        Edge(1.2f);
        float x0 = X;
        Flat(width);
        Spikes(x0 + width / 2, width - 0.6f);
        Ease(8, 0.8f);
        Flat(6);
        log.Add($"spikes at the foot of a {drop:0} m descent");
        return this;
    }
}
