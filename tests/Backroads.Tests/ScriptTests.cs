/*
 * Checks the script commands and the command line from outside, by running short scripts and
 * looking at what comes back. Most tests go through Run, which opens the fixture level with the
 * first start done, then compare the exit code and either the error text or the JSON that prefs
 * and dump print. The expected codes are 0 for a script that passed, 1 for a line that failed and
 * 2 for a run that was refused. Two tests call Game.Run directly, one for script files that are
 * too large and one for the examples in the automation guide.
 */
using System.Text.Json;
using Backroads.Core;

namespace Backroads.Tests;

/// <summary>The game run headless on scripts, as a black box: exit code, output and errors.</summary>
public class ScriptTests
{
    /// <summary>
    /// The extra options come after the defaults, so a test can repeat an option such as --levels
    /// and have its own value take effect.
    /// </summary>
    static (int code, string output, string errors) Run(string script, params string[] extra) =>
        HeadlessGame.RunScript(script, ["--level", "1", "--levels", FixtureLevel.Folder, "--set", "FirstStart=1", .. extra]);

    [Theory]
    [InlineData("2", "Pauza")]
    [InlineData(null, "Paused")] // no language chosen yet: English, not blank labels
    public void ALevelOpenedDirectlyIsLabelledInTheStoredLanguage(string? language, string title)
    {
        // The expected titles are built-in texts, so these are put back in case another test in
        // the process replaced them.
        Texts.RestoreBuiltIn();
        string[] options = language == null ? [] : ["--set", "Language=" + language];
        var (code, _, errors) = Run($"expect-text Canvas/PausePanel/Card/Title {title}\n", options);
        Assert.True(code == 0, errors);
    }

    [Fact]
    public void DrivingByKeyMovesTheCarAndTheTimerRuns()
    {
        // The fixture level allows 43 seconds. Seven have passed when the text is checked, yet
        // 0:39 is expected, because the clock stands still during the countdown; otherwise it
        // would show about 0:36.
        var (code, output, errors) = Run("""
            # hold the gas after the countdown
            wait 4
            key down x
            wait 3
            expect-text Canvas/TimeBox/TimeCounter 0:39
            dump
            """);
        Assert.True(code == 0, errors);
        using var dump = JsonDocument.Parse(output.Trim());
        var car = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Car0");
        // The car starts near x = 0, so 10 can only be reached by driving.
        Assert.True(car.GetProperty("x").GetDouble() > 10, output);
        Assert.Equal("car", car.GetProperty("tag").GetString());
    }

    [Fact]
    public void PressingTheGasButtonByItsOperationDrives()
    {
        var (code, output, errors) = Run("""
            wait 4
            press ButtonForwardDown
            wait 2
            release ButtonForwardDown
            prefs
            dump
            """);
        Assert.True(code == 0, errors);
        // Each of the two printing commands writes one line, in script order: prefs first, then
        // dump.
        var lines = output.Trim().Split('\n');
        using var prefs = JsonDocument.Parse(lines[0]);
        Assert.Equal(1, prefs.RootElement.GetProperty("FirstStart").GetInt32());
        // Neither the script nor Run's options set this key, so the value shows that the run
        // itself counted and stored it.
        Assert.Equal(1, prefs.RootElement.GetProperty("AdCounter").GetInt32());
        using var dump = JsonDocument.Parse(lines[1]);
        var car = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Car0");
        Assert.True(car.GetProperty("x").GetDouble() > 4, lines[1]);
    }

    [Fact]
    public void TheLevelsOptionReadsEveryLevelFromItsFolderAlone()
    {
        var (code, output, errors) = Run("dump\n");
        Assert.True(code == 0, errors);
        using var dump = JsonDocument.Parse(output.Trim());
        // Mine0 at x = -14 belongs to the fixture level, so finding it proves which folder was
        // read.
        var mine = dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Mine0");
        Assert.Equal(-14, mine.GetProperty("x").GetDouble(), 1);

        var empty = Directory.CreateTempSubdirectory("backroads-levels-");
        try
        {
            (code, _, errors) = Run("dump\n", "--levels", empty.FullName);
            Assert.Equal(2, code);
            Assert.Contains("there is no scene \"Level1Scene\"", errors);
        }
        finally
        {
            // This delete is not recursive, so it also throws if the run left anything in the
            // levels folder.
            empty.Delete();
        }
    }

    /// <summary>
    /// Each case pairs a line that must fail with a part of the message, which has to tell the
    /// value seen or the reason for the refusal.
    /// </summary>
    [Theory]
    [InlineData("expect-pref Car 3", "Car is 0, expected 3")]
    [InlineData("expect-text Canvas/ScoreBox/ScoreText 5 / 300", "text is \"0 / 300\"")]
    [InlineData("expect-active Canvas/ControlTypePanel true", "active is false")]
    [InlineData("expect-scene MenuScene", "scene is \"Level1Scene\"")]
    [InlineData("click NoSuchButton", "no button matches")]
    [InlineData("fly away", "unknown command")]
    [InlineData("set a-b 1", "\"a-b\" is not a settings key")]
    [InlineData("wait 1e30", "1e30 seconds is outside 0 to 86400")]
    [InlineData("wait -2", "-2 seconds is outside")]
    [InlineData("frames NaN", "\"NaN\" is not a number")]
    public void FailingLineEndsTheRunWithWhatWasSeen(string line, string seen)
    {
        var (code, _, errors) = Run("wait 0.5\n" + line + "\nwait 1\n");
        Assert.Equal(1, code);
        // The tested line is the script's second, after the wait, so the message must carry line
        // number 2 and repeat the line itself.
        Assert.Contains(":2: " + line, errors);
        Assert.Contains(seen, errors);
    }

