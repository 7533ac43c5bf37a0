/*
 * Launches the built game as a child process and judges it from outside, by exit code, output,
 * errors and the files it leaves. Game prepares a launch, Script writes the commands it will
 * follow, and Run starts it, waits and collects the results. The two-copies test handles its first
 * process itself, because that one has to stay alive while FirstHoldsTheFolder starts rivals on
 * the same folder; it is killed before a third copy checks the saved progress. The other tests
 * change the environment variables of a single run.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Backroads.Tests;

/// <summary>
/// The real game started as a careless user or a hostile machine would start it: a second copy on
/// the same data folder, no display, a locale nobody knows. Each must end in one clear line and a
/// sound outcome, never a crash or lost progress.
/// </summary>
public class HostileStartTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Arguments go through ArgumentList one by one, so paths with spaces need no quoting. Inside
    /// this class the plain name Game means this method, which is why the exit code is written
    /// Backroads.Game.DataInUse.
    /// </summary>
    static ProcessStartInfo Game(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Backroads.exe" : "Backroads"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    static async Task<(int code, string output, string errors)> Run(ProcessStartInfo psi)
    {
        using var game = Process.Start(psi)!;
        // Both streams are read from the start, before waiting for the exit. A child that fills a
        // pipe nobody reads would block on its next write and never end.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await game.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Kills child processes too. Assert.Fail then throws, so a run past the limit never
            // reaches the return below.
            game.Kill(true);
            Assert.Fail($"still running after {Limit.TotalSeconds} s: {string.Join(' ', psi.ArgumentList)}");
        }
        return (game.ExitCode, await output, await errors);
    }

    static string Script(DirectoryInfo dir, string name, string text)
    {
        var path = Path.Combine(dir.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public async Task ASecondCopyOnTheSameDataFolderIsRefusedAndTheFirstKeepsItsProgress()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-two-copies-");
        var data = Path.Combine(dir.FullName, "data");
        try
        {
            // The first copy saves Star1 through the loading scene, says so, and goes on running.
            var first = Game("--headless", "--data-dir", data, "--set", "NextLevel=1000", "--script",
                Script(dir, "first.txt", "set Star1 3\nload LoadingScene\nframes 3\nprefs\nwait 86400\n"));
            // Started directly and not through Run, which would wait for an exit: the script ends
            // in a day-long wait to keep this copy holding the folder.
            using var running = Process.Start(first)!;
            try
            {
                await FirstHoldsTheFolder(running, dir, data);
            }
            finally
            {
                // Happens even when an assertion failed, or the copy would outlive the test. The
                // exit is awaited because the third copy needs the folder released and the outer
                // cleanup deletes it.
                running.Kill(true);
                await running.WaitForExitAsync();
            }

            // A kill leaves no stale lock: the next copy starts and finds the first one's progress.
            var (thirdCode, _, thirdErrors) = await Run(Game("--headless", "--data-dir", data, "--script", Script(dir, "third.txt", "expect-pref Star1 3\n")));
            Assert.True(thirdCode == 0, thirdErrors);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>While the first copy runs, a second is refused headless and in a window.</summary>
    static async Task FirstHoldsTheFolder(Process running, DirectoryInfo dir, string data)
    {
        // Doubles as the signal to go on: the line is printed after the save, so by then the first
        // copy has the folder and Star1 is stored. Starting the second copy earlier would be a
        // race over who comes first.
        var saved = await running.StandardOutput.ReadLineAsync().WaitAsync(Limit);
        Assert.Contains("\"Star1\":3", saved);

        var second = Script(dir, "second.txt", "set Star2 3\nload LoadingScene\nframes 3\n");
        var (code, _, errors) = await Run(Game("--headless", "--data-dir", data, "--script", second));
        Assert.Equal(Backroads.Game.DataInUse, code);
        Assert.Contains(data, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        // In a window the refusal is a panel that says the same and closes on its button.
        if (OperatingSystem.IsLinux())
        {
            using var display = XDisplay.Acquire();
            // The last script step names a scene that does not exist, so it would fail if the game
            // were still running five frames after the click. Ending with DataInUse therefore
            // shows that the button closed it.
            var windowed = Game("--data-dir", data, "--script",
                Script(dir, "window.txt", "frames 3\nexpect-scene DataInUseScene\ndump\nclick ButtonClose\nframes 5\nexpect-scene never-reached\n"));
            windowed.Environment["DISPLAY"] = display.Name;
            windowed.Environment["BACKROADS_CACHE_DIR"] = Path.Combine(dir.FullName, "cache");
            var (windowCode, dump, windowErrors) = await Run(windowed);
            Assert.True(windowCode == Backroads.Game.DataInUse, windowErrors);
            // The dump is the one output line that starts with a brace; Single fails if there are
            // none or several.
            using var doc = JsonDocument.Parse(dump.Split('\n').Single(l => l.StartsWith('{')));
            var message = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Message");
            Assert.Contains(data, message.GetProperty("text").GetString());
        }

        // Read while the first copy still runs. Star1 is intact, and the missing Star2 shows that
        // the refused copy wrote nothing, though its script tried to.
        Assert.Contains("\"Star1\": 3", File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.DoesNotContain("Star2", File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    /// <summary>A display number no X server serves here.</summary>
    static string UnservedDisplay() =>
        ":" + Enumerable.Range(150, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task WithoutAReachableDisplayTheGameSaysSoAndExits(bool setButUnserved)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("backroads-no-display-");
        try
        {
            var psi = Game("--data-dir", dir.FullName, "--frames", "5");
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            // Covers the second case, a display that is named but not there; in the first case
            // both variables are simply absent. WAYLAND_DISPLAY is removed in both, so it offers
            // no other way to a screen.
            if (setButUnserved) psi.Environment["DISPLAY"] = UnservedDisplay();
            psi.Environment["BACKROADS_CACHE_DIR"] = Path.Combine(dir.FullName, "cache");
            var (code, _, errors) = await Run(psi);
            Assert.True(code == 1, $"exit {code}: {errors}");
            // Libraries may write lines of their own to the error stream, so only those with the
            // game's prefix are counted, and there must be exactly one.
            var ours = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("backroads:", StringComparison.Ordinal));
            var line = Assert.Single(ours);
            Assert.Contains("DISPLAY", line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("a script that is not there")]
    [InlineData("a first start in a folder that does not exist yet")]
    public async Task ALocaleNamingNoLanguageRunsOnTheInvariantCulture(string start)
    {
        var dir = Directory.CreateTempSubdirectory("backroads-locale-");
        try
        {
            // The text of the case picks both the launch and the expected exit code: 2 for a
            // missing script, 0 for a first start in a nested folder of which neither level exists
            // yet.
            var psi = start.StartsWith("a script", StringComparison.Ordinal)
                ? Game("--headless", "--script", Path.Combine(dir.FullName, "none.txt"))
                : Game("--headless", "--data-dir", Path.Combine(dir.FullName, "new", "data"), "--frames", "5");
            psi.Environment["LANG"] = "@@@";
            // LC_ALL and LC_MESSAGES take precedence over LANG, so a value inherited from the
            // machine would hide the bad one set above.
            psi.Environment.Remove("LC_ALL");
            psi.Environment.Remove("LC_MESSAGES");
            var (code, _, errors) = await Run(psi);
            Assert.True(code == (start.StartsWith("a script", StringComparison.Ordinal) ? 2 : 0), $"exit {code}: {errors}");
            // Stack trace lines in .NET begin this way, so their absence means no exception was
            // dumped on the user.
            Assert.DoesNotContain("   at ", errors);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
