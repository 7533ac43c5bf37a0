namespace Backroads.Tools;

/// <summary>Episode two: the desert. Dune seas, mesas with sheer sides, canyons to jump or ferry across, oil-field barrels.</summary>
public static class Desert
{
    static readonly string[] All = ["sky", "clouds", "far", "mid", "near"];
    static readonly string[] Open = ["sky", "far", "mid", "near"];
    static readonly string[] Haze = ["sky", "clouds", "far", "mid"];

    public static readonly Design[] Levels =
    [
        new(21, "Dune sea: long dunes to surf, their crests throwing the car into flights long enough to flip",
            StartKind.Bank, All, c => c
                .Dunes(2, 5, 44).Flat(50).Dunes(1, 8, 56, -2).Dunes(2, 6, 46).Flat(15)
                .FlipJump(3, 26, 4).Dunes(1, 7, 50, 3).Flat(40)),
        new(22, "Oasis road: a hard road between the dunes, long and straight enough to ride on one wheel",
            StartKind.Kerb, Open, c => c
                .Flat(70).Toward(-6, 40).Flat(60).Dunes(1, 6, 50).Flat(10)
                .FlipJump(3.2f, 27, 3).Flat(60).Toward(4, 50).Dunes(2, 4, 36).Flat(30)),
        new(23, "The dry wadi: down the bank into a dry riverbed, along it, and up out of it by a steep sand ramp",
            StartKind.Block, Haze, c => c
                .Descent(10, 20).Flat(20).Dunes(2, 3, 30).Flat(60).FlipJump(3, 26, 4)
                .Flat(20).Climb(14, 24).Flat(15).Dunes(1, 5, 40).Descent(5, 15).Flat(35)),
        new(24, "Mesa steps: a stair of lifts up the side of a mesa over a spiked trench, and a drop off its far edge",
            StartKind.Bank, All, c => c
                .Dunes(2, 5, 40).LiftChain([3f, 3f, 3f]).Flat(60)
                .Drop(8).Flat(15).Dunes(1, 6, 44).FlipJump(3.5f, 27, 5).Flat(40)),
        new(25, "Caravan track: dunes with burning barrels in the hollows, and the first canyon to jump",
            StartKind.Kerb, Open, c => c
                .Dunes(1, 6, 46).BarrelHollow(1.2f).Dunes(1, 5, 40).GapJump(7, 1.2f).Flat(60)
                .Dunes(1, 7, 52, -3).BarrelHollow(1.3f).FlipJump(3.5f, 28, 5).Ferry(9, false).Flat(30)),
        new(26, "Canyon hopping: mesa to mesa across spiked canyons, each a little wider, the last from a high kicker",
            StartKind.Cliff, All, c => c
                .GapJump(6, 1.0f, run: 25).GapJump(7.5f, 1.2f).Flat(10).Toward(-5, 30).GapJump(8.5f, 1.3f).Flat(60)
                .FlipJump(3.5f, 28, 4).GapJump(9.5f, 1.5f, run: 30).Flat(20).LiftChain([3f, 2.5f]).Flat(30)),
        new(27, "Sandfall: sheer drops off the lee of great dunes; hold the nose up to land on the wheels",
            StartKind.Block, Haze, c => c
                .Climb(8, 20).Flat(10).SheerDrop(6).Flat(25).Climb(10, 22).Flat(10).SheerDrop(9).Flat(60)
                .Dunes(1, 6, 44).FlipJump(4, 28, 6).Flat(20).DropOverPit(8, 18, 4).Flat(20)
                .Climb(8, 22).Drop(10).Flat(35)),
        new(28, "Crate crossings: bridges of crates over the canyons, mines in the sand between them",
            StartKind.Kerb, All, c => c
                .Flat(15).CrateBridge(6, 1.0f).Dunes(1, 5, 40).MineDip(7).Flat(60).CrateBridge(8, 1.4f)
                .Flat(20).FlipJump(3.5f, 28, 5).MineDip(8, 1.2f).LiftChain([3f, 3f]).Flat(15)
                .CrateBridge(9, 1.6f).Flat(35)),
        new(29, "The oil field: table tops and kickers among burning barrels and mines, a ferry over the sump",
            StartKind.Bank, Open, c => c
                .TableTop(2, 20, 12).BarrelHollow(1.3f).TableTop(2.5f, 22, 10).MineDip(8).Flat(60)
                .TableTop(3, 22, 14).Flat(10).FlipJump(4, 28, 5).BarrelHollow(1.4f)
                .Ferry(9, false).Flat(10).MineDip(9, 1.2f).Flat(35)),
        new(30, "Wadi ferry: a ferry over the flooded wadi, spiked gaps on the banks either side",
            StartKind.Cliff, All, c => c
                .Flat(10).Drop(6).GapJump(8, 1.3f).Flat(10).Ferry(8, false).Flat(60)
                .GapJump(9, 1.4f).Dunes(1, 6, 44).FlipJump(4, 28, 6).SpikedFoot(7, 6)
                .Ferry(7, false).Flat(10).Dunes(1, 4, 36).Flat(35)),
        new(31, "The mesa lift: a momentum climb up a mesa's flank, a lift to its top and a long jump off it",
            StartKind.Block, Haze, c => c
                .Flat(20).Climb(8, 32).Flat(15).Climb(10, 36).Lift(12).Flat(60)
                .FlipJump(4.5f, 29, 16).Flat(10).BarrelHollow(1.3f).LiftChain([3.5f, 3f]).Flat(10)
                .SheerDrop(8).Flat(15).GapJump(9, 1.4f).Flat(35)),
        new(32, "Twin canyons: two wide canyons crossed on open ferries, a dune field in between",
            StartKind.Kerb, All, c => c
                .Dunes(1, 6, 44).Ferry(8, false).Flat(15).Dunes(2, 6, 44).Flat(60)
                .MineDip(8, 1.2f).Ferry(7, false).Flat(10).Climb(9, 26).Flat(10).FlipJump(4, 28, 9)
                .GapJump(10, 1.5f).Flat(35)),
        new(33, "Dune ridge: steep dune faces that ask for a run at them, lifts over the hollows",
            StartKind.Bank, Open, c => c
                .Flat(25).Climb(8, 34).Descent(6, 30).Flat(20).Climb(10, 37).Flat(60)
                .LiftChain([3f, 3.5f]).Flat(10).Climb(9, 38).Flat(10).FlipJump(4, 28, 12)
                .BarrelHollow(1.4f).Climb(7, 35).Drop(8).Flat(35)),
        new(34, "The canyon bridge: a long stair of lifts across the great canyon, spikes far below",
            StartKind.Cliff, All, c => c
                .Flat(10).Dunes(1, 5, 40).GapJump(8, 1.3f).Flat(60).LiftChain([3f, 3f, 3f, 3f])
                .Flat(15).FlipJump(4.5f, 29, 14).MineDip(9, 1.2f).Ferry(8, false).Flat(10)
                .SpikedFoot(8, 7).Flat(35)),
        new(35, "The great mesa: the highest climbs of the desert, up in stages, and a sheer drop off the top",
            StartKind.Block, Haze, c => c
                .Climb(10, 30).Flat(15).Climb(12, 34).Flat(15).Lift(10).Flat(60).Climb(10, 36).Flat(12)
                .BarrelHollow(1.4f).FlipJump(5, 30, 14).LiftChain([3f, 3f, 3f]).Flat(12)
                .SheerDrop(10).Flat(20).MineDip(9, 1.3f).Descent(12, 22).Flat(35)),
        new(36, "Sandstorm run: fast dunes with mines in every hollow, canyons to jump and a ferry to stop on",
            StartKind.Kerb, All, c => c
                .Dunes(1, 6, 44).MineDip(9, 1.2f).Dunes(1, 7, 48).GapJump(10, 1.5f).Flat(60)
                .MineDip(10, 1.3f).Ferry(8, false).Flat(10).Dunes(1, 8, 52).FlipJump(4.5f, 29, 8)
                .BarrelHollow(1.5f).GapJump(10, 1.5f).Flat(35)),
        new(37, "The quarry works: crate bridges, lifts and barrels in a mine cut into the mesa",
            StartKind.Cliff, Open, c => c
                .Flat(10).Drop(7).CrateBridge(8, 1.4f).Flat(10).BarrelHollow(1.4f).LiftChain([3.5f, 3f]).Flat(60)
                .MineDip(9, 1.3f).Climb(12, 34).Flat(12).FlipJump(5, 30, 12).CrateBridge(9, 1.6f)
                .Flat(10).Ferry(7, false).Flat(10).SpikedFoot(9, 7).Flat(35)),
        new(38, "Broken mesas: drops and gaps from one mesa top to the next, landings to choose",
            StartKind.Block, All, c => c
                .Climb(12, 30).Flat(12).GapJump(9, 1.4f, dy: -3).SheerDrop(7).Flat(25).GapJump(10, 1.5f).Flat(60)
                .DropOverPit(8, 18, 4).Flat(15).Climb(10, 34).Flat(10).FlipJump(5, 30, 10)
                .LiftChain([3f, 3.5f, 3f]).Flat(12).BarrelHollow(1.5f).GapJump(11, 1.6f).Flat(35)),
        new(39, "The salt flats crossing: long fast flats broken by the widest canyons and two ferries",
            StartKind.Kerb, Haze, c => c
                .Flat(40).GapJump(10, 1.5f).Flat(60).MineDip(10, 1.3f).Ferry(9, false).Flat(60)
                .GapJump(11, 1.6f).BarrelHollow(1.5f).FlipJump(5, 30, 10).Ferry(7, false).Flat(10)
                .LiftChain([3f, 3f]).Flat(10).GapJump(11, 1.6f).Flat(35)),
        new(40, "The sultan's road: the desert's hardest canyons, mesas, lifts and ferries back to back",
            StartKind.Cliff, All, c => c
                .Flat(12).SheerDrop(8).GapJump(10, 1.5f, run: 30).Climb(12, 36).Lift(12).Flat(60)
                .FlipJump(5.5f, 31, 16).MineDip(10, 1.3f).Ferry(8, false).Flat(10)
                .BarrelHollow(1.5f).LiftChain([3.5f, 3.5f, 3f]).Flat(12).SheerDrop(10)
                .SpikedFoot(10, 8).GapJump(11, 1.6f, run: 25).CrateBridge(9, 1.6f).Flat(35)),
    ];
}
