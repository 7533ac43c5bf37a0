/*
 * Steps lifts and moving platforms through small scenes built by hand, then drives cars over them
 * in the shipped levels. Deck makes the kinematic body both machines sit on, Step advances the
 * engine by exact physics steps, and Rig holds a platform with its two gates. The expected numbers
 * rest on a travel of 0.05 m in each step, so a change of that speed changes the step counts
 * throughout. Heights and track positions are local to the deck's parent, which is why most tests
 * read LocalPosition.
 */
using System.Numerics;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Tests.World;

public class MachineryTests
{
    /// <summary>One physics step per frame, exactly.</summary>
    static void Step(TestWorld w, int steps = 1)
    {
        // A frame of exactly one fixed step is what lets the tests count steps and compare
        // positions after each.
        for (int i = 0; i < steps; i++) w.engine.RunFrame(Engine.FixedDeltaTime);
    }

    /// <summary>A kinematic deck under a parent that stands somewhere else, as the levels lay them out.</summary>
    static GameObject Deck(Scene s, string name, Vector2 parentAt, Vector2 local)
    {
        // The parent's offset shows up any mix of local and world coordinates: a lift under a
        // parent at y -2 must still stop by its local height.
        var parent = s.Create(name + "Parent", parentAt.X, parentAt.Y);
        var deck = parent.Child(name, local.X, local.Y);
        deck.tag = "terrain";
        deck.AddComponent<Rigidbody2D>().bodyType = BodyKind.Kinematic;
        deck.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.3f);
        return deck;
    }

    /// <summary>
    /// The first case climbs from 0 to 3. The second starts at 1.01, already above its limit of 1,
    /// and must not move at all, neither up nor back down to the limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(1.01f, 1f)]
    public void LiftRisesInSmallStepsAndStopsJustPastItsHeight(float startY, float maxPos)
    {
        using var w = new TestWorld();
        LiftManager lift = null!;
        w.Open("L", s => lift = Deck(s, "Lift", new Vector2(10, -2), new Vector2(0, startY)).AddComponent<LiftManager>());
        lift.maxPos = maxPos;
        Step(w, 5);
        // Five steps have passed without a call to LiftUp, so a lift that starts by itself fails
        // here.
        Assert.Equal(startY, lift.transform.LocalPosition.Y);
        lift.LiftUp();
        var heights = new List<float>();
        // A climb of 3 takes about 60 steps, so 100 leave some 40 in which the lift must stand
        // still.
        for (int i = 0; i < 100; i++)
        {
            Step(w);
            heights.Add(lift.transform.LocalPosition.Y);
        }
        float top = heights[^1];
        if (startY >= maxPos)
        {
            Assert.All(heights, h => Assert.Equal(startY, h));
            return;
        }
        Assert.Equal(startY + 0.05f, heights[0], 1e-4f);
        Assert.InRange(top, maxPos, maxPos + 0.05f);
        // The index counts from 0, so adding 1 gives the number of steps up to the first height at
        // or over the limit. For a climb of 3 that is 3 / 0.05 = 60, or 61 when the rounding of
        // repeated additions leaves step 60 just short.
        int moving = heights.FindIndex(h => h >= maxPos) + 1;
        Assert.InRange(moving, (int)MathF.Round((maxPos - startY) / 0.05f), (int)MathF.Round((maxPos - startY) / 0.05f) + 1);
        Assert.All(heights.Skip(moving), h => Assert.Equal(top, h));
        Assert.Equal(10f, lift.transform.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData("car", true)]
    [InlineData("terrain", false)]
    [InlineData("Untagged", false)]
    public void OnlyTheCarStartsALift(string tag, bool starts)
    {
        using var w = new TestWorld();
        LiftManager lift = null!;
        Rigidbody2D visitor = null!;
        w.Open("L", s =>
        {
            var deck = Deck(s, "Lift", Vector2.Zero, Vector2.Zero);
            lift = deck.AddComponent<LiftManager>();
            // A rise of 5 needs about 100 steps, more than the 60 run below, so a started lift is
            // still on its way when its up flag is read.
            lift.maxPos = 5;
            var zone = deck.Child("Zone", 0, 1);
            var box = zone.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2, 1);
            zone.AddComponent<LiftTrigger>().liftManager = lift;
            var v = s.Create("visitor", -5, 1);
            v.tag = tag;
            visitor = v.AddComponent<Rigidbody2D>();
            // Without gravity the visitor keeps its height of 1 and flies level into the zone
            // instead of dropping before it gets there.
            visitor.GravityScale = 0;
            v.AddComponent<CircleCollider2D>().radius = 0.3f;
        });
        Step(w);
        visitor.Velocity = new Vector2(5, 0);
        Step(w, 60);
        Assert.Equal(starts, lift.up);
    }

    sealed class Rig : IDisposable
    {
        public readonly TestWorld world = new();
        public PlatformEngine engine = null!;
        public BoxCollider2D forwardGate = null!, backGate = null!;

        /// <summary>
        /// Lays the deck under a parent at (50, 3) with startX as its local place on the track,
        /// hangs a gate near either end, and runs one step before a test gives its first order.
        /// </summary>
        public Rig(float startX)
        {
            world.Open("P", s =>
            {
                var deck = Deck(s, "Platform", new Vector2(50, 3), new Vector2(startX, 0));
                engine = deck.AddComponent<PlatformEngine>();
                forwardGate = deck.Child("front", 3.8f, 1).AddComponent<BoxCollider2D>();
                backGate = deck.Child("back", 0.2f, 1).AddComponent<BoxCollider2D>();
                engine.triggerForward = forwardGate;
                engine.triggerBack = backGate;
            });
            Step(world);
        }

        /// <summary>
        /// Local to the parent, as BackEnd and ForwardEnd are; the world position is 50 m further
        /// on.
        /// </summary>
        public float X => engine.transform.LocalPosition.X;

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void PlatformTravelsTheWholeTrackAndOpensTheForwardGateAtItsEnd()
    {
        using var rig = new Rig(PlatformEngine.BackEnd);
        rig.engine.MoveForward();
        Step(rig.world);
        Assert.Equal(PlatformEngine.BackEnd + 0.05f, rig.X, 1e-4f);
        int steps = 1;
        // The limit of 2000 steps turns a platform that never stops into a failed assertion
        // instead of an endless loop.
        while (rig.engine.moveForward && steps < 2000)
        {
            Step(rig.world);
            steps++;
        }
        // The end is only noticed once it has been reached, so the platform may come to rest up to
        // one step of 0.05 m past it.
        Assert.InRange(rig.X, PlatformEngine.ForwardEnd, PlatformEngine.ForwardEnd + 0.05f);
        Assert.InRange(steps, 569, 570); // 568 steps of 0.05 m, then the step that finds the end
        Assert.False(rig.forwardGate.Enabled);
        Assert.True(rig.backGate.Enabled);
        Assert.Equal(3f, rig.engine.transform.Position.Y, 1e-4f);
    }

    /// <summary>
    /// Position 29 is already past the forward end. The end is checked before the move, so one step
    /// clears the flag and opens the gate without adding another 0.05 m.
    /// </summary>
    [Fact]
    public void PlatformAtItsForwardEndStopsAtOnceWhenSentForward()
    {
        using var rig = new Rig(29f);
        rig.engine.MoveForward();
        Step(rig.world);
        Assert.Equal(29f, rig.X, 1e-4f);
        Assert.False(rig.engine.moveForward);
        Assert.False(rig.forwardGate.Enabled);
    }

    [Fact]
    public void SentBackWhileGoingForwardItTurnsInTheNextStep()
    {
        using var rig = new Rig(5f);
        rig.engine.MoveForward();
        Step(rig.world, 10);
        // Ten steps of 0.05 m from 5. The order to go back must then replace the forward one, so
        // the next step gives 5.45 and not 5.55 or a standstill.
        Assert.Equal(5.5f, rig.X, 1e-3f);
        rig.engine.MoveBack();
        Step(rig.world);
        Assert.Equal(5.45f, rig.X, 1e-3f);
        Assert.Equal((false, true), (rig.engine.moveForward, rig.engine.moveBack));
        // These steps allow up to 10 m of travel, enough to reach the back end from 5.45. There
        // the gates behave as a mirror of the forward end: the back one opens and the front one
        // stays shut.
        Step(rig.world, 200);
        Assert.InRange(rig.X, PlatformEngine.BackEnd - 0.05f, PlatformEngine.BackEnd);
        Assert.False(rig.backGate.Enabled);
        Assert.True(rig.forwardGate.Enabled);
    }

    /// <summary>
    /// Type 1 sends the platform forward and 2 sends it back, 3 switches on the second collider and
    /// 4 the first. A type outside these does nothing, and neither does a visitor without the car
    /// tag.
    /// </summary>
    [Theory]
    [InlineData(1, "car", true, false, false, false)]
    [InlineData(2, "car", false, true, false, false)]
    [InlineData(3, "car", false, false, false, true)]
    [InlineData(4, "car", false, false, true, false)]
    [InlineData(7, "car", false, false, false, false)]
    [InlineData(1, "terrain", false, false, false, false)]
    [InlineData(4, "Untagged", false, false, false, false)]
    public void ZonesActOnTheCarByTheirType(int type, string tag, bool forward, bool back, bool firstOn, bool secondOn)
    {
        using var w = new TestWorld();
        PlatformEngine engine = null!;
        BoxCollider2D first = null!, second = null!;
        Rigidbody2D visitor = null!;
        w.Open("Z", s =>
        {
            var deck = Deck(s, "Platform", new Vector2(0, -5), new Vector2(0.1f, 0));
            engine = deck.AddComponent<PlatformEngine>();
            first = deck.Child("first", 1, 1).AddComponent<BoxCollider2D>();
            second = deck.Child("second", 3, 1).AddComponent<BoxCollider2D>();
            // Both gates start switched off, against the default, so that a zone of type 3 or 4
            // makes a visible change.
            first.Enabled = false;
            second.Enabled = false;
            engine.triggerForward = second;
            engine.triggerBack = first;
            // The zone is created in the scene and not under the deck, so it stays in the
            // visitor's path when the platform moves off. The deck itself lies 10 m below.
            var zone = s.Create("zone", 0, 5);
            var box = zone.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2, 2);
            var trigger = zone.AddComponent<PlatformTrigger>();
            trigger.engine = engine;
            trigger.type = type;
            trigger.platfromFirst = first;
            trigger.platfromSecond = second;
            var v = s.Create("visitor", -5, 5);
            v.tag = tag;
            visitor = v.AddComponent<Rigidbody2D>();
            visitor.GravityScale = 0;
            v.AddComponent<CircleCollider2D>().radius = 0.3f;
        });
        Step(w);
        visitor.Velocity = new Vector2(5, 0);
        // Watch the flags as they are set; the platform may move on afterwards.
        bool sawForward = false, sawBack = false;
        for (int i = 0; i < 60; i++)
        {
            Step(w);
            sawForward |= engine.moveForward;
            sawBack |= engine.moveBack;
        }
        Assert.Equal((forward, back), (sawForward, sawBack));
        Assert.Equal((firstOn, secondOn), (first.Enabled, second.Enabled));
    }

    [Fact]
    public void ACarRidesALiftAndCrossesOnAPlatformInALevel()
    {
        var lift = LevelWith(l => l.lifts.Count > 0);
        var ferry = LevelWith(l => l.platforms.Count > 0);
        // Both numbers may name the same level if one has a lift and a platform; it is then simply
        // run twice.
        foreach (int n in new[] { lift, ferry })
        {
            var result = Autopilot.Run(n);
            Assert.True(result.Finished, $"level {n}: {result.Outcome}");
        }
        // A second run looks at the built objects: the deck needs the terrain tag, and a trigger
        // among its children to set it going.
        using var run = new LevelRun(lift);
        var manager = run.world.Scene.ComponentsOf<LiftManager>().First();
        Assert.Equal("terrain", manager.gameObject.tag);
        Assert.NotNull(manager.GetComponentInChildren<LiftTrigger>());
    }

    [Fact]
    public void OnlyTheFirstLiftOfARowHasASign()
    {
        // The fixture's own lifts are not cleared, so the expected list also relies on the fixture
        // bringing no lift sign.
        var level = FixtureLevel.Load();
        // With x as the left edge and a width of 6, the next deck of a row begins 6.1 m on,
        // leaving a gap of 0.1 m, and rests 3 m higher, which is the maxPos of the one before.
        LiftData Lift(float x, float y) => new() { x = x, y = y, width = 6, maxPos = 3, zones = [new BoxData { x = 3, y = 0.9f, width = 2, height = 1.6f }] };
        // A lone lift, then a row of three each resting where the one before stops.
        level.lifts.AddRange([Lift(60, 0), Lift(150, 0), Lift(156.1f, 3), Lift(162.2f, 6)]);
        using var w = new TestWorld();
        // The level is built step by step as its loading goes on.
        w.Open("Row", s => Backroads.Scenes.LevelScene.BuildWorld(s, level).ToList());
        // A sign stands 5 m before its lift: 60 gives 55 and 150 gives 145, while the decks at
        // 156.1 and 162.2 continue the row and get none. Sorting by x makes the order of the
        // scene's objects irrelevant.
        var signs = w.Scene.AllObjects().Where(o => o.name.StartsWith("LiftSign", StringComparison.Ordinal)).Select(o => o.transform.Position.X).Order();
        Assert.Equal([55f, 145f], signs);
    }

    /// <summary>
    /// A car that coasts onto the first deck of a stair too fast to stop in time is held at the
    /// deck's far end while it rises, instead of running its nose under the next deck and being
    /// crushed there, and the gas takes it on once the deck has arrived.
    /// </summary>
    [Theory]
    [InlineData(4, 9f)]
    [InlineData(6, 10f)]
    [InlineData(46, 9f)]
    [InlineData(55, 10f)]
    public void ACarCoastingAcrossARisingStairDeckIsHeldAndDrivesOnOnceItArrives(int level, float speed)
    {
        using var run = new LevelRun(level);
        var lifts = run.world.Scene.ComponentsOf<LiftManager>().ToList();
        // Finds two decks of one stair: the second must begin 0.1 m after the first one's right
        // end, give or take 0.05 m. First throws if the level has no such pair, so a redesigned
        // level fails here and not further down.
        var (first, next) = lifts
            .SelectMany(a => lifts.Select(b => (a, b)))
            .First(p => MathF.Abs(p.b.transform.Position.X - (p.a.transform.Position.X + DeckWidth(p.a)) - 0.1f) < 0.05f);
        run.PastCountdown();
        var deck = first.transform.Position;
        run.Car.transform.SetPositionAndRotation(new Vector2(deck.X - 3, deck.Y + 0.8f), 0);
        // Every body of the car gets the same speed; were only the chassis moved, the wheels would
        // hold it back.
        foreach (var rb in run.Car.gameObject.GetComponentsInChildren<Rigidbody2D>()) rb.Velocity = new Vector2(speed, 0);
        // The climb takes maxPos / 0.05 steps, which is 60 for a maxPos of 3. The 2 seconds on top
        // cover the roll up to the deck and some time at rest.
        run.world.Seconds(first.maxPos / 0.05f * Engine.FixedDeltaTime + 2f);
        Assert.False(run.Ui.gameLose, "wrecked while the deck rose");
        Assert.True(first.transform.LocalPosition.Y >= first.maxPos, "the deck did not rise");
        // The deck only moves up, so the x read before the rise still marks its left end.
        Assert.InRange(run.Car.transform.Position.X, deck.X, deck.X + DeckWidth(first));
        run.Key("x", true);
        // Stops as soon as the car is 2 m onto the next deck, and gives up after 300 frames so
        // that a stuck car fails the check below.
        for (int i = 0; i < 300 && run.Car.transform.Position.X < next.transform.Position.X + 2; i++) run.world.Frames(1);
        Assert.False(run.Ui.gameLose, "wrecked driving on");
        Assert.True(run.Car.transform.Position.X >= next.transform.Position.X + 2, "the gas did not take the car on");
    }

    static float DeckWidth(LiftManager lift) => lift.GetComponent<BoxCollider2D>()!.size.X;

    /// <summary>
    /// First throws when no level matches, so a set of levels without lifts or platforms fails the
    /// test instead of passing it unproven.
    /// </summary>
    static int LevelWith(Func<LevelData, bool> has) => Enumerable.Range(1, 60).First(n => has(LevelFile.Load(n)));
}
