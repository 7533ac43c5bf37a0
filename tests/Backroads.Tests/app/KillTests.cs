using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Backroads.Tests.App;

/// <summary>
/// The game is killed at random moments while it keeps writing settings and passing through the
/// loading scene, which saves them. After every kill the next start must open the store, and the
/// two values written together must both be from before or both from after the last save.
/// BACKROADS_KILLS sets the number of kills (the documented run uses 1,000).
/// </summary>
public class KillTests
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
            int unreadable = 0, torn = 0, backwards = 0;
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
                lastSeen = a;
                log.AppendLine($"round {round}: KillA {a}");
            }
            Assert.True(unreadable == 0 && torn == 0 && backwards == 0,
                $"{kills} kills: {unreadable} unreadable stores, {torn} torn pairs, {backwards} lost saves\n{log}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>Print the store, then write a pair of values and save them through the loading scene, again and again.</summary>
    static string Script(int round)
    {
        var sb = new StringBuilder("prefs\nset NextLevel 1000\n");
        for (int i = 1; i <= 400; i++)
        {
            int a = round * 1000 + i;
            sb.Append($"set KillA {a}\nset KillB {a * 7}\nload LoadingScene\nframes 3\n");
        }
        return sb.ToString();
    }
}
