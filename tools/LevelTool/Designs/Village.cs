namespace Backroads.Tools;

/// <summary>Episode one: farmland. Rolling hills and farm tracks, ditches, hay-loft hoists and the river ferry.</summary>
public static class Village
{
    static readonly string[] All = ["sky", "clouds", "far", "mid", "near"];
    static readonly string[] NoNear = ["sky", "clouds", "far", "mid"];
    static readonly string[] Clear = ["sky", "far", "mid", "near"];

    public static readonly Design[] Levels =
    [
        new(1, "First furrows: gentle meadows, a lane to ride on one wheel and one soft kicker for a first flip",
            StartKind.Block, All, c => c
                .Hills(2, 1.5f, 32).Flat(50)
                .Ease(30, 4).Flat(10).FlipJump(2.5f, 24, 2).Flat(20)
                .Hills(1, 2.5f, 40).Ease(30, -3).Flat(40)),
        new(2, "Down to the brook: a long easy run downhill to a plank over the brook and back up the meadow",
            StartKind.Bank, NoNear, c => c
                .Descent(6, 10).Flat(15).Hills(2, 1.2f, 22).Descent(5, 12).Flat(45)
                .PlankBridge(5).Flat(14).FlipJump(2.5f, 25, 3).Flat(15)
                .Climb(6, 12).Hills(1, 2, 36).Flat(30)),
        new(3, "Over the orchard hill: a steady climb, the hilltop lane, and a jump at the foot of the far side",
            StartKind.Kerb, All, c => c
                .Climb(5, 14).Flat(10).Climb(7, 16).Flat(55)
                .Ruts(5, 0.35f).Descent(9, 18).Flat(12).FlipJump(3, 26, 3).Flat(20)
                .Hills(2, 2, 34).Ease(30, -4).Flat(30)),
        new(4, "The hay loft steps: farm-track ruts, then two hoists over a spiked pit; wait on each deck",
            StartKind.Block, Clear, c => c
                .Ruts(8, 0.4f, 5).Flat(20).Ease(25, -4).Flat(45)
                .Hills(1, 3, 40).LiftChain([2.5f, 2.5f]).Flat(15)
                .Ease(30, -2).Flat(10).FlipJump(3, 26, 4).Flat(20).Hills(2, 1.5f, 30).Flat(25)),
        new(5, "The mill race: a long climb past the mill, and an open ferry over the race; stop on its deck",
            StartKind.Bank, All, c => c
                .Climb(10, 12).Hills(1, 2, 30).Flat(50).Flat(6).FlipJump(3, 26, 2)
                .Ease(40, -6).Ferry(10, false).Flat(10)
                .Hills(2, 2.5f, 36).Descent(6, 14).Flat(30)),
        new(6, "Ditch after ditch: a farm track cut by spiked ditches, each a little wider; keep the speed up",
            StartKind.Kerb, NoNear, c => c
                .GapJump(4, 0.8f, run: 14).GapJump(5.5f, 1.0f).Flat(10)
                .Ease(25, -5).GapJump(7, 1.2f).Flat(50).Ruts(4, 0.4f).Flat(10)
                .FlipJump(3, 26, 3).GapJump(8, 1.3f, run: 30).Flat(10)
                .Ease(30, 4).LiftChain([3f, 2f]).Flat(25)),
        new(7, "The quarry edge: drops onto slopes below, a sheer one to land on the wheels, a mine in a dip",
            StartKind.Cliff, All, c => c
                .Flat(10).Drop(5).Flat(20).Drop(7).Flat(50).Climb(8, 18).Flat(10)
                .MineDip(7).Flat(15).SheerDrop(6).Flat(25).FlipJump(3.2f, 27, 4).Flat(20)
                .Ease(20, 3).Ferry(9, false).Flat(10).Hills(1, 2, 30).Flat(25)),
        new(8, "Hay-bale bridges: bridges of crates over spiked gaps, with a burning barrel in the farmyard",
            StartKind.Block, Clear, c => c
                .Hills(1, 2, 28).Flat(12).CrateBridge(5).Flat(25).Climb(6, 15).Flat(50)
                .CrateBridge(7, 1.2f).Flat(20).BarrelHollow().Flat(10)
                .FlipJump(3, 26, 3).Flat(25).CrateBridge(8, 1.5f).Flat(10)
                .LiftChain([2.5f, 2.5f, 2f]).Flat(20).Ease(20, -4).Flat(20)),
        new(9, "Tractor ramps: kickers and table tops growing bigger down the valley, mines in the dips between",
            StartKind.Bank, All, c => c
                .Flat(6).TableTop(1.5f, 18, 10).MineDip(6).TableTop(2.2f, 20, 12).Flat(10)
                .Descent(8, 15).Flat(50).FlipJump(3.5f, 27, 4).MineDip(8, 1.2f)
                .Flat(10).TableTop(3, 22, 14).Flat(15).Descent(2, 14).Ferry(8, false).Flat(10)
                .Ease(25, 5).Hills(1, 2, 30).Flat(25)),
        new(10, "Plank crossings: brooks to bridge on planks and to jump, barrels on the banks, spikes in the deep one",
            StartKind.Kerb, NoNear, c => c
                .Flat(8).PlankBridge(6).Hills(1, 2, 26).BarrelHollow(1.3f).Flat(10)
                .GapJump(8, 1.2f).Flat(50).PlankBridge(8, 3).Flat(10).SpikedFoot(7, 5)
                .Flat(10).FlipJump(3.5f, 28, 4).Flat(10).LiftChain([3f, 3f]).Flat(15)
                .GapJump(9, 1.4f).Flat(20).Ease(20, -3).Flat(20)),
        new(11, "The barn hoist: steep farm climbs up to the hay loft, a hoist to the top and a big jump down",
            StartKind.Block, All, c => c
                .Climb(6, 24).Flat(12).Climb(8, 28).Lift(8).Flat(50)
                .FlipJump(4, 28, 8).MineDip(7).Climb(10, 26).Flat(10)
                .LiftChain([3f, 3f]).Flat(15).Drop(9).BarrelHollow().Flat(25)),
        new(12, "The river ferry: down the bank to an open ferry over a spiked river, and up through the vineyard",
            StartKind.Bank, Clear, c => c
                .Descent(8, 16).Ferry(8, false).Flat(15).Climb(9, 22).Flat(50)
                .MineDip(8).Flat(10).FlipJump(3.5f, 27, 5).Descent(3, 14).Ferry(9, false).Flat(10)
                .Climb(8, 25).Hills(1, 3, 30).GapJump(8, 1.3f).Flat(20)),
        new(13, "Hillside terraces: momentum climbs from terrace to terrace, hoists between them",
            StartKind.Cliff, NoNear, c => c
                .Flat(20).Climb(5, 32).Flat(16).Climb(6, 34).LiftChain([2.5f, 3f]).Flat(50)
                .Climb(7, 36).Flat(12).FlipJump(3.5f, 28, 10).BarrelHollow(1.3f)
                .Climb(8, 33).Lift(7).Flat(15).SpikedFoot(8, 5).Flat(20)),
        new(14, "Two ferries: two spiked ditches crossed on open ferries with a burning yard between",
            StartKind.Kerb, All, c => c
                .Hills(1, 3, 30).Ferry(8, false).Flat(10).BarrelHollow(1.3f).Flat(50)
                .Descent(8, 20).MineDip(8, 1.2f).Ferry(7, false).Flat(10)
                .Climb(10, 28).Flat(10).FlipJump(4, 28, 8).GapJump(9, 1.4f).Flat(25)),
        new(15, "Up the church hill: the steepest climbs in the village, a hoist at the top, a drop into the square",
            StartKind.Block, Clear, c => c
                .Climb(8, 30).Flat(14).Climb(10, 33).Flat(14).Climb(8, 36).Lift(9).Flat(50)
                .MineDip(8).Flat(10).FlipJump(4, 28, 12).LiftChain([3f, 3f, 2.5f]).Flat(15)
                .SheerDrop(8).BarrelHollow(1.4f).Descent(10, 20).Flat(30)),
        new(16, "Harvest run: a fast track with mines in the dips, spiked ditches and a ferry to stop on",
            StartKind.Bank, All, c => c
                .MineDip(8, 1.1f).GapJump(9, 1.3f).Hills(1, 3, 34).MineDip(9, 1.2f).Flat(50)
                .BarrelHollow(1.4f).Ferry(9, false).Flat(10).Descent(10, 20).SpikedFoot(6, 6)
                .Flat(10).FlipJump(4, 28, 6).GapJump(10, 1.5f).Climb(8, 28).Flat(25)),
        new(17, "The threshing yard: barrels and mines between hoists and crate bridges, landings to pick",
            StartKind.Cliff, NoNear, c => c
                .Flat(12).Drop(6).BarrelHollow(1.4f).LiftChain([3f, 3f]).Flat(12).CrateBridge(7, 1.2f).Flat(50)
                .MineDip(9, 1.2f).Climb(10, 30).Flat(12).FlipJump(4, 28, 10).Flat(10).SheerDrop(7)
                .Ferry(8, false).Flat(10).BarrelHollow(1.4f).GapJump(10, 1.5f).Flat(25)),
        new(18, "Storm over the fields: steep rolling hills, spiked gaps on the crests and a ferry in the valley",
            StartKind.Kerb, Clear, c => c
                .Hills(1, 5, 40).GapJump(8, 1.3f, 18, -1.5f).Hills(1, 6, 44).Flat(50).MineDip(9, 1.2f)
                .Climb(10, 32).Flat(10).FlipJump(4.5f, 29, 9).Ferry(8, false).Flat(10)
                .LiftChain([3f, 3.5f]).Flat(12).SpikedFoot(9, 6).BarrelHollow(1.5f).Flat(25)),
        new(19, "The long lane home: every kind of hazard on a long farm lane, the ditches at their widest",
            StartKind.Block, All, c => c
                .GapJump(9, 1.3f).MineDip(9, 1.2f).BarrelHollow(1.4f).Flat(50).GapJump(10, 1.5f)
                .Climb(10, 33).LiftChain([3f, 3f, 3f]).Flat(12).Flat(10).FlipJump(4.5f, 29, 10)
                .SpikedFoot(8, 7).Ferry(9, false).Flat(10).CrateBridge(8, 1.5f).MineDip(10, 1.3f)
                .GapJump(11, 1.6f).Flat(25)),
        new(20, "The harvest festival: the village's hardest drops, hoists, ferries and gaps back to back",
            StartKind.Cliff, NoNear, c => c
                .Flat(12).SheerDrop(6).GapJump(10, 1.5f, run: 30).Climb(12, 34).Lift(10).Flat(50)
                .FlipJump(5, 30, 12).MineDip(10, 1.3f).Ferry(8, false).Flat(10)
                .BarrelHollow(1.5f).LiftChain([3f, 3.5f, 3f]).Flat(12).SheerDrop(9)
                .SpikedFoot(10, 7).GapJump(11, 1.6f, run: 25).Flat(12).CrateBridge(9, 1.6f).Flat(25)),
    ];
}
