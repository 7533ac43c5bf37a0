/*
 * Defines levels 21 to 40 as data: each entry pairs a number, an idea, a start and a list of layer
 * names with a lambda that lays the road. Nothing is laid while the table is built; a chain runs
 * when Lay is invoked with a Course, and each step goes on from the point the last one reached.
 * Designs spreads Levels into its full list, from which For picks by Number. The chains leave the
 * last piece of ground open, so Finish has to be called on the same Course afterwards to close it
 * and get the terrain.
 */
namespace Backroads.Tools;

/// <summary>Episode two: the desert. Dune seas, mesas with sheer sides, canyons to jump or ferry across, oil-field barrels.</summary>
public static class Desert
{
    /// <summary>
    /// Must stay above Levels, as must the two lists below: static field initializers run from top
    /// to bottom, so a list declared after the table would still be null when the designs take its
    /// reference, and the mistake would show only once Layers was read. Ten designs hold this same
    /// array, number 21 and the even numbers from 24 to 40, so changing an element at run time
    /// would change it for all ten. Inside this class the name means these layers, not the full
    /// list of designs in Designs.All.
    /// </summary>
    static readonly string[] All = ["sky", "clouds", "far", "mid", "near"];
    /// <summary>
    /// Leaves out clouds but keeps near, for designs 22, 25, 29, 33 and 37. The names stand in the
    /// same order as in All, so the lists differ only in what is missing. Design is a record, and
    /// record equality compares arrays by reference, so designs sharing this field match in Layers,
    /// while one given its own array with the same names would not.
    /// </summary>
    static readonly string[] Open = ["sky", "far", "mid", "near"];
    /// <summary>
    /// Leaves out near but keeps clouds, the opposite choice to Open, for designs 23, 27, 31, 35
    /// and 39. Lay is handed only a Course and no chain reads the layers, so moving a design to
    /// another list changes the names in its Layers and leaves the shape of its road as it was.
    /// </summary>
    static readonly string[] Haze = ["sky", "clouds", "far", "mid"];

