/*
 * Checks that each reader turns down a path that is not a regular file, quickly and with a clear
 * message. Cases pairs every reader with every kind of special file, and Make puts that file where
 * the reader will look. The read runs on its own task under a ten-second limit, so a reader that
 * blocks fails the test instead of stopping the run. Whatever way a reader reports trouble, its
 * text ends up in one variable that is checked at the end.
 */
using System.Diagnostics;
using Backroads.Platform;
using Backroads.World;

namespace Backroads.Tests.Platform;

/// <summary>
/// A file the game reads that is a FIFO or a device: opening a FIFO for reading waits for a
/// writer that never comes, and /dev/zero never ends. Every reader refuses them unopened.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("backroads-special-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Six readers by two kinds give 12 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in new[] { "settings", "settings backup", "level", "language", "replay", "links" })
        {
            foreach (var kind in new[] { "fifo", "link to /dev/zero" }) data.Add(reader, kind);
        }
        return data;
    }

    void Make(string path, string kind)
    {
        if (kind == "fifo")
        {
            // Runs the system's mkfifo program; a non-zero exit fails the test here, before any
            // reader is tried.
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AFileThatIsNotARegularFileIsRefusedWithoutWaitingOnIt(string reader, string kind)
    {
        // Windows has neither mkfifo nor /dev/zero, so the cases pass there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Path.Combine(root, "data");
        Directory.CreateDirectory(dir);
        // The two settings names must be those the store looks for, since it is given only the
        // folder. The other readers get this path directly.
        string path = reader switch
        {
            "settings" => Path.Combine(dir, "settings.json"),
            "settings backup" => Path.Combine(dir, "settings.json.bak"),
            "level" => Path.Combine(dir, "level3.json"),
            "replay" => Path.Combine(dir, "level3-best.replay"),
            "links" => Path.Combine(dir, "links.json"),
            _ => Path.Combine(dir, "english.json"),
        };
        Make(path, kind);
        string problem = "";
        var read = Task.Run(() =>
        {
            switch (reader)
            {
                case "settings" or "settings backup":
                    var errors = new StringWriter();
                    var store = SettingsStore.Open(dir, errors);
                    // Saving after the refused read checks that the flush neither replaces the
                    // file nor adds a second line of errors.
                    store.SetInt("Car", 2);
                    store.Flush();
                    problem = errors.ToString();
                    break;
                case "level":
                    problem = Assert.Throws<LevelFileException>(() => LevelFile.Load(path)).Message;
                    break;
                case "replay":
                    Assert.False(Backroads.Records.Records.ReadFile(path, out _, out var why));
                    problem = why!;
                    break;
                case "links":
                    var said = new StringWriter();
                    Backroads.Menu.LinkFile.LoadOrNone(path, said);
                    problem = said.ToString();
                    break;
                default:
                    Assert.False(TextResources.TryLoadFile(path, out _, out problem));
                    break;
            }
        });
        try
        {
            // The limit ends only the waiting. A reader that hangs keeps its pool thread blocked
            // after the test has failed.
            await read.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            Assert.Fail($"reading the {reader} file hung on a {kind}");
        }
        Assert.Contains("not a regular file", problem);
        Assert.Single(problem.Trim().Split('\n'));
        // The game never replaces what it could not look at.
        Assert.Equal(kind == "fifo" ? FileKind.Special : FileKind.Link, NativeFiles.KindOf(path));
    }
}
