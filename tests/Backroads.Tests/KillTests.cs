using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Backroads.Tests;

/// <summary>
/// The game is killed at random moments while it keeps changing settings, which it saves behind
/// the frames that change them. After every kill the next start must open the store, the two
/// values written together must both be from before or both from after the last save, and what
/// the starts see must keep growing: a game that saved nothing would pass every other check.
/// BACKROADS_KILLS sets the number of kills (the documented run uses 1,000).
/// </summary>
public class KillTests(ITestOutputHelper output)
{
    [Fact]
    public async Task StoreSurvivesBeingKilledAtAnyMoment()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("BACKROADS_KILLS"), out var n) ? n : 12;
        var dir = Directory.CreateTempSubdirectory("backroads-kills-");
        var rng = new Random(20261223);
        var log = new StringBuilder();
        try
        {
            int lastSeen = 0;
            int unreadable = 0, torn = 0, backwards = 0, saved = 0;
            for (int round = 1; round <= kills; round++)
            {
                string script = Path.Combine(dir.FullName, "round.txt");
                File.WriteAllText(script, Script(round));
                var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Backroads.exe" : "Backroads"))
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                foreach (var arg in new[] { "--headless", "--level", "1", "--levels", FixtureLevel.Folder, "--set", "FirstStart=1", "--data-dir", Path.Combine(dir.FullName, "data"), "--script", script })
                {
                    psi.ArgumentList.Add(arg);
                }
                using var game = Process.Start(psi)!;
                var firstLine = game.StandardOutput.ReadLineAsync();
                var errors = game.StandardError.ReadToEndAsync();
                // The first line is the store as this start found it.
                string? prefs = await firstLine.WaitAsync(TimeSpan.FromSeconds(30));
                await Task.Delay(rng.Next(20, 900));
                game.Kill(true);
                await game.WaitForExitAsync();
                string err = await errors;
                if (err.Contains("unreadable", StringComparison.Ordinal)) unreadable++;
                Assert.False(prefs == null, $"round {round}: the game wrote nothing; errors: {err}");
                using var doc = JsonDocument.Parse(prefs!);
                var root = doc.RootElement;
                int a = root.TryGetProperty("KillA", out var av) ? av.GetInt32() : 0;
                int b = root.TryGetProperty("KillB", out var bv) ? bv.GetInt32() : 0;
                if (b != a * 7) torn++;
                if (a < lastSeen) backwards++;
                // Round r writes from r * 1000 on, so a start that sees more than the last one did saw the last round's save.
                if (a > lastSeen) saved++;
                lastSeen = a;
                log.AppendLine($"round {round}: KillA {a}");
            }
            output.WriteLine($"{kills} kills: {unreadable} unreadable stores, {torn} torn pairs, {backwards} lost saves, {saved} of {kills - 1} later starts saw the round before them save");
            // The first round's start sees nothing yet, so kills - 1 starts can show a save.
            Assert.True(unreadable == 0 && torn == 0 && backwards == 0 && saved >= (kills - 1) * 3 / 4,
                $"{kills} kills: {unreadable} unreadable stores, {torn} torn pairs, {backwards} lost saves, {saved} of {kills - 1} rounds saved\n{log}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public async Task AChangeInTheMenuIsOnDiskASecondLater()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-menu-kill-");
        try
        {
            string script = Path.Combine(dir.FullName, "sound.txt");
            File.WriteAllText(script, "wait 3\nexpect-scene MenuScene\nclick OpenOptionsPanel\nwait 0.5\nclick SoundOnOff\nframes 2\nprefs\nwait 86400\n");
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Backroads.exe" : "Backroads"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var arg in new[] { "--headless", "--eea", "1", "--data-dir", dir.FullName, "--script", script }) psi.ArgumentList.Add(arg);
            File.WriteAllText(Path.Combine(dir.FullName, "settings.json"), "{\"GameStart\": 1, \"FirstStart\": 1, \"Language\": 1, \"StatusEEA\": 3}");
            using var game = Process.Start(psi)!;
            var errors = game.StandardError.ReadToEndAsync();
            string? prefs;
            try
            {
                prefs = await game.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                if (prefs != null) await Task.Delay(1000);
            }
            finally
            {
                game.Kill(true);
                await game.WaitForExitAsync();
            }
            Assert.True(prefs != null && prefs.Contains("\"MusicOnOff\":1", StringComparison.Ordinal), $"{prefs}\n{await errors}");
            Assert.Contains("\"MusicOnOff\": 1", File.ReadAllText(Path.Combine(dir.FullName, "settings.json")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>Print the store, then write a pair of values in one frame and let frames pass, again and again, for longer than any kill waits.</summary>
    static string Script(int round)
    {
        var sb = new StringBuilder("prefs\n");
        for (int i = 1; i <= 400; i++)
        {
            int a = round * 1000 + i;
            sb.Append($"set KillA {a}\nset KillB {a * 7}\nframes 60\n");
        }
        return sb.ToString();
    }
}
