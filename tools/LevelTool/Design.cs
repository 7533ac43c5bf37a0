using Backroads.Art;
using Backroads.World;

namespace Backroads.Tools;

/// <summary>One level as its designer sees it: the idea in a line, how it starts, its sky, and how its road is laid.</summary>
public sealed record Design(int Number, string Idea, StartKind Start, string[] Layers, Action<Course> Lay)
{
    public Look Look => (Look)((Number - 1) / 20);

    /// <summary>
    /// How long the level should be at least: each episode's levels grow by 40 m from the first,
    /// 350 m in the village, 500 m in the desert, 540 m in the mountains.
    /// </summary>
    public float Length => new[] { 350f, 500, 540 }[(Number - 1) / 20] + 40 * ((Number - 1) % 20);
}

/// <summary>The 60 designs, three episodes of 20.</summary>
public static class Designs
{
    public static readonly Design[] All = [.. Village.Levels, .. Desert.Levels, .. Mountains.Levels];

    public static Design For(int number) => All.Single(d => d.Number == number);
}
