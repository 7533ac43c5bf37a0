namespace Backroads.Tools;

/// <summary>The shapes of the road: hills, dunes, climbs, kickers, jumps and drops.</summary>
public sealed partial class Course
{
    /// <summary>Level ground.</summary>
    public Course Flat(float length)
    {
        To(X + length, Y);
        return this;
    }

    /// <summary>Up or down by dy over the length, easing in and out.</summary>
    public Course Ease(float length, float dy, float step = 2f)
    {
        float x0 = X, y0 = Y;
        int n = Math.Max(2, (int)MathF.Ceiling(length / step));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            To(x0 + length * t, y0 + dy * Smooth(t));
        }
        return this;
    }

    /// <summary>Eases to the given height, up or down, over the length.</summary>
    public Course Toward(float y, float length) => Ease(length, y - Y);

    /// <summary>Eases to the given height above the start, gently: the lie of the land between features.</summary>
    public Course Lie(float y, float steepest = 14) => Knot(startY + y, steepest);

    /// <summary>Eases to the given height with its steepest part no steeper than the angle: the lie of the land between features.</summary>
    public Course Knot(float y, float steepest = 14)
    {
        float dy = y - Y;
        if (MathF.Abs(dy) < 0.5f) return this;
        return Ease(MathF.Max(16, 1.5f * MathF.Abs(dy) / MathF.Tan(steepest * MathF.PI / 180)), dy);
    }

    /// <summary>A climb of the given height whose steepest part has the given angle, easing in and out.</summary>
    public Course Climb(float rise, float steepest)
    {
        float length = 1.5f * rise / MathF.Tan(steepest * MathF.PI / 180);
        Ease(length, rise, 1.5f);
        log.Add($"climb {rise:0} m at {steepest:0} deg");
        return this;
    }

    /// <summary>A run down of the given height whose steepest part has the given angle.</summary>
    public Course Descent(float drop, float steepest)
    {
        float length = 1.5f * drop / MathF.Tan(steepest * MathF.PI / 180);
        return Ease(length, -drop, 2f);
    }

    /// <summary>Round hills of the given height, each one wavelength long, starting and ending at the current height.</summary>
    public Course Hills(int count, float height, float wavelength)
    {
        float x0 = X, y0 = Y;
        int per = Math.Max(8, (int)(wavelength / 2f));
        for (int h = 0; h < count; h++)
        {
            for (int i = 1; i <= per; i++)
            {
                float t = i / (float)per;
                To(x0 + wavelength * (h + t), y0 + (1 - MathF.Cos(MathF.Tau * t)) / 2 * height);
            }
        }
        return this;
    }

    /// <summary>Dunes: a long windward rise and a short steep lee, each ending lower or higher by drift.</summary>
    public Course Dunes(int count, float height, float length, float drift = 0)
    {
        for (int i = 0; i < count; i++)
        {
            Ease(length * 0.68f, height, 2.5f);
            Ease(length * 0.32f, -height + drift, 1.5f);
        }
        return this;
    }

    /// <summary>Short bumps close together: a rutted farm track.</summary>
    public Course Ruts(int count, float height, float spacing = 4.5f)
    {
        float x0 = X, y0 = Y;
        for (int h = 0; h < count; h++)
        {
            for (int i = 1; i <= 4; i++)
            {
                float t = i / 4f;
                To(x0 + spacing * (h + t), y0 + MathF.Sin(MathF.PI * t) * height);
            }
        }
        return this;
    }

    /// <summary>A curved ramp rising by height that leaves at the given angle, a quarter pipe's shape.</summary>
    public Course Kicker(float height, float angle)
    {
        float slope = MathF.Tan(angle * MathF.PI / 180);
        float length = 2 * height / slope;
        float x0 = X, y0 = Y;
        int n = Math.Max(4, (int)(length / 1.2f));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            To(x0 + length * t, y0 + height * t * t);
        }
        return this;
    }

    /// <summary>A near-vertical edge down: the road falls away here.</summary>
    public Course Edge(float drop)
    {
        To(X + 0.3f, Y - drop);
        return this;
    }

    /// <summary>A jump for a flip: a kicker and a long landing slope down to below where it started.</summary>
    public Course FlipJump(float height, float angle, float drop)
    {
        Kicker(height, angle);
        Edge(0.3f);
        // A landing slope that catches the car anywhere along a long flight.
        Ease(drop * 3.5f + height * 3 + 12, -(height + drop - 0.3f), 2.5f);
        log.Add($"flip jump {height:0.0} m at {angle:0} deg, {drop:0} m down");
        return this;
    }

    /// <summary>A ramp, a flat table top, and down again: landing short or long both work.</summary>
    public Course TableTop(float height, float angle, float table)
    {
        Kicker(height, angle);
        Flat(table);
        Ease(height * 3.5f + 4, -height);
        log.Add($"table {height:0.0} m, {table:0} m");
        return this;
    }

    /// <summary>Over the edge of a cliff onto a slope below that takes the landing.</summary>
    public Course Drop(float height, float landing = 4)
    {
        Edge(height * 0.55f);
        Ease(height * landing, -height * 0.45f, 2f);
        log.Add($"drop {height:0} m");
        return this;
    }

    /// <summary>Over a sheer edge onto flat ground: the landing is the driver's.</summary>
    public Course SheerDrop(float height)
    {
        Edge(height);
        log.Add($"sheer drop {height:0} m");
        return this;
    }

    /// <summary>A straight line to a point dx on and dy up, in steps of about two metres.</summary>
    public Course Line(float dx, float dy)
    {
        float x0 = X, y0 = Y;
        int n = Math.Max(1, (int)MathF.Ceiling(dx / 2f));
        for (int i = 1; i <= n; i++) To(x0 + dx * i / n, y0 + dy * i / n);
        return this;
    }
}
