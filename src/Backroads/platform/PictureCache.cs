using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>
/// Painted pictures kept in the user's cache directory between runs, so a later launch shows its
/// first frame without painting: a picture is read back instead, in a fraction of the time. The
/// folder is named after the build of the painting code, so a new build paints afresh and the
/// old build's pictures are removed; every file carries its size and a check of its texels, and
/// one that does not match (cut short, changed on disk) is painted again and written anew, never
/// shown. A cache that cannot be written is simply not used.
/// </summary>
public sealed class PictureCache
{
    const uint Magic = 0x43505242; // "BRPC"
    // Magic, width, height, the packed texels' length, and the check of the texels.
    const int HeaderBytes = 4 + 4 + 4 + 4 + 8;
    readonly string folder;

    /// <summary>The cache the game's pictures use, if any: set once at the start of a window run.</summary>
    public static PictureCache? Current { get; set; }

    public PictureCache(string root, string build)
    {
        folder = Path.Combine(root, build);
        // Pictures of other builds would never be read again.
        try
        {
            if (Directory.Exists(root))
            {
                foreach (var old in Directory.EnumerateDirectories(root))
                {
                    if (!string.Equals(Path.GetFileName(old), build, StringComparison.Ordinal)) Directory.Delete(old, recursive: true);
                }
            }
            // Writes cut short by a run that ended mid-way; one a minute old is no other run's.
            if (Directory.Exists(folder))
            {
                foreach (var temp in Directory.EnumerateFiles(folder, "*.tmp"))
                {
                    if (File.GetLastWriteTimeUtc(temp) < DateTime.UtcNow.AddMinutes(-1)) File.Delete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The cache in the user's cache directory (or BACKROADS_CACHE_DIR), for this build of the game.</summary>
    public static PictureCache ForThisBuild()
    {
        var (root, build) = ThisBuild();
        return new PictureCache(root, build);
    }

    /// <summary>Where the caches live (the user's cache directory, or BACKROADS_CACHE_DIR) and this build's folder name in it.</summary>
    public static (string root, string build) ThisBuild()
    {
        string? root = Environment.GetEnvironmentVariable("BACKROADS_CACHE_DIR");
        if (string.IsNullOrEmpty(root))
        {
            string baseDir;
            if (OperatingSystem.IsWindows()) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Backroads", "Cache");
            else if (OperatingSystem.IsMacOS()) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches", "Backroads");
            else
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
                baseDir = Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache") : xdg, "backroads");
            }
            root = Path.Combine(baseDir, "pictures");
        }
        return (root, BuildName(typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId));
    }

    /// <summary>
    /// The build's id as Guid.ToString("N") writes it, by a plain loop: that call compiles two vector
    /// helpers at run time, 7-9 ms of the main thread before the window starts opening.
    /// </summary>
    internal static string BuildName(Guid id)
    {
        Span<byte> bytes = stackalloc byte[16];
        id.TryWriteBytes(bytes);
        // The first three fields are stored least significant byte first and written most significant first.
        ReadOnlySpan<byte> order = [3, 2, 1, 0, 5, 4, 7, 6, 8, 9, 10, 11, 12, 13, 14, 15];
        Span<char> name = stackalloc char[32];
        for (int i = 0; i < 16; i++)
        {
            byte b = bytes[order[i]];
            name[2 * i] = "0123456789abcdef"[b >> 4];
            name[2 * i + 1] = "0123456789abcdef"[b & 15];
        }
        return new string(name);
    }

    string FileOf(string key)
    {
        Span<char> name = stackalloc char[key.Length];
        for (int i = 0; i < key.Length; i++) name[i] = char.IsAsciiLetterOrDigit(key[i]) || key[i] is '-' or '_' ? key[i] : '_';
        // Two keys that read the same once cleaned still get files of their own.
        return Path.Combine(folder, $"{name}.{Fnv(key):x16}.pic");
    }

    /// <summary>The picture as painted before, or null when there is none of that size or it does not check out.</summary>
    public Canvas? Load(string key, int width, int height)
    {
        var canvas = new Canvas(width, height);
        return Load(key, width, height, canvas.Pixels) ? canvas : null;
    }

    /// <summary>
    /// Reads the picture as painted before straight into <paramref name="texels"/> (its size's
    /// worth of RGBA bytes); false, with the texels left undefined, when there is none of that
    /// size or it does not check out.
    /// </summary>
    public bool Load(string key, int width, int height, Span<byte> texels)
    {
        if (texels.Length != width * height * 4) throw new ArgumentException("the texels are not the picture's size", nameof(texels));
        string path = FileOf(key);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // None kept, or none that can be read: a file that appeared since (another thread's
            // write just finished) is not this one's to judge.
            return false;
        }
        try
        {
            using var _ = file;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            var h = MemoryMarshal.Cast<byte, uint>(header[..16]);
            ulong check = BitConverter.ToUInt64(header[16..]);
            if (h[0] != Magic || h[1] != width || h[2] != height || file.Length != HeaderBytes + (long)h[3]) return Damaged(path);
            using (var inflate = new ZLibStream(file, CompressionMode.Decompress))
            {
                inflate.ReadExactly(texels);
                // Nothing may follow the texels.
                if (inflate.ReadByte() != -1) return Damaged(path);
            }
            return Check(texels) == check || Damaged(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return Damaged(path);
        }
    }

    /// <summary>Whether a picture of that size was kept; its texels are checked only when it is read.</summary>
    public bool Has(string key, int width, int height)
    {
        try
        {
            using var file = new FileStream(FileOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            var h = MemoryMarshal.Cast<byte, uint>(header[..16]);
            return h[0] == Magic && h[1] == width && h[2] == height && file.Length == HeaderBytes + (long)h[3];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>Removes a file that did not check out; always false, for the caller to return.</summary>
    static bool Damaged(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }

    /// <summary>Keeps a freshly painted picture for the next run; written whole or not at all.</summary>
    public void Save(string key, Canvas canvas)
    {
        string path = FileOf(key);
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                var h = MemoryMarshal.Cast<byte, uint>(header[..16]);
                file.Write(header);
                using (var deflate = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(canvas.Pixels);
                (h[0], h[1], h[2], h[3]) = (Magic, (uint)canvas.Width, (uint)canvas.Height, (uint)(file.Length - HeaderBytes));
                BitConverter.TryWriteBytes(header[16..], Check(canvas.Pixels));
                file.Position = 0;
                file.Write(header);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>A 64-bit check of the texels: any changed byte changes it.</summary>
    internal static ulong Check(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words) h = (h ^ w) * 0x100000001B3UL + (h >> 29);
        for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 0x100000001B3UL;
        return h;
    }

    static ulong Fnv(string s)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in s) h = (h ^ c) * 0x100000001B3UL;
        return h;
    }
}
