using Backroads.Art;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>
/// One kind of object the player can drag, as a level file names it: its picture in the level's
/// look, its mass for each square metre of its box, and whether the car drives on it (a plank) or
/// only bumps into it (a crate). A new kind is one more entry in <see cref="Draggables.All"/>.
/// </summary>
public sealed record DraggableKind(string Name, Func<Look, Sprite> Picture, float Density, bool Drivable);

public static class Draggables
{
    public static readonly DraggableKind[] All =
    [
        new("crate", _ => WorldSprites.Crate(), Density: 0.35f, Drivable: false),
        new("plank", WorldSprites.Plank, Density: 0.6f, Drivable: true),
    ];

    public static DraggableKind Of(string name) => All.First(k => k.Name == name);
}
