/*
 * Checks that a run survives being encoded and read back, that files which do not fit are refused,
 * and that the viewer shows a run and leaves to the right screen. Drive lets the autopilot play a
 * level while Truth notes the car's pose beside the recorder, a reference that never passes
 * through the file format. Synthetic computes a run from the step number instead, so a test can
 * work out the expected values again. The viewer tests borrow both. A recorder made here goes
 * through Begin, one Add per step, then Finish, which returns the file's bytes.
 */
using System.Numerics;
using Backroads.Harness;
using Backroads.Platform;
using Backroads.Play;
using Backroads.Records;
using Backroads.World;

namespace Backroads.Tests.Records;

public class ReplayTests
{
    /// <summary>What the car really was at each step the recorder took, taken beside it.</summary>
    sealed class Truth : Behaviour
    {
        /// <summary>
        /// Drive assigns this straight after adding the component; Update and FixedUpdate read it
        /// without a null check.
        /// </summary>
        public RunRecorder recorder = null!;
        public readonly List<CarFrame> frames = new();
        /// <summary>
        /// The recorder's step count when the last frame was noted. It starts at 0, so nothing is
        /// noted until the recorder takes its first step.
        /// </summary>
        int seen;
        /// <summary>
        /// The score as the step began, when the recorder took it: the car scores a stunt later in
        /// the same step, before this component's turn. Frames of a headless run hold one step at
        /// most, so the frame update between steps sees it.
        /// </summary>
        int scoreAtStart;

        protected internal override void Update() => scoreAtStart = recorder.uiManager.actualScore;

