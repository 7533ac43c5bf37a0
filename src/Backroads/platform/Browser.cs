using System.ComponentModel;
using System.Diagnostics;

namespace Backroads.Platform;

/// <summary>Hands web links to the system's own opener, which starts the player's browser.</summary>
public static class Browser
{
    /// <summary>An absolute http or https link, escaped; null for anything else (files, scripts, other apps).</summary>
    public static string? WebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.AbsoluteUri
            : null;

    /// <summary>
    /// Starts the system's opener with the link as its one argument; no shell ever reads it. Only
    /// web links are opened. The game does not wait for the browser, and a refusal or a failure
    /// is said on the error output. <paramref name="start"/> stands in for starting the process.
    /// </summary>
    public static bool Open(string url, TextWriter errors, Func<ProcessStartInfo, Process?>? start = null)
    {
        var link = WebLink(url);
        if (link == null)
        {
            errors.WriteLine($"backroads: not opening \"{url}\": only http and https links are opened");
            return false;
        }
        try
        {
            (start ?? Process.Start)(Opener(link))?.Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            errors.WriteLine($"backroads: cannot open {link} in a browser: {e.Message}");
            return false;
        }
    }

    /// <summary>What starts the browser: xdg-open or open given the link, or on Windows the link handed to the default handler of its scheme.</summary>
    internal static ProcessStartInfo Opener(string link)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's file association, not a command line: the link is the file to open.
            return new ProcessStartInfo(link) { UseShellExecute = true };
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(link);
        return start;
    }
}
