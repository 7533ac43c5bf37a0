/*
 * Checks when the van's sound script plays its engine, brake and reverse sounds, using a bare body
 * whose speed is set by hand. A test sets Vx, calls the pedal methods on the script, lets the
 * world run, and then counts the clips recorded by the audio source. Brake and beep each depend on
 * the roll direction, the pedal held and a timer, so the tests vary one of these while the others
 * stay put. The last test uses a whole level instead, to check that the script is present and
 * wired to the gas button.
 */
using System.Numerics;
using Backroads.Art.Sound;
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Tests.Vehicle;

public class TruckSoundsTests
{
    /// <summary>The van's sound script on a body whose speed the test sets.</summary>
    sealed class Van : IDisposable
    {
        public readonly TestWorld world = new();
        public TruckSoundsManagerScript truck = null!;
        public Rigidbody2D body = null!;
        AudioSource source = null!;

        public Van()
        {
            world.Open("V", s =>
            {
                var root = s.Create("van");
                body = root.AddComponent<Rigidbody2D>();
                // A kinematic body is not moved by gravity or forces, so the speed given through
                // Vx holds until the test changes it.
                body.bodyType = BodyKind.Kinematic;
                var go = root.Child("TruckSounds");
                source = go.AddComponent<AudioSource>();
                truck = go.AddComponent<TruckSoundsManagerScript>();
                truck.truck = root;
                truck.startEngineSound = Sounds.TruckStart;
                truck.truckBrakeSound = Sounds.TruckBrake;
                truck.truckReverseSound = Sounds.TruckReverse;
                truck.fullStarSound = Sounds.StarChime;
                truck.emptyStarSound = Sounds.EmptyStar;
            });
            // One frame runs before any test acts, so the pedals are pressed on a script that is
            // already going.
            world.Frames(1);
        }

        public float Vx { set => body.Velocity = new Vector2(value, 0); }

        /// <summary>
        /// Tests read this as a running total since the van was made: a repeated sound shows as 2,
        /// not as another 1.
        /// </summary>
        public int Played(AudioClip clip) => source.oneShots.Count(o => o.clip == clip);
        public int Brakes => Played(Sounds.TruckBrake);
        public int Beeps => Played(Sounds.TruckReverse);

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void EngineStartsOnceAtTheStart()
    {
        using var v = new Van();
        v.world.Seconds(1);
        Assert.Equal(1, v.Played(Sounds.TruckStart));
    }

    /// <summary>
    /// Holding reverse for 3 s at a forward speed of 3 gives a single hiss, so elapsed time alone
    /// does not repeat it. Releasing and pressing again does, and by then the timer has long run
    /// out, so one frame is enough.
    /// </summary>
    [Fact]
    public void ReverseAgainstASlowForwardRollHissesOnceUntilAPedalIsPressedAgain()
    {
        using var v = new Van();
        v.Vx = 3;
        v.truck.ButtonBackDown();
        v.world.Seconds(3);
        Assert.Equal(1, v.Brakes);
        v.truck.ButtonBackUp();
        v.truck.ButtonBackDown();
        v.world.Frames(1);
        Assert.Equal(2, v.Brakes);
    }

    [Fact]
    public void APressBeforeTheTimerHasRunWaitsForIt()
    {
        using var v = new Van();
        v.Vx = 3;
        v.truck.ButtonBackDown();
        v.world.Frames(1);
        // Tapping forward while reverse stays held arms the brake again within the first moments
        // of its timer. The second hiss is therefore held back: still one in total after about 1.2
        // s, two after about 1.7 s.
        v.truck.ButtonForwardDown();
        v.truck.ButtonForwardUp();
        v.world.Seconds(1.2f);
        Assert.Equal(1, v.Brakes);
        v.world.Seconds(0.5f);
        Assert.Equal(2, v.Brakes);
    }

    /// <summary>
    /// Both ends are excluded: -3 and 0 stay silent, while -2.9 and -0.1 hiss.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-2.9f, 1)]
    [InlineData(-0.1f, 1)]
    public void ForwardAgainstABackwardRollHissesOnlyInsideTheStrictBounds(float vx, int brakes)
    {
        using var v = new Van();
        v.Vx = vx;
        v.truck.ButtonForwardDown();
        v.world.Seconds(0.5f);
        Assert.Equal(brakes, v.Brakes);
    }

