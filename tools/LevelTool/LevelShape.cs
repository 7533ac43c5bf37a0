using Backroads.World;

namespace Backroads.Tools;

/// <summary>Measures of a level's road: its height profile, how far two profiles lie apart, its gaps.</summary>
public static class LevelShape
{
    /// <summary>The road's height every step metres from the start to the finish; across a gap with no ground under it, the line between its edges.</summary>
    public static float[] Profile(LevelData level, float step) => Sample(level, level.finishX, (int)(level.finishX / step) + 1);

    /// <summary>The road's height at count points spread evenly from the start to x = end.</summary>
    public static float[] Sample(LevelData level, float end, int count)
    {
        var h = new float[count];
        for (int i = 0; i < count; i++) h[i] = level.SurfaceAt(end * i / (count - 1));
        // Bridge stretches with no ground between the heights on either side.
        for (int i = 0; i < count; i++)
        {
            if (float.IsFinite(h[i])) continue;
            int a = i - 1, b = i;
            while (b < count && !float.IsFinite(h[b])) b++;
            float from = a >= 0 ? h[a] : b < count ? h[b] : 0, to = b < count ? h[b] : from;
            for (int j = i; j < b; j++) h[j] = from + (to - from) * (j - a) / (b - a);
            i = b;
        }
        return h;
    }

    /// <summary>A level's road height at 400 points over its length scaled to one.</summary>
    public static float[] Whole(LevelData level) => Sample(level, level.finishX, 400);

    /// <summary>A level's road height at 300 points over its first 150 m.</summary>
    public static float[] Opening(LevelData level) => Sample(level, 150, 300);

    /// <summary>Mean height difference of two profiles sampled alike, in metres.</summary>
    public static float Apart(float[] a, float[] b) => a.Zip(b).Average(p => MathF.Abs(p.First - p.Second));


    /// <summary>
    /// Gaps between the pieces of ground the road runs on. A piece whose top lies well below the
    /// ground just left and just right of it is a pit's floor, not road.
    /// </summary>
    public static int Gaps(LevelData level)
    {
        bool Floor(TerrainPiece t)
        {
            float from = t.points.Min(p => p.X), to = t.points.Max(p => p.X), topY = t.points.Max(p => p.Y);
            return level.SurfaceAt(from - 0.5f) > topY + 2 && level.SurfaceAt(to + 0.5f) > topY + 2;
        }
        var road = level.terrain.Where(t => !Floor(t)).Select(t => (from: t.points.Min(p => p.X), to: t.points.Max(p => p.X))).OrderBy(s => s.from).ToList();
        return road.Zip(road.Skip(1)).Count(p => p.Second.from > p.First.to + 0.5f && p.First.to < level.finishX);
    }
}
