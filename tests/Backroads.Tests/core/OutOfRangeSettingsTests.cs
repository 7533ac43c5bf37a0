using System.Text.Json;

namespace Backroads.Tests.Core;

/// <summary>
/// A stored value no writer of the game stores (a hand edit, a flipped bit) reads as if it were
/// never written: the menu, the car selection and a level all work, one line says which key held
/// what, and the file keeps the value until the player changes that setting.
/// </summary>
public class OutOfRangeSettingsTests
{
    static readonly string[] Calm = ["StatusEEA=3", "GameStart=1", "FirstStart=1", "Language=1"];

    static (int code, string output, string errors) Run(string script, IEnumerable<string> presets, params string[] extra) =>
        HeadlessGame.RunScript(script, ["--eea", "1", .. presets.SelectMany(p => new[] { "--set", p }), .. extra]);

    static IEnumerable<string> With(string key, int value) => Calm.Where(p => !p.StartsWith(key + "=", StringComparison.Ordinal)).Append($"{key}={value}");

    static double CarX(string output)
    {
        using var dump = JsonDocument.Parse(output.Split('\n').Last(l => l.StartsWith('{')));
        return dump.RootElement.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("tag").GetString() == "car" && o.GetProperty("name").GetString()!.StartsWith("Car", StringComparison.Ordinal))
            .GetProperty("x").GetDouble();
    }

    const string Drive = "wait 4\nkey down x\nwait 2\ndump\n";

    [Theory]
    [InlineData("Car", 99)]
    [InlineData("Car", -1)]
    [InlineData("Car", 7)] // 3 with one bit flipped
    [InlineData("Car1Color", 99)]
    [InlineData("Car1Color", -1)]
    [InlineData("LevelPart", 7)]
    [InlineData("LevelPart", -1)]
    [InlineData("Star1", -1)]
    [InlineData("Star1", 4)]
    [InlineData("StatusEEA", 9)]
    [InlineData("Steer", 3)]
    [InlineData("MusicOnOff", 5)]
    [InlineData("GameStart", 500)]
    public void AValueOutsideItsRangeReadsAsNeverWritten(string key, int value)
    {
        // From the menu: the start button, the level selection, level 1 and its car.
        var (code, output, errors) = Run(
            "wait 3\nexpect-scene MenuScene\nclick ButtonStart\nwait 0.7\nclick SelectLevelPanelOpen\nwait 0.5\nclick SelectLevel(1)\nwait 2\nexpect-scene Level1Scene\n" + Drive,
            With(key, value));
        Assert.True(code == 0, errors);
        Assert.True(CarX(output) > 3, $"the car did not drive: {CarX(output)}");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"\"{key}\" holds {value}, outside", line);

        // A level opened directly spawns a car from the same value.
        (code, output, errors) = Run(Drive, With(key, value), "--level", "1");
        Assert.True(code == 0, errors);
        Assert.True(CarX(output) > 3, $"the car did not drive: {CarX(output)}");
    }

    [Fact]
    public void TheFileKeepsAnOutOfRangeValueUntilThePlayerChangesIt()
    {
        var dir = Directory.CreateTempSubdirectory("backroads-out-of-range-");
        try
        {
            var settings = Path.Combine(dir.FullName, "settings.json");
            File.WriteAllText(settings, """{"Car": 99, "Facebook": 1, "LevelPart": 7, "StatusEEA": 3, "GameStart": 1, "FirstStart": 1, "Language": 1}""");
            var (code, _, errors) = Run("wait 3\nexpect-scene MenuScene\nquit\nframes 1\n", [], "--data-dir", dir.FullName);
            Assert.True(code == 0, errors);
            Assert.Equal(2, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            var kept = File.ReadAllText(settings);
            Assert.Contains("\"Car\": 99", kept);
            Assert.Contains("\"LevelPart\": 7", kept);

            // Choosing the next car writes a good value, and the complaint does not come back.
            (code, _, errors) = Run("wait 3\nclick ButtonStart\nwait 0.7\nclick NextCar\nwait 0.5\nquit\nframes 1\n", [], "--data-dir", dir.FullName);
            Assert.True(code == 0, errors);
            Assert.DoesNotContain("\"Car\": 99", File.ReadAllText(settings));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    public void AConsentAnswerOtherThan0To2IsTakenAsUnknown(string answer)
    {
        var (code, output, errors) = Run("wait 3\nprefs\n", ["GameStart=1", "FirstStart=1", "Language=1"], "--eea", answer);
        Assert.True(code == 0, errors);
        Assert.Contains($"--eea {answer} is not 0, 1 or 2", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        using var prefs = JsonDocument.Parse(output.Split('\n').First(l => l.StartsWith('{')));
        Assert.Equal(0, prefs.RootElement.GetProperty("StatusEEA").GetInt32());
    }
}
