namespace Backroads.Tools;

/// <summary>Episode three: the mountains. Climbs of tens of metres, gorges to jump or ferry, rock faces with lifts, long descents.</summary>
public static class Mountains
{
    static readonly string[] All = ["sky", "clouds", "far", "mid", "near"];
    static readonly string[] High = ["sky", "clouds", "far", "mid"];
    static readonly string[] Clear = ["sky", "far", "mid", "near"];

    public static readonly Design[] Levels =
    [
        new(41, "Foothills: a twenty-metre climb through the meadows and a long run down to a jump at its foot",
            StartKind.Bank, All, c => c
                .Climb(8, 18).Flat(15).Climb(12, 22).Flat(60).Hills(1, 3, 36)
                .Descent(14, 18).Flat(15).FlipJump(3.5f, 27, 4).Flat(20).Descent(6, 15).Flat(40)),
        new(42, "High pasture: a long green plateau above the valley, to ride on one wheel, between two climbs",
            StartKind.Kerb, Clear, c => c
                .Climb(14, 20).Flat(80).Hills(2, 2, 34).Flat(60).FlipJump(3.5f, 27, 5)
                .Climb(10, 22).Flat(40).Descent(18, 20).Flat(40)),
        new(43, "Over the pass: thirty metres up to the col, a flip off its shoulder and down the far side",
            StartKind.Block, High, c => c
                .Flat(10).Climb(10, 22).Flat(12).Climb(12, 26).Flat(12).Climb(10, 24).Flat(50)
                .FlipJump(4, 28, 8).Flat(10).Descent(14, 20).Flat(20).Descent(10, 18).Flat(40)),
        new(44, "The rock band: up the scree to a rock band, a stair of lifts up it and a drop off the top",
            StartKind.Cliff, All, c => c
                .Flat(10).Climb(12, 24).Ruts(6, 0.45f).LiftChain([3f, 3f, 3f]).Flat(60)
                .Drop(10).Flat(15).FlipJump(4, 28, 8).Descent(8, 18).Flat(40)),
        new(45, "The cable ferry: down to the gorge, an open ferry across it, and the climb up the far wall",
            StartKind.Bank, Clear, c => c
                .Descent(12, 18).Flat(10).Hills(1, 3, 36).Ferry(9, false).Flat(15)
                .Climb(14, 26).Flat(60).MineDip(8).FlipJump(4, 28, 6).Climb(10, 24).Flat(40)),
        new(46, "Gorge steps: down a mountainside from ledge to ledge across spiked gorges",
            StartKind.Cliff, High, c => c
                .Flat(10).Descent(6, 16).GapJump(7, 1.2f, dy: -3).Flat(10).GapJump(8, 1.3f, dy: -3).Flat(60)
                .GapJump(9, 1.4f, dy: -4).FlipJump(4, 28, 10).BarrelHollow(1.3f).GapJump(9.5f, 1.5f, dy: -3)
                .LiftChain([3f, 3f]).Flat(40)),
        new(47, "The cliff road: sheer drops down a cliff road, each landing on the wheels, spikes at the last",
            StartKind.Block, All, c => c
                .Climb(16, 24).Flat(15).SheerDrop(6).Flat(25).SheerDrop(8).Flat(60).Climb(12, 28)
                .Flat(10).SheerDrop(10).Flat(20).FlipJump(4.5f, 29, 8).DropOverPit(8, 18, 4).Flat(40)),
        new(48, "Log bridges: bridges of crates and planks over mountain streams, mines by the banks",
            StartKind.Kerb, Clear, c => c
                .Climb(10, 22).Flat(15).CrateBridge(7, 1.2f).Flat(10).PlankBridge(7, 3).Flat(60).MineDip(8)
                .Climb(12, 26).Flat(10).FlipJump(4, 28, 9).CrateBridge(9, 1.5f).Flat(10)
                .LiftChain([3f, 3f]).Flat(10).MineDip(9, 1.2f).Flat(40)),
        new(49, "Avalanche chute: a long steep run down with kickers on the way and spikes at its foot",
            StartKind.Cliff, High, c => c
                .Flat(10).Climb(20, 26).Flat(60).Descent(10, 24).Flat(8).FlipJump(4, 28, 10)
                .Descent(8, 24).SpikedFoot(8, 7).Flat(10).Ferry(8, false).Flat(10).Climb(8, 24).Flat(40)),
        new(50, "Glacier ferries: two open ferries across crevasses, a climb on the ice between them",
            StartKind.Bank, All, c => c
                .Climb(12, 24).Ferry(8, false).Flat(10).Climb(14, 28).Flat(60)
                .BarrelHollow(1.3f).Ferry(7, false).Flat(10).FlipJump(4.5f, 29, 12).GapJump(9, 1.4f).Flat(40)),
        new(51, "The rock face: forty metres of cliff climbed in stages by lifts, with steep pitches between",
            StartKind.Block, Clear, c => c
                .Flat(15).Climb(8, 30).Lift(10).Flat(12).Climb(8, 34).LiftChain([3f, 3f, 3f]).Flat(60)
                .Lift(10).Flat(12).FlipJump(5, 30, 20).MineDip(9, 1.2f).Descent(12, 22).Flat(40)),
        new(52, "Switchbacks: pitch after steep pitch up the mountainside, each needing a run at it",
            StartKind.Kerb, High, c => c
                .Flat(25).Climb(8, 36).Flat(18).Climb(9, 38).Flat(18).Climb(10, 37).Flat(60)
                .Climb(10, 39).Flat(18).Climb(8, 40).Flat(12).FlipJump(5, 30, 24).BarrelHollow(1.4f)
                .LiftChain([3f, 3.5f]).Flat(10).SpikedFoot(10, 7).Flat(40)),
        new(53, "The hut lift: a long stair of lifts up to the mountain hut over a spiked ravine",
            StartKind.Cliff, All, c => c
                .Flat(10).Climb(14, 28).GapJump(8, 1.3f).Flat(60).LiftChain([3f, 3f, 3f, 3f, 3f])
                .Flat(15).FlipJump(5, 30, 16).MineDip(9, 1.3f).Ferry(8, false).Flat(10).Descent(10, 22).Flat(40)),
        new(54, "Two gorges: an open ferry over the first gorge, a jump over the second, barrels on the ledge",
            StartKind.Bank, Clear, c => c
                .Descent(8, 18).Ferry(8, false).Flat(15).BarrelHollow(1.4f).Climb(14, 30).Flat(60)
                .GapJump(10, 1.5f).Flat(10).FlipJump(5, 30, 10).Ferry(7, false).Flat(10)
                .Climb(10, 30).Drop(10).Flat(40)),
        new(55, "The north face: the highest climb in the game, eighty metres up in pitches, lifts and ledges",
            StartKind.Block, High, c => c
                .Climb(12, 30).Flat(15).Climb(14, 33).Flat(15).Lift(12).Flat(60).Climb(12, 34).Flat(15)
                .LiftChain([3f, 3f, 3f]).Flat(12).Climb(10, 36).Flat(12).FlipJump(5.5f, 31, 22)
                .MineDip(10, 1.3f).Descent(16, 24).Flat(40)),
        new(56, "Storm on the ridge: a narrow ridge broken by spiked gaps, mines in its saddles, a ferry at its end",
            StartKind.Kerb, All, c => c
                .Climb(16, 26).Flat(10).GapJump(9, 1.4f).MineDip(9, 1.2f).GapJump(10, 1.5f).Flat(60)
                .BarrelHollow(1.5f).Climb(10, 32).Flat(10).FlipJump(5, 30, 12).Ferry(8, false).Flat(10)
                .LiftChain([3.5f, 3f]).Flat(10).SpikedFoot(10, 8).Flat(40)),
        new(57, "The old mine: crate bridges and lifts through the mine workings, barrels burning in the galleries",
            StartKind.Cliff, Clear, c => c
                .Flat(10).Drop(8).CrateBridge(8, 1.4f).Flat(10).BarrelHollow(1.5f).LiftChain([3.5f, 3.5f]).Flat(60)
                .MineDip(10, 1.3f).Climb(14, 34).Flat(12).FlipJump(5.5f, 31, 14).CrateBridge(10, 1.6f)
                .Flat(10).Ferry(7, false).Flat(10).SpikedFoot(10, 8).Flat(40)),
        new(58, "Broken ridge: from one rock tower to the next by drops and gaps, landings to pick carefully",
            StartKind.Block, High, c => c
                .Climb(16, 30).Flat(12).GapJump(10, 1.5f, dy: -4).SheerDrop(8).Flat(25).GapJump(10, 1.5f, dy: -2).Flat(60)
                .DropOverPit(8, 18, 4).Flat(15).Climb(12, 34).Flat(10).FlipJump(5.5f, 31, 12)
                .LiftChain([3.5f, 3.5f, 3f]).Flat(12).BarrelHollow(1.5f).GapJump(11, 1.6f).Flat(40)),
        new(59, "The long descent: a hundred metres down the mountain, braking for lifts, ferries and spikes",
            StartKind.Cliff, All, c => c
                .Flat(10).Descent(16, 24).Flat(15).MineDip(9, 1.2f).Descent(14, 26).Ferry(8, false).Flat(60)
                .Descent(14, 26).Flat(10).FlipJump(5, 30, 14).SpikedFoot(10, 8).LiftChain([3f, 3f]).Flat(10)
                .Descent(16, 26).GapJump(11, 1.6f).Flat(40)),
        new(60, "The summit: every skill of the game on the way to the top of the mountain",
            StartKind.Kerb, Clear, c => c
                .Flat(12).Climb(14, 32).GapJump(10, 1.5f, run: 30).Climb(14, 36).Lift(14).Flat(60)
                .FlipJump(6, 32, 20).MineDip(10, 1.3f).Ferry(8, false).Flat(10)
                .BarrelHollow(1.5f).LiftChain([3.5f, 3.5f, 3.5f]).Flat(12).SheerDrop(10)
                .SpikedFoot(10, 8).GapJump(11, 1.6f, run: 25).CrateBridge(10, 1.6f).Climb(12, 30).Flat(40)),
    ];
}
