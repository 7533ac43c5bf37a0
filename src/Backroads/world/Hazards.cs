using System.Numerics;
using Backroads.Art;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>
/// One kind of hazard, as a level file names it: its picture and the trigger zone above its base
/// that blows the car up. A new kind is one more entry in <see cref="Hazards.All"/>.
/// </summary>
/// <param name="RowHeight">Above 0, the hazard is laid as metre-wide pieces this tall across its
/// width, so a long row keeps their shape, and its zone is as wide as the row.</param>
/// <param name="Flickers">Its picture flickers, as a burning barrel's does.</param>
public sealed record HazardKind(string Name, Func<Sprite> Picture, Vector2 ZoneSize, Vector2 ZoneCentre, float RowHeight = 0, bool Flickers = false);

public static class Hazards
{
    public static readonly HazardKind[] All =
    [
        new("mine", WorldSprites.Mine, ZoneSize: new(1.3f, 0.5f), ZoneCentre: new(0, 0.25f)),
        new("spikes", WorldSprites.Spikes, ZoneSize: new(1f, 0.5f), ZoneCentre: new(0, 0.25f), RowHeight: WorldSprites.SpikesHeight),
        new("barrel", WorldSprites.Barrel, ZoneSize: new(0.8f, 1.3f), ZoneCentre: new(0, 0.65f), Flickers: true),
    ];

    public static HazardKind Of(string name) => All.First(k => k.Name == name);
}
