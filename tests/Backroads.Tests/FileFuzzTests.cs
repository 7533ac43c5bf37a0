/*
 * Feeds damaged copies of good files to the settings, language, level, replay, records and links
 * readers, and asserts that each copy is either refused with a usable message or yields a
 * consistent result. Most tests pass Check a generator from FileMutations.Of and a callback
 * holding the assertions; Check runs the kept corpus inputs first, then the generated ones, one at
 * a time. An exception that a callback does not expect escapes and fails the test. The level test
 * also plays what it accepts, in one world shared by all its inputs, and the last test skips Check
 * to go through real files on disk.
 */
using System.Text;
using System.Text.Json;
using Backroads.Core;
using Backroads.Platform;
using Backroads.Records;
using Backroads.World;
using CsCheck;

namespace Backroads.Tests;

/// <summary>
/// Ten thousand damaged files per parser: each one must end in success or one clear message,
/// never an exception of another kind or a hang.
/// </summary>
public class FileFuzzTests
{
    const int Inputs = 10_000;
    /// <summary>
    /// Compared only after a parse has returned, so it catches slow parsing but cannot interrupt a
    /// parse that never ends; the level test has WithinLimit for that.
    /// </summary>
    static readonly TimeSpan PerInput = TimeSpan.FromSeconds(1);

    static byte[] Data(string relative) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", relative));