    /// <summary>
    /// Numbers must be unique, since For uses Single, and stay within 21 to 40, because Look and
    /// Length derive from them: 27 gives 500 + 40 * 6 = 740 m. Lie counts from the start height,
    /// the other shapes from where the road is. In 21 two dunes end back at 0, Lie(16) rises over
    /// about 96 m, the dune drifting by -2 ends at 14, the flip jump's last argument brings that to
    /// 8, and Lie(1) eases down 7 m over about 42 m. So the next Lie absorbs a changed height
    /// before it, though the road's length shifts.
    /// </summary>
    public static readonly Design[] Levels =
    [
        new(21, "Dune sea: long dunes to surf, their crests throwing the car into flights long enough to flip",
            StartKind.Bank, All, c => c
                .Dunes(2, 5, 44).Lie(16).Flat(65).Dunes(1, 8, 56, -2).FlipJump(3, 26, 6).Lie(1)
                .Dunes(2, 6, 46).Flat(15).FlipJump(3, 26, 2).Lie(-4).Dunes(1, 7, 50, 3).Lie(-7).Flat(40)),
        new(22, "Oasis road: a hard road between the dunes, long and straight enough to ride on one wheel",
            StartKind.Kerb, Open, c => c
                .Dunes(1, 5, 40).Lie(-17).Flat(80).Dunes(1, 6, 50).Lie(5).Flat(10)
                .FlipJump(3.2f, 27, 2).Flat(70).Lie(6).Dunes(2, 4, 36).FlipJump(3, 26, 4).Lie(-5).Flat(30)),
        new(23, "The dry wadi: down the bank into a dry riverbed, along it, and up out of it by a steep sand ramp",
            StartKind.Block, Haze, c => c
                .Descent(12, 20).Lie(-16).Dunes(2, 3, 30).Flat(70).FlipJump(3, 26, 2).Lie(-18)
                .Flat(20).Climb(16, 24).Lie(3).Flat(15).FlipJump(3.5f, 27, 4).Dunes(1, 5, 40).Lie(-6).Flat(35)),
        new(24, "Mesa steps: a stair of lifts up the side of a mesa over a spiked trench, and a drop off its far edge",
            StartKind.Bank, All, c => c
                .Dunes(2, 5, 40).Lie(-7).LiftChain([3f, 3f, 3f]).Lie(23).Flat(70)
                .FlipJump(3.5f, 27, 8).Drop(8).Lie(2).Flat(15).Dunes(1, 6, 44).FlipJump(3.5f, 27, 2).Lie(10).Flat(40)),
        new(25, "Caravan track: dunes with burning barrels in the hollows, and the first canyon to jump",
            StartKind.Kerb, Open, c => c
                .Dunes(1, 9, 60).BarrelHollow(1.2f).Lie(4).Dunes(1, 5, 40).GapJump(7, 1.2f).Lie(8).Flat(70)
                .Dunes(1, 7, 52, -3).BarrelHollow(1.3f).FlipJump(3.5f, 28, 5).Lie(-8).Ferry(9, false)
                .FlipJump(3.5f, 28, 5).Lie(-20).Flat(30)),
        new(26, "Canyon hopping: mesa to mesa across spiked canyons, each a little wider, the last from a high kicker",
            StartKind.Cliff, All, c => c
                .Dunes(1, 4, 36).Climb(5, 16).GapJump(6, 1.0f, run: 25).GapJump(7.5f, 1.2f).Lie(-16).GapJump(8.5f, 1.3f).Flat(70)
                .Lie(-5).FlipJump(3.5f, 28, 4).GapJump(9.5f, 1.5f, run: 30).Lie(-32).Flat(20)
                .FlipJump(3.5f, 28, 4).Lie(-12).LiftChain([3f, 2.5f]).Flat(30)),
        new(27, "Sandfall: sheer drops off the lee of great dunes; hold the nose up to land on the wheels",
            StartKind.Block, Haze, c => c
                .Climb(10, 20).Flat(10).SheerDrop(6).Lie(20).Flat(10).SheerDrop(9).Flat(70)
                .Dunes(1, 6, 44).FlipJump(4, 28, 6).Lie(12).Flat(20).SheerDrop(8).Flat(20).GapJump(7, 1.2f, run: 25).LiftChain([3f, 3f])
                .Lie(26).FlipJump(4, 28, 6).Drop(10).Lie(-2).Flat(35)),
        new(28, "Crate crossings: bridges of crates over the canyons, mines in the sand between them",
            StartKind.Kerb, All, c => c
                .Flat(15).CrateBridge(6, 1.0f).Dunes(1, 5, 40).Lie(-15).MineDip(7).Flat(70).CrateBridge(8, 1.4f)
                .Lie(3).Flat(20).FlipJump(3.5f, 28, 5).MineDip(8, 1.2f).Lie(-15).LiftChain([3f, 3f]).Flat(15)
                .FlipJump(3.5f, 28, 2).CrateBridge(9, 1.6f).Lie(-10).Flat(35)),
        new(29, "The oil field: table tops and kickers among burning barrels and mines, a ferry over the sump",
            StartKind.Bank, Open, c => c
                .Climb(8, 14).TableTop(2, 20, 12).BarrelHollow(1.3f).Lie(16).TableTop(2.5f, 22, 10).MineDip(8).Flat(70)
                .Lie(19).TableTop(3, 22, 14).Flat(10).FlipJump(4, 28, 5).BarrelHollow(1.4f).Lie(6)
                .Ferry(9, false).Flat(10).FlipJump(4, 28, 2).MineDip(9, 1.2f).Lie(22).Flat(35)),
        new(30, "Wadi ferry: a ferry over the flooded wadi, spiked gaps on the banks either side",
            StartKind.Cliff, All, c => c
                .Flat(10).Drop(6).GapJump(8, 1.3f).Lie(-18).Ferry(8, false).Flat(70)
                .GapJump(9, 1.4f).Lie(-27).Dunes(1, 6, 44).FlipJump(4, 28, 6).SpikedFoot(5, 6)
                .Lie(-19).Ferry(7, false).Flat(10).FlipJump(4, 28, 8).Lie(-35).Flat(35)),
        new(31, "The mesa lift: a momentum climb up a mesa's flank, a lift to its top and a long jump off it",
            StartKind.Block, Haze, c => c
                .Flat(20).Climb(6, 32).Flat(15).Climb(8, 36).Lift(12).Lie(32).Flat(70)
                .FlipJump(4.5f, 29, 6).Flat(10).BarrelHollow(1.3f).Lie(23).LiftChain([3.5f, 3f]).Flat(10)
                .FlipJump(4, 28, 10).SheerDrop(8).Lie(4).Flat(15).GapJump(9, 1.4f).Flat(35)),
        new(32, "Twin canyons: two wide canyons crossed on open ferries, a dune field in between",
            StartKind.Kerb, All, c => c
                .Dunes(1, 6, 44).Lie(1).Ferry(8, false).Flat(15).Dunes(2, 6, 44).Lie(-12).Flat(70)
                .MineDip(8, 1.2f).FlipJump(4, 28, 2).Lie(18).Ferry(7, false).Flat(10).FlipJump(4, 28, 12)
                .FlipJump(4, 28, 10).Lie(-13).GapJump(10, 1.5f).Flat(35)),
        new(33, "Dune ridge: steep dune faces that ask for a run at them, lifts over the hollows",
            StartKind.Bank, Open, c => c
                .Flat(25).Climb(8, 34).Flat(10).Climb(10, 37).Lie(19).Flat(70).FlipJump(4, 28, 10)
                .Lie(1).LiftChain([3f, 3.5f]).Flat(10).Climb(9, 38).Flat(10).Lie(30).FlipJump(4, 28, 4)
                .BarrelHollow(1.4f).Climb(5, 35).Drop(8).Lie(22).Flat(35)),
        new(34, "The canyon bridge: a long stair of lifts across the great canyon, spikes far below",
            StartKind.Cliff, All, c => c
                .Flat(10).Dunes(1, 5, 40).GapJump(8, 1.3f).Lie(-13).Flat(70).LiftChain([3f, 3f, 3f, 3f])
                .Lie(8).Flat(15).FlipJump(4.5f, 29, 2).MineDip(9, 1.2f).Lie(25).Ferry(8, false).Flat(10)
                .FlipJump(4.5f, 29, 8).SpikedFoot(5, 7).Lie(13).Flat(35)),
        new(35, "The great mesa: the highest climbs of the desert, up in stages, and a sheer drop off the top",
            StartKind.Block, Haze, c => c
                .Flat(10).Dunes(2, 5, 46, 4).Climb(12, 33).Lie(23).Lift(10).Flat(70).Climb(6, 36).Lie(38).Flat(12)
                .BarrelHollow(1.4f).FlipJump(5, 30, 6).LiftChain([3f, 3f]).Lie(28).Flat(12)
                .SheerDrop(10).Flat(20).MineDip(9, 1.3f).FlipJump(5, 30, 6).Lie(11).Flat(35)),
        new(36, "Sandstorm run: fast dunes with mines in every hollow, canyons to jump and a ferry to stop on",
            StartKind.Kerb, All, c => c
                .Descent(5, 14).Dunes(1, 6, 44).MineDip(9, 1.2f).Lie(-3).Dunes(1, 7, 48).GapJump(10, 1.5f).Flat(70)
                .Lie(20).MineDip(10, 1.3f).Ferry(8, false).Flat(10).Dunes(1, 8, 52).FlipJump(4.5f, 29, 14)
                .Lie(-6).BarrelHollow(1.5f).FlipJump(4.5f, 29, 2).GapJump(10, 1.5f).Lie(-9).Flat(35)),
        new(37, "The quarry works: crate bridges, lifts and barrels in a mine cut into the mesa",
            StartKind.Cliff, Open, c => c
                .Flat(10).Drop(7).CrateBridge(8, 1.4f).Lie(-16).BarrelHollow(1.4f).LiftChain([3.5f, 3f]).Flat(70)
                .MineDip(9, 1.3f).Lie(-5).Climb(10, 34).Flat(12).Lie(23).FlipJump(5, 30, 4).CrateBridge(9, 1.6f)
                .Flat(10).Ferry(7, false).Flat(10).FlipJump(5, 30, 10).SpikedFoot(5, 7).Lie(2).Flat(35)),
        new(38, "Broken mesas: drops and gaps from one mesa top to the next, landings to choose",
            StartKind.Block, All, c => c
                .Dunes(1, 5, 40).Climb(12, 30).Lie(22).Flat(12).GapJump(9, 1.4f, dy: -3).Flat(20).SheerDrop(7).Flat(25).GapJump(10, 1.5f).Flat(70)
                .Lie(11).SheerDrop(8).GapJump(8, 1.3f, run: 30).FlipJump(5, 30, 6).Lie(-10)
                .LiftChain([3f, 3.5f, 3f]).Flat(12).BarrelHollow(1.5f).FlipJump(5, 30, 12).Lie(-24).GapJump(11, 1.6f).Flat(35)),
        new(39, "The salt flats crossing: long fast flats broken by the widest canyons and two ferries",
            StartKind.Kerb, Haze, c => c
                .Dunes(1, 5, 40, -5).Flat(20).GapJump(10, 1.5f).Lie(-6).Flat(80).MineDip(10, 1.3f).Ferry(9, false).Flat(70)
                .Lie(-1).GapJump(11, 1.6f).BarrelHollow(1.5f).FlipJump(5, 30, 2).Lie(2).Ferry(7, false).Flat(10)
                .FlipJump(5, 30, 8).LiftChain([3f, 3f]).Flat(10).FlipJump(4.5f, 29, 10).Lie(-21).GapJump(11, 1.6f).Flat(35)),
        new(40, "The sultan's road: the desert's hardest canyons, mesas, lifts and ferries back to back",
            StartKind.Cliff, All, c => c
                .Flat(12).SheerDrop(8).GapJump(10, 1.5f, run: 30).Lie(3).Climb(12, 36).Lift(12).Lie(35).Flat(70)
                .FlipJump(5.5f, 31, 4).MineDip(10, 1.3f).Ferry(8, false).Flat(10)
                .BarrelHollow(1.5f).FlipJump(5.5f, 31, 14).Lie(9).LiftChain([3.5f, 3.5f, 3f]).Flat(12).SheerDrop(10).Flat(25)
                .SpikedFoot(6, 8).FlipJump(5, 30, 2).Lie(19).GapJump(11, 1.6f, run: 25).Flat(12).CrateBridge(9, 1.6f).Flat(35)),
    ];
}
