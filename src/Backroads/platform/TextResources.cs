using System.Text;
using System.Text.Json;

namespace Backroads.Platform;

/// <summary>The game's text resources, looked up by name in its data folder.</summary>
public static class TextResources
{
    /// <summary>Larger than any file of ours by far; a bigger one is damaged or not ours.</summary>
    public const int MaxBytes = 1 << 20;

    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "data", "lang");

    public static string PathOf(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>The resource's text, or an error saying why there is none.</summary>
    public static bool TryLoad(string name, out string text, out string error) => TryLoadFile(PathOf(name), out text, out error);

    internal static bool TryLoadFile(string path, out string text, out string error)
    {
        text = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "not found";
                return false;
            }
            if (NativeFiles.WhyNotReadable(path) is { } why)
            {
                error = why;
                return false;
            }
            if (info.Length > MaxBytes)
            {
                error = $"larger than {MaxBytes} bytes";
                return false;
            }
            return Decode(File.ReadAllBytes(path), out text, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>UTF-8 text, strictly: a byte that is not UTF-8 is an error, not a replacement character.</summary>
    public static bool Decode(byte[] bytes, out string text, out string error)
    {
        text = "";
        if (bytes.Length > MaxBytes)
        {
            error = $"larger than {MaxBytes} bytes";
            return false;
        }
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = "not UTF-8 text";
            return false;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        error = "";
        return true;
    }

    /// <summary>JSON as the game's files are read: one document, no duplicate members, shallow.</summary>
    public static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false, MaxDepth = 16 };
}
