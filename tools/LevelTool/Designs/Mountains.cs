/*
 * Holds levels 41 to 60 as a table of Design records, which Designs appends after the village and
 * desert levels. The lambdas capture nothing: all that a chain builds up lives in the Course
 * passed to Lay, so each level needs a fresh Course. Its constructor brings the road to x = 12 at
 * the start height for every StartKind, so a chain begins at the same point whichever start its
 * design names. From there the order of calls is the order of the road from left to right, and
 * swapping two calls moves everything laid after them.
 */
namespace Backroads.Tools;

/// <summary>Episode three: the mountains. Climbs of tens of metres, gorges to jump or ferry, rock faces with lifts, long descents.</summary>
public static class Mountains
{
    /// <summary>
    /// Declared before Levels because the table reads it during static initialization, which
    /// follows the order of the text; below the table it would be handed over as null. Every third
    /// design from 41 to 59 uses it, seven in all, and they share the one array. The desert has a
    /// private list of its own with the same name and contents, so an edit here reaches the
    /// mountain levels only.
    /// </summary>
    static readonly string[] All = ["sky", "clouds", "far", "mid", "near"];
    /// <summary>
    /// Leaves out near, for every third design from 43 to 58, six in all. It has the same names as
    /// the desert's Haze but is a separate array, so the two can be changed independently. The same
    /// rule of order holds as for All: it has to be set before the table takes its reference.
    /// </summary>
    static readonly string[] High = ["sky", "clouds", "far", "mid"];
    /// <summary>
    /// Leaves out clouds and keeps near, for every third design from 42 to 60, seven in all. With
    /// the other two lists it makes a steady rotation of All, Clear, High through the table. That
    /// pattern exists only in the entries themselves: each design names its list outright and
    /// nothing works it out from Number, so a design that is moved or renumbered keeps the layers
    /// it names.
    /// </summary>
    static readonly string[] Clear = ["sky", "far", "mid", "near"];

