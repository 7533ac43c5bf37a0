using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>No window can be opened here; the message says why and what to do instead.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// Whether a window can be opened, told before the window library tries: on X11 it crashes the
/// process when the display is missing or cannot be reached, instead of failing.
/// </summary>
public static partial class DisplayCheck
{
    const string Advice = "run it inside a desktop session, or with --headless";

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (Missing(display) is { } missing) return missing;
        try
        {
            // Xlib wants XInitThreads before any other of its calls in a threaded process.
            XInitThreads();
            nint connection = XOpenDisplay(0); // 0: the display DISPLAY names
            if (connection == 0) return $"cannot open the display DISPLAY={display}: no X server answers there; start one, fix DISPLAY, or run the game with --headless";
            // The probe's connection stays open for the run: closing it before the window library
            // opens its own left the library without OpenGL one start in five (a crash in InitWindow).
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library (libX11.so.6) is not installed, so no window can open on DISPLAY={display}; install it, or run the game with --headless";
        }
    }

    internal static string? Missing(string? display) =>
        string.IsNullOrWhiteSpace(display) ? $"no display: DISPLAY is not set; {Advice}" : null;

    /// <summary>What to say when the window library could not make a window after all.</summary>
    public static string Refused() => $"the window system refused to open a window; {Advice}";

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
}
