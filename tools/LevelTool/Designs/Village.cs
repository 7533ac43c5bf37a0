/*
 * Holds the first twenty levels as a table of designs, each pairing a number, a description, a
 * kind of start and a list of background layers with a lambda that lays the road. Making the table
 * lays nothing: Generator.Build creates a Course from the design's start and only then runs the
 * lambda, whose chained calls add their pieces in the order written. Build then runs the road on
 * if it is short, adds the finish stretch and gathers the pieces into a LevelData. The layer lists
 * are shared between designs and must be initialised before the table.
 */
namespace Backroads.Tools;

/// <summary>Episode one: farmland. Rolling hills and farm tracks, ditches, hay-loft hoists and the river ferry.</summary>
public static class Village
{
    /// <summary>
    /// Each name must be a key of Generator.LayerSpeeds, because Build looks the scroll speed up by
    /// name and a missing key throws while the level is being built. The speeds come out in the
    /// same order as the names, here 0, 0.0008, 0.0048, 0.012 and 0.0217, so the list runs from the
    /// slowest layer to the fastest. This field and the two below have to stay above Levels: static
    /// fields are initialised in the order they are written, and a design made earlier would be
    /// handed null.
    /// </summary>
    static readonly string[] All = ["sky", "clouds", "far", "mid", "near"];
    /// <summary>
    /// Leaves out the fastest layer, so Build derives the speeds 0, 0.0008, 0.0048 and 0.012.
    /// Levels 2, 6, 10, 13, 17 and 20 are all given this one array, so changing a name here changes
    /// the backgrounds of six levels once they are generated again. To change a single level, give
    /// its design a list of its own instead, and don't alter the array's elements at run time.
    /// </summary>
    static readonly string[] NoNear = ["sky", "clouds", "far", "mid"];
    /// <summary>
    /// Drops a layer from the middle of the list, which works because speeds are found by name and
    /// not by position: "far" is second here and third in the other two lists, yet gets 0.0048 in
    /// each. The derived speeds are 0, 0.0048, 0.012 and 0.0217. Levels 4, 8, 12, 15 and 18 use it.
    /// </summary>
    static readonly string[] Clear = ["sky", "far", "mid", "near"];