    /// <summary>
    /// The forward range is wider than the backward one, reaching up to but not including 6;
    /// standing still is silent here too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(6f, 0)]
    [InlineData(5.9f, 1)]
    public void ReverseAgainstAForwardRollHissesBelowSix(float vx, int brakes)
    {
        using var v = new Van();
        v.Vx = vx;
        v.truck.ButtonBackDown();
        v.world.Seconds(0.5f);
        Assert.Equal(brakes, v.Brakes);
    }

    /// <summary>
    /// The first beep comes in the first frame, so the next are due near 1.5 s and 3 s. The counts
    /// are read at about 1.4, 1.6 and 3.1 s, on either side of those moments.
    /// </summary>
    [Fact]
    public void BackingUpBeepsAtOnceAndThenEveryOneAndAHalfSeconds()
    {
        using var v = new Van();
        v.Vx = -2;
        v.truck.ButtonBackDown();
        v.world.Frames(1);
        Assert.Equal(1, v.Beeps);
        v.world.Seconds(1.4f);
        Assert.Equal(1, v.Beeps);
        v.world.Seconds(0.2f);
        Assert.Equal(2, v.Beeps);
        v.world.Seconds(1.5f);
        Assert.Equal(3, v.Beeps);
    }

    [Fact]
    public void ForwardDisarmsTheBeepAndLettingGoArmsItAgain()
    {
        using var v = new Van();
        v.Vx = -2;
        v.truck.ButtonForwardDown();
        v.truck.ButtonBackDown();
        v.world.Seconds(1f);
        Assert.Equal(0, v.Beeps);
        // Reverse is still held from before, so releasing forward is all it takes for the beep to
        // sound in the next frame.
        v.truck.ButtonForwardUp();
        v.world.Frames(1);
        Assert.Equal(1, v.Beeps);
    }

    [Fact]
    public void TheBeepPlaysWhateverTheBrakeIsDoing()
    {
        using var v = new Van();
        v.Vx = 3;
        v.truck.ButtonBackDown();
        v.world.Frames(2);
        Assert.Equal(1, v.Brakes);
        // The roll turns backward two frames after the hiss, while the brake's timer is still
        // running; the beep must not wait for it.
        v.Vx = -1;
        v.world.Frames(1);
        Assert.Equal(1, v.Beeps);
    }

    [Fact]
    public void AfterTheWinNoBrakeOrBeepPlaysButTheButtonsStillArm()
    {
        using var v = new Van();
        v.truck.winGame = true;
        // Cleared first so that the final check proves the release of forward set it again, even
        // though the win keeps the reverse press from being recorded in back.
        v.truck.truckReversePermission = false;
        v.Vx = -2;
        v.truck.ButtonBackDown();
        v.truck.ButtonForwardUp();
        v.world.Seconds(2);
        Assert.Equal(0, v.Beeps);
        Assert.Equal(0, v.Brakes);
        Assert.False(v.truck.back);
        Assert.True(v.truck.truckReversePermission);
    }

    [Fact]
    public void ATimerStartedBeforeAPauseRunsOutOnlyAfterIt()
    {
        using var v = new Van();
        v.Vx = -2;
        v.truck.ButtonBackDown();
        v.world.Frames(1);
        // At time scale 0 the 3 s that pass do not count towards the 1.5 s between beeps; the
        // second beep comes only once 1.6 s have run at normal scale.
        v.world.engine.SetTimeScale(0);
        v.world.Seconds(3);
        Assert.Equal(1, v.Beeps);
        v.world.engine.SetTimeScale(1);
        v.world.Seconds(1.6f);
        Assert.Equal(2, v.Beeps);
    }

    [Fact]
    public void TheVanAloneCarriesTheSoundsAndItsPedalsDriveThem()
    {
        // Cars 0 to 4 must lack the script entirely; car 5 is the one loaded below.
        Assert.All(Enumerable.Range(0, 5), car => Assert.Null(CarTemplates.All[car].Build().GetComponentInChildren<TruckSoundsManagerScript>()));
        using var run = new LevelRun(1, ("Car", 5));
        var truck = run.Car.GetComponentInChildren<TruckSoundsManagerScript>()!;
        Assert.Same(run.Car.gameObject, truck.truck);
        run.PastCountdown();
        run.world.engine.input.Press("z");
        var gas = run.world.Scene.ComponentsOf<Button>().First(b => b.gameObject.name == "GasButton");
        // Invoking the button's own events tests the wiring from the pedal to the script without
        // placing a pointer on the screen.
        gas.onDown.Invoke();
        Assert.True(truck.forward);
        gas.onUp.Invoke();
        Assert.False(truck.forward);
    }
}