    /// <summary>
    /// Lie often takes a second angle here, because the default of 14 degrees makes big changes of
    /// height long. In 42, Climb(14, 20) leaves 11 m to reach 25: at 20 degrees that takes about 45
    /// m, at 14 about 66 m. Small remainders still get at least 16 m, as in 41, where 1 m is left
    /// after two climbs. Under half a metre Lie adds nothing: in 45 the descent already ends at
    /// -12. Some ideas quote heights set by Lie, 66 in 55 and -80 in 59, so change both together. A
    /// number above 60 would make Length index past its three bases and throw.
    /// </summary>
    public static readonly Design[] Levels =
    [
        new(41, "Foothills: a twenty-five-metre climb through the meadows and a long run down to a jump at its foot",
            StartKind.Bank, All, c => c
                .Climb(10, 18).Flat(15).Climb(14, 22).Lie(25, 20).Flat(70).Hills(1, 3, 36)
                .Descent(14, 18).Flat(15).FlipJump(3.5f, 27, 2).Lie(2).Flat(20).FlipJump(3.5f, 27, 2).Lie(-1).Flat(40)),
        new(42, "High pasture: a long green plateau above the valley, to ride on one wheel, between two climbs",
            StartKind.Kerb, Clear, c => c
                .Climb(14, 20).Lie(25, 20).Flat(90).Hills(2, 2, 34).FlipJump(3.5f, 27, 6).Lie(15).Flat(60)
                .Climb(14, 22).Lie(33, 22).Flat(20).FlipJump(3.5f, 27, 8).Lie(13, 20).Flat(40)),
        new(43, "Over the pass: the climb to the col in three pitches, a flip off its shoulder and down the far side",
            StartKind.Block, High, c => c
                .Flat(10).Climb(8, 22).Flat(12).Climb(10, 26).Lie(20, 24).Flat(12).Climb(7, 24).Lie(27, 22).Flat(60)
                .FlipJump(4, 28, 8).Lie(10, 20).Flat(20).FlipJump(4, 28, 6).Lie(-5, 20).Flat(40)),
        new(44, "The rock band: up the scree to a rock band, a stair of lifts up it and a drop off the top",
            StartKind.Cliff, All, c => c
                .Climb(6, 18).Ruts(6, 0.45f).Lie(3).LiftChain([3f, 3f, 3f]).Climb(16, 24).Lie(38, 24).Flat(70)
                .Drop(8).Flat(15).FlipJump(4, 28, 2).Lie(30).Flat(15).FlipJump(4, 28, 10).Lie(12, 20).Flat(40)),
        new(45, "The cable ferry: down to the gorge, an open ferry across it, and the climb up the far wall",
            StartKind.Bank, Clear, c => c
                .Flat(25).Descent(12, 18).Lie(-12).Hills(1, 3, 36).Ferry(9, false).Flat(15)
                .Climb(10, 26).Lie(-2, 20).Flat(70).MineDip(8).FlipJump(4, 28, 2).Lie(10)
                .Climb(14, 24).FlipJump(4, 28, 2).Lie(30, 22).Flat(40)),
        new(46, "Gorge steps: down a mountainside from ledge to ledge across spiked gorges",
            StartKind.Cliff, High, c => c
                .Flat(10).Descent(6, 16).GapJump(7, 1.2f, dy: -3).Lie(-9).GapJump(8, 1.3f, dy: -3).Flat(70)
                .Lie(-20, 20).GapJump(9, 1.4f, dy: -4).FlipJump(4, 28, 10).BarrelHollow(1.3f).Lie(-35, 20)
                .GapJump(9.5f, 1.5f, dy: -3).FlipJump(4, 28, 2).LiftChain([3f, 3f]).Lie(-41).Flat(40)),
        new(47, "The cliff road: sheer drops down a cliff road, each landing on the wheels, and a ferry over the gorge at its foot",
            StartKind.Block, All, c => c
                .Climb(16, 24).Lie(27, 22).Flat(15).SheerDrop(6).Flat(25).SheerDrop(8).Lie(-4).Flat(70).Climb(12, 28)
                .Lie(23, 24).Flat(10).SheerDrop(10).Flat(20).FlipJump(4.5f, 29, 8).SheerDrop(8).GapJump(8, 1.3f, run: 30)
                .FlipJump(4.5f, 29, 8).Lie(-16, 20).Ferry(8, false).Flat(40)),
        new(48, "Log bridges: bridges of crates and planks over mountain streams, mines by the banks",
            StartKind.Kerb, Clear, c => c
                .Climb(10, 22).Flat(15).CrateBridge(7, 1.2f).Lie(21, 20).PlankBridge(7, 3).Flat(70).MineDip(8)
                .Lie(20).Flat(10).FlipJump(4, 28, 2).CrateBridge(9, 1.5f).Lie(37, 22).Flat(10)
                .LiftChain([3f, 3f]).Flat(10).FlipJump(4, 28, 2).MineDip(9, 1.2f).Lie(44).Flat(40)),
        new(49, "Avalanche chute: a long steep run down with kickers on the way and spikes at its foot",
            StartKind.Cliff, High, c => c
                .Flat(10).Climb(20, 26).Lie(27, 24).Flat(70).Descent(10, 24).Flat(8).FlipJump(4, 28, 10)
                .Lie(3, 22).Descent(8, 24).SpikedFoot(6, 7).Lie(-17, 20).Flat(10).FlipJump(4, 28, 2)
                .Ferry(8, false).Flat(10).Lie(-4).Flat(40)),
        new(50, "Glacier ferries: two open ferries across crevasses, a climb on the ice between them",
            StartKind.Bank, All, c => c
                .Hills(2, 3, 30).Climb(12, 24).Lie(23, 22).Ferry(8, false).Flat(10).Lie(14).Flat(70)
                .BarrelHollow(1.3f).FlipJump(4.5f, 29, 2).Lie(15).Ferry(7, false).Flat(10).FlipJump(4.5f, 29, 2)
                .Climb(16, 28).Lie(44, 24).GapJump(9, 1.4f).Flat(40)),
        new(51, "The rock face: forty metres of cliff climbed in stages by lifts, with steep pitches between",
            StartKind.Block, Clear, c => c
                .Flat(15).Climb(8, 30).Lift(10).Lie(18).Flat(12).Climb(8, 34).LiftChain([3f, 3f, 3f]).Lie(34).Flat(70)
                .Lift(10).Lie(46).Flat(12).FlipJump(5, 30, 2).MineDip(9, 1.2f).FlipJump(5, 30, 6).Lie(36, 20).Flat(40)),
        new(52, "Switchbacks: pitch after steep pitch up the mountainside, each needing a run at it",
            StartKind.Kerb, High, c => c
                .Flat(25).Climb(6, 36).Flat(18).Climb(6, 38).Lie(12, 22).Flat(18).Climb(8, 37).Lie(28, 24).Flat(70)
                .Climb(8, 39).Flat(18).Climb(6, 40).Lie(44, 24).Flat(12).FlipJump(5, 30, 2).BarrelHollow(1.4f)
                .LiftChain([3f, 3.5f]).Flat(10).FlipJump(5, 30, 2).Lie(56, 24).Flat(40)),
        new(53, "The hut lift: a long stair of lifts up to the mountain hut over a spiked ravine",
            StartKind.Cliff, All, c => c
                .Flat(10).Climb(14, 28).Lie(17, 22).GapJump(8, 1.3f).Lie(9).Flat(70).LiftChain([3f, 3f, 3f, 3f, 3f])
                .Lie(44, 22).Flat(15).FlipJump(5, 30, 6).MineDip(9, 1.3f).Lie(25).Ferry(8, false).Flat(10)
                .FlipJump(5, 30, 2).Lie(25).Flat(40)),
        new(54, "Two gorges: an open ferry over the first gorge, a jump over the second, barrels on the ledge",
            StartKind.Bank, Clear, c => c
                .Hills(1, 4, 36).Descent(8, 18).Lie(-19, 20).Ferry(8, false).Flat(15).BarrelHollow(1.4f).Climb(14, 30).Lie(15, 24).Flat(70)
                .GapJump(10, 1.5f).Flat(10).FlipJump(5, 30, 2).Lie(5).Ferry(7, false).Flat(10)
                .FlipJump(5, 30, 2).Climb(10, 30).Lie(20, 22).Flat(40)),
        new(55, "The north face: the highest climb in the game, sixty-six metres up in pitches, lifts and ledges",
            StartKind.Block, High, c => c
                .Flat(20).Lift(8).Climb(14, 33).Lie(24, 24).Lift(12).Lie(46, 24).Flat(70).Climb(8, 34).Flat(15)
                .LiftChain([3f, 3f, 3f]).Flat(12).Climb(6, 36).Lie(66, 24).Flat(12).FlipJump(5.5f, 31, 2)
                .MineDip(10, 1.3f).FlipJump(5, 30, 10).Lie(50, 22).Flat(40)),
        new(56, "Storm on the ridge: a narrow ridge broken by spiked gaps, mines in its saddles, a ferry at its end",
            StartKind.Kerb, All, c => c
                .Climb(10, 26).Lie(10).GapJump(9, 1.4f).MineDip(9, 1.2f).GapJump(10, 1.5f).Lie(7).Flat(70)
                .BarrelHollow(1.5f).Climb(16, 32).Lie(39, 24).Flat(10).FlipJump(5, 30, 2).Ferry(8, false).Flat(10)
                .LiftChain([3.5f, 3f]).Flat(10).FlipJump(5, 30, 14).SpikedFoot(5, 8).Lie(8, 22).Flat(40)),
        new(57, "The old mine: crate bridges and lifts through the mine workings, barrels burning in the galleries",
            StartKind.Cliff, Clear, c => c
                .Flat(10).Drop(6).CrateBridge(8, 1.4f).Flat(10).BarrelHollow(1.5f).Lie(1).LiftChain([3.5f, 3.5f]).Lie(-7).Flat(70)
                .MineDip(10, 1.3f).Climb(14, 34).Lie(30, 24).Flat(12).FlipJump(5.5f, 31, 2).CrateBridge(10, 1.6f)
                .Flat(10).Ferry(7, false).Flat(10).FlipJump(5, 30, 10).SpikedFoot(5, 8).Lie(14, 22).Flat(40)),
        new(58, "Broken ridge: from one rock tower to the next by drops and gaps, landings to pick carefully",
            StartKind.Block, High, c => c
                .Climb(16, 30).Lie(15, 24).Flat(12).GapJump(10, 1.5f, dy: -4).SheerDrop(8).Flat(25).GapJump(10, 1.5f, dy: -2).Flat(70)
                .Lie(-1).SheerDrop(8).GapJump(8, 1.3f, run: 30).FlipJump(5.5f, 31, 6).Lie(-14, 20)
                .LiftChain([3.5f, 3.5f, 3f]).Flat(12).BarrelHollow(1.5f).FlipJump(5.5f, 31, 12).Lie(-25, 20).GapJump(11, 1.6f).Flat(40)),
        new(59, "The long descent: eighty metres down the mountain, braking for lifts, ferries and spikes",
            StartKind.Cliff, All, c => c
                .Flat(10).Descent(16, 24).Lie(-18, 20).Flat(15).MineDip(9, 1.2f).Descent(14, 26).Ferry(8, false).Flat(70)
                .Lie(-40, 22).Flat(10).FlipJump(5, 30, 14).SpikedFoot(8, 8).LiftChain([3f, 3f]).Flat(10)
                .Lie(-60, 22).FlipJump(5, 30, 14).Descent(12, 26).Lie(-80, 20).GapJump(11, 1.6f).Flat(40)),
        new(60, "The summit: every skill of the game on the way to the top of the mountain",
            StartKind.Kerb, Clear, c => c
                .Flat(12).Climb(14, 32).Lie(20, 24).GapJump(10, 1.5f, run: 30).Climb(10, 36).Lift(14).Lie(43, 24).Flat(70)
                .FlipJump(6, 32, 2).MineDip(10, 1.3f).Ferry(8, false).Flat(10).Lie(50)
                .BarrelHollow(1.5f).FlipJump(5.5f, 31, 2).LiftChain([3.5f, 3.5f, 3.5f]).Flat(12).SheerDrop(10).Flat(25)
                .SpikedFoot(6, 8).Lie(60, 24).GapJump(11, 1.6f, run: 25).Flat(12).CrateBridge(10, 1.6f).Climb(8, 30).Lie(64).Flat(40)),
    ];
}
