namespace Backroads.Platform;

/// <summary>
/// One copy of the game per data directory. The copy that starts first holds an exclusive lock on
/// a file inside it for as long as it runs; the system lets go of it when the process ends, however
/// it ends, so a crash or a kill never leaves a stale lock behind. Two copies saving to one store
/// would each overwrite the other's progress with their own.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "backroads.lock";

    public enum Outcome
    {
        Held,
        /// <summary>Another copy holds it.</summary>
        Busy,
        /// <summary>No lock can be taken here (the folder cannot be made or written): nothing can be saved here either.</summary>
        Unavailable,
    }

    readonly FileStream stream;

    DataDirectoryLock(FileStream stream) => this.stream = stream;

    public string Path => stream.Name;

    public static Outcome TryAcquire(string directory, out DataDirectoryLock? held, out string problem)
    {
        held = null;
        problem = "";
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            if (NativeFiles.WhyNotReadable(path) is { } why)
            {
                problem = $"{path} {why}";
                return Outcome.Unavailable;
            }
            // FileShare.None is an exclusive lock the system holds for this open file (flock on Unix).
            held = new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"{path} is locked";
            return Outcome.Busy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message.ReplaceLineEndings(" ");
            return Outcome.Unavailable;
        }
    }

    // Sharing or lock violation on Windows; EWOULDBLOCK from flock on Linux (11) and macOS (35).
    static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException)
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);

    public void Dispose() => stream.Dispose();
}
