using Backroads.World;

namespace Backroads.Tools;

/// <summary>Gaps between pieces of ground, and the bridges laid over them.</summary>
public sealed partial class Course
{
    /// <summary>How far a pit's spiked floor lies below the lower of its edges: deep enough to be out, shallow enough for the spikes to show above the pedals.</summary>
    public const float PitDepth = 4;

    /// <summary>
    /// Ends the ground here with a wall down, and starts the next piece width further on, dy
    /// higher or lower. Below lies a pit floor, spiked unless told otherwise, so a car that falls
    /// short is out.
    /// </summary>
    public Course Gap(float width, float dy = 0, float depth = PitDepth, bool spiked = true, string? name = null)
    {
        Room();
        float x0 = X, y0 = Y;
        float far = y0 + dy;
        float floor = MathF.Min(y0, far) - depth;
        EndPiece(floor - 8);
        float gx0 = x0 + 0.2f, gx1 = x0 + width - 0.2f;
        // The pit floor: a piece of its own between the walls.
        pieces.Add(new TerrainPiece
        {
            outline = Outline.Closed,
            points = [new(gx0, floor - 6), new(gx0, floor), new(gx1, floor), new(gx1, floor - 6)],
        });
        if (spiked) SpikesAcross(gx0 + 0.3f, gx1 - 0.3f, floor);
        StartPiece(x0 + width, far, floor - 8);
        gaps.Add((x0, x0 + width));
        log.Add(name ?? $"gap {width:0.0} m{(dy != 0 ? $", {dy:+0.0;-0.0} m" : "")}");
        return this;
    }

    /// <summary>A kicker and a spiked gap to jump: the landing ground a little lower.</summary>
    public Course GapJump(float width, float kick = 1.2f, float angle = 16, float dy = -1, float run = 20)
    {
        Flat(run);
        Kicker(kick, angle);
        Gap(width, dy - kick * 0.3f, name: $"gap jump {width:0} m");
        // Ground to come down on.
        return Flat(12);
    }

    /// <summary>A bridge of crates over a spiked gap, stepping down a little so a car that stops on it rolls on.</summary>
    public Course CrateBridge(float width, float step = 0.9f)
    {
        float x0 = X, road = Y;
        Gap(width, -step, name: $"crate bridge {width:0} m");
        int n = (int)MathF.Ceiling((width - 0.2f) / 1.1f);
        float size = (width + 0.4f) / n;
        for (int i = 0; i < n; i++)
        {
            float cx = x0 - 0.2f + size * (i + 0.5f);
            float cy = road - step * (cx - x0) / width - size / 2 - 0.02f;
            draggables.Add(new DraggableData { kind = "crate", box = new BoxData { x = cx, y = cy, width = size, height = size }, body = DragBody.Kinematic });
        }
        return this;
    }

    /// <summary>A ditch with a plank laid across it to drive over.</summary>
    public Course PlankBridge(float width, float depth = 2.5f)
    {
        float x0 = X, y0 = Y;
        To(x0 + 0.1f, y0 - depth);
        To(x0 + width - 0.1f, y0 - depth);
        To(x0 + width, y0);
        Flat(8);
        draggables.Add(new DraggableData { kind = "plank", box = new BoxData { x = x0 + width / 2, y = y0 - 0.15f, width = width + 2.5f, height = 0.3f }, body = DragBody.Kinematic });
        log.Add($"plank over a {width:0} m ditch");
        return this;
    }
}
