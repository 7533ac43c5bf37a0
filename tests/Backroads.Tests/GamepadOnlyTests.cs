using Backroads.Core;
using Backroads.Platform;

namespace Backroads.Tests;

/// <summary>
/// A first start played through with the gamepad alone: the language, the consent question, the
/// ad choice and the privacy notice, the tutorial offer, the options with every row, the
/// controls screen with a rebinding, about, the exit question, the car and colour selection, the
/// level selection, and in a level the pause and control type panels and the way home. Each step
/// checks where the focus ring is, so a screen the pad cannot reach fails at its line.
/// </summary>
[Collection("Item")]
public class GamepadOnlyTests
{
    [Fact]
    public void EveryScreenIsPlayedThroughWithThePadAlone()
    {
        var steps = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "scripts", "gamepad-only.txt"));
        var script = new List<string>();
        foreach (var line in steps)
        {
            if (line.StartsWith("p ", StringComparison.Ordinal)) script.AddRange([$"pad down {line[2..]}", "frames 3", $"pad up {line[2..]}", "frames 6"]);
            else script.Add(line);
        }
        var dir = Directory.CreateTempSubdirectory("backroads-pad-");
        var file = Path.Combine(dir.FullName, "pad.txt");
        File.WriteAllLines(file, script);
        try
        {
            Texts.RestoreBuiltIn();
            var errors = new StringWriter();
            int code = Game.Run(GameOptions.Parse(["--headless", "--data-dir", dir.FullName, "--eea", "0", "--script", file]), TextWriter.Null, errors);
            Assert.True(code == 0, errors.ToString());
        }
        finally
        {
            InputBindings.ResetAll();
            Texts.RestoreBuiltIn();
            ConsentLibrary.answerOverride = null;
            dir.Delete(true);
        }
    }
}