    /// <summary>
    /// Regression inputs come on top of the generated count, and a parser without a corpus folder
    /// simply has none. One thread is required: the level callback reuses a single world and the
    /// captured variables accepted and played, which parallel samples would overwrite for each
    /// other.
    /// </summary>
    static void Check(string parser, Gen<byte[]> inputs, Action<byte[]> parse)
    {
        void Once(byte[] input)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            parse(input);
            Assert.True(watch.Elapsed < PerInput, $"{parser} took {watch.Elapsed} on {input.Length} bytes");
        }
        foreach (var kept in FileMutations.Regressions(parser)) Once(kept);
        inputs.Sample(Once, iter: Inputs, seed: "0N0XIzNsQ0O2", threads: 1);
    }

    [Fact]
    public void StoreFileParserNeverThrowsAndWhatItAcceptsRoundTrips()
    {
        var seeds = new[]
        {
            Encoding.UTF8.GetBytes("{\n  \"Car\": 3,\n  \"Car1Color\": 12,\n  \"GameStart\": 42,\n  \"Star7\": 3\n}\n"),
            Encoding.UTF8.GetBytes("{}"),
        };
        Check("store", FileMutations.Of(seeds), input =>
        {
            // Refusal is a valid end as long as it explains itself. Acceptance has to survive a
            // second trip: what was parsed is serialized, parsed again and compared with the first
            // result, so a value the writer cannot reproduce fails here.
            if (!SettingsStore.TryParse(input, out var parsed, out var problem))
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                return;
            }
            var again = SettingsStore.Serialize(parsed);
            Assert.True(SettingsStore.TryParse(again, out var reparsed, out _));
            Assert.Equal(parsed, reparsed);
        });
    }

    [Fact]
    public void LanguageFileReaderNeverThrows()
    {
        Check("language", FileMutations.Of(Data("lang/english.json"), Data("lang/polish.json")), input =>
        {
            // Made anew for each input, so texts from an earlier file cannot fill gaps in this
            // one. A text delivered twice overwrites its own key, so the count below compares
            // distinct keys with the full list of texts.
            var got = new Dictionary<string, string>();
            if (!TextResources.Decode(input, out var text, out var problem))
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                return;
            }
            bool ok = LanguageFile.Read(text, (t, v) => got[t.Key] = v, out var doc, out problem);
            // Released before the assertions, whether the read succeeded or not; doc may be null.
            doc?.Dispose();
            if (ok) Assert.Equal(Texts.All.Count, got.Count);
            else Assert.False(string.IsNullOrWhiteSpace(problem));
        });
    }

    [Fact]
    public void LevelFileParserRefusesDamageWithOneMessageNamingTheFileAndWhatItAcceptsPlays()
    {
        // What the reader accepts is built and driven for a few frames, on a thread of its own so
        // that a file which freezes the game fails the test instead of hanging it.
        using var world = new TestWorld(registerGame: true);
        world.engine.rethrowErrors = true;
        LevelData? accepted = null;
        // The lambda captures the variable and not its value, so one registration serves every
        // input: each opening of the scene builds whatever level was parsed last. The variable
        // must therefore be set before OpenSceneNow runs.
        world.engine.RegisterScene("Fuzzed", scene => Backroads.Scenes.LevelScene.Build(scene, accepted!));
        int played = 0;
        Check("level", FileMutations.Of(File.ReadAllBytes(FixtureLevel.File)), input =>
        {
            try
            {
                accepted = LevelFile.Parse(input, "level1.json");
            }
            catch (LevelFileException e)
            {
                Assert.StartsWith("level file level1.json: ", e.Message);
                return;
            }
            // Two limits apply to an accepted level. This one, four seconds, ends the wait for a
            // level that freezes; one that finishes in, say, two seconds passes here but still
            // fails the one-second check in Check, which times the whole callback.
            WithinLimit(PerInput * 4, () =>
            {
                world.engine.MakeCurrent();
                world.engine.OpenSceneNow("Fuzzed");
                world.host.pending.Enqueue(i => i.Press("x"));
                for (int f = 0; f < 5; f++) world.engine.RunFrame(HeadlessHost.FrameTime);
            });
            played++;
        });
        // Without this floor the test would also pass if the parser refused every input and no
        // level was ever built. The counter rises only after a level has opened and run its five
        // frames without an exception.
        Assert.True(played > 20, $"only {played} damaged levels were accepted and played");
    }

    /// <summary>
    /// Runs the work on a new thread and gives up waiting after the limit. An exception left
    /// uncaught on that thread would end the test process, so it is stored and thrown again on the
    /// caller's thread with its first stack trace. When the limit passes, the thread is left
    /// running; being a background thread, it does not keep the process alive.
    /// </summary>
    static void WithinLimit(TimeSpan limit, Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(limit), $"an accepted level still opening or playing after {limit.TotalSeconds} s");
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>A short run with every kind of channel: the car, two moving parts and three gates.</summary>
    static byte[] GoodReplay()
    {
        var recorder = new ReplayRecorder();
        recorder.Begin(2, 3, 60);
        // Integer division makes steps of twenty frames: the score is 0 for k = 0 to 19, 300 for
        // 20 to 39 and 600 for 40 to 59, which agrees with the 600 handed to Finish. The last
        // argument of Add goes 0, 1, 2 in the same steps.
        for (int k = 0; k < 60; k++)
        {
            var car = new CarFrame { body = new(3 + 0.2f * k, 1 + 0.01f * k), bodyAngle = -4f * k, wheel1 = new(2 + 0.2f * k, 0.6f), wheel1Angle = -30f * k,
                wheel2 = new(4 + 0.2f * k, 0.6f), wheel2Angle = -30f * k, score = k / 20 * 300, stunt = k > 30 ? k : 0, events = (RunEvents)(k % 9 == 0 ? 1 : 0) };
            recorder.Add(car, [new PropPose { position = new(20, 0.05f * k) }, new PropPose { position = new(30, 2), angle = k }], (uint)(k / 20));
        }
        return recorder.Finish(1, new byte[32], 1, 2, RunOutcome.Won, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), 59, 600)!;
    }

    /// <summary>
    /// Holds for both replay tests. An accepted replay must agree with itself: the good run has 60
    /// frames and 2 moving parts, so props holds 120 poses, and runSteps must stay below the frame
    /// count, 59 at most for that run.
    /// </summary>
    static void ReplayRefusedOrWhole(byte[] input)
    {
        if (!ReplayFile.TryRead(input, out var replay, out var problem))
        {
            Assert.False(string.IsNullOrWhiteSpace(problem));
            Assert.DoesNotContain('\n', problem);
            return;
        }
        Assert.InRange(replay.FrameCount, 1, ReplayFile.MaxFrames);
        Assert.Equal(replay.FrameCount * replay.propCount, replay.props.Length);
        Assert.InRange(replay.runSteps, 0, replay.FrameCount - 1);
    }

    [Fact]
    public void ReplayReaderRefusesDamagedFilesWithOneLine()
    {
        Check("replay", FileMutations.Of(GoodReplay()), ReplayRefusedOrWhole);
    }

    /// <summary>Damage the checksum cannot see, as a file written wrongly by a faulty build would hold.</summary>
    [Fact]
    public void ReplayReaderRefusesADamagedRunBehindAGoodChecksum()
    {
        var good = GoodReplay();
        // Cuts out the packed body: 50 bytes are skipped in front and 4 are left off at the end,
        // so a 1000-byte file gives the 946 bytes from 50 to 995. Mutating the unpacked body and
        // sealing it again lets the damage reach the code that reads the run, where damage to the
        // whole file could stop at the checksum.
        Assert.True(ReplayFile.Unpack(good.AsSpan(50, good.Length - 54), out var body));
        Check("replay-body", FileMutations.Of(body), mutated => ReplayRefusedOrWhole(ReplayFile.Seal(1, new byte[32], mutated)));
    }

    [Fact]
    public void RecordsFileParserNeverThrowsAndWhatItAcceptsRoundTrips()
    {
        var seed = Encoding.UTF8.GetBytes("""
            {
              "format": 1,
              "bests": [
                { "level": 1, "car": 0, "timeMs": 41260, "timeDate": "2026-03-01T12:00:00Z", "score": 900, "scoreDate": "2026-03-01T12:00:00Z" },
                { "level": 12, "car": 5, "timeMs": 83000, "timeDate": "2026-03-02T08:15:30Z", "score": 0, "scoreDate": "2026-03-02T08:15:30Z" }
              ]
            }
            """);
        Check("records", FileMutations.Of(seed), input =>
        {
            if (!BestRuns.TryParse(input, out var parsed, out var problem))
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                return;
            }
            Assert.True(BestRuns.TryParse(BestRuns.Serialize(parsed), out var reparsed, out _));
            Assert.Equal(parsed, reparsed);
        });
    }

    [Fact]
    public void LinksFileReaderRefusesDamageWithItsOwnMessage()
    {
        Check("links", FileMutations.Of(Data("links.json")), input =>
        {
            // This reader reports refusal by exception instead of a return value. Only its own
            // exception type is caught, so another kind, such as one from the JSON library, fails
            // the test.
            try
            {
                var links = Backroads.Menu.LinkFile.Parse(input);
                Assert.Equal(Backroads.Menu.Links.PromoCount, links.promo.Length);
            }
            catch (Backroads.Menu.LinkFileException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.problem));
            }
        });
    }

    [Fact]
    public void DamagedStoreFileOnDiskNeverStopsTheGameAndIsKeptAside()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-fuzz-store-");
        try
        {
            var good = Encoding.UTF8.GetBytes("{\"Car\": 2, \"Star1\": 3}");
            var gen = FileMutations.Of(good);
            gen.Sample(input =>
            {
                // The folder is shared by all inputs, so a copy set aside for the previous input
                // would otherwise be counted again and break the single-file assertion below.
                foreach (var f in dir.GetFiles()) f.Delete();
                File.WriteAllBytes(Path.Combine(dir.FullName, "settings.json"), input);
                var errors = new StringWriter();
                var store = SettingsStore.Open(dir.FullName, errors);
                // Saving and reopening shows that a damaged file does not block later writes,
                // whether its content was accepted or refused.
                store.SetInt("Probe", 1);
                store.Flush();
                var reopened = SettingsStore.Open(dir.FullName, TextWriter.Null);
                Assert.Equal(1, reopened.GetInt("Probe"));
                // Some damaged files still parse and give no message, so the kept copy is demanded
                // only when something was reported.
                if (errors.ToString().Length > 0)
                {
                    Assert.Single(errors.ToString().Trim().Split('\n'));
                    // Kept byte for byte: the player's only record of what was there.
                    var kept = Assert.Single(dir.GetFiles("settings.json.corrupt-*"));
                    Assert.Equal(input, File.ReadAllBytes(kept.FullName));
                }
            }, iter: 1000, seed: "0N0XIzNsQ0O2", threads: 1);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
