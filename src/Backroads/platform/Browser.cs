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
    /// Starts the system's opener with the link as its one argument; no shell ever reads it. The
    /// game does not wait for the browser, and a failure is said on the error output.
    /// </summary>
    public static void Open(string link, TextWriter errors)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's default handler for the link's scheme, given the link itself as the file.
            start = new ProcessStartInfo(link) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(link);
        }
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            errors.WriteLine($"backroads: cannot open {link} in a browser: {e.Message}");
        }
    }
}