        /// <summary>
        /// Adds a frame when the recorder's count has moved, not on every physics step, so index k
        /// in frames is the recorder's step k. This relies on the recorder having its turn first
        /// within the step; otherwise the poses would be compared one step out.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            // The recorder has just taken its step when its count moved on.
            if (recorder.recorder.FrameCount == seen) return;
            seen = recorder.recorder.FrameCount;
            var car = recorder.uiManager.carActivator.car;
            var body = car.GetComponent<Rigidbody2D>()!;
            var w1 = car.wheel1.GetComponent<Rigidbody2D>()!;
            var w2 = car.wheel2.GetComponent<Rigidbody2D>()!;
            frames.Add(new CarFrame
            {
                body = body.Position, bodyAngle = body.Rotation,
                wheel1 = w1.Position, wheel1Angle = w1.Rotation,
                wheel2 = w2.Position, wheel2Angle = w2.Rotation,
                score = scoreAtStart,
            });
        }
    }

    /// <summary>
    /// The recorder and the truth exist only inside the autopilot's scene, so the callback picks
    /// them up and hands them out through the captured locals. Single throws unless the scene has
    /// exactly one RunRecorder.
    /// </summary>
    internal static (RunRecorder recorder, List<CarFrame> truth, AutopilotResult run, LevelData level) Drive(LevelData level, int car = 0)
    {
        RunRecorder? recorder = null;
        Truth? truth = null;
        var run = Autopilot.Run(level, car, 400, pilot =>
        {
            var scene = Engine.Current.ActiveScene;
            recorder = scene.ComponentsOf<RunRecorder>().Single();
            truth = scene.Create("Truth").AddComponent<Truth>();
            truth.recorder = recorder;
            pilot.style = DriveStyle.Stunts;
        });
        return (recorder!, truth!.frames, run, level);
    }

    [Fact]
    public void AnAutopilotRunPlayedBackIsWhereTheCarWasAtEveryStepAndEndsAtTheFinish()
    {
        var (recorder, truth, run, level) = Drive(FixtureLevel.Load());
        Assert.True(run.Finished, run.Outcome);
        Assert.Equal(RunOutcome.Won, recorder.Outcome);
        // Car 0 and paint 3 differ, so a mix-up of the two fields would show in the last
        // assertion.
        var file = recorder.recorder.Finish(1, level.fileHash, 0, 3, recorder.Outcome, new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc), recorder.RunSteps, recorder.FinalScore)!;
        Assert.True(ReplayCheck.Open(file, 1, level.fileHash, out var replay, out var problem), problem);

        Assert.Equal(truth.Count, replay.FrameCount);
        for (int k = 0; k < truth.Count; k++)
        {
            // The tolerances differ by quantity: 0.001 for the body's position and 0.002 for the
            // wheels', 0.01 for the body's angle and 0.1 for the rear wheel's. The score must
            // match exactly.
            var (want, got) = (truth[k], replay.frames[k]);
            Assert.True(Vector2.Distance(want.body, got.body) < 0.001f, $"step {k}: body at {got.body}, was at {want.body}");
            Assert.True(Vector2.Distance(want.wheel1, got.wheel1) < 0.002f, $"step {k}: rear wheel at {got.wheel1}, was at {want.wheel1}");
            Assert.True(Vector2.Distance(want.wheel2, got.wheel2) < 0.002f, $"step {k}: front wheel at {got.wheel2}, was at {want.wheel2}");
            Assert.True(MathF.Abs(want.bodyAngle - got.bodyAngle) < 0.01f, $"step {k}: body turned {got.bodyAngle}, was {want.bodyAngle}");
            Assert.True(MathF.Abs(want.wheel1Angle - got.wheel1Angle) < 0.1f, $"step {k}: rear wheel turned {got.wheel1Angle}");
            Assert.Equal(want.score, got.score);
        }
        // The last step is the one that crossed the finish line, and its time is the run's.
        Assert.InRange(replay.frames[^1].body.X, level.finishX - 3, level.finishX + 1);
        // Run steps count the intervals between frames, so they are one fewer, as in the hand-made
        // recordings of 100 frames that pass 99.
        Assert.Equal(replay.FrameCount - 1, replay.runSteps);
        Assert.InRange(replay.TimeMs / 1000f, run.Time - 0.1f, run.Time + 0.1f);
        Assert.Equal(run.Score, replay.score);
        Assert.Equal((0, 3, new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc)), (replay.car, replay.paint, replay.date));
    }

    /// <summary>
    /// Values follow from k alone, with t = 0.02k as the time, which is what lets
    /// EveryPartOfARunComesBackAsItWasRecorded compute them afresh. Level 7, car 5, paint 11 and
    /// score 4321 are all different, so swapped header fields cannot go unnoticed.
    /// </summary>
    internal static Replay Synthetic(int frames, int props, int switches)
    {
        var recorder = new ReplayRecorder();
        recorder.Begin(props, switches, frames);
        // One array is refilled for every step. A recorder that kept the reference instead of the
        // contents would give all steps the last step's poses, and the comparison would fail.
        var poses = new PropPose[props];
        for (int k = 0; k < frames; k++)
        {
            float t = k * 0.02f;
            // The score grows by 300 every ten steps: step 25 gives 25 / 10 * 300 = 600 in whole
            // numbers. The stunt value drops to 0 on every seventh step. A single event bit is set
            // on steps 5, 69, 133 and so on, moving up one bit each time: step 5 sets bit 0, step
            // 325 sets bit 5, and step 389 starts over at bit 0.
            var f = new CarFrame
            {
                body = new(3 + 9 * t, 2 + MathF.Sin(t)), bodyAngle = -400 * t,
                wheel1 = new(2 + 9 * t, 1.6f), wheel1Angle = -2000 * t,
                wheel2 = new(4 + 9 * t, 1.6f + 0.1f * MathF.Cos(3 * t)), wheel2Angle = -2000 * t,
                score = k / 10 * 300, stunt = k % 7 == 0 ? 0 : k * 2,
                events = (RunEvents)(k % 64 == 5 ? 1 << (k / 64 % 6) : 0),
            };
            // Prop 0 climbs by 0.05 a step and does not turn; the others stay at height 1 and turn
            // faster the higher their index.
            for (int i = 0; i < props; i++) poses[i] = new PropPose { position = new(10 * i + t, i == 0 ? 0.05f * k : 1), angle = i * t };
            // The value counts up once every 30 steps and is masked. With 5 switches the mask is
            // 31, so step 95 gives 3, which is the first two switches on; with no switches the
            // mask is 0.
            recorder.Add(f, poses, (uint)(k / 30) & ((1u << switches) - 1));
        }
        var file = recorder.Finish(7, Hash(7), 5, 11, RunOutcome.Crashed, new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc), frames - 20, 4321)!;
        // TryRead is given no level or hash to compare with, unlike ReplayCheck.Open, so the
        // invented level 7 and its hash are accepted.
        Assert.True(ReplayFile.TryRead(file, out var replay, out var problem), problem);
        return replay;
    }

    /// <summary>
    /// Thirty-two bytes counting up from the seed: seed 7 gives 7, 8 and so on to 38.
    /// </summary>
    static byte[] Hash(int seed) => Enumerable.Range(seed, 32).Select(i => (byte)i).ToArray();

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(300, 0, 0)]
    [InlineData(300, 3, 5)]
    [InlineData(2000, 32, 32)]
    public void EveryPartOfARunComesBackAsItWasRecorded(int frames, int props, int switches)
    {
        var replay = Synthetic(frames, props, switches);
        Assert.Equal((7, 5, 11, RunOutcome.Crashed, 4321), (replay.level, replay.car, replay.paint, replay.outcome, replay.score));
        Assert.Equal(Hash(7), replay.levelHash);
        Assert.Equal(new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc), replay.date);
        // With a single frame Synthetic passes 1 - 20 = -19 run steps, and a negative count is
        // expected to read back as 0.
        Assert.Equal(Math.Max(0, frames - 20), replay.runSteps);
        for (int k = 0; k < frames; k++)
        {
            float t = k * 0.02f;
            var f = replay.frames[k];
            // The last argument is an absolute tolerance, not a number of decimals. The score,
            // stunt and event values below must match exactly.
            Assert.Equal(3 + 9 * t, f.body.X, 0.0006f);
            Assert.Equal(-400 * t, f.bodyAngle, 0.006f);
            Assert.Equal(1.6f + 0.1f * MathF.Cos(3 * t), f.wheel2.Y, 0.0011f);
            Assert.Equal(-2000 * t, f.wheel1Angle, 0.06f);
            Assert.Equal(k / 10 * 300, f.score);
            Assert.Equal(k % 7 == 0 ? 0 : k * 2, f.stunt);
            Assert.Equal((RunEvents)(k % 64 == 5 ? 1 << (k / 64 % 6) : 0), f.events);
            for (int i = 0; i < props; i++)
            {
                var p = replay.PropsAt(k)[i];
                Assert.Equal(10 * i + t, p.position.X, 0.0006f);
                Assert.Equal(i * t, p.angle, 0.006f);
            }
            // The switches array is left alone when the run was recorded without switches.
            if (switches > 0) Assert.Equal((uint)(k / 30) & ((1u << switches) - 1), replay.switches[k]);
        }
    }

    /// <summary>
    /// Each function receives a good file of level 7 and returns a damaged one. The first eight
    /// bytes are the mark; byte 8 holds the format number, byte 10 the level and byte 20 part of
    /// the level's hash. Cases that change the header go through Reseal, because with a stale
    /// checksum they would be refused as damaged before the field itself was judged.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "empty", _ => [], "is not a replay file" },
        { "text", _ => "{\"level\": 1}"u8.ToArray(), "is not a replay file" },
        { "mark only", f => f[..8], "is damaged" },
        { "newer format", f => Reseal(f, 8, 2), "was made by another version of the game (replay format 2" },
        { "a flipped bit", f => Flip(f, f.Length / 2), "is damaged: its checksum does not match" },
        { "cut short", f => f[..^7], "is damaged" },
        { "grown", f => [.. f, 0], "is damaged" },
        { "another version of the level", f => Reseal(f, 20, 0xEE), "was recorded on another version of level 7" },
        { "another level", f => Reseal(f, 10, 8), "is of level 8, not level 7" },
    };

    /// <summary>
    /// Inverts one bit in a copy and leaves the checksum as it was, so the two no longer agree.
    /// </summary>
    static byte[] Flip(byte[] f, int at)
    {
        var copy = f.ToArray();
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>Changes a header byte and puts the checksum right, as a file written that way would be.</summary>
    static byte[] Reseal(byte[] f, int at, byte value)
    {
        var copy = f.ToArray();
        copy[at] = value;
        // The checksum is a CRC-32 of everything before the last four bytes, stored there in
        // little-endian order. It has to be computed after the byte is changed.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Png.Crc32(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ReplaysThatDoNotFitAreRefusedWithOneLine(string name, Func<byte[], byte[]> damage, string expected)
    {
        var recorder = new ReplayRecorder();
        recorder.Begin(0, 0, 10);
        for (int k = 0; k < 100; k++) recorder.Add(new CarFrame { body = new(k * 0.1f, 1) }, [], 0);
        var good = recorder.Finish(7, Hash(7), 0, 0, RunOutcome.Won, DateTime.UnixEpoch, 99, 0)!;
        // The untouched file must be accepted first, so that the refusal below can only come from
        // the damage.
        Assert.True(ReplayCheck.Open(good, 7, Hash(7), out _, out _));

        Assert.False(ReplayCheck.Open(damage(good), 7, Hash(7), out _, out var problem), name);
        Assert.StartsWith(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void ARecordingPastItsFirstBuffersStillComesBackWhole()
    {
        // Asked to expect 10 steps, a recorder given 5000 rough ones grows its buffers and loses nothing.
        var recorder = new ReplayRecorder();
        recorder.Begin(1, 1, 10);
        // The fixed seed gives the same sequence on each run. Positions jump anywhere between
        // -2000 and 2000 from one step to the next, unlike the smooth motion in Synthetic.
        var rng = new Random(3);
        var xs = new float[5000];
        for (int k = 0; k < xs.Length; k++)
        {
            xs[k] = (float)(rng.NextDouble() * 4000 - 2000);
            recorder.Add(new CarFrame { body = new(xs[k], -xs[k]), events = (RunEvents)rng.Next(64) }, [new PropPose { position = new(xs[k], 0) }], (uint)rng.Next(2));
        }
        var file = recorder.Finish(1, Hash(1), 0, 0, RunOutcome.Left, DateTime.UnixEpoch, 4999, 0)!;
        Assert.True(ReplayFile.TryRead(file, out var replay, out var problem), problem);
        for (int k = 0; k < xs.Length; k++)
        {
            Assert.Equal(xs[k], replay.frames[k].body.X, 0.0007f);
            Assert.Equal(-xs[k], replay.frames[k].body.Y, 0.0007f);
            // With one prop per step, entry k of the flat array is that prop's pose at step k.
            Assert.Equal(xs[k], replay.props[k].position.X, 0.0007f);
        }
    }
}

public class ReplayViewerTests
{
    [Fact]
    public void TheViewerPutsTheCarWhereTheRunWasAtEveryStepAndStopsAtTheFinish()
    {
        var (recorder, truth, _, level) = ReplayTests.Drive(FixtureLevel.Load());
        var file = recorder.recorder.Finish(1, level.fileHash, 0, 2, recorder.Outcome, DateTime.UtcNow, recorder.RunSteps, recorder.FinalScore)!;
        Assert.True(ReplayCheck.Open(file, 1, level.fileHash, out var replay, out var problem), problem);

        using var world = new TestWorld(registerGame: true);
        // OpenSceneNow takes only a scene name, so the replay to show has to be put in viewing
        // before the scene opens.
        Backroads.Records.Records.Of(world.engine).viewing = new ReplayView(replay, level, ReplayKind.Best, LeaveTo.LevelSelection);
        world.engine.OpenSceneNow(Backroads.Scenes.ReplayScene.Name);
        var player = world.Scene.ComponentsOf<ReplayPlayer>().Single();
        var body = player.puppet.body;
        world.Frames(1);
        int seen = -1;
        // The limit of 2000 frames stops the loop if the player never finishes; the assertion on
        // AtEnd afterwards tells the two exits apart.
        for (int frame = 0; frame < 2000 && !player.AtEnd; frame++)
        {
            world.Frames(1);
            // A frame can leave the player on the same step, which needs no second comparison.
            // Starting from -1 lets step 0 be compared too.
            if (player.Step == seen) continue;
            seen = player.Step;
            Assert.True(System.Numerics.Vector2.Distance(truth[seen].body, body.Position) < 0.001f, $"step {seen}: shown at {body.Position}, was at {truth[seen].body}");
        }
        Assert.True(player.AtEnd);
        Assert.Equal(truth.Count - 1, player.Step);
        Assert.InRange(body.Position.X, level.finishX - 3, level.finishX + 1);
        // Reaching the end leaves game time stopped.
        Assert.Equal(0, world.engine.TimeScale);
    }

    [Theory]
    [InlineData(LeaveTo.Menu, false)]
    [InlineData(LeaveTo.LevelSelection, true)]
    public void LeavingAReplayOpenedFromTheMenuComesBackWhereItWasOpened(LeaveTo leave, bool atLevels)
    {
        var store = SettingsStore.InMemory();
        foreach (var key in new[] { "GameStart", "FirstStart" }) store.SetInt(key, 1);
        store.SetInt("StatusEEA", 3);
        // Part 2 is the level panel that must stand in the middle when the player returns to level
        // selection, checked below as selectLevelPanels[2].
        store.SetInt("LevelPart", 2);
        using var world = new TestWorld(store, registerGame: true);
        Backroads.Records.Records.Of(world.engine).viewing = new ReplayView(ReplayTests.Synthetic(120, 0, 0), FixtureLevel.Load(), ReplayKind.Best, leave);
        world.engine.OpenSceneNow(Backroads.Scenes.ReplayScene.Name);
        world.Frames(2);
        world.Input(i => i.Press("escape"));
        world.Seconds(3);
        Assert.Equal(Backroads.Scenes.MenuScene.Name, world.Scene.name);
        var menu = world.Scene.ComponentsOf<Backroads.Menu.MenuManager>().Single();
        // Level selection needs both states on, and the plain menu needs both off, so one expected
        // flag serves for the pair.
        Assert.Equal((atLevels, atLevels), (menu.selectCarState, menu.selectLevelState));
        if (atLevels) Assert.Equal("middle", menu.selectLevelPanels[2].GetComponent<Animator>()!.CurrentState);
    }
}