    /// <summary>
    /// The number goes into the file name and also seeds the run-on, so renumbering a design that
    /// needs topping up changes the ground after its chain. Run-on pieces are added while the road
    /// is shorter than the design's length less 30 m; then come 12 m of flat with the finish 8 m
    /// along, so a road that reaches 500 m finishes at 508. Montage takes levels 1 to 20 as episode
    /// one. After editing a chain, let the generator calibrate: with --no-calibration, the time
    /// limit and score of a readable existing file are carried over unchanged.
    /// </summary>
    public static readonly Design[] Levels =
    [
        new(1, "First furrows: gentle meadows, a lane to ride on one wheel and one soft kicker for a first flip",
            StartKind.Block, All, c => c
                .Hills(2, 1.5f, 32).Lie(2).Flat(60)
                .Lie(5).Flat(10).FlipJump(2.5f, 24, 1).Lie(3).Flat(20)
                .Hills(1, 2.5f, 40).Lie(0).Flat(40)),
        new(2, "Down to the brook: a long easy run downhill to a plank over the brook and back up the meadow",
            StartKind.Bank, NoNear, c => c
                .Descent(5, 10).Hills(2, 1.2f, 22).Lie(-7).Flat(60).Lie(-12)
                .PlankBridge(5).Flat(14).Lie(-9).Flat(10).FlipJump(2.5f, 25, 2).Lie(-10)
                .Hills(1, 2, 36).Lie(-4).Flat(30)),
        new(3, "Over the orchard hill: a steady climb, the hilltop lane, and a jump at the foot of the far side",
            StartKind.Kerb, All, c => c
                .Climb(5, 14).Flat(10).Climb(5, 16).Lie(12).Flat(65)
                .Ruts(5, 0.35f).Lie(14).Flat(10).FlipJump(3, 26, 4).Lie(7).Flat(20)
                .Hills(2, 2, 34).Lie(-2).Flat(30)),
        new(4, "The hay loft steps: farm-track ruts, then two hoists over a spiked pit; wait on each deck",
            StartKind.Block, Clear, c => c
                .Ruts(8, 0.4f, 5).Lie(-5).Flat(60).Hills(1, 3, 40).Lie(-2)
                .LiftChain([3f, 3f]).Lie(10).Flat(10).FlipJump(3, 26, 2).Lie(14)
                .Hills(2, 1.5f, 30).Lie(8).Flat(25)),
        new(5, "The mill race: a long climb past the mill, and an open ferry over the race; stop on its deck",
            StartKind.Bank, All, c => c
                .Hills(1, 3, 34).Climb(8, 12).Hills(1, 2, 30).Lie(15, 22).Flat(60).Lie(20, 22).Flat(8).FlipJump(3, 26, 4)
                .Lie(-2, 22).Ferry(10, false).Lie(-8, 22).Flat(10)
                .Hills(2, 2.5f, 36).Lie(-14, 22).Flat(30)),
        new(6, "Ditch after ditch: a farm track cut by spiked ditches, each a little wider; keep the speed up",
            StartKind.Kerb, NoNear, c => c
                .GapJump(4, 0.8f, run: 14).GapJump(5.5f, 1.0f).Lie(-2).Flat(60)
                .GapJump(7, 1.2f).Lie(-10).Flat(10).FlipJump(3, 26, 3)
                .GapJump(8, 1.3f, run: 30).Lie(-18).LiftChain([3f, 2f]).Lie(-20).Flat(25)),
        new(7, "The quarry edge: drops onto slopes below, a sheer one to land on the wheels, a mine in a dip",
            StartKind.Cliff, All, c => c
                .Flat(10).Drop(5).Flat(20).Drop(7).Lie(-13).Flat(60).Climb(6, 18).Flat(10)
                .MineDip(7).Flat(15).SheerDrop(6).Lie(-20).Flat(20).FlipJump(3.2f, 27, 3).Lie(-13)
                .Ferry(9, false).Lie(-25).Flat(25)),
        new(8, "Hay-bale bridges: bridges of crates over spiked gaps, with a burning barrel in the farmyard",
            StartKind.Block, Clear, c => c
                .Hills(1, 2, 28).Flat(12).CrateBridge(5).Flat(25).Lie(6).Flat(65)
                .CrateBridge(7, 1.2f).Flat(20).BarrelHollow().Lie(12).Flat(10)
                .FlipJump(3, 26, 2).Flat(25).CrateBridge(8, 1.5f).Lie(18).Flat(10)
                .LiftChain([3f, 2f]).Lie(22).Flat(20)),
        new(9, "Tractor ramps: kickers and table tops growing bigger down the valley, mines in the dips between",
            StartKind.Bank, All, c => c
                .Flat(6).TableTop(2, 20, 12).Flat(10).Descent(8, 16).TableTop(1.5f, 18, 10).MineDip(6).Lie(-5, 22).TableTop(2.2f, 20, 12).Flat(10)
                .Lie(-22, 22).Flat(65).FlipJump(3.5f, 27, 4).MineDip(8, 1.2f).Lie(-28, 22)
                .Flat(10).TableTop(3, 22, 14).Flat(10).FlipJump(3, 26, 2).Ferry(8, false).Lie(-18, 22).Flat(25)),
        new(10, "Plank crossings: brooks to bridge on planks and to jump, barrels on the banks, spikes in the deep one",
            StartKind.Kerb, NoNear, c => c
                .Flat(8).PlankBridge(6).Lie(13, 22).BarrelHollow(1.3f).Flat(10)
                .GapJump(8, 1.2f).Lie(-11, 22).Flat(65).PlankBridge(8, 3).Flat(10).SpikedFoot(5, 5)
                .Flat(10).FlipJump(3.5f, 28, 3).Lie(10, 22).LiftChain([3f, 3f]).Flat(10)
                .FlipJump(3, 26, 3).GapJump(9, 1.4f).Lie(1, 22).Flat(20)),
        new(11, "The barn hoist: steep farm climbs up to the hay loft, a hoist to the top and a big jump down",
            StartKind.Block, All, c => c
                .Climb(6, 24).Flat(12).Climb(6, 28).Lie(12).Lift(8).Flat(65)
                .FlipJump(4, 28, 2).MineDip(7).Lie(24).Flat(10).FlipJump(3.5f, 27, 4)
                .LiftChain([3f, 3f]).Lie(20).Flat(15).BarrelHollow().Lie(28).Flat(25)),
        new(12, "The river ferry: down the bank to an open ferry over a spiked river, and up through the vineyard",
            StartKind.Bank, Clear, c => c
                .Flat(15).Hills(1, 2, 30).Descent(8, 16).Lie(-12).Ferry(8, false).Flat(15).Lie(-8).Flat(65)
                .MineDip(8).Flat(10).FlipJump(3.5f, 27, 2).Lie(4).Ferry(9, false).Flat(10)
                .FlipJump(3.5f, 27, 3).Lie(10).GapJump(8, 1.3f).Flat(20)),
        new(13, "Hillside terraces: momentum climbs from terrace to terrace, hoists between them",
            StartKind.Cliff, NoNear, c => c
                .Flat(20).Climb(4, 32).Flat(16).Climb(4, 34).Lie(7).LiftChain([3f, 2.5f]).Flat(65)
                .Climb(6, 36).Flat(12).FlipJump(3.5f, 28, 2).BarrelHollow(1.3f).Lie(32)
                .Climb(5, 33).Lift(6).Flat(15).FlipJump(3.5f, 28, 4).Lie(37).Flat(20)),
        new(14, "Two ferries: two spiked ditches crossed on open ferries with a burning yard between",
            StartKind.Kerb, All, c => c
                .Hills(1, 3, 30).Lie(6).Ferry(8, false).Flat(10).BarrelHollow(1.3f).Lie(-4).Flat(65)
                .MineDip(8, 1.2f).Lie(-14).Ferry(7, false).Flat(10).FlipJump(4, 28, 2)
                .FlipJump(3.5f, 27, 2).Lie(-4).GapJump(9, 1.4f).Flat(25)),
        new(15, "Up the church hill: the steepest climbs in the village, a hoist at the top, a drop into the square",
            StartKind.Block, Clear, c => c
                .Climb(8, 30).Flat(14).Climb(8, 33).Lie(16).Lift(9).Lie(30).Flat(65)
                .MineDip(8).Flat(10).FlipJump(4, 28, 2).Lie(36).LiftChain([3f, 3f]).Flat(15)
                .SheerDrop(6).BarrelHollow(1.4f).FlipJump(4, 28, 4).Lie(24).Flat(30)),
        new(16, "Harvest run: a fast track with mines in the dips, spiked ditches and a ferry to stop on",
            StartKind.Bank, All, c => c
                .Ruts(6, 0.5f, 5).Hills(1, 4, 44).MineDip(8, 1.1f).Descent(8, 14).GapJump(9, 1.3f).Lie(-10).MineDip(9, 1.2f).Flat(65)
                .BarrelHollow(1.4f).Lie(-11).Ferry(9, false).Flat(10).FlipJump(4, 28, 6).SpikedFoot(5, 6)
                .Lie(-23).Flat(10).FlipJump(4, 28, 6).GapJump(10, 1.5f).Lie(-37).Flat(25)),
        new(17, "The threshing yard: barrels and mines between hoists and crate bridges, landings to pick",
            StartKind.Cliff, NoNear, c => c
                .Flat(12).Drop(6).BarrelHollow(1.4f).Lie(-2).LiftChain([3f, 3f]).Flat(12).CrateBridge(7, 1.2f).Flat(65)
                .MineDip(9, 1.2f).Lie(15).Flat(12).FlipJump(4, 28, 2).Lie(22).Flat(10).SheerDrop(7)
                .Ferry(8, false).Flat(10).FlipJump(4, 28, 6).BarrelHollow(1.4f).Lie(-6).GapJump(10, 1.5f).Flat(25)),
        new(18, "Storm over the fields: steep rolling hills, spiked gaps on the crests and a ferry in the valley",
            StartKind.Kerb, Clear, c => c
                .Hills(1, 5, 40).Lie(16).GapJump(8, 1.3f, 18, -1.5f).Hills(1, 6, 44).Flat(65).MineDip(9, 1.2f)
                .Lie(1).Flat(10).FlipJump(4.5f, 29, 2).Ferry(8, false).Flat(10)
                .Lie(17).LiftChain([3f, 3.5f]).Flat(12).FlipJump(4, 28, 8).SpikedFoot(5, 6).Lie(5).BarrelHollow(1.5f).Flat(25)),
        new(19, "The long lane home: every kind of hazard on a long farm lane, the ditches at their widest",
            StartKind.Block, All, c => c
                .Hills(1, 4, 40).GapJump(9, 1.3f).MineDip(9, 1.2f).Lie(-10, 22).BarrelHollow(1.4f).Flat(65).GapJump(10, 1.5f)
                .Lie(7, 22).LiftChain([3f, 3f, 3f]).Flat(12).Flat(10).FlipJump(4.5f, 29, 10)
                .SpikedFoot(5, 7).Lie(-11, 22).Ferry(9, false).Flat(10).FlipJump(4, 28, 2).CrateBridge(8, 1.5f).MineDip(10, 1.3f)
                .Lie(9, 22).GapJump(11, 1.6f).Flat(25)),
        new(20, "The harvest festival: the village's hardest drops, hoists, ferries and gaps back to back",
            StartKind.Cliff, NoNear, c => c
                .Flat(12).SheerDrop(6).GapJump(10, 1.5f, run: 30).Climb(10, 34).Lie(20, 22).Lift(10).Flat(65)
                .FlipJump(5, 30, 2).MineDip(10, 1.3f).Lie(33, 22).Ferry(8, false).Flat(10)
                .BarrelHollow(1.5f).FlipJump(5, 30, 14).Lie(9, 22).LiftChain([3f, 3.5f, 3f]).Flat(12).SheerDrop(9).Flat(25)
                .SpikedFoot(6, 7).FlipJump(4.5f, 29, 4).Lie(29, 22).GapJump(11, 1.6f, run: 25).Flat(12).CrateBridge(9, 1.6f).Flat(25)),
    ];
}
