using System.Numerics;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>How a level's ground begins behind the car.</summary>
public enum StartKind
{
    /// <summary>A raised block behind the start, as a loading bank.</summary>
    Block,
    /// <summary>A grassy bank rising behind the car.</summary>
    Bank,
    /// <summary>A tall rock face behind the car: the level starts at the foot of a cliff.</summary>
    Cliff,
    /// <summary>A low wall behind, the road ahead beginning at once.</summary>
    Kerb,
}

/// <summary>
/// A level being laid out from left to right: the road's top line in pieces of ground with real
/// gaps between them, and the things placed on it. Every step starts where the last one ended.
/// </summary>
public sealed partial class Course
{
    readonly List<TerrainPiece> pieces = new();
    readonly List<Vector2> top = new();
    /// <summary>Where the piece being laid starts: its left edge and what stands left of its first top point.</summary>
    readonly List<Vector2> left = new();
    public readonly List<HazardData> hazards = new();
    public readonly List<LiftData> lifts = new();
    public readonly List<PlatformData> platforms = new();
    public readonly List<DraggableData> draggables = new();
    public readonly List<string> log = new();
    /// <summary>Gaps between ground pieces, as from and to x.</summary>
    public readonly List<(float from, float to)> gaps = new();

    public float X => top[^1].X;
    public float Y => top[^1].Y;

    /// <summary>The height the road starts at; a level's lie of the land is planned from it.</summary>
    public readonly float startY;

    public Course(StartKind start, float startY = -1)
    {
        this.startY = startY;
        switch (start)
        {
            case StartKind.Block:
                left.Add(new(-26, 5));
                top.Add(new(-26, 5));
                top.Add(new(-19, 5));
                top.Add(new(-19, startY));
                break;
            case StartKind.Bank:
                left.Add(new(-40, startY + 7));
                top.Add(new(-40, startY + 7));
                Ease(26, -7, 2);
                top[^1] = new(-14, startY);
                break;
            case StartKind.Cliff:
                left.Add(new(-24, startY + 16));
                top.Add(new(-24, startY + 16));
                top.Add(new(-17, startY + 16));
                top.Add(new(-16, startY + 9));
                top.Add(new(-15.5f, startY));
                break;
            default:
                left.Add(new(-22, startY + 1.5f));
                top.Add(new(-22, startY + 1.5f));
                top.Add(new(-12, startY + 1.5f));
                top.Add(new(-11.8f, startY));
                break;
        }
        Flat(12 - X);
    }

    /// <summary>Adds a point of the road's top line, skipping one too close to the last.</summary>
    public void To(float x, float y)
    {
        var last = top[^1];
        if (Vector2.Distance(new(x, y), last) < 0.25f) return;
        top.Add(new(x, y));
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);

    void EndPiece(float bottom)
    {
        Room();
        var pts = new List<Vector2>(top);
        float b = MathF.Min(bottom, top.Min(p => p.Y) - 12);
        pts.Add(new(X, b));
        pts.Add(new(left[0].X, b));
        pieces.Add(new TerrainPiece { outline = Outline.Closed, points = Clockwise(pts) });
        top.Clear();
        left.Clear();
    }

    /// <summary>A piece of ground is never a mere ledge: a landing needs somewhere to come down.</summary>
    void Room()
    {
        if (X - top[0].X < 6) Flat(6 - (X - top[0].X));
    }

    void StartPiece(float x, float y, float bottom)
    {
        left.Add(new(x, bottom));
        top.Add(new(x, y));
    }

    /// <summary>Ends the course: the road runs on past the finish and stops at a bank.</summary>
    public List<TerrainPiece> Finish(float runOn = 25)
    {
        Flat(runOn);
        To(X, Y + 6);
        To(X + 6, Y);
        EndPiece(top.Min(p => p.Y) - 14);
        return pieces;
    }

    static Vector2[] Clockwise(List<Vector2> pts)
    {
        // The list runs along the top left to right, down the right side and back along the
        // bottom; starting it at the bottom left makes the left side rise to the first top point.
        var list = new List<Vector2> { pts[^1] };
        list.AddRange(pts.Take(pts.Count - 1));
        return list.Select(p => new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).ToArray();
    }
}
