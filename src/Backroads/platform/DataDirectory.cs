namespace Backroads.Platform;

/// <summary>Where the game keeps its settings file on each desktop system.</summary>
public static class DataDirectory
{
    internal enum HostOs
    {
        Linux,
        Windows,
        MacOs,
    }

    /// <summary>
    /// The <c>--data-dir</c> override when given; otherwise the per-user data folder of the system:
    /// <c>$XDG_DATA_HOME/backroads</c> or <c>~/.local/share/backroads</c> on Linux,
    /// <c>%APPDATA%\Backroads</c> on Windows, <c>~/Library/Application Support/Backroads</c> on macOS.
    /// </summary>
    public static string Resolve(string? overrideDirectory) =>
        Resolve(
            overrideDirectory,
            OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDirectory, HostOs os, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }

        // Without a home folder (some service accounts and containers) the working folder is the least surprising place.
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.CurrentDirectory;
        }

        switch (os)
        {
            case HostOs.Windows:
                var appData = environment("APPDATA");
                return Path.Combine(
                    string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData,
                    "Backroads");
            case HostOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Backroads");
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
                var dataHome = environment("XDG_DATA_HOME");
                return Path.Combine(
                    !string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome) ? dataHome : Path.Combine(home, ".local", "share"),
                    "backroads");
        }
    }
}
