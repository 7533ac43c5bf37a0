using System.Globalization;

namespace Backroads.Records;

/// <summary>How the records read on screen.</summary>
public static class RecordsText
{
    /// <summary>A run's time to the hundredth: "0:41.26", "12:03.50".</summary>
    public static string Time(int ms)
    {
        ms = Math.Max(0, ms);
        int hundredths = ms / 10;
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    /// <summary>"Level 5" in the player's language.</summary>
    public static string Level(int level) => Core.Texts.LevelWord + " " + level.ToString(CultureInfo.InvariantCulture);
}
