/*
 * Starts the built game as a separate process with a window and judges it by its exit code, its
 * two outputs and a screenshot. Each test first acquires an XDisplay and passes its name on
 * through the DISPLAY variable, with settings and cache kept in a temporary folder. One test
 * drives and compares two dumps, using CarX for the position and DistinctColours for the picture;
 * the other expects runs that cannot start to end with a single error line. XDisplay stops the X
 * server on disposal only if it started it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Backroads.Tests;

/// <summary>
/// The real game in a real window: it opens level 1, drives for a few seconds, and must have drawn
/// a scene and moved the car. Needs an X display; without one it starts Xvfb on a spare display.
/// </summary>
public class WindowTests
{
    [Fact]
    public async Task GameDrawsTheLevelAndTheCarMovesInAWindow()
    {
        // Declared before the game process, so it is disposed after it and the display outlives
        // the window.
        using var display = XDisplay.Acquire();
        var dir = Directory.CreateTempSubdirectory("backroads-window-");
        try
        {
            string shot = Path.Combine(dir.FullName, "shot.png");
            string script = Path.Combine(dir.FullName, "drive.txt");
            // The first dump, taken after two frames, gives the starting position. The wait of 4
            // seconds lets the countdown end before the gas is held, and the second dump comes
            // after 3 seconds of driving.
            File.WriteAllText(script, $"""
                frames 2
                dump
                wait 4
                key down x
                wait 3
                screenshot {shot}
                dump
                """);
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Backroads.exe" : "Backroads"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--level", "1", "--levels", FixtureLevel.Folder, "--set", "FirstStart=1", "--data-dir", dir.FullName, "--script", script }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Name;
            // A cache inside the temporary folder keeps what earlier runs cached out of the test,
            // and goes away with the folder.
            psi.Environment["BACKROADS_CACHE_DIR"] = Path.Combine(dir.FullName, "cache");
            using var game = Process.Start(psi)!;
            // Both outputs are read while the game runs. If one were left unread, its pipe could
            // fill up, block the game on a write and leave the wait below hanging until the
            // timeout.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            // A game that never ends makes this wait throw after two minutes instead of holding up
            // the test run.
            await game.WaitForExitAsync(timeout.Token);
            string errors = await stderr;
            Assert.True(game.ExitCode == 0, errors);

            // The start-up says only the game's own lines: no library noise on either output.
            var foreign = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("backroads: ")).ToArray();
            Assert.True(foreign.Length == 0, "not the game's lines on the error output:\n" + string.Join('\n', foreign));
            var lines = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // A dump is one line of JSON, so any line that does not start with a brace came from
            // something other than the script.
            var dumps = lines.Where(l => l.StartsWith('{')).ToArray();
            Assert.True(dumps.Length == lines.Length, "not the script's lines on the output:\n" + string.Join('\n', lines.Where(l => !l.StartsWith('{'))));
            Assert.Equal(2, dumps.Length);
            // The distance is measured from the first dump, so the check does not depend on where
            // the level puts the car.
            Assert.True(CarX(dumps[1]) > CarX(dumps[0]) + 5, $"car stayed at {CarX(dumps[1])}");

            Assert.True(File.Exists(shot), "no screenshot written");
            var colours = DistinctColours(shot, out int width, out int height);
            Assert.Equal((1280, 720), (width, height));
            // A window that was only cleared has one colour or a few; more than 50 among the
            // sampled pixels means a scene was drawn.
            Assert.True(colours > 50, $"the screenshot looks blank: {colours} colours");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    // The settings, the records and the first scene are made on a worker while the window opens:
    // what goes wrong there, or what the command line asks for that cannot be, still ends the run, alone.
    [InlineData("999", false, "backroads: there is no scene \"Level999Scene\"")]
    [InlineData("1", true, "backroads: level file level1.json: ")]
    [InlineData("1", false, "backroads: replay ", "--replay", "missing.replay")]
    [InlineData("1", false, "backroads: --set: ", "--set", "Bad Key=1")]
    public async Task ARunThatCannotStartEndsWithItsOwnLineAlone(string level, bool broken, string expected, params string[] refused)
    {
        using var display = XDisplay.Acquire();
        var dir = Directory.CreateTempSubdirectory("backroads-window-");
        try
        {
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Backroads.exe" : "Backroads"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var levels = Directory.CreateDirectory(Path.Combine(dir.FullName, "levels")).FullName;
            // The JSON breaks off inside an array, so the file is found but cannot be parsed,
            // unlike the case of level 999, where there is no file.
            if (broken) File.WriteAllText(Path.Combine(levels, "level1.json"), "{\"points\": [");
            // The five-frame limit makes a run that starts against expectation end soon, and so
            // fail on its exit code rather than on the timeout.
            foreach (var a in new[] { "--level", level, "--levels", broken ? levels : FixtureLevel.Folder, "--data-dir", dir.FullName, "--frames", "5" }.Concat(refused)) psi.ArgumentList.Add(a);
            // The relative name missing.replay is looked up from here, in a fresh folder that has
            // no such file.
            psi.WorkingDirectory = dir.FullName;
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment["BACKROADS_CACHE_DIR"] = Path.Combine(dir.FullName, "cache");
            using var game = Process.Start(psi)!;
            var stderr = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await game.WaitForExitAsync(timeout.Token);
            var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, game.ExitCode);
            // Exactly one line is allowed: a second message, a stack trace or library output would
            // fail the test even if the expected line were there.
            Assert.True(lines.Length == 1 && lines[0].StartsWith(expected, StringComparison.Ordinal), "error output:\n" + string.Join('\n', lines));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Name and tag must both match, so other objects that share only one of them are passed over.
    /// A dump without a car makes First throw.
    /// </summary>
    static double CarX(string dump)
    {
        using var doc = JsonDocument.Parse(dump);
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("tag").GetString() == "car" && o.GetProperty("name").GetString()!.StartsWith("Car"))
            .GetProperty("x").GetDouble();
    }

    static int DistinctColours(string png, out int width, out int height)
    {
        // The image is loaded into ordinary memory, so the test process needs no window of its
        // own. That memory is unmanaged, hence the unload in the finally block.
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            width = image.Width;
            height = image.Height;
            var seen = new HashSet<uint>();
            // Every fourth pixel in both directions is enough to tell a scene from a blank: 320 by
            // 180, or 57,600 samples, at 1280 by 720.
            for (int y = 0; y < height; y += 4)
            {
                for (int x = 0; x < width; x += 4)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    // Packs the three channels into one number and leaves alpha out: red 255,
                    // green 128, blue 0 becomes 0xFF8000.
                    seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            }
            return seen.Count;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}

/// <summary>The display to open windows on: the session's own, or a private Xvfb started for the test.</summary>
sealed class XDisplay : IDisposable
{
    public string Name { get; }
    /// <summary>
    /// Null when the display belongs to the session, which tells Dispose to leave it alone.
    /// </summary>
    readonly Process? server;

    XDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>
    /// Returns the session's display if DISPLAY is set and not empty. Otherwise it starts Xvfb and
    /// blocks until that has reported its display number, so the caller can open a window at once.
    /// </summary>
    public static XDisplay Acquire()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XDisplay(existing, null);
        Process xvfb;
        try
        {
            // Xvfb picks a free display itself and writes its number on the given descriptor.
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be found, and this turns
            // it into a message that says what to install.
            throw new InvalidOperationException("no DISPLAY and no Xvfb: install xvfb (apt-get install xvfb) to run the window test");
        }
        // Descriptor 1 is standard output, so the number arrives as its first line: "99" becomes
        // the display name ":99". The line is null if Xvfb exits without writing one, and after 20
        // seconds the wait throws.
        var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line)) throw new InvalidOperationException("Xvfb did not start: " + xvfb.StandardError.ReadToEnd());
        return new XDisplay(":" + line.Trim(), xvfb);
    }

    /// <summary>
    /// Process.Kill ends a process by force on Unix, so a plain termination signal has to go
    /// through libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            // A polite stop lets Xvfb remove its socket and lock file.
            if (OperatingSystem.IsWindows() || kill(server.Id, 15) != 0) server.Kill();
            // A server that ignores the signal for five seconds is ended by force, so that it does
            // not outlive the tests.
            if (!server.WaitForExit(5000)) server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