    [Fact]
    public void AHugeValueIsCutInTheMessage()
    {
        // Half a million digits would flood the error output if the line were repeated whole; the
        // message must stay below 1,000 characters and say how long the value was.
        var (code, _, errors) = Run("expect-text Canvas/ScoreBox/ScoreText " + new string('9', 500_000) + "\n");
        Assert.Equal(1, code);
        Assert.True(errors.Length < 1000, $"{errors.Length} characters of errors");
        Assert.Contains(" characters)", errors);
    }

    /// <summary>
    /// The two cases need different guards: /dev/zero never ends and reports no useful length, so
    /// the limit must hold while reading, whereas the second is an ordinary file over the limit.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("two MiB")]
    public void AScriptFileThatIsNoScriptIsRefused(string file)
    {
        var path = file;
        if (file == "two MiB")
        {
            path = Path.GetTempFileName();
            // 300,000 lines of 7 bytes make 2,100,000 bytes, about twice the limit of 1,048,576.
            File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 1\n", 300_000)));
        }
        // Where there is no /dev/zero, as on Windows, the case passes without checking anything.
        if (!File.Exists(path)) return;
        try
        {
            var errors = new StringWriter();
            int code = Game.Run(GameOptions.Parse(["--headless", "--script", path]), TextWriter.Null, errors);
            Assert.Equal(2, code);
            Assert.Contains("larger than 1 MiB", errors.ToString());
        }
        finally
        {
            if (file == "two MiB") File.Delete(path);
        }
    }

    [Fact]
    public void HiddenButtonDoesNotReactToAPress()
    {
        // With the buttons control type the tilt-mode pedals are hidden.
        var (code, output, errors) = Run("""
            wait 4
            press Canvas/GasButtonTilt
            wait 1
            dump
            """);
        Assert.True(code == 0, errors);
        using var dump = JsonDocument.Parse(output.Trim());
        var car = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Car0");
        // The car may settle a little on its wheels, so a small range around the start is allowed.
        Assert.InRange(car.GetProperty("x").GetDouble(), -0.5, 0.5);
    }

    [Fact]
    public void SetAndExpectPrefRoundTripAndBadKeysAreRefused()
    {
        Assert.Equal(0, Run("set Car 2\nexpect-pref Car 2\n").code);
        // The script is empty, so code 2 can only come from the refused option.
        var (code, _, errors) = Run("", "--set", "Bad Key=1");
        Assert.Equal(2, code);
        Assert.Contains("--set", errors);
    }

    /// <summary>
    /// Each script in the automation guide with the command line in the block above it, as a
    /// reader copies the pair: a script or an option that went stale fails here, named by its
    /// first line.
    /// </summary>
    public static TheoryData<string, string> GuideExamples()
    {
        var examples = new TheoryData<string, string>();
        string? command = null;
        var lines = File.ReadAllLines(Repository.PathOf("docs/automation.md"));
        for (int i = 0; i < lines.Length; i++)
        {
            // Only an opening fence gets past this line, since the end of the loop moves i onto
            // the closing one.
            if (!lines[i].StartsWith("```", StringComparison.Ordinal)) continue;
            string info = lines[i][3..].Trim();
            int end = Array.FindIndex(lines, i + 1, l => l.StartsWith("```", StringComparison.Ordinal));
            var block = string.Join('\n', lines[(i + 1)..end]) + "\n";
            // An sh block sets the command for the scripts after it, until the next sh block. A
            // fence without a label is a script, and blocks with other labels are skipped.
            if (info == "sh") command = block.Trim();
            else if (info.Length == 0) examples.Add(command ?? throw new InvalidDataException($"the script at line {i + 2} has no command line above it"), block);
            i = end;
        }
        return examples;
    }

    [Theory]
    [MemberData(nameof(GuideExamples))]
    public void EveryExampleInTheAutomationGuidePasses(string command, string script)
    {
        Texts.RestoreBuiltIn();
        var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Keeps what follows the "--" that separates the launcher's arguments from the game's.
        // Without one IndexOf gives -1 and all words are kept. Words are split at spaces only, so
        // quoted arguments in the guide would not work.
        var args = words[(Array.IndexOf(words, "--") + 1)..];
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        try
        {
            for (int i = 0; i + 1 < args.Length; i++)
            {
                // The guide's script name is swapped for the temporary file, and its levels folder
                // is resolved from the repository root, as the tests run in another directory.
                if (args[i] == "--script") args[i + 1] = file;
                else if (args[i] == "--levels") args[i + 1] = Repository.PathOf(args[i + 1]);
            }
            // Fails if the command had no --script to replace, since the example would then run
            // without its script.
            Assert.Contains(file, args);
            var errors = new StringWriter();
            int code = Game.Run(GameOptions.Parse(args), TextWriter.Null, errors);
            Assert.True(code == 0, errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
