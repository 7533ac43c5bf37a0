/*
 * Starts the whole game headless through Game.Run with a replay file on the command line, and
 * compares the exit status and error text that come back. Recorded builds the bytes of a file, and
 * Run writes them beside a script in a temporary folder before it starts the game. xUnit makes a
 * new instance for each case, so cases have separate folders, removed again by Dispose.
 */
using Backroads.Records;

namespace Backroads.Tests.Records;

/// <summary>--replay FILE: a good file opens the viewer, anything else is refused with one line and exit status 2.</summary>
public sealed class ReplayOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("backroads-replay-option-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A hundred steps of straight driving, from x = 0 to 9.9. The hash is stored as the caller
    /// gives it, so a real level number with a made-up hash yields an intact file that does not
    /// match its level.
    /// </summary>
    static byte[] Recorded(int level, byte[] hash)
    {
        var recorder = new ReplayRecorder();
        recorder.Begin(0, 0, 10);
        for (int k = 0; k < 100; k++) recorder.Add(new CarFrame { body = new(k * 0.1f, 1), wheel1 = new(k * 0.1f - 1, 0.6f), wheel2 = new(k * 0.1f + 1, 0.6f) }, [], 0);
        return recorder.Finish(level, hash, 0, 0, RunOutcome.Won, DateTime.UnixEpoch, 99, 0)!;
    }

    (int code, string errors) Run(byte[]? file, string script = "frames 5\n")
    {
        var path = Path.Combine(dir, "run.replay");
        // With null nothing is written, and the path names a file that is not there.
        if (file != null) File.WriteAllBytes(path, file);
        var scriptPath = Path.Combine(dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        var errors = new StringWriter();
        int code = Game.Run(GameOptions.Parse(["--headless", "--replay", path, "--script", scriptPath]), TextWriter.Null, errors);
        return (code, errors.ToString());
    }

    [Fact]
    public void AGoodReplayOpensTheViewer()
    {
        var level = Backroads.World.LevelFile.Load(1);
        var (code, errors) = Run(Recorded(1, level.fileHash), "expect-scene ReplayScene\nwait 1\nexpect-scene ReplayScene\n");
        Assert.True(code == 0, errors);
    }

    /// <summary>
    /// The damaged case flips a bit ahead of the last four bytes, which hold the checksum, so the
    /// file still begins as a replay and fails only later.
    /// </summary>
    public static TheoryData<string, Func<byte[]?>, string> Refused => new()
    {
        { "no file", () => null, "does not exist" },
        { "a text file", () => "hello"u8.ToArray(), "is not a replay file" },
        { "damaged", () => { var f = Recorded(1, Backroads.World.LevelFile.Load(1).fileHash); f[^9] ^= 1; return f; }, "is damaged" },
        { "another version of the level", () => Recorded(1, new byte[32]), "was recorded on another version of level 1" },
        { "a level the game does not have", () => Recorded(999, new byte[32]), "is of level 999, which this game does not have" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadReplayIsRefusedWithOneLine(string name, Func<byte[]?> file, string why)
    {
        var (code, errors) = Run(file());
        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("backroads: replay ", line);
        Assert.Contains(why, line);
        _ = name;
    }
}
