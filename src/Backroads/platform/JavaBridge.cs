using System.Globalization;

namespace Backroads.Platform;

/// <summary>
/// The desktop's stand-in for the phone's Java bridge. It knows the one Java class the game
/// calls, the consent library's helper, and answers for it here; any other class is refused
/// plainly rather than pretended.
/// </summary>
public sealed class AndroidJavaObject
{
    public readonly string className;

    public AndroidJavaObject(string className)
    {
        if (!JavaBridge.Classes.ContainsKey(className) && className != JavaBridge.ActivityClass)
        {
            throw new NotSupportedException($"the Java class {className} is not available on the desktop");
        }
        this.className = className;
    }

    public T CallStatic<T>(string method, params object[] args)
    {
        if (!JavaBridge.Classes.TryGetValue(className, out var statics) || !statics.TryGetValue(method, out var call))
        {
            throw new NotSupportedException($"{className}.{method} is not available on the desktop");
        }
        return (T)call(args);
    }
}

public static class JavaBridge
{
    public const string ActivityClass = "android.app.Activity";
    public const string CookiesHelperClass = "com.velmora.cookieslibrary.CookiesHelper";

    /// <summary>The app's current activity; on the desktop, the game window.</summary>
    public static AndroidJavaObject CurrentActivity => new(ActivityClass);

    internal static readonly Dictionary<string, Dictionary<string, Func<object[], object>>> Classes = new()
    {
        [CookiesHelperClass] = new() { ["isEEA"] = _ => ConsentLibrary.IsEea() },
    };
}

/// <summary>
/// What the consent library would answer: 2 inside the European Economic Area, 1 outside it,
/// 0 when it cannot tell. Here the answer is a setting when one is given (--eea N or the
/// environment variable BACKROADS_EEA), else it comes from the system's locale region.
/// </summary>
public static class ConsentLibrary
{
    /// <summary>The answer given on the command line, ahead of the environment.</summary>
    public static int? answerOverride;

    // The EU's member states, Iceland, Liechtenstein and Norway.
    static readonly HashSet<string> Eea =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO",
    ];

    public static int IsEea()
    {
        if (answerOverride is int given) return given;
        var env = Environment.GetEnvironmentVariable("BACKROADS_EEA");
        if (env != null) return Answer(env) ?? 0;
        return ForRegion(SystemRegion());
    }

    /// <summary>The library answers only 0 (unknown), 1 (outside the EEA) or 2 (inside it).</summary>
    public static bool IsAnswer(int value) => value is >= 0 and <= 2;

    /// <summary>An answer written as text, or null when it is none of 0, 1 and 2.</summary>
    public static int? Answer(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && IsAnswer(n) ? n : null;

    /// <summary>2 for a region of the EEA, 1 for any other known region, 0 for none.</summary>
    public static int ForRegion(string? region)
    {
        if (string.IsNullOrEmpty(region)) return 0;
        return Eea.Contains(region.ToUpperInvariant()) ? 2 : 1;
    }

    /// <summary>The two-letter region of the user's locale, or null for the C or POSIX locale.</summary>
    public static string? SystemRegion()
    {
        if (!OperatingSystem.IsWindows())
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Environment.GetEnvironmentVariable(name);
                if (string.IsNullOrEmpty(value)) continue;
                return RegionOfLocale(value);
            }
            if (!OperatingSystem.IsMacOS()) return null;
        }
        try
        {
            var region = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            return region.Length == 2 && region != "IV" ? region : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>"pl_PL.UTF-8" gives "PL"; "C", "POSIX" and a language alone give none.</summary>
    public static string? RegionOfLocale(string locale)
    {
        if (locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal)) return null;
        int end = locale.IndexOfAny(['.', '@']);
        var tag = end < 0 ? locale : locale[..end];
        int sep = tag.IndexOfAny(['_', '-']);
        if (sep < 0) return null;
        var region = tag[(sep + 1)..];
        return region.Length == 2 && region.All(char.IsAsciiLetter) ? region.ToUpperInvariant() : null;
    }
}
