namespace Backroads.Tests;

/// <summary>The whole game run headless on a script, as a black box: exit code, output and errors.</summary>
static class HeadlessGame
{
    /// <summary>Writes the script to a file of its own for the run, and removes it after.</summary>
    public static (int code, string output, string errors) RunScript(string script, IEnumerable<string> args)
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, script);
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = Game.Run(GameOptions.Parse(["--headless", "--script", file, .. args]), output, errors);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
