/*
 * Runs one theory over the hazard table and one over the draggable table, so a new row in either
 * is tested without a change here. A test empties the matching list of the fixture level, adds a
 * single entry of its kind, and hands the level to Built, which constructs the scene and looks the
 * object up by name. That name is the kind with a capital first letter plus the entry's index, so
 * "mine" becomes "Mine0".
 */
using Backroads.Platform;
using Backroads.Scenes;
using Backroads.Vehicle;
using Backroads.World;

namespace Backroads.Tests.World;

/// <summary>Every entry of the hazard and draggable tables makes an object a car can meet, as a level file would name it.</summary>
public class KindsTests
{
    public static TheoryData<string> HazardKinds => new(Hazards.All.Select(k => k.Name));
    public static TheoryData<string> DraggableKinds => new(Draggables.All.Select(k => k.Name));

    static GameObject Built(TestWorld world, LevelData level, string name)
    {
        world.Open("Kinds", scene =>
        {
            // BuildWorld does its work as it is enumerated, so the sequence has to be run to its
            // end or the object looked up below might not exist yet.
            foreach (var _ in LevelScene.BuildWorld(scene, level)) { }
        });
        return world.Scene.Find(name)!;
    }

    [Theory]
    [MemberData(nameof(HazardKinds))]
    public void AHazardOfEveryKindIsDrawnAndBlowsTheCarUp(string kind)
    {
        using var world = new TestWorld();
        var level = FixtureLevel.Load();
        level.hazards.Clear();
        level.hazards.Add(new HazardData { kind = kind, x = 100, width = 3 });
        var hazard = Built(world, level, char.ToUpperInvariant(kind[0]) + kind[1..] + "0");

        Assert.NotNull(hazard.GetComponent<ExplodeTrigger>());
        var zone = hazard.GetComponent<BoxCollider2D>()!;
        Assert.True(zone.isTrigger);
        Assert.True(zone.size.X > 0 && zone.size.Y > 0);
        Assert.Contains(hazard.GetComponentsInChildren<SpriteRenderer>(), r => r.enabled && r.sprite != null);
    }

    [Theory]
    [MemberData(nameof(DraggableKinds))]
    public void ADraggableOfEveryKindIsDrawnAndWeighsByItsSize(string kind)
    {
        using var world = new TestWorld();
        var level = FixtureLevel.Load();
        level.draggables.Clear();
        level.draggables.Add(new DraggableData { kind = kind, box = new BoxData { x = 100, y = 1, width = 2, height = 0.5f } });
        var thing = Built(world, level, char.ToUpperInvariant(kind[0]) + kind[1..] + "0");

        Assert.NotNull(thing.GetComponent<DragController>());
        Assert.NotNull(thing.GetComponent<SpriteRenderer>()!.sprite);
        // The box is 2 by 0.5, an area of 1, so the mass must equal the density itself.
        Assert.Equal(Draggables.Of(kind).Density, thing.GetComponent<Rigidbody2D>()!.mass, 4);
        Assert.Equal(Draggables.Of(kind).Drivable, thing.tag == "terrain");
    }
}
